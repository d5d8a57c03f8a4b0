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

    // The proxies a sync must look at again, one bit per slot: their object moved (or changed layer) since the last
    // look, their collider switched kind, or they are new. Every other box is what its transform gives already.
    private ulong[] touched = new ulong[8];
    private bool anyTouched;

    // The layer table as the proxies last read it: a change to it sends every proxy through the next sync.
    private readonly uint[] meetsSeen = new uint[Layers.Count];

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

        // The bodies' searches read the pending list like any query; the grid is rebuilt once, after they moved.
        SyncBoxes();
        RebuildIfManyPending();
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

    /// <summary>
    /// Brings every collider's box up to date with its transform now (queries do this once per phase by themselves).
    /// Only the colliders whose object moved or changed layer since the last look, that switched kind or are new are
    /// read again, lowest slot first; a change to the layer table reads them all.
    /// </summary>
    public void SyncTransforms()
    {
        SyncBoxes();

        // Nothing crossed a cell, came or went (most syncs, and a paused game): the grid already holds.
        if (broad.Pending.Count > 0)
        {
            broad.Rebuild();
        }
    }

    private void SyncBoxes()
    {
        var everyProxy = LayerTableChanged();
        if (anyTouched || everyProxy)
        {
            anyTouched = false;
            var words = (broad.Count + 63) >> 6;
            EnsureTouchedRoom(broad.Count);
            for (var w = 0; w < words; w++)
            {
                var bits = everyProxy ? ulong.MaxValue : touched[w];
                touched[w] = 0;

                // Lowest slot first, as a walk over every slot would go.
                while (bits != 0)
                {
                    var i = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    if (i >= broad.Count)
                    {
                        break;
                    }

                    Sync(i);
                }
            }
        }

        boxesStale = false;
    }

    /// <summary>The object of a switched-on collider moved or changed layer: its colliders are looked at again at the next sync.</summary>
    internal static void PlacementMoved(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { World: { } world } c)
            {
                world.Touched(c);
            }
        }
    }

    /// <summary>Looks at this collider again at the next sync.</summary>
    internal void Touched(Collider c)
    {
        var i = c.ProxyIndex;
        if (i < 0)
        {
            return;
        }

        EnsureTouchedRoom(i + 1);
        touched[i >> 6] |= 1UL << i;
        anyTouched = true;
    }

    private void EnsureTouchedRoom(int slots)
    {
        var words = (slots + 63) >> 6;
        if (touched.Length < words)
        {
            Array.Resize(ref touched, Math.Max(words, touched.Length * 2));
        }
    }

    private bool LayerTableChanged()
    {
        var changed = false;
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            var meets = Layers.MeetMask(layer);
            if (meets != meetsSeen[layer])
            {
                meetsSeen[layer] = meets;
                changed = true;
            }
        }

        return changed;
    }

    // Reads one proxy's collider again; a box that changed goes to the grid.
    private void Sync(int i)
    {
        ref var p = ref broad.Proxies[i];
        var c = p.Collider;
        if (c == null)
        {
            return;
        }

        var box = c.CurrentBounds();
        var layer = p.Owner.Layer;
        var meets = Layers.MeetMask(layer);
        var trigger = c.IsTrigger;
        if (box != p.Bounds || layer != p.Layer || meets != p.Meets || trigger != p.Trigger)
        {
            // A box that moved within its cells is corrected in the grid where it stands; anything else waits
            // for the rebuild that ends the sync.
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
        c.Transform.RegisteredColliders++;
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
        c.Transform.RegisteredColliders--;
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
            SyncBoxes();
        }

        RebuildIfManyPending();
    }

    // Every search reads the pending list first (its grid entries are skipped), and what it finds is ordered by
    // distance or serial, or taken as a nearest gap, never by where it was found: a few boxes that crossed cells need
    // no rebuild of the grid before a query or a body's move, only before the step's pair search.
    private void RebuildIfManyPending()
    {
        if (broad.Pending.Count > MaxPendingForQueries)
        {
            broad.Rebuild();
        }
    }

    // Past this many, the pending list costs each query more than a rebuild.
    private const int MaxPendingForQueries = 32;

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

        // Read again through the transform at the next sync, which leaves it clean to hear of the next move.
        Touched(c);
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
