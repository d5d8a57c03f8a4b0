using System.Collections;
using System.Runtime.CompilerServices;
using Grumblok.Engine.Physics;

namespace Grumblok.Engine;

/// <summary>
/// Base of every behaviour. Call order for one component: <c>OnCreate</c> when its object goes live and is
/// active (at once for objects made during a frame; after the whole scene is built for a scene), then
/// <c>OnEnable</c>; <c>Start</c> before its first <c>Update</c>; each frame <c>FixedUpdate</c> (per fixed step),
/// <c>Update</c>, <c>LateUpdate</c>; <c>OnDisable</c> when it or its object is switched off; <c>OnDestroy</c> at
/// the end of the frame it was destroyed in. Inactive objects and disabled components get no per-frame calls.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private bool removed;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>Shortcut for the object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>A disabled component gets no per-frame calls; switching it calls OnEnable or OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            SceneObject?.LayoutInputChanged();

            if (!value)
            {
                RunDisableIfEnabled();
                enabled = false;
            }
            else
            {
                enabled = true;
                if (SceneObject is { IsLive: true, ActiveInHierarchy: true })
                {
                    RunCreate();
                    Enabling();
                }
            }
        }
    }

    /// <summary>True when the component is enabled and its object is live and active.</summary>
    public bool IsActiveAndEnabled
    {
        // Asked of every drawable by every camera each frame.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => enabled && IsCreated && !removed && SceneObject.ActiveInHierarchy;
    }

    /// <summary>True once OnCreate has run.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>True once Start has run.</summary>
    public bool IsStarted { get; internal set; }

    internal bool IsEnabledNow { get; private set; }

    internal bool IsRemoved
    {
        get => removed;
        set
        {
            removed = value;
            SceneObject?.LayoutInputChanged();
        }
    }

    internal bool StartQueued { get; set; }

    internal ComponentHooks Hooks { get; private set; } = null!;

    /// <summary>True while an engine service still holds this component (a destroyed one is not reused before).</summary>
    internal virtual bool HeldByEngine => false;

    /// <summary>
    /// An engine component on a switched-off object makes ready, as its tree goes live, what its first switching on
    /// would make (room, lookups), so that switching on in play makes nothing. It changes nothing it would not.
    /// </summary>
    internal virtual void ReadyWhileSwitchedOff()
    {
    }

    /// <summary>Called once when the object is created (or first activated), before any Start.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called before the first Update.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A trigger started to overlap: reaches the components of both objects once.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>The object's collider was tapped and no user-interface element took the pointer.</summary>
    protected internal virtual void OnTapped()
    {
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence owned by this component; its first step runs at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => Sequences.Start(this, routine);

    /// <summary>
    /// Starts <paramref name="routine"/> as <see cref="StartSequence"/> does, in <paramref name="ended"/> when that is
    /// one of this component's sequences that has ended (a new one otherwise), so a component that runs the same
    /// kind of sequence over and over makes none. Pass only a sequence no one else holds or waits for.
    /// </summary>
    public Sequence RestartSequence(Sequence? ended, IEnumerator routine) => Sequences.Restart(this, ended, routine);

    /// <summary>Stops one of this component's sequences.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null && sequence.Owner == this)
        {
            sequence.Stop();
        }
    }

    /// <summary>Stops every sequence of this component.</summary>
    public void StopAllSequences() => Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of scaled time.</summary>
    public void CallLater(Action action, float seconds) => DelayedCalls.Add(this, action, seconds, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="first"/> seconds, then every <paramref name="interval"/> seconds (scaled).</summary>
    public void CallRepeating(Action action, float first, float interval) =>
        DelayedCalls.Add(this, action, first, Math.Max(interval, 0.0001f));

    /// <summary>Cancels every delayed call of this component.</summary>
    public void CancelCalls() => DelayedCalls.Cancel(this, null);

    /// <summary>Cancels the delayed calls of this component that call <paramref name="action"/>.</summary>
    public void CancelCalls(Action action) => DelayedCalls.Cancel(this, action);

    /// <summary>True when a delayed call of this component is pending.</summary>
    public bool HasPendingCalls() => DelayedCalls.Has(this, null);

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Hooks = ComponentHooks.For(GetType());
    }

    internal void RunCreate()
    {
        if (IsCreated || IsRemoved)
        {
            return;
        }

        IsCreated = true;
        SceneObject.LayoutInputChanged();
        OnCreate();
    }

    internal void RunEnableIfEnabled()
    {
        if (enabled && IsCreated && !IsEnabledNow && !IsRemoved && SceneObject.ActiveInHierarchy)
        {
            Enabling();
        }
    }

    internal void RunDisableIfEnabled()
    {
        if (!IsEnabledNow)
        {
            return;
        }

        IsEnabledNow = false;
        Sequences.StopAll(this);
        OnDisable();
    }

    private void Enabling()
    {
        if (IsEnabledNow)
        {
            return;
        }

        IsEnabledNow = true;
        if (!IsStarted && !StartQueued)
        {
            StartQueued = true;
            World.QueueStart(this);
        }

        OnEnable();
    }
}
