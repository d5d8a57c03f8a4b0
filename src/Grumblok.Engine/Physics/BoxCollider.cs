using System.Numerics;

namespace Grumblok.Engine.Physics;

/// <summary>
/// A box collider. Its centre is the object's world position plus <see cref="Offset"/> (placed through the object's
/// transform, so a mirrored object mirrors the offset); its size is <see cref="Size"/> times the object's lossy scale.
/// The box stays axis-aligned whatever the rotation.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;
    private Vector2 offset;

    /// <summary>Width and height in the object's units (1 x 1 by default).</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the box in the object's local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    internal override Aabb ComputeBounds()
    {
        var t = Transform;
        var center = offset == Vector2.Zero ? t.Position : t.TransformPoint(new Vector3(offset, 0f));
        var scale = t.LossyScale;
        return Aabb.FromCenter(new Vector2(center.X, center.Y), new Vector2(size.X * scale.X, size.Y * scale.Y));
    }
}
