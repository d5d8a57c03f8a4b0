using System.Numerics;
using Grumblok.Engine.Animation;

namespace Grumblok.Engine.Rendering;

/// <summary>
/// Lets out particles, moves them and draws them. Each cycle of <see cref="Duration"/> seconds it lets out its
/// <see cref="Bursts"/> and <see cref="RateOverTime"/> particles per second; a looping system starts the next cycle,
/// a one-shot system stops emitting and, with <see cref="DestroyWhenDone"/>, destroys its object once its last
/// particle is gone. Particles are simulated after LateUpdate, in scaled time unless <see cref="UseUnscaledTime"/>,
/// and kept in one array: nothing is allocated per frame once the array has grown to the system's needs.
/// </summary>
public sealed class ParticleSystem : Drawable
{
    // A system far behind (a tiny looping cycle in a long frame) lets out at most this many cycles' bursts.
    private const int MaxCyclesPerFrame = 100;

    // Only the first `count` entries mean anything; a reused system keeps the room it grew in an earlier life.
    [KeptOnReuse]
    private Particle[] particles = [];
    private int count;
    private int maxParticles = 1000;
    private uint rng;
    private bool seeded;
    private double elapsed;
    private float rateCarry;
    private bool startPending;
    private bool awakePending;
    private bool everAlive;
    private bool destroyRequested;
    private Matrix4x4 emitterMatrix = Matrix4x4.Identity;

    // Emission ----------------------------------------------------------------

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle when one ends (until <see cref="Stop"/>).</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Plays when the object is created or switched back on.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles let out per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles let out at once at set times of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    /// <summary>The most particles alive at once; more are not let out.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            if (particles.Length > maxParticles)
            {
                Array.Resize(ref particles, maxParticles);
                count = Math.Min(count, maxParticles);
            }
        }
    }

    // Each particle at birth ----------------------------------------------------

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>World units per second along the particle's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 2f;

    /// <summary>World units across the particle's longer side.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorAlt { get; set; }

    /// <summary>Degrees in the emitter's space: 0 to the right, 90 up.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full angle of the cone of directions around <see cref="Direction"/>, in degrees (360: every way).</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Particles start anywhere within this distance of the emitter (0: at its centre).</summary>
    public float EmitRadius { get; set; }

    // Over a particle's life --------------------------------------------------

    /// <summary>Acceleration in world units per second squared (in the simulation space).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Share of speed lost per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>Multiplies the start colour over the life, from 0 (birth) to 1 (death).</summary>
    public Gradient? ColorOverLife { get; set; }

    /// <summary>Multiplies the start size over the life, from 0 (birth) to 1 (death).</summary>
    public Curve? SizeOverLife { get; set; }

    // Space, time and look ------------------------------------------------------

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    /// <summary>Runs in real time: keeps animating while the game is paused or slowed.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The image of each particle (null: a soft round dot).</summary>
    public Sprite? Sprite { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>A material of its own (wins over <see cref="Blend"/>).</summary>
    public Material? Material { get; set; }

    /// <summary>Destroys the object once the system has finished and its last particle is gone.</summary>
    public bool DestroyWhenDone { get; set; }

    // State -------------------------------------------------------------------

    /// <summary>True while letting out particles (from Play until the cycle ends or Stop).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while playing or while particles are left.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds since the last Play, in the system's own time.</summary>
    public float PlaybackTime => (float)elapsed;

    /// <summary>The soft round dot drawn when no sprite is given.</summary>
    public static Sprite DefaultSprite => SoftDot.Sprite;

    internal bool InSimulation { get; set; }

    internal override bool HeldByEngine => InSimulation || base.HeldByEngine;

    /// <summary>Seeds the system's own random numbers (each system gets a different seed otherwise).</summary>
    public void SetRandomSeed(uint seed)
    {
        rng = seed == 0 ? 1u : seed;
        seeded = true;
    }

    /// <summary>Adds a burst of <paramref name="particleCount"/> particles at <paramref name="time"/> seconds of each cycle.</summary>
    public ParticleSystem AddBurst(float time, int particleCount) => AddBurst(time, particleCount, particleCount);

    /// <summary>Adds a burst of between <paramref name="min"/> and <paramref name="max"/> particles.</summary>
    public ParticleSystem AddBurst(float time, int min, int max)
    {
        Bursts.Add(new ParticleBurst(time, min, max));
        return this;
    }

    /// <summary>Starts a cycle (nothing when already playing).</summary>
    public void Play()
    {
        awakePending = false;
        if (IsPlaying)
        {
            return;
        }

        IsPlaying = true;
        elapsed = 0;
        rateCarry = 0f;
        startPending = true;
        everAlive = true;
    }

    /// <summary>Stops letting out particles; those alive live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        awakePending = false;
        IsPlaying = false;
        startPending = false;
        if (clear)
        {
            count = 0;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Lets out <paramref name="particleCount"/> particles now, playing or not.</summary>
    public void Emit(int particleCount)
    {
        if (!seeded)
        {
            Seed();
        }

        emitterMatrix = Transform.WorldMatrix;
        for (var i = 0; i < particleCount; i++)
        {
            Spawn(0f);
        }

        everAlive |= particleCount > 0;
    }

    public override void Draw(DrawContext context)
    {
        if (count == 0)
        {
            return;
        }

        var sprite = Sprite ?? SoftDot.Sprite;
        var texture = sprite.Texture;
        var region = sprite.Region;
        var longer = Math.Max(1, Math.Max(region.Width, region.Height));
        var halfW = 0.5f * region.Width / longer;
        var halfH = 0.5f * region.Height / longer;
        var u0 = (float)region.X / texture.Width;
        var u1 = (float)(region.X + region.Width) / texture.Width;
        var v0 = (float)region.Y / texture.Height;
        var v1 = (float)(region.Y + region.Height) / texture.Height;
        var material = Material ?? BlendMaterials.For(Blend);
        var local = SimulationSpace == ParticleSpace.Local;
        var m = local ? Transform.WorldMatrix : Matrix4x4.Identity;
        var scale = local ? MathF.Abs(Transform.LossyScale.X) : 1f;
        var gradient = ColorOverLife;
        var curve = SizeOverLife;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var life = p.Age / p.Lifetime;
            var size = p.Size * scale * (curve?.Evaluate(life) ?? 1f);
            if (size <= 0f)
            {
                continue;
            }

            var center = local ? Vector2.Transform(p.Position, m) : p.Position;

            // The quad's corners lie within its half diagonal of the centre, whatever its turn. A quarter of the
            // particles of a busy level are off screen: their colour is not worked out.
            if (context.IsOutside(center, size * MathF.Max(halfW, halfH) * 1.4143f))
            {
                continue;
            }

            var color = gradient == null ? p.Color : p.Color * gradient.Evaluate(life);
            if (color.A <= 0f)
            {
                continue;
            }

            Vector2 right, up;
            if (p.Rotation == 0f)
            {
                right = new Vector2(halfW * size, 0f);
                up = new Vector2(0f, halfH * size);
            }
            else
            {
                var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
                right = new Vector2(cos, sin) * (halfW * size);
                up = new Vector2(-sin, cos) * (halfH * size);
            }

            var q = new Quad
            {
                TopLeft = context.ToPixels(new Vector3(center - right + up, 0f)),
                TopRight = context.ToPixels(new Vector3(center + right + up, 0f)),
                BottomRight = context.ToPixels(new Vector3(center + right - up, 0f)),
                BottomLeft = context.ToPixels(new Vector3(center - right - up, 0f)),
                U0 = u0,
                V0 = v0,
                U1 = u1,
                V1 = v1,
                Color = color,
            };
            context.Submit(q, texture, material);
        }
    }

    protected internal override void OnCreate()
    {
        if (!seeded)
        {
            Seed();
        }

        MakeRoom();
    }

    /// <summary>
    /// Makes now the room its first particles would make (as the scene is built, or a reused copy waits for play), so
    /// letting them out during play makes nothing.
    /// </summary>
    internal void MakeRoom()
    {
        if (particles.Length == 0 && maxParticles > 0)
        {
            particles = new Particle[Math.Min(maxParticles, Math.Max(16, ExpectedAlive()))];
        }

        if (Sprite == null)
        {
            // The dot it will draw with is painted once for the process: now, rather than at its first particle.
            _ = SoftDot.Sprite;
        }
    }

    internal override void ReadyWhileSwitchedOff() => MakeRoom();

    protected internal override void OnEnable()
    {
        awakePending = PlayOnAwake;
        EngineSystems.Get<ParticleSimulation>().Add(this);
    }

    /// <summary>One frame of the system (called after LateUpdate).</summary>
    internal void Step()
    {
        if (awakePending)
        {
            awakePending = false;
            if (PlayOnAwake)
            {
                Play();
            }
        }

        var dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Age(dt);
        if (IsPlaying)
        {
            emitterMatrix = Transform.WorldMatrix;
            EmitOverFrame(dt);
        }

        if (DestroyWhenDone && everAlive && !IsAlive && !destroyRequested)
        {
            destroyRequested = true;
            World.Destroy(SceneObject);
        }
    }

    private void Seed() => SetRandomSeed(EngineSystems.Get<ParticleSimulation>().NextSeed());

    private float Random01()
    {
        // xorshift32: cheap, and the system's own.
        var x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) / 16777215f;
    }

    private void Age(float dt)
    {
        if (dt <= 0f || count == 0)
        {
            return;
        }

        var gravity = Gravity * dt;
        var keepSpeed = Drag > 0f ? Math.Max(0f, 1f - (Drag * dt)) : 1f;
        // Worked in place; a particle is only copied once one before it has died.
        var w = 0;
        var all = particles;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref all[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keepSpeed;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (w != i)
            {
                all[w] = p;
            }

            w++;
        }

        count = w;
    }

    private void EmitOverFrame(float dt)
    {
        var a = elapsed;
        var b = a + dt;
        var duration = Math.Max(Duration, 0f);
        if (startPending)
        {
            startPending = false;
            foreach (var burst in Bursts)
            {
                if (burst.Time <= 0f)
                {
                    LetOut(burst);
                }
            }
        }

        if (dt > 0f)
        {
            FireBursts(a, b, duration);

            // The part of this frame inside the cycle, spread evenly so a high rate makes a smooth stream.
            var window = Looping ? dt : (float)Math.Max(0, Math.Min(b, duration) - a);
            rateCarry += Math.Max(RateOverTime, 0f) * window;
            // A hair of slack, so 30 per second over a second of float frames makes 30, not 29.
            var n = (int)(rateCarry + 1e-3f);
            rateCarry -= n;
            for (var i = 0; i < n; i++)
            {
                Spawn(window * (n - i - 0.5f) / n);
            }
        }

        elapsed = b;
        if (!Looping && elapsed >= duration)
        {
            IsPlaying = false;
        }
    }

    private void FireBursts(double a, double b, float duration)
    {
        if (Bursts.Count == 0)
        {
            return;
        }

        if (!Looping || duration <= 0f)
        {
            foreach (var burst in Bursts)
            {
                if (burst.Time > a && burst.Time <= b && burst.Time <= duration)
                {
                    LetOut(burst);
                }
            }

            return;
        }

        // One pass per cycle the frame touches, from the one before a's: a burst at the very end of a cycle may
        // sit a rounding error past the boundary a fell on.
        var last = (long)Math.Floor(b / duration);
        var first = Math.Max(0L, Math.Max((long)Math.Floor(a / duration) - 1, last - MaxCyclesPerFrame));
        for (var cycle = first; cycle <= last; cycle++)
        {
            var start = cycle * (double)duration;
            foreach (var burst in Bursts)
            {
                var at = start + burst.Time;
                if (burst.Time <= duration && at > a && at <= b)
                {
                    LetOut(burst);
                }
            }
        }
    }

    private void LetOut(ParticleBurst burst)
    {
        var lo = Math.Max(0, Math.Min(burst.MinCount, burst.MaxCount));
        var hi = Math.Max(0, Math.Max(burst.MinCount, burst.MaxCount));
        var n = lo == hi ? lo : lo + Math.Min(hi - lo, (int)(Random01() * (hi - lo + 1)));
        for (var i = 0; i < n; i++)
        {
            Spawn(0f);
        }
    }

    // Bursts of every cycle a particle can outlive, plus what the rate lets out over a lifetime; a guess from above
    // for most systems (the array still doubles if it is short).
    private int ExpectedAlive()
    {
        var life = Math.Max(StartLifetime.Min, StartLifetime.Max);
        var cycles = Looping ? (int)Math.Min(64f, MathF.Ceiling(life / Math.Max(Duration, 1e-3f))) + 1 : 1;
        long bursts = 0;
        foreach (var b in Bursts)
        {
            bursts += Math.Max(0, Math.Max(b.MinCount, b.MaxCount));
        }

        var rate = float.IsFinite(RateOverTime) ? Math.Max(0f, RateOverTime) * life : 0f;
        var total = (bursts * cycles) + (long)Math.Min(4096f, MathF.Ceiling(rate)) + 2;
        return (int)Math.Min(total, 4096);
    }

    private void Spawn(float age)
    {
        if (count >= maxParticles)
        {
            return;
        }

        if (count == particles.Length)
        {
            // The first time, room for as many as the system can have alive at once, so it is made once.
            var room = particles.Length == 0 ? ExpectedAlive() : particles.Length * 2;
            Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(16, room)));
        }

        var angle = (Direction + (Spread * (Random01() - 0.5f))) * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(angle);
        var direction = new Vector2(cos, sin);
        var offset = Vector2.Zero;
        if (EmitRadius > 0f)
        {
            var r = EmitRadius * MathF.Sqrt(Random01());
            var (s, c) = MathF.SinCos(Random01() * 2f * MathF.PI);
            offset = new Vector2(c * r, s * r);
        }

        Vector2 position;
        if (SimulationSpace == ParticleSpace.World)
        {
            position = Vector2.Transform(offset, emitterMatrix);
            var turned = Vector2.TransformNormal(direction, emitterMatrix);
            if (turned.LengthSquared() > 1e-12f)
            {
                direction = Vector2.Normalize(turned);
            }
        }
        else
        {
            position = offset;
        }

        ref var p = ref particles[count++];
        p.Velocity = direction * StartSpeed.At(Random01());
        p.Lifetime = Math.Max(1e-4f, StartLifetime.At(Random01()));
        p.Size = StartSize.At(Random01());
        p.Rotation = StartRotation.At(Random01());
        p.AngularVelocity = AngularVelocity.At(Random01());
        p.Color = StartColorAlt is Color other ? Color.Lerp(StartColor, other, Random01()) : StartColor;

        // Born part-way through the frame: already moved for the part of the frame it has lived.
        p.Age = age;
        p.Position = position + (p.Velocity * age) + (0.5f * age * age * Gravity);
        p.Velocity += Gravity * age;
        p.Rotation += p.AngularVelocity * age;
        if (p.Age >= p.Lifetime)
        {
            count--;
        }
    }
}
