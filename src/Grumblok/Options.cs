/*
 * Turns the command-line arguments into one Options object, or throws an OptionsException whose
 * message names the faulty option or argument. Parse walks the arguments once from left to right,
 * splits each into a name and an optional joined value, and lets a switch check the value and
 * store it. Only after the last argument does Check test the combinations, so the order in which
 * options are typed does not matter. The setters are private, so a caller that gets an object back
 * holds values that passed both stages.
 */
using System.Globalization;

namespace Grumblok;

/// <summary>A command line that cannot be run: the message names the option and what is wrong with it.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>The executable's command-line options.</summary>
public sealed class Options
{
    /// <summary>
    /// The benchmark names here are written by hand, while --bench is checked against
    /// Benchmarks.Table, so a new table entry needs adding to this text too.
    /// </summary>
    public const string Usage = """
        Usage: Grumblok [options]

          --fullscreen       start fullscreen (F11 switches at any time)
          --vsync            let the display's vertical sync pace the frames (otherwise 60 per second at most)
          --capture FILE     write a PNG picture of the window after --frames N frames, then exit
          --frames N         end the run after N frames (exit code 0)
          --seconds S        end the run after S seconds
          --level N          start at level N
          --data-dir DIR     keep saves and settings in DIR instead of the player's data folder
          --headless         run without a window or graphics, at a fixed 1/60 s per frame (needs --frames or
                             --seconds; saves go to a temporary folder unless --data-dir is given)
          --autoplay         let the built-in player play (demo mode)
          --seed K           seed the random numbers with the integer K
          --bench NAME       run a benchmark and print its figures: engine, physics, audio, ui, save,
                             run (level 10 headless beside the engine figure), startup (window start-up times)
          --audio-out FILE   write the game's sound to FILE (a .wav file)
          --no-effects       switch off the full-screen effects
          --replay FILE      play a recorded run again (in the window, or with --headless print its summary)
          --frame-stats      time each drawing pass (waiting for the driver after each) and print the costs at exit
          --verbose          let the sound and drawing libraries print their own lines
          --version          print the game's version
          --help, -h         print this text

        Values may follow the option or be joined to it with '=' (--frames=30).
        """;

    public bool Fullscreen { get; private set; }

    public bool VSync { get; private set; }

    public string? CapturePath { get; private set; }

    /// <summary>
    /// Null when not given, otherwise at least 1.
    /// </summary>
    public int? Frames { get; private set; }

    public double? Seconds { get; private set; }

    /// <summary>
    /// Null when not given, otherwise at least 1; no upper limit is checked here.
    /// </summary>
    public int? Level { get; private set; }

    public string? DataDir { get; private set; }

    public bool Headless { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>
    /// Null when not given. Zero and negative seeds are valid, so test for null and not for 0.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// Null or a name from Benchmarks.Table. An entry whose Run is null is accepted here too;
    /// Benchmarks.Run then reports it and returns 2.
    /// </summary>
    public string? Bench { get; private set; }

    public string? AudioOut { get; private set; }

    public bool NoEffects { get; private set; }

    public bool FrameStats { get; private set; }

    /// <summary>A replay file to play (--replay).</summary>
    public string? Replay { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    public bool Verbose { get; private set; }

    /// <summary>The longest run --seconds takes (about a year): its frames still fit the frame counter.</summary>
    public const double MaxSeconds = 30_000_000;

    /// <summary>Reads the command line; a mistake throws <see cref="OptionsException"/> naming the option.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        // Holds names without their values, so "--frames=3 --frames 4" is refused as a repeat, and
        // so is "-h --help".
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Must come before the prefix test below, which would refuse a single dash.
            if (arg == "-h")
            {
                arg = "--help";
            }

            // The length test refuses a bare "--", which has the prefix but no name.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                throw new OptionsException($"unexpected argument {Quote(arg)} (options start with --)");
            }

            string name;
            string? inline = null;
            // Only the first '=' splits, so a value may contain more of them: "--data-dir=a=b"
            // gives the name "--data-dir" and the value "a=b".
            var eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            if (!seen.Add(name))
            {
                throw new OptionsException($"{Quote(name)} is given twice");
            }

            // Returns the joined value if there is one, otherwise takes the next argument. It
            // moves the loop's own index, so a case must call it only once: a second call would
            // swallow another argument. A following argument that starts with "--" counts as the
            // next option, so such a value must be joined with '='; "--seed -5" works because it
            // has a single dash.
            string Value()
            {
                if (inline != null)
                {
                    return inline.Length > 0 ? inline : throw new OptionsException($"{name} needs a value");
                }

                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new OptionsException($"{name} needs a value");
                }

                // Steps over the value, so the loop does not read it again as an option.
                return args[++i];
            }

            // Catches only a joined value such as "--vsync=1". In "--vsync 1" the "1" is refused
            // on the next turn of the loop, as an unexpected argument.
            void NoValue()
            {
                if (inline != null)
                {
                    throw new OptionsException($"{name} takes no value");
                }
            }

            switch (name)
            {
                case "--fullscreen":
                    NoValue();
                    o.Fullscreen = true;
                    break;
                case "--vsync":
                    NoValue();
                    o.VSync = true;
                    break;
                case "--headless":
                    NoValue();
                    o.Headless = true;
                    break;
                case "--autoplay":
                    NoValue();
                    o.Autoplay = true;
                    break;
                case "--no-effects":
                    NoValue();
                    o.NoEffects = true;
                    break;
                case "--frame-stats":
                    NoValue();
                    o.FrameStats = true;
                    break;
                case "--help":
                    NoValue();
                    o.Help = true;
                    break;
                case "--version":
                    NoValue();
                    o.Version = true;
                    break;
                case "--verbose":
                    NoValue();
                    o.Verbose = true;
                    break;
                case "--capture":
                    o.CapturePath = FileName(name, Value(), ".png");
                    break;
                case "--audio-out":
                    o.AudioOut = FileName(name, Value(), ".wav");
                    break;
                case "--data-dir":
                    {
                        // An empty name would quietly mean the player's own folders: the one thing --data-dir avoids.
                        var v = Value();
                        o.DataDir = string.IsNullOrWhiteSpace(v)
                            ? throw new OptionsException($"{name} needs a folder name, not {Quote(v)}")
                            : v;
                        break;
                    }
                case "--frames":
                    o.Frames = PositiveInt(name, Value());
                    break;
                case "--replay":
                    o.Replay = Value();
                    break;
                case "--level":
                    o.Level = PositiveInt(name, Value());
                    break;
                case "--seed":
                    {
                        var v = Value();
                        // Takes digits with an optional sign, such as "-5"; spaces, separators and
                        // numbers outside the range of int are refused.
                        o.Seed = int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                            ? seed
                            : throw new OptionsException($"{name} needs a whole number, not {Quote(v)}");
                        break;
                    }

                case "--seconds":
                    {
                        var v = Value();
                        // Takes "1.5" but not "1,5" or "1e3", whatever the system's language. NaN
                        // fails the comparisons. At 60 frames per second the upper limit is
                        // 1,800,000,000 frames, which is below the int maximum of 2,147,483,647.
                        o.Seconds = double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= MaxSeconds
                            ? s
                            : throw new OptionsException($"{name} needs a number of seconds above 0 and at most {MaxSeconds}, not {Quote(v)}");
                        break;
                    }

                case "--bench":
                    {
                        var v = Value();
                        // The match is exact, including case, and the error lists the table's
                        // names.
                        o.Bench = Array.Exists(Benchmarks.Table, b => b.Name == v)
                            ? v
                            : throw new OptionsException($"{name} does not know {Quote(v)} (known: {string.Join(", ", Array.ConvertAll(Benchmarks.Table, b => b.Name))})");
                        break;
                    }

                default:
                    throw new OptionsException($"unknown option {Quote(name)}");
            }
        }

        o.Check();
        return o;
    }

    /// <summary>
    /// Throws at the first conflict found, so the order of the tests decides which message the user
    /// sees.
    /// </summary>
    private void Check()
    {
        // These requests skip the tests below, so "--headless --help" is accepted although
        // --headless alone lacks an end.
        if (Help || Version || Bench != null)
        {
            return;
        }

        if (CapturePath != null && Frames == null)
        {
            throw new OptionsException("--capture needs --frames N to say which frame to capture");
        }

        if (CapturePath != null && Headless)
        {
            throw new OptionsException("--capture needs the window; it cannot be used with --headless");
        }

        // The message names just one clashing option, in the order --autoplay, --level, --seed.
        if (Replay != null && (Autoplay || Level != null || Seed != null))
        {
            throw new OptionsException($"--replay plays the recorded run as it was; it cannot be used with {(Autoplay ? "--autoplay" : Level != null ? "--level" : "--seed")}");
        }

        // A replay is let through without a limit, unlike any other headless run.
        if (Headless && Frames == null && Seconds == null && Replay == null)
        {
            throw new OptionsException("--headless needs --frames N or --seconds S to know when to stop");
        }

        if (Headless && (Fullscreen || VSync || FrameStats))
        {
            throw new OptionsException($"{(Fullscreen ? "--fullscreen" : VSync ? "--vsync" : "--frame-stats")} needs the window; it cannot be used with --headless");
        }
    }

    /// <summary>
    /// NumberStyles.None allows digits only: "007" gives 7, while "+5", "5.0", "0" and
    /// "3000000000", too large for an int, are refused.
    /// </summary>
    private static int PositiveInt(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new OptionsException($"{name} needs a whole number above 0, not {Quote(value)}");

    // Values are the user's own text: quoted, cut and with control characters escaped, so a pasted file never
    // floods the terminal.
    private static string Quote(string value) => Grumblok.Engine.LogText.Quote(value);

    /// <summary>
    /// Ignores case and returns the value unchanged, so "shot.PNG" passes as typed; ".png" alone is
    /// refused. Nothing here touches the disk.
    /// </summary>
    private static string FileName(string name, string value, string extension)
    {
        if (!value.EndsWith(extension, StringComparison.OrdinalIgnoreCase) || value.Length == extension.Length)
        {
            throw new OptionsException($"{name} needs a file name ending in {extension}, not {Quote(value)}");
        }

        return value;
    }
}
