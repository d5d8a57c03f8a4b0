using System.Numerics;
using Brontar;
using Brontar.Player;
using Brontar.Weapons;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// GRUMBLOK and what it leaves behind. The monster's root stands at its feet, on the "Player" layer with its body
/// and box; the child "Body" draws it, "Explosion" burns while it is dead, "Dust" trails it in the air, "StompDust"
/// bursts when it lands from a drop, and "CameraTarget" is the point the camera follows.
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
public static partial class MonsterTemplates
{
    /// <summary>The monster draws over the street and the cars; explosions (150 and up) draw over it.</summary>
    public const int BodySortingOrder = 100;

    /// <summary>The touch area's canvas sits under every other canvas, so buttons over it take their presses.</summary>
    public const int TouchCanvasOrder = -100;

    /// <summary>The crack draws on the street, over the lane line.</summary>
    public const int CrackSortingOrder = 22;

    // The tuning of the movement. Physics runs in scaled time, so a jump covers the same ground at every time
    // scale; only the frame-counted crouch and the once-a-frame fall push change with it, and both are kept small.

    /// <summary>Gravity × 6 (58.9 units/s²): a heavy monster with a snappy jump, about a second in the air in all,
    /// so a jump near the end of a roof carries it 6.7 units on, onto the next roof.</summary>
    public const float GravityScale = 6f;

    /// <summary>Mass of the body. A force acts through one 0.02 s step, so a push F gives F × 0.02 / mass.</summary>
    public const float Mass = 0.03f;

    /// <summary>23.8 units/s up (35.7 × 0.02 / 0.03): the rise peaks 4.8 above the take-off after 0.4 s, above the
    /// tallest roof (4.1) from the street; the hover starts when the rise is down to 3.6 units/s (a tenth of the push),
    /// a few hundredths of a second before the top.</summary>
    public const float JumpForce = 35.7f;

    /// <summary>About 8 units/s² more at time scale 1 (a frame adds 0.02 × F / mass), ~1 at 7: gravity does most.</summary>
    public const float FallingForce = 0.2f;

    /// <summary>The drop's kick: 0.2 × 1.8 / 0.03 = 12 units/s down, so a drop hits the street in under 0.2 s.</summary>
    public const float GoingDownForceMultiplier = 1.8f;

    /// <summary>A hair less than the roofs' thickness: the roof rays start inside the roof the monster stands on, and
    /// a roof only turns solid under the monster once its feet are within 0.05 of its top.</summary>
    public const float RayOffset = BuildingTemplates.RoofThickness - 0.05f;

    /// <summary>The ground probe reaches 0.15 below the feet.</summary>
    public const float RayDst = RayOffset + 0.15f;

    /// <summary>Seconds of hover at the top: three frames even at time scale 7.</summary>
    public const float TimeInAir = 0.25f;

    /// <summary>A ledge is noticed after a fifth of a second off the ground: the probe looks under the monster's middle,
    /// while its feet still stand on the roof's corner for a moment, and a jump in that moment still counts (two frames
    /// at time scale 7).</summary>
    public const float MaxTimeFalling = 0.2f;

    /// <summary>No frame of delay before the push: at time scale 7 a frame is 0.76 units of street, so every frame of
    /// crouch would make a late jump miss the next roof. The jump clip's crouch still shows as it lifts off.</summary>
    public const int FramesBeforeJump = 0;

    /// <summary>The monster's box: as wide as its body, from its feet to its shoulders.</summary>
    public static readonly Vector2 ColliderSize = new(1.4f, 2.3f);

    /// <summary>The point the camera follows, above the feet, so a jump's top keeps the head in view.</summary>
    public static readonly Vector3 CameraTargetOffset = new(0f, 1f, 0f);

    /// <summary>The monster, standing with its feet at its position.</summary>
    public static Template<PlayerController> Monster() => new("Player", BuildMonster);

    /// <summary>The canvas of the monster's touch area: a transparent target over the screen left of world x =
    /// <paramref name="rightX"/> (for a camera of half-height <paramref name="cameraHalfHeight"/> at x = 0, 16:9),
    /// drawn and hit under every other interface.</summary>
    public static SceneObject TouchControls(float rightX, float cameraHalfHeight)
    {
        Canvas canvas = UIFactory.CreateCanvas("TouchControls", TouchCanvasOrder);
        UIRect area = UIFactory.CreateRect("JumpArea", canvas.SceneObject, Vector2.Zero);
        float halfWidth = cameraHalfHeight * Screen.ReferenceWidth / Screen.ReferenceHeight;
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(0.5f + (rightX / (2f * halfWidth)), 1f);
        area.SizeDelta = Vector2.Zero;
        area.SceneObject.AddComponent<JumpAreaReach>().armedRight = area.AnchorMax.X;
        area.SceneObject.AddComponent<Image>().Color = Color.Clear;
        area.SceneObject.AddComponent<SimpleButtonAndSwipe>();
        area.SceneObject.AddComponent<CommonOnScreenControl>();
        return canvas.SceneObject;
    }

    /// <summary>The crack a stomp leaves: it scrolls with the world.</summary>
    public static Template Crack() => CrackKind.Value;

    private static readonly Lazy<Template> CrackKind = new(() => new("Crack", () =>
    {
        var root = new SceneObject("Crack");
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = MonsterArt.Crack;
        renderer.SortingOrder = CrackSortingOrder;
        root.AddComponent<Crack>();
        return root;
    })
    { Pooled = true, Reserve = 4 });

    /// <summary>The burst of a hit taken: a fireball, smoke and sparks; the controller sets its sorting order.</summary>
    public static Template HitExplosion() => HitExplosionKind.Value;

    private static readonly Lazy<Template> HitExplosionKind = new(() => new("MonsterHit", () =>
    {
        var root = new SceneObject("MonsterHit");
        // Made at the monster's feet, the blast rises up through its body.
        ParticleSystem fire = root.AddComponent<ParticleSystem>();
        OneShot(fire, 0.15f, 10, 14);
        fire.Sprite = FireArt.Flame;
        fire.StartLifetime = new FloatRange(0.25f, 0.5f);
        fire.StartSpeed = new FloatRange(2f, 6f);
        fire.StartSize = new FloatRange(0.45f, 0.9f);
        fire.StartRotation = new FloatRange(0f, 360f);
        fire.Spread = 80f;
        fire.EmitRadius = 0.45f;
        fire.Drag = 3f;
        fire.Blend = BlendMode.Additive;
        fire.StartColor = Palette.FireWhite;
        fire.ColorOverLife = new Gradient((0f, Palette.FireWhite), (0.3f, Palette.FireYellow), (0.7f, Palette.FireOrange), (1f, Palette.FireRed.WithAlpha(0f)));
        fire.SizeOverLife = new Curve((0f, 0.6f), (0.3f, 1.1f), (1f, 1.3f));

        ParticleSystem smoke = new SceneObject("Smoke", root).AddComponent<ParticleSystem>();
        OneShot(smoke, 0.2f, 6, 9);
        smoke.Sprite = FireArt.Smoke;
        smoke.StartLifetime = new FloatRange(0.7f, 1.2f);
        smoke.StartSpeed = new FloatRange(1.5f, 3.5f);
        smoke.StartSize = new FloatRange(0.6f, 1f);
        smoke.Spread = 90f;
        smoke.EmitRadius = 0.3f;
        smoke.Gravity = new Vector2(-2f, 2.5f);
        smoke.Drag = 1.5f;
        smoke.StartColor = Palette.Smoke;
        smoke.ColorOverLife = new Gradient((0f, Palette.Smoke.WithAlpha(0.9f)), (1f, Palette.Smoke.WithAlpha(0f)));
        smoke.SizeOverLife = Curve.Linear(0.8f, 1.8f);
        smoke.SortingOrder = PlayerController.FirstExplosionOrder - 1;

        ParticleSystem sparks = new SceneObject("Sparks", root).AddComponent<ParticleSystem>();
        OneShot(sparks, 0.1f, 14, 20);
        sparks.StartLifetime = new FloatRange(0.3f, 0.7f);
        sparks.StartSpeed = new FloatRange(5f, 11f);
        sparks.StartSize = new FloatRange(0.08f, 0.18f);
        sparks.Spread = 160f;
        sparks.Gravity = new Vector2(0f, -14f);
        sparks.Blend = BlendMode.Additive;
        sparks.StartColor = Palette.FireWhite;
        sparks.StartColorAlt = Palette.FireYellow;
        sparks.ColorOverLife = Gradient.FadeOut(Palette.FireYellow);
        sparks.SortingOrder = 300;
        return root;
    })
    { Pooled = true, Reserve = 180 });

    private static void OneShot(ParticleSystem system, float duration, int min, int max)
    {
        system.Looping = false;
        system.Duration = duration;
        system.RateOverTime = 0f;
        system.AddBurst(0f, min, max);
    }

    private static SceneObject BuildMonster()
    {
        GameLayers.Apply();
        var root = new SceneObject("Player") { Layer = GameLayers.Player };

        var body = root.AddComponent<Body>();
        body.GravityScale = GravityScale;
        body.Mass = Mass;
        var box = root.AddComponent<BoxCollider>();
        box.Size = ColliderSize;
        box.Offset = new Vector2(0f, ColliderSize.Y / 2f);

        var sprite = new SceneObject("Body", root) { Layer = GameLayers.Player };
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = MonsterArt.Frame("idle0");
        renderer.SortingOrder = BodySortingOrder;
        renderer.Material = WorldLitMaterial.Soft;

        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimationController();

        _ = new SceneObject("CameraTarget", root, CameraTargetOffset);
        SceneObject explosion = DeathExplosion(root);
        SceneObject dust = AirDust(root);
        SceneObject stomp = StompDust(root);

        var controller = root.AddComponent<PlayerController>();
        controller.startingHealth = 3;
        controller.jumpForce = JumpForce;
        controller.fallingForce = FallingForce;
        controller.rayOffset = RayOffset;
        controller.rayDst = RayDst;
        controller.timeInAir = TimeInAir;
        controller.maxTimeFalling = MaxTimeFalling;
        controller.goingDownForceMultiplier = GoingDownForceMultiplier;
        controller.framesBeforeJump = FramesBeforeJump;
        controller.dustGO = dust;
        controller.stompDust = stomp;
        controller.crackGO = Crack();
        controller.explosionEffect = HitExplosion();
        controller.jumpClip = GameSounds.Jump;
        controller.carDestroyedClip = GameSounds.VehicleCrushed;
        controller.playerDamaged = GameSounds.MonsterHurt;
        controller.carLayerName = "Car";
        controller.frontLayerName = "Front";
        controller.fireLayerName = "Fire";
        WeaponTemplates.Arm(root);

        explosion.SetActive(false);
        dust.SetActive(false);
        stomp.SetActive(false);
        return root;
    }
}
