/*
 * Holds the sprite sheet and the cropping of pictures to the exact bytes that plain drawing with a
 * Painter gives. One test packs the samples and redraws each at its region on an empty canvas,
 * another compares a part of a picture with a cropped copy, and the last covers refused parts and
 * a reset canvas. The samples come from Pictures, which paints them anew on each call, so a test
 * may change them freely.
 */
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Tests.Art;

public sealed class SpriteSheetTests
{
    // Soft edges, part-transparent colours and noise: every alpha from nearly nothing to solid meets the byte rounding.
    private static Painter[] Pictures() =>
    [
        new Painter(23, 17).FillCircle(11.3f, 8.1f, 7.7f, new Color(0.9f, 0.3f, 0.1f, 0.8f)).Noise(0.3f, 3),
        new Painter(9, 31).FillRect(0.5f, 2.25f, 7.5f, 26f, new Color(0.123f, 0.456f, 0.789f, 0.37f))
            .FillCircle(4f, 15f, 3.3f, new Color(1f, 1f, 0.2f, 0.05f)),
        new Painter(40, 6).FillRect(-3f, -1f, 50f, 9f, new Color(0.01f, 0.99f, 0.5f, 1f)).Noise(0.5f, 9),
        new Painter(5, 5),
        new Painter(12, 12).FillCircle(6f, 6f, 9f, new Color(0.333f, 0.666f, 0.999f, 0.003f)),
    ];

    [Fact]
    public void A_sheet_holds_the_bytes_drawing_each_picture_into_an_empty_sheet_gave()
    {
        var sheet = new SpriteSheet("test sheet");
        var pictures = Pictures();
        foreach (var (p, i) in pictures.Select((p, i) => (p, i)))
        {
            sheet.Add(p, "s" + i, 100f, new System.Numerics.Vector2(0.5f, 0f));
        }

        // The widths add up to 23 + 9 + 40 + 5 + 12 = 89, so within 48 the pictures cannot all
        // stand side by side, while the widest still fits.
        var sprites = sheet.Build(maxWidth: 48);
        var texture = sprites[0].Texture;
        var drawn = new Painter(texture.Width, texture.Height);
        for (var i = 0; i < pictures.Length; i++)
        {
            Assert.Same(texture, sprites[i].Texture);
            Assert.Equal((pictures[i].Width, pictures[i].Height), (sprites[i].Region.Width, sprites[i].Region.Height));
            drawn.Draw(pictures[i], sprites[i].Region.X, sprites[i].Region.Y);
        }

        Assert.Equal(drawn.ToRgba(), texture.Pixels);
    }

    // A part of each picture: the whole, an inner part, a corner, one pixel, a strip along an edge.
    public static TheoryData<int, float, float, float, float> Parts => new()
    {
        { 0, 0f, 0f, 1f, 1f },
        { 0, 0.2f, 0.3f, 0.5f, 0.4f },
        { 1, 0.5f, 0.5f, 0.5f, 0.5f },
        { 2, 0.99f, 0.9f, 0.01f, 0.1f },
        { 4, 0f, 0.3f, 1f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_of_a_picture_has_the_bytes_a_cropped_copy_of_it_gives(int picture, float x, float y, float w, float h)
    {
        var p = Pictures()[picture];
        // Fractions are cut down to whole pixels, and a size is at least 1. For picture 2 (40 by
        // 6) the part 0.99, 0.9, 0.01, 0.1 becomes pixel (39, 5) with size 1 by 1.
        var (px, py) = ((int)(x * p.Width), (int)(y * p.Height));
        var (pw, ph) = (Math.Max(1, (int)(w * p.Width)), Math.Max(1, (int)(h * p.Height)));
        // The negative offset brings pixel (px, py) to the origin, and the small canvas cuts off
        // the rest.
        var cropped = new Painter(pw, ph).Draw(p, -px, -py).ToSheetPicture();

        var part = p.ToSheetPicture(px, py, pw, ph);

        Assert.Equal((cropped.Width, cropped.Height), (part.Width, part.Height));
        Assert.Equal(cropped.Rgba, part.Rgba);
    }

    [Fact]
    public void A_part_outside_the_picture_is_refused_and_a_reset_canvas_paints_like_a_new_one()
    {
        var p = Pictures()[0];
        // The picture is 23 wide, so a part from 20 to 24 sticks out.
        Assert.Throws<ArgumentOutOfRangeException>(() => p.ToSheetPicture(20, 0, 4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.ToSheetPicture(-1, 0, 4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.ToSheetPicture(0, 0, 0, 4));

        // p still carries its circle and noise here, so any pixel that survives the reset shows in
        // the comparison.
        var used = p.Reset().FillCircle(6f, 6f, 5f, new Color(0.2f, 0.4f, 0.6f, 0.7f));
        var fresh = new Painter(p.Width, p.Height).FillCircle(6f, 6f, 5f, new Color(0.2f, 0.4f, 0.6f, 0.7f));
        Assert.Equal(fresh.ToRgba(), used.ToRgba());
    }
}
