using Brontar.Datas;
using Grumblok.Engine;

namespace Grumblok.Game.Content;

/// <summary>
/// The enemies a level file may name, by template name. Each name maps to the builder of its template and to the
/// kind its kills count as; the level files name these, and a mission's kind must be one the level spawns.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>A fresh catalog (templates are built on first use and shared by the levels loaded with it).</summary>
    public static LevelEnemyCatalog Catalog() => new LevelEnemyCatalog()
        .Add("Car", TypeOfEnemy.Car, Car)
        .Add("Police", TypeOfEnemy.Police, Police)
        .Add("Ambulance", TypeOfEnemy.Ambulance, Ambulance)
        .Add("Bomber", TypeOfEnemy.Bomber, Bomber)
        .Add("Tank", TypeOfEnemy.Tank, Tank)
        .Add("SprayTruck", TypeOfEnemy.SprayTruck, SprayTruck)
        .Add("Copter", TypeOfEnemy.Copter, Copter)
        .Add("CopterCombat", TypeOfEnemy.CopterCombat, CopterCombat)
        .Add("Alien", TypeOfEnemy.Alien, Alien)
        .Add("AlienBoss", TypeOfEnemy.AlienBoss, AlienBoss);

    // Each kind's template lives with its family.
    public static Template Car() => VehicleTemplates.Car();

    public static Template Police() => VehicleTemplates.Police();

    public static Template Ambulance() => VehicleTemplates.Ambulance();

    public static Template Bomber() => VehicleTemplates.Bomber();

    public static Template Tank() => TankTemplates.Tank();

    public static Template SprayTruck() => TankTemplates.SprayTruck();

    public static Template Copter() => HelicopterTemplates.Copter();

    public static Template CopterCombat() => HelicopterTemplates.CopterCombat();

    public static Template Alien() => AlienTemplates.Alien();

    public static Template AlienBoss() => AlienTemplates.Boss();
}
