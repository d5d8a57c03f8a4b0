/*
 * Builds the monster's three particle effects: the fire and smoke of its death, the dust of a jump
 * and the burst of a stomp. Each builder takes the monster, hangs a new object under it on the
 * Player layer, configures one or more particle systems and returns that object to the caller.
 * Further systems and the sound belong to the same object, so one switch governs a whole effect.
 * Sorting orders are set relative to BodySortingOrder, which decides what passes behind the
 * monster and what covers it.
 */
using System.Numerics;
using Brontar.Effects;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

// The monster's particle children. Each plays when its object is switched on.
public static partial class MonsterTemplates
{
    /// <summary>
    /// Start colour shared by the air dust, the plume and the ground waves. Their ColorOverLife
    /// gradients stay white and vary only in alpha, so the tint is changed here and the fading
    /// there.
    /// </summary>
    private static readonly Color DustColour = Palette.Shade(Palette.Sand, 0.2f);

    // "Explosion": the monster burns and smokes while it lies dead.
    private static SceneObject DeathExplosion(SceneObject monster)
    {
        var obj = new SceneObject("Explosion", monster, new Vector3(0f, 0.45f, 0f)) { Layer = GameLayers.Player };
        var fire = obj.AddComponent<ParticleSystem>();
        fire.Sprite = FireArt.Flame;
        // The burst gives an immediate blaze of 12 to 16 flames and the rate keeps it fed: 14 a
        // second over 1.5 seconds adds about 21 more.
        fire.RateOverTime = 14f;
        fire.AddBurst(0f, 12, 16);
        fire.Duration = 1.5f;
        fire.StartLifetime = new FloatRange(0.35f, 0.7f);
        fire.StartSpeed = new FloatRange(1f, 2.8f);
        fire.StartSize = new FloatRange(0.4f, 0.85f);
        fire.StartRotation = new FloatRange(0f, 360f);
        fire.Direction = 90f;
        fire.Spread = 50f;
        fire.EmitRadius = 0.9f;
        fire.Drag = 2f;
        // Additive blending makes overlapping flames brighten each other, so the crowded middle
        // glows hottest. The gradient ends at alpha 0, which lets a flame fade out instead of
        // vanishing abruptly.
        fire.Blend = BlendMode.Additive;
        fire.ColorOverLife = new Gradient((0f, Palette.FireWhite), (0.3f, Palette.FireYellow), (0.7f, Palette.FireOrange), (1f, Palette.FireRed.WithAlpha(0f)));
        fire.SizeOverLife = new Curve((0f, 0.5f), (0.4f, 1.1f), (1f, 0.8f));

        // The flames lick up behind the fallen monster so it stays in sight.
        fire.SortingOrder = BodySortingOrder - 1;

        // Smoke needs its own object because its sprite, blending and timing differ from the
        // fire's. As a child of the fire it is switched on and off along with it.
        var smoke = new SceneObject("Smoke", obj).AddComponent<ParticleSystem>();
        smoke.Sprite = FireArt.Smoke;
        smoke.RateOverTime = 9f;
        smoke.StartLifetime = new FloatRange(1.2f, 2f);
        smoke.StartSpeed = new FloatRange(0.6f, 1.6f);
        smoke.StartSize = new FloatRange(0.8f, 1.3f);
        smoke.Direction = 95f;
        smoke.Spread = 25f;
        smoke.EmitRadius = 0.5f;
        // Positive Y makes this gravity a lift: a puff that lives 2 seconds gains 2.4 of upward
        // speed. Meanwhile it swells from 0.8 to 2 and thins to nothing.
        smoke.Gravity = new Vector2(0f, 1.2f);
        smoke.ColorOverLife = new Gradient((0f, Palette.Smoke.WithAlpha(0.85f)), (1f, Palette.Smoke.WithAlpha(0f)));
        smoke.SizeOverLife = Curve.Linear(0.8f, 2f);
        // One step behind the flames, which are themselves one step behind the body, so the dark
        // smoke hides neither.
        smoke.SortingOrder = BodySortingOrder - 2;
        obj.AddComponent<EffectSound>().clip = GameSounds.Explosion;
        return obj;
    }

    // "Dust": puffs kicked up and left behind while the monster is in the air; the street scrolls away under them.
    private static SceneObject AirDust(SceneObject monster)
    {
        var obj = new SceneObject("Dust", monster, new Vector3(-0.2f, 0.15f, 0f)) { Layer = GameLayers.Player };
        var dust = obj.AddComponent<ParticleSystem>();
        dust.Sprite = MonsterArt.Puff;
        // The burst marks the take-off, and the steady rate then leaves the trail. With lifetimes
        // of 0.35 to 0.7 seconds, 12 a second keeps roughly 4 to 8 trail puffs alive at a time.
        dust.RateOverTime = 12f;
        dust.AddBurst(0f, 9, 12);
        dust.StartLifetime = new FloatRange(0.35f, 0.7f);
        dust.StartSpeed = new FloatRange(3f, 7f);
        dust.StartSize = new FloatRange(0.5f, 0.9f);
        dust.StartRotation = new FloatRange(0f, 360f);
        dust.AngularVelocity = new FloatRange(-90f, 90f);
        // Angles run anticlockwise from straight ahead, so 190 points backwards and slightly down.
        // A puff starting at speed 5 moves about 4.9 back and 0.9 down per second before drag
        // slows it.
        dust.Direction = 190f;
        dust.Spread = 50f;
        dust.EmitRadius = 0.35f;
        dust.Drag = 3f;
        dust.StartColor = DustColour;
        dust.ColorOverLife = new Gradient((0f, Color.White.WithAlpha(0.85f)), (0.5f, Color.White.WithAlpha(0.6f)), (1f, Color.White.WithAlpha(0f)));
        dust.SizeOverLife = Curve.Linear(0.7f, 1.5f);
        dust.SortingOrder = BodySortingOrder - 1;
        return obj;
    }

    // "StompDust": dust shoved out both ways along the street, a plume behind, rubble thrown up, and the thud.
    private static SceneObject StompDust(SceneObject monster)
    {
        var obj = new SceneObject("StompDust", monster, new Vector3(0.2f, 0.1f, 0f)) { Layer = GameLayers.Player };
        // The forward wave uses the parent's own particle system, and the other three systems sit
        // on children. The angles 8 and 172 mirror each other about the vertical, so both waves
        // leave the feet equally flat.
        GroundWave(obj.AddComponent<ParticleSystem>(), 8f);
        GroundWave(new SceneObject("Back", obj).AddComponent<ParticleSystem>(), 172f);

        var plume = new SceneObject("Plume", obj, new Vector3(0f, 0.3f, 0f)).AddComponent<ParticleSystem>();
        OneShot(plume, 0.1f, 10, 12);
        plume.Sprite = MonsterArt.Puff;
        plume.StartLifetime = new FloatRange(0.5f, 0.9f);
        plume.StartSpeed = new FloatRange(2f, 5f);
        plume.StartSize = new FloatRange(0.8f, 1.3f);
        plume.StartRotation = new FloatRange(0f, 360f);
        plume.Direction = 100f;
        plume.Spread = 40f;
        plume.EmitRadius = 0.5f;
        plume.Drag = 3f;
        plume.StartColor = DustColour;
        plume.ColorOverLife = new Gradient((0f, Color.White.WithAlpha(0.8f)), (1f, Color.White.WithAlpha(0f)));
        plume.SizeOverLife = Curve.Linear(0.8f, 1.8f);
        // The plume stays behind the body, while the ground waves at +1 and the rubble at +2 pass
        // in front, so the monster stands inside the cloud.
        plume.SortingOrder = BodySortingOrder - 1;

        var rubble = new SceneObject("Rubble", obj).AddComponent<ParticleSystem>();
        OneShot(rubble, 0.1f, 10, 14);
        rubble.Sprite = MonsterArt.Rubble;
        rubble.StartLifetime = new FloatRange(0.5f, 0.9f);
        rubble.StartSpeed = new FloatRange(7f, 12f);
        rubble.StartSize = new FloatRange(0.14f, 0.3f);
        rubble.StartRotation = new FloatRange(0f, 360f);
        rubble.AngularVelocity = new FloatRange(-540f, 540f);

        // Thrown up off a street that scrolls away to the left, so the lumps fall back behind the monster.
        rubble.Direction = 112f;
        rubble.Spread = 50f;
        rubble.EmitRadius = 0.5f;
        // Strong downward pull gives the lumps weight, and the -6 carries them left with the
        // street. One launched at speed 10 along 112 degrees rises for about 0.33 seconds to a
        // height near 1.5, and is back at its starting height after 0.66 seconds, some 3.8 units
        // behind. The lifetimes of 0.5 to 0.9 seconds are matched to that arc, so revise them
        // together with speed or gravity.
        rubble.Gravity = new Vector2(-6f, -28f);
        rubble.SortingOrder = BodySortingOrder + 2;
        // The sound sits on the parent only, so one thud serves all four particle systems.
        obj.AddComponent<EffectSound>().clip = GameSounds.Stomp;
        return obj;
    }

    // Puffs shoved along the street one way, quick at first and slowed by the air.
    private static void GroundWave(ParticleSystem wave, float direction)
    {
        OneShot(wave, 0.1f, 12, 16);
        wave.Sprite = MonsterArt.Puff;
        wave.StartLifetime = new FloatRange(0.5f, 0.9f);
        wave.StartSpeed = new FloatRange(5f, 13f);
        wave.StartSize = new FloatRange(0.55f, 1f);
        wave.StartRotation = new FloatRange(0f, 360f);
        wave.AngularVelocity = new FloatRange(-120f, 120f);
        wave.Direction = direction;
        wave.Spread = 14f;
        wave.EmitRadius = 0.3f;
        // A slight lift lets the puffs billow off the road as drag takes their forward speed.
        wave.Gravity = new Vector2(0f, 1.5f);
        wave.Drag = 4.5f;
        wave.StartColor = DustColour;
        wave.ColorOverLife = new Gradient((0f, Color.White.WithAlpha(0.95f)), (0.6f, Color.White.WithAlpha(0.7f)), (1f, Color.White.WithAlpha(0f)));
        wave.SizeOverLife = Curve.Linear(0.7f, 1.7f);
        wave.SortingOrder = BodySortingOrder + 1;
    }
}
