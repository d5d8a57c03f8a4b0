using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Grumblok.Engine;

/// <summary>
/// The live scene: its root objects, every live component, and the queues of starts and destructions.
/// Spawns and destruction take effect at fixed points of the frame (see <see cref="GameLoop"/>).
/// </summary>
[EngineState]
public static class World
{
    // Room from the start for the busiest level measured (level 10's boss fight: ~1,900 components live, a thousand
    // starting in one frame), with room to spare: a list growing past its busiest moment mid-run allocates in a frame.
    private static readonly List<SceneObject> Roots = new(512);
    private static readonly List<Component> All = new(8192);
    private static readonly List<Component> Updaters = new(1024);
    private static readonly List<Component> FixedUpdaters = new(512);
    private static readonly List<Component> LateUpdaters = new(512);
    private static readonly List<Component> StartQueue = new(2048);
    private static readonly List<SceneObject> DestroyQueue = new(512);
    private static readonly List<Component> ComponentDestroyQueue = new(256);
    private static readonly List<(SceneObject Obj, long Life, double At)> DelayedDestroys = new(512);
    private static readonly List<PooledCopy> Released = new(512);
    private static readonly Stack<List<Component>> SpareBatches = [];
    private static bool removedSinceCompact;

    /// <summary>The root objects of the live scene (kept objects included).</summary>
    public static IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Number of live components (for benchmarks and tests).</summary>
    public static int ComponentCount => All.Count;

    /// <summary>Makes a detached tree live in the current scene: OnCreate, then OnEnable, for every active component.</summary>
    public static SceneObject Add(SceneObject root)
    {
        if (root.IsLive)
        {
            return root;
        }

        if (root.Parent == null)
        {
            Roots.Add(root);
        }

        GoLive(root);
        return root;
    }

    /// <summary>Creates a fresh copy of a template at a world position and rotation.</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var obj = template.Spawn();
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        if (parent != null)
        {
            obj.SetParent(parent, keepWorld: true);
        }
        else
        {
            Add(obj);
        }

        return obj;
    }

    /// <summary>Creates a fresh copy of a template under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public static SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        var obj = template.Spawn();
        if (parent != null)
        {
            obj.SetParent(parent, keepWorld: false);
        }
        else
        {
            Add(obj);
        }

        return obj;
    }

    /// <summary>Creates a fresh copy and returns its root component.</summary>
    public static T Instantiate<T>(Template<T> template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        where T : class =>
        Instantiate((Template)template, position, rotation, parent).GetComponent<T>()!;

    /// <summary>Destroys an object and its children at the end of the frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            DelayedDestroys.Add((obj, obj.Life, Time.ElapsedTimeExact + delay));
            return;
        }

        if (!obj.IsBeingDestroyed)
        {
            obj.IsBeingDestroyed = true;
            DestroyQueue.Add(obj);
        }
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsRemoved)
        {
            return;
        }

        ComponentDestroyQueue.Add(component);
    }

    /// <summary>Keeps a root object (and its children) alive when another scene loads.</summary>
    public static void KeepAcrossSceneLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        root.KeptAcrossLoads = true;
    }

    /// <summary>Every live component of type T on an active object (a new list).</summary>
    public static List<T> FindAll<T>()
        where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>Adds every live component of type T on an active object to <paramref name="into"/>.</summary>
    // Long loops over every component: compiled optimised ahead of play, not swapped mid-loop in the middle of a frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FindAll<T>(List<T> into)
        where T : class
    {
        for (var i = 0; i < All.Count; i++)
        {
            var c = All[i];
            if (c is T t && !c.IsRemoved && c.SceneObject.ActiveInHierarchy)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>The first live component of type T on an active object, or null.</summary>
    // Long loops over every component: compiled optimised ahead of play, not swapped mid-loop in the middle of a frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static T? FindFirst<T>()
        where T : class
    {
        for (var i = 0; i < All.Count; i++)
        {
            var c = All[i];
            if (c is T t && !c.IsRemoved && c.SceneObject.ActiveInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first live root object with this name, or null.</summary>
    public static SceneObject? FindRoot(string name)
    {
        foreach (var r in Roots)
        {
            if (r.Name == name && !r.IsBeingDestroyed)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>True when <paramref name="obj"/> is neither null nor destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>True when <paramref name="c"/> is neither null nor destroyed.</summary>
    public static bool IsAlive(Component? c) => c != null && !c.IsRemoved && !c.SceneObject.IsDestroyed;

    internal static void GoLive(SceneObject root)
    {
        var batch = RentBatch();
        if (!root.IsLive)
        {
            root.MarkLive(batch);
        }

        RunBatch(batch);
    }

    /// <summary>Makes several trees live together: every OnCreate of all of them runs before any OnEnable.</summary>
    internal static void GoLive(IReadOnlyList<SceneObject> roots)
    {
        var batch = RentBatch();
        foreach (var root in roots)
        {
            if (!root.IsLive)
            {
                root.MarkLive(batch);
            }
        }

        RunBatch(batch);
    }

    // Each going-live has a list of its own: OnCreate may build and add more objects, which re-enters here.
    private static List<Component> RentBatch() => SpareBatches.Count > 0 ? SpareBatches.Pop() : [];

    private static void RunBatch(List<Component> batch)
    {
        for (var i = 0; i < batch.Count; i++)
        {
            batch[i].RunCreate();
        }

        for (var i = 0; i < batch.Count; i++)
        {
            batch[i].RunEnableIfEnabled();
        }

        batch.Clear();
        SpareBatches.Push(batch);
    }

    internal static void AddRoot(SceneObject obj) => Roots.Add(obj);

    internal static void RemoveRoot(SceneObject obj) => Roots.Remove(obj);

    internal static void RegisterComponent(Component c)
    {
        All.Add(c);
        if (c is Rendering.Drawable d)
        {
            Rendering.Renderer2D.Register(d);
        }

        if (c.Hooks.HasUpdate)
        {
            Updaters.Add(c);
        }

        if (c.Hooks.HasFixedUpdate)
        {
            FixedUpdaters.Add(c);
        }

        if (c.Hooks.HasLateUpdate)
        {
            LateUpdaters.Add(c);
        }
    }

    internal static void QueueStart(Component c) => StartQueue.Add(c);

    internal static void RunStarts()
    {
        // Starts may create objects whose Starts also run now, before anyone's first Update.
        for (var i = 0; i < StartQueue.Count; i++)
        {
            var c = StartQueue[i];
            c.StartQueued = false;
            if (c.IsStarted || c.IsRemoved)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            c.IsStarted = true;
            c.Start();
        }

        StartQueue.Clear();

        // Components that were disabled before their Start get queued again when enabled.
    }

    internal static void RunUpdates() => Walk(Updaters, 0);

    internal static void RunFixedUpdates() => Walk(FixedUpdaters, 1);

    internal static void RunLateUpdates() => Walk(LateUpdaters, 2);

    internal static void ProcessDestroys()
    {
        for (var i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (Time.ElapsedTimeExact >= DelayedDestroys[i].At)
            {
                var (obj, life, _) = DelayedDestroys[i];
                DelayedDestroys.RemoveAt(i);

                // A reused object lives a new life: a destruction asked for in an earlier one is void, as it would be
                // for the destroyed object a fresh build leaves behind.
                if (obj.Life == life)
                {
                    Destroy(obj);
                }
            }
        }

        // Destruction can queue more (OnDestroy destroying others): drain until empty.
        for (var i = 0; i < ComponentDestroyQueue.Count; i++)
        {
            RemoveComponent(ComponentDestroyQueue[i]);
        }

        ComponentDestroyQueue.Clear();
        for (var i = 0; i < DestroyQueue.Count; i++)
        {
            DestroyNow(DestroyQueue[i]);
        }

        DestroyQueue.Clear();
        if (removedSinceCompact)
        {
            Compact(All);
            Compact(Updaters);
            Compact(FixedUpdaters);
            Compact(LateUpdaters);
            removedSinceCompact = false;
        }

        ParkReleased();
    }

    /// <summary>True when <paramref name="obj"/> is alive and still in the life it had when <paramref name="life"/> was read from it.</summary>
    public static bool IsAlive(SceneObject? obj, long life) => obj != null && !obj.IsDestroyed && obj.Life == life;

    /// <summary>Reused copies destroyed this frame go back to their pools once the lists above no longer hold them.</summary>
    private static void ParkReleased()
    {
        for (var i = 0; i < Released.Count; i++)
        {
            Released[i].Pool.Park(Released[i]);
        }

        Released.Clear();
    }

    /// <summary>Destroys every root that is not kept across loads, at once (scene change).</summary>
    internal static void DestroySceneObjects()
    {
        var doomed = new List<SceneObject>();
        foreach (var r in Roots)
        {
            if (!r.KeptAcrossLoads)
            {
                doomed.Add(r);
            }
        }

        foreach (var r in doomed)
        {
            DestroyNow(r);
        }

        for (var i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (DelayedDestroys[i].Obj.IsDestroyed || DelayedDestroys[i].Obj.Life != DelayedDestroys[i].Life)
            {
                DelayedDestroys.RemoveAt(i);
            }
        }

        Compact(All);
        Compact(Updaters);
        Compact(FixedUpdaters);
        Compact(LateUpdaters);
        removedSinceCompact = false;
        ParkReleased();
    }

    /// <summary>Destroys every object, kept ones included, with their OnDisable and OnDestroy calls.</summary>
    internal static void TearDown()
    {
        var roots = Roots.ToArray();
        foreach (var r in roots)
        {
            try
            {
                DestroyNow(r);
            }
            catch (Exception e)
            {
                // A faulty OnDestroy must not stop the rest of the teardown.
                Log.Warn($"while tearing down {r.Name}: {e.Message}");
            }
        }

        DestroyQueue.Clear();
        ComponentDestroyQueue.Clear();
        Released.Clear();
    }

    internal static void Reset()
    {
        // Objects of an engine that is thrown away count as destroyed, so single instances held in static fields
        // by game code see that their object is gone. No callbacks run: the old engine is simply dropped.
        foreach (var r in Roots)
        {
            MarkTreeDestroyed(r);
        }

        Roots.Clear();
        All.Clear();
        Updaters.Clear();
        FixedUpdaters.Clear();
        LateUpdaters.Clear();
        StartQueue.Clear();
        DestroyQueue.Clear();
        ComponentDestroyQueue.Clear();
        DelayedDestroys.Clear();
        Released.Clear();
        SpareBatches.Clear();
        removedSinceCompact = false;
    }

    private static void Walk(List<Component> list, int hook)
    {
        // Snapshot the count: what is added while walking starts next frame.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsStarted || !c.IsEnabledNow || c.IsRemoved)
            {
                continue;
            }

            switch (hook)
            {
                case 0:
                    c.Update();
                    break;
                case 1:
                    c.FixedUpdate();
                    break;
                default:
                    c.LateUpdate();
                    break;
            }
        }
    }

    private static void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children first so a parent's OnDestroy sees its children already gone, as the tree unwinds.
        for (var i = obj.ChildCount - 1; i >= 0; i--)
        {
            DestroyNow(obj.GetChild(i));
        }

        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            comps[i].RunDisableIfEnabled();
        }

        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var wasCreated = c.IsCreated;
            c.IsRemoved = true;
            DelayedCalls.Cancel(c, null);
            if (wasCreated)
            {
                c.OnDestroy();
            }
        }

        if (obj.Parent == null)
        {
            Roots.Remove(obj);
        }
        else
        {
            obj.DetachFromParentForDestroy();
        }

        obj.MarkDestroyed();
        removedSinceCompact = true;
        if (obj.Pooled != null)
        {
            Released.Add(obj.Pooled);
        }
    }

    private static void RemoveComponent(Component c)
    {
        if (c.IsRemoved)
        {
            return;
        }

        c.RunDisableIfEnabled();
        var wasCreated = c.IsCreated;
        c.IsRemoved = true;
        DelayedCalls.Cancel(c, null);
        if (wasCreated)
        {
            c.OnDestroy();
        }

        c.SceneObject.RemoveComponentEntry(c);
        removedSinceCompact = true;
    }

    private static void MarkTreeDestroyed(SceneObject obj)
    {
        for (var i = 0; i < obj.ChildCount; i++)
        {
            MarkTreeDestroyed(obj.GetChild(i));
        }

        foreach (var c in obj.Components)
        {
            c.IsRemoved = true;
        }

        obj.MarkDestroyed();
    }

    // Keeps the order of the rest; a plain loop, as the lists hold every live component.
    private static void Compact(List<Component> list)
    {
        var span = CollectionsMarshal.AsSpan(list);
        var keep = 0;
        while (keep < span.Length && !span[keep].IsRemoved)
        {
            keep++;
        }

        for (var i = keep + 1; i < span.Length; i++)
        {
            var c = span[i];
            if (!c.IsRemoved)
            {
                span[keep++] = c;
            }
        }

        if (keep < span.Length)
        {
            list.RemoveRange(keep, span.Length - keep);
        }
    }
}
