using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

public static partial class AlienArt
{
    /// <summary>Frames of the beam's flow.</summary>
    public const int BeamFrames = 4;

    /// <summary>World width of the beam.</summary>
    public const float BeamWidth = 1.05f;

    /// <summary>Frames of a burning patch.</summary>
    public const int FireFrames = 6;

    private const int BeamW = 90;
    private const int BeamH = 96;

    private static Sprite[]? effects;
    private static Sprite[]? beam;

    /// <summary>The flare at the boss's belly where the ray leaves (drawn additively).</summary>
    public static Sprite RayFlare => Effects()[0];

    /// <summary>The beam, a tile repeated down to the road; its energy flows downward over the frames. Pivot at the top.</summary>
    public static Sprite[] RayBeam
    {
        get
        {
            _ = Effects();
            return beam!;
        }
    }

    /// <summary>The splash of light where the ray meets the road (drawn additively).</summary>
    public static Sprite[] RayFoot => Effects()[1..4];

    /// <summary>A burning patch of road: flickering tongues of flame over a scorch mark. Pivot on the road.</summary>
    public static Sprite[] Fire => Effects()[4..(4 + FireFrames)];

    /// <summary>The aliens' plasma bolt, pointing along +x, wobbling over three frames.</summary>
    public static Sprite[] Bolt => Effects()[(4 + FireFrames)..(7 + FireFrames)];

    /// <summary>The soft green light round a bolt (drawn additively).</summary>
    public static Sprite BoltGlow => Effects()[7 + FireFrames];

    /// <summary>A ring of green light, grown and faded by a bolt's impact.</summary>
    public static Sprite ImpactRing => Effects()[8 + FireFrames];

    /// <summary>A soft, warm white flash at the heart of an explosion (drawn additively).</summary>
    public static Sprite Flash => Effects()[9 + FireFrames];

    /// <summary>A small bright spark for particles.</summary>
    public static Sprite Spark => Effects()[10 + FireFrames];

    private static Sprite[] Effects()
    {
        lock (Gate)
        {
            if (effects is not null)
            {
                return effects;
            }

            effects = CachedArt.Get("alien-effects", () =>
            {
                var sheet = new SpriteSheet("AlienEffects");
                var centre = new Vector2(0.5f, 0.5f);
                sheet.Add(PaintFlare(), "RayFlare", PixelsPerUnit, centre);
                for (int f = 0; f < 3; f++)
                {
                    sheet.Add(PaintFoot(f), $"RayFoot{f}", PixelsPerUnit, centre);
                }

                for (int f = 0; f < FireFrames; f++)
                {
                    sheet.Add(PaintFire(f), $"Fire{f}", PixelsPerUnit, new Vector2(0.5f, 0.12f));
                }

                for (int f = 0; f < 3; f++)
                {
                    sheet.Add(PaintBolt(f), $"Bolt{f}", PixelsPerUnit, new Vector2(0.62f, 0.5f));
                }

                sheet.Add(PaintSoftGlow(110, 60, Palette.AlienGreen), "BoltGlow", PixelsPerUnit, new Vector2(0.55f, 0.5f));
                sheet.Add(PaintRing(), "ImpactRing", PixelsPerUnit, centre);
                sheet.Add(PaintSoftGlow(140, 140, Palette.FireWhite), "Flash", PixelsPerUnit, centre);
                sheet.Add(PaintSoftGlow(20, 20, Palette.White), "Spark", PixelsPerUnit, centre);
                return sheet.Build();
            });
            beam = CachedArt.Get("alien-beam", BuildBeamStrip);
            return effects;
        }
    }

    // The beam's frames side by side in a texture exactly one tile high: drawn tile under tile, a tile's top and bottom
    // rows then meet their own edge and not a neighbour in a shared sheet, so the repeats join without a seam.
    private static Sprite[] BuildBeamStrip()
    {
        var strip = new Painter(BeamW * BeamFrames, BeamH);
        for (int f = 0; f < BeamFrames; f++)
        {
            strip.Draw(PaintBeam(f), f * BeamW, 0);
        }

        Texture texture = strip.ToTexture("AlienRayBeam");
        var frames = new Sprite[BeamFrames];
        for (int f = 0; f < BeamFrames; f++)
        {
            frames[f] = new Sprite(texture, new RectI(f * BeamW, 0, BeamW, BeamH), new Vector2(0.5f, 1f), BeamW / BeamWidth, $"RayBeam{f}");
        }

        return frames;
    }

    private static Painter PaintFlare()
    {
        var p = PaintSoftGlow(150, 70, Palette.Laser);
        p.Draw(PaintSoftGlow(90, 40, Palette.AlienPink), 30, 15);
        p.FillEllipse(75f, 35f, 40f, 11f, Palette.White.WithAlpha(0.35f));
        p.FillEllipse(75f, 35f, 20f, 6f, Palette.White.WithAlpha(0.9f));
        p.StrokeCircle(75f, 35f, 26f, 2f, Palette.White.WithAlpha(0.3f));
        return p;
    }

    // One tile of the beam: a white-hot core inside pink, soft at the edges, with bright knots flowing down. The
    // tile wraps top to bottom so the repeats join.
    private static Painter PaintBeam(int frame)
    {
        var p = new Painter(BeamW, BeamH);
        const float cx = BeamW / 2f;
        for (int y = 0; y < BeamH; y++)
        {
            float phase = ((y - (frame * (BeamH / (float)BeamFrames))) / BeamH) * MathF.Tau;
            float knot = 0.5f + (0.5f * MathF.Sin(phase * 2f));
            float wobble = MathF.Sin((phase * 3f) + 1.3f) * 1.5f;
            for (int x = 0; x < BeamW; x++)
            {
                float d = MathF.Abs(x + 0.5f - cx - wobble) / cx;
                float outer = Math.Clamp(1f - d, 0f, 1f);
                p.Blend(x, y, Palette.Laser, outer * outer * (0.55f + (0.2f * knot)));
                float mid = Math.Clamp(1f - (d / 0.5f), 0f, 1f);
                p.Blend(x, y, Palette.AlienPink, mid * (0.8f + (0.2f * knot)));
                float inner = Math.Clamp(1f - (d / (0.18f + (0.06f * knot))), 0f, 1f);
                p.Blend(x, y, Palette.White, MathF.Min(1f, inner * 1.6f));
            }
        }

        return p;
    }

    private static Painter PaintFoot(int frame)
    {
        var p = PaintSoftGlow(220, 90, Palette.Laser);
        float pulse = 1f + (frame * 0.12f);
        p.Draw(PaintSoftGlow(130, 44, Palette.AlienPink), 45, 23);
        p.FillEllipse(110f, 45f, 34f * pulse, 9f * pulse, Palette.White.WithAlpha(0.85f));
        for (int i = 0; i < 5; i++)
        {
            float a = ((i * 0.55f) + (frame * 0.4f)) - 1.1f;
            float len = 28f + (((i * 7) + (frame * 11)) % 17);
            p.Line(110f, 45f, 110f + (MathF.Sin(a) * len * 1.6f), 45f - (MathF.Cos(a) * len), 2.5f, Palette.White.WithAlpha(0.55f));
        }

        return p;
    }

    // A patch of burning road: a scorch mark and three tongues of flame that lick and lean as the frames pass.
    private static Painter PaintFire(int frame)
    {
        const int w = 72;
        const int h = 92;
        var p = new Painter(w, h);
        const float baseY = h * 0.88f;
        float t = frame * MathF.Tau / FireFrames;
        p.FillEllipse(w / 2f, baseY + 2f, 32f, 6f, Palette.Ink.WithAlpha(0.55f));
        Span<float> xs = [20f, 36f, 52f];
        Span<float> heights = [44f, 68f, 48f];
        var tongues = new Painter(w, h);
        for (int i = 0; i < 3; i++)
        {
            float lick = MathF.Sin(t + (i * 2.1f));
            float height = heights[i] * (0.82f + (0.18f * lick));
            float lean = MathF.Cos(t * 1.0f + (i * 1.7f)) * 6f;
            Tongue(tongues, xs[i], baseY, 12f + (i == 1 ? 3f : 0f), height, lean, Palette.FireRed);
        }

        tongues.Outline(Palette.Ink, 2.5f);
        for (int i = 0; i < 3; i++)
        {
            float lick = MathF.Sin(t + (i * 2.1f));
            float height = heights[i] * (0.82f + (0.18f * lick));
            float lean = MathF.Cos(t * 1.0f + (i * 1.7f)) * 6f;
            Tongue(tongues, xs[i], baseY, 8.5f, height * 0.72f, lean * 0.8f, Palette.FireOrange);
            Tongue(tongues, xs[i], baseY, 5f, height * 0.42f, lean * 0.5f, Palette.FireYellow);
        }

        tongues.FillEllipse(w / 2f, baseY - 3f, 24f, 5f, Palette.FireWhite.WithAlpha(0.9f));
        p.Draw(tongues, 0, 0);
        return p;
    }

    // A teardrop flame rising from (x, baseY), its tip leaning by lean.
    private static void Tongue(Painter p, float x, float baseY, float r, float height, float lean, Color c)
    {
        float tipX = x + lean;
        float tipY = baseY - height;
        float centreY = baseY - (r * 0.3f);
        p.FillSdf(x - r - 10f, tipY - 2f, x + r + 10f, baseY + r, (px, py) =>
        {
            // A round base, and above it a body whose radius shrinks to nothing at the tip.
            float round = Circle(px, py, x, centreY, r);
            if (py >= centreY)
            {
                return round;
            }

            float k = (centreY - py) / (centreY - tipY);
            if (k >= 1f)
            {
                return MathF.Min(round, Circle(px, py, tipX, tipY, 0f));
            }

            float along = x + ((tipX - x) * k * k);
            return MathF.Min(round, MathF.Abs(px - along) - (r * MathF.Sqrt(1f - k)));
        }, c);
    }

    private static Painter PaintBolt(int frame)
    {
        const int w = 84;
        const int h = 40;
        var p = new Painter(w, h);
        const float cy = h / 2f;
        float wob = frame - 1f;
        // The tail thins and flickers behind the head.
        p.FillPolygon(Palette.Shade(Palette.AlienGreen, -0.2f).WithAlpha(0.8f), 4f, cy + (wob * 2f), 52f, cy - 10f, 52f, cy + 10f);
        p.FillEllipse(54f, cy, 24f, 11f, Palette.AlienGreen);
        p.Outline(Palette.Ink.WithAlpha(0.8f), 2.5f);
        p.FillEllipse(57f, cy, 15f, 6f, Palette.Shade(Palette.AlienGreen, 0.5f));
        p.FillEllipse(60f, cy - 1f, 8f, 3.5f, Palette.White);
        p.FillPolygon(Palette.White.WithAlpha(0.6f), 18f, cy + (wob * 1.5f), 46f, cy - 2.5f, 46f, cy + 2.5f);
        return p;
    }

    private static Painter PaintRing()
    {
        var p = new Painter(120, 120);
        p.StrokeCircle(60f, 60f, 48f, 9f, Palette.AlienGreen.WithAlpha(0.55f));
        p.StrokeCircle(60f, 60f, 48f, 4f, Palette.White.WithAlpha(0.9f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            p.Line(60f + (MathF.Cos(a) * 30f), 60f + (MathF.Sin(a) * 30f), 60f + (MathF.Cos(a) * 42f), 60f + (MathF.Sin(a) * 42f),
                4f, Palette.AlienGreen.WithAlpha(0.8f));
        }

        return p;
    }
}
