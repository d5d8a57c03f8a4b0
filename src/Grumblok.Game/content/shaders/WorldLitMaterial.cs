using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content;

/// <summary>
/// The materials that make the city take the light of the hour: they multiply a sprite by the sky colour
/// "_SkyColor" the sky publishes each frame, except the pixels that shine by themselves (lit windows, lamps, fire).
/// Give <see cref="Shared"/> to buildings, the street and the backdrop layers, <see cref="Soft"/> to what moves in
/// front of them (vehicles, the monster), which should stay easy to read at night.
/// </summary>
public static class WorldLitMaterial
{
    /// <summary>The share of the sky's light that <see cref="Soft"/> takes.</summary>
    public const float SoftAmount = 0.55f;

    /// <summary>The full light of the hour: buildings, the street, the backdrops.</summary>
    public static Material Shared { get; } = Make("world lit", 1f);

    /// <summary>Part of the light of the hour: vehicles and characters.</summary>
    public static Material Soft { get; } = Make("world lit soft", SoftAmount);

    private static Material Make(string name, float amount)
    {
        var material = new Material(GameShaders.WorldLit, name);
        material.SetFloat("_LitAmount", amount);
        return material;
    }
}
