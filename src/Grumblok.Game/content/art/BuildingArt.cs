/*
 * Turns a BuildingLook into a facade sprite by laying flat shapes over one another. Facade looks
 * the value up in a shared dictionary under a lock and, on a miss, asks CachedArt with a text key
 * and a callback that runs Paint. Paint sizes the picture, marks off the wall as a Box, lets one
 * style method fill it, then adds the roof furniture above. One Random seeded from the look passes
 * through these steps in order, so adding, removing or moving a draw changes the picks after it.
 * Picture y grows downwards, and later shapes cover earlier ones.
 */
using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>The kinds of facade the city is made of.</summary>
public enum BuildingStyle
{
    Apartment,
    Office,
    GlassTower,
    /// <summary>
    /// Also what a style value outside this list is painted as, since Paint reaches it through the
    /// default case.
    /// </summary>
    SmallShop,
}

/// <summary>What stands on a roof (several may be combined).</summary>
[Flags]
public enum RoofDetails
{
    /// <summary>
    /// The values are separate bits, so RoofFurniture can test them one by one with HasFlag; a
    /// further detail needs the next free power of two, 64.
    /// </summary>
    None = 0,
    WaterTank = 1,
    Antenna = 2,
    AcUnits = 4,
    Billboard = 8,
    StairHut = 16,
    Spire = 32,
}

/// <summary>One building's look: style, size in world units, the facade colour, what stands on its roof, and the
/// seed that decides which windows are lit.</summary>
public readonly record struct BuildingLook(
    BuildingStyle Style, float Width, float Height, Color Wall, RoofDetails Roof, int Seed);

/// <summary>
/// Paints building facades: outlined walls with light and shade, lit and dark windows, ground-floor shops and the
/// roof furniture (water tanks, antennas, signs). Each look is painted once per process and shared.
/// The sprite's pivot is the lower-left corner of the wall, so a building object sits at its left edge on the street.
/// </summary>
[ProcessWideCache("painted art")]
public static class BuildingArt
{
    /// <summary>Texture pixels per world unit.</summary>
    public const float PixelsPerUnit = 64f;

    /// <summary>World units of picture above the roof line, for the roof furniture.</summary>
    public const float Headroom = 1.9f;

    /// <summary>
    /// Sizes written as a number times U are in world units and follow PixelsPerUnit. Plain
    /// numbers, such as ink widths and small insets, are pixels and keep their size if the scale
    /// changes.
    /// </summary>
    private const float U = PixelsPerUnit;
    /// <summary>
    /// Margin in pixels left and right of the wall, where ledges can stick out: the small shop's
    /// cap reaches 4 pixels plus 3 of ink past the wall. Facade needs the same value to find the
    /// pivot.
    /// </summary>
    private const int Pad = 10;
    private const float Ink = 3f;

    /// <summary>
    /// Keyed by the look's value, not by reference: two looks with equal fields find the same
    /// sprite. It also serves as the lock object, so touch it only inside that lock.
    /// </summary>
    private static readonly Dictionary<BuildingLook, Sprite> Cache = [];

    /// <summary>The facade sprite of a look (painted on first use).</summary>
    public static Sprite Facade(BuildingLook look)
    {
        // The lock is held while painting as well, so two threads that ask for one look at the
        // same time get one picture. A thread that wants a different look waits too.
        lock (Cache)
        {
            if (!Cache.TryGetValue(look, out Sprite? sprite))
            {
                // The key text must hold every field that affects the picture; a new field of
                // BuildingLook left out of it would let different looks share one key. The R
                // format keeps sizes and colours that differ only slightly from rounding to the
                // same text.
                sprite = CachedArt.Get(
                    CachedArt.KeyOf("facade", $"{look.Style}|{look.Width:R}|{look.Height:R}|{look.Wall.R:R}|{look.Wall.G:R}|{look.Wall.B:R}|{look.Wall.A:R}|{look.Roof}|{look.Seed}"),
                    () =>
                    {
                        Painter p = Paint(look);
                        // The pivot is a fraction of the picture, so the margin is divided by the
                        // full picture width: 10 / 276 for a wall 4 units wide. Zero for y puts it
                        // on the bottom edge, at street level.
                        return p.ToSprite($"{look.Style}-{look.Width}x{look.Height}-{look.Seed}", PixelsPerUnit,
                            new Vector2(Pad / (float)p.Width, 0f));
                    });
                // Reached only once the sprite exists: if painting throws, nothing is stored here
                // and the next call for this look tries again.
                Cache.Add(look, sprite);
            }

            return sprite;
        }
    }

    /// <summary>Paints a look into a new picture (used by <see cref="Facade"/>; exposed for previews).</summary>
    public static Painter Paint(BuildingLook look)
    {
        // A wall 4 units wide and 6 high gives a picture 256 + 20 = 276 pixels wide and 121 + 384
        // = 505 high. Rounding up keeps a fractional last pixel of the wall inside the picture.
        int width = (int)MathF.Ceiling(look.Width * U) + (2 * Pad);
        int top = (int)(Headroom * U);
        int height = top + (int)MathF.Ceiling(look.Height * U);
        var p = new Painter(width, height);
        // The seed makes the picture repeatable: the same look draws the same sequence of numbers
        // and so gets the same windows, doors and goods.
        var rng = new Random(look.Seed);
        // Keeps the unrounded size. The 4 by 6 wall runs from x 10 to 266 and from y 121 to 505,
        // which is the picture's last row, as nothing is drawn below the street.
        var wall = new Box(Pad, top, look.Width * U, look.Height * U);

        switch (look.Style)
        {
            case BuildingStyle.Apartment:
                Apartment(p, wall, look.Wall, rng);
                break;
            case BuildingStyle.Office:
                Office(p, wall, look.Wall, rng);
                break;
            case BuildingStyle.GlassTower:
                GlassTower(p, wall, rng);
                break;
            default:
                SmallShop(p, wall, look.Wall, rng);
                break;
        }

        // Comes after the facade both to lie over the cornice and because it goes on drawing from
        // the same random sequence; moving it up would change the windows.
        RoofFurniture(p, wall, look.Roof, rng);
        return p;
    }

    /// <summary>
    /// A rectangle in picture pixels with its origin at the upper left, so Bottom is the larger y
    /// and the street is at Bottom of the wall.
    /// </summary>
    private readonly record struct Box(float X, float Y, float W, float H)
    {
        public float Right => X + W;

        public float Bottom => Y + H;
    }

    // Walls: ink edge, the colour, faint texture, and the right side in shade.
    private static void Wall(Painter p, Box b, Color color, float shade = 0.22f)
    {
        // The ink goes down as a full block and the colour is inset on the left, top and right
        // only. The colour reaches the bottom edge, so no ink line separates the building from the
        // street.
        p.FillRect(b.X, b.Y, b.W, b.H, Palette.Ink);
        p.FillRect(b.X + Ink, b.Y + Ink, b.W - (2 * Ink), b.H - Ink, color);
        // A lit left edge and a shaded right side give the block its volume.
        p.FillRect(b.X + Ink, b.Y + Ink, 5f, b.H - Ink, Palette.Shade(color, 0.18f).WithAlpha(0.8f));
        float shadeW = b.W * 0.16f;
        p.FillRect(b.Right - Ink - shadeW, b.Y + Ink, shadeW, b.H - Ink, Palette.Shade(color, -shade).WithAlpha(0.55f));
    }

    private static void Cornice(Painter p, Box b, Color color, float depth)
    {
        // The ledge is 14.08 pixels high and sticks out by depth on both sides, with the ink 3
        // pixels further. Callers paint it last so that it covers the upper end of the wall's
        // texture and pillars.
        float h = 0.22f * U;
        p.FillRect(b.X - depth - Ink, b.Y - Ink, b.W + (2 * (depth + Ink)), h + (2 * Ink), Palette.Ink);
        p.FillRect(b.X - depth, b.Y, b.W + (2 * depth), h, color);
        p.FillRect(b.X - depth, b.Y, b.W + (2 * depth), 4f, Palette.Shade(color, 0.3f));
        // Shadow cast on the wall below the ledge.
        p.FillRect(b.X + Ink, b.Y + h + Ink, b.W - (2 * Ink), 7f, Palette.Shadow);
    }

    /// <summary>
    /// Takes one draw for a dark pane and two for a lit one, so changing litChance also shifts the
    /// random picks that follow. At 0.38 about 62% of panes are dark, 23% WindowLit and 15%
    /// WindowWarm.
    /// </summary>
    private static Color PaneColor(Random rng, float litChance, out bool lit)
    {
        lit = rng.NextDouble() < litChance;
        if (!lit)
        {
            return Palette.WindowDark;
        }

        return rng.NextDouble() < 0.6 ? Palette.WindowLit : Palette.WindowWarm;
    }

    private static void Window(Painter p, float x, float y, float w, float h, Random rng, float litChance, Color sill)
    {
        p.FillRect(x - Ink, y - Ink, w + (2 * Ink), h + (2 * Ink), Palette.Ink);
        Color pane = PaneColor(rng, litChance, out bool lit);
        p.FillRect(x, y, w, h, pane);
        if (lit)
        {
            // Warm light falls to the sill; curtains or a figure break up some windows.
            p.FillRect(x, y + (h * 0.55f), w, h * 0.45f, Palette.Shade(pane, -0.12f));
            // One roll picks the interior: below 0.3 curtains, from 0.3 to 0.42 a figure,
            // otherwise an empty room. That is 30%, 12% and 58% of the lit windows.
            double look = rng.NextDouble();
            if (look < 0.3)
            {
                p.FillRect(x, y, w * 0.28f, h, Palette.Shade(Palette.WindowWarm, -0.35f));
                p.FillRect(x + (w * 0.72f), y, w * 0.28f, h, Palette.Shade(Palette.WindowWarm, -0.35f));
            }
            else if (look < 0.42)
            {
                // The figure's centre falls between 35% and 65% of the width. Its shoulders reach
                // 20% to either side, so they stay between 15% and 85% and never cross the frame.
                float cx = x + (w * (0.35f + (0.3f * (float)rng.NextDouble())));
                p.FillCircle(cx, y + (h * 0.42f), w * 0.13f, Palette.InkSoft);
                p.FillRoundRect(cx - (w * 0.2f), y + (h * 0.55f), w * 0.4f, h * 0.45f, w * 0.12f, Palette.InkSoft);
            }
        }
        else
        {
            // Sky reflected in the dark glass.
            p.FillPolygon(Palette.White.WithAlpha(0.16f), x, y + (h * 0.55f), x + (w * 0.55f), y, x + (w * 0.85f), y, x, y + (h * 0.95f));
        }

        // The centre bar and the sill come after the pane's contents so that curtains and figures
        // appear to be behind them.
        p.FillRect(x + (w / 2f) - 1.5f, y, 3f, h, Palette.Ink.WithAlpha(0.8f));
        p.FillRect(x - 6f, y + h + Ink - 1f, w + 12f, 6f, Palette.Ink);
        p.FillRect(x - 5f, y + h + Ink, w + 10f, 4f, sill);
    }

    private static void Apartment(Painter p, Box b, Color brick, Random rng)
    {
        Wall(p, b, brick);
        // Mortar courses.
        for (float y = b.Y + 12f; y < b.Bottom - 4f; y += 9f)
        {
            p.FillRect(b.X + Ink, y, b.W - (2 * Ink), 1.4f, Palette.Shade(brick, -0.3f).WithAlpha(0.35f));
        }

        // The ground floor is painted before the upper windows and takes its random draws first,
        // so its number of shop windows affects which windows above are lit.
        float ground = 0.95f * U;
        Box shop = new(b.X + Ink, b.Bottom - ground, b.W - (2 * Ink), ground);
        GroundFloor(p, shop, Palette.Shade(brick, -0.35f), rng);

        float floorH = 1.0f * U;
        // Whole floors that fit between the shop and the cornice. For a wall of 384 pixels, (384 -
        // 60.8 - 28.8) / 64 is 4.6, so 4 rows. The minimum of one gives even a very low wall a row
        // and keeps the division for spanX away from zero columns.
        int rows = Math.Max(1, (int)((b.H - ground - (0.45f * U)) / floorH));
        int cols = Math.Max(1, (int)((b.W - (0.5f * U)) / (1.2f * U)));
        float ww = 0.52f * U;
        float wh = 0.62f * U;
        float spanX = b.W / cols;
        // Rows are counted up from the shop, so the height left over becomes bare wall under the
        // cornice. With 4 rows on the 384 pixel wall the first window starts 80 pixels below the
        // roof line.
        float firstY = b.Bottom - ground - (rows * floorH) + (0.2f * U);
        // Rolled once for the whole building, so either all the suitable windows have balconies or
        // none do.
        bool balconies = rng.NextDouble() < 0.5;
        for (int r = 0; r < rows; r++)
        {
            float y = firstY + (r * floorH);
            for (int c = 0; c < cols; c++)
            {
                // Centres the window in its share of the wall. With 2 columns on 256 pixels a
                // share is 128 and the window 33.28 wide, which leaves 47.36 on either side.
                float x = b.X + (spanX * c) + ((spanX - ww) / 2f);
                p.FillRect(x - 4f, y - 8f, ww + 8f, 6f, Palette.Shade(brick, -0.4f));
                Window(p, x, y, ww, wh, rng, 0.38f, Palette.ConcreteLight);
                // Balconies go on the odd columns and skip the lowest row, just above the shop. A
                // building with a single row or a single column therefore has none.
                if (balconies && c % 2 == 1 && r < rows - 1)
                {
                    float by = y + wh + 6f;
                    p.FillRect(x - 10f, by, ww + 20f, 5f, Palette.Ink);
                    for (float rx = x - 8f; rx <= x + ww + 8f; rx += 7f)
                    {
                        p.FillRect(rx, by - 16f, 2.5f, 16f, Palette.Ink);
                    }

                    p.FillRect(x - 10f, by - 18f, ww + 20f, 3f, Palette.Ink);
                }
            }
        }

        Cornice(p, b, Palette.ConcreteLight, 8f);
    }

    private static void Office(Painter p, Box b, Color concrete, Random rng)
    {
        Wall(p, b, concrete, 0.28f);
        float ground = 0.9f * U;
        float floorH = 0.85f * U;
        float band = 0.5f * U;
        int rows = Math.Max(1, (int)((b.H - ground - (0.35f * U)) / floorH));
        float firstY = b.Bottom - ground - (rows * floorH) + (0.18f * U);
        float paneW = 0.55f * U;
        for (int r = 0; r < rows; r++)
        {
            float y = firstY + (r * floorH);
            float x0 = b.X + (0.3f * U);
            float x1 = b.Right - (0.3f * U);
            p.FillRect(x0 - Ink, y - Ink, x1 - x0 + (2 * Ink), band + (2 * Ink), Palette.Ink);
            p.FillRect(x0, y, x1 - x0, band, Palette.GlassDark);
            // The pane count is rounded down and the panes are then widened to fill the strip:
            // 217.6 pixels hold 6 panes of 36.27 instead of 35.2. A strip narrower than one pane
            // gives zero; the float division does not throw and the loop below does not run.
            int panes = (int)((x1 - x0) / paneW);
            float pw = (x1 - x0) / panes;
            // Lit panes come in runs, as if one room spanned several of them. The counter starts
            // again on each floor, so a run is cut off at the right edge and does not carry on in
            // the next row.
            int litRun = 0;
            for (int i = 0; i < panes; i++)
            {
                // A new run is rolled only outside a current one. The upper bound of Next is
                // exclusive, so a run lasts 1 to 3 panes.
                if (litRun == 0 && rng.NextDouble() < 0.16)
                {
                    litRun = rng.Next(1, 4);
                }

                float px = x0 + (i * pw);
                if (litRun > 0)
                {
                    p.FillRect(px, y, pw, band, rng.NextDouble() < 0.7 ? Palette.WindowLit : Palette.GlassLight);
                    litRun--;
                }
                else if (i % 3 == 0)
                {
                    p.FillPolygon(Palette.GlassLight.WithAlpha(0.22f), px, y + band, px + (pw * 0.6f), y, px + pw, y, px + (pw * 0.3f), y + band);
                }

                p.FillRect(px - 1.5f, y, 3f, band, Palette.Ink.WithAlpha(0.85f));
            }

            // Spandrel highlight: the lit top edge of the concrete band under the windows.
            p.FillRect(x0, y + band + Ink, x1 - x0, 3f, Palette.Shade(concrete, 0.35f));
        }

        // Pillars between bays.
        for (float x = b.X + (2.2f * U); x < b.Right - (1f * U); x += 2.2f * U)
        {
            p.FillRect(x, b.Y + (0.3f * U), 0.14f * U, b.H - ground - (0.3f * U), Palette.Shade(concrete, -0.2f));
        }

        Box lobby = new(b.X + Ink, b.Bottom - ground, b.W - (2 * Ink), ground);
        p.FillRect(lobby.X, lobby.Y, lobby.W, lobby.H, Palette.Shade(concrete, -0.3f));
        float doorW = 1.4f * U;
        float dx = b.X + (b.W / 2f) - (doorW / 2f);
        p.FillRect(dx - Ink, lobby.Y + (0.2f * U) - Ink, doorW + (2 * Ink), lobby.H - (0.2f * U) + Ink, Palette.Ink);
        p.FillRect(dx, lobby.Y + (0.2f * U), doorW, lobby.H - (0.2f * U), Palette.WindowLit);
        p.FillRect(dx + (doorW / 2f) - 1.5f, lobby.Y + (0.2f * U), 3f, lobby.H, Palette.Ink);
        p.FillRect(dx - (0.3f * U), lobby.Y + (0.1f * U), doorW + (0.6f * U), 0.12f * U, Palette.Ink);
        p.FillRect(dx - (0.3f * U) + 2f, lobby.Y + (0.1f * U) + 2f, doorW + (0.6f * U) - 4f, (0.12f * U) - 4f, Palette.Accent);
        Cornice(p, b, Palette.Shade(concrete, 0.25f), 4f);
    }

    /// <summary>
    /// Takes no wall colour: the glass is a gradient from GlassLight at the top to GlassDark, both
    /// from the palette.
    /// </summary>
    private static void GlassTower(Painter p, Box b, Random rng)
    {
        p.FillRect(b.X, b.Y, b.W, b.H, Palette.Ink);
        p.VerticalGradient((int)(b.X + Ink), (int)(b.Y + Ink), (int)(b.W - (2 * Ink)), (int)(b.H - Ink), Palette.GlassLight, Palette.GlassDark);
        float cellW = 0.62f * U;
        float cellH = 0.5f * U;
        // As many whole cells as fit, then stretched to close the gap at the right: 250 pixels
        // give 6 columns of 41.67 instead of 39.68.
        int cols = (int)((b.W - (2 * Ink)) / cellW);
        cellW = (b.W - (2 * Ink)) / cols;
        // The last row may run on below the start of the lobby, which is painted later and hides
        // the excess.
        for (float y = b.Y + (0.4f * U); y < b.Bottom - (0.8f * U); y += cellH)
        {
            for (int c = 0; c < cols; c++)
            {
                float x = b.X + Ink + (c * cellW);
                // One draw per cell whatever the outcome, so the two limits can be tuned without
                // moving the later picks. 12% of cells are lit, 23% darkened, and the rest show
                // the plain gradient.
                double roll = rng.NextDouble();
                if (roll < 0.12)
                {
                    p.FillRect(x + 2f, y + 2f, cellW - 4f, cellH - 4f, Palette.WindowLit.WithAlpha(0.9f));
                }
                else if (roll < 0.35)
                {
                    p.FillRect(x + 2f, y + 2f, cellW - 4f, cellH - 4f, Palette.GlassDark.WithAlpha(0.45f));
                }
            }

            p.FillRect(b.X + Ink, y - 1.5f, b.W - (2 * Ink), 3f, Palette.InkSoft.WithAlpha(0.85f));
        }

        for (int c = 1; c < cols; c++)
        {
            p.FillRect(b.X + Ink + (c * cellW) - 1.5f, b.Y + (0.4f * U), 3f, b.H - (1.2f * U), Palette.InkSoft.WithAlpha(0.85f));
        }

        // Two broad reflections sweep across the glass.
        float h = b.H;
        // Both reflections are slanted strips laid over cells and bars alike. Crown and lobby must
        // follow, since on a tower under 8 units high the second strip reaches below the lobby's
        // top.
        p.FillPolygon(Palette.White.WithAlpha(0.13f), b.X + (b.W * 0.1f), b.Bottom - (0.8f * U), b.X + (b.W * 0.45f), b.Y + (0.4f * U),
            b.X + (b.W * 0.62f), b.Y + (0.4f * U), b.X + (b.W * 0.27f), b.Bottom - (0.8f * U));
        p.FillPolygon(Palette.White.WithAlpha(0.08f), b.X + (b.W * 0.5f), b.Y + (h * 0.9f), b.X + (b.W * 0.8f), b.Y + (0.4f * U),
            b.X + (b.W * 0.86f), b.Y + (0.4f * U), b.X + (b.W * 0.56f), b.Y + (h * 0.9f));
        p.FillRect(b.Right - Ink - (b.W * 0.14f), b.Y + Ink, b.W * 0.14f, b.H - Ink, Palette.GlassDark.WithAlpha(0.35f));

        // Crown and lobby.
        p.FillRect(b.X - Ink, b.Y - Ink, b.W + (2 * Ink), (0.4f * U) + Ink, Palette.Ink);
        // Stops 3 pixels short of the ink block beneath it, which leaves an ink line between crown
        // and glass.
        p.FillRect(b.X, b.Y, b.W, 0.4f * U - Ink, Palette.Steel);
        p.FillRect(b.X, b.Y, b.W, 4f, Palette.Shade(Palette.Steel, 0.4f));
        float lobbyY = b.Bottom - (0.8f * U);
        p.FillRect(b.X + Ink, lobbyY, b.W - (2 * Ink), 0.8f * U, Palette.SteelDark);
        // On a 256 pixel wall, 236.8 / 57.6 is 4.1, so 4 bays of 59.2 pixels. Of each bay 46.4 is
        // glass and 12.8 is the gap to the next.
        int bays = Math.Max(1, (int)((b.W - (0.3f * U)) / (0.9f * U)));
        float bay = (b.W - (0.3f * U)) / bays;
        for (int i = 0; i < bays; i++)
        {
            float x = b.X + (0.3f * U) + (i * bay);
            p.FillRect(x, lobbyY + (0.12f * U), bay - (0.2f * U), 0.68f * U, Palette.WindowLit.WithAlpha(0.85f));
            p.FillRect(x + ((bay - (0.2f * U)) / 2f) - 1.5f, lobbyY + (0.12f * U), 3f, 0.68f * U, Palette.Ink);
        }

        p.FillRect(b.X + Ink, lobbyY - 2f, b.W - (2 * Ink), 5f, Palette.Ink);
    }

    private static void SmallShop(Painter p, Box b, Color color, Random rng)
    {
        Wall(p, b, color, 0.18f);
        // Clapboard lines.
        for (float y = b.Y + 10f; y < b.Bottom - (1.1f * U); y += 11f)
        {
            p.FillRect(b.X + Ink, y, b.W - (2 * Ink), 2f, Palette.Shade(color, -0.25f).WithAlpha(0.5f));
        }

        float floor = b.Bottom;
        float windowTop = floor - (0.85f * U);
        float doorW = 0.62f * U;
        float doorX = b.X + (b.W * 0.72f);
        float winX = b.X + (0.3f * U);
        // The window takes what is left between the left margin and the door, less a gap of 16
        // pixels. On a 256 pixel wall that is 184.32 - 19.2 - 16 = 149.12.
        float winW = doorX - winX - (0.25f * U);
        float winH = 0.72f * U;
        // The shop window: warm interior with shelves of goods.
        p.FillRect(winX - Ink, windowTop - Ink, winW + (2 * Ink), winH + (2 * Ink), Palette.Ink);
        p.FillRect(winX, windowTop, winW, winH, Palette.WindowWarm);
        p.FillRect(winX, windowTop, winW, 0.3f * U, Palette.WindowLit);
        Color[] goods = [Palette.CarRed, Palette.CarBlue, Palette.Good, Palette.AlienPink, Palette.Accent];
        // Gives two shelves, 19.2 and 34.56 pixels below the window's top; a third at 49.92 would
        // be past the limit of 42.08.
        for (float sy = windowTop + (0.3f * U); sy < windowTop + winH - 4f; sy += 0.24f * U)
        {
            p.FillRect(winX, sy, winW, 3f, Palette.InkSoft);
            // Goods are 7 pixels wide and start 11 to 16 pixels apart, so they never touch. The
            // limit of 10 before the edge keeps the last one inside the glass.
            for (float gx = winX + 6f; gx < winX + winW - 10f; gx += 11f + rng.Next(0, 6))
            {
                p.FillRect(gx, sy - 9f, 7f, 9f, goods[rng.Next(goods.Length)]);
            }
        }

        p.FillPolygon(Palette.White.WithAlpha(0.25f), winX, windowTop + (0.45f * U), winX + (0.35f * U), windowTop, winX + (0.55f * U), windowTop, winX, windowTop + (0.7f * U));
        // Door with its glass.
        p.FillRect(doorX - Ink, windowTop - Ink, doorW + (2 * Ink), floor - windowTop + Ink, Palette.Ink);
        p.FillRect(doorX, windowTop, doorW, floor - windowTop, Palette.Shade(color, -0.45f));
        p.FillRect(doorX + 6f, windowTop + 6f, doorW - 12f, (floor - windowTop) * 0.45f, Palette.WindowLit);
        p.FillCircle(doorX + doorW - 9f, windowTop + ((floor - windowTop) * 0.6f), 3f, Palette.Accent);

        // Striped awning with a scalloped valance.
        float awH = 0.3f * U;
        float awTop = windowTop - awH;
        float awX = b.X + (0.12f * U);
        float awW = b.W - (0.24f * U);
        Color stripe = rng.NextDouble() < 0.5 ? Palette.CarRed : Palette.Good;
        p.FillPolygon(Palette.Ink, awX - 7f, awTop + awH + 3f, awX + 6f, awTop - Ink, awX + awW - 6f, awTop - Ink, awX + awW + 7f, awTop + awH + 3f);
        // Stripes are about 18 pixels wide, stretched to fill the awning exactly, and at least 4
        // in number. An awning of 240.64 pixels gets 13 stripes of 18.51.
        int stripes = Math.Max(4, (int)(awW / 18f));
        float sw = awW / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float x = awX + (i * sw);
            p.FillPolygon(i % 2 == 0 ? stripe : Palette.White, x - 2f, awTop + awH, x + 4f, awTop, x + sw + 4f, awTop, x + sw - 2f, awTop + awH);
        }

        float valance = awTop + awH;
        // The ink discs are all drawn before the coloured ones. In a single loop, the ink of a
        // scallop would cover the edge of its left neighbour.
        for (int i = 0; i < stripes; i++)
        {
            p.FillCircle(awX + (i * sw) + (sw / 2f), valance, (sw / 2f) + Ink - 1f, Palette.Ink);
        }

        for (int i = 0; i < stripes; i++)
        {
            p.FillCircle(awX + (i * sw) + (sw / 2f), valance, (sw / 2f) - 1f, Palette.Shade(stripe, -0.15f));
        }

        p.FillRect(awX - 4f, valance - 6f, awW + 8f, 6f, Palette.Shade(stripe, -0.15f));

        // The shop's sign between the parapet and the awning: a board with a bold emblem.
        float signTop = b.Y + (0.22f * U);
        // The sign gets 26.88 pixels or whatever the wall leaves above the awning, if that is
        // less. A wall 2 units high leaves 33.92, so the sign has full height; at 1.6 units only
        // 8.32 remain and the check below drops it, as it would a negative height.
        float signH = Math.Min(0.42f * U, awTop - signTop - (0.1f * U));
        if (signH > 12f)
        {
            float signW = Math.Min(b.W * 0.62f, 2.6f * U);
            float signX = b.X + ((b.W - signW) / 2f);
            float signY = signTop;
            p.FramedRoundRect(signX - Ink, signY - Ink, signW + (2 * Ink), signH + (2 * Ink), 8f, Palette.Panel, Palette.Ink, Ink);
            p.FillRoundRect(signX + 4f, signY + 4f, signW - 8f, signH - 8f, 6f, Palette.PanelLight);
            float cy = signY + (signH / 2f);
            p.FillCircle(signX + (signH * 0.6f), cy, signH * 0.3f, Palette.Accent);
            p.FillCircle(signX + (signH * 0.6f), cy, signH * 0.13f, Palette.PanelLight);
            // Width for three bars standing in for lettering, after the emblem on the left and a
            // margin of a quarter of signH on the right.
            float letters = signW - (signH * 1.4f);
            for (int i = 0; i < 3; i++)
            {
                float bx = signX + (signH * 1.15f) + (i * letters / 3f);
                p.FillRoundRect(bx, cy - (signH * 0.18f), (letters / 3f) - 6f, signH * 0.36f, 4f, Palette.White);
            }
        }

        // Parapet cap.
        p.FillRect(b.X - 4f - Ink, b.Y - Ink, b.W + 8f + (2 * Ink), (0.14f * U) + (2 * Ink), Palette.Ink);
        p.FillRect(b.X - 4f, b.Y, b.W + 8f, 0.14f * U, Palette.Shade(color, 0.3f));
    }

    private static void GroundFloor(Painter p, Box g, Color color, Random rng)
    {
        p.FillRect(g.X, g.Y, g.W, g.H, color);
        p.FillRect(g.X, g.Y, g.W, 5f, Palette.Ink);
        float doorW = 0.5f * U;
        // The door's left edge falls between 20% and 70% of the width and is chosen first, because
        // the windows have to give way to it.
        float doorX = g.X + (g.W * (0.2f + (0.5f * (float)rng.NextDouble())));
        p.FillRect(doorX - Ink, g.Y + (0.18f * U) - Ink, doorW + (2 * Ink), g.H, Palette.Ink);
        p.FillRect(doorX, g.Y + (0.18f * U), doorW, g.H, Palette.Shade(color, -0.4f));
        p.FillRect(doorX + 5f, g.Y + (0.24f * U), doorW - 10f, 0.28f * U, Palette.WindowWarm);
        for (float x = g.X + (0.3f * U); x < g.Right - (0.8f * U); x += 1.3f * U)
        {
            // Skips a window that would touch the door, and with it that window's draw. With g.X
            // at 13, a width of 250 and the door at 125.5, windows at 32.2 and 198.6 stay, while
            // the one at 115.4 is dropped as it would reach under the door.
            if (x + (0.9f * U) > doorX - 4f && x < doorX + doorW + 4f)
            {
                continue;
            }

            p.FillRect(x - Ink, g.Y + (0.22f * U) - Ink, (0.85f * U) + (2 * Ink), (0.5f * U) + (2 * Ink), Palette.Ink);
            p.FillRect(x, g.Y + (0.22f * U), 0.85f * U, 0.5f * U, rng.NextDouble() < 0.7 ? Palette.WindowWarm : Palette.WindowDark);
        }
    }

    private static void RoofFurniture(Painter p, Box b, RoofDetails roof, Random rng)
    {
        // Objects stand on the top of the roof's ink line, y 118 in the picture. The tallest, the
        // spire, has its tip 112 pixels higher at y 6, so anything taller needs more Headroom.
        float roofY = b.Y - Ink;
        if (roof.HasFlag(RoofDetails.StairHut))
        {
            float x = b.X + (b.W * 0.12f);
            float w = 0.9f * U;
            float h = 0.65f * U;
            p.FillRect(x - Ink, roofY - h - Ink, w + (2 * Ink), h + Ink, Palette.Ink);
            p.FillRect(x, roofY - h, w, h, Palette.Concrete);
            p.FillRect(x + w - 12f, roofY - h, 12f, h, Palette.ConcreteDark);
            p.FillRect(x + (w * 0.3f), roofY - (h * 0.75f), w * 0.3f, h * 0.75f, Palette.ConcreteDark);
        }

        if (roof.HasFlag(RoofDetails.AcUnits))
        {
            // One to three units, and the only random draw among the roof details.
            int count = 1 + rng.Next(3);
            for (int i = 0; i < count; i++)
            {
                float x = b.X + (b.W * (0.35f + (0.12f * i)));
                float w = 0.55f * U;
                float h = 0.38f * U;
                p.FillRect(x - Ink, roofY - h - Ink, w + (2 * Ink), h + Ink, Palette.Ink);
                p.FillRect(x, roofY - h, w, h, Palette.Steel);
                p.FillRect(x, roofY - h, w, 4f, Palette.Shade(Palette.Steel, 0.4f));
                p.StrokeCircle(x + (w * 0.35f), roofY - (h / 2f), h * 0.3f, 3f, Palette.SteelDark);
                p.Line(x + (w * 0.35f) - (h * 0.25f), roofY - (h / 2f), x + (w * 0.35f) + (h * 0.25f), roofY - (h / 2f), 2.5f, Palette.SteelDark);
            }
        }

        if (roof.HasFlag(RoofDetails.Billboard))
        {
            // Starting at the middle and at most 45% of the wall wide, the board ends by 95% of
            // the width.
            float w = Math.Min(3.2f * U, b.W * 0.45f);
            float h = 0.9f * U;
            float x = b.X + (b.W * 0.5f);
            float y = roofY - (0.45f * U) - h;
            p.Line(x + (w * 0.25f), y + h, x + (w * 0.25f), roofY, 5f, Palette.Ink);
            p.Line(x + (w * 0.75f), y + h, x + (w * 0.75f), roofY, 5f, Palette.Ink);
            p.Line(x + (w * 0.25f), roofY - 4f, x + (w * 0.75f), y + h, 3f, Palette.Ink);
            p.FramedRoundRect(x - Ink, y - Ink, w + (2 * Ink), h + (2 * Ink), 6f, Palette.Accent, Palette.Ink, Ink);
            p.FillRoundRect(x + 6f, y + 6f, w - 12f, h - 12f, 4f, Palette.MonsterMouth);
            p.FillCircle(x + (h * 0.55f), y + (h / 2f), h * 0.3f, Palette.MonsterLight);
            p.FillCircle(x + (h * 0.6f), y + (h * 0.45f), h * 0.1f, Palette.Ink);
            p.FillRoundRect(x + (h * 1.05f), y + (h * 0.25f), w - (h * 1.3f), h * 0.2f, 5f, Palette.White);
            p.FillRoundRect(x + (h * 1.05f), y + (h * 0.55f), (w - (h * 1.3f)) * 0.7f, h * 0.18f, 5f, Palette.Accent);
        }

        if (roof.HasFlag(RoofDetails.WaterTank))
        {
            float x = b.X + (b.W * 0.72f);
            float w = 0.85f * U;
            float legs = 0.4f * U;
            float h = 0.85f * U;
            float y = roofY - legs - h;
            // The legs start inside the tank's outline and spread towards the roof. They are drawn
            // first so that the tank's ink covers their upper ends.
            p.Line(x + 6f, y + h, x + 2f, roofY, 4f, Palette.Ink);
            p.Line(x + w - 6f, y + h, x + w - 2f, roofY, 4f, Palette.Ink);
            p.Line(x + 4f, y + h + (legs * 0.5f), x + w - 4f, y + h + (legs * 0.5f), 3f, Palette.Ink);
            p.FillRoundRect(x - Ink, y - Ink, w + (2 * Ink), h + (2 * Ink), 6f, Palette.Ink);
            p.FillRoundRect(x, y, w, h, 4f, Palette.SandDark);
            p.FillRect(x + (w * 0.7f), y, w * 0.3f, h, Palette.Shade(Palette.SandDark, -0.3f));
            for (float px = x + 8f; px < x + w - 4f; px += 9f)
            {
                p.FillRect(px, y + 2f, 1.5f, h - 4f, Palette.Shade(Palette.SandDark, -0.35f));
            }

            p.FillRect(x - 2f, y + (h * 0.25f), w + 4f, 4f, Palette.SteelDark);
            p.FillRect(x - 2f, y + (h * 0.7f), w + 4f, 4f, Palette.SteelDark);
            p.FillPolygon(Palette.Ink, x - 8f, y + 2f, x + (w / 2f), y - (0.42f * U) - 4f, x + w + 8f, y + 2f);
            p.FillPolygon(Palette.Roof, x - 3f, y, x + (w / 2f), y - (0.42f * U), x + w + 3f, y);
            p.FillPolygon(Palette.Shade(Palette.Roof, 0.25f), x - 3f, y, x + (w / 2f), y - (0.42f * U), x + (w * 0.4f), y);
        }

        if (roof.HasFlag(RoofDetails.Antenna))
        {
            float x = b.X + (b.W * 0.88f);
            float top = roofY - (1.5f * U);
            p.Line(x, roofY, x, top, 4f, Palette.Ink);
            p.Line(x, roofY, x, top, 2f, Palette.Steel);
            for (int i = 0; i < 3; i++)
            {
                float y = top + (10f + (i * 14f));
                // The crossbars get shorter from top to bottom, with half widths of 14, 11 and 8
                // pixels.
                float half = 14f - (i * 3f);
                p.Line(x - half, y, x + half, y, 3f, Palette.Ink);
            }

            p.Line(x, roofY - (0.3f * U), x - (0.4f * U), roofY, 2.5f, Palette.Ink);
            p.FillCircle(x, top - 3f, 8f, Palette.FireRed.WithAlpha(0.3f));
            p.FillCircle(x, top - 3f, 4f, Palette.FireRed);
        }

        if (roof.HasFlag(RoofDetails.Spire))
        {
            float x = b.X + (b.W * 0.5f);
            float top = roofY - (1.75f * U);
            // The ink shape is wider than the steel one drawn over it, by 4 pixels a side at the
            // foot and 2 at the top, which leaves the outline.
            p.FillPolygon(Palette.Ink, x - 14f, roofY, x - 4f, top + 12f, x + 4f, top + 12f, x + 14f, roofY);
            p.FillPolygon(Palette.Steel, x - 10f, roofY, x - 2f, top + 14f, x + 2f, top + 14f, x + 10f, roofY);
            p.Line(x, top + 14f, x, top, 3f, Palette.Ink);
            p.FillCircle(x, top, 9f, Palette.FireRed.WithAlpha(0.3f));
            p.FillCircle(x, top, 4.5f, Palette.FireRed);
        }
    }
}
