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
        Host.Input.PointerDown(camera.WorldToScreen(target));
        Host.RunFor(0.5f);

        List<SceneObject> shots = World.RootObjects.Where(o => o.Name == "MinigunShot" && !o.IsDestroyed).ToList();
        Assert.InRange(shots.Count, 3, 12);
        Vector3 aim = Vector3.Normalize(target - weapons.weaponT.Position);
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
        for (int i = 0; i < 5; i++)
        {
            GameState.UpdateEnemiesKilled(TypeOfEnemy.Tank, TypeOfDamage.Contact, monster.SceneObject);
        }

        Host.RunUntil(() => button.IsReady, maxFrames: 120);
        Vehicle car = World.Instantiate(VehicleTemplates.Car(), new Vector3(4f, BuildingTemplates.StreetY, 0f), Quaternion.Identity).GetComponent<Vehicle>()!;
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
        Assert.False(monster.CanReceiveDamage);

        Host.RunUntil(() => car.IsWreck, maxFrames: 200);
        Assert.True(World.RootObjects.Single(o => o.Name == PowerUp01.MainUIName).FindChild(PowerUp01.FlamesName)!.ActiveSelf);
        Host.RunUntil(() => !World.RootObjects.Any(o => o.Name == "PowerUp01Rocket" && !o.IsDestroyed), maxFrames: 300);
        Assert.True(monster.CanReceiveDamage);
        Assert.Equal(0f, Camera.Main!.Transform.Position.X, 3);
    }
}
