using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>The recipes of every shot: the monster's guns, the enemies' cannons and lasers, and the rocket.</summary>
internal static class WeaponSounds
{
    /// <summary>The simple gun: a punchy "pow".</summary>
    public static AudioClip SimpleGunShot() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(Fx.Hit(0.1f), 0.9f, lowPass: 6000f, lowPassEnd: 1000f, seed: 31u), 8000f, 0.1f)
            .Add(new Patch { Wave = Waveform.Square, Envelope = Fx.Hit(0.1f), Volume = 0.5f, Sweep = -12f, SweepTime = 0.08f, LowPass = 3000f }, 240f, 0.1f)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Fx.Hit(0.09f), Volume = 0.8f, Sweep = -12f, SweepTime = 0.07f }, 160f, 0.09f),
        "Simple gun shot",
        0.8f,
        drive: 1.8f);

    /// <summary>The minigun: a short tick of a shot, quieter, because it comes many times a second.</summary>
    public static AudioClip MinigunShot() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(Fx.Hit(0.05f), 0.9f, lowPass: 5000f, lowPassEnd: 1500f, seed: 33u), 8000f, 0.05f)
            .Add(new Patch { Wave = Waveform.Square, Duty = 0.3f, Envelope = Fx.Hit(0.05f), Volume = 0.5f, Sweep = -12f, SweepTime = 0.04f, LowPass = 3500f }, 340f, 0.05f),
        "Minigun shot",
        0.6f,
        drive: 1.6f);

    /// <summary>The shotgun: a wide blast, then the pump's "chk-chk".</summary>
    public static AudioClip ShotgunShot() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(Fx.Hit(0.3f), 1f, lowPass: 5000f, lowPassEnd: 400f, seed: 35u), 6000f, 0.3f)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Fx.Hit(0.25f), Volume = 1f, Sweep = -12f, SweepTime = 0.2f }, 95f, 0.25f)
            .Add(Fx.Noise(Fx.Hit(0.04f), 0.6f, highPass: 2500f, seed: 36u), 10000f, 0.04f)
            .Add(Pump, 4000f, 0.02f, at: 0.3f)
            .Add(Pump, 3000f, 0.025f, at: 0.37f),
        "Shotgun shot",
        0.9f,
        drive: 2.2f);

    /// <summary>A tank's cannon: a deep boom.</summary>
    public static AudioClip TankShot() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(Fx.Hit(0.3f), 1f, lowPass: 3000f, lowPassEnd: 300f, seed: 37u), 2500f, 0.3f)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Fx.Hit(0.35f), Volume = 1f, Sweep = -12f, SweepTime = 0.25f }, 100f, 0.35f)
            .Add(Fx.Noise(Fx.Hit(0.02f), 0.6f, lowPass: 8000f, seed: 38u), 12000f, 0.02f),
        "Tank shot",
        0.85f,
        drive: 2f);

    /// <summary>A spray truck's jet: a hiss that swells and dies, with a gurgle under it.</summary>
    public static AudioClip SprayShot() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(new Envelope(0.03f, 0.3f, 0.3f, 0.15f), 0.8f, lowPass: 9000f, highPass: 2500f, seed: 39u), 12000f, 0.3f)
            .Add(new Patch { Wave = Waveform.Square, Duty = 0.4f, Envelope = new Envelope(0.02f, 0.25f, 0.2f, 0.1f), Volume = 0.25f, VibratoDepth = 3f, VibratoRate = 25f, LowPass = 900f }, 200f, 0.25f),
        "Spray shot",
        0.7f);

    /// <summary>An alien's shot: a falling space "pew".</summary>
    public static AudioClip AlienShot() => Fx.Finish(
        new SoundBuilder()
            .Add(new Patch { Wave = Waveform.Square, Duty = 0.25f, Envelope = Fx.Hit(0.2f), Volume = 0.6f, Sweep = -24f, SweepTime = 0.18f, LowPass = 7000f }, 1760f, 0.2f)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Fx.Hit(0.18f), Volume = 0.5f, Sweep = -24f, SweepTime = 0.18f, VibratoDepth = 0.5f, VibratoRate = 40f }, 880f, 0.18f),
        "Alien shot",
        0.7f);

    /// <summary>The power-up rocket leaving: a thump, then a whoosh that opens up as it climbs.</summary>
    public static AudioClip RocketLaunch() => Fx.Finish(
        new SoundBuilder()
            .Add(Fx.Noise(new Envelope(0.05f, 0.75f, 0f, 0.1f), 1f, lowPass: 400f, lowPassEnd: 6000f, seed: 41u), 6000f, 0.8f)
            .Add(new Patch { Wave = Waveform.Saw, Envelope = new Envelope(0.05f, 0.7f, 0f, 0.1f), Volume = 0.25f, Sweep = 14f, SweepTime = 0.7f, LowPass = 1500f }, 110f, 0.75f)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Fx.Hit(0.15f), Volume = 0.9f, Sweep = -12f, SweepTime = 0.12f }, 120f, 0.15f),
        "Rocket launch",
        0.85f,
        drive: 1.5f);

    private static Patch Pump => Fx.Noise(Fx.Hit(0.02f), 0.5f, highPass: 1500f, seed: 43u);
}
