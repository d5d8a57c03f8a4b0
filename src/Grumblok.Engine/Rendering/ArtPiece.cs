namespace Grumblok.Engine.Rendering;

/// <summary>
/// What one painting makes, in the form the art cache keeps: sprites (on one or more textures), plus the numbers and
/// words that belong to them (a frame's border, a vehicle's wheel centres, the names of its mounts).
/// </summary>
public sealed record ArtPiece(Sprite[] Sprites, float[] Numbers, string[] Words)
{
    /// <summary>Just sprites.</summary>
    public ArtPiece(params Sprite[] sprites)
        : this(sprites, [], [])
    {
    }
}
