using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>
/// The tune of the monster's fall: a sagging horn sinks G, F sharp, F, E over a bass that slides down from C to
/// A minor, with a timpani thump on each step and a crash on the last. About four seconds; it does not loop.
/// </summary>
internal static class DeathTheme
{
    private const float Tempo = 100f;
    private const float Beats = 6f;

    /// <summary>Renders the tune (stereo, peaks at <paramref name="peak"/>).</summary>
    public static AudioClip Render(string name, float peak) => new StereoMix(Tempo, Beats, beatsPerBar: Beats)
        .Add("horn", s => s
            .Add(Instruments.SadHorn, Line("G4:1 F#4 F4 E4:3"), gate: 0.92f)
            .Add(Instruments.Harmony, Line("E4:1 D#4 D4 C4:3"), volume: 0.8f, gate: 0.92f), pan: -0.1f, echo: 0.2f, echoBeats: 0.5f)
        .Add("bass", s => s
            .Add(Instruments.Bass, Line("C3:1 B2 Bb2 A2:3"), gate: 0.9f)
            .Add(Instruments.SubBass, Line("C2:1 B1 Bb1 A1:3"), gate: 0.95f), gain: 0.6f)
        .Add("drums", s => s
            .Add(Instruments.Kick, Line("E3:1 E3 E3 E3:3"), gate: 1f)
            .Add(Instruments.Crash, Line("-:3 A9:3"), gate: 1f))
        .Add("pad", s => s.Add(Instruments.Pad, Line("C4+E4+G4:3 A3+C4+E4:3"), volume: 1.2f, gate: 0.95f), pan: 0.3f)
        .Render(name, loop: false, peak, drive: 1.2f);

    private static Score Line(string notes) => new Score().Notes(notes).Expect(Beats, notes);
}
