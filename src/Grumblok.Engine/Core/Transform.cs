using System.Numerics;

namespace Grumblok.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are derived on demand
/// from the parent chain, so nothing goes stale when a parent moves.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent's transform, or null for a root.</summary>
    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>The local matrix (scale, then rotation, then translation; row vectors).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local to world.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                m *= p.Transform.LocalMatrix;
            }

            return m;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            var parent = SceneObject.Parent;
            return parent == null ? localPosition : Vector3.Transform(localPosition, parent.Transform.WorldMatrix);
        }
        set
        {
            var parent = SceneObject.Parent;
            if (parent == null)
            {
                localPosition = value;
                return;
            }

            Matrix4x4.Invert(parent.Transform.WorldMatrix, out var inverse);
            localPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            var r = localRotation;
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                r = Quaternion.Concatenate(r, p.Transform.localRotation);
            }

            return r;
        }
        set
        {
            var parent = SceneObject.Parent;
            localRotation = parent == null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Transform.Rotation));
        }
    }

    /// <summary>World scale, ignoring the skew that rotated parents could add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                s *= p.Transform.localScale;
            }

            return s;
        }
    }

    /// <summary>The object's x axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local rotation about z in degrees (the only rotation most 2D objects use).</summary>
    public float LocalAngle
    {
        get => MathF.Atan2(2f * ((localRotation.W * localRotation.Z) + (localRotation.X * localRotation.Y)),
            1f - (2f * ((localRotation.Y * localRotation.Y) + (localRotation.Z * localRotation.Z)))) * (180f / MathF.PI);
        set => localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>Moves the object in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Moves the object in world space by (x, y).</summary>
    public void Translate(float x, float y) => Position += new Vector3(x, y, 0f);

    /// <summary>Turns a point from this object's local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Turns a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Re-parents the object (null makes it a root), keeping its world placement unless told otherwise.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true) => SceneObject.SetParent(parent, keepWorld);

    /// <summary>Helper for code that builds rotations: degrees about z.</summary>
    public static Quaternion AngleZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>Helper: degrees about y (180 mirrors a sprite left to right).</summary>
    public static Quaternion AngleY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
}
