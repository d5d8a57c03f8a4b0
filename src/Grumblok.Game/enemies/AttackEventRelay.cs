using Grumblok.Engine;

namespace Brontar.AnimatorEvents;

/// <summary>
/// Sits beside an animator on a part of a shooting vehicle (the spray truck's nozzle): the part's animation calls
/// Attack by name on its own object, and this passes the call on to the vehicle.
/// </summary>
public class AttackEventRelay : Component
{
    /// <summary>Called by the part's animation when the shot is to leave.</summary>
    public void Attack() => SceneObject.Parent?.GetComponentInParent<Tank>()?.Attack();
}
