namespace Grumblok.Engine.Rendering;

/// <summary>What the alpha of a font atlas holds.</summary>
public enum FontAtlasKind
{
    /// <summary>
    /// A signed distance field: alpha 0.5 on the glyph's edge, rising to 1 at <see cref="FontAtlas.DistanceRange"/>
    /// atlas pixels inside and falling to 0 as far outside. Drawn with a threshold shader it stays sharp at any size.
    /// </summary>
    DistanceField,

    /// <summary>Plain anti-aliased coverage, for drawing without a shader; best near the size it was built at.</summary>
    Coverage,
}
