using System.Numerics;
using Brontar.Effects;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;
using Grumblok.Game.Content.Sound;

namespace Grumblok.Game.Content;

/// <summary>The pieces of the level's finale: the fire burst and the darkening tint over the screen.</summary>
public static class FinaleTemplates
{
    /// <summary>Drawn over the world and under the interface.</summary>
    public const int TintSortingOrder = 900;

    /// <summary>A fire burst; its root carries the audio source whose loudness the director sets per burst.</summary>
    public static Template FireBurst() => new("FireBurst", () =>
    {
        var root = new SceneObject("FireBurst");
        var burst = root.AddComponent<FireBurst>();
        burst.flame = FireArt.Flame;
        burst.smoke = FireArt.Smoke;
        burst.sortingOrder = TintSortingOrder + 10;
        var source = root.AddComponent<AudioSource>();
        source.Clip = FireSound.Burst;
        source.PlayOnAwake = true;
        Embers(root);
        EffectTemplates.ExplosionHaze(root, 1.4f);
        return root;
    });

    // Sparks thrown out of the blast, glowing on top of the flames; like the finale they run on real time.
    private static void Embers(SceneObject burst)
    {
        var obj = new SceneObject("Embers", burst);
        var sparks = obj.AddComponent<ParticleSystem>();
        sparks.Looping = false;
        sparks.Duration = 0.2f;
        sparks.RateOverTime = 0f;
        sparks.AddBurst(0f, 28, 40);
        sparks.StartLifetime = new FloatRange(0.5f, 1.1f);
        sparks.StartSpeed = new FloatRange(2.5f, 7f);
        sparks.StartSize = new FloatRange(0.08f, 0.22f);
        sparks.Direction = 90f;
        sparks.Spread = 180f;
        sparks.EmitRadius = 0.4f;
        sparks.Gravity = new Vector2(0f, -6f);
        sparks.Drag = 1.5f;
        sparks.StartColor = Palette.FireWhite;
        sparks.StartColorAlt = Palette.FireYellow;
        sparks.ColorOverLife = new Gradient((0f, Palette.FireWhite), (0.4f, Palette.FireOrange), (1f, Palette.FireRed.WithAlpha(0f)));
        sparks.SizeOverLife = Curve.Linear(1f, 0.3f);
        sparks.UseUnscaledTime = true;
        sparks.Blend = BlendMode.Additive;
        sparks.SortingOrder = TintSortingOrder + 40;
    }

    /// <summary>The inactive full-screen tint the finale fades in; parent it to the camera so it covers the view.</summary>
    public static SceneObject Tint()
    {
        var obj = new SceneObject("FinaleTint", null, new Vector3(0f, 0f, 1f));
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = FireArt.Tint;
        renderer.DrawMode = SpriteDrawMode.Stretched;
        renderer.Size = new Vector2(40f, 24f);
        renderer.Color = new Color(0.16f, 0.02f, 0.08f, 0f);
        renderer.SortingOrder = TintSortingOrder;
        obj.SetActive(false);
        return obj;
    }
}
