using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grumblok.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. The transform owns its local and world
/// matrices: each is built once and kept until something it depends on changes (a local value here, a parent's, or
/// the parent itself), which marks it and everything below it dirty. <see cref="Version"/> counts those changes so
/// others can tell whether the world placement moved since they last looked.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localMatrix = Matrix4x4.Identity;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool localDirty;
    private bool worldDirty;
    private int version;

    // Colliders switched on on this object: the physics world hears when the placement first moves after a look.
    internal int RegisteredColliders;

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
        set
        {
            // Bit for bit: setting the same value again (as many updates do) leaves the matrices built.
            if (!Same(localPosition, value))
            {
                localPosition = value;
                LocalChanged();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Bit for bit: setting the same value again (as many updates do) leaves the matrices built.
            if (!Same(localRotation, value))
            {
                localRotation = value;
                LocalChanged();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            // Bit for bit: setting the same value again (as many updates do) leaves the matrices built.
            if (!Same(localScale, value))
            {
                localScale = value;
                LocalChanged();
            }
        }
    }

    /// <summary>
    /// Goes up whenever the world matrix may have changed (here or in a parent). Read it after the matrix: a holder
    /// that keeps the pair sees every later change.
    /// </summary>
    public int Version => version;

    /// <summary>The local matrix (scale, then rotation, then translation; row vectors).</summary>
    public Matrix4x4 LocalMatrix
    {
        // Read many times a frame and mostly clean: the check is inlined at the caller, the rebuild is not.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (localDirty)
            {
                RebuildLocal();
            }

            return localMatrix;
        }
    }

    private void RebuildLocal()
    {
        localMatrix = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
            * Matrix4x4.CreateTranslation(localPosition);
        localDirty = false;
    }

    /// <summary>Local to world.</summary>
    public Matrix4x4 WorldMatrix
    {
        // Read many times a frame and mostly clean: the check is inlined at the caller, the rebuild is not.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (worldDirty)
            {
                RebuildWorld();
            }

            return worldMatrix;
        }
    }

    private void RebuildWorld()
    {
        // The parents first: a clean transform never sits under a dirty one, which lets a change stop early.
        var parent = SceneObject.Parent;
        if (parent != null)
        {
            _ = parent.Transform.WorldMatrix;
        }

        // Multiplied up the chain in the same order as ever, so the numbers stay bit for bit what they were.
        var m = LocalMatrix;
        for (var p = parent; p != null; p = p.Parent)
        {
            m *= p.Transform.LocalMatrix;
        }

        worldMatrix = m;
        worldDirty = false;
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
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(parent.Transform.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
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
            LocalRotation = parent == null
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
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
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

    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) =>
        Same(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z))
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>The object moved under another parent (or none).</summary>
    internal void ParentChanged() => WorldChanged();

    private void LocalChanged()
    {
        localDirty = true;
        SceneObject.LayoutInputChanged();
        WorldChanged();
    }

    // A dirty transform always has dirty children (one is only rebuilt after its parents), so the walk stops there.
    // A collider's box is read through its world matrix, which leaves it clean: so the move from clean to dirty here
    // is the first change since the physics world last looked, and the one it needs to hear of.
    private void WorldChanged()
    {
        version++;
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        if (RegisteredColliders > 0)
        {
            Physics.PhysicsWorld.PlacementMoved(SceneObject);
        }

        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.WorldChanged();
        }
    }

    /// <summary>Helper for code that builds rotations: degrees about z.</summary>
    public static Quaternion AngleZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>Helper: degrees about y (180 mirrors a sprite left to right).</summary>
    public static Quaternion AngleY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
}
