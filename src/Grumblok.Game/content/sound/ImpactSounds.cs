using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>The recipes of the monster's body sounds and of everything that hits, breaks or blows up.</summary>
internal static class ImpactSounds
{
    /// <summary>A heavy "hup": a low square that leaps up an octave, with a puff of air.</summary>
    public static AudioClip Jump() => Fx.Finish(
        new SoundBuilder()
            .Add(new Patch { Wave = Waveform.Square, Duty = 0.4f, Envelope = Fx.Hit(0.22f, 0.003f), Volume = 0.7f, Sweep = 12f, SweepTime = 0.16f, LowPass = 2200f }, "C3", 0.22f)
            .Add(new Patch { Wave = Waveform.Triangle, Envelope = Fx.Hit(0.2f, 0.003f), Volume = 0.8f, Sweep = 12f, SweepTime = 0.16f }, "C2", 0.2f)
            .Add(Fx.Noise(new Envelope(0.02f, 0.15f, 0f, 0.02f), 0.35f, lowPass: 2500f, highPass: 300f, seed: 3u), 9000f, 0.17f),
        "Jump",
        0.85f,
        drive: 1.5f);

    /// <summary>The landing on the street: a deep thud with a crunch of asphalt.</summary>
    public static AudioClip Stomp() => Fx.Finish(
        new SoundBuilder()
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Fx.Hit(0.4f), Volume = 1f, Sweep = -24f, SweepTime = 0.22f }, "A2", 0.4f)
            .Add(Fx.Noise(Fx.Hit(0.35f), 0.8f, lowPass: 1500f, lowPassEnd: 120f, seed: 5u), 1200f, 0.35f)
            .Add(Fx.Noise(Fx.Hit(0.07f), 0.5f, highPass: 1500f, seed: 6u), 5000f, 0.07f),
        "Stomp",
        0.95f,
        drive: 2.2f);

    /// <summary>A car flattened: a crunch of metal that groans down, clanks and a little glass.</summary>
    public static AudioClip VehicleCrushed() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(Fx.Hit(0.3f), 0.9f, lowPass: 5000f, lowPassEnd: 700f, seed: 7u), 6000f, 0.3f)
            .Add(new Patch { Wave = Waveform.Square, Duty = 0.3f, Envelope = Fx.Hit(0.28f), Volume = 0.45f, Sweep = -12f, SweepTime = 0.25f, LowPass = 2500f }, 320f, 0.28f)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Fx.Hit(0.2f), Volume = 0.9f, Sweep = -12f, SweepTime = 0.15f }, 95f, 0.2f)
            .Add(Clank, 930f, 0.05f, at: 0f)
            .Add(Clank, 1340f, 0.05f, at: 0.05f)
            .Add(Clank, 760f, 0.06f, at: 0.11f)
            .Add(Glass, "E7", 0.09f, at: 0.07f, gain: 0.7f)
            .Add(Glass, "B7", 0.08f, at: 0.13f, gain: 0.5f)
            .Add(Glass, "G7", 0.07f, at: 0.2f, gain: 0.4f),
        "Vehicle crushed",
        0.9f,
        drive: 1.8f);

    /// <summary>The monster's roar: a long growl that swells and sags, a rumble under it and hot breath over it.</summary>
    public static AudioClip Roar() => Fx.Finish(
        new SoundBuilder()
            .Add(new Patch { Wave = Waveform.Saw, Envelope = new Envelope(0.08f, 0.3f, 0.75f, 0.38f), Volume = 0.65f, Sweep = -6f, SweepTime = 0.9f, VibratoDepth = 2.5f, VibratoRate = 27f, LowPass = 1900f }, 140f, 0.92f)
            .Add(new Patch { Wave = Waveform.Square, Duty = 0.3f, Envelope = new Envelope(0.08f, 0.3f, 0.75f, 0.38f), Volume = 0.5f, Sweep = -6f, SweepTime = 0.9f, VibratoDepth = 2.5f, VibratoRate = 27f, LowPass = 900f }, 70f, 0.92f)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = new Envelope(0.05f, 0.4f, 0.6f, 0.35f), Volume = 0.8f, Sweep = -10f, SweepTime = 0.85f }, 48f, 0.9f)
            .Add(Fx.Noise(new Envelope(0.06f, 0.4f, 0.55f, 0.35f), 0.55f, lowPass: 2800f, lowPassEnd: 700f, highPass: 250f, seed: 41u), 3000f, 0.88f),
        "Roar",
        0.95f,
        drive: 2.2f);

    /// <summary>The monster hurt: a growl that sags, over a dull hit.</summary>
    public static AudioClip MonsterHurt() => Fx.Finish(
        new SoundBuilder()
            .Add(new Patch { Wave = Waveform.Saw, Envelope = new Envelope(0.006f, 0.3f, 0.35f, 0.1f), Volume = 0.6f, Sweep = -8f, SweepTime = 0.35f, VibratoDepth = 1.5f, VibratoRate = 32f, LowPass = 2200f }, 160f, 0.3f)
            .Add(new Patch { Wave = Waveform.Square, Duty = 0.3f, Envelope = new Envelope(0.006f, 0.3f, 0.35f, 0.1f), Volume = 0.5f, Sweep = -8f, SweepTime = 0.35f, VibratoDepth = 1.5f, VibratoRate = 32f, LowPass = 1200f }, 80f, 0.3f)
            .Add(Fx.Noise(Fx.Hit(0.15f), 0.7f, lowPass: 1200f, lowPassEnd: 200f, seed: 9u), 2500f, 0.15f),
        "Monster hurt",
        0.85f,
        drive: 1.6f);

    /// <summary>A mine or a vehicle blowing up: a blast of noise closing down over a falling boom, with crackle.</summary>
    public static AudioClip Explosion() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(Fx.Hit(0.8f), 1f, lowPass: 4000f, lowPassEnd: 180f, seed: 13u), 3000f, 0.8f)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Fx.Hit(0.5f), Volume = 1f, Sweep = -18f, SweepTime = 0.4f }, 85f, 0.5f)
            .Add(Fx.Noise(Fx.Hit(0.15f), 0.4f, highPass: 3000f, seed: 14u), 9000f, 0.15f)
            .Add(Fx.Noise(Fx.Hit(0.3f), 0.35f, lowPass: 3000f, lowPassEnd: 500f, seed: 15u), 1500f, 0.3f, at: 0.09f),
        "Explosion",
        0.95f,
        drive: 2.5f);

    /// <summary>A tank shell landing: a smaller blast than a mine's.</summary>
    public static AudioClip ShellImpact() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(Fx.Hit(0.45f), 1f, lowPass: 4500f, lowPassEnd: 300f, seed: 17u), 3500f, 0.45f)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Fx.Hit(0.3f), Volume = 0.9f, Sweep = -14f, SweepTime = 0.25f }, 110f, 0.3f),
        "Shell impact",
        0.85f,
        drive: 2f);

    /// <summary>A bullet striking: a short, dry pop.</summary>
    public static AudioClip ShotImpact() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(Fx.Hit(0.07f), 1f, lowPass: 3500f, lowPassEnd: 600f, seed: 19u), 5000f, 0.07f)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Fx.Hit(0.07f), Volume = 0.8f, Sweep = -12f, SweepTime = 0.06f }, 320f, 0.07f),
        "Shot impact",
        0.7f,
        drive: 1.5f);

    /// <summary>
    /// The boss's ray burning something: an electric zap. The ray repeats it every frame while it touches, so
    /// it starts softly and stays short, and the repeats blend into a sizzle instead of a row of clicks.
    /// </summary>
    public static AudioClip BossRayHit() => Fx.Finish(
        new SoundBuilder()
            .Add(new Patch { Wave = Waveform.Saw, Envelope = new Envelope(0.004f, 0.1f, 0f, 0.02f), Volume = 0.6f, Sweep = -12f, SweepTime = 0.1f, VibratoDepth = 2f, VibratoRate = 60f, LowPass = 4000f }, 820f, 0.1f)
            .Add(Fx.Noise(new Envelope(0.004f, 0.08f, 0f, 0.02f), 0.5f, highPass: 2000f, seed: 21u), 7000f, 0.08f)
            .Add(new Patch { Wave = Waveform.Square, Duty = 0.2f, Envelope = new Envelope(0.004f, 0.12f, 0f, 0.02f), Volume = 0.3f, Sweep = -5f, SweepTime = 0.12f, LowPass = 1500f }, 120f, 0.12f),
        "Boss ray hit",
        0.6f);

    /// <summary>The power-up rocket's blast: the biggest bang of the game, with a rolling rumble after it.</summary>
    public static AudioClip RocketBlast() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(Fx.Hit(1.3f), 1f, lowPass: 3500f, lowPassEnd: 90f, seed: 23u), 2200f, 1.3f)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Fx.Hit(0.9f), Volume = 1f, Sweep = -14f, SweepTime = 0.7f }, 65f, 0.9f)
            .Add(Fx.Noise(Fx.Hit(1f), 0.7f, lowPass: 900f, lowPassEnd: 80f, seed: 24u), 600f, 1f, at: 0.12f)
            .Add(Fx.Noise(Fx.Hit(0.2f), 0.4f, highPass: 3000f, seed: 25u), 9000f, 0.2f),
        "Rocket blast",
        0.95f,
        drive: 3f);

    private static Patch Clank => new() { Wave = Waveform.Square, Duty = 0.1f, Envelope = Fx.Hit(0.05f), Volume = 0.35f, LowPass = 6000f };

    private static Patch Glass => new() { Wave = Waveform.Triangle, Envelope = Fx.Hit(0.08f), Volume = 0.3f };
}
