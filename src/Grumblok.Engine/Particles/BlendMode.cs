namespace Grumblok.Engine.Rendering;

/// <summary>How particles mix with what lies beneath them.</summary>
public enum BlendMode
{
    /// <summary>Ordinary see-through drawing.</summary>
    Alpha,

    /// <summary>Light adds up: fire, sparks, glows (drawn through <see cref="BlendMaterials.Additive"/>).</summary>
    Additive,

    /// <summary>
    /// Covers what lies beneath: drawn without blending, which saves reading the target back. Only for a material
    /// whose every pixel is solid (the sky); a see-through pixel would be written as it is.
    /// </summary>
    Opaque,

    /// <summary>Brightens like light through a haze: 1 - (1 - below) x (1 - colour); never burns out what is bright.</summary>
    Screen,
}
