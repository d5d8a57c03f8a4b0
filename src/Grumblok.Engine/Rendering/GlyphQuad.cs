namespace Grumblok.Engine.Rendering;

/// <summary>
/// One glyph to draw: a rectangle in text space (pixels at the requested size, y down, origin at the top-left
/// of the text block) and the atlas rectangle to fill it from. <see cref="Index"/> is the character's index in
/// the laid-out text (for colouring ranges), <see cref="Line"/> its line number from 0.
/// </summary>
public readonly record struct GlyphQuad(
    float X, float Y, float Width, float Height,
    int SourceX, int SourceY, int SourceWidth, int SourceHeight,
    int Index, int Line);
