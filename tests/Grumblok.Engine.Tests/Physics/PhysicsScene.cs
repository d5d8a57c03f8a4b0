/*
 * Sets up the collider objects that the physics tests query, tap and let fall. Box builds an
 * object around a BoxCollider, gives it a Recorder and adds it to the world; Falling adds a Body
 * to such a box, and Log fetches the Recorder so a test can read what arrived.
 */
using System.Numerics;
using Grumblok.Engine.Physics;

namespace Grumblok.Engine.Tests.Physics;

/// <summary>Builds small physics scenes for the tests: boxes, bodies and components that record what reaches them.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(string name, float x, float y, float width, float height, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name, null, new Vector3(x, y, 0f)) { Layer = layer };
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector2(width, height);
        c.IsTrigger = trigger;
        o.AddComponent<Recorder>();
        World.Add(o);
        return c;
    }

    public static Body Falling(string name, float x, float y, float size = 1f, int layer = 0)
    {
        var c = Box(name, x, y, size, size, layer);
        return c.SceneObject.AddComponent<Body>();
    }

    /// <summary>
    /// Relies on the Recorder that Box adds; for a collider on an object without one, the
    /// null-forgiving mark only hides a null result.
    /// </summary>
    public static Recorder Log(this Collider c) => c.SceneObject.GetComponent<Recorder>()!;

    public static void MoveTo(this Collider c, float x, float y) => c.Transform.Position = new Vector3(x, y, 0f);

    public static float Y(this Component c) => c.Transform.Position.Y;

    public static float X(this Component c) => c.Transform.Position.X;
}

/// <summary>Records the trigger enters and taps that reach its object.</summary>
internal sealed class Recorder : Component
{
    public List<string> Enters { get; } = [];

    public int Taps { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Enters.Add(other.Name);

    protected internal override void OnTapped() => Taps++;
}
