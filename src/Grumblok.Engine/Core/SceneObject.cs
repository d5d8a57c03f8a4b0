using System.Numerics;

namespace Grumblok.Engine;

/// <summary>
/// A node of the scene: a name, a layer, an active flag, a transform, ordered children and components.
/// A new object is detached: it does nothing until it is added to a scene (<see cref="World.Add"/>) or
/// created from a template, at which point its components get <c>OnCreate</c> and <c>OnEnable</c>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    // Reuse bookkeeping (see TemplatePool): the copy this root belongs to, and a number that changes with every life.
    [KeptOnReuse]
    private PooledCopy? pooled;
    [KeptOnReuse]
    private long life;

    [ProcessWideCache("only ever grows: a stamp that tells one life of a reused object from the next")]
    private static long lives;

    /// <summary>Creates a detached object, optionally as the last child of <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            SetParent(parent, keepWorld: false);
        }
    }

    /// <summary>Creates a detached object at a local position under <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject? parent, Vector3 localPosition)
        : this(name, parent)
    {
        Transform.LocalPosition = localPosition;
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    /// <summary>Physics and drawing layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            if (layer != value)
            {
                layer = value;
                Rendering.Renderer2D.LayerChanged();
                if (Transform.RegisteredColliders > 0)
                {
                    Physics.PhysicsWorld.PlacementMoved(this);
                }
            }
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every parent are active (and the object is in a scene).</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object is part of a running scene.</summary>
    public bool IsLive { get; private set; }

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the object is queued for destruction at the end of this frame.</summary>
    public bool IsBeingDestroyed { get; internal set; }

    /// <summary>Kept across scene loads (set through <see cref="World.KeepAcrossSceneLoads"/>).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    public int ChildCount => children.Count;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Makes room for <paramref name="more"/> children beyond those it has, so adding them later makes nothing (a
    /// reused copy keeps the room of its build through its lives).
    /// </summary>
    public void MakeRoomForChildren(int more) => children.EnsureCapacity(children.Count + more);

    /// <summary>The components as the list itself, for the engine's own walks (no interface calls per component).</summary>
    internal List<Component> ComponentList => components;

    /// <summary>The direct children in order.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>The children as the list itself, for the engine's own walks (no interface calls per child).</summary>
    internal List<SceneObject> ChildList => children;

    public SceneObject GetChild(int index) => children[index];

    /// <summary>The first direct child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Follows a path of child names separated by '/' ("Rayo/Beam").</summary>
    public SceneObject? Find(string path)
    {
        // Walked over the text itself: animators resolve their tracks through here each life of a reused copy.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var cut = rest.IndexOf('/');
            current = current.FindChild(cut < 0 ? rest : rest[..cut]);
            if (current == null || cut < 0)
            {
                return current;
            }

            rest = rest[(cut + 1)..];
        }
    }

    private SceneObject? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var c in children)
        {
            if (name.SequenceEqual(c.Name))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Index of this object among its parent's children (0 for a root).</summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this object to another place among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        ShownChanged();
    }

    /// <summary>Activates or deactivates the object; components below get OnEnable or OnDisable.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        if (IsLive)
        {
            RefreshActive();
        }
    }

    /// <summary>Adds a component. On a live, active object it gets OnCreate and OnEnable at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Adds a component made elsewhere (for builders that configure it first).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        if (component.SceneObject != null)
        {
            throw new InvalidOperationException($"The component {component.GetType().Name} already belongs to {component.SceneObject.Name}.");
        }

        component.Attach(this);
        components.Add(component);
        LayoutInputChanged();
        if (IsLive)
        {
            World.RegisterComponent(component);
            if (ActiveInHierarchy)
            {
                component.RunCreate();
                component.RunEnableIfEnabled();
            }
        }

        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsRemoved)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>True when this object has a component of type T.</summary>
    public bool Has<T>()
        where T : class => GetComponent<T>() != null;

    /// <summary>Adds every component of type T on this object to <paramref name="into"/>.</summary>
    public void GetComponents<T>(List<T> into)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsRemoved)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && IsLive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var c = child.GetComponentInChildren<T>(includeInactive);
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Every T on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds every T on this object and below it to <paramref name="into"/>, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        GetComponents(into);
        foreach (var child in children)
        {
            child.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>Re-parents the object (null makes it a root).</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own child {parent!.Name}.");
            }
        }

        var worldPos = keepWorld ? Transform.Position : default;
        var worldRot = keepWorld ? Transform.Rotation : default;
        ShownChanged();
        if (Parent != null)
        {
            Parent.children.Remove(this);
        }
        else if (IsLive)
        {
            World.RemoveRoot(this);
        }

        Parent = parent;
        Transform.ParentChanged();
        if (parent != null)
        {
            parent.children.Add(this);
            parent.LayoutTracker?.Changed();
        }
        else if (IsLive)
        {
            World.AddRoot(this);
        }

        if (keepWorld)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }

        if (parent != null && parent.IsLive && !IsLive)
        {
            World.GoLive(this);
        }
        else if (IsLive)
        {
            RefreshActive();
        }
    }

    public override string ToString() => Name;

    /// <summary>The interface layout that last visited this object, told of every change it would read (null: none).</summary>
    internal UI.LayoutTracker? LayoutTracker { get; set; }

    /// <summary>Tells the layout of a change to this object's own state (its components, transform, children).</summary>
    internal void LayoutInputChanged() => LayoutTracker?.Changed();

    // A change in whether this object is shown, or in its place among the children, is read by its parent's layout.
    private void ShownChanged()
    {
        LayoutTracker?.Changed();
        Parent?.LayoutTracker?.Changed();
    }

    internal void RemoveComponentEntry(Component c)
    {
        components.Remove(c);
        LayoutInputChanged();
    }

    /// <summary>The reusable copy whose root this is (null for objects that are not reused).</summary>
    internal PooledCopy? Pooled
    {
        get => pooled;
        set => pooled = value;
    }

    /// <summary>Changes with every reuse, so a holder can tell the object it kept from a later life of the same one.</summary>
    public long Life => life;

    internal void NewLife() => life = Interlocked.Increment(ref lives);

    internal void DetachFromParentForDestroy()
    {
        ShownChanged();
        Parent?.children.Remove(this);
        Parent = null;
        Transform.ParentChanged();
    }

    /// <summary>Marks the tree live and fixes its active flags; no calls are made here.</summary>
    internal void MarkLive(List<Component> created)
    {
        IsLive = true;
        ActiveInHierarchy = activeSelf && (Parent == null || Parent.ActiveInHierarchy);
        ShownChanged();
        foreach (var c in components)
        {
            World.RegisterComponent(c);
            if (ActiveInHierarchy)
            {
                created.Add(c);
            }
            else
            {
                c.ReadyWhileSwitchedOff();
            }
        }

        foreach (var child in children)
        {
            child.MarkLive(created);
        }
    }

    internal void MarkDestroyed()
    {
        ShownChanged();
        IsDestroyed = true;
        IsLive = false;
        ActiveInHierarchy = false;
    }

    private void RefreshActive()
    {
        var now = activeSelf && (Parent == null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        ShownChanged();
        if (now)
        {
            // Creation first for the whole object, then enabling, so OnEnable can rely on OnCreate.
            for (var i = 0; i < components.Count; i++)
            {
                components[i].RunCreate();
            }

            for (var i = 0; i < components.Count; i++)
            {
                components[i].RunEnableIfEnabled();
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
            {
                components[i].RunDisableIfEnabled();
            }
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].RefreshActive();
        }
    }
}
