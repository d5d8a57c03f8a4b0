using System.Numerics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;
using static Grumblok.Engine.Tests.UI.UITestKit;

namespace Grumblok.Engine.Tests.UI;

public class LabelTests
{
    [Theory]
    [InlineData("A\n<s>B done</s>\nC", "A\nB done\nC", "B done", "")]
    [InlineData("<color=#ff0000>red</color> and <color=#00ff0080>half green</color>", "red and half green", "", "redhalfgreen")]
    [InlineData("<s>struck <color=#0000ff>blue</color> still</s> plain", "struck blue still plain", "struck blue still", "blue")]
    [InlineData("a <b>bold</b> <color=nope>x</color> </s>end", "a <b>bold</b> <color=nope>x end", "", "")]
    public void Rich_text_strikes_through_and_colours_its_spans_and_shows_other_tags_as_text(string text, string visible, string struck, string coloured)
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        var label = UIFactory.CreateLabel("Missions", Box("Panel", canvas.SceneObject, 100f, 100f, 1600f, 600f).SceneObject, text, 40f, TextAnchor.UpperLeft);

        host.Step();

        Assert.Equal(visible, label.VisibleText);
        var quads = host.Recording!.Quads;
        var glyphQuads = quads.Where(q => q.Texture != Texture.White).Select(q => q.Quad).ToList();
        var glyphs = label.Glyphs;
        Assert.Equal(glyphs.Count, glyphQuads.Count);
        Assert.Equal(coloured, new string(glyphs.Where((g, i) => glyphQuads[i].Color != Color.White).Select(g => g.Char).ToArray()));

        // Each strike runs from its first glyph's left to past its last one, through the middle of the small letters.
        var strikes = label.Strikes;
        var struckGlyphs = glyphs.Where(g => StruckBy(strikes, g)).Select(g => g.Char);
        Assert.Equal(struck.Replace(" ", string.Empty, StringComparison.Ordinal), new string(struckGlyphs.ToArray()));
        Assert.Equal(strikes.Count, quads.Count(q => q.Texture == Texture.White));
    }

    [Fact]
    public void A_strike_through_coloured_text_takes_the_text_colour_and_the_label_alpha()
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        var label = UIFactory.CreateLabel("L", Box("Panel", canvas.SceneObject, 0f, 0f, 800f, 200f).SceneObject, "<s><color=#ff0000>gone</color></s>", 40f);
        label.Color = new Color(1f, 1f, 1f, 0.5f);

        host.Step();

        var strike = host.Recording!.Quads.Single(q => q.Texture == Texture.White).Quad;
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), strike.Color);
    }

    [Fact]
    public void Text_wraps_at_spaces_inside_its_rect_breaks_words_longer_than_a_line_and_keeps_its_alignment()
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        var panel = Box("Panel", canvas.SceneObject, 200f, 200f, 300f, 400f);
        var label = UIFactory.CreateLabel("L", panel.SceneObject, "travel five hundred metres\nTANKTANKTANKTANKTANK", 40f, TextAnchor.UpperRight);

        host.Step();

        Assert.True(label.LineCount >= 4, $"only {label.LineCount} lines");
        var rect = label.Rect!.Rect;
        Assert.All(label.Glyphs, g => Assert.InRange(g.X1, rect.X, rect.XMax + 0.01f));
        Assert.All(label.Glyphs, g => Assert.True(g.Y1 <= rect.YMax + 0.01f));

        // Right-aligned: every line ends close to the right edge; "travel" and "five" do not share a line with "metres".
        var lines = label.Glyphs.GroupBy(g => g.Line).ToList();
        Assert.All(lines, l => Assert.InRange(rect.XMax - l.Max(g => g.X1), 0f, 40f));
        var metres = lines.FindIndex(l => new string(l.Select(g => g.Char).ToArray()) == "metres");
        Assert.True(metres > 0 && lines.Count - metres > 2, "the long word should take lines of its own after \"metres\"");
        Assert.Equal("TANKTANKTANKTANKTANK", string.Concat(lines.Skip(metres + 1).SelectMany(l => l.Select(g => g.Char))));
    }

    [Theory]
    [InlineData("tiny text", 10f, true)]
    [InlineData("TINY 42", 10f, true)]
    [InlineData("...", 10f, false)]
    [InlineData("big text", 60f, false)]
    public void A_size_too_small_for_the_smallest_window_is_drawn_at_the_smallest_legible_one(string text, float size, bool raised)
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        var label = UIFactory.CreateLabel("L", Box("Panel", canvas.SceneObject, 100f, 100f, 1200f, 300f).SceneObject, text, size);
        var twin = UIFactory.CreateLabel("Twin", Box("Other", canvas.SceneObject, 100f, 500f, 1200f, 300f).SceneObject, text, 0f);

        host.Step();
        twin.FontSize = label.DrawnFontSize;
        host.Step();

        Assert.Equal(size, label.FontSize);
        Assert.Equal(raised, label.DrawnFontSize > size);
        if (text.Any(char.IsLetterOrDigit))
        {
            // 1920 x 1080 into 1280 x 800 is two thirds: a small letter needs 18 canvas units of x-height there.
            Assert.InRange(Legibility.LetterPixels(label), Legibility.MinimumLetterPixels - 0.01f, raised ? Legibility.MinimumLetterPixels + 0.01f : 100f);
            Assert.Equal(UIFont.Default.LineHeight * label.DrawnFontSize, label.PreferredSize.Y, 3);
            Assert.Equal(twin.Glyphs.Select(g => g.Y1 - g.Y0), label.Glyphs.Select(g => g.Y1 - g.Y0));
        }
    }

    // A label shown well into a run with a text longer than any it had (a pop-up's) is given the room first; the
    // planted fault (no room made) grows its glyph list at that layout.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_label_given_room_for_a_longer_text_lays_it_out_without_allocating(bool roomMade)
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        var label = UIFactory.CreateLabel("Popup", Box("Panel", canvas.SceneObject, 100f, 100f, 1600f, 600f).SceneObject, "OK", 40f, TextAnchor.UpperLeft);
        var rect = new RectF(0f, 0f, 1600f, 200f);
        const string later = "COMPLETED: JUMP 5 BUILDINGS";

        // Once over every path first (the JIT's first tiers allocate), then as the game does.
        label.Text = later;
        label.EnsureLayout(rect, 40f);
        label = UIFactory.CreateLabel("Popup2", canvas.SceneObject, "OK", 40f, TextAnchor.UpperLeft);
        label.EnsureLayout(rect, 40f);
        if (roomMade)
        {
            label.MakeRoomFor(later.Length);
        }

        label.Text = later;
        long before = GC.GetAllocatedBytesForCurrentThread();
        label.EnsureLayout(rect, 40f);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(later.Replace(" ", string.Empty, StringComparison.Ordinal), new string(label.Glyphs.Select(g => g.Char).ToArray()));
        if (roomMade)
        {
            Assert.Equal(0, made);
        }
        else
        {
            Assert.True(made > 0, "a list that had room for two glyphs grew without a word");
        }
    }

    static bool StruckBy(IReadOnlyList<Label.Strike> strikes, Label.PlacedGlyph g)
    {
        var mid = (g.X0 + g.X1) * 0.5f;
        return strikes.Any(s => mid > s.X0 && mid < s.X1 && s.Y0 > g.Y0 && s.Y1 < g.Y1);
    }
}
