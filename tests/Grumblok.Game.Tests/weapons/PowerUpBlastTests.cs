/*
 * Checks what the power-up's rocket does to the street and what the power-up does to the monster.
 * SetupBlast extends the base class's street with a canvas holding the screen flames. Some tests
 * launch the rocket straight from its template and follow it until it is destroyed; others go
 * through the weapons manager to cover hiding the gun, the untouchable time and the fallback. The
 * counting targets at the end replace the normal damage response with a record of the hits.
 */
using System.Numerics;
using Brontar.Aliens;
using Brontar.Collectables;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Brontar.PowerUps;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Weapons;

public sealed class PowerUpBlastTests : WeaponsTestBase
{
    /// <summary>
    /// Set by SetupBlast. The tests read its state and progress to place the hit within the flames.
    /// </summary>
    private Animator flames = null!;

    /// <summary>
    /// With withFlames false the flames are still built, but under a canvas of another name. The
    /// blast must then strike without them ever turning on.
    /// </summary>
    private void SetupBlast(bool withFlames = true)
    {
        Setup();
        Canvas canvas = UIFactory.CreateCanvas(withFlames ? PowerUp01.MainUIName : "OtherUI");
        flames = WeaponTemplates.ScreenFlames(canvas.SceneObject);
        World.Add(canvas.SceneObject);
        Host.Step();
    }

    /// <summary>
    /// The component is attached before the object joins the world, and is returned so that the
    /// test can read its hits later.
    /// </summary>
    private static T Add<T>(float x, float y)
        where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name, null, new Vector3(x, y, 0f));
        T component = obj.AddComponent<T>();
        World.Add(obj);
        return component;
    }

    /// <summary>
    /// Bypasses the weapons manager: no power-up becomes active and no gun is hidden, so only the
    /// rocket and its blast are exercised.
    /// </summary>
    private SceneObject Launch() => World.Instantiate(WeaponTemplates.Rocket(), PivotPosition, Quaternion.Identity);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_blast_hits_every_vehicle_alien_and_mine_once_as_the_monsters_shot(bool withFlames)
    {
        SetupBlast(withFlames);
        CountingVehicle[] vehicles = [Add<CountingVehicle>(2f, StreetY), Add<CountingVehicle>(9f, StreetY)];
        CountingAlien alien = Add<CountingAlien>(3f, 1f);
        CountingMine mine = Add<CountingMine>(5f, 0f);
        Host.Step();

        SceneObject rocket = Launch();
        Host.RunFor(1f);
        Assert.Equal(withFlames, flames.SceneObject.ActiveSelf);
        Host.RunUntil(() => rocket.IsDestroyed, maxFrames: 600);
        // The extra half second gives an unwanted second hit time to show up in the counts.
        Host.RunFor(0.5f);

        Assert.All(vehicles, v => Assert.Equal(1, v.Hits));
        Assert.Equal(1, alien.Hits);
        Assert.Equal(1, mine.Hits);
        Assert.All(new IHit[] { vehicles[0], alien, mine }, h => Assert.Same(Player.SceneObject, h.Instigator));
        Assert.All(new IHit[] { vehicles[0], alien, mine }, h => Assert.Equal(TypeOfDamage.Projectile, h.Damage));
        Assert.False(flames.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_enemies_are_hit_a_third_of_the_way_into_the_flames_and_the_rocket_goes_when_they_end()
    {
        SetupBlast();
        CountingVehicle car = Add<CountingVehicle>(2f, StreetY);
        SceneObject rocket = Launch();

        Host.RunUntil(() => flames.CurrentState.IsTag("IsActive"), maxFrames: 120);
        Assert.True(flames.SceneObject.ActiveSelf);
        // The hit is bracketed: none yet at 0.3 of the flames, one 0.1 s later. A third is only
        // about 0.033 of the clip past 0.3, so a much longer clip would need a longer wait here.
        Host.RunUntil(() => flames.CurrentState.NormalizedTime >= 0.3f, maxFrames: 600);
        Assert.Equal(0, car.Hits);
        Host.RunFor(0.1f);
        Assert.Equal(1, car.Hits);
        Assert.False(rocket.IsDestroyed);

        Host.RunUntil(() => rocket.IsDestroyed, maxFrames: 600);
        Assert.InRange(flames.CurrentState.NormalizedTime, 0f, 1f);
        // The rocket outlives the active state: by the time it is destroyed the animator has moved
        // on to a state without the tag.
        Assert.False(flames.CurrentState.IsTag("IsActive"));
    }

    [Fact]
    public void A_second_rocket_plays_the_flames_afresh()
    {
        SetupBlast();
        SceneObject first = Launch();
        Host.RunUntil(() => first.IsDestroyed, maxFrames: 600);
        // Added only after the first rocket is gone, so its single hit can come from the second
        // blast alone.
        CountingVehicle car = Add<CountingVehicle>(2f, StreetY);

        SceneObject second = Launch();
        // Had the flames kept their finished state from the first run, the second rocket could
        // strike or vanish at once. At 0.3 s it must have done neither.
        Host.RunFor(0.3f);
        Assert.False(second.IsDestroyed);
        Assert.Equal(0, car.Hits);
        Host.RunUntil(() => second.IsDestroyed, maxFrames: 600);

        Assert.Equal(1, car.Hits);
    }

    [Fact]
    public void A_vehicle_sent_from_the_left_survives_the_blast_while_one_from_the_right_is_wrecked()
    {
        SetupBlast();
        Vehicle right = World.Instantiate(VehicleTemplates.Car(), new Vector3(4f, StreetY, 0f), Quaternion.Identity).GetComponent<Vehicle>()!;
        right.SetProperties(0f, -1f);
        Vehicle left = World.Instantiate(VehicleTemplates.Car(), new Vector3(-8f, StreetY, 0f), Quaternion.Identity).GetComponent<Vehicle>()!;
        left.SetProperties(0f, 1f);
        Host.Step();

        SceneObject rocket = Launch();
        Host.RunUntil(() => rocket.IsDestroyed, maxFrames: 600);

        Assert.True(right.IsWreck);
        Assert.False(left.IsWreck);
        // One kill for two cars: the spared one must not be counted either.
        Assert.Equal(1, GameState.CarsKilled);
    }

    [Fact]
    public void The_monster_stays_untouchable_for_a_second_after_its_power_up_ends()
    {
        SetupBlast();
        Weapons.Arm(1);

        Weapons.ActivatePowerUp01();
        Assert.False(Player.CanReceiveDamage);
        Assert.False(Weapons.CurrentWeapon!.SceneObject.ActiveSelf);
        Host.RunFor(0.5f);
        float endedAt = Time.ElapsedTime;
        // Called by hand in place of the roar's animation, which is absent on this street.
        Weapons.PowerUpEndedEvent();
        Assert.True(Weapons.CurrentWeapon.SceneObject.ActiveSelf);
        Assert.False(Weapons.IsPowerUpActive);
        // A second of game time (the level runs faster than real time).
        Host.RunUntil(() => Time.ElapsedTime >= endedAt + 0.95f, maxFrames: 200);
        // The two checks bracket one second. If the power-up ended at 2.00, the monster is
        // untouchable at 2.95 and can be hurt by 3.02. The first check needs frames shorter than
        // 0.05 s of game time, or it could land past the limit.
        Assert.False(Player.CanReceiveDamage);
        Host.RunUntil(() => Time.ElapsedTime >= endedAt + 1.02f, maxFrames: 200);

        Assert.True(Player.CanReceiveDamage);
    }

    [Fact]
    public void An_unarmed_monster_fires_its_power_up_all_the_same()
    {
        SetupBlast();
        CountingVehicle car = Add<CountingVehicle>(2f, StreetY);
        Assert.False(Weapons.IsArmed);

        Weapons.ActivatePowerUp01();
        // A repeated activation must add nothing: the car below still takes exactly one hit.
        Weapons.ActivatePowerUp01();
        Weapons.LaunchRocketPowerUp01();
        Host.RunFor(0.5f);
        Weapons.PowerUpEndedEvent();
        Host.RunUntil(() => !World.RootObjects.Any(o => o.Name == "PowerUp01Rocket" && !o.IsDestroyed), maxFrames: 600);

        Assert.Equal(1, car.Hits);
        Assert.False(Weapons.IsArmed);
        // Ending the power-up shows the current gun again; with none armed, no weapon may appear.
        Assert.All(Weapons.allWeapons, w => Assert.False(w.SceneObject.ActiveSelf));
        Host.RunFor(1.1f);
        Assert.True(Player.CanReceiveDamage);
    }

    [Fact]
    public void A_power_up_whose_roar_is_cut_short_still_launches_its_rocket_and_ends()
    {
        SetupBlast();
        Weapons.Arm(0);

        // No roar animation calls back here: the power-up ends by itself.
        Weapons.ActivatePowerUp01();
        Host.RunFor(3f);

        Assert.False(Weapons.IsPowerUpActive);
        Assert.True(Weapons.CurrentWeapon!.SceneObject.ActiveSelf);
        // The test never asked for a launch, so this rocket comes from the power-up's own
        // fallback.
        Assert.Contains(World.RootObjects, o => o.Name == "PowerUp01Rocket" && !o.IsDestroyed);
        Host.RunFor(1.1f);
        Assert.True(Player.CanReceiveDamage);
    }

    /// <summary>
    /// Lets one array hold a vehicle, an alien and a mine, so the same checks on the killer and the
    /// damage type run over all three.
    /// </summary>
    private interface IHit
    {
        SceneObject? Instigator { get; }

        TypeOfDamage Damage { get; }
    }

    /// <summary>
    /// ReceiveDamage does not call the base, so a hit neither wrecks nor removes the target, and a
    /// second hit would still be counted.
    /// </summary>
    private sealed class CountingVehicle : Vehicle, IHit
    {
        public int Hits { get; private set; }

        public SceneObject? Instigator { get; private set; }

        public TypeOfDamage Damage { get; private set; }

        public override void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
        {
            Hits++;
            Instigator = instigator;
            Damage = typeOfDamage;
        }
    }

    private sealed class CountingAlien : Alien, IHit
    {
        public int Hits { get; private set; }

        public SceneObject? Instigator { get; private set; }

        public TypeOfDamage Damage { get; private set; }

        public override void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
        {
            Hits++;
            Instigator = instigator;
            Damage = typeOfDamage;
        }
    }

    private sealed class CountingMine : Mine, IHit
    {
        public int Hits { get; private set; }

        public SceneObject? Instigator { get; private set; }

        public TypeOfDamage Damage { get; private set; }

        public override void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
        {
            // Hits grows with each call while the other two keep only the latest one, so with a
            // count of 1 they describe the sole hit.
            Hits++;
            Instigator = instigator;
            Damage = typeOfDamage;
        }
    }
}
