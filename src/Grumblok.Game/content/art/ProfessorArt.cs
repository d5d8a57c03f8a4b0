/*
 * Draws a four-frame talking portrait in code, with shapes placed by absolute pixel position, y
 * growing downwards. Paint is the entry point: it calls PaintBody once, copies the result onto a
 * fresh canvas for each frame, then adds PaintEyes and PaintMouth and builds the sprites from one
 * sheet. Depth comes purely from painting order, as later shapes cover earlier ones. Most inked
 * parts are a larger dark shape with a smaller coloured one on top, so moving or resizing a part
 * means changing both.
 */
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The professor who made GRUMBLOK: a mad scientist with a cloud of wild white hair, brass goggles over huge eyes,
/// a bushy moustache, a lab coat with a red bow tie and a bubbling green flask held up. Painted once as a base, then
/// four frames differ only in the mouth and the eyes, so the talking animation swaps whole pictures.
/// </summary>
internal static class ProfessorArt
{
    /// <summary>
    /// The coordinates in the paint methods are written for this 440 by 560 canvas and do not scale
    /// with it, so a new size means placing the shapes again.
    /// </summary>
    public const int Width = 440;
    public const int Height = 560;

    private static readonly Color Skin = Color.Hex("#f2c29a");
    private static readonly Color SkinShade = Color.Hex("#d89a76");
    private static readonly Color Hair = Color.Hex("#f6f4fb");
    private static readonly Color HairShade = Color.Hex("#c9c6da");
    private static readonly Color Coat = Color.Hex("#f4f1ea");
    private static readonly Color CoatShade = Color.Hex("#c8c9d6");
    private static readonly Color Shirt = Color.Hex("#9cd3ea");
    private static readonly Color Brass = Palette.Sand;
    private static readonly Color BrassDark = Palette.SandDark;
    private static readonly Color Potion = Palette.AlienGreen;

    /// <summary>Frames: 0 mouth shut, 1 half open, 2 wide open, 3 blinking.</summary>
    public static Sprite[] Paint()
    {
        Painter body = PaintBody();
        var sheet = new SpriteSheet("professor");
        for (int frame = 0; frame < 4; frame++)
        {
            // Each frame starts from a new canvas, so one frame's mouth or eyes cannot show
            // through in the next and the shared body stays unchanged.
            var p = new Painter(Width, Height);
            p.Draw(body, 0, 0);
            // Eyes go before the mouth because PaintMouth also paints the nose, which overlaps the
            // lower inner edges of the goggles.
            PaintEyes(p, blink: frame == 3);
            // Frame 3, the blink, falls to the default and keeps the mouth shut like frame 0.
            PaintMouth(p, open: frame switch { 1 => 1, 2 => 2, _ => 0 });
            // Runs last so that the line follows the finished figure, including the flask's
            // bubbles, which have no ink of their own.
            p.Outline(Palette.Ink, 5f);
            sheet.Add(p, "professor " + frame, 100f, new System.Numerics.Vector2(0.5f, 0f));
        }

        return sheet.Build();
    }

    private static Painter PaintBody()
    {
        var p = new Painter(Width, Height);
        const float ink = 5f;

        // Lab coat, with the shirt and bow tie in its V and the lapels folded over.
        p.FillPolygon(Palette.Ink, 52f, 566f, 91f, 368f, 166f, 333f, 274f, 333f, 349f, 368f, 388f, 566f);
        // The coat ends at y 560, the canvas height, so the ink below it falls outside the picture
        // and the bust is cut off flat.
        p.FillPolygon(Coat, 58f, 560f, 96f, 372f, 168f, 338f, 272f, 338f, 344f, 372f, 382f, 560f);
        p.ShadeSdf(0, 0, Width, Height, (x, y) => x - 300f, -0.18f);
        p.FillPolygon(Shirt, 182f, 338f, 258f, 338f, 220f, 470f);
        // Both lapels are inked before either is coloured. The inks cross at the centre (to x 224
        // and back to x 216), so inking the second one later would draw over the first lapel's
        // cloth.
        p.FillPolygon(Palette.Ink, 164f, 334f, 208f, 340f, 224f, 478f, 144f, 402f);
        p.FillPolygon(Palette.Ink, 276f, 334f, 232f, 340f, 216f, 478f, 296f, 402f);
        p.FillPolygon(CoatShade, 168f, 338f, 206f, 344f, 220f, 470f, 150f, 400f);
        p.FillPolygon(CoatShade, 272f, 338f, 234f, 344f, 220f, 470f, 290f, 400f);
        p.Line(220f, 470f, 220f, 560f, 4f, Palette.Ink);
        p.FillCircle(234f, 500f, 6f, Palette.Ink);
        p.FillCircle(234f, 536f, 6f, Palette.Ink);
        p.FillRoundRect(110f, 462f, 56f, 10f, 5f, CoatShade);

        // The pocket with pens.
        p.FillRoundRect(292f, 412f, 9f, 34f, 4f, Palette.CarRed);
        p.FillRoundRect(308f, 406f, 9f, 40f, 4f, Palette.CarBlue);
        p.FillRoundRect(282f, 432f, 60f, 60f, 8f, Palette.Ink);
        p.FillRoundRect(286f, 436f, 52f, 52f, 6f, Coat);
        p.FillRoundRect(286f, 436f, 52f, 8f, 4f, CoatShade);

        // The neck and the bow tie.
        p.FillRoundRect(192f, 292f, 56f, 56f, 18f, Palette.Ink);
        p.FillRoundRect(196f, 296f, 48f, 50f, 16f, SkinShade);
        p.FillPolygon(Palette.Ink, 220f, 350f, 176f, 326f, 176f, 376f);
        p.FillPolygon(Palette.Ink, 220f, 350f, 264f, 326f, 264f, 376f);
        p.FillPolygon(Palette.CarRed, 220f, 350f, 182f, 332f, 182f, 370f);
        p.FillPolygon(Palette.CarRed, 220f, 350f, 258f, 332f, 258f, 370f);
        p.FillCircle(220f, 350f, 13f, Palette.Ink);
        p.FillCircle(220f, 350f, 9f, Palette.Shade(Palette.CarRed, -0.2f));

        // Wild hair behind the head: a cloud of puffs and tufts that stick out every way, inked as one shape.
        float[] puffs =
        [
            104f, 196f, 46f, 336f, 196f, 46f, 120f, 128f, 44f, 320f, 128f, 44f, 166f, 86f, 46f,
            274f, 86f, 46f, 220f, 70f, 48f, 82f, 248f, 34f, 358f, 248f, 34f,
        ];
        // Read in sixes: the three x, y corners of one triangle.
        float[] tufts =
        [
            60f, 150f, 18f, 118f, 84f, 130f, 380f, 150f, 424f, 112f, 356f, 128f, 150f, 60f, 128f, 14f, 182f, 50f,
            260f, 46f, 292f, 4f, 296f, 62f, 212f, 30f, 222f, 0f, 238f, 32f, 50f, 226f, 8f, 232f, 56f, 262f,
            390f, 226f, 432f, 236f, 384f, 262f,
        ];
        // A separate canvas lets the outline follow the hair alone. Outlining on the main canvas
        // would trace the coat as well.
        var hair = new Painter(Width, Height);
        for (int i = 0; i < puffs.Length; i += 3)
        {
            hair.FillCircle(puffs[i], puffs[i + 1], puffs[i + 2], Hair);
        }

        for (int i = 0; i < tufts.Length; i += 6)
        {
            hair.FillPolygon(Hair, tufts[i], tufts[i + 1], tufts[i + 2], tufts[i + 3], tufts[i + 4], tufts[i + 5]);
        }

        // Each puff is lit from the upper left: a soft grey crescent at its lower right.
        for (int i = 0; i < puffs.Length; i += 3)
        {
            float cx = puffs[i];
            float cy = puffs[i + 1];
            float r = puffs[i + 2];
            // The shaded area is where the function is negative: inside the puff but outside a
            // smaller circle shifted up and left. For the puff at (104, 196) with r 46, that
            // circle has radius 28.5 and centre (87.9, 179.9), so it reaches past the upper left
            // rim and leaves the lower right dark.
            hair.ShadeSdf(cx - r, cy - r, cx + r, cy + r,
                (x, y) => Math.Max(MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r,
                    r * 0.62f - MathF.Sqrt(((x - cx + (r * 0.35f)) * (x - cx + (r * 0.35f))) + ((y - cy + (r * 0.35f)) * (y - cy + (r * 0.35f))))),
                -0.16f);
        }

        hair.Outline(Palette.Ink, ink);
        p.Draw(hair, 0, 0);

        // Ears, head, chin, a big round nose.
        foreach (float ex in new[] { 126f, 314f })
        {
            p.FillCircle(ex, 226f, 22f + ink, Palette.Ink);
            p.FillCircle(ex, 226f, 22f, Skin);
            p.FillCircle(ex, 228f, 11f, SkinShade);
        }

        p.FillEllipse(220f, 218f, 92f + ink, 104f + ink, Palette.Ink);
        p.FillEllipse(220f, 218f, 92f, 104f, Skin);
        // The shadow's edge slants, crossing x 292 at y 218 and x 332 at y 418. It covers the
        // whole canvas, so hair and coat to its right darken too, while the arm and flask, painted
        // later, do not.
        p.ShadeSdf(0, 0, Width, Height, (x, y) => (292f - x) + ((y - 218f) * 0.2f), -0.12f);
        p.FillEllipse(220f, 300f, 56f, 22f, SkinShade.WithAlpha(0.45f));

        // Bushy eyebrows and the goggles' strap over the forehead.
        p.FillRoundRect(128f, 162f, 184f, 16f, 8f, BrassDark);
        foreach (float bx in new[] { 168f, 272f })
        {
            p.FillEllipse(bx, 150f, 40f + 4f, 14f + 4f, Palette.Ink);
            p.FillEllipse(bx, 150f, 40f, 14f, Hair);
            // The shade is shifted 6 pixels towards the nose on either side, to x 174 and 266.
            p.FillEllipse(bx + (bx < 220f ? 6f : -6f), 154f, 26f, 6f, HairShade);
        }

        // The arm raised with a bubbling flask, in front of the hair.
        p.FillPolygon(Palette.Ink, 338f, 384f, 368f, 294f, 410f, 302f, 392f, 426f);
        p.FillPolygon(Coat, 344f, 380f, 372f, 300f, 404f, 306f, 386f, 420f);
        p.FillCircle(390f, 296f, 20f + ink, Palette.Ink);
        p.FillCircle(390f, 296f, 20f, Skin);
        // Neck and bulb are both inked before their glass is filled, so no ink line crosses the
        // joint between them.
        p.FillRoundRect(373f, 185f, 36f, 64f, 8f, Palette.Ink);
        p.FillCircle(391f, 262f, 32f + ink, Palette.Ink);
        p.FillRoundRect(378f, 190f, 26f, 54f, 6f, Color.Hex("#e4f4f8"));
        p.FillCircle(391f, 262f, 32f, Color.Hex("#e4f4f8"));
        p.FillCircle(391f, 266f, 26f, Potion);
        p.FillEllipse(391f, 252f, 26f, 8f, Palette.Shade(Potion, 0.35f));
        p.FillCircle(382f, 256f, 6f, Palette.White.WithAlpha(0.8f));
        p.FillCircle(398f, 176f, 9f, Palette.Shade(Potion, 0.4f).WithAlpha(0.9f));
        p.FillCircle(384f, 150f, 6f, Palette.Shade(Potion, 0.5f).WithAlpha(0.8f));
        p.FillCircle(402f, 130f, 4f, Palette.Shade(Potion, 0.6f).WithAlpha(0.7f));
        p.FillRoundRect(372f, 184f, 38f, 12f, 4f, BrassDark);

        return p;
    }

    private static void PaintEyes(Painter p, bool blink)
    {
        foreach (float cx in new[] { 172f, 268f })
        {
            // Brass rim, then a lens that magnifies the eye behind it.
            p.FillCircle(cx, 212f, 46f, Palette.Ink);
            p.FillCircle(cx, 212f, 42f, BrassDark);
            // Centred 2 pixels higher than the dark ring, which leaves 6 pixels of dark brass
            // below and 2 above, like a rim lit from the top.
            p.FillCircle(cx, 210f, 38f, Brass);
            p.FillCircle(cx, 212f, 32f, Color.Hex("#dff3f7"));
            if (blink)
            {
                // Skin covers the whole lens, so the closed lid fills the goggle.
                p.FillCircle(cx, 212f, 32f, Skin);
                p.Line(cx - 22f, 216f, cx + 22f, 216f, 6f, Palette.Ink);
                p.Line(cx - 18f, 224f, cx - 24f, 232f, 4f, Palette.Ink);
                p.Line(cx + 18f, 224f, cx + 24f, 232f, 4f, Palette.Ink);
            }
            else
            {
                // Both pupils shift towards the nose, to x 176 and 266.
                float look = cx < 220f ? 4f : -2f;
                p.FillCircle(cx + look, 214f, 17f, Palette.GlassDark);
                p.FillCircle(cx + look, 214f, 10f, Palette.Ink);
                p.FillCircle(cx + look - 6f, 207f, 5f, Color.White);
            }

            // Painted for open and shut eyes alike, so the glass still shines over a closed lid.
            p.FillEllipse(cx - 14f, 194f, 12f, 6f, Color.White.WithAlpha(0.55f));
        }

        // The bridge spans x 212 to 228 and overlaps both rims, which end at 218 and 222, so it
        // has to follow the loop.
        p.FillRoundRect(212f, 204f, 16f, 10f, 4f, BrassDark);
    }

    private static void PaintMouth(Painter p, int open)
    {
        // The mouth under the moustache, then the moustache over it.
        switch (open)
        {
            case 0:
                // Only the middle of this line shows: the moustache reaches down to about y 295
                // near its ends but only to about 290 at x 220.
                p.Line(196f, 292f, 244f, 292f, 6f, Palette.MonsterMouth);
                break;
            case 1:
                p.FillEllipse(220f, 296f, 22f, 14f, Palette.MonsterMouth);
                p.FillEllipse(220f, 304f, 12f, 5f, Color.Hex("#ff7a8a"));
                break;
            // Takes 2 and any value other than 0 or 1. The opening reaches y 326, against 310 when
            // half open.
            default:
                p.FillEllipse(220f, 302f, 28f, 24f, Palette.MonsterMouth);
                p.FillRoundRect(204f, 280f, 32f, 8f, 3f, Palette.Teeth);
                p.FillEllipse(220f, 316f, 16f, 7f, Color.Hex("#ff7a8a"));
                break;
        }

        p.FillEllipse(192f, 276f, 40f, 19f, Palette.Ink);
        p.FillEllipse(248f, 276f, 40f, 19f, Palette.Ink);
        p.FillPolygon(Palette.Ink, 156f, 270f, 132f, 296f, 172f, 288f);
        p.FillPolygon(Palette.Ink, 284f, 270f, 308f, 296f, 268f, 288f);
        p.FillEllipse(192f, 276f, 36f, 15f, Hair);
        p.FillEllipse(248f, 276f, 36f, 15f, Hair);
        p.FillPolygon(Hair, 160f, 274f, 140f, 292f, 170f, 284f);
        p.FillPolygon(Hair, 280f, 274f, 300f, 292f, 270f, 284f);
        p.FillEllipse(198f, 280f, 20f, 6f, HairShade.WithAlpha(0.7f));
        p.FillEllipse(242f, 280f, 20f, 6f, HairShade.WithAlpha(0.7f));
        // The nose is repainted in each frame because it must cover the place where the two halves
        // of the moustache meet.
        p.FillCircle(220f, 257f, 26f, Palette.Ink);
        p.FillCircle(220f, 258f, 22f, Color.Hex("#f0a98a"));
        p.FillEllipse(212f, 250f, 8f, 5f, Color.White.WithAlpha(0.6f));
    }
}
