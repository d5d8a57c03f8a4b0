/*
 * Runs one pooling check over a table of named template factories. For each name the test
 * instantiates a copy in a started road scene, lets it live briefly, destroys it, takes it back
 * from the pool and compares it with a newly built object. The scene and its start come from
 * RoadTestBase, and TemplateReuse does the taking and comparing. A new pooled kind is covered by
 * adding one entry to the table.
 */
using System.Numerics;
using Brontar;
using Grumblok.Engine;
using Grumblok.Engine.Testing;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Enemies;

namespace Grumblok.Game.Tests.Core;

/// <summary>
/// Every kind whose copies are reused during a run: after a life in a running road scene, a copy that comes back is
/// field for field what a fresh build of its template is (components, fields, transforms, children, particles,
/// animators, drawing order). A plain car rolls its colour and is then made from
/// that colour's own reused template.
/// </summary>
public sealed class ReusedKindsTests : RoadTestBase
{
    /// <summary>
    /// Each factory must return the same Template instance on every call, which the test asserts.
    /// Impact effects have no factory of their own here and are read from the projectile on the
    /// shot's template, so they are the very templates the shots refer to.
    /// </summary>
    private static readonly Dictionary<string, Func<Template>> Kinds = new()
    {
        ["Alien"] = AlienTemplates.Alien,
        ["AlienBoss"] = AlienTemplates.Boss,
        ["AlienFire"] = AlienTemplates.Fire,
        ["AlienShot"] = AlienTemplates.Shot,
        ["AlienShotImpact"] = AlienTemplates.ShotImpact,
        ["AlienShotExplosion"] = AlienTemplates.ShotExplosion,
        ["AlienExplosion"] = AlienTemplates.Explosion,
        ["AlienBossExplosion"] = AlienTemplates.BossExplosion,
        ["Coin"] = CollectableTemplates.Coin,
        ["MonsterHit"] = MonsterTemplates.HitExplosion,
        ["Crack"] = MonsterTemplates.Crack,
        ["SimpleShot"] = WeaponTemplates.SimpleShot,
        ["MinigunShot"] = WeaponTemplates.MinigunShot,
        ["ShotgunShot"] = WeaponTemplates.ShotgunShot,
        ["SimpleShotImpact"] = () => WeaponTemplates.SimpleShot().Peek<Projectile>()!.impactEffect!,
        ["MinigunShotImpact"] = () => WeaponTemplates.MinigunShot().Peek<Projectile>()!.impactEffect!,
        ["PelletImpact"] = () => WeaponTemplates.ShotgunShot().Prototype.GetComponentInChildren<Projectile>(true)!.impactEffect!,
        ["TankShell"] = ShotTemplates.TankShell,
        ["Spray"] = ShotTemplates.Spray,
        ["ShellImpact"] = ExplosionTemplates.ShellImpact,
        ["ShellFire"] = ExplosionTemplates.ShellFire,
        ["GooSplash"] = ExplosionTemplates.GooSplash,
        ["Mine"] = HelicopterTemplates.Mine,
        ["MineExplosion"] = ExplosionTemplates.MineExplosion,
        ["ApartmentRow"] = BuildingTemplates.ApartmentRow,
        ["OfficePark"] = BuildingTemplates.OfficePark,
        ["GlassDistrict"] = BuildingTemplates.GlassDistrict,
        ["MainStreet"] = BuildingTemplates.MainStreet,
        ["Downtown"] = BuildingTemplates.Downtown,
        ["RedCar"] = () => VehicleTemplates.CarOfColour(0),
        ["BlueCar"] = () => VehicleTemplates.CarOfColour(1),
        ["YellowCar"] = () => VehicleTemplates.CarOfColour(2),
        ["Police"] = VehicleTemplates.Police,
        ["Ambulance"] = VehicleTemplates.Ambulance,
        ["Bomber"] = VehicleTemplates.Bomber,
        ["Tank"] = TankTemplates.Tank,
        ["SprayTruck"] = TankTemplates.SprayTruck,
        ["Copter"] = HelicopterTemplates.Copter,
        ["CopterCombat"] = HelicopterTemplates.CopterCombat,
        ["PowerUp01Rocket"] = WeaponTemplates.Rocket,
    };

    /// <summary>
    /// Only the names go to xUnit, which keeps each case readable and separately runnable; the
    /// factory is looked up inside the test.
    /// </summary>
    public static TheoryData<string> KindNames => [.. Kinds.Keys];

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_reused_copy_starts_exactly_as_a_fresh_one(string kind)
    {
        Template template = Kinds[kind]();
        Assert.True(template.Pooled);
        // Parked copies are taken back by template, so a factory that built a new Template on each
        // call would never find its earlier copies.
        Assert.Same(template, Kinds[kind]());
        StartRun();
        // Pooled alone is not enough: the template must also carry no refusal once the run has
        // started. Checking it here reports the refusal itself instead of a missing copy further
        // down.
        Assert.Null(template.PoolRefusal);

        SceneObject first = World.Instantiate(template, new Vector3(2f, RoadTestBase.StreetY + 1f, 0f), Quaternion.Identity);
        // Gives the copy time to change its fields, transforms and particles, so that leftovers
        // have a chance to show.
        Host.RunFor(0.4f);
        World.Destroy(first);
        // The destroyed copy is looked for in the pool only after the engine has stepped.
        Host.StepFrames(2);

        SceneObject? reused = TemplateReuse.TakeParked(template);
        // Proves that the object is the one that lived, since a newly built one would pass the
        // comparison trivially.
        Assert.Same(first, reused);
        // Differences returns a list of mismatches, so a failure shows what was not restored.
        Assert.Equal([], TemplateReuse.Differences(template.Build(), reused!));
    }
}
