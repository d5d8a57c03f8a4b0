using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>
/// What one pointer did in a frame: whether it went down (at <see cref="DownPosition"/>), where it is at the end of
/// the frame, whether it is still held. A press and a release in the same frame are both reported.
/// </summary>
internal struct PointerSample
{
    public int Id;
    public bool Down;
    public bool Held;
    public Vector2 DownPosition;
    public Vector2 Position;

    /// <summary>A touch that lands on nothing: it counts as a pointer going down and reaches no control or world object.</summary>
    public bool Nowhere;
}
