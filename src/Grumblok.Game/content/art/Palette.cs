/*
 * Holds the shared colours that painters read while drawing sprites, as static fields parsed once
 * from hex strings when the type is initialised. The people and power-up painters take several of
 * them outside the group they are listed in, so changing one value can recolour pictures that seem
 * unrelated. Shade derives the in-between tones: a positive k moves each channel that fraction of
 * the way to full, a negative k scales it towards zero. Shading Sand by -0.3, for instance, keeps
 * 70% of its red, green and blue.
 */
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The game's small palette. Every painter picks from here so the city, the monster, the enemies and the UI read as
/// one world: warm skins and fire against cool concrete and glass, all with the same dark ink outline.
/// </summary>
public static class Palette
{
    // Ink and light.
    public static readonly Color Ink = Color.Hex("#1c1626");
    public static readonly Color InkSoft = Color.Hex("#3a2f4a");
    /// <summary>
    /// Slightly warm rather than full white, so Shade with k = 1 gives a brighter colour than this
    /// one.
    /// </summary>
    public static readonly Color White = Color.Hex("#fff8ec");
    /// <summary>
    /// Ink's red, green and blue with a fourth byte for alpha: 0x80 is 128 of 255, about half
    /// opaque. The digits are written out, so a change to Ink has to be repeated here.
    /// </summary>
    public static readonly Color Shadow = Color.Hex("#1c162680");

    // GRUMBLOK: a purple-green beast with a pale belly and orange eyes.
    public static readonly Color MonsterDark = Color.Hex("#3d6b3a");
    public static readonly Color Monster = Color.Hex("#63a24a");
    public static readonly Color MonsterLight = Color.Hex("#9bd15d");
    public static readonly Color MonsterBelly = Color.Hex("#e9dc8f");
    public static readonly Color MonsterSpikes = Color.Hex("#7c4aa8");
    public static readonly Color MonsterEye = Color.Hex("#ff9a1f");
    /// <summary>
    /// Also fills the screaming mouths of the bystanders.
    /// </summary>
    public static readonly Color MonsterMouth = Color.Hex("#8c1f3b");
    public static readonly Color Teeth = Color.Hex("#fffbe6");

    // City.
    public static readonly Color BrickDark = Color.Hex("#7a3b36");
    public static readonly Color Brick = Color.Hex("#a6533f");
    public static readonly Color BrickLight = Color.Hex("#c9744f");
    public static readonly Color ConcreteDark = Color.Hex("#4e5468");
    public static readonly Color Concrete = Color.Hex("#6f7890");
    public static readonly Color ConcreteLight = Color.Hex("#98a2b8");
    public static readonly Color GlassDark = Color.Hex("#24506e");
    public static readonly Color Glass = Color.Hex("#3d86a8");
    public static readonly Color GlassLight = Color.Hex("#8fd3e8");
    public static readonly Color Sand = Color.Hex("#d8b778");
    public static readonly Color SandDark = Color.Hex("#a98850");
    public static readonly Color Roof = Color.Hex("#34303f");
    public static readonly Color WindowLit = Color.Hex("#ffd66b");
    public static readonly Color WindowWarm = Color.Hex("#ffb347");
    public static readonly Color WindowDark = Color.Hex("#273049");
    public static readonly Color Asphalt = Color.Hex("#2d2b36");
    public static readonly Color AsphaltLight = Color.Hex("#45424f");
    public static readonly Color RoadLine = Color.Hex("#f2e3a0");
    /// <summary>
    /// Same value as Dimmed. The charging button paints its rocket's body with Dimmed and the nose
    /// with this, so the two blend only while both stay equal.
    /// </summary>
    public static readonly Color Sidewalk = Color.Hex("#8a8496");

    // Vehicles and enemies.
    public static readonly Color CarRed = Color.Hex("#d8433b");
    public static readonly Color CarBlue = Color.Hex("#3b6fd8");
    public static readonly Color CarYellow = Color.Hex("#f2b632");
    public static readonly Color PoliceBlue = Color.Hex("#26355e");
    public static readonly Color AmbulanceWhite = Color.Hex("#f3f0ea");
    public static readonly Color ArmyGreen = Color.Hex("#5d6b3a");
    public static readonly Color ArmyDark = Color.Hex("#3c4626");
    public static readonly Color Steel = Color.Hex("#9aa3ad");
    public static readonly Color SteelDark = Color.Hex("#5c646e");
    /// <summary>
    /// Doubles as the bystanders' shoes, with the far foot darkened by 0.22.
    /// </summary>
    public static readonly Color Tyre = Color.Hex("#1f1d24");
    public static readonly Color AlienGreen = Color.Hex("#5ef08a");
    public static readonly Color AlienPink = Color.Hex("#ff5fa8");
    public static readonly Color AlienMetal = Color.Hex("#b7c3d6");

    // Fire, light and effects.
    public static readonly Color FireWhite = Color.Hex("#fff3b0");
    /// <summary>
    /// Same value as Accent, but set separately. In the flames it takes over from FireOrange around
    /// heat 1.15 and gives way to FireWhite around 1.7.
    /// </summary>
    public static readonly Color FireYellow = Color.Hex("#ffcf3f");
    /// <summary>
    /// Replaces FireRed around heat 0.75 in the flames: at 0.73 the pixel is still pure red, at
    /// 0.75 an even mix, at 0.77 fully orange.
    /// </summary>
    public static readonly Color FireOrange = Color.Hex("#ff7a1f");
    /// <summary>
    /// The coolest flame band, fading in from heat 0.42 and opaque by about 0.48.
    /// </summary>
    public static readonly Color FireRed = Color.Hex("#d8321f");
    public static readonly Color Smoke = Color.Hex("#4a4452");
    public static readonly Color Laser = Color.Hex("#ff3f8f");
    public static readonly Color Coin = Color.Hex("#ffc933");
    public static readonly Color CoinDark = Color.Hex("#c7861d");
    public static readonly Color Heart = Color.Hex("#ff4a5a");

    // Sky (day, dusk, night, dawn).
    public static readonly Color SkyDayTop = Color.Hex("#5ab4f0");
    public static readonly Color SkyDayBottom = Color.Hex("#bfe6ff");
    public static readonly Color SkyDuskTop = Color.Hex("#5b3d8c");
    public static readonly Color SkyDuskBottom = Color.Hex("#ff9966");
    public static readonly Color SkyNightTop = Color.Hex("#0c1030");
    public static readonly Color SkyNightBottom = Color.Hex("#2a2f66");
    public static readonly Color SkyDawnTop = Color.Hex("#6a8cc8");
    public static readonly Color SkyDawnBottom = Color.Hex("#ffc7a1");

    // Interface.
    public static readonly Color Panel = Color.Hex("#2b2140");
    /// <summary>
    /// Top of the charging button's gradient, which runs down to Panel, and also the colour of its
    /// rim line.
    /// </summary>
    public static readonly Color PanelLight = Color.Hex("#47366b");
    /// <summary>
    /// Shows on the charging button as a dark ring, because its disc has radius 90 and the gradient
    /// over it ends near 82.
    /// </summary>
    public static readonly Color PanelEdge = Color.Hex("#120d1c");
    public static readonly Color Accent = Color.Hex("#ffcf3f");
    public static readonly Color AccentDark = Color.Hex("#d9891a");
    public static readonly Color Good = Color.Hex("#6cd66c");
    public static readonly Color Bad = Color.Hex("#ff5a5a");
    public static readonly Color Dimmed = Color.Hex("#8a8496");

    /// <summary>A colour lightened (k &gt; 0) or darkened (k &lt; 0) by a fraction, alpha kept.</summary>
    public static Color Shade(Color c, float k) => k >= 0f
        ? new Color(c.R + ((1f - c.R) * k), c.G + ((1f - c.G) * k), c.B + ((1f - c.B) * k), c.A)
        : new Color(c.R * (1f + k), c.G * (1f + k), c.B * (1f + k), c.A);
}
