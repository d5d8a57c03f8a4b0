/*
 * Paints four sample buildings and writes them as PNG files to look at: one file per style, and
 * one canvas with all four in a row. Nothing is asserted, so the test fails only when painting,
 * encoding or writing throws; the target folder must exist beforehand, since nothing here creates
 * it.
 */
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Tests.Core;

public sealed class ArtPreview
{
    [Fact]
    public void Preview()
    {
        var looks = new[]
        {
            new BuildingLook(BuildingStyle.Apartment, 11f, 3.6f, Palette.Brick, RoofDetails.WaterTank | RoofDetails.Antenna | RoofDetails.StairHut, 1),
            new BuildingLook(BuildingStyle.Office, 12f, 3.4f, Palette.Concrete, RoofDetails.AcUnits | RoofDetails.Antenna, 2),
            new BuildingLook(BuildingStyle.GlassTower, 8f, 4.6f, Palette.Glass, RoofDetails.Spire, 3),
            new BuildingLook(BuildingStyle.SmallShop, 5.5f, 1.9f, Palette.Sand, RoofDetails.Billboard, 4),
        };
        var canvas = new Painter(2400, 900).Clear(Palette.SkyDuskBottom);
        looks = looks.Reverse().ToArray();
        int x = 10;
        foreach (var l in looks)
        {
            var p = BuildingArt.Paint(l);
            // Subtracting the height puts buildings of different heights on one common base line
            // at 880.
            canvas.Draw(p, x, 880 - p.Height);
            var single = new Painter(p.Width, p.Height).Clear(Palette.SkyDayBottom).Draw(p, 0, 0);
            File.WriteAllBytes($"/tmp/rcprev/{l.Style}.png", PngCodec.Encode(single.ToRgba(), single.Width, single.Height));
            x += p.Width + 10;
        }

        File.WriteAllBytes("/tmp/rcprev/buildings.png", PngCodec.Encode(canvas.ToRgba(), canvas.Width, canvas.Height));
    }
}
