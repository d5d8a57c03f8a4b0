using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>The enemies' shots, pointing along +x (the way they fly): the tank shell and the spray truck's goo.</summary>
public static class ShotArt
{
    /// <summary>A brass shell with a steel nose.</summary>
    public static Sprite Shell => VehicleArt.Cached("shell", PaintShell);

    /// <summary>A glossy blob of toxic goo trailing a tail.</summary>
    public static Sprite Goo => VehicleArt.Cached("goo", PaintGoo);

    /// <summary>A drop of goo, for the splash.</summary>
    public static Sprite Droplet => VehicleArt.Cached("droplet", PaintDroplet);

    /// <summary>The colour of the goo.</summary>
    public static readonly Color GooColor = Palette.AlienGreen;

    private static Sprite PaintShell()
    {
        var v = new SideView(0.5f, 0.18f, VehicleArt.Ppu, 0f);
        v.Rect(0f, 0.02f, 0.3f, 0.16f, Palette.CoinDark, 0.02f);
        v.Rect(0.02f, 0.1f, 0.28f, 0.13f, Palette.Coin, 0.01f);
        v.Poly(Palette.SteelDark, 0.28f, 0.02f, 0.4f, 0.04f, 0.5f, 0.09f, 0.4f, 0.14f, 0.28f, 0.16f);
        v.Line(0.32f, 0.12f, 0.44f, 0.11f, 0.02f, Palette.Steel);
        v.Rect(0f, 0.02f, 0.05f, 0.16f, Palette.Shade(Palette.CoinDark, -0.3f), 0.01f);
        v.Outline(2.5f);
        return v.ToSprite("Shell", v.Pivot(0.25f, 0.09f));
    }

    private static Sprite PaintGoo()
    {
        var v = new SideView(0.56f, 0.3f, VehicleArt.Ppu, 0f);
        Color dark = Palette.Shade(GooColor, -0.35f);
        v.Poly(GooColor, 0f, 0.15f, 0.3f, 0.04f, 0.42f, 0.04f, 0.42f, 0.26f, 0.3f, 0.26f);
        v.Circle(0.42f, 0.15f, 0.12f, GooColor);
        v.Circle(0.08f, 0.2f, 0.035f, GooColor);
        v.Shade(0f, 0f, 0.56f, 0.12f, -0.3f);
        v.Ellipse(0.44f, 0.2f, 0.05f, 0.03f, Palette.White.WithAlpha(0.8f));
        v.Circle(0.3f, 0.1f, 0.02f, dark);
        v.Outline(2.5f);
        return v.ToSprite("Goo", v.Pivot(0.36f, 0.15f));
    }

    private static Sprite PaintDroplet()
    {
        var v = new SideView(0.16f, 0.16f, VehicleArt.Ppu, 0f);
        v.Circle(0.08f, 0.08f, 0.06f, GooColor);
        v.Circle(0.06f, 0.1f, 0.018f, Palette.White.WithAlpha(0.8f));
        v.Outline(2f);
        return v.ToSprite("Droplet", v.Pivot(0.08f, 0.08f));
    }
}
