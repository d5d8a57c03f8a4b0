using System.Numerics;
using Brontar.GP;
using Grumblok.Engine;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The city blocks the run director strings together. Each template is a block of buildings standing on the street,
/// its root at the block's left end; child 0 is the anchor where the next block starts (the last gap included).
/// A block is 30 to 50 units long, so the next one is placed off the right edge of the screen when this one's root
/// passes x = -20, and it is gone off the left edge when it is removed at x = -60. Every building has its roof
/// collider on the "Building" layer (a trigger until the monster's landing rays make it solid) and coin spots
/// above its roof; shops are named "Small…" and do not count as jumped buildings.
/// </summary>
public static class BuildingTemplates
{
    /// <summary>The street surface the buildings stand on.</summary>
    public const float StreetY = -4.4f;

    /// <summary>Facades draw above the backgrounds and below everything on the street.</summary>
    public const int SortingOrder = 10;

    /// <summary>Height of the roof colliders (their top is the roof line).</summary>
    public const float RoofThickness = 0.5f;

    /// <summary>Coins float this far above a roof.</summary>
    public const float CoinHeight = 0.6f;

    private readonly record struct Part(BuildingLook Look, float GapAfter);

    /// <summary>Every block the director may place next.</summary>
    public static Template<Building>[] All() =>
        [ApartmentRow(), OfficePark(), GlassDistrict(), MainStreet(), Downtown()];

    /// <summary>Brick apartment blocks with water tanks, and a corner shop.</summary>
    public static Template<Building> ApartmentRow() => Block("ApartmentRow", ApartmentRowParts);

    private static readonly Part[] ApartmentRowParts =
    [
        new(new(BuildingStyle.Apartment, 11f, 3.4f, Palette.Brick, RoofDetails.WaterTank | RoofDetails.Antenna | RoofDetails.StairHut, 101), 1.3f),
        new(new(BuildingStyle.Apartment, 9f, 3.9f, Palette.BrickLight, RoofDetails.AcUnits | RoofDetails.WaterTank, 102), 1.5f),
        new(new(BuildingStyle.SmallShop, 5.5f, 2.3f, Palette.Sand, RoofDetails.Billboard, 103), 1.2f),
        new(new(BuildingStyle.Apartment, 8f, 3.1f, Palette.BrickDark, RoofDetails.Antenna | RoofDetails.StairHut, 104), 1.4f),
    ];

    /// <summary>Low, wide concrete offices with ribbon windows.</summary>
    public static Template<Building> OfficePark() => Block("OfficePark", OfficeParkParts);

    private static readonly Part[] OfficeParkParts =
    [
        new(new(BuildingStyle.Office, 13f, 3.2f, Palette.Concrete, RoofDetails.AcUnits | RoofDetails.Antenna, 201), 1.6f),
        new(new(BuildingStyle.Office, 10f, 3.8f, Palette.ConcreteLight, RoofDetails.AcUnits | RoofDetails.StairHut, 202), 1.4f),
        new(new(BuildingStyle.Office, 8f, 2.9f, Palette.ConcreteDark, RoofDetails.Billboard, 203), 1.5f),
    ];

    /// <summary>Glass towers with spires, and a kiosk between them.</summary>
    public static Template<Building> GlassDistrict() => Block("GlassDistrict", GlassDistrictParts);

    private static readonly Part[] GlassDistrictParts =
    [
        new(new(BuildingStyle.GlassTower, 8f, 3.9f, Palette.Glass, RoofDetails.Spire, 301), 1.5f),
        new(new(BuildingStyle.SmallShop, 5f, 2.5f, Palette.ConcreteLight, RoofDetails.AcUnits, 302), 1.0f),
        new(new(BuildingStyle.GlassTower, 9f, 3.6f, Palette.Glass, RoofDetails.AcUnits | RoofDetails.Antenna, 303), 1.6f),
        new(new(BuildingStyle.GlassTower, 7f, 4.0f, Palette.Glass, RoofDetails.Spire, 304), 1.5f),
    ];

    /// <summary>A parade of small shops with an apartment house and an office between them.</summary>
    public static Template<Building> MainStreet() => Block("MainStreet", MainStreetParts);

    private static readonly Part[] MainStreetParts =
    [
        new(new(BuildingStyle.SmallShop, 5.5f, 2.2f, Palette.BrickLight, RoofDetails.Billboard, 401), 0.9f),
        new(new(BuildingStyle.SmallShop, 6f, 2.4f, Palette.Sand, RoofDetails.AcUnits, 402), 1.3f),
        new(new(BuildingStyle.Apartment, 10f, 3.3f, Palette.Brick, RoofDetails.WaterTank | RoofDetails.StairHut, 403), 1.4f),
        new(new(BuildingStyle.SmallShop, 5f, 2.2f, Palette.ConcreteLight, RoofDetails.None, 404), 1.0f),
        new(new(BuildingStyle.Office, 8f, 3.0f, Palette.Concrete, RoofDetails.AcUnits | RoofDetails.Antenna, 405), 1.5f),
    ];

    /// <summary>The tall middle of the city: an office, a tower and an apartment block.</summary>
    public static Template<Building> Downtown() => Block("Downtown", DowntownParts);

    private static readonly Part[] DowntownParts =
    [
        new(new(BuildingStyle.Office, 12f, 3.6f, Palette.ConcreteLight, RoofDetails.AcUnits | RoofDetails.Billboard, 501), 1.4f),
        new(new(BuildingStyle.GlassTower, 10f, 4.1f, Palette.Glass, RoofDetails.Spire, 502), 1.3f),
        new(new(BuildingStyle.Apartment, 9f, 3.4f, Palette.Brick, RoofDetails.WaterTank | RoofDetails.Antenna, 503), 1.5f),
    ];

    /// <summary>Every facade the blocks show, so they can be painted before a run needs them.</summary>
    public static IEnumerable<BuildingLook> Looks()
    {
        foreach (Part[] parts in new[] { ApartmentRowParts, OfficeParkParts, GlassDistrictParts, MainStreetParts, DowntownParts })
        {
            foreach (Part part in parts)
            {
                yield return part.Look;
            }
        }
    }

    private static string KindName(BuildingStyle style) => style switch
    {
        BuildingStyle.Apartment => "Apartment",
        BuildingStyle.Office => "Office",
        BuildingStyle.GlassTower => "GlassTower",
        _ => "SmallShop",
    };

    // One template per block, so a block that scrolled away comes back as the next of its kind.
    private static Template<Building> Block(string name, Part[] parts)
    {
        lock (Blocks)
        {
            if (!Blocks.TryGetValue(name, out Template<Building>? known))
            {
                known = BuildBlock(name, parts);
                Blocks[name] = known;
            }

            return known;
        }
    }

    [ProcessWideCache("one template per block")]
    private static readonly Dictionary<string, Template<Building>> Blocks = [];

    private static Template<Building> BuildBlock(string name, Part[] parts) => new(name, () =>
    {
        var root = new SceneObject(name);
        var anchor = new SceneObject("NextBuildingAnchor", root);
        var spots = new List<Transform>();
        float x = 0f;
        foreach (Part part in parts)
        {
            BuildingLook look = part.Look;
            string kind = KindName(look.Style);
            var facade = new SceneObject(kind, root, new Vector3(x, 0f, 0f));
            var renderer = facade.AddComponent<SpriteRenderer>();
            renderer.Sprite = BuildingArt.Facade(look);
            renderer.SortingOrder = SortingOrder;
            renderer.Material = WorldLitMaterial.Shared;
            AddRoof(facade, kind + "Roof", look.Width, look.Height);
            for (float cx = 1.2f; cx < look.Width - 0.8f; cx += 2.4f)
            {
                spots.Add(new SceneObject("CoinSpot", root, new Vector3(x + cx, look.Height + CoinHeight, 0f)).Transform);
            }

            x += look.Width + part.GapAfter;
        }

        anchor.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var building = root.AddComponent<Building>();
        building.spawnerCoins = [.. spots];
        building.coinGO = CollectableTemplates.Coin();
        root.MakeRoomForChildren(Building.MaxCoinAttempts); // the coins it places at its start
        return root;
    })
    { Pooled = true, Reserve = 4 };

    private static void AddRoof(SceneObject facade, string name, float width, float height)
    {
        var roof = new SceneObject(name, facade, new Vector3(width / 2f, height - (RoofThickness / 2f), 0f))
        {
            Layer = GameLayers.Building,
        };
        // A trigger until the monster's landing rays make it solid under a monster that jumped.
        var box = roof.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, RoofThickness);
        box.IsTrigger = true;
    }
}
