namespace Grumblok.Engine.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>Each key holds until the next one.</summary>
    Step,

    /// <summary>Eases out of each key and into the next (smoothstep): panels that slide in and settle.</summary>
    Smooth,
}
