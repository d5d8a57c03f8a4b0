using System.Collections;

namespace Grumblok.Engine;

/// <summary>A running timed sequence, owned by a component and stopped with it.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    /// <summary>The component the sequence belongs to.</summary>
    public Component Owner { get; }

    /// <summary>True once the sequence has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator Routine { get; private set; }

    // In the list of running sequences (it stays there until the end of the frame's sequence phase after it ends).
    internal bool Listed { get; set; }

    internal WaitKind Waiting { get; set; }

    internal double Until { get; set; }

    internal int ResumeFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Sequence? WaitingFor { get; set; }

    // WaitingFor is a routine this sequence yielded and so started itself: it is part of this one.
    internal bool OwnsWaitingFor { get; set; }

    internal int LastStepFrame { get; set; } = -1;

    /// <summary>Puts an ended sequence back to the state of a new one running <paramref name="routine"/>.</summary>
    internal void Renew(IEnumerator routine)
    {
        Routine = routine;
        IsDone = false;
        Waiting = default;
        Until = 0;
        ResumeFrame = 0;
        Condition = null;
        WaitingFor = null;
        OwnsWaitingFor = false;
        LastStepFrame = -1;
    }

    /// <summary>Stops the sequence where it is, with the inner routine it is running (a routine it yielded); a
    /// separate sequence it only waits for goes on.</summary>
    public void Stop()
    {
        IsDone = true;
        if (OwnsWaitingFor && WaitingFor is { IsDone: false } inner)
        {
            inner.Stop();
        }
    }
}

/// <summary>Runs every component's sequences in the sequence phase of the frame.</summary>
[EngineState]
internal static class Sequences
{
    private static readonly List<Sequence> Running = [];

    public static Sequence Start(Component owner, IEnumerator routine) => Run(new Sequence(owner, routine));

    /// <summary>Runs <paramref name="routine"/> in <paramref name="ended"/> when that is an ended sequence of the same
    /// owner no longer in the running list; in a new sequence otherwise.</summary>
    public static Sequence Restart(Component owner, Sequence? ended, IEnumerator routine)
    {
        if (ended == null || ended.Owner != owner || !ended.IsDone || ended.Listed)
        {
            return Start(owner, routine);
        }

        ended.Renew(routine);
        return Run(ended);
    }

    private static Sequence Run(Sequence s)
    {
        var owner = s.Owner;
        if (owner.SceneObject is not { IsLive: true } || !owner.IsActiveAndEnabled)
        {
            // Like starting a routine on a switched-off object: nothing runs.
            s.IsDone = true;
            return s;
        }

        Running.Add(s);
        s.Listed = true;
        Step(s);
        return s;
    }

    public static void StopAll(Component owner)
    {
        foreach (var s in Running)
        {
            if (s.Owner == owner)
            {
                s.IsDone = true;
            }
        }
    }

    public static void Tick()
    {
        var frame = Time.FrameCount;
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = Running[i];
            if (!s.IsDone && s.LastStepFrame != frame && IsDue(s, frame))
            {
                Step(s);
            }
        }

        // A sequence that waits for another resumes in the frame the other ends, even if it was checked first.
        bool again;
        var guard = 0;
        do
        {
            again = false;
            for (var i = 0; i < Running.Count; i++)
            {
                var s = Running[i];
                if (!s.IsDone && s.Waiting == WaitKind.Sequence && s.LastStepFrame != frame && s.WaitingFor!.IsDone)
                {
                    Step(s);
                    again = true;
                }
            }
        }
        while (again && ++guard < 16);

        Running.RemoveAll(static s =>
        {
            s.Listed = !s.IsDone;
            return s.IsDone;
        });
    }

    public static void Reset()
    {
        foreach (var s in Running)
        {
            s.Listed = false;
        }

        Running.Clear();
    }

    private static bool IsDue(Sequence s, int frame)
    {
        if (s.Owner.IsRemoved || !s.Owner.IsActiveAndEnabled)
        {
            s.IsDone = true;
            return false;
        }

        return s.Waiting switch
        {
            WaitKind.NextFrame => frame >= s.ResumeFrame,
            WaitKind.Scaled => Time.ElapsedTimeExact >= s.Until - 1e-7,
            WaitKind.Real => Time.UnscaledElapsedTimeExact >= s.Until - 1e-7,
            WaitKind.Until => frame >= s.ResumeFrame && s.Condition!(),
            WaitKind.While => frame >= s.ResumeFrame && !s.Condition!(),
            WaitKind.Sequence => s.WaitingFor!.IsDone,
            _ => true,
        };
    }

    private static void Step(Sequence s)
    {
        s.LastStepFrame = Time.FrameCount;
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch
        {
            s.IsDone = true;
            throw;
        }

        if (!more || s.IsDone)
        {
            s.IsDone = true;
            return;
        }

        var frame = Time.FrameCount;
        switch (s.Routine.Current)
        {
            case null:
                s.Waiting = WaitKind.NextFrame;
                s.ResumeFrame = frame + 1;
                break;
            case Wait w:
                s.Waiting = w.Kind;
                s.ResumeFrame = frame + 1;
                s.Condition = w.Condition;
                s.Until = w.Kind switch
                {
                    WaitKind.Scaled => Time.ElapsedTimeExact + w.Amount,
                    WaitKind.Real => Time.UnscaledElapsedTimeExact + w.Amount,
                    _ => 0,
                };
                Wait.Return(w);
                break;
            case Sequence other:
                s.Waiting = WaitKind.Sequence;
                s.WaitingFor = other;
                s.OwnsWaitingFor = false;
                break;
            case IEnumerator nested:
                s.Waiting = WaitKind.Sequence;
                s.WaitingFor = Start(s.Owner, nested);
                s.OwnsWaitingFor = true;
                break;
            default:
                s.Waiting = WaitKind.NextFrame;
                s.ResumeFrame = frame + 1;
                break;
        }
    }
}
