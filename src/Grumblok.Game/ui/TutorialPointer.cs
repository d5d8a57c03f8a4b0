using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// Keeps one of the weapon tutorial's pointing hands on what it points at, wherever that is laid out and however it
/// moves (the drop-down slides in, the store pops open): the glove's fingertip stays just off the target's edge,
/// pointing along <see cref="direction"/>, and the halo sits on the target, a little larger. The hand's own animation
/// bobs the glove's picture and pulses the halo inside these placements. Runs after the frame's updates.
/// </summary>
public class TutorialPointer : Component
{
    // Authored in the scene.

    /// <summary>What the hand points at.</summary>
    public UIRect? target;

    /// <summary>Pointed at instead while <see cref="target"/> is hidden (the select button once the gun is bought).</summary>
    public UIRect? otherTarget;

    /// <summary>The glove, its pivot at the fingertip; a child of the hand, which fills the canvas.</summary>
    public UIRect? glove;

    /// <summary>The glowing frame or ring laid over the target.</summary>
    public UIRect? halo;

    /// <summary>The way the finger points, in canvas directions (y up).</summary>
    public Vector2 direction = Vector2.UnitY;

    /// <summary>Canvas units between the target's edge and the fingertip.</summary>
    public float gap = 8f;

    /// <summary>How much larger than the target the halo is, in canvas units.</summary>
    public Vector2 haloMargin = new(36f, 36f);

    /// <summary>The target is round: the halo is a circle and the fingertip stops at its radius.</summary>
    public bool round;

    private Canvas? canvas;

    /// <summary>The target pointed at now (null when neither is shown).</summary>
    public UIRect? Current => Shown(target) ? target : Shown(otherTarget) ? otherTarget : null;

    protected override void Start()
    {
        canvas = GetComponentInParent<Canvas>();
        if (glove is not null)
        {
            Vector2 d = Vector2.Normalize(direction);
            glove.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-d.X, d.Y));
        }

        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        UIRect? to = Current;
        if (to is null || to.Canvas is null || canvas is null)
        {
            return;
        }

        // Through screen pixels: the target may sit on another canvas than the hand.
        float scale = canvas.ScaleFactor;
        RectF bounds = to.ScreenBounds;
        Vector2 centre = bounds.Center / scale;
        Vector2 size = bounds.Size / scale;
        Vector2 d = Vector2.Normalize(direction);
        // Where a ray from the target's centre back along the finger leaves it: the fingertip rests just off there.
        float reach = round
            ? MathF.Max(size.X, size.Y) / 2f
            : MathF.Min(Edge(size.X, d.X), Edge(size.Y, d.Y));

        if (glove is not null)
        {
            glove.AnchorMin = glove.AnchorMax = Vector2.Zero;
            glove.AnchoredPosition = centre - (d * (reach + gap));
        }

        if (halo is not null)
        {
            halo.AnchorMin = halo.AnchorMax = Vector2.Zero;
            halo.Pivot = new Vector2(0.5f, 0.5f);
            halo.AnchoredPosition = centre;
            Vector2 around = size + haloMargin;
            halo.SizeDelta = round ? new Vector2(MathF.Max(around.X, around.Y)) : around;
        }
    }

    private static float Edge(float extent, float along) => MathF.Abs(along) < 1e-4f ? float.MaxValue : extent / 2f / MathF.Abs(along);

    private static bool Shown(UIRect? rect) => rect is { SceneObject: { IsDestroyed: false, ActiveInHierarchy: true } };
}
