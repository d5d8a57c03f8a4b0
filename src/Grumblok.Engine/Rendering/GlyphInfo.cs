namespace Grumblok.Engine.Rendering;

/// <summary>
/// Where a glyph sits in its atlas and how it is placed, all in atlas pixels: the source rectangle, the
/// offset from the pen position on the baseline to the rectangle's top-left corner (y down), and how far
/// the pen moves on after it.
/// </summary>
public readonly record struct GlyphInfo(int SourceX, int SourceY, int SourceWidth, int SourceHeight, float OffsetX, float OffsetY, float Advance);
