/*
 * Renders the gameplay track by adding named parts to a StereoMix, each pairing instruments with
 * scores of 128 beats. Drum parts ask a function for the step pattern of each bar, numbered from
 * 1; bass, riff, arpeggio and pad follow Progression; lead and harmony use the fixed Hook and
 * Bridge texts. Parts that enter late or stop early are padded with rests, and every score passes
 * through Expect, which throws on a wrong length. The section limits are written into several
 * methods, so moving a section means changing them together.
 */
using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>
/// The gameplay music: 32 bars of driving chip rock in A minor at 150 beats per minute (51.2 s), looping with no
/// seam. Bars 1-8 set up the groove (drums, bouncing bass, arpeggio, then a stomping riff), 9-16 bring the hook,
/// 17-24 climb through a half-time bridge to E major, and 25-32 return to the hook, harmonised, over a
/// four-on-the-floor kick; a snare fill throws it back to the top.
/// </summary>
internal static class RampageTheme
{
    private const float Tempo = 150f;
    private const int Bars = 32;
    private const float Beats = Bars * 4f;

    /// <summary>
    /// Pitch classes of A natural minor, with C as 0. Score.Diatonic only tests membership, so the
    /// order has no effect.
    /// </summary>
    private static readonly int[] MinorScale = [9, 11, 0, 2, 4, 5, 7];

    // One chord per bar: the bass root, then the chord's tones from the bottom up (for pads and arpeggios).
    private static readonly Chord[] Progression =
    [
        .. Repeat(4, Am, F, C, G), // groove and hook
        F, G, Am, Am, F, G, E, E, // bridge
        .. Repeat(2, Am, F, C, G), // hook again
    ];

    private static Chord Am => new("A2", "A4", "C5", "E5");

    private static Chord F => new("F2", "F4", "A4", "C5");

    private static Chord C => new("C3", "G4", "C5", "E5");

    private static Chord G => new("G2", "G4", "B4", "D5");

    /// <summary>
    /// G#4 lies outside MinorScale and makes this chord major. It fills bars 23 and 24, pulling
    /// back to the A minor of bar 25.
    /// </summary>
    private static Chord E => new("E2", "G#4", "B4", "E5");

    /// <summary>
    /// Eight bars of four beats. The lead plays it twice and the harmony is derived from it, so an
    /// edit changes both parts and must keep the 32 beats.
    /// </summary>
    private const string Hook =
        "A4:0.5 C5 E5:1 D5:0.5 C5 D5 E5 | F5:1 E5:0.5 D5 C5:1 A4 | G4:0.5 C5 E5:1 G5 E5:0.5 D5 | D5:1.5 B4:0.5 D5:1 -:1 | " +
        "A4:0.5 C5 E5:1 D5:0.5 C5 D5 E5 | F5:1 G5:0.5 A5 G5:1 E5 | E5:0.5 D5 C5:1 D5:0.5 E5 G5:1 | D5:0.5 E5 D5 B4 G4:2";

    private const string Bridge =
        "C5:0.5 F5 A5:1 G5:0.5 F5 E5:1 | D5:0.5 G5 B5:1 A5:0.5 G5 F5:1 | E5:0.5 A5 C6:1.5 B5:0.5 A5:1 | G5:0.5 A5 E5:3 | " +
        "C5:0.5 F5 A5:1 G5:0.5 F5 E5:1 | D5:0.5 G5 B5:1 D6 B5 | G#5:2 B5 | E5:0.5 G#5 B5 D6 E6:2";

    /// <summary>Renders the whole track (stereo, peaks at <paramref name="peak"/>).</summary>
    public static AudioClip Render(string name, float peak) => new StereoMix(Tempo, Beats)
        .Add("kick", s => s
            .Add(Instruments.Kick, Drum(KickBar, "E3"), gate: 1f)
            .Add(Instruments.KickClick, Drum(KickBar, "C8"), gate: 1f))
        .Add("snare", s => s
            .Add(Instruments.Snare, Drum(SnareBar, "C8"), gate: 1f)
            .Add(Instruments.SnareBody, Drum(SnareBar, "G3"), gate: 1f), pan: 0.05f, gain: 1.6f)
        .Add("hats", s => s
            .Add(Instruments.HiHat, Drum(HatBar, "B9"), gate: 1f)
            .Add(Instruments.OpenHat, Drum(OpenHatBar, "B9"), gate: 1f), pan: 0.3f, gain: 1.3f)
        .Add("crash", s => s.Add(Instruments.Crash, Drum(CrashBar, "A9"), gate: 1f), pan: -0.35f)
        .Add("bass", s => s
            .Add(Instruments.Bass, BassLine(), gate: 0.8f)
            .Add(Instruments.SubBass, SubLine(), gate: 0.95f), gain: 0.6f, halfRate: true)
        .Add("lead", s => s.Add(Instruments.Lead, LeadLine(), gate: 0.88f), pan: -0.15f, echo: 0.28f)
        .Add("harmony", s => s.Add(Instruments.Harmony, HarmonyLine(), gate: 0.85f), pan: 0.4f)
        .Add("riff", s => s.Add(Instruments.Riff, RiffLine(), gate: 0.7f), pan: 0.25f, echo: 0.22f, echoBeats: 0.5f)
        .Add("arp", s => s.Add(Instruments.Arp, ArpLine(), gate: 0.6f), pan: 0.45f, echo: 0.3f)
        .Add("pad", s => s.Add(Instruments.Pad, PadLine(), gate: 0.97f), pan: -0.3f, gain: 0.8f, halfRate: true)
        .Render(name, loop: true, peak, drive: 2f);

    /// <summary>
    /// Arms are tried from the top, so 32 must come before "&gt;= 25" to escape the
    /// four-on-the-floor pattern. Bar 24 is outside the bridge range and takes the default.
    /// </summary>
    private static string KickBar(int bar) => bar switch
    {
        32 => "x-------x-x-----",
        >= 25 => "x---x---x---x---",
        >= 17 and <= 23 => "x-----x---x-----",
        _ => "x-------x-x-----",
    };

    /// <summary>
    /// The bridge's single hit on step 8, beat 3, gives the half-time feel, against beats 2 and 4
    /// elsewhere. Bars 16, 24 and 32 close their sections with fills.
    /// </summary>
    private static string SnareBar(int bar) => bar switch
    {
        32 => "----x---x-xxxxxx",
        24 => "----x---xxxxxxxx",
        16 => "----x-------x-xx",
        >= 17 and <= 23 => "--------x-------",
        _ => "----x-------x---",
    };

    /// <summary>
    /// `and` binds tighter than `or`, so this reads as bars 9 to 16, or 25 onwards.
    /// </summary>
    private static string HatBar(int bar) => bar is >= 9 and <= 16 or >= 25 ? "x-xxx-xxx-xxx-xx" : "x-x-x-x-x-x-x-x-";

    private static string OpenHatBar(int bar) => bar is >= 25 and < 32 ? "--x---x---x---x-" : "----------------";

    /// <summary>
    /// Silent bars still return sixteen rests, because Drum needs a full four beats from every bar.
    /// </summary>
    private static string CrashBar(int bar) => bar is 1 or 9 or 17 or 25 ? "x---------------" : "----------------";

    private static Score Drum(Func<int, string> pattern, string note)
    {
        var score = new Score();
        for (int bar = 1; bar <= Bars; bar++)
        {
            score.Steps(pattern(bar), note);
        }

        return score.Expect(Beats, "drums");
    }

    private static Score BassLine()
    {
        var score = new Score();
        for (int bar = 1; bar <= Bars; bar++)
        {
            Chord c = Progression[bar - 1];
            string r = c.Root;
            string o = Up(c.Root, 12);
            string f = Up(c.Root, 7);
            // Each figure must total four beats. The bridge's syncopated one does so as 0.75 +
            // 0.75 + five notes of 0.5; the others are eight notes of 0.5.
            score.Notes(bar switch
            {
                <= 8 => $"{r}:0.5 {o} {r} {o} {r} {o} {r} {o}",
                >= 17 and <= 24 => $"{r}:0.75 {r} {r}:0.5 {o} {r} {f} {r}",
                _ => $"{r}:0.5 {r} {r} {r} {r} {r} {f} {o}",
            });
        }

        return score.Expect(Beats, "bass");
    }

    private static Score SubLine()
    {
        var score = new Score();
        foreach (Chord c in Progression)
        {
            // An octave under the root, in plain quarter notes, whatever rhythm BassLine plays
            // above it.
            string sub = Up(c.Root, -12);
            score.Notes($"{sub}:1 {sub} {sub} {sub}");
        }

        return score.Expect(Beats, "sub");
    }

    /// <summary>
    /// The rest covers bars 1 to 8, then three parts of 32 beats complete the 128. Hook and Bridge
    /// must open with an explicit length: after Rest(32), a first note without one would last 32
    /// beats.
    /// </summary>
    private static Score LeadLine() => new Score().Rest(32).Notes(Hook).Notes(Bridge).Notes(Hook).Expect(Beats, "lead");

    /// <summary>
    /// Silent for 24 bars, then doubles the last hook two scale steps lower: A4 becomes F4 and C5
    /// becomes A4. Lengths are kept, so it stays in step with the lead.
    /// </summary>
    private static Score HarmonyLine() =>
        new Score().Rest(96).Notes(Score.Diatonic(Hook, -2, MinorScale)).Expect(Beats, "harmony");

    private static Score RiffLine()
    {
        var score = new Score().Rest(16);
        for (int bar = 5; bar <= 8; bar++)
        {
            Chord c = Progression[bar - 1];
            string r = c.Tones[0];
            string t = c.Tones[1];
            string v = c.Tones[2];
            score.Notes($"{r}:0.5 -:0.5 {r}:0.5 {t} -:0.5 {r}:0.5 {v} {t}");
        }

        // Four bars of rest, four of riff and these 96 beats of rest make 128.
        return score.Rest(Beats - 32).Expect(Beats, "riff");
    }

    private static Score ArpLine()
    {
        // Sixteen sixteenths, one bar. Values 0 to 2 pick a chord tone, and 3 stands for the
        // lowest tone again, higher up.
        int[] order = [0, 1, 2, 3, 2, 1, 0, 1, 0, 1, 2, 3, 2, 1, 0, 1];
        var score = new Score();
        foreach (Chord c in Progression)
        {
            foreach (int k in order)
            {
                // For Am, 0 to 3 give A5, C6, E6 and A6. The parentheses are needed: without them
                // the length would be joined to the last branch only.
                score.Notes((k < 3 ? Up(c.Tones[k], 12) : Up(c.Tones[0], 24)) + ":0.25");
            }
        }

        return score.Expect(Beats, "arp");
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

    private static string Up(string note, int semitones) => Score.Name(Score.Midi(note) + semitones);

    /// <summary>
    /// Repeats the whole sequence, not each chord in turn. In Progression, 16 + 8 + 8 chords must
    /// equal Bars, since BassLine indexes it by bar.
    /// </summary>
    private static Chord[] Repeat(int times, params Chord[] chords)
    {
        var all = new List<Chord>();
        for (int i = 0; i < times; i++)
        {
            all.AddRange(chords);
        }

        return [.. all];
    }
}
