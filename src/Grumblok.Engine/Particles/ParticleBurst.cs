namespace Grumblok.Engine.Rendering;

/// <summary>A number of particles let out at once, <see cref="Time"/> seconds into each cycle of a particle system.</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount)
{
    public ParticleBurst(float time, int count)
        : this(time, count, count)
    {
    }
}
