namespace Grumblok.Engine.Physics;

/// <summary>
/// The physics of the running scene, as an engine service. Colliders and bodies register while they are enabled.
/// Each fixed step, after every FixedUpdate: colliders take their boxes from their objects' transforms (objects moved
/// by code), dynamic bodies gain gravity and forces and move axis by axis against the solids, kinematic bodies move
/// by their velocity, then this step's overlapping trigger pairs are compared with the last step's and every new pair
/// calls OnTriggerEnter on the components of both objects. Queries between steps (ray casts, overlaps) first bring
/// the boxes up to date once per phase of the frame. In the input phase it also routes taps on world colliders.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Side of a spatial-hash cell in world units: a little more than a vehicle (measured best on the benchmark).</summary>
    public const float CellSize = 3f;

    /// <summary>Contacts closer than this count as touching (float error on positions tens of units from 0).</summary>
    internal const float Skin = 1e-4f;

    // Room for the busiest level measured (~250 colliders at once) and more: growing mid-run allocates in a frame.
    private readonly List<Collider> colliders = new(512);
    private readonly List<Body> bodies = new(256);
    private readonly BroadPhase broad = new(CellSize);
    private readonly List<int> candidates = [];
    private readonly TapRouter taps = new();
    private int nextSerial = 1;
    private bool boxesStale;

    /// <summary>Runs after the user interface in the input phase, so a pointer the interface took is not a tap.</summary>
    public override int Order => 100;

    /// <summary>Enabled colliders, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Enabled bodies, in the order they were enabled.</summary>
    public IReadOnlyList<Body> Bodies => bodies;

    /// <summary>The grid the steps and queries search (for tests that check its upkeep).</summary>
    internal BroadPhase Grid => broad;

    /// <summary>Fixed steps run so far.</summary>
    public int StepCount { get; private set; }

    public override void AfterInput()
    {
        boxesStale = true;
        taps.Route(this);
    }

    public override void FixedStep()
    {
        StepCount++;
        SyncTransforms();
        var dt = Time.FixedDeltaTime;
        var count = bodies.Count;
        for (var i = 0; i < count; i++)
        {
            StepBody(bodies[i], dt);
        }

        if (broad.Pending.Count > 0)
        {
            broad.Rebuild();
        }

        FindTriggerEnters();

        // Trigger callbacks and the Update that follows may move things: the next query re-reads the transforms.
        boxesStale = true;
        DispatchTriggerEnters();
    }

    public override void Animate() => boxesStale = true;

    public override void AfterLateUpdate() => boxesStale = true;

    /// <summary>Re-reads every collider's box from its transform now (queries do this once per phase by themselves).</summary>
    public void SyncTransforms()
    {
        var proxies = broad.Proxies;
        for (var i = 0; i < broad.Count; i++)
        {
            ref var p = ref proxies[i];
            var c = p.Collider;
            if (c == null)
            {
                continue;
            }

            var box = c.CurrentBounds();
            var layer = p.Owner.Layer;
            var meets = Layers.MeetMask(layer);
            var trigger = c.IsTrigger;
            if (box != p.Bounds || layer != p.Layer || meets != p.Meets || trigger != p.Trigger)
            {
                // A box that moved within its cells is corrected in the grid where it stands; anything else waits
                // for the rebuild below.
                var sameKind = layer == p.Layer && meets == p.Meets && trigger == p.Trigger;
                c.Bounds = box;
                p.Layer = layer;
                p.Meets = meets;
                p.Trigger = trigger;
                if (!sameKind || !broad.Reposition(i, box))
                {
                    p.Bounds = box;
                    broad.MarkPending(i);
                }
            }
        }

        // Nothing crossed a cell, came or went (most syncs, and a paused game): the grid already holds.
        if (broad.Pending.Count > 0)
        {
            broad.Rebuild();
        }

        boxesStale = false;
    }

    internal void Register(Collider c)
    {
        if (c.World == this)
        {
            return;
        }

        c.World = this;
        c.Serial = nextSerial++;
        colliders.Add(c);
        c.ProxyIndex = broad.Add(c);
        Bind(c);
        Refresh(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        broad.Remove(c.ProxyIndex);
        colliders.Remove(c);
        c.AttachedBody?.Attached.Remove(c);
        c.AttachedBody = null;
        c.World = null;
        c.Serial = 0;
        c.ProxyIndex = -1;
    }

    internal void Register(Body b)
    {
        if (b.World == this)
        {
            return;
        }

        b.World = this;
        bodies.Add(b);
        RebindAll();
    }

    internal void Unregister(Body b)
    {
        if (b.World != this)
        {
            return;
        }

        bodies.Remove(b);
        b.World = null;
        b.Contacts = BodyContacts.None;
        RebindAll();
    }

    /// <summary>After a change of size or offset: the box follows at once.</summary>
    internal void Resync(Collider c) => Refresh(c);

    /// <summary>Brings the boxes up to date if the transforms may have moved since the last look.</summary>
    internal void EnsureSynced()
    {
        if (boxesStale)
        {
            SyncTransforms();
        }
    }

    /// <summary>Re-reads one collider now; queries find it on the pending list until the next rebuild.</summary>
    private void Refresh(Collider c)
    {
        ref var p = ref broad.Proxies[c.ProxyIndex];
        var box = c.ComputeBounds();
        c.Bounds = box;
        p.Bounds = box;
        p.Serial = c.Serial;
        p.Layer = c.SceneObject.Layer;
        p.Meets = Layers.MeetMask(p.Layer);
        p.Trigger = c.IsTrigger;
        p.Body = c.AttachedBody;
        broad.MarkPending(c.ProxyIndex);
    }

    /// <summary>Attaches a collider to the nearest enabled body on its object or above it.</summary>
    private void Bind(Collider c)
    {
        Body? found = null;
        for (var o = c.SceneObject; o != null && found == null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Body b && b.World == this)
                {
                    found = b;
                    break;
                }
            }
        }

        if (found != c.AttachedBody)
        {
            c.AttachedBody?.Attached.Remove(c);
            c.AttachedBody = found;
            found?.Attached.Add(c);
        }

        broad.Proxies[c.ProxyIndex].Body = found;
    }

    // Bodies come and go rarely (a few per scene), so a full re-bind is fine.
    private void RebindAll()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            Bind(colliders[i]);
        }
    }
}
