namespace Grumblok.Engine.Physics;

/// <summary>
/// Trigger enters: every step collects the pairs (a trigger and another collider, overlapping, on layers that meet)
/// and reports the pairs that the last step did not have. Pairs are keyed by the colliders' registration serials,
/// so a collider switched off and on again makes new pairs and reports again.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Room well past the most enters seen in one step of a run (up to 8), so the list does not grow in play.
    private readonly List<(Collider Trigger, Collider Other)> enters = new(64);
    private HashSet<long> lastPairs = [];
    private HashSet<long> pairs = [];

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool Overlap(in Aabb a, in Aabb b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private void FindTriggerEnters()
    {
        enters.Clear();
        pairs.Clear();
        var proxies = broad.Proxies;

        // Each pair of proxies sharing a bucket is looked at once per shared bucket, and counted only in the bucket of
        // the cell where their overlap begins (both boxes cover that cell), so every overlapping pair is found once.
        // Only the buckets in use are walked; the enters are sorted below, so the walk's order does not matter.
        var used = broad.UsedBuckets;
        for (var u = 0; u < used.Count; u++)
        {
            var bucket = used[u];
            var entries = broad.BucketEntries(bucket);
            for (var i = 0; i < entries.Length; i++)
            {
                ref readonly var p = ref entries[i];
                if (!p.Trigger)
                {
                    break; // only solids from here on
                }

                for (var j = i + 1; j < entries.Length; j++)
                {
                    ref readonly var q = ref entries[j];
                    if ((p.Meets & (1u << q.Layer)) == 0 || !Overlap(p.Bounds, q.Bounds))
                    {
                        continue;
                    }

                    var home = BroadPhase.Bucket(
                        broad.Cell(MathF.Max(p.Bounds.Min.X, q.Bounds.Min.X)),
                        broad.Cell(MathF.Max(p.Bounds.Min.Y, q.Bounds.Min.Y)));
                    if (home == bucket)
                    {
                        Consider(ref proxies[p.Index], ref proxies[q.Index]);
                    }
                }
            }
        }

        // Colliders too big for the grid meet every other one here (two of them once).
        var oversized = broad.Oversized;
        for (var k = 0; k < oversized.Count; k++)
        {
            var oi = oversized[k];
            ref var o = ref proxies[oi];
            if (o.Collider == null)
            {
                continue;
            }

            for (var i = 0; i < broad.Count; i++)
            {
                ref var q = ref proxies[i];
                if (i == oi || q.Collider == null || (q.Oversized && i < oi) || (!o.Trigger && !q.Trigger) ||
                    !Overlap(o.Bounds, q.Bounds))
                {
                    continue;
                }

                Consider(ref o, ref q);
            }
        }

        (lastPairs, pairs) = (pairs, lastPairs);
        SortEnters();
    }

    // The grid's order depends on hashing; callbacks come in the order the colliders were enabled instead.
    private void SortEnters()
    {
        for (var i = 1; i < enters.Count; i++)
        {
            var e = enters[i];
            var j = i - 1;
            while (j >= 0 && Later(enters[j], e))
            {
                enters[j + 1] = enters[j];
                j--;
            }

            enters[j + 1] = e;
        }

        static bool Later((Collider Trigger, Collider Other) a, (Collider Trigger, Collider Other) b) =>
            a.Trigger.Serial > b.Trigger.Serial || (a.Trigger.Serial == b.Trigger.Serial && a.Other.Serial > b.Other.Serial);
    }

    private void Consider(ref Proxy p, ref Proxy q)
    {
        // One object, or one moving body, does not touch itself.
        if (!Layers.Meet(p.Layer, q.Layer) || p.Owner == q.Owner || (p.Body != null && p.Body == q.Body))
        {
            return;
        }

        var key = PairKey(p.Serial, q.Serial);
        if (pairs.Add(key) && !lastPairs.Contains(key))
        {
            // The trigger's side hears first; of two triggers, the one enabled first.
            var pFirst = p.Trigger && (!q.Trigger || p.Serial < q.Serial);
            enters.Add(pFirst ? (p.Collider!, q.Collider!) : (q.Collider!, p.Collider!));
        }
    }

    private void DispatchTriggerEnters()
    {
        // A callback may switch colliders or objects off; the pair still started this step, so both sides hear of
        // it as long as their components are still active.
        for (var i = 0; i < enters.Count; i++)
        {
            var (t, o) = enters[i];
            Send(t.SceneObject, o);
            Send(o.SceneObject, t);
        }

        enters.Clear();
    }

    private static void Send(SceneObject to, Collider other)
    {
        // Components added by a callback wait for the next enter.
        var comps = to.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActiveAndEnabled)
            {
                c.OnTriggerEnter(other);
            }
        }
    }
}
