namespace Brontar.LE;

/// <summary>What caused a hit: the monster's body, any shot (also the power-up and the finale), or the boss's ray.</summary>
public enum TypeOfDamage
{
    Contact = 0,
    Projectile = 1,
    RayAttack = 2,
}
