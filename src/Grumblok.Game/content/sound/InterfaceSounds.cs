/*
 * Builds short clips by stacking layers in a new SoundBuilder, then handing the stack, a clip name
 * and a final number to Fx.Finish, which returns the AudioClip. A layer is a patch or an Fx.Noise
 * result with a pitch (a note name or a number) and a length, and `at` moves its start so that
 * layers can follow or overlap one another. Bell, Chord and Blip are shared starting points that a
 * recipe adjusts using `with`, which works on a copy, so the change stays inside that recipe. No
 * field holds state between calls.
 */
using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>The recipes of rewards and of the menus: coins, stars, the power-up's charge, buttons.</summary>
internal static class InterfaceSounds
{
    /// <summary>A coin: the classic two-note blip.</summary>
    public static AudioClip Coin() => Fx.Finish(
        new SoundBuilder()
            .Add(Blip(0.5f), "B5", 0.07f)
            .Add(Blip(0.5f) with { Envelope = new Envelope(0.002f, 0.22f, 0f, 0.02f) }, "E6", 0.22f, at: 0.07f),
        "Coin",
        0.7f);

    /// <summary>A star landing on the win panel: a bright chime that runs up a chord.</summary>
    public static AudioClip Star() => Fx.Finish(
        new SoundBuilder()
            .Add(Bell, "C6", 0.4f)
            .Add(Bell, "E6", 0.4f, at: 0.05f)
            .Add(Bell, "G6", 0.4f, at: 0.1f)
            .Add(Bell, "C7", 0.45f, at: 0.15f)
            .Add(Blip(0.125f) with { Volume = 0.2f, Envelope = Fx.Hit(0.3f) }, "C8", 0.3f, at: 0.15f)
            .Add(Fx.Noise(Fx.Hit(0.35f), 0.12f, highPass: 8000f, seed: 51u), 15000f, 0.35f, at: 0.1f),
        "Star",
        0.75f);

    /// <summary>The power-up firing up: a rising arpeggio over a climbing, wobbling tone.</summary>
    public static AudioClip PowerUp()
    {
        // SweepTime equals the layer's length of 0.8, so the climb lasts as long as the tone does
        // instead of levelling off before the end.
        var layers = new SoundBuilder()
            .Add(new Patch { Wave = Waveform.Saw, Envelope = new Envelope(0.02f, 0.8f, 0.3f, 0.15f), Volume = 0.3f, Sweep = 24f, SweepTime = 0.8f, VibratoDepth = 0.6f, VibratoRate = 12f, LowPass = 3000f }, "C3", 0.8f);
        // The notes of a C major triad over two octaves; the loop takes its count from this array,
        // so a note added here also makes the run longer.
        string[] run = ["C5", "E5", "G5", "C6", "E6", "G6", "C7"];
        for (int i = 0; i < run.Length; i++)
        {
            // Starts lie 0.07 apart while each blip lasts 0.12, so neighbours overlap by 0.05. The
            // last one (i = 6) starts at 0.42 and ends at 0.54, inside the 0.8 tone below it. The
            // result of Add is dropped, so the loop relies on the builder being changed in place.
            layers.Add(Blip(0.25f) with { Envelope = Fx.Hit(0.12f) }, run[i], 0.12f, at: i * 0.07f, gain: 0.8f);
        }

        return Fx.Finish(layers, "Power-up", 0.8f);
    }

    /// <summary>A menu button: a short, soft click.</summary>
    public static AudioClip Button() => Fx.Finish(
        new SoundBuilder()
            .Add(Blip(0.5f) with { Envelope = Fx.Hit(0.035f), LowPass = 4000f }, 1250f, 0.035f)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Fx.Hit(0.05f), Volume = 0.6f }, 620f, 0.05f),
        "Button",
        0.55f);

    /// <summary>The play button: a whoosh up into a bright power chord, the start of the rampage.</summary>
    public static AudioClip PlayButton() => Fx.Finish(
        new SoundBuilder()
            .Add(new Patch { Wave = Waveform.Saw, Envelope = new Envelope(0.01f, 0.22f, 0f, 0.03f), Volume = 0.35f, Sweep = 12f, SweepTime = 0.22f, LowPass = 2500f }, "C4", 0.22f)
            .Add(Fx.Noise(new Envelope(0.05f, 0.2f, 0f, 0.03f), 0.25f, lowPass: 800f, lowPassEnd: 6000f, seed: 53u), 8000f, 0.22f)
            .Add(Chord, "C5", 0.45f, at: 0.2f)
            .Add(Chord, "G5", 0.45f, at: 0.2f)
            .Add(Chord, "C6", 0.45f, at: 0.2f)
            .Add(Chord with { Wave = Waveform.Triangle, Volume = 0.6f }, "C3", 0.45f, at: 0.2f)
            .Add(Bell, "E7", 0.3f, at: 0.28f, gain: 0.6f),
        "Play",
        0.85f);

    /// <summary>Something bought in the store: "ka-ching".</summary>
    public static AudioClip Purchase() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(Fx.Hit(0.04f), 0.4f, highPass: 2000f, seed: 55u), 6000f, 0.04f)
            .Add(Bell, "E6", 0.25f, at: 0.04f)
            .Add(Bell, "B6", 0.4f, at: 0.1f)
            .Add(Fx.Noise(Fx.Hit(0.3f), 0.12f, highPass: 7000f, seed: 56u), 15000f, 0.3f, at: 0.1f),
        "Purchase",
        0.7f);

    /// <summary>A mission done: a short fanfare.</summary>
    public static AudioClip MissionComplete() => Fx.Finish(
        new SoundBuilder()
            .Add(Blip(0.25f) with { Envelope = new Envelope(0.003f, 0.08f, 0.6f, 0.04f) }, "G5", 0.09f)
            .Add(Blip(0.25f) with { Envelope = new Envelope(0.003f, 0.08f, 0.6f, 0.04f) }, "C6", 0.09f, at: 0.1f)
            .Add(Blip(0.25f) with { Envelope = new Envelope(0.003f, 0.08f, 0.6f, 0.04f) }, "E6", 0.09f, at: 0.2f)
            .Add(Blip(0.25f) with { Envelope = new Envelope(0.003f, 0.1f, 0.7f, 0.2f), VibratoDepth = 0.2f, VibratoRate = 7f }, "G6", 0.3f, at: 0.3f)
            .Add(Blip(0.5f) with { Volume = 0.25f, Envelope = new Envelope(0.003f, 0.1f, 0.7f, 0.2f) }, "C5", 0.3f, at: 0.3f),
        "Mission complete",
        0.7f);

    /// <summary>A press that cannot be done: two short low buzzes, "uh-uh".</summary>
    public static AudioClip Denied() => Fx.Finish(
        new SoundBuilder()
            .Add(new Patch { Wave = Waveform.Square, Duty = 0.5f, Envelope = new Envelope(0.004f, 0.07f, 0.5f, 0.03f), Volume = 0.35f, LowPass = 1400f }, "D3", 0.09f)
            .Add(new Patch { Wave = Waveform.Square, Duty = 0.5f, Envelope = new Envelope(0.004f, 0.1f, 0.5f, 0.05f), Volume = 0.35f, LowPass = 1400f, Sweep = -2f, SweepTime = 0.14f }, "A2", 0.14f, at: 0.12f),
        "Denied",
        0.6f);

    /// <summary>
    /// Used by the star, play button and purchase recipes, so a change here is heard in all three.
    /// Callers choose pitch and length but keep this envelope, even for layers as short as 0.25.
    /// </summary>
    private static Patch Bell => new() { Wave = Waveform.Triangle, Envelope = Fx.Hit(0.4f), Volume = 0.5f };

    /// <summary>
    /// One voice, not a whole chord: PlayButton stacks it at C5, G5 and C6, all starting at 0.2,
    /// and adds a louder triangle copy at C3. The stack holds just roots and fifths, with no third
    /// to make it major or minor.
    /// </summary>
    private static Patch Chord => new() { Wave = Waveform.Square, Duty = 0.25f, Envelope = new Envelope(0.003f, 0.45f, 0f, 0.05f), Volume = 0.25f, LowPass = 5000f };

    /// <summary>
    /// Only the first note of Coin keeps this envelope; the other callers replace it through
    /// `with`. Changing it therefore alters that one note, while a change of wave reaches every
    /// blip.
    /// </summary>
    private static Patch Blip(float duty) => new() { Wave = Waveform.Square, Duty = duty, Envelope = Fx.Hit(0.08f), Volume = 0.45f };
}
