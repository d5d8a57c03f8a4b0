using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>The recipes of the road enemies' own noises: the loops they carry about and the spray's splat.</summary>
internal static class VehicleSounds
{
    /// <summary>The police siren: one wail up and down a fourth, in a loop.</summary>
    public static AudioClip Siren()
    {
        var wail = new Patch { Wave = Waveform.Square, Duty = 0.3f, Envelope = new Envelope(0.03f, 0f, 1f, 0.03f), Volume = 0.6f, LowPass = 2600f, VibratoDepth = 0.25f, VibratoRate = 7f };
        return Fx.Finish(
            new SoundBuilder()
                .Add(wail with { Sweep = 5f, SweepTime = 0.12f }, "E5", 0.36f)
                .Add(wail with { Sweep = -5f, SweepTime = 0.12f }, "A5", 0.36f, at: 0.42f),
            "Siren",
            0.5f);
    }

    /// <summary>A helicopter's blades: six chops over a low hum, in a loop.</summary>
    public static AudioClip Rotor()
    {
        var builder = new SoundBuilder()
            .Add(new Patch { Wave = Waveform.Triangle, Envelope = new Envelope(0.01f, 0f, 1f, 0.01f), Volume = 0.25f }, 55f, 0.46f);
        for (int i = 0; i < 6; i++)
        {
            builder.Add(Fx.Noise(new Envelope(0.004f, 0.05f, 0f, 0.02f), 1f, lowPass: 700f, seed: 61u), 2000f, 0.02f, at: i * 0.08f);
        }

        return Fx.Finish(builder, "Rotor", 0.6f, drive: 1.4f);
    }

    /// <summary>A burning fuse: a fizz with a crackle or two, in a loop.</summary>
    public static AudioClip Fuse() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(new Envelope(0.02f, 0f, 1f, 0.02f), 0.4f, highPass: 4000f, seed: 63u), 14000f, 0.46f)
            .Add(Fx.Noise(Fx.Hit(0.015f), 0.8f, highPass: 2000f, seed: 64u), 9000f, 0.01f, at: 0.11f)
            .Add(Fx.Noise(Fx.Hit(0.015f), 0.6f, highPass: 2000f, seed: 65u), 9000f, 0.01f, at: 0.29f),
        "Fuse",
        0.4f);

    /// <summary>Goo splatting: a wet slap that drops.</summary>
    public static AudioClip GooSplat() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(Fx.Hit(0.16f), 1f, lowPass: 1500f, lowPassEnd: 300f, seed: 66u), 3000f, 0.16f)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Fx.Hit(0.12f), Volume = 0.8f, Sweep = -12f, SweepTime = 0.12f }, 300f, 0.12f),
        "Goo splat",
        0.75f,
        drive: 1.5f);
}
