using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Animation;

/// <summary>A colour over time given by a few keys (a particle's colour over its life); clamped outside its keys.</summary>
public sealed class Gradient
{
    private readonly KeyList<Color> keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        this.keys = SharedKeys<Color>.Get("gradient", keys, 0, static _ => Color.Lerp);
    }

    /// <summary>From one colour to another over 0 to 1.</summary>
    public static Gradient Between(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>One colour whose alpha fades from 1 to 0 over 0 to 1.</summary>
    public static Gradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public Color Evaluate(float time) => keys.Sample(time, default(Linear));

    // The blend the keys were made with (Color.Lerp), inline.
    private readonly struct Linear : IBlend<Color>
    {
        public Color Blend(Color a, Color b, float t) => Color.Lerp(a, b, t);
    }
}
