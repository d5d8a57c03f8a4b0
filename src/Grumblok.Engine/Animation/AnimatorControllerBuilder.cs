/*
 * Records parameters, states and transitions as plain specs, then Build turns them into a linked
 * AnimatorController. Declaring calls return the same builder, so they chain, and Transition and
 * FromAnyState also leave their spec in a current slot that conditions and exit times write to.
 * Names stay strings until Build, which resolves them in a fixed order: parameters, states,
 * transitions, then the default state. Mistakes in names, hashes or condition modes therefore
 * surface in Build, while bad numbers and misplaced condition calls throw where they are made.
 */
namespace Grumblok.Engine.Animation;

/// <summary>
/// Builds a controller in code. Declare parameters and states, then transitions; each transition method applies to
/// the transition declared last. Names may be used before they are declared; <see cref="Build"/> checks them all.
/// <code>
/// var controller = AnimatorController.Define("Tank")
///     .Bool("IsAttacking").Trigger("Destroy")
///     .State("Run", runClip, loop: true, tag: "Moving")
///     .State("Attack", attackClip)
///     .State("Wreck", wreckClip)
///     .Transition("Run", "Attack").When("IsAttacking")
///     .Transition("Attack", "Run").WhenNot("IsAttacking")
///     .FromAnyState("Wreck").When("Destroy")
///     .Build();
/// </code>
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly string name;
    /// <summary>
    /// List order matters: a parameter's position here becomes its Index in the built controller.
    /// </summary>
    private readonly List<(string Name, AnimatorParameterType Type, float Value)> parameters = [];
    /// <summary>
    /// Position becomes the state's Index, and entry 0 is the fallback default state.
    /// </summary>
    private readonly List<StateSpec> states = [];
    private readonly List<TransitionSpec> transitions = [];
    private string? defaultState;
    /// <summary>
    /// The transition that conditions and exit times apply to. It is null before the first
    /// transition and again after any parameter or state is declared.
    /// </summary>
    private TransitionSpec? current;

    public AnimatorControllerBuilder(string name)
    {
        this.name = name;
    }

    public AnimatorControllerBuilder Bool(string parameter, bool initial = false) =>
        Parameter(parameter, AnimatorParameterType.Bool, initial ? 1f : 0f);

    public AnimatorControllerBuilder Trigger(string parameter) => Parameter(parameter, AnimatorParameterType.Trigger, 0f);

    public AnimatorControllerBuilder Float(string parameter, float initial = 0f) => Parameter(parameter, AnimatorParameterType.Float, initial);

    public AnimatorControllerBuilder Int(string parameter, int initial = 0) => Parameter(parameter, AnimatorParameterType.Int, initial);

    /// <summary>Adds a state; the first one declared is the default unless <see cref="Default"/> names another.</summary>
    public AnimatorControllerBuilder State(string state, AnimationClip? clip = null, bool loop = false, float speed = 1f, string? tag = null)
    {
        // NaN passes the first comparison, since NaN < 0 is false, so the finite test is what
        // rejects it along with infinity. Zero is accepted.
        if (speed < 0f || !float.IsFinite(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, $"The state {state} of controller {name} needs a speed of 0 or more.");
        }

        states.Add(new StateSpec(state, clip, loop, speed, tag));
        // Closes the open transition, so a When after this call throws instead of silently
        // extending an earlier transition.
        current = null;
        return this;
    }

    /// <summary>The state animators start in.</summary>
    public AnimatorControllerBuilder Default(string state)
    {
        // Only the name is kept, so the state may be declared later, and a second call replaces
        // the first. The open transition stays open.
        defaultState = state;
        return this;
    }

    /// <summary>Starts a transition from one state to another.</summary>
    public AnimatorControllerBuilder Transition(string from, string to)
    {
        current = new TransitionSpec(from, to);
        transitions.Add(current);
        return this;
    }

    /// <summary>Starts a transition from whatever state is current (never into itself unless <see cref="CanTransitionToSelf"/>).</summary>
    public AnimatorControllerBuilder FromAnyState(string to)
    {
        // A null source marks the transition as leaving any state; Build sorts on that null.
        current = new TransitionSpec(null, to);
        transitions.Add(current);
        return this;
    }

    /// <summary>The bool is true, or the trigger is set (and is then cleared when the transition is taken).</summary>
    public AnimatorControllerBuilder When(string parameter) => Condition(parameter, ConditionMode.If, 0f);

    /// <summary>The bool is false.</summary>
    public AnimatorControllerBuilder WhenNot(string parameter) => Condition(parameter, ConditionMode.IfNot, 0f);

    public AnimatorControllerBuilder WhenGreater(string parameter, float threshold) => Condition(parameter, ConditionMode.Greater, threshold);

    public AnimatorControllerBuilder WhenLess(string parameter, float threshold) => Condition(parameter, ConditionMode.Less, threshold);

    /// <summary>The int parameter equals the value.</summary>
    public AnimatorControllerBuilder WhenEquals(string parameter, int value) => Condition(parameter, ConditionMode.Equals, value);

    public AnimatorControllerBuilder WhenNotEquals(string parameter, int value) => Condition(parameter, ConditionMode.NotEqual, value);

    /// <summary>Waits until the source state has played to this normalised time (1: one whole pass).</summary>
    public AnimatorControllerBuilder ExitTime(float normalizedTime = 1f)
    {
        if (normalizedTime < 0f || !float.IsFinite(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a normalised time of 0 or more.");
        }

        // A transition holds one exit time, so a repeated call overwrites it, whereas conditions
        // accumulate.
        Current(nameof(ExitTime)).ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Lets a transition from any state restart the state it leads to.</summary>
    public AnimatorControllerBuilder CanTransitionToSelf()
    {
        Current(nameof(CanTransitionToSelf)).ToSelf = true;
        return this;
    }

    /// <summary>Checks the definition and makes the controller.</summary>
    public AnimatorController Build()
    {
        // Needed before the default is chosen, because that falls back to the first state.
        if (states.Count == 0)
        {
            throw new InvalidOperationException($"The controller {name} has no states.");
        }

        var parameterArray = new AnimatorParameter[parameters.Count];
        var parameterByName = new Dictionary<string, AnimatorParameter>();
        // Maps each hash to the name that claimed it, so a clash can report both names.
        var hashes = new Dictionary<int, string>();
        for (var i = 0; i < parameters.Count; i++)
        {
            var (pName, type, value) = parameters[i];
            CheckName(pName, "parameter");
            // The array slot is filled inside the argument, so the array and the dictionary share
            // one instance. TryAdd returns false on a repeated name, which is caught here before
            // the hash check; that check then only meets differing names.
            if (!parameterByName.TryAdd(pName, parameterArray[i] = new AnimatorParameter(pName, type, value, i)))
            {
                throw new InvalidOperationException($"The controller {name} declares the parameter {pName} twice.");
            }

            CheckHash(hashes, pName, "parameter");
        }

        var stateArray = new AnimatorState[states.Count];
        var stateByName = new Dictionary<string, AnimatorState>();
        // Parameters and states are looked up separately, so a state may share a name or hash with
        // a parameter.
        hashes.Clear();
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            CheckName(s.Name, "state");
            if (!stateByName.TryAdd(s.Name, stateArray[i] = new AnimatorState(s.Name, s.Clip, s.Loop, s.Speed, s.Tag, i)))
            {
                throw new InvalidOperationException($"The controller {name} declares the state {s.Name} twice.");
            }

            CheckHash(hashes, s.Name, "state");
        }

        var any = new List<AnimatorTransition>();
        // Indexed by AnimatorState.Index. A slot stays null until a transition leaves that state.
        var perState = new List<AnimatorTransition>[stateArray.Length];
        foreach (var t in transitions)
        {
            var label = $"{t.From ?? "any state"} -> {t.To}";
            // All states exist by now, so transitions may point forwards, backwards or in circles.
            var from = t.From == null ? null : FindState(stateByName, t.From, label);
            var to = FindState(stateByName, t.To, label);
            var conditions = new AnimatorCondition[t.Conditions.Count];
            for (var i = 0; i < conditions.Length; i++)
            {
                var (pName, mode, threshold) = t.Conditions[i];
                if (!parameterByName.TryGetValue(pName, out var p))
                {
                    throw new InvalidOperationException($"The transition {label} of controller {name} tests {pName}, which is not a declared parameter.");
                }

                // Runs once the parameter is resolved, as the modes allowed depend on its type.
                CheckMode(p, mode, label);
                conditions[i] = new AnimatorCondition(p, mode, threshold);
            }

            // Tests for null, not zero: ExitTime(0f) alone satisfies this check.
            if (conditions.Length == 0 && t.ExitTime == null)
            {
                throw new InvalidOperationException(
                    $"The transition {label} of controller {name} has neither a condition nor an exit time: it would be taken at once, every frame.");
            }

            var transition = new AnimatorTransition(from, to, conditions, t.ExitTime, t.ToSelf);
            // Both lists keep declaration order, which is the order transitions are tried in, so
            // reordering them changes which one wins.
            if (from == null)
            {
                any.Add(transition);
            }
            else
            {
                (perState[from.Index] ??= []).Add(transition);
            }
        }

        for (var i = 0; i < stateArray.Length; i++)
        {
            // Transitions are attached last because they refer to the states themselves. In the
            // Tank example Run and Attack get one each, Wreck gets an empty array, and the
            // transition to Wreck goes in the any-state list.
            stateArray[i].TransitionArray = perState[i]?.ToArray() ?? [];
        }

        // The label completes the error text, giving "The default state of controller Tank names
        // the state ...".
        var start = defaultState == null ? stateArray[0] : FindState(stateByName, defaultState, "default state");
        return new AnimatorController(name, stateArray, parameterArray, any.ToArray(), start);
    }

    /// <summary>
    /// Shared by the four typed methods, which reduce their initial value to a float. Names are not
    /// checked until Build.
    /// </summary>
    private AnimatorControllerBuilder Parameter(string parameter, AnimatorParameterType type, float value)
    {
        parameters.Add((parameter, type, value));
        current = null;
        return this;
    }

    /// <summary>
    /// Appends to the open transition. Several calls in a row add up, and all of them must hold for
    /// the transition to be taken.
    /// </summary>
    private AnimatorControllerBuilder Condition(string parameter, ConditionMode mode, float threshold)
    {
        Current("a condition").Conditions.Add((parameter, mode, threshold));
        return this;
    }

    /// <summary>
    /// Guards each call that modifies a transition; what names the caller's part in the error
    /// message.
    /// </summary>
    private TransitionSpec Current(string what) =>
        current ?? throw new InvalidOperationException(
            $"In controller {name}, {what} must follow Transition(...) or FromAnyState(...).");

    private AnimatorState FindState(Dictionary<string, AnimatorState> byName, string state, string label) =>
        byName.TryGetValue(state, out var s)
            ? s
            : throw new InvalidOperationException($"The {label} of controller {name} names the state {state}, which is not declared.");

    private void CheckName(string? text, string what)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new InvalidOperationException($"A {what} of controller {name} has no name.");
        }
    }

    /// <summary>
    /// Call it after the duplicate-name check, with a dictionary holding only names of the same
    /// kind.
    /// </summary>
    private void CheckHash(Dictionary<int, string> hashes, string text, string what)
    {
        // Names are reached by hash: two names with one hash would be one parameter.
        if (!hashes.TryAdd(Animator.StringToHash(text), text))
        {
            throw new InvalidOperationException(
                $"The {what}s {hashes[Animator.StringToHash(text)]} and {text} of controller {name} have the same hash; rename one.");
        }
    }

    private void CheckMode(AnimatorParameter p, ConditionMode mode, string label)
    {
        // A trigger can only be tested as set, and a float only by greater or less, so exact
        // equality is refused for it. The last arm is Int, which takes the four numeric modes but
        // not If or IfNot.
        var fits = p.Type switch
        {
            AnimatorParameterType.Trigger => mode == ConditionMode.If,
            AnimatorParameterType.Bool => mode is ConditionMode.If or ConditionMode.IfNot,
            AnimatorParameterType.Float => mode is ConditionMode.Greater or ConditionMode.Less,
            _ => mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEqual,
        };
        if (!fits)
        {
            throw new InvalidOperationException($"The transition {label} of controller {name} tests the {p.Type} {p.Name} with {mode}, which does not apply to it.");
        }
    }

    private sealed record StateSpec(string Name, AnimationClip? Clip, bool Loop, float Speed, string? Tag);

    /// <summary>
    /// A mutable class, unlike StateSpec, because later calls fill it in after it has joined the
    /// list; current and the list entry are the same object.
    /// </summary>
    private sealed class TransitionSpec(string? from, string to)
    {
        public string? From { get; } = from;

        public string To { get; } = to;

        public List<(string Parameter, ConditionMode Mode, float Threshold)> Conditions { get; } = [];

        /// <summary>
        /// Null means no exit time was asked for, which differs from 0.
        /// </summary>
        public float? ExitTime { get; set; }

        public bool ToSelf { get; set; }
    }
}
