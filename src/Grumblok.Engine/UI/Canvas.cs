using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>
/// The root of a user-interface tree, laid out in a reference resolution (1920 x 1080 by default) and scaled to the
/// screen (see <see cref="CanvasScaleMode"/>); drawn over the world after the cameras. Several canvases draw in
/// <see cref="SortOrder"/>, higher on top (and first to take the pointer). A canvas always covers the whole screen:
/// its own Transform and parents do not move it. A canvas inside another is a separate root of its own.
/// </summary>
public sealed class Canvas : Component
{
    internal readonly List<UISystem.Entry> Entries = [];
    internal readonly List<Selectable> Selectables = [];

    /// <summary>Every rect the last layout of this canvas reached.</summary>
    internal readonly List<UIRect> Rects = [];
    private float match = 1f;
    private Vector2 referenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);
    private CanvasScaleMode scaleMode = CanvasScaleMode.Expand;
    private int sortOrder;

    /// <summary>The size the canvas is authored at.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = value;
            SceneObject?.LayoutInputChanged();
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            scaleMode = value;
            SceneObject?.LayoutInputChanged();
        }
    }

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height.</summary>
    public float Match
    {
        get => match;
        set
        {
            match = Math.Clamp(value, 0f, 1f);
            SceneObject?.LayoutInputChanged();
        }
    }

    /// <summary>Canvases draw from low to high order; the highest takes the pointer first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            SceneObject?.LayoutInputChanged();
        }
    }

    /// <summary>Counts this canvas's layouts; a rect laid out in the latest one reads its frame from <see cref="LayoutFrame"/>.</summary>
    internal int LayoutPass { get; set; }

    /// <summary>The frame the latest layout was made in, or found still true in (nothing it reads had changed).</summary>
    internal int LayoutFrame { get; set; }

    /// <summary>Screen pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var wr = Screen.Width / Math.Max(1f, ReferenceResolution.X);
            var hr = Screen.Height / Math.Max(1f, ReferenceResolution.Y);
            return ScaleMode == CanvasScaleMode.Expand
                ? Math.Min(wr, hr)
                : MathF.Pow(2f, float.Lerp(MathF.Log2(wr), MathF.Log2(hr), match));
        }
    }

    /// <summary>The canvas's size in canvas units for the current screen (the screen divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>A screen point (pixels, origin lower left) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>A canvas point in screen pixels (origin lower left).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>
    /// Lays the canvas out at once instead of at the next frame's layout, so that code can read the places of its
    /// objects (their Transforms) before they are ever drawn, for instance just before a panel hides itself.
    /// </summary>
    public void LayoutNow()
    {
        if (IsActiveAndEnabled)
        {
            UISystem.Current.LayoutCanvas(this);
        }
    }

    /// <summary>The order of registration, which breaks ties of <see cref="SortOrder"/>.</summary>
    internal long Sequence { get; set; }

    protected internal override void OnEnable() => UISystem.Current.Add(this);

    protected internal override void OnDisable() => UISystem.Existing?.Remove(this);
}
