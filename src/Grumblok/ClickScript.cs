using System.Globalization;
using System.Numerics;
using Grumblok.Engine;

namespace Grumblok;

/// <summary>A click script that cannot be run: the message names the file, the line and what is wrong.</summary>
public sealed class ClickScriptException(string message) : Exception(message);

/// <summary>
/// A test driver, never part of a player's run: when the environment variable <see cref="Variable"/> names a file,
/// the run follows the steps in it instead of the mouse, one step at a time, and prints every scene change as
/// "scene NAME" on the standard output. Window tests use it to walk through the menus with real clicks.
/// <para>
/// One step a line; '#' starts a comment. <c>wait-scene NAME</c> waits (at most 60 s) until that scene is active;
/// <c>wait S</c> waits S real seconds; <c>click X Y</c> presses and releases the pointer at virtual-screen pixel
/// (X, Y), origin lower left, 1920 x 1080; <c>key NAME</c> presses a key (a name of <see cref="Key"/>);
/// <c>pad NAME</c> presses a gamepad button (a name of <see cref="PadButton"/>), as if a pad were connected;
/// <c>capture FILE</c> writes a picture of the window (skipped without one); <c>quit</c> ends the run.
/// </para>
/// </summary>
public sealed class ClickScript
{
    /// <summary>The environment variable that names the script.</summary>
    public const string Variable = "GRUMBLOK_CLICK_SCRIPT";

    /// <summary>How long <c>wait-scene</c> waits before the script gives up.</summary>
    private const float SceneTimeout = 60f;

    private readonly List<Step> steps;
    private readonly TextWriter output;
    private int next;
    private double waitUntil = double.NaN;
    private bool releasePending;
    private Vector2 releaseAt;
    private Key keyPending;
    private PadButton? padPending;

    private ClickScript(List<Step> steps, TextWriter output)
    {
        this.steps = steps;
        this.output = output;
    }

    /// <summary>Set once a step could not be done (a scene that never came); the run should end with an error.</summary>
    public string? Failure { get; private set; }

    /// <summary>True once the script asked to end the run (its <c>quit</c>, or a failure).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The script named by the environment, or null when none is set.</summary>
    public static ClickScript? FromEnvironment(TextWriter output)
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ClickScriptException($"the click script \"{path}\" ({Variable}) cannot be read: {e.Message}");
        }

        return new ClickScript(Parse(path, lines), output);
    }

    /// <summary>Reads the steps; a mistake throws <see cref="ClickScriptException"/> naming the line.</summary>
    public static ClickScript Parse(string name, IReadOnlyList<string> lines, TextWriter output) => new(Parse(name, lines), output);

    /// <summary>Prints every scene change from now on (call after the host has reset the engine).</summary>
    public void WatchScenes() => Scenes.Loaded += (scene, _) => output.WriteLine($"scene {scene.Name}");

    /// <summary>
    /// Runs before each frame: changes what the frame reads from the pointer and keys while the script drives.
    /// <paramref name="capture"/> writes a picture of the window, or is null where there is none.
    /// </summary>
    public void BeforeFrame(ref InputState input, Action<string>? capture)
    {
        if (next >= steps.Count && !releasePending && keyPending == Key.None && padPending == null)
        {
            // The script is done: the devices have the run back.
            return;
        }

        input.PrimaryPressed = false;
        input.PrimaryHeld = false;
        if (releasePending)
        {
            // The press of the last frame ends here, where it went down: a tap is down one frame and up the next.
            releasePending = false;
            input.PointerPosition = releaseAt;
            return;
        }

        if (keyPending != Key.None)
        {
            input.SetKey(keyPending, false);
            keyPending = Key.None;
        }

        if (padPending is { } released)
        {
            input.SetPad(released, false);
            padPending = null;
        }

        var now = Time.UnscaledElapsedTime;
        while (next < steps.Count && !QuitRequested)
        {
            var step = steps[next];
            switch (step.Kind)
            {
                case StepKind.WaitScene:
                    if (double.IsNaN(waitUntil))
                    {
                        waitUntil = now + SceneTimeout;
                    }

                    if (Scenes.Active.Name != step.Text)
                    {
                        if (now >= waitUntil)
                        {
                            Fail($"line {step.Line}: the scene \"{step.Text}\" did not come within {SceneTimeout} s (it is \"{Scenes.Active.Name}\")");
                        }

                        return;
                    }

                    break;
                case StepKind.Wait:
                    if (double.IsNaN(waitUntil))
                    {
                        waitUntil = now + step.Number;
                    }

                    if (now < waitUntil)
                    {
                        return;
                    }

                    break;
                case StepKind.Click:
                    input.PointerPosition = step.Point;
                    input.PrimaryHeld = true;
                    input.PrimaryPressed = true;
                    releasePending = true;
                    releaseAt = step.Point;
                    Advance();
                    return;
                case StepKind.Key:
                    input.SetKey(step.Key, true);
                    input.KeysPressed |= 1UL << (int)step.Key;
                    keyPending = step.Key;
                    Advance();
                    return;
                case StepKind.Pad:
                    input.PadConnected = true;
                    input.SetPad(step.Button, true);
                    input.PadPressed |= 1U << (int)step.Button;
                    padPending = step.Button;
                    Advance();
                    return;
                case StepKind.Capture:
                    if (capture == null)
                    {
                        output.WriteLine($"capture {step.Text} skipped: no window");
                    }
                    else
                    {
                        // The picture is taken as this frame ends: the next step waits for the next frame, so a key
                        // or click written after the capture is not already in the picture.
                        capture(step.Text);
                        Advance();
                        return;
                    }

                    break;
                case StepKind.Quit:
                    QuitRequested = true;
                    break;
            }

            Advance();
        }

        if (keyPending != Key.None)
        {
            input.SetKey(keyPending, true);
        }
    }

    private void Advance()
    {
        next++;
        waitUntil = double.NaN;
    }

    private void Fail(string message)
    {
        Failure = message;
        QuitRequested = true;
    }

    private static List<Step> Parse(string name, IReadOnlyList<string> lines)
    {
        var steps = new List<Step>();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            var at = i + 1;
            string Where() => $"the click script \"{name}\", line {at}";
            float Number(string text) =>
                float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0f
                    ? v
                    : throw new ClickScriptException($"{Where()}: \"{text}\" is not a number of 0 or more");
            void Count(int n)
            {
                if (words.Length != n + 1)
                {
                    throw new ClickScriptException($"{Where()}: \"{words[0]}\" takes {n} value{(n == 1 ? "" : "s")}");
                }
            }

            switch (words[0])
            {
                case "wait-scene":
                    Count(1);
                    steps.Add(new Step(StepKind.WaitScene, at) { Text = words[1] });
                    break;
                case "wait":
                    Count(1);
                    steps.Add(new Step(StepKind.Wait, at) { Number = Number(words[1]) });
                    break;
                case "click":
                    Count(2);
                    steps.Add(new Step(StepKind.Click, at) { Point = new Vector2(Number(words[1]), Number(words[2])) });
                    break;
                case "key":
                    Count(1);
                    steps.Add(new Step(StepKind.Key, at)
                    {
                        Key = Enum.TryParse<Key>(words[1], ignoreCase: true, out var key) && key != Key.None
                            ? key
                            : throw new ClickScriptException($"{Where()}: there is no key \"{words[1]}\""),
                    });
                    break;
                case "pad":
                    Count(1);
                    steps.Add(new Step(StepKind.Pad, at)
                    {
                        Button = Enum.TryParse<PadButton>(words[1], ignoreCase: true, out var button) && button != PadButton.Count
                            ? button
                            : throw new ClickScriptException($"{Where()}: there is no pad button \"{words[1]}\""),
                    });
                    break;
                case "capture":
                    Count(1);
                    steps.Add(new Step(StepKind.Capture, at) { Text = words[1] });
                    break;
                case "quit":
                    Count(0);
                    steps.Add(new Step(StepKind.Quit, at));
                    break;
                default:
                    throw new ClickScriptException($"{Where()}: unknown step \"{words[0]}\" (wait-scene, wait, click, key, pad, capture, quit)");
            }
        }

        return steps;
    }

    private enum StepKind
    {
        WaitScene,
        Wait,
        Click,
        Key,
        Pad,
        Capture,
        Quit,
    }

    private sealed record Step(StepKind Kind, int Line)
    {
        public string Text { get; init; } = "";

        public float Number { get; init; }

        public Vector2 Point { get; init; }

        public Key Key { get; init; }

        public PadButton Button { get; init; }
    }
}
