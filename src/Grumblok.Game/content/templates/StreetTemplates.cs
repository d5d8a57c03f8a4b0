using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>The street under the buildings: a solid road on the "Default" layer across the play area.</summary>
public static class StreetTemplates
{
    /// <summary>The road draws above the buildings' feet and below the vehicles.</summary>
    public const int SortingOrder = 20;

    /// <summary>Depth of the road's solid box below the surface.</summary>
    public const float Depth = 1f;

    /// <summary>A road <paramref name="length"/> units long, centred on x = 0, its surface at <paramref name="surfaceY"/>.
    /// Its child "RoadLines" is the dashed lane line, a layer that scrolls with the world.</summary>
    public static SceneObject Road(float length, float surfaceY)
    {
        var road = new SceneObject("Road", null, new Vector3(0f, surfaceY, 0f)) { Layer = GameLayers.Default };
        var asphalt = road.AddComponent<SpriteRenderer>();
        asphalt.Sprite = RoadArt.Asphalt;
        asphalt.DrawMode = SpriteDrawMode.Tiled;
        asphalt.Size = new Vector2(length, RoadArt.TileHeight);
        asphalt.SortingOrder = SortingOrder;
        asphalt.Material = WorldLitMaterial.Shared;
        RoadCollider(road, length);

        var lines = new SceneObject("RoadLines", road, new Vector3(0f, -0.36f, 0f));
        var dashes = lines.AddComponent<SpriteRenderer>();
        dashes.Sprite = RoadArt.Dashes;
        dashes.DrawMode = SpriteDrawMode.Tiled;
        dashes.Size = new Vector2(length + RoadArt.TileWidth, 0.16f);
        dashes.SortingOrder = SortingOrder + 1;
        dashes.Material = WorldLitMaterial.Shared;
        return road;
    }

    // Solid: the monster lands on it when it drops through a building, and it carries the vehicles.
    private static void RoadCollider(SceneObject road, float length)
    {
        var box = road.AddComponent<BoxCollider>();
        box.Size = new Vector2(length, Depth);
        box.Offset = new Vector2(0f, -Depth / 2f);
    }
}
