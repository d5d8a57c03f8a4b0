namespace Grumblok.Engine.Physics;

/// <summary>
/// Trigger enters: every step collects the pairs (a trigger and another collider, overlapping, on layers that meet)
/// and reports the pairs that the last step did not have. Pairs are keyed by the colliders' registration serials,
/// so a collider switched off and on again makes new pairs and reports again.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<(Collider Trigger, Collider Other)> enters = [];
    private HashSet<long> lastPairs = [];
    private HashSet<long> pairs = [];

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>True when the two never interact: one moving body, or one object, does not touch itself.</summary>
    private static bool SameOwner(Collider a, Collider b) =>
        a.SceneObject == b.SceneObject || (a.AttachedBody != null && a.AttachedBody == b.AttachedBody);

    private void FindTriggerEnters()
    {
        enters.Clear();
        pairs.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (!t.IsTrigger)
            {
                continue;
            }

            var tb = t.Bounds;
            var layer = t.SceneObject.Layer;
            Collect(tb, stepScratch);
            for (var j = 0; j < stepScratch.Count; j++)
            {
                var o = stepScratch[j];

                // Two triggers: the pair is handled once, from the one enabled first.
                if (o == t || (o.IsTrigger && o.Serial < t.Serial) || !tb.Overlaps(o.Bounds) ||
                    !Layers.Meet(layer, o.SceneObject.Layer) || SameOwner(t, o))
                {
                    continue;
                }

                var key = PairKey(t.Serial, o.Serial);
                if (pairs.Add(key) && !lastPairs.Contains(key))
                {
                    enters.Add((t, o));
                }
            }
        }

        (lastPairs, pairs) = (pairs, lastPairs);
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
