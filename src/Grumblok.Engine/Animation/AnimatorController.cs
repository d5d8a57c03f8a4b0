namespace Grumblok.Engine.Animation;

/// <summary>
/// States, parameters and transitions, shared by every animator that plays them (build one with
/// <see cref="AnimatorControllerBuilder"/>). Each frame an animator first tries the transitions from any state, then
/// those of its current state, in the order they were declared, and takes the first whose conditions hold.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<int, AnimatorParameter> parametersByHash = [];
    private readonly Dictionary<int, AnimatorState> statesByHash = [];

    internal AnimatorController(string name, AnimatorState[] states, AnimatorParameter[] parameters,
        AnimatorTransition[] anyStateTransitions, AnimatorState defaultState)
    {
        Name = name;
        StateArray = states;
        ParameterArray = parameters;
        AnyStateArray = anyStateTransitions;
        DefaultState = defaultState;
        foreach (var p in parameters)
        {
            parametersByHash[p.NameHash] = p;
        }

        foreach (var s in states)
        {
            statesByHash[s.NameHash] = s;
        }
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => StateArray;

    public IReadOnlyList<AnimatorParameter> Parameters => ParameterArray;

    /// <summary>Transitions taken from whatever state is current, tried before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateArray;

    /// <summary>The state an animator starts in.</summary>
    public AnimatorState DefaultState { get; }

    internal AnimatorState[] StateArray { get; }

    internal AnimatorParameter[] ParameterArray { get; }

    internal AnimatorTransition[] AnyStateArray { get; }

    /// <summary>Starts a controller definition.</summary>
    public static AnimatorControllerBuilder Define(string name) => new(name);

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    public AnimatorState? FindState(int nameHash) => statesByHash.GetValueOrDefault(nameHash);

    public AnimatorParameter? FindParameter(string name) => FindParameter(Animator.StringToHash(name));

    public AnimatorParameter? FindParameter(int nameHash) => parametersByHash.GetValueOrDefault(nameHash);

    public override string ToString() => Name;
}
