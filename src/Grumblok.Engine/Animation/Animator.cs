namespace Grumblok.Engine.Animation;

/// <summary>
/// Plays a controller on its object. Parameters are set by name or by hash (<see cref="StringToHash"/>; both reach
/// the same parameter). Animators step in the animation phase of the frame, after Update, sequences and delayed
/// calls: first the transitions are tried (any-state ones, then the current state's), then the state plays on by
/// this frame's time and its events fire, then the clip's pose is written. A state entered this frame, by a
/// transition or by <see cref="Play(string)"/>, fires its events at time 0 first. A disabled animator, or one on an
/// inactive object, stands still and keeps its state and parameters.
/// </summary>
public sealed class Animator : Component
{
    // More than this many transitions in one frame means a loop of transitions whose conditions all hold.
    private const int MaxTransitionsPerFrame = 8;

    // A tiny looping clip in a long frame still fires every pass, up to this many.
    private const int MaxPassesPerFrame = 1000;

    private readonly AnimatorOffsets offsets = new();
    private AnimatorController? controller;
    private float[] values = [];
    private ClipBinding?[] bindings = [];

    // A binding's room for each state, made with the controller and kept through the lives of a reused copy: the
    // first play of a state in a life binds it from scratch (only its arrays are kept), so playing makes nothing.
    [KeptOnReuse]
    private ClipBinding?[] made = [];

    // The controller whose clips were fixed and whose events were looked up for this object's components, kept
    // through the lives of a reused copy (the lookups are the same in every life).
    [KeptOnReuse]
    private AnimatorController? preparedFor;
    private AnimatorState? state;
    private double time;
    private double normalized;
    private double previousNormalized;
    private bool entryPending;
    private int serial;

    /// <summary>The controller played; setting it restarts from its default state with its default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            offsets.Clear();
            state = null;
            made = [];
            if (value == null)
            {
                values = [];
                bindings = [];
                return;
            }

            made = new ClipBinding?[value.StateArray.Length];
            for (var i = 0; i < made.Length; i++)
            {
                if (value.StateArray[i].Clip is { } clip)
                {
                    made[i] = new ClipBinding(clip);
                }
            }

            values = new float[value.ParameterArray.Length];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = value.ParameterArray[i].DefaultValue;
            }

            bindings = new ClipBinding?[value.StateArray.Length];
            Enter(value.DefaultState);
        }
    }

    /// <summary>Multiplies every state's speed (0 holds the animation; below 0 counts as 0).</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>The state playing now (a state entered by Play shows here at once).</summary>
    public AnimatorStateInfo CurrentState => new(state, (float)normalized);

    internal bool InSystem { get; set; }

    internal override bool HeldByEngine => InSystem;

    /// <summary>
    /// The hash that stands for a parameter or state name: 32-bit FNV-1a over the UTF-16 code units of the text
    /// (low byte first), the same on every machine and run.
    /// </summary>
    public static int StringToHash(string? name)
    {
        var h = 2166136261u;
        if (name != null)
        {
            foreach (var ch in name)
            {
                h = (h ^ (byte)ch) * 16777619u;
                h = (h ^ (byte)(ch >> 8)) * 16777619u;
            }
        }

        return unchecked((int)h);
    }

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetBool(int hash, bool value) => Set(hash, null, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(StringToHash(name), name, AnimatorParameterType.Bool) != 0f;

    public bool GetBool(int hash) => Get(hash, null, AnimatorParameterType.Bool) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken (or it is reset).</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 1f);

    public void SetTrigger(int hash) => Set(hash, null, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 0f);

    public void ResetTrigger(int hash) => Set(hash, null, AnimatorParameterType.Trigger, 0f);

    /// <summary>True while the trigger is set and waiting for a transition.</summary>
    public bool GetTrigger(string name) => Get(StringToHash(name), name, AnimatorParameterType.Trigger) != 0f;

    public bool GetTrigger(int hash) => Get(hash, null, AnimatorParameterType.Trigger) != 0f;

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, AnimatorParameterType.Float, value);

    public void SetFloat(int hash, float value) => Set(hash, null, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(StringToHash(name), name, AnimatorParameterType.Float);

    public float GetFloat(int hash) => Get(hash, null, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(StringToHash(name), name, AnimatorParameterType.Int, value);

    public void SetInteger(int hash, int value) => Set(hash, null, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(StringToHash(name), name, AnimatorParameterType.Int);

    public int GetInteger(int hash) => (int)Get(hash, null, AnimatorParameterType.Int);

    /// <summary>True when the controller declares a parameter of this name.</summary>
    public bool HasParameter(string name) => controller?.FindParameter(name) != null;

    /// <summary>Switches to a state at once, from its start (also when it is the current state).</summary>
    public void Play(string stateName) => Play(StringToHash(stateName), stateName);

    public void Play(int stateNameHash) => Play(stateNameHash, null);

    /// <summary>Resolves the clips' paths again (after children were added or replaced).</summary>
    public void Rebind()
    {
        offsets.Clear();
        if (controller != null)
        {
            bindings = new ClipBinding?[controller.StateArray.Length];
        }
    }

    protected internal override void OnEnable()
    {
        PrepareToPlay();
        EngineSystems.Get<AnimatorSystem>().Add(this);
    }

    internal override void ReadyWhileSwitchedOff() => PrepareToPlay();

    /// <summary>
    /// Fixes the controller's clips and looks up, for each of their events, the method on each component of this
    /// object, as the animator goes live (or its template is prepared while a level loads): a state first played
    /// well into a run then finds everything ready instead of reflecting over the components in that frame.
    /// </summary>
    internal void PrepareToPlay()
    {
        if (controller == null || ReferenceEquals(preparedFor, controller))
        {
            return;
        }

        preparedFor = controller;
        var components = SceneObject.Components;
        foreach (var s in controller.StateArray)
        {
            if (s.Clip is not { } clip)
            {
                continue;
            }

            clip.Freeze();
            foreach (var ev in clip.SortedEvents)
            {
                for (var i = 0; i < components.Count; i++)
                {
                    AnimationEventMethods.Find(components[i].GetType(), ev);
                }
            }
        }
    }

    /// <summary>One frame of the animator (called by the animation phase).</summary>
    internal void Step()
    {
        if (controller == null || state == null)
        {
            return;
        }

        var hops = 0;
        while (true)
        {
            if (entryPending)
            {
                entryPending = false;
                var before = serial;
                FireEntryEvents();
                if (!IsActiveAndEnabled || controller == null)
                {
                    return;
                }

                if (before != serial && ++hops <= MaxTransitionsPerFrame)
                {
                    continue;
                }
            }

            if (hops >= MaxTransitionsPerFrame)
            {
                System.WarnOnce($"Animator on {Name}: controller {controller.Name} took more than {MaxTransitionsPerFrame} transitions in one frame " +
                    $"(now in {state.Name}); a loop of transitions whose conditions all hold?");
                break;
            }

            if (!TryTransition())
            {
                break;
            }

            hops++;
        }

        var dt = UpdateMode == AnimatorUpdateMode.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(dt * Math.Max(Speed, 0f) * state.Speed);
        if (IsActiveAndEnabled && controller != null)
        {
            ApplyPose();
        }
    }

    private static AnimatorSystem System => EngineSystems.Get<AnimatorSystem>();

    private void Play(int hash, string? name)
    {
        if (controller == null)
        {
            System.WarnOnce($"Animator on {Name}: Play({name ?? "#" + hash}) without a controller is ignored.");
            return;
        }

        var s = controller.FindState(hash);
        if (s == null)
        {
            System.WarnOnce($"Animator on {Name}: controller {controller.Name} has no state {name ?? "#" + hash}; Play is ignored.");
            return;
        }

        Enter(s);
    }

    private void Enter(AnimatorState s)
    {
        state = s;
        time = 0;
        normalized = previousNormalized = Normalize(0);
        entryPending = true;
        serial++;
    }

    private double Normalize(double t)
    {
        var length = state!.Length;
        return length > 0f ? t / length : 1 + t;
    }

    private int Find(int hash, string? name, AnimatorParameterType type)
    {
        if (controller == null)
        {
            return -1;
        }

        var p = controller.FindParameter(hash);
        if (p != null && p.Type == type)
        {
            return p.Index;
        }

        if (System.FirstMiss(controller, hash))
        {
            var label = name ?? "#" + hash;
            System.WarnOnce(p == null
                ? $"Animator on {Name}: controller {controller.Name} has no parameter {label}; it is ignored."
                : $"Animator on {Name}: the parameter {p.Name} of controller {controller.Name} is a {p.Type}, not a {type}; it is ignored.");
        }

        return -1;
    }

    private void Set(int hash, string? name, AnimatorParameterType type, float value)
    {
        var i = Find(hash, name, type);
        if (i >= 0)
        {
            values[i] = value;
        }
    }

    private float Get(int hash, string? name, AnimatorParameterType type)
    {
        var i = Find(hash, name, type);
        return i >= 0 ? values[i] : 0f;
    }

    private bool TryTransition()
    {
        var any = controller!.AnyStateArray;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if ((t.Destination != state || t.CanTransitionToSelf) && Passes(t))
            {
                Take(t);
                return true;
            }
        }

        var own = state!.TransitionArray;
        for (var i = 0; i < own.Length; i++)
        {
            if (Passes(own[i]))
            {
                Take(own[i]);
                return true;
            }
        }

        return false;
    }

    private bool Passes(AnimatorTransition t)
    {
        if (t.ExitTime is float exit && !ReachedExit(exit))
        {
            return false;
        }

        var conditions = t.ConditionArray;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (!conditions[i].Holds(values[conditions[i].Parameter.Index]))
            {
                return false;
            }
        }

        return true;
    }

    private bool ReachedExit(float exit)
    {
        if (!state!.Loop || state.Length <= 0f || exit >= 1f)
        {
            return normalized >= exit;
        }

        // A point within each loop: one chance per loop, in the frame after the state passed it.
        return normalized >= exit && Math.Floor(normalized - exit) > Math.Floor(previousNormalized - exit);
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.ConditionArray;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger)
            {
                values[conditions[i].Parameter.Index] = 0f;
            }
        }

        Enter(t.Destination);
    }

    private ClipBinding? Binding()
    {
        var clip = state!.Clip;
        return clip == null ? null : bindings[state.Index] ??= Bind(state.Index, clip);
    }

    private ClipBinding Bind(int index, AnimationClip clip)
    {
        if (made.Length != bindings.Length)
        {
            made = new ClipBinding?[bindings.Length];
        }

        return (made[index] ??= new ClipBinding(clip)).Bind(this, offsets, System);
    }

    private void Advance(double delta)
    {
        previousNormalized = normalized;
        if (!(delta > 0))
        {
            return;
        }

        var a = time;
        var b = a + delta;
        time = b;
        normalized = Normalize(b);
        FireEvents(a, b);
    }

    private void FireEntryEvents()
    {
        var binding = Binding();
        if (binding == null)
        {
            return;
        }

        var events = binding.Events;
        var before = serial;
        for (var i = 0; i < events.Length && events[i].Time <= 0f; i++)
        {
            if (!Fire(binding, i, before))
            {
                return;
            }
        }
    }

    /// <summary>Fires each event whose time lies in (a, b] of the state's time, once per pass of the clip.</summary>
    private void FireEvents(double a, double b)
    {
        var binding = Binding();
        if (binding == null || binding.Events.Length == 0)
        {
            return;
        }

        var events = binding.Events;
        var length = (double)binding.Clip.Length;
        var before = serial;
        if (!state!.Loop || length <= 0)
        {
            for (var i = 0; i < events.Length; i++)
            {
                var at = events[i].Time;
                if (at > a && at <= b && !Fire(binding, i, before))
                {
                    return;
                }
            }

            return;
        }

        // From the pass before a's: its end event may sit a rounding error past the boundary a fell on.
        var last = (long)Math.Floor(b / length);
        var first = Math.Max(0L, Math.Max((long)Math.Floor(a / length) - 1, last - MaxPassesPerFrame));
        for (var pass = first; pass <= last; pass++)
        {
            var start = pass * length;
            for (var i = 0; i < events.Length; i++)
            {
                var at = start + events[i].Time;
                if (at > a && at <= b && !Fire(binding, i, before))
                {
                    return;
                }
            }
        }
    }

    /// <summary>Calls the event on every component that has its method; false when the animator must stop firing.</summary>
    private bool Fire(ClipBinding binding, int index, int serialBefore)
    {
        var ev = binding.Events[index];
        var components = SceneObject.Components;
        var answered = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsRemoved)
            {
                continue;
            }

            var call = AnimationEventMethods.Find(c.GetType(), ev);
            if (call != null)
            {
                answered = true;
                call(c, ev);
            }
        }

        if (!answered && !binding.EventWarned[index])
        {
            binding.EventWarned[index] = true;
            System.WarnOnce($"Animator on {Name}: the event {ev.MethodName} of clip {binding.Clip.Name} finds no component of {Name} " +
                $"with a public method {ev.MethodName}; it is skipped.");
        }

        // An event may switch the state, or switch the animator off.
        return serial == serialBefore && IsActiveAndEnabled && controller != null;
    }

    private void ApplyPose()
    {
        var binding = Binding();
        if (binding == null || binding.Tracks.Length == 0)
        {
            return;
        }

        var length = (double)binding.Clip.Length;
        var t = length <= 0 ? 0 : state!.Loop ? time % length : Math.Min(time, length);
        binding.Apply((float)t, offsets);
    }
}
