using System.Numerics;

namespace Grumblok.Engine.Animation;

/// <summary>
/// What an animator's position and rotation tracks last added to each transform they move. Tracks apply the change
/// from that, so game code may move and turn the same objects (a vehicle driving left) without the two fighting.
/// </summary>
internal sealed class AnimatorOffsets
{
    // Room from the start, like the arrays beside it: a reused copy goes back to this room each life.
    private readonly List<Transform> targets = new(4);
    private Vector2[] positions = new Vector2[4];
    private float[] angles = new float[4];

    public int SlotFor(Transform t)
    {
        var i = targets.IndexOf(t);
        if (i >= 0)
        {
            return i;
        }

        targets.Add(t);
        if (targets.Count > positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref angles, angles.Length * 2);
        }

        return targets.Count - 1;
    }

    public void ApplyPosition(int slot, Transform t, Vector2 offset)
    {
        var delta = offset - positions[slot];
        if (delta != Vector2.Zero)
        {
            t.LocalPosition += new Vector3(delta, 0f);
            positions[slot] = offset;
        }
    }

    public void ApplyAngle(int slot, Transform t, float degrees)
    {
        var delta = degrees - angles[slot];
        if (delta != 0f)
        {
            // Turn about the object's own z axis, after its own rotation: a mirrored object turns mirrored.
            t.LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(Transform.AngleZ(delta), t.LocalRotation));
            angles[slot] = degrees;
        }
    }

    public void Clear()
    {
        targets.Clear();
        Array.Clear(positions);
        Array.Clear(angles);
    }
}
