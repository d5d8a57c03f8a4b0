namespace Grumblok.Engine;

/// <summary>
/// What a sequence yields to wait: <c>yield return Wait.Seconds(0.5f)</c>. Instances are pooled and taken back
/// as soon as the sequence reads them, so yield them straight away and never keep one.
/// </summary>
public sealed class Wait
{
    [ProcessWideCache("a pool of spent waits, all alike")]
    private static readonly Stack<Wait> Pool = new();

    private Wait()
    {
    }

    internal WaitKind Kind { get; private set; }

    internal double Amount { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    /// <summary>Waits for seconds of scaled time (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => Take(WaitKind.Scaled, seconds, null);

    /// <summary>Waits for seconds of real time (runs on while the game is paused).</summary>
    public static Wait RealSeconds(float seconds) => Take(WaitKind.Real, seconds, null);

    /// <summary>Waits until the condition is true (checked once per frame, from the next frame on).</summary>
    public static Wait Until(Func<bool> condition) => Take(WaitKind.Until, 0, condition);

    /// <summary>Waits while the condition is true.</summary>
    public static Wait While(Func<bool> condition) => Take(WaitKind.While, 0, condition);

    internal static void Return(Wait w)
    {
        w.Condition = null;
        Pool.Push(w);
    }

    private static Wait Take(WaitKind kind, double amount, Func<bool>? condition)
    {
        var w = Pool.Count > 0 ? Pool.Pop() : new Wait();
        w.Kind = kind;
        w.Amount = amount;
        w.Condition = condition;
        return w;
    }
}

internal enum WaitKind
{
    NextFrame,
    Scaled,
    Real,
    Until,
    While,
    Sequence,
}
