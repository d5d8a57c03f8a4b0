using Brontar.Datas;
using Brontar.LE;
using Grumblok.Engine;

namespace Brontar.GP;

/// <summary>Base of every road and air vehicle (helicopters, tanks and spray trucks derive from it).</summary>
public class Vehicle : Component, IDamageable
{
#pragma warning disable CS0067 // raised by the vehicles, filled in with its behaviour
    /// <summary>Raised once per destroyed vehicle.</summary>
    public static event Action<TypeOfEnemy, TypeOfDamage>? EnemyDeathEvent;
#pragma warning restore CS0067

    public virtual void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
    {
    }
}
