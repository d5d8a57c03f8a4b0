namespace Grumblok.Engine.Rendering;

/// <summary>The particle every system draws unless given a sprite: a white dot that fades out softly to its rim.</summary>
[ProcessWideCache("the soft dot sprite, painted once")]
internal static class SoftDot
{
    private const int Size = 32;
    private static Sprite? sprite;

    public static Sprite Sprite => sprite ??= Make();

    private static Sprite Make()
    {
        var rgba = new byte[Size * Size * 4];
        var c = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = Math.Min(1f, MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / (Size / 2f));

                // Smoothstep from the centre to the rim: bright core, no hard edge.
                var a = 1f - (d * d * (3f - (2f * d)));
                var i = ((y * Size) + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }

        var texture = new Texture(Size, Size, rgba, "particle dot") { Filter = TextureFilter.Bilinear };
        return Sprite.Create(texture, Size, name: "particle dot");
    }
}
