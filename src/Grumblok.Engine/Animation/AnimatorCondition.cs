/*
 * Pairs a parameter with a comparison, and Holds applies it to a value the caller passes in, since
 * the condition stores no animator's value itself.
 */
namespace Grumblok.Engine.Animation;

/// <summary>One test of a transition: a parameter, a mode and, for numbers, a threshold.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(AnimatorParameter parameter, ConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public AnimatorParameter Parameter { get; }

    public ConditionMode Mode { get; }

    public float Threshold { get; }

    /// <summary>
    /// Bools arrive as 1 or 0, so If means nonzero. The last arm serves NotEqual: with threshold 3,
    /// a value of 3 fails and 4 holds.
    /// </summary>
    internal bool Holds(float value) => Mode switch
    {
        ConditionMode.If => value != 0f,
        ConditionMode.IfNot => value == 0f,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        ConditionMode.Equals => value == Threshold,
        _ => value != Threshold,
    };

    public override string ToString() => Mode switch
    {
        ConditionMode.If => Parameter.Name,
        ConditionMode.IfNot => "!" + Parameter.Name,
        _ => $"{Parameter.Name} {Mode} {Threshold}",
    };
}
