using Grumblok.Engine;

namespace Brontar.Weapons;

/// <summary>
/// The root of a spread of pellets (each a <see cref="Projectile"/> child flying on its own): it goes once the last
/// pellet has, so nothing is left behind and no timer cuts short pellets held still (a shot stops in mid-air while
/// the monster is dead and flies on after a revival).
/// </summary>
public class ShotSpread : Component
{
    protected override void LateUpdate()
    {
        for (int i = 0; i < SceneObject.ChildCount; i++)
        {
            if (!SceneObject.GetChild(i).IsDestroyed)
            {
                return;
            }
        }

        World.Destroy(SceneObject);
    }
}
