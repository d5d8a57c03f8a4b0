namespace Grumblok.Engine.Animation;

/// <summary>
/// A switch to another state, taken at once (no blending) when every condition holds and, with an exit time, once the
/// state has played that far. Triggers among the conditions are cleared when the transition is taken.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? source, AnimatorState destination, AnimatorCondition[] conditions,
        float? exitTime, bool canTransitionToSelf)
    {
        Source = source;
        Destination = destination;
        ConditionArray = conditions;
        ExitTime = exitTime;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => ConditionArray;

    /// <summary>
    /// Normalised time the source must have reached (null: none). Below 1 on a looping state it is a point in each
    /// loop, and the transition gets one chance per loop as the state passes it.
    /// </summary>
    public float? ExitTime { get; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; }

    internal AnimatorCondition[] ConditionArray { get; }

    public override string ToString() =>
        $"{Source?.Name ?? "any state"} -> {Destination.Name}";
}
