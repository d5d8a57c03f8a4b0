namespace Brontar.Datas;

/// <summary>Enemy kinds; missions use <see cref="Any"/> to mean every kind.</summary>
public enum TypeOfEnemy
{
    Car = 0,
    Tank = 1,
    Bomber = 2,
    Police = 3,
    Ambulance = 4,
    SprayTruck = 5,
    Copter = 6,
    CopterCombat = 7,
    Alien = 8,
    AlienBoss = 9,
    MonkeyBoss = 10,
    Any = 11,
}
