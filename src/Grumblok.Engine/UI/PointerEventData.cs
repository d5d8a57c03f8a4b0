using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>
/// One pointer's event as handlers see it. Positions are screen pixels with the origin at the lower left. The same
/// object is reused for every event of a pointer, so copy what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Which pointer this is (0: the mouse or first touch).</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>How far the pointer moved since its last event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>True once a drag has begun since the press.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>
    /// The drag begins only once the pointer has moved past the router's threshold. A pointer-down handler can
    /// clear this so the drag starts with the first movement (sliders and aiming controls follow every pixel).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object the pointer's press hit (the top-most raycast target), or null.</summary>
    public SceneObject? PressTarget { get; internal set; }
}
