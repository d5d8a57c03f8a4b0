/*
 * Checks when the monster's guns fire, which way they turn and who owns the shots. The tests call
 * Setup, arm a gun by its index in allWeapons and hold the pointer at a point in the world;
 * HoldAndRecord gives the frames on which shots appeared, counted from 0. A freshly armed gun is
 * not ready at once, so tests that expect a shot on the first frame let some time pass before the
 * touch.
 */
using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.Player;
using Brontar.UI;
using Brontar.Weapons;
using Grumblok.Engine;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Store;

namespace Grumblok.Game.Tests.Weapons;

public sealed class FiringTests : WeaponsTestBase
{
    [Fact]
    public void Holding_fire_shoots_at_once_then_every_quarter_second_dropping_the_time_beyond()
    {
        Setup();
        Weapons.Arm(0);
        // The frame numbers expected below follow from this interval.
        Assert.Equal(0.25f, Weapons.CurrentWeapon!.TimeBetweenShoots);
        // 0.3 s is more than the interval of 0.25 s, so the gun is ready on the first frame held.
        Host.StepFrames(3, 0.1f);

        // Frames of 0.1 s: a shot, then 0.3 s later (not 0.25: the 0.05 beyond is dropped), and so on.
        List<int> shots = HoldAndRecord(3f, PivotPosition.Y, frames: 10, dt: 0.1f);

        // After each shot the timer reads 0.1, 0.2 and 0.3, passing 0.25 on the third frame.
        // Carrying the extra 0.05 over would bring later shots forward.
        Assert.Equal([0, 3, 6, 9], shots);
    }

    [Fact]
    public void The_first_shot_of_a_new_touch_leaves_at_once_after_a_pause_in_firing()
    {
        Setup();
        Weapons.Arm(0);
        Host.StepFrames(30);
        // Five frames last about 0.08 s, less than the interval, so only the first shot fits in.
        Assert.Equal([0], HoldAndRecord(3f, PivotPosition.Y, frames: 5, dt: 1f / 60f));
        Host.Input.PointerUp();
        // Half a second without a touch, twice the interval: the gun is ready again and the next
        // touch need not wait.
        Host.StepFrames(30);

        Assert.Equal(0, HoldAndRecord(3f, PivotPosition.Y, frames: 1, dt: 1f / 60f).Single());
    }

    /// <summary>
    /// The border at x = -1.5 belongs to the fire area; 0.01 further left is outside it.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, true)]
    [InlineData(-1.51f, false)]
    public void A_touch_left_of_the_fire_area_neither_turns_nor_fires_the_gun(float x, bool fires)
    {
        Setup();
        Weapons.Arm(0);

        // Down high on the fire area before the gun is ready (it turns up, no shot), then dragged to x.
        float y = PivotPosition.Y;
        Host.Input.PointerDown(Screen(2f, y + 4f));
        Host.Step();
        Quaternion up = Weapons.weaponT!.Rotation;
        Assert.Equal(0, Count("SimpleShot"));
        Host.Input.MoveTo(Screen(x, y));
        // Twice the fire interval, so a gun that was allowed to fire would have done so by now.
        Host.RunFor(0.5f);

        Assert.Equal(fires, Count("SimpleShot") > 0);
        Vector3 aim = Weapons.weaponT.Right;
        if (fires)
        {
            // 0.999 allows the gun to be off the pointer by about 2.5 degrees.
            Assert.True(Vector3.Dot(aim, Vector3.Normalize(new Vector3(x, y, 0f) - PivotPosition)) > 0.999f);
        }
        else
        {
            // The gun keeps the direction it had before the drag.
            Assert.Equal(up, Weapons.weaponT.Rotation);
        }
    }

    /// <summary>
    /// "before the start" has no branch in the switch below, because it is handled by the argument
    /// to Setup.
    /// </summary>
    public static TheoryData<string> StoppedCases => ["paused", "before the start", "level completed", "power-up"];

    [Theory]
    [MemberData(nameof(StoppedCases))]
    public void No_shot_leaves_and_the_fire_timer_stands_still(string situation)
    {
        Setup(started: situation != "before the start");
        Weapons.Arm(0);
        Host.StepFrames(6);
        // Read before the situation is brought about, so that any later movement of the timer
        // shows.
        float timer = Weapons.TimerToFire;
        switch (situation)
        {
            case "paused":
                PauseManager.PauseGame();
                break;
            case "level completed":
                GameState.LevelCompleted = true;
                break;
            case "power-up":
                Weapons.ActivatePowerUp01();
                break;
        }

        // A full second is four fire intervals, so a gun that was not stopped would be sure to
        // shoot.
        List<int> shots = HoldAndRecord(3f, PivotPosition.Y, frames: 60, dt: 1f / 60f);

        Assert.Empty(shots);
        Assert.Equal(timer, Weapons.TimerToFire);
    }

    [Fact]
    public void One_shotgun_trigger_sends_a_spread_of_monster_owned_pellets()
    {
        Setup();
        Weapons.Arm(2);
        // One second of waiting makes the gun ready for the single frame on which fire is held.
        Host.StepFrames(60);

        List<int> shots = HoldAndRecord(3f, PivotPosition.Y, frames: 1, dt: 1f / 60f, shot: "ShotgunShot");

        // The spread counts as one shot, because its pellets hang under one root object.
        Assert.Single(shots);
        SceneObject blast = World.RootObjects.Single(o => o.Name == "ShotgunShot");
        List<Projectile> pellets = blast.GetComponentsInChildren<Projectile>(includeInactive: true);
        Assert.True(pellets.Count >= 3);
        Assert.Equal(WeaponTemplates.PelletAngles.Length, pellets.Count);
        Assert.All(pellets, p => Assert.Same(Player.SceneObject, p.Owner));
        // Each pellet's angle is rounded to a thousandth of a radian; as many distinct angles as
        // pellets means that no two fly the same way.
        Assert.Equal(pellets.Count, pellets.Select(p => MathF.Round(MathF.Atan2(p.Transform.Right.Y, p.Transform.Right.X), 3)).Distinct().Count());

        // The spread's root goes once its pellets have flown off.
        Host.Input.PointerUp();
        Host.RunFor(2f);
        Assert.True(blast.IsDestroyed);
    }

    [Fact]
    public void A_template_of_three_projectiles_makes_three_shots_owned_by_the_monster()
    {
        Setup();
        var three = new Template("Three", () =>
        {
            var root = new SceneObject("Three");
            for (int i = 0; i < 3; i++)
            {
                // Speed 0 keeps the pellets in place, so all three can be counted after the shot.
                new SceneObject("Pellet", root).AddComponent<Projectile>().speed = 0f;
            }

            return root;
        });
        Weapon gun = Weapons.allWeapons[0];
        gun.projectile = three;
        Weapons.Arm(0);

        // Called directly, so neither a touch nor the fire timer has a part in the result.
        gun.FireFromAnimation();

        List<Projectile> made = World.RootObjects.Single(o => o.Name == "Three").GetComponentsInChildren<Projectile>(includeInactive: true);
        Assert.Equal(3, made.Count);
        Assert.All(made, p => Assert.Same(Player.SceneObject, p.Owner));
    }

    /// <summary>
    /// All the offsets point right; the test negates dx for the left side. They cover level,
    /// upward, downward and steep aims.
    /// </summary>
    public static TheoryData<float, float> Aims => new() { { 3f, 0f }, { 3f, 2f }, { 2f, -1.5f }, { 0.5f, 3f } };

    [Theory]
    [MemberData(nameof(Aims))]
    public void A_gun_aimed_to_the_left_is_mirrored_about_the_vertical_axis_never_turned_upside_down(float dx, float dy)
    {
        Setup();
        Weapons.Arm(0);
        Vector3 from = PivotPosition;

        Weapons.RotateWeapon(from + new Vector3(dx, dy, 0f));
        Vector3 rightRight = Weapons.weaponT!.Right;
        Vector3 rightUp = Weapons.weaponT.Up;
        Weapons.RotateWeapon(from + new Vector3(-dx, dy, 0f));
        Vector3 leftRight = Weapons.weaponT.Right;
        Vector3 leftUp = Weapons.weaponT.Up;

        Vector3 d = Vector3.Normalize(new Vector3(dx, dy, 0f));
        Assert.Equal(d.X, rightRight.X, 4);
        Assert.Equal(d.Y, rightRight.Y, 4);
        // For the aim (3, 2) the barrel points to about (0.83, 0.55) on the right and (-0.83,
        // 0.55) on the left: X changes sign and Y stays.
        Assert.Equal(-rightRight.X, leftRight.X, 4);
        Assert.Equal(rightRight.Y, leftRight.Y, 4);
        Assert.Equal(-rightUp.X, leftUp.X, 4);
        Assert.Equal(rightUp.Y, leftUp.Y, 4);
        // Merely turning the gun round to the left would leave its top pointing down.
        Assert.True(leftUp.Y > 0f);
    }

    [Theory]
    [InlineData(TypeOfItem.Simple, 0)]
    [InlineData(TypeOfItem.Minigun, 1)]
    [InlineData(TypeOfItem.Shotgun, 2)]
    public void Selecting_a_gun_in_the_store_shows_its_weapon_and_hides_the_others(TypeOfItem type, int index)
    {
        Setup();
        // Starts from a different gun than the one to be selected, so the selection has to change
        // something.
        Weapons.Arm(index == 0 ? 2 : 0);
        var offer = new SceneObject("Offer");
        Item item = offer.AddComponent<Item>();
        item.typeOfItem = type;
        World.Add(offer);
        // Runs a frame with the offer in the world before its button handler is called.
        Host.Step();

        item.SelectButtonPressed();

        Assert.True(Weapons.IsArmed);
        Assert.Same(Weapons.allWeapons[index], Weapons.CurrentWeapon);
        for (int i = 0; i < Weapons.allWeapons.Length; i++)
        {
            Assert.Equal(i == index, Weapons.allWeapons[i].SceneObject.ActiveSelf);
        }

        Assert.Equal(type, Data.LastWeaponSelected);
    }

    [Fact]
    public void A_heart_selected_in_the_store_leaves_the_gun_as_it_was()
    {
        Setup();
        Weapons.Arm(1);

        // The heart is an item of the store without a weapon of its own, so the armed gun must
        // stay.
        Weapons.WeaponSelectedEvent(TypeOfItem.Heart);

        Assert.Same(Weapons.allWeapons[1], Weapons.CurrentWeapon);
    }

    [Fact]
    public void After_the_weapon_tutorial_the_monster_starts_with_the_gun_chosen_last()
    {
        PrefSettings.SetWeaponTutorialCompleted();
        Setup();

        // The flag alone arms nothing here; the choice is made next and then taken up by
        // ArmSelectedWeapon.
        Assert.False(Weapons.IsArmed);
        Data.LastWeaponSelected = TypeOfItem.Shotgun;
        Weapons.ArmSelectedWeapon();

        Assert.Same(Weapons.allWeapons[2], Weapons.CurrentWeapon);
    }

    [Fact]
    public void The_fire_shortcuts_press_the_same_button_aimed_at_the_pointer_or_straight_ahead()
    {
        Setup();
        Weapons.Arm(0);
        // Makes the gun ready, so that the missing shot below is due to the aim and not to the
        // timer.
        Host.StepFrames(30);
        float y = PivotPosition.Y;

        // J aims at the mouse: at the right it fires, at the left (the jump area) it does nothing.
        Host.Input.MoveTo(Screen(-3f, y + 1f));
        Host.Input.HoldKey(Key.J);
        Host.RunFor(0.5f);
        Assert.Equal(0, Count("SimpleShot"));
        // J is still held from before: moving the mouse into the fire area is enough to fire.
        Host.Input.MoveTo(Screen(4f, y + 2f));
        // 0.1 s is shorter than the fire interval, so exactly one shot fits in.
        Host.RunFor(0.1f);
        Assert.Equal(1, Count("SimpleShot"));
        Host.Input.ReleaseKey(Key.J);
        Host.RunFor(0.6f);
        Assert.False(VirtualButtons.GetButton(WeaponsManager.FireButtonName));

        // The trigger fires straight ahead, at the gun's rate.
        int before = Count("SimpleShot");
        Host.Input.Trigger(1f);
        Host.StepFrames(10, 0.1f);

        Assert.Equal(0f, Weapons.weaponT!.Right.Y, 3);
        // Every third frame of 0.1 s brings a shot: four if the first leaves on the first frame,
        // three if it comes one frame later.
        Assert.InRange(Count("SimpleShot") - before, 3, 4);
    }
}
