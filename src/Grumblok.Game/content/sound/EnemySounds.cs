/*
 * Builds the enemies' effects from layered synthesizer patches and keeps each finished clip in a
 * static field. A property fills its field on first read through ??= and hands back the same clip
 * afterwards, so the properties can be read in any order. Behind each property a builder describes
 * its layers as Patch values, adds them to a SoundBuilder with a pitch, a length and, where
 * needed, a start time and gain, then renders them under a name. The three explosions share Boom
 * and differ only in its arguments. Fx.Finish is not used here, so no drive, levelling or end fade
 * follows Build.
 */
using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content.Sound;

/// <summary>
/// The road enemies' sounds, synthesized once: vehicles blowing up, the tank's cannon and its shell bursting, the
/// spray truck's squirt and splat, the mine's blast, and the loops of the police siren, the helicopter's rotor and
/// the bomb's fizzing fuse.
/// </summary>
public static class EnemySounds
{
    /// <summary>
    /// Each field stays null until its property is first read, and nothing here clears it again, so
    /// a clip lives as long as the process.
    /// </summary>
    private static AudioClip? vehicleExplosion;
    private static AudioClip? cannon;
    private static AudioClip? shellImpact;
    private static AudioClip? spray;
    private static AudioClip? splat;
    private static AudioClip? mineExplosion;
    private static AudioClip? siren;
    private static AudioClip? rotor;
    private static AudioClip? fuse;

    /// <summary>A car going up: a crunch of metal into a rolling boom.</summary>
    public static AudioClip VehicleExplosion => vehicleExplosion ??= Boom("VehicleExplosion", 0.7f, 3600f, 0xB00Au);

    /// <summary>The tank's cannon: a sharp crack over a deep thud.</summary>
    public static AudioClip Cannon => cannon ??= BuildCannon();

    /// <summary>A shell bursting on the monster.</summary>
    public static AudioClip ShellImpact => shellImpact ??= Boom("ShellImpact", 0.4f, 5000f, 0x5E11u);

    /// <summary>The spray truck's squirt: a wet hiss that rises.</summary>
    public static AudioClip Spray => spray ??= BuildSpray();

    /// <summary>Goo splatting.</summary>
    public static AudioClip Splat => splat ??= BuildSplat();

    /// <summary>A mine's blast: heavier and longer than a car's.</summary>
    public static AudioClip MineExplosion => mineExplosion ??= Boom("MineExplosion", 0.9f, 2800f, 0x3133u);

    /// <summary>One rise and fall of the police siren (loops cleanly).</summary>
    public static AudioClip Siren => siren ??= BuildSiren();

    /// <summary>The chop of a helicopter's blades (loops cleanly).</summary>
    public static AudioClip Rotor => rotor ??= BuildRotor();

    /// <summary>The fizz of a burning fuse (loops).</summary>
    public static AudioClip Fuse => fuse ??= BuildFuse();

    /// <summary>
    /// Stretches one explosion recipe by length in seconds: the blast's decay, release and held
    /// time and the debris start times are all fractions of it. For the car's 0.7 that gives a
    /// decay of 0.49, a release of 0.21, a held time of 0.14 and debris at 0.245 and 0.385. The
    /// brightness is where the low-pass starts; it closes to 200, so a value above that is needed
    /// for the blast to darken.
    /// </summary>
    private static AudioClip Boom(string name, float length, float brightness, uint seed)
    {
        var blast = new Patch
        {
            Wave = Waveform.Noise,
            Envelope = new Envelope(0.002f, length * 0.7f, 0.1f, length * 0.3f),
            Volume = 0.6f,
            LowPass = brightness,
            LowPassEnd = 200f,
            NoiseSeed = seed,
        };
        // The thump ignores length, so a longer explosion gets a longer blast but the same punch.
        // Sweep counts semitones: -24 is two octaves, from 120 Hz down to 30 Hz.
        var thump = new Patch
        {
            Wave = Waveform.Sine,
            Envelope = new Envelope(0.002f, 0.25f, 0f, 0.08f),
            Volume = 0.8f,
            Sweep = -24f,
            SweepTime = 0.25f,
        };
        // The exclusive-or flips the low 16 bits of the seed, so debris and blast never get the
        // same seed, whichever one the caller passes.
        var debris = new Patch
        {
            Wave = Waveform.Noise,
            Envelope = Envelope.Pluck(0.04f),
            Volume = 0.25f,
            HighPass = 3000f,
            NoiseSeed = seed ^ 0xFFFFu,
        };
        // Both debris hits reuse one patch; the later one is quieter (0.5 against 0.8), so the
        // scatter dies away.
        return new SoundBuilder()
            .Add(blast, 90f, length * 0.2f)
            .Add(thump, 120f, 0.04f)
            .Add(debris, 100f, 0.02f, length * 0.35f, 0.8f)
            .Add(debris, 100f, 0.02f, length * 0.55f, 0.5f)
            .Build(name);
    }

    private static AudioClip BuildCannon()
    {
        var crack = new Patch
        {
            Wave = Waveform.Noise,
            Envelope = new Envelope(0.001f, 0.12f, 0f, 0.05f),
            Volume = 0.55f,
            LowPass = 7000f,
            LowPassEnd = 900f,
            NoiseSeed = 0xCA77u,
        };
        // Falls 20 semitones in 0.2 seconds, from 140 Hz to about 44 Hz, and its longer decay lets
        // it outlast the crack.
        var thud = new Patch
        {
            Wave = Waveform.Sine,
            Envelope = new Envelope(0.001f, 0.22f, 0f, 0.06f),
            Volume = 0.75f,
            Sweep = -20f,
            SweepTime = 0.2f,
        };
        return new SoundBuilder()
            .Add(crack, 100f, 0.03f)
            .Add(thud, 140f, 0.03f)
            .Build("Cannon");
    }

    private static AudioClip BuildSpray()
    {
        // The low-pass opens from 1800 to 5200 instead of closing as in the blasts, which makes
        // the hiss rise; the high-pass at 500 keeps rumble out of it.
        var hiss = new Patch
        {
            Wave = Waveform.Noise,
            Envelope = new Envelope(0.02f, 0.2f, 0.3f, 0.12f),
            Volume = 0.45f,
            LowPass = 1800f,
            LowPassEnd = 5200f,
            HighPass = 500f,
            NoiseSeed = 0x5977u,
        };
        // Climbs 7 semitones, from 220 Hz to about 330 Hz, along with the opening hiss, while the
        // fast vibrato makes it bubble.
        var gurgle = new Patch
        {
            Wave = Waveform.Triangle,
            Envelope = new Envelope(0.01f, 0.15f, 0f, 0.05f),
            Volume = 0.3f,
            Sweep = 7f,
            SweepTime = 0.15f,
            VibratoDepth = 2f,
            VibratoRate = 28f,
        };
        return new SoundBuilder()
            .Add(hiss, 100f, 0.18f)
            .Add(gurgle, 220f, 0.1f)
            .Build("Spray");
    }

    private static AudioClip BuildSplat()
    {
        var body = new Patch
        {
            Wave = Waveform.Noise,
            Envelope = new Envelope(0.002f, 0.16f, 0f, 0.05f),
            Volume = 0.5f,
            LowPass = 1500f,
            LowPassEnd = 300f,
            NoiseSeed = 0x5A47u,
        };
        // Drops an octave in 0.12 seconds, from 300 Hz to 150 Hz, under noise that darkens at the
        // same time.
        var blob = new Patch
        {
            Wave = Waveform.Sine,
            Envelope = new Envelope(0.002f, 0.12f, 0f, 0.04f),
            Volume = 0.5f,
            Sweep = -12f,
            SweepTime = 0.12f,
        };
        return new SoundBuilder()
            .Add(body, 100f, 0.05f)
            .Add(blob, 300f, 0.05f)
            .Build("Splat");
    }

    private static AudioClip BuildSiren()
    {
        // Two notes a fourth apart, held, each gliding into the next: the wail of a patrol car.
        var wail = new Patch
        {
            Wave = Waveform.Square,
            Duty = 0.3f,
            Envelope = new Envelope(0.03f, 0f, 1f, 0.03f),
            Volume = 0.22f,
            LowPass = 2600f,
            VibratoDepth = 0.25f,
            VibratoRate = 7f,
        };
        // Each sweep must end on the other note's pitch: 660 Hz up 5 semitones is about 881 Hz,
        // and 880 Hz down 5 is about 659 Hz. That also joins the end of the loop to its start, so
        // change pitches and sweeps together. The with expressions copy wail and leave it
        // unchanged.
        var rise = wail with { Sweep = 5f, SweepTime = 0.12f };
        var fall = wail with { Sweep = -5f, SweepTime = 0.12f };
        // The second note starts at 0.42, which leaves 0.06 seconds after the first one's 0.36 for
        // its 0.03 release.
        return new SoundBuilder()
            .Add(rise, 660f, 0.36f)
            .Add(fall, 880f, 0.36f, 0.42f)
            .Build("Siren");
    }

    private static AudioClip BuildRotor()
    {
        var chop = new Patch
        {
            Wave = Waveform.Noise,
            Envelope = new Envelope(0.004f, 0.05f, 0f, 0.02f),
            Volume = 0.35f,
            LowPass = 700f,
            NoiseSeed = 0x4E11u,
        };
        // No decay and a sustain of 1 hold the hum level for its whole length, so only the chops
        // pulse.
        var hum = new Patch
        {
            Wave = Waveform.Triangle,
            Envelope = new Envelope(0.01f, 0f, 1f, 0.01f),
            Volume = 0.08f,
        };
        var builder = new SoundBuilder().Add(hum, 55f, 0.46f);
        // The chops start at 0, 0.08 and so on up to 0.40, which is 12.5 a second. A seventh would
        // fall at 0.48, just past the hum's 0.46, so change the count, spacing and hum length
        // together to keep the beat even across the loop.
        for (int i = 0; i < 6; i++)
        {
            builder.Add(chop, 100f, 0.02f, i * 0.08f);
        }

        return builder.Build("Rotor");
    }

    private static AudioClip BuildFuse()
    {
        // Held at full sustain, so the fizz does not fade within a pass of the loop.
        var fizz = new Patch
        {
            Wave = Waveform.Noise,
            Envelope = new Envelope(0.02f, 0f, 1f, 0.02f),
            Volume = 0.12f,
            HighPass = 4000f,
            NoiseSeed = 0xF05Eu,
        };
        var crackle = new Patch
        {
            Wave = Waveform.Noise,
            Envelope = Envelope.Pluck(0.015f),
            Volume = 0.2f,
            HighPass = 2000f,
            NoiseSeed = 0xC0C0u,
        };
        // The crackles sit at uneven times, 0.11 and 0.29, and at different gains, so the short
        // loop sounds less like a regular tick.
        return new SoundBuilder()
            .Add(fizz, 100f, 0.46f)
            .Add(crackle, 100f, 0.01f, 0.11f)
            .Add(crackle, 100f, 0.01f, 0.29f, 0.7f)
            .Build("Fuse");
    }
}
