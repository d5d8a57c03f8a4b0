using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// Packs pictures of one subject (the frames of an animation, the parts of a vehicle) into one texture, so they
/// draw in one batch. Add pictures, then <see cref="Build"/> once; each added picture becomes a sprite.
/// </summary>
public sealed class SpriteSheet
{
    private const int Padding = 2;
    private readonly List<(Painter Picture, string Name, float Ppu, Vector2 Pivot)> pending = [];
    private readonly string name;

    public SpriteSheet(string name)
    {
        this.name = name;
    }

    /// <summary>Adds a picture; returns its index among the sprites <see cref="Build"/> makes.</summary>
    public int Add(Painter picture, string spriteName, float pixelsPerUnit, Vector2 pivot)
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
        var sheet = new Painter(Math.Max(1, width), Math.Max(1, height));
        for (var i = 0; i < pending.Count; i++)
        {
            sheet.Draw(pending[i].Picture, places[i].X, places[i].Y);
        }

        var texture = sheet.ToTexture(name, filter);
        var sprites = new Sprite[pending.Count];
        for (var i = 0; i < pending.Count; i++)
        {
            var (pic, spriteName, ppu, pivot) = pending[i];
            sprites[i] = new Sprite(texture, new RectI(places[i].X, places[i].Y, pic.Width, pic.Height), pivot, ppu, spriteName);
        }

        return sprites;
    }
}
