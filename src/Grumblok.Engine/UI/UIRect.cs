using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>
/// The rectangle of a user-interface object inside its parent's rectangle, in canvas units (the canvas is
/// 1920 x 1080 at the reference resolution), y up. Anchors are fractions of the parent rectangle; the size is
/// the anchors' span plus <see cref="SizeDelta"/> (so with both anchors at one point <see cref="SizeDelta"/> is the
/// size); <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> relative to the anchor point.
/// <para>
/// The object's Transform is kept in sync: each layout writes the pivot's place in the parent (relative to the
/// parent's pivot; for a canvas child, to the canvas's lower left) into <c>Transform.LocalPosition</c> x and y,
/// and a change made to the local position since the last layout (by code or an animation) is taken over as a
/// move of <see cref="AnchoredPosition"/>. The Transform's scale and rotation turn the rectangle about its pivot,
/// and children follow. So for objects under a canvas at the origin <c>Transform.Position</c> reads in canvas units.
/// </para>
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 written;
    private bool hasWritten;
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private int laidOutFrame;
    private int laidOutPass;

    /// <summary>Lower-left anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    /// <summary>Upper-right anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point of the rectangle that is placed and that scale and rotation turn about, 0..1 from its lower left.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>Where the pivot sits relative to the anchor point (the anchors' span weighted by the pivot), in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>Size added to the anchors' span; the size itself when both anchors are one point.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The rectangle from the last layout, relative to the pivot, in canvas units.</summary>
    public RectF Rect { get; private set; }

    /// <summary>The size from the last layout, in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The canvas this object was last laid out in (null before its first layout).</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>Local (pivot-relative) to canvas units, from the last layout.</summary>
    public Matrix3x2 LocalToCanvas { get; private set; } = Matrix3x2.Identity;

    /// <summary>The frame of the last layout (0: never laid out).</summary>
    public int LaidOutFrame => Canvas != null && laidOutPass == Canvas.LayoutPass ? Canvas.LayoutFrame : laidOutFrame;

    /// <summary>The smallest axis-aligned rectangle on the canvas that holds this one.</summary>
    public RectF CanvasBounds => Bounds(LocalToCanvas, 1f);

    /// <summary>The smallest axis-aligned rectangle of screen pixels (origin lower left) that holds this one.</summary>
    public RectF ScreenBounds => Bounds(LocalToCanvas, Canvas?.ScaleFactor ?? 1f);

    /// <summary>The centre of the rectangle in screen pixels, origin lower left (for gesture targets).</summary>
    public Vector2 ScreenCenter => Vector2.Transform(Rect.Center, LocalToCanvas) * (Canvas?.ScaleFactor ?? 1f);

    /// <summary>
    /// Takes the object's place as it is now as the last one written, so a move made after the object appears and
    /// before its first layout (an animation of a panel that starts hidden, say) is kept like any later move.
    /// </summary>
    protected internal override void OnCreate()
    {
        var local = Transform.LocalPosition;
        written = new Vector2(local.X, local.Y);
        hasWritten = true;
    }

    /// <summary>Anchors at one point of the parent, with the pivot at the same fractions of this rectangle.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public UIRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>Sets the corners' offsets from their anchors (lower left and upper right), keeping anchors and pivot.</summary>
    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        SizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + (SizeDelta * Pivot);
    }

    /// <summary>True when a screen point (pixels, origin lower left) lies inside the rectangle as last laid out.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (Canvas == null || !Matrix3x2.Invert(LocalToCanvas, out var inverse))
        {
            return false;
        }

        return Rect.Contains(Vector2.Transform(screen / Canvas.ScaleFactor, inverse));
    }

    /// <summary>
    /// Lays this rectangle out inside the parent rectangle <paramref name="parent"/> (relative to the parent's pivot),
    /// syncs the Transform, and returns the local-to-canvas matrix.
    /// </summary>
    internal Matrix3x2 Layout(in RectF parent, in Matrix3x2 parentToCanvas, Canvas canvas)
    {
        var t = Transform;
        var local = t.LocalPosition;
        if (hasWritten && (local.X != written.X || local.Y != written.Y))
        {
            // Someone moved the Transform since the last layout: keep the move.
            AnchoredPosition += new Vector2(local.X - written.X, local.Y - written.Y);
        }

        var size = parent.Size;
        var refMin = parent.Min + (size * AnchorMin);
        var refMax = parent.Min + (size * AnchorMax);
        var mySize = refMax - refMin + SizeDelta;
        var pivotAt = Vector2.Lerp(refMin, refMax, Pivot) + AnchoredPosition;
        written = pivotAt;
        hasWritten = true;
        if (local.X != pivotAt.X || local.Y != pivotAt.Y)
        {
            t.LocalPosition = new Vector3(pivotAt, local.Z);
        }

        Rect = new RectF(-Pivot.X * mySize.X, -Pivot.Y * mySize.Y, mySize.X, mySize.Y);
        var m = LocalMatrix(t, pivotAt) * parentToCanvas;
        LocalToCanvas = m;
        Visited(canvas);
        return m;
    }

    /// <summary>The Transform's local placement as a 2D matrix (scale, rotation about z or a mirror about y, then the pivot's place).</summary>
    internal static Matrix3x2 LocalMatrix(Transform t, Vector2 position)
    {
        var s = t.LocalScale;
        var q = t.LocalRotation;
        if (q == Quaternion.Identity)
        {
            return new Matrix3x2(s.X, 0f, 0f, s.Y, position.X, position.Y);
        }

        var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q);
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, position.X, position.Y);
    }

    /// <summary>The rect of a canvas object: the whole canvas, with its lower left at the origin.</summary>
    internal void LayoutAsRoot(in RectF canvasRect, Canvas canvas)
    {
        Rect = canvasRect;
        LocalToCanvas = Matrix3x2.Identity;
        Visited(canvas);
    }

    internal void ForgetLayout()
    {
        laidOutFrame = LaidOutFrame;
        hasWritten = false;
        Canvas = null;
        SceneObject?.LayoutInputChanged();
    }

    /// <summary>The canvas is about to lay itself out again: keeps the frame this rect was last laid out in.</summary>
    internal void KeepLaidOutFrame() => laidOutFrame = LaidOutFrame;

    // Laid out in the canvas's pass under way; the pass's frame moves on while later layouts find nothing to redo.
    private void Visited(Canvas canvas)
    {
        Canvas = canvas;
        laidOutPass = canvas.LayoutPass;
        laidOutFrame = Time.FrameCount;
        canvas.Rects.Add(this);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        // Bit for bit, as the layout's arithmetic sees it (-0 and NaN included).
        if (BitConverter.SingleToInt32Bits(field.X) != BitConverter.SingleToInt32Bits(value.X)
            || BitConverter.SingleToInt32Bits(field.Y) != BitConverter.SingleToInt32Bits(value.Y))
        {
            field = value;
            SceneObject?.LayoutInputChanged();
        }
    }

    private RectF Bounds(in Matrix3x2 m, float scale)
    {
        var r = Rect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)) * scale;
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) * scale;
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
