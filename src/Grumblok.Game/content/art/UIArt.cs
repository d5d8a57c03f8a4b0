/*
 * Paints the interface's pictures in code and hands them out as shared sprites, nine-slice frames,
 * button looks and one repeating texture. A static property reads its Lazy field, whose first read
 * goes through CachedArt to a paint method; later reads return the same object. A paint method
 * creates a Painter, lays shapes on it from back to front with y growing downward, and converts it
 * to a sprite or texture last, so the order of the drawing calls decides what stays visible. Icons
 * are the one set tied to an enum: UIIcon's numeric values index the array that PaintIcons builds.
 */
using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Grumblok.Game.Content.Art;

/// <summary>A nine-slice picture: the sprite and the borders (in sprite pixels) that keep their size.</summary>
public sealed record UIFrame(Sprite Sprite, UIBorder Border);

/// <summary>The look of one kind of button: its face at rest and pressed down, and how far the content sinks.</summary>
public sealed record ButtonLook(UIFrame Normal, UIFrame Pressed, float Sink);

/// <summary>
/// The interface's pictures: chunky rounded panels and buttons with ink outlines (nine-slice frames), round icon
/// buttons, the hearts, the stars and their sparkle, the striped progress bar, the speech bubble, the professor and
/// his pointing hand. Each is painted once per process, on first use.
/// </summary>
[ProcessWideCache("painted art")]
public static class UIArt
{
    /// <summary>Painted at the canvas's own scale: one sprite pixel is one canvas unit.</summary>
    private const float Ppu = 100f;

    /// <summary>
    /// Outline thickness of the panel, bubble, track and rectangular buttons. Bodies are inset by
    /// it on each side and their corner radius shrinks by it (40 becomes 34 on the panel), which
    /// keeps the ink equally wide round the corners. The bubble's 48 and the track's 20 are written
    /// as numbers already reduced by 6, so they have to change along with it.
    /// </summary>
    private const float Ink = 6f;

    /// <summary>
    /// The key names the picture in CachedArt, so it has to be unique across the classes that use
    /// it: the prefix keeps "ui-RingSprite" apart from "tutorial-RingSprite". Lazy lets one thread
    /// run the factory while others wait, and if the factory throws, later reads rethrow that
    /// exception instead of painting again.
    /// </summary>
    private static readonly Lazy<UIFrame> PanelFrame = new(() => CachedArt.Get("ui-PanelFrame", () => PaintPanel(Palette.PanelLight, Palette.Panel, "ui panel")));
    private static readonly Lazy<UIFrame> InsetFrame = new(() => CachedArt.Get("ui-InsetFrame", PaintInset));
    private static readonly Lazy<UIFrame> BubbleFrame = new(() => CachedArt.Get("ui-BubbleFrame", PaintBubble));
    private static readonly Lazy<UIFrame> TrackFrame = new(() => CachedArt.Get("ui-TrackFrame", PaintTrack));
    private static readonly Lazy<ButtonLook> GreenButton = new(() => CachedArt.Get("ui-GreenButton", () => PaintButton(Palette.Good, "green")));
    private static readonly Lazy<ButtonLook> GoldButton = new(() => CachedArt.Get("ui-GoldButton", () => PaintButton(Palette.Accent, "gold")));
    private static readonly Lazy<ButtonLook> PurpleButton = new(() => CachedArt.Get("ui-PurpleButton", () => PaintButton(Palette.PanelLight, "purple")));
    private static readonly Lazy<ButtonLook> RedButton = new(() => CachedArt.Get("ui-RedButton", () => PaintButton(Palette.Bad, "red")));
    private static readonly Lazy<ButtonLook> RoundPurple = new(() => CachedArt.Get("ui-RoundPurple", () => PaintRoundButton(Palette.PanelLight)));
    private static readonly Lazy<Sprite[]> Icons = new(() => CachedArt.Get("ui-Icons", PaintIcons));
    private static readonly Lazy<Sprite> HeartSprite = new(() => CachedArt.Get("ui-HeartSprite", PaintHeart));
    private static readonly Lazy<Sprite> StarSprite = new(() => CachedArt.Get("ui-StarSprite", () => PaintStar(filled: true)));
    private static readonly Lazy<Sprite> StarSlotSprite = new(() => CachedArt.Get("ui-StarSlotSprite", () => PaintStar(filled: false)));
    private static readonly Lazy<Sprite> SparkleSprite = new(() => CachedArt.Get("ui-SparkleSprite", PaintSparkle));
    private static readonly Lazy<Texture> StripeTexture = new(() => CachedArt.Get("ui-StripeTexture", PaintStripes));
    private static readonly Lazy<Sprite> KnobSprite = new(() => CachedArt.Get("ui-KnobSprite", PaintKnob));
    private static readonly Lazy<Sprite> TailSprite = new(() => CachedArt.Get("ui-TailSprite", PaintTail));
    private static readonly Lazy<Sprite> HandSprite = new(() => CachedArt.Get("ui-HandSprite", PaintHand));
    private static readonly Lazy<Sprite> RingSprite = new(() => CachedArt.Get("ui-RingSprite", PaintRing));
    private static readonly Lazy<Sprite[]> ProfessorFrames = new(() => CachedArt.Get("ui-ProfessorFrames", ProfessorArt.Paint));

    /// <summary>The icons, in the order of <see cref="UIIcon"/>.</summary>
    public static Sprite Icon(UIIcon icon) => Icons.Value[(int)icon];

    /// <summary>A window: a purple body lighter at the top, ink outline, a soft shadow under it.</summary>
    public static UIFrame Panel => PanelFrame.Value;

    /// <summary>A dark well inside a panel (lists, values).</summary>
    public static UIFrame Inset => InsetFrame.Value;

    /// <summary>The professor's speech bubble (white, ink outline).</summary>
    public static UIFrame Bubble => BubbleFrame.Value;

    /// <summary>The progress bar's and sliders' track.</summary>
    public static UIFrame Track => TrackFrame.Value;

    /// <summary>The start and continue buttons.</summary>
    public static ButtonLook Green => GreenButton.Value;

    /// <summary>Retry, ribbons and banners.</summary>
    public static ButtonLook Gold => GoldButton.Value;

    /// <summary>Tabs and the quieter buttons.</summary>
    public static ButtonLook Purple => PurpleButton.Value;

    /// <summary>Home.</summary>
    public static ButtonLook Red => RedButton.Value;

    /// <summary>The round pause button.</summary>
    public static ButtonLook Round => RoundPurple.Value;

    /// <summary>A full heart with a shine (dimmed hearts are the same picture, faded).</summary>
    public static Sprite Heart => HeartSprite.Value;

    /// <summary>A gold star with an ink outline and a shine.</summary>
    public static Sprite Star => StarSprite.Value;

    /// <summary>The empty place of a star not won.</summary>
    public static Sprite StarSlot => StarSlotSprite.Value;

    /// <summary>A four-pointed glint for the sparkle particles.</summary>
    public static Sprite Sparkle => SparkleSprite.Value;

    /// <summary>The progress bar's fill: diagonal stripes that repeat to the right.</summary>
    public static Texture Stripes => StripeTexture.Value;

    /// <summary>A slider's round handle.</summary>
    public static Sprite Knob => KnobSprite.Value;

    /// <summary>The speech bubble's tail, pointing down to the right.</summary>
    public static Sprite BubbleTail => TailSprite.Value;

    /// <summary>A gloved hand pointing down.</summary>
    public static Sprite Hand => HandSprite.Value;

    /// <summary>The ripple under the pointing hand.</summary>
    public static Sprite Ring => RingSprite.Value;

    /// <summary>The professor: 0 mouth shut, 1 half open, 2 wide open, 3 blinking.</summary>
    public static IReadOnlyList<Sprite> Professor => ProfessorFrames.Value;

    /// <summary>Fills a rounded rectangle with a vertical gradient (anti-aliased edges).</summary>
    internal static void RoundGradient(Painter p, float x, float y, float w, float h, float r, Color top, Color bottom)
    {
        // RoundBox measures from the middle of the box and takes half sizes, so the corner-based
        // rectangle is converted first.
        float cx = x + (w / 2f);
        float cy = y + (h / 2f);
        float hx = w / 2f;
        float hy = h / 2f;
        // A radius above half the shorter side would not fit the box; capping it there turns the
        // short ends into half circles.
        r = Math.Min(r, Math.Min(hx, hy));
        // The scan reaches about a pixel past the rectangle so that partly covered edge pixels are
        // included, and is clipped to the canvas so that a rectangle hanging over the edge never
        // addresses a pixel outside it.
        for (int py = Math.Max(0, (int)y - 1); py <= Math.Min(p.Height - 1, (int)(y + h) + 1); py++)
        {
            // The colour is fixed per row, sampled at the row's middle: with y = 8 and h = 134,
            // row 8 gets 0.5 / 134 and row 141 gets 133.5 / 134. Math.Max keeps a height below 1
            // from dividing by zero or by a tiny number.
            Color c = Color.Lerp(top, bottom, (py + 0.5f - y) / Math.Max(1f, h));
            for (int px = Math.Max(0, (int)x - 1); px <= Math.Min(p.Width - 1, (int)(x + w) + 1); px++)
            {
                // Signed distance from the pixel's centre to the rounded outline, negative inside.
                float d = Painter.RoundBox(px + 0.5f - cx, py + 0.5f - cy, hx, hy, r);
                // Turns the distance into coverage over a one-pixel ramp: half a pixel inside
                // gives 1, exactly on the edge 0.5, half a pixel outside 0.
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov > 0f)
                {
                    p.Blend(px, py, c, cov);
                }
            }
        }
    }

    /// <summary>The points of a star with <paramref name="points"/> tips, the first one straight up.</summary>
    internal static Vector2[] StarShape(float cx, float cy, float outer, float inner, int points = 5, float turn = 0f)
    {
        // Two corners per tip, because each outer tip is followed by an inner notch; 5 tips make
        // 10 corners.
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Starting at minus a quarter turn points the first tip up, since y grows downward.
            // Each step is half the angle between tips, 36 degrees for 5 points, and a positive
            // turn (in radians) rotates the star clockwise on screen.
            float a = (-MathF.PI / 2f) + turn + (i * MathF.PI / points);
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
        }

        return pts;
    }

    /// <summary>
    /// Pairs a finished canvas with its borders, given in sprite pixels. The order is left, bottom,
    /// right, top, as UIBorder takes them, so the bottom value comes before the top one.
    /// </summary>
    private static UIFrame Frame(Painter p, string name, float left, float bottom, float right, float top) =>
        new(p.ToSprite(name, Ppu), new UIBorder(left, bottom, right, top));

    /// <summary>
    /// Builds the window in layers on a 160-pixel square. The ink box ends at y = 148 and the
    /// shadow at y = 158, so 10 pixels of shadow show below the window and belong to the picture's
    /// height.
    /// </summary>
    private static UIFrame PaintPanel(Color top, Color bottom, string name)
    {
        const int size = 160;
        const float r = 40f;
        var p = new Painter(size, size);

        // Shadow, ink, body, a lit rim along the top and a darker band at the foot.
        p.FillRoundRect(4f, 14f, size - 8f, size - 16f, r, Palette.Ink.WithAlpha(0.45f));
        p.FillRoundRect(2f, 2f, size - 4f, size - 14f, r, Palette.PanelEdge);
        // The body spans 8 to 152 across and 8 to 142 down, leaving 6 pixels of edge colour on
        // each side of it.
        RoundGradient(p, 2f + Ink, 2f + Ink, size - 4f - (2 * Ink), size - 14f - (2 * Ink), r - Ink, Palette.Shade(top, 0.08f), bottom);
        p.FillRoundRect(2f + Ink + 10f, 2f + Ink + 5f, size - 4f - (2 * Ink) - 20f, 7f, 3.5f, Palette.White.WithAlpha(0.22f));
        // ShadeSdf acts where the function is negative, here below y = 160 - 14 - 6 - 14 = 126,
        // and the negative amount darkens. That makes the foot band the last 16 rows of the body.
        p.ShadeSdf(0, 0, size, size, (x, y) => (size - 14f - Ink - 14f) - y, -0.22f);
        // The borders must contain the whole corner curves or they would stretch with the window.
        // The bottom one is larger because the shadow lies under the corners: the shadow's curve
        // starts at y = 118, and the border begins at 160 - 64 = 96.
        return Frame(p, name, 56f, 64f, 56f, 56f);
    }

    /// <summary>
    /// Dark well with no ink outline of its own: a translucent edge box shows for 4 pixels around
    /// the inner one.
    /// </summary>
    private static UIFrame PaintInset()
    {
        const int size = 96;
        var p = new Painter(size, size);
        p.FillRoundRect(0f, 0f, size, size, 26f, Palette.PanelEdge.WithAlpha(0.75f));

        // Light catches the lower lip, the upper edge is in shadow: the well looks pressed in.
        p.FillRoundRect(4f, 4f, size - 8f, size - 8f, 22f, Palette.Shade(Palette.Panel, -0.35f));
        p.FillRoundRect(6f, size - 12f, size - 12f, 4f, 2f, Palette.PanelLight.WithAlpha(0.7f));
        p.FillRoundRect(8f, 6f, size - 16f, 8f, 4f, Palette.Ink.WithAlpha(0.35f));
        // Borders of 30 hold the 26-pixel corners and leave a 36-pixel middle to stretch.
        return Frame(p, "ui inset", 30f, 30f, 30f, 30f);
    }

    /// <summary>
    /// Layers a shadow, an ink box and a body that fades from white to a warm off-white at the
    /// foot. PaintTail fills the tail with that same foot colour, so the two must be changed
    /// together or the join becomes visible.
    /// </summary>
    private static UIFrame PaintBubble()
    {
        const int w = 200;
        const int h = 160;
        var p = new Painter(w, h);
        p.FillRoundRect(6f, 12f, w - 10f, h - 14f, 54f, Palette.Ink.WithAlpha(0.35f));
        p.FillRoundRect(2f, 2f, w - 6f, h - 10f, 54f, Palette.Ink);
        RoundGradient(p, 2f + Ink, 2f + Ink, w - 6f - (2 * Ink), h - 10f - (2 * Ink), 48f, Palette.White, Color.Hex("#efe6d6"));
        p.FillEllipse(52f, 30f, 26f, 9f, Color.White.WithAlpha(0.9f));
        // Borders of 64 enclose the 54-pixel corners as well as the shadow's, which sit a little
        // lower and further right.
        return Frame(p, "ui bubble", 64f, 64f, 64f, 64f);
    }

    /// <summary>
    /// Paints a slanted ink triangle with a smaller light one inside. Both start at y = 0, the edge
    /// that meets the bubble.
    /// </summary>
    private static Sprite PaintTail()
    {
        const int size = 96;
        var p = new Painter(size, size);

        // The tail starts inside the bubble (its top band is bubble white), so drawn after the bubble it hides the
        // bubble's outline where the two join.
        p.FillPolygon(Palette.Ink, 6f, 0f, 74f, 0f, 92f, 92f);
        p.FillPolygon(Color.Hex("#efe6d6"), 18f, 0f, 64f, 0f, 82f, 70f);
        // Squares off the join: the strip covers x from 14 to 70 over the first 12 rows,
        // overpainting the ink there so that only narrow ink edges remain at the sides.
        p.FillRect(14f, 0f, 56f, 12f, Color.Hex("#efe6d6"));
        return p.ToSprite("ui bubble tail", Ppu);
    }

    /// <summary>
    /// Hollow bar: ink box, dark channel, a shadow strip under the top edge and a thin light strip
    /// near the bottom, so it reads as sunk in.
    /// </summary>
    private static UIFrame PaintTrack()
    {
        const int w = 96;
        const int h = 56;
        var p = new Painter(w, h);
        p.FillRoundRect(0f, 0f, w, h, 26f, Palette.Ink);
        p.FillRoundRect(Ink, Ink, w - (2 * Ink), h - (2 * Ink), 20f, Palette.Shade(Palette.Panel, -0.45f));
        p.FillRoundRect(Ink + 4f, Ink + 2f, w - (2 * Ink) - 8f, 6f, 3f, Palette.Ink.WithAlpha(0.6f));
        p.FillRoundRect(Ink + 8f, h - Ink - 6f, w - (2 * Ink) - 16f, 3f, 1.5f, Palette.PanelLight.WithAlpha(0.6f));
        // Top and bottom borders of 28 use up the whole 56-pixel height, so there is no middle row
        // to stretch; across, 96 - 56 leaves 40 pixels that do.
        return Frame(p, "ui track", 28f, 28f, 28f, 28f);
    }

    private static Texture PaintStripes()
    {
        // One repeat: 48 pixels wide, so stripes at 45 degrees line up across repeats.
        const int w = 48;
        const int h = 40;
        var p = new Painter(w, h);
        for (int y = 0; y < h; y++)
        {
            // Rows 0 to 5 are lightened and rows 33 to 39 darkened, giving the flat stripes a
            // rounded look.
            float shade = y < 6 ? 0.3f : y > h - 8 ? -0.25f : 0f;
            for (int x = 0; x < w; x++)
            {
                // Adding y shifts the pattern one pixel left per row, which makes the 45-degree
                // slant. In row 0, x from 0 to 23 is gold and 24 to 47 orange; x = 48 would be
                // gold again, so the right edge runs on into the left. The modulus has to equal
                // the width for this. The 40 rows are not a full period, so the pattern joins up
                // sideways only.
                int band = ((x + y) % w) < (w / 2) ? 0 : 1;
                Color c = band == 0 ? Palette.Accent : Palette.FireOrange;
                p.Blend(x, y, Palette.Shade(c, shade));
            }
        }

        Texture t = p.ToTexture("ui stripes");
        // Lets the texture wrap, which the seamless width above relies on.
        t.Repeat = true;
        return t;
    }

    /// <summary>
    /// Stacks circles of shrinking size. The gold face sits 3 pixels higher than the dark disc
    /// under it, so the dark rim is 1 pixel at the top and 7 at the bottom, which gives the handle
    /// its thickness.
    /// </summary>
    private static Sprite PaintKnob()
    {
        const int size = 88;
        var p = new Painter(size, size);
        p.FillCircle(44f, 48f, 40f, Palette.Ink.WithAlpha(0.4f));
        p.FillCircle(44f, 44f, 40f, Palette.Ink);
        p.FillCircle(44f, 44f, 34f, Palette.AccentDark);
        p.FillCircle(44f, 41f, 30f, Palette.Accent);
        p.FillEllipse(34f, 30f, 12f, 7f, Palette.White.WithAlpha(0.75f));
        return p.ToSprite("ui knob", Ppu);
    }

    /// <summary>
    /// Paints the same face twice, at rest and pressed, on canvases of equal size and with equal
    /// borders, so swapping the pictures does not change the button's layout. The content's sink of
    /// 8 is a separate number, not computed from the lip.
    /// </summary>
    private static ButtonLook PaintButton(Color face, string name)
    {
        return new ButtonLook(Face(face, name, pressed: false), Face(face, name + " pressed", pressed: true), 8f);

        static UIFrame Face(Color face, string name, bool pressed)
        {
            const int w = 160;
            const int h = 128;
            const float r = 34f;
            const float lip = 14f;
            var p = new Painter(w, h);
            // The pressed picture begins 10 pixels lower while its ink still ends at y = 126, so
            // the button seems to sink onto a fixed base.
            float top = pressed ? lip - 4f : 0f;

            // Ink body, the darker lip under the face, the face with a lit top edge and a highlight.
            p.FillRoundRect(2f, 2f + top, w - 4f, h - 4f - top, r, Palette.Ink);
            p.FillRoundRect(2f + Ink, 2f + Ink + top, w - 4f - (2 * Ink), h - 4f - (2 * Ink) - top, r - Ink, Palette.Shade(face, -0.42f));
            float faceTop = 2f + Ink + top;
            // The lip is what remains between the face and the ink: 14 pixels at rest, 4 when
            // pressed. The face runs from 8 to 106 at rest and from 18 to 116 pressed, so its
            // height stays 98 and it only moves down.
            float faceBottom = h - 2f - Ink - (pressed ? 4f : lip);
            RoundGradient(p, 2f + Ink, faceTop, w - 4f - (2 * Ink), faceBottom - faceTop, r - Ink, Palette.Shade(face, 0.28f), face);
            p.FillRoundRect(2f + Ink + 16f, 2f + Ink + top + 7f, w - 4f - (2 * Ink) - 32f, 8f, 4f, Palette.White.WithAlpha(0.45f));
            // The bottom border is larger because the lip pushes the face's lower corners up: at
            // rest their curve starts at y = 78, just inside the border that begins at 128 - 52 =
            // 76.
            return new UIFrame(p.ToSprite("ui button " + name, Ppu), new UIBorder(44f, 52f, 44f, 44f));
        }
    }

    /// <summary>
    /// Round counterpart of PaintButton, with both states on one canvas size. A circle has no
    /// straight part to stretch, so the frame gets the default border.
    /// </summary>
    private static ButtonLook PaintRoundButton(Color face)
    {
        return new ButtonLook(Face(false), Face(true), 7f);

        UIFrame Face(bool pressed)
        {
            const int size = 144;
            var p = new Painter(size, size);
            float down = pressed ? 8f : 0f;
            p.FillCircle(72f, 76f, 68f, Palette.Ink.WithAlpha(0.35f));
            // Moving the centre down by half and shrinking the radius by the same half keeps the
            // bottom edge still while the top sinks by the full 8: the ink spans 4 to 136 at rest
            // and 12 to 136 pressed.
            p.FillCircle(72f, 70f + (down / 2f), 66f - (down / 2f), Palette.Ink);
            p.FillCircle(72f, 72f + (down / 2f), 59f - (down / 2f), Palette.Shade(face, -0.45f));
            // The face moves by the full distance but shrinks by half of it, so its foot goes from
            // y = 122 to 126 and the dark lip above y = 131 narrows from 9 pixels to 5.
            p.FillCircle(72f, 66f + down, 56f - (down / 2f), face);
            // A positive amount lightens: this is a lit disc of radius 40 in the upper part of the
            // face, moving down with it.
            p.ShadeSdf(0, 0, size, size, (x, y) => MathF.Sqrt(((x - 72f) * (x - 72f)) + ((y - 52f - down) * (y - 52f - down))) - 40f, 0.18f);
            p.FillEllipse(52f, 32f + down, 20f, 9f, Palette.White.WithAlpha(0.5f));
            return new UIFrame(p.ToSprite(pressed ? "ui round pressed" : "ui round", Ppu), default);
        }
    }

    /// <summary>
    /// Joins two circles and a downward triangle into one silhouette. The circles overlap by 8
    /// pixels and cross at about y = 21 on the centre line, which forms the cleft at the top.
    /// </summary>
    private static Sprite PaintHeart()
    {
        const int w = 104;
        const int h = 96;
        var p = new Painter(w, h);
        void Shape(Painter q, Color c, float grow)
        {
            q.FillCircle(32f, 34f, 24f + grow, c);
            q.FillCircle(72f, 34f, 24f + grow, c);
            q.FillPolygon(c, 10f - grow, 42f, 94f + grow, 42f, 52f, 86f + (grow * 1.3f));
            q.FillRect(30f, 30f, 44f, 20f, c);
        }

        Shape(p, Palette.Heart, 0f);

        // Darker underside, a warm glow in the middle, a bright shine at the upper left.
        p.ShadeSdf(0, 0, w, h, (x, y) => 52f + ((x - 52f) * -0.3f) - y, -0.3f);
        p.FillEllipse(30f, 26f, 11f, 7f, Palette.White.WithAlpha(0.85f));
        p.FillCircle(45f, 22f, 3.5f, Palette.White.WithAlpha(0.7f));
        // Outline takes no shape, only what is already on the canvas, so it has to come after the
        // whole silhouette is painted.
        p.Outline(Palette.Ink, 5f);
        return p.ToSprite("ui heart", Ppu);
    }

    /// <summary>
    /// Paints either the won star or its empty slot. Both use the same outer star on the same
    /// canvas, so one picture can lie exactly over the other.
    /// </summary>
    private static Sprite PaintStar(bool filled)
    {
        const int size = 176;
        var p = new Painter(size, size);
        // The centre is 6 pixels below the canvas's middle because a five-pointed star reaches
        // further up than down: its top tip is at y = 16 and its two lower tips at about y = 157.
        Vector2[] star = StarShape(88f, 94f, 78f, 36f);
        if (filled)
        {
            p.FillPolygon(star, Palette.Accent);
            p.ShadeSdf(0, 0, size, size, (x, y) => 100f + ((x - 88f) * 0.45f) - y, -0.28f);
            // Painted after the shading, so the lighter inner star keeps its full colour.
            p.FillPolygon(StarShape(88f, 94f, 44f, 20f), Palette.Shade(Palette.Accent, 0.25f));
            p.FillEllipse(66f, 62f, 14f, 8f, Palette.White.WithAlpha(0.85f));
            p.Outline(Palette.Ink, 6f);
        }
        else
        {
            p.FillPolygon(star, Palette.Shade(Palette.Panel, -0.45f));
            // The inner star sits 4 pixels lower than the outer one, which leaves a wider dark
            // margin at the top and makes the slot look hollow.
            p.FillPolygon(StarShape(88f, 98f, 66f, 30f), Palette.PanelEdge.WithAlpha(0.6f));
            p.Outline(Palette.InkSoft, 5f);
        }

        return p.ToSprite(filled ? "ui star" : "ui star slot", Ppu);
    }

    /// <summary>
    /// Computes each pixel from its distance to the centre instead of drawing shapes, because the
    /// glint has no hard edge.
    /// </summary>
    private static Sprite PaintSparkle()
    {
        const int size = 64;
        var p = new Painter(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distances are taken from the pixel's middle and scaled so that 1 is the canvas
                // edge; in the corners d reaches about 1.39.
                float dx = MathF.Abs(x + 0.5f - 32f) / 32f;
                float dy = MathF.Abs(y + 0.5f - 32f) / 32f;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));

                // A soft glow plus two thin crossed rays: the glint of something golden.
                float glow = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 2.5f) * 0.8f;
                // The first product is the horizontal ray, fading along x and cut off where dy
                // reaches 1/9, about 3.6 pixels from the axis; the second is the same with x and y
                // swapped.
                float rays = (MathF.Pow(Math.Clamp(1f - dx, 0f, 1f), 1.5f) * Math.Clamp(1f - (dy * 9f), 0f, 1f))
                    + (MathF.Pow(Math.Clamp(1f - dy, 0f, 1f), 1.5f) * Math.Clamp(1f - (dx * 9f), 0f, 1f));
                // Near the centre the glow and both rays add up to about 2.4, so the sum is capped
                // at full opacity.
                float a = Math.Clamp(glow + rays, 0f, 1f);
                if (a > 0f)
                {
                    // The colour follows the opacity: faint outer pixels are yellow, and from
                    // about a = 0.83 upward they are pure white.
                    p.Blend(x, y, Color.Lerp(Palette.FireYellow, Palette.White, Math.Clamp(a * 1.2f, 0f, 1f)), a);
                }
            }
        }

        return p.ToSprite("ui sparkle", Ppu);
    }

    /// <summary>
    /// Builds the glove from overlapping boxes of one colour, so they merge into a single
    /// silhouette that only the crease lines divide. The index finger reaches down to y = 192, with
    /// its tip centred on x = 87.
    /// </summary>
    private static Sprite PaintHand()
    {
        const int size = 200;
        var p = new Painter(size, size);
        Color glove = Palette.White;
        Color shade = Color.Hex("#d9d2c4");

        // A cartoon glove pointing down: the index finger long, the others curled in a fist, a cuff at the top.
        p.FillRoundRect(70f, 96f, 34f, 96f, 17f, glove);
        p.FillRoundRect(56f, 44f, 96f, 80f, 34f, glove);
        p.FillRoundRect(104f, 70f, 34f, 40f, 16f, glove);
        p.FillRoundRect(112f, 96f, 30f, 34f, 14f, glove);
        p.FillRoundRect(100f, 116f, 30f, 30f, 14f, glove);
        p.FillRoundRect(50f, 64f, 26f, 52f, 13f, glove);
        p.FillRoundRect(60f, 14f, 88f, 40f, 12f, Palette.Accent);
        p.FillRoundRect(60f, 40f, 88f, 10f, 5f, Palette.AccentDark);
        p.Line(84f, 108f, 84f, 176f, 3f, shade);
        p.Line(112f, 100f, 130f, 100f, 3f, shade);
        p.Line(108f, 124f, 128f, 124f, 3f, shade);
        // Darkens everything right of x = 118 painted so far, the cuff included; the shine comes
        // afterwards and stays pure white.
        p.ShadeSdf(0, 0, size, size, (x, y) => 118f - x, -0.12f);
        p.FillEllipse(76f, 70f, 9f, 14f, Color.White);
        p.Outline(Palette.Ink, 5f);
        return p.ToSprite("ui hand", Ppu);
    }

    /// <summary>
    /// The translucent gold stroke is wider and goes on second, so it tints the white band as well
    /// as showing beyond it as a soft edge.
    /// </summary>
    private static Sprite PaintRing()
    {
        const int size = 160;
        var p = new Painter(size, size);
        p.StrokeCircle(80f, 80f, 66f, 10f, Palette.White.WithAlpha(0.9f));
        p.StrokeCircle(80f, 80f, 66f, 16f, Palette.Accent.WithAlpha(0.35f));
        return p.ToSprite("ui ring", Ppu);
    }

    /// <summary>
    /// Paints one picture per UIIcon value and adds them to the sheet in numeric order, as
    /// Enum.GetValues returns them. Icon looks them up by that number, so the values must run from
    /// 0 without gaps or duplicates.
    /// </summary>
    private static Sprite[] PaintIcons()
    {
        var sheet = new SpriteSheet("ui icons");
        foreach (UIIcon icon in Enum.GetValues<UIIcon>())
        {
            var p = new Painter(96, 96);
            PaintIcon(p, icon);
            // Outlining here, after PaintIcon, gives the icons a common ink edge, so the cases
            // below draw only the plain shapes.
            p.Outline(Palette.Ink, 5f);
            sheet.Add(p, "icon " + icon, Ppu, new Vector2(0.5f, 0.5f));
        }

        return sheet.Build();
    }

    /// <summary>
    /// Draws one icon on the 96-pixel canvas, mostly in plain white. There is no default case: a
    /// value added to UIIcon without a case here yields an empty picture, not an error.
    /// </summary>
    private static void PaintIcon(Painter p, UIIcon icon)
    {
        Color c = Palette.White;
        switch (icon)
        {
            case UIIcon.Pause:
                p.FillRoundRect(24f, 18f, 18f, 60f, 6f, c);
                p.FillRoundRect(54f, 18f, 18f, 60f, 6f, c);
                break;
            case UIIcon.Gear:
                // Eight spokes, 45 degrees apart, end at radius 30. The disc of radius 27 covers
                // their inner parts and leaves the ends as teeth.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    float x = 48f + (MathF.Cos(a) * 30f);
                    float y = 48f + (MathF.Sin(a) * 30f);
                    p.Line(48f, 48f, x, y, 16f, c);
                }

                p.FillCircle(48f, 48f, 27f, c);
                // The hub is painted, not cut out. PanelLight is the face colour of the purple and
                // round buttons, so on those it looks like a hole; the door of the home icon works
                // the same way.
                p.FillCircle(48f, 48f, 10f, Palette.PanelLight);
                break;
            case UIIcon.List:
                for (int i = 0; i < 3; i++)
                {
                    // Rows are centred at y = 24, 46 and 68; the bar starts 6 above that, half its
                    // height, to line up with its dot.
                    float y = 24f + (i * 22f);
                    p.FillCircle(22f, y, 7f, c);
                    p.FillRoundRect(36f, y - 6f, 44f, 12f, 6f, c);
                }

                break;
            case UIIcon.Cart:
                p.Line(10f, 22f, 24f, 22f, 9f, c);
                p.FillPolygon(c, 22f, 30f, 84f, 30f, 74f, 60f, 32f, 60f);
                p.FillCircle(36f, 76f, 9f, c);
                p.FillCircle(68f, 76f, 9f, c);
                break;
            case UIIcon.Home:
                p.FillPolygon(c, 48f, 12f, 88f, 48f, 8f, 48f);
                p.FillRect(20f, 44f, 56f, 38f, c);
                p.FillRoundRect(40f, 56f, 16f, 26f, 4f, Palette.PanelLight);
                break;
            case UIIcon.Retry:
                for (int i = 0; i <= 20; i++)
                {
                    // Runs clockwise on screen from -27 degrees, at the upper right, to 234
                    // degrees, at the upper left, leaving a gap at the top. The 21 dots are about
                    // 6.4 pixels apart and 14 wide, so they merge into one thick arc; the
                    // arrowhead then covers the starting end.
                    float a = (-MathF.PI * 0.15f) + (i * MathF.PI * 1.45f / 20f);
                    p.FillCircle(48f + (MathF.Cos(a) * 28f), 50f + (MathF.Sin(a) * 28f), 7f, c);
                }

                p.FillPolygon(c, 62f, 20f, 90f, 22f, 74f, 46f);
                break;
            case UIIcon.Trophy:
                p.FillRoundRect(26f, 14f, 44f, 40f, 18f, c);
                p.StrokeCircle(24f, 32f, 12f, 6f, c);
                p.StrokeCircle(72f, 32f, 12f, 6f, c);
                p.FillRect(42f, 50f, 12f, 18f, c);
                p.FillRoundRect(28f, 66f, 40f, 14f, 4f, c);
                break;
            case UIIcon.Music:
                p.FillRect(36f, 18f, 9f, 54f, c);
                p.FillRect(64f, 12f, 9f, 54f, c);
                p.FillPolygon(c, 36f, 18f, 73f, 10f, 73f, 24f, 36f, 32f);
                p.FillEllipse(32f, 72f, 13f, 10f, c);
                p.FillEllipse(60f, 66f, 13f, 10f, c);
                break;
            case UIIcon.Speaker:
                p.FillRect(12f, 36f, 18f, 24f, c);
                p.FillPolygon(c, 26f, 36f, 50f, 16f, 50f, 80f, 26f, 60f);
                foreach (float radius in new[] { 20f, 34f })
                {
                    for (int i = 0; i <= 12; i++)
                    {
                        // Each wave is 13 dots over a quarter turn, from -45 to 45 degrees, facing
                        // right. Even on the larger radius they are about 4.5 pixels apart and 7
                        // wide, so no gaps show.
                        float a = (-MathF.PI / 4f) + (i * MathF.PI / 2f / 12f);
                        p.FillCircle(50f + (MathF.Cos(a) * radius), 48f + (MathF.Sin(a) * radius), 3.5f, c);
                    }
                }

                break;
            case UIIcon.SpeakerMuted:
                // The same body as in Speaker, with a cross where the waves would be; a change to
                // one body has to be repeated in the other for the pair to match.
                p.FillRect(12f, 36f, 18f, 24f, c);
                p.FillPolygon(c, 26f, 36f, 50f, 16f, 50f, 80f, 26f, 60f);
                p.Line(58f, 34f, 84f, 62f, 7f, c);
                p.Line(58f, 62f, 84f, 34f, 7f, c);
                break;
            case UIIcon.MusicMuted:
                p.FillRect(36f, 18f, 9f, 54f, c);
                p.FillRect(64f, 12f, 9f, 54f, c);
                p.FillPolygon(c, 36f, 18f, 73f, 10f, 73f, 24f, 36f, 32f);
                p.FillEllipse(32f, 72f, 13f, 10f, c);
                p.FillEllipse(60f, 66f, 13f, 10f, c);
                // The notes are those of Music, repeated; the red bar is drawn last so that it
                // crosses over them.
                p.Line(14f, 14f, 86f, 84f, 8f, Palette.FireRed);
                break;
            case UIIcon.Play:
                p.FillPolygon(c, 28f, 14f, 82f, 48f, 28f, 82f);
                break;
            case UIIcon.Flag:
                p.FillRect(18f, 10f, 8f, 78f, c);
                p.FillPolygon(c, 26f, 12f, 82f, 26f, 26f, 44f);
                break;
        }
    }
}

/// <summary>The interface's icons.</summary>
public enum UIIcon
{
    /// <summary>
    /// The values double as positions in the icon array, counting from 0, so an explicit number
    /// that leaves a gap would make Icon return the wrong picture or run past the end.
    /// </summary>
    Pause,
    Gear,
    List,
    Cart,
    Home,
    Retry,
    Trophy,
    Music,
    Speaker,
    Play,
    Flag,
    SpeakerMuted,
    MusicMuted,
}
