using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// Packs pictures of one subject (the frames of an animation, the parts of a vehicle) into one texture, so they
/// draw in one batch. Add pictures, then <see cref="Build"/> once; each added picture becomes a sprite. A picture is
/// kept as the sheet's bytes from the moment it is added (a quarter of its painted floats), and the sheet is laid
/// out in bytes: a large sheet never exists in floats.
/// </summary>
public sealed class SpriteSheet
{
    private const int Padding = 2;
    private readonly List<(SheetPicture Picture, string Name, float Ppu, Vector2 Pivot)> pending = [];
    private readonly string name;

    public SpriteSheet(string name)
    {
        this.name = name;
    }

    /// <summary>Adds a picture; returns its index among the sprites <see cref="Build"/> makes.</summary>
    public int Add(Painter picture, string spriteName, float pixelsPerUnit, Vector2 pivot) =>
        Add(picture.ToSheetPicture(), spriteName, pixelsPerUnit, pivot);

    /// <summary>Adds a picture already in the sheet's bytes (<see cref="Painter.ToSheetPicture"/>).</summary>
    public int Add(SheetPicture picture, string spriteName, float pixelsPerUnit, Vector2 pivot)
    {
        pending.Add((picture, spriteName, pixelsPerUnit, pivot));
        return pending.Count - 1;
    }

    /// <summary>Lays the pictures out in shelves and makes the texture and the sprites.</summary>
    public Sprite[] Build(int maxWidth = 2048, TextureFilter filter = TextureFilter.Bilinear)
    {
        var places = new (int X, int Y)[pending.Count];
        int x = Padding, y = Padding, shelf = 0, width = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i].Picture;
            if (x + p.Width + Padding > maxWidth && x > Padding)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }

            places[i] = (x, y);
            x += p.Width + Padding;
            shelf = Math.Max(shelf, p.Height);
            width = Math.Max(width, x);
        }

        var height = y + shelf + Padding;
        var sheetWidth = Math.Max(1, width);
        var sheet = new byte[sheetWidth * Math.Max(1, height) * 4];
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i].Picture;
            for (var row = 0; row < p.Height; row++)
            {
                p.Rgba.AsSpan(row * p.Width * 4, p.Width * 4).CopyTo(sheet.AsSpan((((places[i].Y + row) * sheetWidth) + places[i].X) * 4));
            }
        }

        var texture = new Texture(sheetWidth, Math.Max(1, height), sheet, name) { Filter = filter };
        var sprites = new Sprite[pending.Count];
        for (var i = 0; i < pending.Count; i++)
        {
            var (pic, spriteName, ppu, pivot) = pending[i];
            sprites[i] = new Sprite(texture, new RectI(places[i].X, places[i].Y, pic.Width, pic.Height), pivot, ppu, spriteName);
        }

        return sprites;
    }
}

/// <summary>
/// A picture as a sprite sheet holds it: straight-alpha RGBA8, exactly the bytes the sheet's texture gets at its place.
/// </summary>
public sealed record SheetPicture(int Width, int Height, byte[] Rgba);
