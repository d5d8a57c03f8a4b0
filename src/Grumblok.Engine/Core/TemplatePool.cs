using System.Reflection;
using System.Reflection.Emit;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine;

/// <summary>
/// Copies of one template kept for reuse within one engine. A copy that was destroyed waits here until every engine
/// service has let go of it; the next <see cref="World.Instantiate(Template, SceneObject?)"/> of the template then puts
/// every object of the copy back to the state of a fresh build instead of building anew.
/// <para>
/// How a copy is put back: the pool keeps a private build of its own (the master) that nobody runs or reads. When it
/// is made, a second build is compared with it object by object: a reference that is the same object in both builds
/// is shared (art, controllers, sounds, templates) and is copied as it is; a reference that differs is the tree's own
/// (its objects, components, transforms, lists, buffers), and the pool learns where it sits. Reuse copies every field
/// of every such object from the master and points the tree's own references at the copy's own objects, so the copy
/// is field for field what a fresh build is. Drawables then take new creation numbers in the order a build makes
/// them, and going live runs OnCreate and OnEnable as for any new object, so a reuse draws the same numbers a fresh
/// build would. A handler a part makes for itself when it is built (a method of the part, or of another part of the
/// tree, bound in a field) stays the copy's own through its lives: each copy's is bound to its own part, as a fresh
/// build's is. A template whose builds differ in anything else, or that rolls dice, or that carries an engine
/// component whose service this pool does not know, is built fresh every time (see <see cref="Refusal"/>).
/// </para>
/// </summary>
internal sealed class TemplatePool
{
    private static readonly EngineLocal<object> EngineToken = new();

    // Engine components whose services the pool knows how to wait for (see Component.HeldByEngine).
    [ProcessWideCache("a fixed list of types")]
    private static readonly HashSet<Type> KnownEngineComponents =
    [
        typeof(SpriteRenderer), typeof(ParticleSystem), typeof(Animator), typeof(BoxCollider), typeof(Body),
        typeof(AudioSource),
    ];

    private static readonly FieldInfo SerialField =
        typeof(Drawable).GetField(nameof(Drawable.serial), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Template template;
    private readonly object engine;
    private readonly List<object> master = [];
    private readonly List<Path> paths = [];
    private readonly List<Link> links = [];
    private readonly List<Binding> bindings = [];
    private readonly List<(int From, FieldInfo Field, Delegate A, Delegate B, string Where)> handlers = [];
    private readonly Dictionary<object, int> index = new(ReferenceEqualityComparer.Instance);
    private readonly List<PooledCopy> parked = [];
    private readonly List<Template> nested = [];
    private bool prepared;
    private int copies;
    private Action<object, object>?[] copiers = [];
    private Delegate?[] heldBindings = [];
    private object[] masterNodes = [];
    private int[] drawables = [];

    // Where the components sit among a copy's nodes (the same places in every copy as in the master).
    private int[] components = [];

    private TemplatePool(Template template, object engine)
    {
        this.template = template;
        this.engine = engine;
        Learn();
    }

    /// <summary>Why this template's copies are not reused (null when they are).</summary>
    public string? Refusal { get; private set; }

    /// <summary>Copies waiting for reuse.</summary>
    public int Parked => parked.Count;

    private static object CurrentEngine => EngineToken.GetOrCreate(static () => new object());

    /// <summary>The pool of <paramref name="template"/> in the running engine (made on first use).</summary>
    public static TemplatePool For(Template template, ref TemplatePool? slot)
    {
        var engine = CurrentEngine;
        if (slot == null || !ReferenceEquals(slot.engine, engine))
        {
            slot = new TemplatePool(template, engine);
        }

        return slot;
    }

    /// <summary>
    /// Learns now (not at the first copy) this template and every pooled template its copies refer to (a shot's
    /// impact, a vehicle's shell), so that work happens while a level loads rather than during play.
    /// </summary>
    public void Prepare()
    {
        if (prepared)
        {
            return;
        }

        prepared = true;
        foreach (var t in nested)
        {
            t.Prepare();
        }

        BuildReserve();

        // The copies' animators find their clips fixed and their events looked up when they first play in a run.
        foreach (var node in masterNodes)
        {
            (node as Animator)?.PrepareToPlay();
        }
    }

    /// <summary>A parked copy put back to its fresh state, or null when none is free yet.</summary>
    public SceneObject? Take()
    {
        // The copy parked last first: it is the one most likely still in the processor's caches.
        for (var i = parked.Count - 1; i >= 0; i--)
        {
            var copy = parked[i];
            if (!IsFree(copy))
            {
                continue;
            }

            parked.RemoveAt(i);
            Restore(copy);
            return (SceneObject)copy.Nodes[0];
        }

        return null;
    }

    /// <summary>Builds a new copy and notes where its own objects sit, so it can be reused later.</summary>
    public SceneObject Build()
    {
        var obj = template.Build();
        if (Refusal != null)
        {
            return obj;
        }

        var nodes = new object[master.Count];
        nodes[0] = obj;
        for (var i = 1; i < nodes.Length; i++)
        {
            var p = paths[i];
            var holder = nodes[p.From];
            var found = p.Field != null ? p.Field.GetValue(holder) : ((Array)holder).GetValue(p.Element);
            if (found == null || found.GetType() != master[i].GetType())
            {
                // Not built the way the master was: this one is simply never reused.
                return obj;
            }

            nodes[i] = found;
        }

        foreach (var b in bindings)
        {
            // Its handlers bound to its own parts, as the master's are (asking for the method now also saves the
            // runtime making its description at the first reuse, in play).
            if (b.Get(nodes[b.From]) is not Delegate d || d.Method != b.Method || !ReferenceEquals(d.Target, nodes[b.To]))
            {
                return obj;
            }
        }

        obj.Pooled = new PooledCopy(this, nodes);
        copies++;
        return obj;
    }

    // The template's reserve, built like any copy and parked without a life: taking one puts it back onto itself.
    // Like the learning builds, these leave the game's dice and the drawables' creation numbers as they were.
    private void BuildReserve()
    {
        var rng = Rng.State;
        var serials = Drawable.SerialCount;
        try
        {
            while (Refusal == null && copies < template.Reserve && Build().Pooled is { } copy)
            {
                foreach (var node in copy.Nodes)
                {
                    (node as ParticleSystem)?.MakeRoom();
                }

                parked.Add(copy);
            }
        }
        finally
        {
            Rng.State = rng;
            Drawable.SerialCount = serials;
        }
    }

    /// <summary>A destroyed copy comes back (after the world has compacted its lists).</summary>
    public void Park(PooledCopy copy)
    {
        foreach (var node in copy.Nodes)
        {
            // A part taken out of the tree and still alive elsewhere: the copy is not whole any more.
            if (node is SceneObject { IsDestroyed: false })
            {
                return;
            }
        }

        parked.Add(copy);
    }

    // Asked of parked copies at every take: only the component nodes are looked at, without a type test on each node.
    private bool IsFree(PooledCopy copy)
    {
        var nodes = copy.Nodes;
        foreach (var i in components)
        {
            var c = (Component)nodes[i];
            if (c.StartQueued || c.HeldByEngine)
            {
                return false;
            }
        }

        return true;
    }

    private void Restore(PooledCopy copy)
    {
        var nodes = copy.Nodes;
        RestoreOnto(nodes);
        foreach (var d in drawables)
        {
            ((Drawable)nodes[d]).RenewSerial();
        }

        foreach (var node in nodes)
        {
            if (node is SceneObject o)
            {
                o.NewLife();
            }
        }
    }

    // Every own object of a copy (in the master's order) takes the master's fields, its own references remapped.
    private void RestoreOnto(object[] nodes)
    {
        var from = masterNodes;
        for (var i = 0; i < bindings.Count; i++)
        {
            heldBindings[i] = (Delegate?)bindings[i].Get(nodes[bindings[i].From]);
        }

        for (var i = 0; i < nodes.Length; i++)
        {
            if (copiers[i] is { } c)
            {
                c(from[i], nodes[i]);
            }
            else
            {
                Array.Copy((Array)from[i], (Array)nodes[i], ((Array)from[i]).Length);
            }
        }

        foreach (var link in links)
        {
            if (link.Set != null)
            {
                link.Set(nodes[link.From], nodes[link.To]);
            }
            else
            {
                ((object[])nodes[link.From])[link.Element] = nodes[link.To];
            }
        }

        // A handler a part made for itself: the copy keeps its own (bound to its own part), as a fresh build has one.
        // One that a life replaced is made again as the build makes it.
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var held = heldBindings[i];
            heldBindings[i] = null;
            var target = nodes[b.To];
            if (held == null || held.Method != b.Method || !ReferenceEquals(held.Target, target) || !held.HasSingleTarget)
            {
                held = Delegate.CreateDelegate(b.Type, target, b.Method);
            }

            b.Set(nodes[b.From], held);
        }
    }

    private void Learn()
    {
        // The two builds must leave no trace: the game's dice and the drawables' creation numbers are as before.
        var rng = Rng.State;
        var serials = Drawable.SerialCount;
        try
        {
            var a = template.Build();
            var afterOne = Rng.State;
            var b = template.Build();
            if (!afterOne.Equals(rng) || !Rng.State.Equals(rng))
            {
                Refuse("its builder draws random numbers");
                return;
            }

            Add(a, b, -1, null, 0);
            if (Refusal == null)
            {
                BindHandlers();
            }

            if (Refusal != null)
            {
                return;
            }

            copiers = new Action<object, object>?[master.Count];
            heldBindings = new Delegate?[bindings.Count];
            var made = new List<(int Serial, int Index)>();
            for (var i = 0; i < master.Count; i++)
            {
                var type = master[i].GetType();
                copiers[i] = type.IsArray ? null : Copier(type);
                if (master[i] is Drawable d)
                {
                    made.Add((d.serial, i));
                }
            }

            made.Sort();
            drawables = made.Select(m => m.Index).ToArray();
            components = Enumerable.Range(0, master.Count).Where(i => master[i] is Component).ToArray();
            index.Clear();

            // Put the master back onto itself once (it changes nothing): the generated copiers are compiled now,
            // while the level loads, not at the first reuse in play.
            masterNodes = [.. master];
            RestoreOnto(masterNodes);
        }
        finally
        {
            Rng.State = rng;
            Drawable.SerialCount = serials;
        }
    }

    private void Refuse(string why)
    {
        Refusal ??= $"{template.Name}: {why}";
        master.Clear();
        paths.Clear();
        links.Clear();
        bindings.Clear();
        handlers.Clear();
        index.Clear();
    }

    // Takes the pair (a from the master, b from the second build) as the tree's own object number master.Count.
    private void Add(object a, object b, int from, FieldInfo? field, int element)
    {
        var i = master.Count;
        index[a] = i;
        index[b] = i;
        master.Add(a);
        paths.Add(new Path(from, field, element));
        var type = a.GetType();
        if (a is Component comp && type.Assembly == typeof(Component).Assembly && !KnownEngineComponents.Contains(type))
        {
            Refuse($"it carries a {type.Name}, whose engine service reuse does not know");
            return;
        }

        if (type.IsArray)
        {
            var arrA = (Array)a;
            var arrB = (Array)b;
            if (type.GetArrayRank() != 1 || arrA.Length != arrB.Length)
            {
                Refuse($"an array of {type.Name} differs between builds");
                return;
            }

            var element0 = type.GetElementType()!;
            for (var k = 0; k < arrA.Length && Refusal == null; k++)
            {
                if (element0.IsValueType)
                {
                    if (!Equals(arrA.GetValue(k), arrB.GetValue(k)))
                    {
                        Refuse($"an element of a {type.Name} differs between builds");
                    }
                }
                else
                {
                    Reference(arrA.GetValue(k), arrB.GetValue(k), i, null, k, $"{type.Name}[{k}]");
                }
            }

            return;
        }

        for (var t = type; t != null && Refusal == null; t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptOnReuseAttribute)) || f == SerialField)
                {
                    continue;
                }

                var va = f.GetValue(a);
                var vb = f.GetValue(b);
                if (f.FieldType.IsValueType)
                {
                    if (!Equals(va, vb))
                    {
                        Refuse($"{t.Name}.{f.Name} differs between builds");
                    }
                }
                else
                {
                    Reference(va, vb, i, f, 0, $"{t.Name}.{f.Name}");
                }

                if (Refusal != null)
                {
                    return;
                }
            }
        }
    }

    private void Reference(object? va, object? vb, int from, FieldInfo? field, int element, string where)
    {
        if (ReferenceEquals(va, vb))
        {
            // Shared (or null in both): copied as it is.
            if (va is Template t && !nested.Contains(t))
            {
                nested.Add(t);
            }

            return;
        }

        if (va == null || vb == null || va.GetType() != vb.GetType())
        {
            Refuse($"{where} differs between builds");
            return;
        }

        if (va is string || va.GetType().IsValueType)
        {
            // Strings and boxed values never change: equal ones may be copied as they are.
            if (!Equals(va, vb))
            {
                Refuse($"{where} differs between builds");
            }

            return;
        }

        if (va is Delegate da && field != null && da.HasSingleTarget && ((Delegate)vb).HasSingleTarget && da.Method == ((Delegate)vb).Method
            && da.Method is not DynamicMethod && da.Target != null && ((Delegate)vb).Target != null)
        {
            // Perhaps a handler bound to a part of the tree: told once the whole tree is known (its part may come later).
            handlers.Add((from, field, da, (Delegate)vb, where));
            return;
        }

        if (va is Delegate || va is MemberInfo)
        {
            Refuse($"{where} is a different {va.GetType().Name} in each build");
            return;
        }

        if (index.TryGetValue(va, out var to))
        {
            if (!index.TryGetValue(vb, out var toB) || toB != to)
            {
                Refuse($"{where} points at different parts in the two builds");
                return;
            }
        }
        else
        {
            if (index.ContainsKey(vb))
            {
                Refuse($"{where} points at different parts in the two builds");
                return;
            }

            to = master.Count;
            Add(va, vb, from, field, element);
        }

        links.Add(new Link(from, to, field == null ? null : Setter(field), element));
    }

    // A handler is the tree's own when it calls the same method of the same part in both builds (a component's
    // handler made once, when it is built, so that subscribing as it comes and goes makes nothing).
    private void BindHandlers()
    {
        foreach (var (from, field, a, b, where) in handlers)
        {
            if (!index.TryGetValue(a.Target!, out var target) || !index.TryGetValue(b.Target!, out var targetB) || target != targetB)
            {
                Refuse($"{where} is a different {a.GetType().Name} in each build");
                return;
            }

            bindings.Add(new Binding(from, target, Getter(field), Setter(field), a.Method, field.FieldType));
        }

        handlers.Clear();
    }

    [ProcessWideCache("generated field copiers")]
    private static readonly Dictionary<Type, Action<object, object>> Copiers = [];

    [ProcessWideCache("generated field setters")]
    private static readonly Dictionary<FieldInfo, Action<object, object>> Setters = [];

    private static Action<object, object> Copier(Type type)
    {
        lock (Copiers)
        {
            if (Copiers.TryGetValue(type, out var known))
            {
                return known;
            }

            var method = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object)], typeof(TemplatePool).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            var from = il.DeclareLocal(type);
            var to = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, from);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, to);
            for (var t = type; t != null; t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(KeptOnReuseAttribute)))
                    {
                        continue;
                    }

                    il.Emit(OpCodes.Ldloc, to);
                    il.Emit(OpCodes.Ldloc, from);
                    il.Emit(OpCodes.Ldfld, f);
                    il.Emit(OpCodes.Stfld, f);
                }
            }

            il.Emit(OpCodes.Ret);
            var made = method.CreateDelegate<Action<object, object>>();
            Copiers[type] = made;
            return made;
        }
    }

    [ProcessWideCache("generated field getters")]
    private static readonly Dictionary<FieldInfo, Func<object, object?>> Getters = [];

    private static Func<object, object?> Getter(FieldInfo field)
    {
        lock (Getters)
        {
            if (Getters.TryGetValue(field, out var known))
            {
                return known;
            }

            var method = new DynamicMethod("Get" + field.Name, typeof(object), [typeof(object)], typeof(TemplatePool).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, field.DeclaringType!);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Ret);
            var made = method.CreateDelegate<Func<object, object?>>();
            Getters[field] = made;
            return made;
        }
    }

    private static Action<object, object> Setter(FieldInfo field)
    {
        lock (Setters)
        {
            if (Setters.TryGetValue(field, out var known))
            {
                return known;
            }

            var method = new DynamicMethod("Set" + field.Name, null, [typeof(object), typeof(object)], typeof(TemplatePool).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, field.DeclaringType!);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, field.FieldType);
            il.Emit(OpCodes.Stfld, field);
            il.Emit(OpCodes.Ret);
            var made = method.CreateDelegate<Action<object, object>>();
            Setters[field] = made;
            return made;
        }
    }

    private readonly record struct Path(int From, FieldInfo? Field, int Element);

    private readonly record struct Link(int From, int To, Action<object, object>? Set, int Element);

    private readonly record struct Binding(int From, int To, Func<object, object?> Get, Action<object, object> Set, MethodInfo Method, Type Type);
}

/// <summary>A reusable copy: its pool and its own objects, in the master's order (the root first).</summary>
internal sealed class PooledCopy(TemplatePool pool, object[] nodes)
{
    public TemplatePool Pool { get; } = pool;

    public object[] Nodes { get; } = nodes;
}

/// <summary>A field that belongs to one copy for all its lives: reuse leaves it as it is.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnReuseAttribute : Attribute;
