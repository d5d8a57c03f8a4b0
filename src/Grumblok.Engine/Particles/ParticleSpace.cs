namespace Grumblok.Engine.Rendering;

/// <summary>Where particles live once let out.</summary>
public enum ParticleSpace
{
    /// <summary>In the world: they stay behind when the emitter moves (smoke, sparks).</summary>
    World,

    /// <summary>In the emitter's space: they move and turn with it (a glow on a moving object).</summary>
    Local,
}
