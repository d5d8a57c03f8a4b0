/*
 * Builds the "Intro" scene without loading any picture file: Build lays out a camera, a stretched
 * sky, sliding strips, a monster and a title, and private methods paint the texture for each.
 * Those methods fill a Painter, an in-memory pixel buffer, and turn it into a Texture once, so
 * nothing is repainted while the scene runs. Motion comes from three small components, Scroller,
 * Runner and Bobber, which only move objects or swap sprites in Update. Build gives them their
 * positions and settings first, because they work from those values. Painter rows count downwards
 * from the top, while world y grows upwards.
 */
using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content;

/// <summary>
/// The first scene until the real intro exists: the title in big blocky letters over a dusk skyline that scrolls
/// by, and the monster running and hopping on the road. Everything is painted here at start.
/// </summary>
public static class PlaceholderScene
{
    public const string Name = "Intro";

    // The virtual screen shows 10 world units of height on 1080 pixels: painting at this density draws 1:1.
    private const float PixelsPerUnit = 108f;
    /// <summary>
    /// The road strip is 65 pixels, about 0.6 units, high and is placed 0.6 below this line, so it
    /// fills the view from its bottom edge at -5 up to here.
    /// </summary>
    private const float RoadTop = -4.4f;
    /// <summary>
    /// Half-height 5 times 16/9 gives about 8.89 units. The 5 must match the camera's
    /// OrthographicSize in Build, or the strips no longer start at the view's left edge.
    /// </summary>
    private const float ViewHalfWidth = 5f * 16f / 9f;

    /// <summary>
    /// Besides being painted, this colour is a marker: PaintGrid compares cells with it to find the
    /// border of the monster, so no ordinary body cell should use it.
    /// </summary>
    private static readonly Color Outline = Color.Hex("#1c0d24");

    /// <summary>Builds the scene.</summary>
    public static void Build(SceneBuilder scene)
    {
        PersistentObjects.AddTo(scene);
        var camera = scene.Add("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.ClearColor = Color.Hex("#140f2e");
        cam.IsMain = true;

        AddStretched(scene, "Sky", SkyTexture(), new Vector2(ViewHalfWidth * 2f + 0.2f, 10.2f), Vector3.Zero, -100);
        AddStretched(scene, "Stars", StarTexture(), new Vector2(ViewHalfWidth * 2f, 6f), new Vector3(0f, 2f, 0f), -95);
        AddStretched(scene, "Sun", SunTexture(), new Vector2(6f, 6f), new Vector3(3.4f, -1.1f, 0f), -90);

        // Speed rises from back to front (0.35, 1.1, 4), which gives the parallax. The fixed seeds
        // paint the same skylines on every start.
        AddScroller(scene, "Far Skyline", SkylineTexture(seed: 11, far: true), RoadTop + 0.1f, speed: 0.35f, order: -80);
        AddScroller(scene, "Near Skyline", SkylineTexture(seed: 5, far: false), RoadTop, speed: 1.1f, order: -70);
        AddScroller(scene, "Road", RoadTexture(), RoadTop - 0.6f, speed: 4f, order: -60);

        var (runA, runB) = MonsterSprites();
        var monster = scene.Add("Monster");
        monster.Transform.LocalPosition = new Vector3(-4.7f, RoadTop, 0f);
        var body = monster.AddComponent<SpriteRenderer>();
        // Shown until Runner's first Update picks a frame.
        body.Sprite = runA;
        body.SortingOrder = 0;
        var runner = monster.AddComponent<Runner>();
        runner.FrameA = runA;
        runner.FrameB = runB;
        // Runner rewrites the height every frame from this value, so the y set on the transform
        // above does not last. Move the ground here as well as there.
        runner.GroundY = RoadTop;

        var title = scene.Add("Title");
        title.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        var titleSprite = title.AddComponent<SpriteRenderer>();
        titleSprite.Sprite = Sprite.Create(TitleTexture("GRUMBLOK"), PixelsPerUnit);
        titleSprite.SortingOrder = 10;
        // Bobber takes the position it finds in Start as its rest point, so the title is placed
        // before this.
        title.AddComponent<Bobber>();
    }

    private static void AddStretched(SceneBuilder scene, string name, Texture texture, Vector2 size, Vector3 position, int order)
    {
        var obj = scene.Add(name);
        obj.Transform.LocalPosition = position;
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(texture, PixelsPerUnit);
        sr.DrawMode = SpriteDrawMode.Stretched;
        sr.Size = size;
        sr.SortingOrder = order;
    }

    /// <summary>
    /// Adds a strip that repeats sideways and slides left. The pivot is the lower left corner, so
    /// the position is the strip's left end and its bottom edge. The tile width comes from the
    /// texture: 216 pixels of road make 2 units, 2160 of skyline make 20.
    /// </summary>
    private static void AddScroller(SceneBuilder scene, string name, Texture texture, float bottom, float speed, int order)
    {
        var sprite = Sprite.Create(texture, PixelsPerUnit, new Vector2(0f, 0f));
        var tile = sprite.WorldSize.X;
        var obj = scene.Add(name);
        obj.Transform.LocalPosition = new Vector3(-ViewHalfWidth, bottom, 0f);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.DrawMode = SpriteDrawMode.Tiled;

        // Enough tiles to cover the view however far the layer has slid.
        var tiles = MathF.Ceiling((ViewHalfWidth * 2f) / tile) + 1f;
        // The spare tile covers the gap that opens on the right before the wrap. For the road,
        // 17.78 / 2 rounds up to 9, plus 1 is 10 tiles or 20 units; slid by a full tile, 18 units
        // still cover the view.
        sr.Size = new Vector2(tile * tiles, sprite.WorldSize.Y);
        sr.SortingOrder = order;
        var scroller = obj.AddComponent<Scroller>();
        scroller.Speed = speed;
        scroller.TileWidth = tile;
        // Must equal the x the object was placed at, since the wrap is measured from it.
        scroller.StartX = -ViewHalfWidth;
    }

    private static Texture SkyTexture()
    {
        // The gradient changes only from row to row, so 4 columns are enough to stretch across the
        // view.
        var p = new Painter(4, 256);
        for (var y = 0; y < p.Height; y++)
        {
            // Runs from 0 in the top row to 1 in the bottom row. The three bands end at 0.35, 0.72
            // and 1, and each divisor below is its band's length; neighbouring bands share a
            // colour, so there is no visible step. At t = 0.2 the first band is 0.2 / 0.35, about
            // 57 percent, through.
            var t = y / (p.Height - 1f);
            var c = t < 0.35f
                ? Color.Lerp(Color.Hex("#140f2e"), Color.Hex("#4a2466"), t / 0.35f)
                : t < 0.72f
                    ? Color.Lerp(Color.Hex("#4a2466"), Color.Hex("#e0704e"), (t - 0.35f) / 0.37f)
                    : Color.Lerp(Color.Hex("#e0704e"), Color.Hex("#ffb467"), (t - 0.72f) / 0.28f);
            for (var x = 0; x < p.Width; x++)
            {
                p.Set(x, y, c);
            }
        }

        return p.ToTexture("placeholder sky", TextureFilter.Bilinear);
    }

    private static Texture StarTexture()
    {
        // Stretched over 17.78 by 6 units, each pixel here covers 2 by 2 pixels at the scene's
        // painting density, so a star is a small block rather than a dot.
        var p = new Painter(960, 324);
        // The seed and the order of the draws below fix the star pattern; one more or one fewer
        // draw changes the stars that follow it.
        var rng = new Random(3);
        for (var i = 0; i < 90; i++)
        {
            // The margin of 2 leaves room for the halo pixels on all four sides.
            var x = rng.Next(2, p.Width - 2);
            var y = rng.Next(2, p.Height - 2);

            // Fainter towards the glowing horizon.
            var a = (1f - (y / (float)p.Height)) * (0.4f + (0.6f * (float)rng.NextDouble()));
            var c = Color.Hex("#fff4d6").WithAlpha(a);
            p.Set(x, y, c);
            if (rng.Next(4) == 0)
            {
                var halo = c.WithAlpha(a * 0.35f);
                p.Blend(x - 1, y, halo);
                p.Blend(x + 1, y, halo);
                p.Blend(x, y - 1, halo);
                p.Blend(x, y + 1, halo);
            }
        }

        return p.ToTexture("placeholder stars", TextureFilter.Bilinear);
    }

    private static Texture SunTexture()
    {
        var p = new Painter(256, 256);
        var core = Color.Hex("#ffd36e");
        var glow = Color.Hex("#ff9a4d");
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++)
            {
                // Distance from the centre as a share of the radius: 0 in the middle, 1 at the
                // middle of each side, about 1.41 in the corners, where the clamp below brings the
                // glow to nothing.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(128f, 128f)) / 128f;
                if (d < 0.42f)
                {
                    // The factor 60 makes a soft rim: full alpha up to d of about 0.403, none at
                    // 0.42, which is roughly 2 pixels. Set replaces the pixel, so it has to come
                    // before the glow is blended.
                    p.Set(x, y, core.WithAlpha(Math.Clamp((0.42f - d) * 60f, 0f, 1f)));
                }

                // The glow also tints the disc, with alpha 0.55 at the centre; at d = 0.5 it is
                // down to about 0.12.
                var halo = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 2.2f) * 0.55f;
                p.Blend(x, y, glow.WithAlpha(halo));
            }
        }

        return p.ToTexture("placeholder sun", TextureFilter.Bilinear);
    }

    /// <summary>A strip of buildings with lit windows, seamless left to right so it can repeat.</summary>
    private static Texture SkylineTexture(int seed, bool far)
    {
        var width = 2160;
        var height = far ? 470 : 400;
        var p = new Painter(width, height);
        var rng = new Random(seed);
        var body = far ? Color.Hex("#3a2456") : Color.Hex("#24163a");
        var edge = far ? Color.Hex("#4e3170") : Color.Hex("#3a2658");
        var lit = far ? Color.Hex("#c98a5a") : Color.Hex("#ffd46b");
        var dark = far ? Color.Hex("#2e1c46") : Color.Hex("#1a1029");
        var x = 0;
        // Buildings are laid side by side from 0 and the last one ends exactly at the width, so
        // none is cut at the seam.
        while (x < width)
        {
            var w = Math.Min(rng.Next(far ? 110 : 150, far ? 220 : 300), width - x);
            // A leftover under 80 pixels joins this building instead of becoming a sliver. At x =
            // 1900 with w = 200, 60 would remain, so w becomes 260.
            if (width - x - w < 80)
            {
                w = width - x;
            }

            // The upper bound is exclusive, so at least 11 rows of sky stay above the tallest
            // building.
            var h = rng.Next(far ? 190 : 140, height - 10);
            var top = height - h;
            p.FillRect(x, top, w, h, body);

            // A lit edge on the sunward (right) side and a roof line.
            p.FillRect(x + w - 6, top, 6, h, edge);
            p.FillRect(x, top, w, 6, edge);
            p.FillRect(x, top, 3, h, Outline);

            // The far strip stops at the first test and draws no random number here. On the
            // tallest near buildings the roof piece reaches past the texture's top, where FillRect
            // clips it.
            if (!far && rng.Next(3) == 0)
            {
                // A water tank or an antenna on some roofs.
                var ax = x + rng.Next(20, Math.Max(21, w - 40));
                p.FillRect(ax, top - 34, 6, 34, body);
                p.FillRect(ax - 3, top - 38, 12, 6, edge);
            }

            var win = far ? 10 : 16;
            var gap = far ? 14 : 22;
            // Windows start 22 rows below the roof and stop short of the ground. The column limit
            // keeps 18 pixels free on the right, clear of the lit edge.
            for (var wy = top + 22; wy < height - 30; wy += win + gap)
            {
                for (var wx = x + 18; wx < x + w - 18 - win; wx += win + gap)
                {
                    p.FillRect(wx, wy, win, win + (far ? 2 : 6), rng.Next(100) < 38 ? lit : dark);
                }
            }

            x += w;
        }

        return p.ToTexture(far ? "placeholder far skyline" : "placeholder near skyline", TextureFilter.Bilinear);
    }

    private static Texture RoadTexture()
    {
        var p = new Painter(216, 65);
        p.FillRect(0, 0, 216, 65, Color.Hex("#2b2433"));
        p.FillRect(0, 0, 216, 8, Color.Hex("#6e5f82"));
        p.FillRect(0, 8, 216, 3, Outline);
        // The dash ends well inside both sides of the tile, so repeating the tile gives evenly
        // spaced dashes 96 pixels long with gaps of 120.
        p.FillRect(20, 34, 96, 7, Color.Hex("#e9c25c"));
        // Scatters 40 specks without a random generator: neither 37 and 216 nor 23 and 48 share a
        // factor, so no two specks have the same column or row. They are painted last and may fall
        // on the dash, as i = 1 does at (37, 37).
        for (var i = 0; i < 40; i++)
        {
            p.Set((i * 37) % 216, 14 + ((i * 23) % 48), Color.Hex("#3a3244"));
        }

        return p.ToTexture("placeholder road", TextureFilter.Bilinear);
    }

    /// <summary>The two running frames of the monster, side by side in one texture.</summary>
    private static (Sprite A, Sprite B) MonsterSprites()
    {
        // 28 by 22 cells of 10 pixels give a sprite of 280 by 220 pixels, about 2.6 by 2 units.
        const int cols = 28;
        const int rows = 22;
        const int cell = 10;
        var a = MonsterGrid(cols, rows, legPhase: 0);
        var b = MonsterGrid(cols, rows, legPhase: 1);
        var p = new Painter(cols * cell * 2, rows * cell);
        PaintGrid(p, a, 0, cell);
        PaintGrid(p, b, cols * cell, cell);
        // Point filtering keeps the cells hard-edged and does not mix the two frames where they
        // touch.
        var texture = p.ToTexture("placeholder monster", TextureFilter.Point);
        // Bottom centre, so the object's y is the height of the feet.
        var pivot = new Vector2(0.5f, 0f);
        return (
            new Sprite(texture, new RectI(0, 0, cols * cell, rows * cell), pivot, PixelsPerUnit, "monster run A"),
            new Sprite(texture, new RectI(cols * cell, 0, cols * cell, rows * cell), pivot, PixelsPerUnit, "monster run B"));
    }

    /// <summary>A chunky green monster facing right, drawn as a grid of colours (null is empty).</summary>
    private static Color?[,] MonsterGrid(int cols, int rows, int legPhase)
    {
        // Indexed [x, y] with row 0 at the top. Parts are painted back to front and a later one
        // overwrites an earlier one, so the order of the blocks below decides what is visible.
        var g = new Color?[cols, rows];
        var green = Color.Hex("#5cc23e");
        var shade = Color.Hex("#3a8a2c");
        var belly = Color.Hex("#c4ea6a");
        var spike = Color.Hex("#ff8c2e");
        var mouth = Color.Hex("#6e1830");

        // Tests the cell's centre, hence the 0.5.
        bool InEllipse(int x, int y, float cx, float cy, float rx, float ry)
        {
            var dx = (x + 0.5f - cx) / rx;
            var dy = (y + 0.5f - cy) / ry;
            return (dx * dx) + (dy * dy) <= 1f;
        }

        // Ignores cells off the grid, so shapes may run over the edge.
        void Put(int x, int y, Color c)
        {
            if (x >= 0 && y >= 0 && x < cols && y < rows)
            {
                g[x, y] = c;
            }
        }

        // Spikes along the back, behind the body.
        foreach (var sx in new[] { 6, 10, 14 })
        {
            // Each spike narrows upwards: 5 cells in row 6, 3 in row 5, 1 in row 4. The body,
            // painted later, covers part of the base.
            for (var k = 0; k < 3; k++)
            {
                for (var dx = -2 + k; dx <= 2 - k; dx++)
                {
                    Put(sx + dx, 6 - k, spike);
                }
            }
        }

        // Tail, tapering to the left.
        for (var x = 1; x < 6; x++)
        {
            // Integer division makes the steps: at x = 1 the tail fills rows 13 to 14, at x = 5
            // rows 11 to 15.
            var half = (x + 1) / 2;
            for (var y = 14 - half; y <= 14 + (half / 2); y++)
            {
                Put(x, y, x < 3 ? shade : green);
            }
        }

        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < cols; x++)
            {
                // For each cell the body is tested first, then the head, then the belly, so the
                // belly wins wherever they overlap.
                if (InEllipse(x, y, 11.5f, 12f, 8f, 6f))
                {
                    g[x, y] = y >= 15 ? shade : green;
                }

                if (InEllipse(x, y, 20.5f, 7.5f, 6.5f, 5f))
                {
                    g[x, y] = green;
                }

                if (InEllipse(x, y, 13f, 13.5f, 4.5f, 3f))
                {
                    g[x, y] = belly;
                }
            }
        }

        // Open jaw with teeth, an eye with a glint.
        for (var x = 20; x < 27; x++)
        {
            Put(x, 9, mouth);
            Put(x, 10, mouth);
            if (x % 2 == 0)
            {
                Put(x, 9, Color.White);
            }
        }

        // Covers the tooth the loop put at x = 26 and closes the snout; teeth remain at 20, 22 and
        // 24.
        Put(26, 9, green);
        Put(21, 4, Color.White);
        Put(22, 4, Color.White);
        Put(21, 5, Color.White);
        Put(22, 5, Outline);
        Put(18, 3, shade);
        Put(19, 3, shade);

        // A little arm, and the legs in two running poses.
        Put(18, 13, green);
        Put(19, 13, green);
        Put(19, 14, shade);
        // Pose 0 spreads the legs (columns 7 and 14), pose 1 brings them together (9 and 12). In
        // pose 1 the feet overlap at column 12, where the front foot is painted last and shows.
        var back = legPhase == 0 ? 7 : 9;
        var front = legPhase == 0 ? 14 : 12;
        for (var y = 17; y < rows - 1; y++)
        {
            for (var dx = 0; dx < 3; dx++)
            {
                Put(back + dx, y, shade);
                Put(front + dx, y, green);
            }
        }

        for (var dx = 0; dx < 4; dx++)
        {
            Put(back + dx, rows - 1, shade);
            Put(front + dx, rows - 1, green);
        }

        // Dark outline round the whole shape.
        var filled = (Color?[,])g.Clone();
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < cols; x++)
            {
                // Neighbours are read from the copy. Read from g, a freshly written outline cell
                // would count as body and the outline would spread across the grid. Only the four
                // direct neighbours count, so corners stay open.
                if (filled[x, y] != null)
                {
                    continue;
                }

                var near = (x > 0 && filled[x - 1, y] != null) || (x + 1 < cols && filled[x + 1, y] != null)
                    || (y > 0 && filled[x, y - 1] != null) || (y + 1 < rows && filled[x, y + 1] != null);
                if (near)
                {
                    g[x, y] = Outline;
                }
            }
        }

        return g;
    }

    private static void PaintGrid(Painter p, Color?[,] grid, int left, int cell)
    {
        for (var y = 0; y < grid.GetLength(1); y++)
        {
            for (var x = 0; x < grid.GetLength(0); x++)
            {
                // Empty cells are skipped and stay transparent, as the buffer starts out.
                if (grid[x, y] is { } c)
                {
                    p.FillRect(left + (x * cell), y * cell, cell, cell, c);

                    // A lighter top edge on each block gives the pixel art some relief.
                    if (c != Outline && (y == 0 || grid[x, y - 1] == Outline))
                    {
                        p.FillRect(left + (x * cell), y * cell, cell, 3, Color.Lerp(c, Color.White, 0.35f));
                    }
                }
            }
        }
    }

    /// <summary>
    /// The title in the built-in font, composed once from its distance field: a warm gradient with a light rim on
    /// top edges and a dark one below, a thick dark outline and a soft drop shadow.
    /// </summary>
    private static Texture TitleTexture(string text)
    {
        const float size = 230f;
        const float outline = 9f;
        const float shadowX = 7f;
        const float shadowY = 10f;
        var atlas = FontAtlas.Default;
        // Scale from atlas texels to output pixels.
        var k = size / atlas.EmPixels;
        var quads = new GlyphQuad[text.Length];
        var count = atlas.Layout(text, size, quads);
        var extent = atlas.MeasureText(text, size);
        // Room for the outline plus the larger shadow offset and 4 spare pixels: 9 + 10 + 4 = 23
        // on each side.
        var pad = (int)MathF.Ceiling(outline + MathF.Max(shadowX, shadowY) + 4f);

        // Crop the line box to the ink: capitals leave the descender's room empty.
        var top = (atlas.Ascent - atlas.CapHeight) * k;
        // Only the capitals' height is kept, so anything a letter draws below the baseline has
        // just the padding to fit in.
        var inkHeight = atlas.CapHeight * k;
        var width = (int)MathF.Ceiling(extent.X) + (2 * pad);
        var height = (int)MathF.Ceiling(inkHeight) + (2 * pad);

        // Signed distance to the nearest glyph edge in output pixels, positive inside.
        var field = new float[width * height];
        // Stands for "far outside": even with the outline width added, the alphas below clamp to
        // 0.
        Array.Fill(field, -1000f);
        // Atlas alpha 0.5 is the glyph's edge; 1 maps to +reach and 0 to -reach. The outline fades
        // out inside a glyph's box only if reach is at least 9.5, the outline width plus half a
        // pixel.
        var reach = atlas.DistanceRange * k;
        for (var g = 0; g < count; g++)
        {
            var q = quads[g];
            // The box is the glyph's quad widened by the outline and 2 pixels, then clipped to the
            // buffer; the upper bounds are exclusive.
            var x0 = Math.Max(0, (int)MathF.Floor(pad + q.X - outline - 2));
            var x1 = Math.Min(width, (int)MathF.Ceiling(pad + q.X + q.Width + outline + 2));
            var y0 = Math.Max(0, (int)MathF.Floor(pad + q.Y - top - outline - 2));
            var y1 = Math.Min(height, (int)MathF.Ceiling(pad + q.Y - top + q.Height + outline + 2));
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    // Walks back from the output pixel's centre to the atlas: take off the padding
                    // and the quad's origin, then divide by the scale.
                    var u = q.SourceX + ((x + 0.5f - pad - q.X) / k);
                    var v = q.SourceY + ((y + 0.5f - pad - (q.Y - top)) / k);
                    var a = SampleAlpha(atlas, u, v, q);
                    var d = (a - 0.5f) * 2f * reach;
                    var i = (y * width) + x;
                    // Boxes of neighbouring letters overlap. Keeping the larger distance joins the
                    // shapes, so a letter's empty margin cannot erase the one before it.
                    field[i] = MathF.Max(field[i], d);
                }
            }
        }

        // Reads beyond the buffer count as far outside, which lets the shadow offset and the slope
        // look past the borders.
        float At(int x, int y) => x < 0 || y < 0 || x >= width || y >= height ? -1000f : field[(y * width) + x];

        var topColor = Color.Hex("#ffe65e");
        var bottomColor = Color.Hex("#ff4a36");
        var rimDark = Color.Hex("#9a1e2e");
        var p = new Painter(width, height);
        for (var y = 0; y < height; y++)
        {
            var t = Math.Clamp((y - pad) / inkHeight, 0f, 1f);
            var fill = Color.Lerp(topColor, bottomColor, t);
            for (var x = 0; x < width; x++)
            {
                var d = field[(y * width) + x];
                // Looks up and to the left, so the shadow falls down and to the right. Adding the
                // outline width grows the shape by 9 pixels, and the 0.5 gives a one-pixel soft
                // edge: distance -8.5 is solid, -9 half, -9.5 nothing. Shadow, outline and fill
                // must be blended in this order.
                var shadowA = Math.Clamp(At((int)(x - shadowX), (int)(y - shadowY)) + outline + 0.5f, 0f, 1f) * 0.55f;
                p.Blend(x, y, Color.Hex("#0b0414").WithAlpha(shadowA));
                p.Blend(x, y, Outline.WithAlpha(Math.Clamp(d + outline + 0.5f, 0f, 1f)));
                var fillA = Math.Clamp(d + 0.5f, 0f, 1f);
                if (fillA <= 0f)
                {
                    continue;
                }

                // Near the edge, light where the edge is above and shade where it is below: a rounded bevel.
                var rim = Math.Clamp(1f - (d / 7f), 0f, 1f);
                var c = fill;
                if (rim > 0f)
                {
                    // Rows grow downwards, so a larger distance three rows below means the nearest
                    // edge lies above. A slope of exactly 0 takes the dark side. At d = 3.5 rim is
                    // 0.5, which mixes in 27.5 percent white or 25 percent dark.
                    var slope = At(x, y + 3) - At(x, y - 3);
                    c = slope > 0f ? Color.Lerp(fill, Color.White, 0.55f * rim) : Color.Lerp(fill, rimDark, 0.5f * rim);
                }

                p.Blend(x, y, c.WithAlpha(fillA));
            }
        }

        return p.ToTexture("placeholder title", TextureFilter.Bilinear);
    }

    /// <summary>Bilinear alpha from the atlas inside one glyph's tile (nothing outside it).</summary>
    private static float SampleAlpha(FontAtlas atlas, float u, float v, GlyphQuad q)
    {
        // Returns 0 outside the glyph's own tile, so letters next to it in the atlas do not bleed
        // in. The distance is read from the fourth byte of each texel.
        float Texel(int x, int y) =>
            x < q.SourceX || y < q.SourceY || x >= q.SourceX + q.SourceWidth || y >= q.SourceY + q.SourceHeight
                ? 0f
                : atlas.Pixels[(((y * atlas.Width) + x) * 4) + 3] / 255f;

        // Texel centres lie at half positions. For u = 10.25, fx is 9.75, so texel 9 weighs 25
        // percent and texel 10 weighs 75. Floor, unlike a plain cast, also rounds correctly below
        // 0.
        var fx = u - 0.5f;
        var fy = v - 0.5f;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var ax = fx - ix;
        var ay = fy - iy;
        var top = (Texel(ix, iy) * (1f - ax)) + (Texel(ix + 1, iy) * ax);
        var bottom = (Texel(ix, iy + 1) * (1f - ax)) + (Texel(ix + 1, iy + 1) * ax);
        return (top * (1f - ay)) + (bottom * ay);
    }

    /// <summary>An RGBA buffer to paint into, top row first.</summary>
    private sealed class Painter(int width, int height)
    {
        /// <summary>
        /// Four bytes per pixel, R, G, B, A, row after row. It starts as zeros, so unpainted pixels
        /// are transparent.
        /// </summary>
        private readonly byte[] pixels = new byte[width * height * 4];

        public int Width { get; } = width;

        public int Height { get; } = height;

        /// <summary>
        /// Replaces the pixel, alpha included, and ignores positions outside the buffer.
        /// </summary>
        public void Set(int x, int y, Color c)
        {
            if (x < 0 || y < 0 || x >= Width || y >= Height)
            {
                return;
            }

            var i = ((y * Width) + x) * 4;
            pixels[i] = To8(c.R);
            pixels[i + 1] = To8(c.G);
            pixels[i + 2] = To8(c.B);
            pixels[i + 3] = To8(c.A);
        }

        /// <summary>Paints <paramref name="c"/> over what is there ("over" with straight alpha).</summary>
        public void Blend(int x, int y, Color c)
        {
            if (x < 0 || y < 0 || x >= Width || y >= Height || c.A <= 0f)
            {
                return;
            }

            var i = ((y * Width) + x) * 4;
            var da = pixels[i + 3] / 255f;
            // Half-transparent paint over a half-transparent pixel gives 0.5 + 0.5 * 0.5 = 0.75.
            var a = c.A + (da * (1f - c.A));
            if (a <= 0f)
            {
                return;
            }

            // Colours are stored unmultiplied, so the weighted sum is divided by the new alpha; in
            // the 0.75 case the new colour counts two thirds. On an empty pixel da is 0 and the
            // colour comes through unchanged.
            float Mix(float s, byte d) => ((s * c.A) + ((d / 255f) * da * (1f - c.A))) / a;
            pixels[i] = To8(Mix(c.R, pixels[i]));
            pixels[i + 1] = To8(Mix(c.G, pixels[i + 1]));
            pixels[i + 2] = To8(Mix(c.B, pixels[i + 2]));
            pixels[i + 3] = To8(a);
        }

        /// <summary>
        /// Clips the rectangle to the buffer; a width or height of 0 or less paints nothing. It
        /// replaces pixels through Set, so a translucent colour is not blended.
        /// </summary>
        public void FillRect(int x, int y, int w, int h, Color c)
        {
            for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
            {
                for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
                {
                    Set(xx, yy, c);
                }
            }
        }

        /// <summary>
        /// Passes the pixel array itself, so finish painting before calling it.
        /// </summary>
        public Texture ToTexture(string name, TextureFilter filter) => new(Width, Height, pixels, name) { Filter = filter };

        /// <summary>
        /// Clamping before the cast matters: 1.2 gives 306, which becomes 255 instead of wrapping
        /// round to 50.
        /// </summary>
        private static byte To8(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
    }

    /// <summary>Slides a repeating layer to the left and wraps it by one tile.</summary>
    private sealed class Scroller : Component
    {
        public float Speed { get; set; }

        public float TileWidth { get; set; }

        public float StartX { get; set; }

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.X -= Speed * Time.DeltaTime;
            // Adding a tile, rather than jumping to StartX, keeps the overshoot and so an even
            // speed. Only one tile is added per frame, which fits moves shorter than a tile; the
            // road covers its 2 units in 0.5 seconds.
            if (p.X <= StartX - TileWidth)
            {
                p.X += TileWidth;
            }

            Transform.LocalPosition = p;
        }
    }

    /// <summary>Runs on the spot with a two-frame stride and hops now and then.</summary>
    private sealed class Runner : Component
    {
        private const float StrideTime = 0.12f;
        /// <summary>
        /// The whole cycle, hop included: 1.8 seconds of running, then 0.8 in the air.
        /// </summary>
        private const float HopEvery = 2.6f;
        private const float HopTime = 0.8f;
        private const float HopHeight = 1.6f;

        private float clock;
        private SpriteRenderer? body;

        public Sprite? FrameA { get; set; }

        public Sprite? FrameB { get; set; }

        public float GroundY { get; set; }

        protected override void Start() => body = GetComponent<SpriteRenderer>();

        protected override void Update()
        {
            clock += Time.DeltaTime;
            var inCycle = clock % HopEvery;
            var hopping = inCycle > HopEvery - HopTime;
            var y = GroundY;
            if (hopping)
            {
                // Goes from 0 to 1 over the hop. The parabola is 0 at both ends, so take-off and
                // landing do not jump, and peaks at HopHeight: 2.2 seconds into the cycle t is 0.5
                // and y is -4.4 + 1.6 = -2.8.
                var t = (inCycle - (HopEvery - HopTime)) / HopTime;
                y += 4f * HopHeight * t * (1f - t);
            }

            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, y, p.Z);
            // Without a renderer the object still hops and only the frame swap is left out. On the
            // ground the frame changes every 0.12 seconds: at 0.30 the quotient is 2, even, so
            // FrameA shows.
            if (body != null)
            {
                // In the air the legs stay in one pose.
                body.Sprite = hopping || ((int)(clock / StrideTime) % 2 == 0) ? FrameA : FrameB;
            }
        }
    }

    /// <summary>Floats the title gently up and down.</summary>
    private sealed class Bobber : Component
    {
        private Vector3 home;
        private float clock;

        protected override void Start() => home = Transform.LocalPosition;

        protected override void Update()
        {
            clock += Time.DeltaTime;
            // Always measured from the rest point, so errors do not add up over time. One swing
            // takes 2π / 1.8, about 3.5 seconds, and reaches 0.08 units either way.
            Transform.LocalPosition = home + new Vector3(0f, MathF.Sin(clock * 1.8f) * 0.08f, 0f);
        }
    }
}
