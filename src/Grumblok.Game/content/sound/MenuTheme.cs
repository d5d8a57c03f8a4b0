/*
 * Renders the menu track by adding named parts to a StereoMix, each made of instruments paired
 * with scores. The melody is fixed text, the drums come from functions that return a step pattern
 * for a bar number, and the bass, stabs and pad are generated from Progression, one chord per bar.
 * Each generated score ends in Expect, which throws if its length is not Beats, so a miscounted
 * pattern or progression stops the render.
 */
using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>
/// The menu music: a bouncy, mischievous tune in C major at 120 beats per minute, 16 bars (32 s) looping with no
/// seam. A whistled melody over an oom-pah bass and off-beat chord stabs; the second half climbs through F, G and
/// E minor and runs back down into the top.
/// </summary>
internal static class MenuTheme
{
    private const float Tempo = 120f;
    private const int Bars = 16;
    /// <summary>
    /// Gives 64 beats. Changing Bars means changing Progression, Melody and the bar numbers in the
    /// drum patterns along with it.
    /// </summary>
    private const float Beats = Bars * 4f;

    private static readonly Chord[] Progression =
    [
        C, Am, F, G, C, Am, F, G,
        F, G, Em, Am, Dm, G, C, G,
    ];

    /// <summary>
    /// The first name is the bass Root, the rest are the Tones. The chords are properties because
    /// static field initialisers run in textual order: as fields declared below Progression, they
    /// would still be unset when it reads them.
    /// </summary>
    private static Chord C => new("C3", "E4", "G4", "C5");

    private static Chord Am => new("A2", "E4", "A4", "C5");

    private static Chord F => new("F2", "F4", "A4", "C5");

    private static Chord G => new("G2", "D4", "G4", "B4");

    private static Chord Em => new("E2", "E4", "G4", "B4");

    private static Chord Dm => new("D3", "D4", "F4", "A4");

    /// <summary>
    /// A note without a length keeps the previous one, even across a bar mark, which Score skips.
    /// Bar one counts 0.5 + 0.5 + 1 + 0.5 + 0.5 + 1 = 4 beats.
    /// </summary>
    private const string Melody =
        "E5:0.5 G5 C6:1 B5:0.5 G5 E5:1 | A5:0.5 G5 E5 C5 D5:1 E5 | F5:0.5 A5 C6:1 A5:0.5 F5 A5:1 | G5:1.5 F5:0.5 E5 D5 B4:1 | " +
        "E5:0.5 G5 C6:1 B5:0.5 G5 E5:1 | A5:0.5 C6 E6:1 D6:0.5 C6 A5:1 | F5:0.5 G5 A5 C6 G5:1 E5 | D5:0.5 E5 F5 D5 G5:2 | " +
        "A5:1.5 G5:0.5 F5:1 C5 | B5:1.5 A5:0.5 G5:1 D5 | G5:0.5 F5 E5 D5 E5:1 B4 | C5:0.5 D5 E5 G5 A5:2 | " +
        "F5:1 A5 D6 C6 | B5:1 A5:0.5 G5 F5:1 D5 | E5:1 G5 C6:2 | B5:0.5 A5 G5 F5 E5 D5 B4:1";

    /// <summary>Renders the whole track (stereo, peaks at <paramref name="peak"/>).</summary>
    public static AudioClip Render(string name, float peak) => new StereoMix(Tempo, Beats)
        .Add("kick", s => s
            .Add(Instruments.Kick, Drum(bar => "x-------x-------", "E3"), volume: 0.85f, gate: 1f)
            .Add(Instruments.KickClick, Drum(bar => "x-------x-------", "C8"), gate: 1f))
        .Add("snare", s => s
            .Add(Instruments.Snare, Drum(SnareBar, "C8"), volume: 0.7f, gate: 1f)
            .Add(Instruments.SnareBody, Drum(SnareBar, "A3"), volume: 0.7f, gate: 1f), pan: 0.05f, gain: 1.5f)
        .Add("hats", s => s.Add(Instruments.HiHat, Drum(HatBar, "B9"), gate: 1f), pan: 0.35f)
        .Add("crash", s => s.Add(Instruments.Crash, Drum(bar => bar is 1 or 9 ? "x---------------" : "----------------", "A9"), volume: 0.7f, gate: 1f), pan: -0.35f)
        .Add("bass", s => s
            .Add(Instruments.Bass, BassLine(), volume: 0.9f, gate: 0.55f)
            .Add(Instruments.SubBass, BassLine(-12), volume: 0.8f, gate: 0.6f), gain: 0.65f, halfRate: true)
        .Add("melody", s => s
            .Add(Instruments.Whistle, new Score().Notes(Melody), gate: 0.85f)
            .Add(Instruments.Riff, new Score().Notes(Melody), volume: 0.35f, transpose: -12, gate: 0.6f), pan: -0.15f, echo: 0.25f)
        .Add("stabs", s => s.Add(Instruments.Stab, StabLine(), gate: 0.6f), pan: 0.35f, echo: 0.2f, echoBeats: 0.5f)
        .Add("pad", s => s.Add(Instruments.Pad, PadLine(), volume: 0.8f, gate: 0.97f), pan: -0.35f, halfRate: true)
        .Render(name, loop: true, peak);

    /// <summary>
    /// Sixteen steps of a quarter beat fill a bar, so steps 4 and 12 fall on beats 2 and 4; bar 16
    /// adds a fill that leads into the loop.
    /// </summary>
    private static string SnareBar(int bar) => bar == 16 ? "----x-----x-x-xx" : "----x-------x---";

    private static string HatBar(int bar) => bar > 8 ? "x-x-x-x-x-x-x-x-" : "--x---x---x---x-";

    private static Score Drum(Func<int, string> pattern, string note)
    {
        var score = new Score();
        for (int bar = 1; bar <= Bars; bar++)
        {
            // Bars count from 1. A pattern one step short would leave 63.75 beats and fail the
            // check below.
            score.Steps(pattern(bar), note);
        }

        return score.Expect(Beats, "drums");
    }

    private static Score BassLine(int transpose = 0)
    {
        var score = new Score();
        foreach (Chord c in Progression)
        {
            string r = Up(c.Root, transpose);
            string f = Up(c.Root, transpose + 7);
            string o = Up(c.Root, transpose + 12);
            // For C this writes "C3:1 G3 C4 G3": root, fifth, octave, fifth. A transpose of -12
            // gives the sub-bass the same line an octave lower.
            score.Notes($"{r}:1 {f} {o} {f}");
        }

        return score.Expect(Beats, "bass");
    }

    private static Score StabLine()
    {
        var score = new Score();
        foreach (Chord c in Progression)
        {
            // Joining with '+' makes one token, such as "E4+G4+C5", whose notes sound together.
            string chord = string.Join('+', c.Tones);
            score.Notes($"-:0.5 {chord}:0.5 -:0.5 {chord}:0.5 -:0.5 {chord}:0.5 -:0.5 {chord}:0.5");
        }

        return score.Expect(Beats, "stabs");
    }

    private static Score PadLine()
    {
        var score = new Score();
        foreach (Chord c in Progression)
        {
            score.Notes($"{Up(c.Tones[0], -12)}+{Up(c.Tones[1], -12)}+{Up(c.Tones[2], -12)}:4");
        }

        return score.Expect(Beats, "pad");
    }

    /// <summary>
    /// Goes through MIDI numbers: "A2" is 45, plus 7 is 52, which is "E3".
    /// </summary>
    private static string Up(string note, int semitones) => Score.Name(Score.Midi(note) + semitones);
}
