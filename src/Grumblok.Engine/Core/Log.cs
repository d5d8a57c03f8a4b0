namespace Grumblok.Engine;

/// <summary>The debug log: one line per message, to standard error and to any listener.</summary>
public static class Log
{
    private static readonly EngineEvent<Action<string>> WrittenSubscribers = new();

    /// <summary>Every line written (tests listen here).</summary>
    public static event Action<string>? Written
    {
        add => WrittenSubscribers.Add(value);
        remove => WrittenSubscribers.Remove(value);
    }

    /// <summary>When false, lines go only to listeners (tests and benchmarks keep the console clean).</summary>
    [ProcessWideCache("a host setting")]
    public static bool ToConsole { get; set; } = true;

    /// <summary>Writes a debug line.</summary>
    public static void Debug(string text) => Write(text);

    /// <summary>Writes a line about something that went wrong but was handled.</summary>
    public static void Warn(string text) => Write("warning: " + text);

    private static void Write(string line)
    {
        if (ToConsole)
        {
            Console.Error.WriteLine(line);
        }

        WrittenSubscribers.Handlers?.Invoke(line);
    }
}
