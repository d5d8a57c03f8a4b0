namespace Grumblok.Engine.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>Each key holds until the next one.</summary>
    Step,
}
