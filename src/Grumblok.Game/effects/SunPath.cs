using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Brontar.Effects;

/// <summary>
/// Carries the sun along its arc with the hour the sky shows: each background has the sun's angle on the arc, its
/// colour and the strength of its light; between two backgrounds they follow the sky's cross-fade. The sun rises on
/// the left at dawn, stands high at noon, sets on the right at dusk and is under the horizon at night, where it is
/// switched off (so the fog has nothing to spread). Runs after every per-frame step, so the fog reads where the sun
/// is this frame.
/// </summary>
public class SunPath : Component
{
    /// <summary>The sky whose hour the sun follows (authored).</summary>
    public BackgroundManager? sky;

    /// <summary>The sun's angle on its arc per background, in degrees (0 to the right, 90 at the top; authored).</summary>
    public float[] angles = [];

    /// <summary>The sun's colour per background (authored).</summary>
    public Color[] colors = [];

    /// <summary>The strength of the sun's light in the fog per background, 0 to 1 (authored).</summary>
    public float[] lightStrength = [];

    /// <summary>The sun, moved along the arc in this object's space (authored).</summary>
    public SceneObject? sun;

    /// <summary>Centre of the arc.</summary>
    public Vector2 center = new(0f, -5f);

    /// <summary>Half-width and height of the arc.</summary>
    public Vector2 radius = new(8.2f, 8.8f);

    /// <summary>The visible sun (authored).</summary>
    public SpriteRenderer? body;

    /// <summary>The sun's light source, drawn only by the fog camera (authored).</summary>
    public SpriteRenderer? light;

    protected override void LateUpdate()
    {
        if (sky == null || sun == null || angles.Length == 0)
        {
            return;
        }

        int i = sky.currentIndex;
        int next = sky.GetNextIndex();
        float t = sky.FadeProgress;

        float from = At(angles, i);
        float turn = At(angles, next) - from;

        // The sun only ever goes one way round: from night to dawn it keeps on under the horizon.
        turn = ((turn % 360f) + 360f) % 360f;
        if (turn > 0f)
        {
            turn -= 360f;
        }

        float angle = (from + (turn * t)) * (MathF.PI / 180f);
        sun.Transform.LocalPosition = new Vector3(center.X + (radius.X * MathF.Cos(angle)), center.Y + (radius.Y * MathF.Sin(angle)), 0f);

        Color color = colors.Length > 0 ? Color.Lerp(At(colors, i), At(colors, next), t) : Color.White;
        float strength = lightStrength.Length > 0 ? Math.Clamp(Lerp(At(lightStrength, i), At(lightStrength, next), t), 0f, 1f) : 1f;
        if (body != null)
        {
            body.Color = color;
        }

        if (light != null)
        {
            light.Color = new Color(1f, 1f, 1f, strength);
        }

        bool shines = strength > 0f || color.A > 0f;
        if (sun.ActiveSelf != shines)
        {
            sun.SetActive(shines);
        }
    }

    private static T At<T>(T[] values, int index) => values[((index % values.Length) + values.Length) % values.Length];

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
