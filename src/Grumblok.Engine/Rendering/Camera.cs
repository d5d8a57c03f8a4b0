using System.Numerics;

namespace Grumblok.Engine.Rendering;

/// <summary>
/// An orthographic camera: it shows <see cref="OrthographicSize"/> world units above and below its position, at the
/// aspect of its target (the screen or its render texture). Enabled cameras draw every frame by <see cref="Depth"/>.
/// </summary>
[EngineState]
public sealed class Camera : Component
{
    private static readonly List<Camera> EnabledCameras = [];

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>False: draw over what the target already holds.</summary>
    public bool ClearTarget { get; set; } = true;

    /// <summary>Lower draws first.</summary>
    public int Depth { get; set; }

    /// <summary>One bit per layer it draws (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The camera that <see cref="Main"/> returns.</summary>
    public bool IsMain { get; set; }

    /// <summary>Full-screen image filters applied in order after the camera draws (each gets the source image and writes the destination).</summary>
    public List<IImageFilter> Filters { get; } = [];

    /// <summary>The main camera: the enabled one marked main, else the first enabled one drawing to the screen.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? fallback = null;
            foreach (var c in EnabledCameras)
            {
                if (c.IsMain)
                {
                    return c;
                }

                fallback ??= c.TargetTexture == null ? c : null;
            }

            return fallback;
        }
    }

    /// <summary>Enabled cameras in the order they came in.</summary>
    public static IReadOnlyList<Camera> AllEnabled => EnabledCameras;

    /// <summary>Width in pixels of what the camera draws into.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;

    /// <summary>Height in pixels of what the camera draws into.</summary>
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>Cameras asked to draw by hand this frame.</summary>
    internal static List<Camera> Requested { get; } = [];

    /// <summary>Screen pixels (origin lower left) to a world point at z = 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var p = Transform.Position;
        var x = p.X + (((screen.X / PixelWidth) * 2f) - 1f) * HalfWidth;
        var y = p.Y + (((screen.Y / PixelHeight) * 2f) - 1f) * OrthographicSize;
        return new Vector3(x, y, 0f);
    }

    /// <summary>Screen pixels (origin lower left) to a world point; z is kept.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var w = ScreenToWorld(new Vector2(screen.X, screen.Y));
        return w with { Z = screen.Z };
    }

    /// <summary>A world point to screen pixels (origin lower left).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var p = Transform.Position;
        var sx = (((world.X - p.X) / HalfWidth) + 1f) * 0.5f * PixelWidth;
        var sy = (((world.Y - p.Y) / OrthographicSize) + 1f) * 0.5f * PixelHeight;
        return new Vector2(sx, sy);
    }

    /// <summary>
    /// Draws this camera once, even while it is disabled: at once when called during drawing (from an image filter,
    /// so its target is ready for the rest of that filter), otherwise in this frame's draw, by depth.
    /// </summary>
    public void Render()
    {
        if (Renderer2D.DrawingRenderer is { } renderer)
        {
            Renderer2D.RenderCamera(this, renderer);
            return;
        }

        if (!Requested.Contains(this))
        {
            Requested.Add(this);
        }
    }

    /// <summary>True when the camera draws objects of this layer.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => EnabledCameras.Add(this);

    protected internal override void OnDisable() => EnabledCameras.Remove(this);

    internal static void ResetAll()
    {
        EnabledCameras.Clear();
        Requested.Clear();
    }
}
