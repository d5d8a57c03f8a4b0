namespace Grumblok.Engine.Animation;

/// <summary>
/// A call made by a clip at a set time: the public method of that name on every component of the animator's object,
/// with the event's argument when the method takes one of its type, or without one.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string methodName, ArgumentKind kind, string? text, int whole, float number)
    {
        Time = time;
        MethodName = methodName;
        Kind = kind;
        StringArgument = text;
        IntArgument = whole;
        FloatArgument = number;
    }

    internal enum ArgumentKind
    {
        None,
        String,
        Int,
        Float,
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string MethodName { get; }

    public string? StringArgument { get; }

    public int IntArgument { get; }

    public float FloatArgument { get; }

    internal ArgumentKind Kind { get; }

    public override string ToString() => Kind switch
    {
        ArgumentKind.String => $"{MethodName}(\"{StringArgument}\") at {Time}",
        ArgumentKind.Int => $"{MethodName}({IntArgument}) at {Time}",
        ArgumentKind.Float => $"{MethodName}({FloatArgument}) at {Time}",
        _ => $"{MethodName}() at {Time}",
    };
}
