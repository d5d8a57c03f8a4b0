/*
 * Plays the store, the guns and the power-up through the complete "Game" scene rather than a
 * hand-built street. LoadLevel comes first in each test: it loads the scene, selects the level,
 * fills the two fields from the live singletons and announces the run. The tests then act as a
 * player would, pressing a store offer, holding the pointer or charging and pressing the power-up
 * button. They step the host and judge the outcome from the world's root objects and the monster's
 * state.
 */
using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Brontar.PowerUps;
using Brontar.UI;
using Brontar.Weapons;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Core;
using Store;

namespace Grumblok.Game.Tests.Weapons;

/// <summary>The guns and the power-up in the real "Game" scene on level 3, the run started.</summary>
public sealed class GameSceneWeaponsTests : RunTestBase
{
    private PlayerController monster = null!;
    private WeaponsManager weapons = null!;

    /// <summary>
    /// Order matters: the scene is loaded before the singletons are read, and the level is selected
    /// and stepped once before the run is announced. Until this has run, monster and weapons are
    /// null.
    /// </summary>
    private void LoadLevel(int level = 3)
    {
        GameContent.RegisterScenes();
        Host.LoadScene(GameScene.Name);
        DatasManager.Instance!.LevelSelectedEvent(level);
        Host.Step();
        monster = PlayerController.Instance!;
        weapons = monster._WeaponManager!;
        GameUI.RaiseGameStartedEvent();
        Host.Step();
    }

    /// <summary>
    /// Live items are searched first, then those under inactive parents. An item may turn up in
    /// both sequences, which is harmless because First stops at the first match; it throws when the
    /// type is not on offer.
    /// </summary>
    private static Item Offer(TypeOfItem type) => World.FindAll<Item>().Concat(AllItems()).First(i => i.typeOfItem == type);

    // The offers sit in the hidden store panel.
    private static IEnumerable<Item> AllItems() =>
        World.RootObjects.SelectMany(r => r.GetComponentsInChildren<Item>(includeInactive: true));

    [Fact]
    public void A_gun_selected_in_the_store_arms_the_monster_and_fires_where_the_pointer_holds()
    {
        LoadLevel();
        Assert.False(weapons.IsArmed);
        Assert.NotNull(weapons.fireButton);

        Offer(TypeOfItem.Minigun).SelectButtonPressed();
        Assert.Same(weapons.allWeapons[1], weapons.CurrentWeapon);
        Host.RunFor(0.3f);
        Camera camera = Camera.Main!;
        Vector3 target = weapons.weaponT!.Position + new Vector3(8f, 2f, 0f);
        // No release follows, so the pointer stays down for the half second in which the shots are
        // counted.
        Host.Input.PointerDown(camera.WorldToScreen(target));
        Host.RunFor(0.5f);

        List<SceneObject> shots = World.RootObjects.Where(o => o.Name == "MinigunShot" && !o.IsDestroyed).ToList();
        Assert.InRange(shots.Count, 3, 12);
        Vector3 aim = Vector3.Normalize(target - weapons.weaponT.Position);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them:
        // above 0.99 allows about 8 degrees off the aim. The aim here is (8, 2), roughly (0.97,
        // 0.24) once normalised.
        Assert.All(shots, s => Assert.True(Vector3.Dot(s.Transform.Right, aim) > 0.99f));
        Assert.All(shots, s => Assert.Same(monster.SceneObject, s.GetComponent<Projectile>()!.Owner));
    }

    [Fact]
    public void The_charged_button_makes_the_monster_roar_launch_its_rocket_and_burn_the_street()
    {
        LoadLevel();
        Offer(TypeOfItem.Simple).SelectButtonPressed();
        PowerupButton button = World.FindFirst<PowerupButton>()!;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        // A tank kill is worth 0.2 of the bar, so five fill it. The monster is passed as the
        // killer because kills made by enemies do not charge it.
        for (int i = 0; i < 5; i++)
        {
            GameState.UpdateEnemiesKilled(TypeOfEnemy.Tank, TypeOfDamage.Contact, monster.SceneObject);
        }

        Host.RunUntil(() => button.IsReady, maxFrames: 120);
        Vehicle car = World.Instantiate(VehicleTemplates.Car(), new Vector3(4f, BuildingTemplates.StreetY, 0f), Quaternion.Identity).GetComponent<Vehicle>()!;
        // The -1 marks a car sent from the right, the kind the blast wrecks; one given 1 would
        // survive it.
        car.SetProperties(0f, -1f);

        Host.Input.Tap(button.GetComponent<UIRect>()!.ScreenCenter);
        Host.StepFrames(2);
        Assert.True(weapons.IsPowerUpActive);
        Assert.Equal(MonsterTemplates.States.PowerUp, monster._Animator!.CurrentState.Name);
        Assert.False(weapons.CurrentWeapon!.SceneObject.ActiveSelf);

        // The roar launches the rocket and ends the power-up itself, well before the fallback would.
        Host.RunUntil(() => World.RootObjects.Any(o => o.Name == "PowerUp01Rocket"), maxFrames: 60);
        Host.RunUntil(() => !weapons.IsPowerUpActive, maxFrames: 90);
        Assert.True(weapons.CurrentWeapon.SceneObject.ActiveSelf);
        // The gun is back but the monster is still untouchable: that protection outlasts the
        // power-up by a second of game time, so it is checked again after the rocket has gone.
        Assert.False(monster.CanReceiveDamage);

        Host.RunUntil(() => car.IsWreck, maxFrames: 200);
        Assert.True(World.RootObjects.Single(o => o.Name == PowerUp01.MainUIName).FindChild(PowerUp01.FlamesName)!.ActiveSelf);
        Host.RunUntil(() => !World.RootObjects.Any(o => o.Name == "PowerUp01Rocket" && !o.IsDestroyed), maxFrames: 300);
        Assert.True(monster.CanReceiveDamage);
        // The 3 is a number of decimal places: the camera must sit at x = 0 to within rounding.
        Assert.Equal(0f, Camera.Main!.Transform.Position.X, 3);
    }
    // The roar is the monster's whole body: once started it plays to its end wherever the monster is, so the
    // rocket leaves at the roar and the gun comes back when it ends, never only when the safety net runs out.
    // Moving: fired on the run, with a jump a moment into the roar.
    [Theory]
    [InlineData(LivingEntity.States.Moving)]
    [InlineData(LivingEntity.States.Jumping)]
    [InlineData(LivingEntity.States.Flying)]
    [InlineData(LivingEntity.States.Falling)]
    [InlineData(LivingEntity.States.GoingDown)]
    public void A_power_up_fired_in_the_air_launches_its_rocket_at_the_roar_and_ends_on_time(LivingEntity.States phase)
    {
        LoadLevel();
        Offer(TypeOfItem.Simple).SelectButtonPressed();
        PowerupButton button = World.FindFirst<PowerupButton>()!;
        for (int i = 0; i < 5; i++)
        {
            GameState.UpdateEnemiesKilled(TypeOfEnemy.Tank, TypeOfDamage.Contact, monster.SceneObject);
        }

        Assert.True(Host.RunUntil(() => button.IsReady, maxFrames: 120));
        Host.RunFor(0.3f);

        // Up into a jump, and on to the phase of the leap the power-up is fired in.
        if (phase != LivingEntity.States.Moving)
        {
            Host.Input.Tap(new Vector2(400f, 600f));
            // GoingDown is not waited for. That case waits for Flying and is then switched by
            // hand, while Jumping, Flying and Falling are reached by the leap itself.
            LivingEntity.States wait = phase == LivingEntity.States.GoingDown ? LivingEntity.States.Flying : phase;
            Assert.True(Host.RunUntil(() => monster.CurrentEnumState == wait, maxFrames: 120), $"the monster never reached {wait}");
            if (phase == LivingEntity.States.GoingDown)
            {
                monster.ChangeState(LivingEntity.States.GoingDown);
            }
        }

        Assert.Equal(phase, monster.CurrentEnumState);
        // Pressed directly instead of tapped, because a tap needs frames to arrive and the monster
        // could leave the phase under test meanwhile.
        button.OnPressed();
        Assert.True(weapons.IsPowerUpActive);
        float elapsed = 0f;
        if (phase == LivingEntity.States.Moving)
        {
            // These six frames count towards elapsed, so the time ranges below are measured from
            // the press in the Moving case too.
            for (int i = 0; i < 6; i++)
            {
                Host.Step();
                elapsed += Time.DeltaTime;
            }

            Host.Input.Tap(new Vector2(400f, 600f));
        }

        float? launched = null;
        // Already true for the airborne cases. Only the Moving case has to prove that its late tap
        // led to a jump, which the loop latches since the state may pass quickly.
        bool jumped = phase != LivingEntity.States.Moving;
        // The 3 second limit stops a power-up that never ends from hanging the test; elapsed then
        // falls outside the final range and the test fails.
        while (weapons.IsPowerUpActive && elapsed < 3f)
        {
            Host.Step();
            elapsed += Time.DeltaTime;
            jumped |= monster.CurrentEnumState == LivingEntity.States.Jumping;
            if (launched is null && World.RootObjects.Any(o => o.Name == "PowerUp01Rocket"))
            {
                launched = elapsed;
            }
        }

        Assert.True(jumped);
        Assert.NotNull(launched);
        Assert.InRange(launched.Value, 0.25f, 0.45f);
        Assert.InRange(elapsed, 0.85f, 1.1f);
        Assert.True(weapons.CurrentWeapon!.SceneObject.ActiveSelf);
    }
}
