using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>The coin the buildings scatter on their roofs: a root object with the coin's sprite on its child
/// "CoinPickup", the child that carries the pickup behaviour.</summary>
public static class CoinTemplates
{
    /// <summary>Coins draw above the buildings and below the vehicles.</summary>
    public const int SortingOrder = 40;

    public static Template Coin() => new("Coin", () =>
    {
        var root = new SceneObject("Coin");
        var pickup = new SceneObject("CoinPickup", root);
        var renderer = pickup.AddComponent<SpriteRenderer>();
        renderer.Sprite = CoinArt.Coin;
        renderer.SortingOrder = SortingOrder;
        return root;
    });
}
