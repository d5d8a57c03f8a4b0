using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.Player;

/// <summary>
/// Sits on the jump area: while the monster has no gun there is nothing to fire, so the whole play area jumps; once
/// armed the area ends where the fire side begins.
/// </summary>
public class JumpAreaReach : Component
{
    /// <summary>The area's right edge while armed, as a fraction of the screen's width (authored).</summary>
    public float armedRight = 1f;

    private UIRect? area;

    /// <summary>True while the monster carries a gun (the fire side is live).</summary>
    public static bool MonsterIsArmed => PlayerController.Instance is { } player && !player.SceneObject.IsDestroyed
        && (player._WeaponManager ?? player.GetComponent<Brontar.Weapons.WeaponsManager>()) is { IsArmed: true };

    protected override void Start()
    {
        area = GetComponent<UIRect>();
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (area == null)
        {
            return;
        }

        var right = MonsterIsArmed ? armedRight : 1f;
        if (area.AnchorMax.X != right)
        {
            area.AnchorMax = new Vector2(right, area.AnchorMax.Y);
        }
    }
}
