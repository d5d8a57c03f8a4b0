/*
 * Builds the power-up's objects in code: the rocket and its blast, the monster's light, the fire
 * and power-up buttons, and the screen flames. A builder assembles a tree of named children, then
 * hangs an Animator over it whose clips find those children by path, so a child's name and the
 * clip paths must change together. Clip events call methods on a component that sits beside the
 * Animator. Controllers are built on first use and kept in static fields for later copies. Arm, in
 * the other half of the class, attaches the light and hands over the rocket template.
 */
using System.Numerics;
using Brontar;
using Brontar.PowerUps;
using Brontar.UI;
using Brontar.Weapons;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

// The power-up: the light around the roaring monster, the rocket with its blast, the button with its charge bar, the
// interface's full-screen flames, and the fire button the guns read.
public static partial class WeaponTemplates
{
    /// <summary>Where the rocket leaves, from the monster's feet (over its shoulder).</summary>
    public static readonly Vector3 RocketSpawnOffset = new(0.3f, 2.2f, 0f);

    /// <summary>Where the rocket bursts, from where it left: high over the middle of the street.</summary>
    public static readonly Vector2 RocketFlight = new(5.2f, 3.4f);

    /// <summary>Seconds from launch to blast.</summary>
    public const float RocketFlightTime = 0.55f;

    /// <summary>Seconds of the full-screen flames; the enemies are hit a third of the way in.</summary>
    public const float FlamesLength = 2.4f;

    /// <summary>The power-up button's place: the lower right corner, above the fire area.</summary>
    public static readonly Vector2 PowerUpButtonPosition = new(-150f, 170f);

    /// <summary>
    /// Higher orders draw in front. At 99 the light stays behind the monster's body (100), the
    /// rocket at 110 passes over guns (102) and shots (104), and the blast covers them again at
    /// 160.
    /// </summary>
    private const int LightSortingOrder = 99;
    private const int RocketSortingOrder = 110;
    private const int BlastSortingOrder = 160;

    /// <summary>
    /// Filled with ??= by the first build and shared afterwards. That works because clips address
    /// children by relative path, never by object, so nothing of one copy is stored here.
    /// </summary>
    private static AnimatorController? lightController;
    private static AnimatorController? rocketController;
    private static AnimatorController? buttonController;
    private static AnimatorController? flamesController;

    /// <summary>The rocket: a child "Rocket" carries <see cref="PowerUp01"/> and the animation that flies it up and
    /// calls <c>EnableFlames</c> by name at the blast; "Body" is its picture, "Exhaust" its trail, "Blast" the burst.</summary>
    public static Template Rocket() => RocketKind.Value;

    // One template for every level, reused: the blast removes its own rocket, and nothing else holds one.
    private static readonly Lazy<Template> RocketKind = new(() => new("PowerUp01Rocket", () =>
    {
        // The root stays at the launch point while the clip moves only the child "Rocket", so
        // RocketFlight is measured from wherever the root is placed.
        var root = new SceneObject("PowerUp01Rocket");
        var rocket = new SceneObject("Rocket", root);
        var body = new SceneObject("Body", rocket);
        var picture = body.AddComponent<SpriteRenderer>();
        picture.Sprite = PowerUpArt.Rocket;
        picture.SortingOrder = RocketSortingOrder;
        // Tilts the picture along the flight: atan2(3.4, 5.2) is about 33 degrees. One fixed angle
        // is enough because the position keys are multiples of RocketFlight and so lie on a
        // straight line.
        body.Transform.LocalRotation = Transform.AngleZ(MathF.Atan2(RocketFlight.Y, RocketFlight.X) * 180f / MathF.PI);
        // Jet and exhaust hang under Body, so they turn with it and go out with it when the clip
        // switches Body off at the blast.
        SpriteRenderer jet = ExplosionTemplates.Glow(body, 0.8f, Palette.FireYellow, RocketSortingOrder - 1, "Jet");
        jet.Transform.LocalPosition = new Vector3(-0.6f, 0f, 0f);

        // World space leaves the puffs where they were emitted, which draws the trail; in local
        // space they would travel along with the rocket. At 90 a second, a flight of 0.55 s leaves
        // about 49 puffs.
        ParticleSystem exhaust = new SceneObject("Exhaust", body, new Vector3(-0.55f, 0f, 0f)).AddComponent<ParticleSystem>();
        exhaust.Looping = true;
        exhaust.RateOverTime = 90f;
        exhaust.Sprite = EffectArt.Puff;
        exhaust.StartColor = Palette.FireYellow;
        exhaust.StartLifetime = new FloatRange(0.3f, 0.6f);
        exhaust.StartSpeed = new FloatRange(0.2f, 0.8f);
        exhaust.StartSize = new FloatRange(0.25f, 0.4f);
        exhaust.Spread = 180f;
        exhaust.ColorOverLife = new Gradient((0f, Palette.FireWhite), (0.15f, Palette.FireOrange), (0.4f, Palette.Smoke.WithAlpha(0.8f)), (1f, Palette.Smoke.WithAlpha(0f)));
        exhaust.SizeOverLife = Curve.Linear(0.6f, 2.2f);
        exhaust.SimulationSpace = ParticleSpace.World;
        exhaust.SortingOrder = RocketSortingOrder - 2;

        // The blast is a child of the moving object, so it goes off where the rocket has arrived,
        // without a position of its own.
        SceneObject blast = RocketBlast(rocket);
        var animator = rocket.AddComponent<Animator>();
        // The position keys make the rocket speed up: 18% of the way by 0.22 s, 55% by 0.41 s and
        // the whole way at 0.55 s. At that moment Body goes off, Blast comes on and EnableFlames
        // is called. The clip lasts 0.1 s longer than the flight, so these last keys fall inside
        // it and not on its very end.
        animator.Controller = rocketController ??= AnimatorController.Define("Rocket")
            .State("Fly", new AnimationClip("RocketFly", RocketFlightTime + 0.1f)
                .Position("", Interpolation.Linear,
                    (0f, Vector2.Zero), (RocketFlightTime * 0.4f, RocketFlight * 0.18f), (RocketFlightTime * 0.75f, RocketFlight * 0.55f), (RocketFlightTime, RocketFlight))
                .Scale("Body", (0f, new Vector2(0.6f, 0.6f)), (0.1f, new Vector2(1.1f, 0.9f)), (RocketFlightTime, new Vector2(1.3f, 1.3f)))
                .Active("Body", (0f, true), (RocketFlightTime, false))
                .Active("Blast", (0f, false), (RocketFlightTime, true))
                .Event(RocketFlightTime, nameof(PowerUp01.EnableFlames)))
            .Default("Fly")
            .Build();
        // Must sit on the same object as the Animator, since the clip's event looks up
        // EnableFlames by name there.
        PowerUp01 power = rocket.AddComponent<PowerUp01>();
        power.explosionClip = GameSounds.RocketBlast;
        // Matches the clip's key at time 0, so the burst is not seen before the rocket arrives.
        blast.SetActive(false);
        return root;
    })
    { Pooled = true, Reserve = 2 });

    /// <summary>The light around the monster during the power-up's flash: a hot glow and turning rays.</summary>
    public static SceneObject PowerUpLight(SceneObject monster)
    {
        var light = new SceneObject("PowerUpLight", monster, new Vector3(0f, 1.3f, 0f));
        // No name is passed, yet the clip below drives a child at path "Glow"; giving this one
        // another name would leave those keys without a target.
        ExplosionTemplates.Glow(light, 9f, Palette.FireYellow.WithAlpha(0.75f), LightSortingOrder);
        var rays = new SceneObject("Rays", light);
        rays.Transform.LocalScale = new Vector3(7f, 7f, 1f);
        var rayRenderer = rays.AddComponent<SpriteRenderer>();
        rayRenderer.Sprite = PowerUpArt.Rays;
        rayRenderer.Color = Palette.FireWhite.WithAlpha(0.8f);
        rayRenderer.Material = BlendMaterials.Additive;
        rayRenderer.SortingOrder = LightSortingOrder;
        // The clip flares up within 0.15 s and then fades. Glow and rays both reach alpha 0 at 1
        // s, which hides the jump when the loop snaps the rays from 90 degrees back to 0 and the
        // scales back to their small start.
        light.AddComponent<Animator>().Controller = lightController ??= AnimatorController.Define("PowerUpLight")
            .State("Glare", new AnimationClip("PowerUpGlare", 1f)
                .Rotation("Rays", (0f, 0f), (1f, 90f))
                .Scale("Rays", Interpolation.Smooth, (0f, new Vector2(3f, 3f)), (0.15f, new Vector2(8f, 8f)), (1f, new Vector2(6f, 6f)))
                .Scale("Glow", Interpolation.Smooth, (0f, new Vector2(4f, 4f)), (0.12f, new Vector2(10f, 10f)), (1f, new Vector2(7f, 7f)))
                .Alpha("Glow", (0f, 0.9f), (0.6f, 0.6f), (1f, 0f))
                .Alpha("Rays", (0f, 1f), (0.6f, 0.7f), (1f, 0f)), loop: true)
            .Build();
        light.SetActive(false);
        return light;
    }

    /// <summary>
    /// The fire button "Fire1": a transparent target over the right part of the screen, from world x = -1.5 (the end
    /// of the jump area) to the right edge, on its own canvas under every other interface.
    /// </summary>
    public static OnScreenButton FireButton(float cameraHalfWidth, out Canvas canvas)
    {
        canvas = UIFactory.CreateCanvas("FireControls", sortOrder: -100);
        UIRect area = UIFactory.CreateRect("FireArea", canvas.SceneObject, Vector2.Zero);
        // Turns a world x into a share of the screen width, taking the camera as centred on x = 0.
        // With a left edge of -1.5 and a half width of 8 this gives 0.5 - 1.5 / 16 = 0.406. The
        // half width must be above zero.
        float left = 0.5f + (WeaponsManager.LeftEdge / (2f * cameraHalfWidth));
        area.AnchorMin = new Vector2(left, 0f);
        area.AnchorMax = Vector2.One;
        // With stretched anchors the size is added to the anchored area, so zero makes the target
        // fit it exactly.
        area.SizeDelta = Vector2.Zero;
        // The image cannot be seen, but it gives the button a graphic that touches can land on.
        area.SceneObject.AddComponent<Image>().Color = Color.Clear;
        OnScreenButton button = area.SceneObject.AddComponent<OnScreenButton>();
        button.ButtonName = WeaponsManager.FireButtonName;
        return button;
    }

    /// <summary>
    /// The power-up button in the lower right corner: the badge (charging or ready looks), a spiky ring while ready,
    /// and the charge bar under it whose fill "Slider/Fill" is scaled by the charge. Its animations call
    /// <c>SetReady</c>, <c>HideSlider</c> and <c>ResetState</c> by name; they play in real time.
    /// </summary>
    public static PowerupButton PowerUpButton(SceneObject parent)
    {
        UIRect rect = UIFactory.CreateRect("PowerUpButton", parent, new Vector2(220f, 220f));
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0f);
        rect.AnchoredPosition = PowerUpButtonPosition;
        SceneObject obj = rect.SceneObject;

        Image ring = UIFactory.CreateImage("Ring", obj, new Vector2(300f, 300f), Color.White, PowerUpArt.ReadyRing);
        // The ring is wider than the badge (300 against 220), so letting it take touches would
        // enlarge the button while it is ready.
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        Image badge = UIFactory.CreateImage("Badge", obj, new Vector2(220f, 220f), Color.White, PowerUpArt.ButtonCharging);
        badge.RaycastTarget = true;
        Button button = obj.AddComponent<Button>();
        // The badge is a child, so the clips can scale and turn it while the button's own rect,
        // and the bar placed from it, stay still.
        button.TargetGraphic = badge;
        obj.AddComponent<ShortcutTarget>().gesture = Gesture.PowerUp;

        UIRect slider = UIFactory.CreateRect("Slider", obj, new Vector2(236f, 40f));
        slider.AnchoredPosition = new Vector2(0f, -132f);
        Image frame = slider.SceneObject.AddComponent<Image>();
        frame.Sprite = PowerUpArt.BarFrame;
        frame.RaycastTarget = false;
        // Anchor and pivot both sit at the left end, so scaling x shrinks the fill towards the
        // left: at half charge it is 112 wide and still starts at 6. The margins add up to the
        // frame: 6 + 224 + 6 = 236.
        UIRect fill = UIFactory.CreateRect("Fill", slider.SceneObject, new Vector2(224f, 24f));
        fill.AnchorMin = fill.AnchorMax = new Vector2(0f, 0.5f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.AnchoredPosition = new Vector2(6f, 3f);
        Image fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Sprite = PowerUpArt.BarFill;
        fillImage.RaycastTarget = false;

        var animator = obj.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = buttonController ??= ButtonController();
        // Shares the object with the Animator so the clip events reach it, and gets the fill's
        // transform as the part to scale.
        PowerupButton power = obj.AddComponent<PowerupButton>();
        power.animator = animator;
        power.sliderT = fill.Transform;
        return power;
    }

    /// <summary>
    /// The interface's full-screen flames, the child "Flames" of <paramref name="mainUI"/>: a white flash, a glow of
    /// heat over everything and two walls of cartoon fire that surge up the screen, shake and sink again. Trigger
    /// "Play" starts them; their playing state carries the tag "IsActive". Hidden until the blast.
    /// </summary>
    public static Animator ScreenFlames(SceneObject mainUI)
    {
        // The name comes from PowerUp01's constant, so both sides keep agreeing on it if it
        // changes.
        UIRect rect = UIFactory.CreateRect(PowerUp01.FlamesName, mainUI, Vector2.Zero).Stretch();
        SceneObject flames = rect.SceneObject;
        Image heat = UIFactory.CreateImage("Heat", flames, Vector2.Zero, Palette.FireOrange.WithAlpha(0f));
        heat.GetComponent<UIRect>()!.Stretch();
        // These layers cover the whole screen, so they must let touches through to the controls
        // beneath.
        heat.RaycastTarget = false;
        Image back = FireWall(flames, "BackWall", Palette.Shade(Palette.FireRed, -0.1f));
        Image front = FireWall(flames, "FrontWall", Color.White);
        Image flash = UIFactory.CreateImage("Flash", flames, Vector2.Zero, Palette.White.WithAlpha(0f));
        flash.GetComponent<UIRect>()!.Stretch();
        flash.RaycastTarget = false;
        flash.SceneObject.AddComponent<ComfortDim>();
        // The walls need no further handling here: they live on as children, and the clip finds
        // them by name.
        _ = (back, front);

        var animator = flames.AddComponent<Animator>();
        animator.Controller = flamesController ??= FlamesController();
        flames.AddComponent<ScreenFlames>();
        flames.SetActive(false);
        return animator;
    }

    /// <summary>
    /// Builds one wall, parked out of sight below the screen. It reaches 5% past both sides so the
    /// shake does not bare an edge: on a canvas 1920 wide that is 96 units, against a shake of at
    /// most 24.
    /// </summary>
    private static Image FireWall(SceneObject flames, string name, Color tint)
    {
        Image wall = UIFactory.CreateImage(name, flames, Vector2.Zero, tint, PowerUpArt.Flames[0]);
        UIRect rect = wall.GetComponent<UIRect>()!;
        rect.AnchorMin = new Vector2(-0.05f, 0f);
        rect.AnchorMax = new Vector2(1.05f, 1f);
        rect.SizeDelta = Vector2.Zero;
        // The clip's positions count from this place, so its key of 1300 brings the front wall to
        // -1300 + 1300 = 0, and its last key of 0 sinks it again.
        rect.AnchoredPosition = new Vector2(0f, -1300f);
        wall.RaycastTarget = false;
        return wall;
    }

    /// <summary>
    /// Wires the button's cycle: Charging, Transform, Ready, InverseTransform, Returning and back
    /// to Charging. Triggers start the two changes, exit times end them, and the short looping
    /// clips only hold a look.
    /// </summary>
    private static AnimatorController ButtonController()
    {
        Sprite charging = PowerUpArt.ButtonCharging;
        Sprite ready = PowerUpArt.ButtonReady;
        var idle = new AnimationClip("PowerUpCharging", 0.1f)
            .Sprites("Badge", (0f, charging))
            .Scale("Badge", (0f, Vector2.One))
            .Active("Ring", (0f, false));
        // The picture changes at 0.22 s, while the badge is swelling from 0.75 to 1.3, so the
        // motion covers the swap; the ring appears at the same moment. SetReady comes at 0.6 s,
        // the clip's end, once the badge is back at its normal size.
        var transform = new AnimationClip("PowerUpTransform", 0.6f)
            .Scale("Badge", Interpolation.Smooth, (0f, Vector2.One), (0.15f, new Vector2(0.75f, 0.75f)), (0.3f, new Vector2(1.3f, 1.3f)), (0.45f, new Vector2(0.92f, 0.92f)), (0.6f, Vector2.One))
            .Rotation("Badge", Interpolation.Smooth, (0f, 0f), (0.3f, -20f), (0.45f, 8f), (0.6f, 0f))
            .Sprites("Badge", (0f, charging), (0.22f, ready))
            .Active("Ring", (0f, false), (0.22f, true))
            .Scale("Ring", Interpolation.Smooth, (0.22f, new Vector2(0.4f, 0.4f)), (0.45f, new Vector2(1.2f, 1.2f)), (0.6f, Vector2.One))
            .Event(0.6f, nameof(PowerupButton.SetReady));
        // Scales and alpha end on their starting values, so the loop runs on smoothly. The ring
        // turns 30 degrees and starts again from 0, so a picture that does not repeat every 30
        // degrees would show a jump.
        var readyLoop = new AnimationClip("PowerUpReady", 0.8f)
            .Sprites("Badge", (0f, ready))
            .Active("Ring", (0f, true))
            .Scale("Badge", Interpolation.Smooth, (0f, Vector2.One), (0.4f, new Vector2(1.08f, 1.08f)), (0.8f, Vector2.One))
            .Rotation("Ring", (0f, 0f), (0.8f, 30f))
            .Scale("Ring", Interpolation.Smooth, (0f, Vector2.One), (0.4f, new Vector2(1.12f, 1.12f)), (0.8f, Vector2.One))
            .Alpha("Ring", (0f, 0.7f), (0.4f, 1f), (0.8f, 0.7f));
        // HideSlider fires on the first frame and ResetState on the last. The ring has faded to
        // alpha 0 by 0.2 s, when it is switched off, so it does not pop away.
        var inverse = new AnimationClip("PowerUpInverse", 0.45f)
            .Event(0f, nameof(PowerupButton.HideSlider))
            .Scale("Badge", Interpolation.Smooth, (0f, new Vector2(1.25f, 1.25f)), (0.2f, new Vector2(0.7f, 0.7f)), (0.45f, Vector2.One))
            .Sprites("Badge", (0f, ready), (0.2f, charging))
            .Active("Ring", (0f, true), (0.2f, false))
            .Scale("Ring", (0f, new Vector2(1.4f, 1.4f)), (0.2f, new Vector2(2f, 2f)))
            .Alpha("Ring", (0f, 1f), (0.2f, 0f))
            .Event(0.45f, nameof(PowerupButton.ResetState));
        var returning = new AnimationClip("PowerUpReturning", 0.1f)
            .Sprites("Badge", (0f, charging))
            .Active("Ring", (0f, false));
        // InverseTransform can be entered from any state, so its trigger also cuts short a
        // Transform still playing. Returning then holds the uncharged look until IsReturning is
        // false, and only then can a new charge lead to Transform.
        return AnimatorController.Define("PowerUpButton")
            .Trigger("Transform").Trigger("InverseTransform").Bool("IsReturning")
            .State("Charging", idle, loop: true)
            .State("Transform", transform)
            .State("Ready", readyLoop, loop: true)
            .State("InverseTransform", inverse)
            .State("Returning", returning, loop: true)
            .Default("Charging")
            .Transition("Charging", "Transform").When("Transform")
            .Transition("Transform", "Ready").ExitTime()
            .FromAnyState("InverseTransform").When("InverseTransform")
            .Transition("InverseTransform", "Returning").ExitTime()
            .Transition("Returning", "Charging").WhenNot("IsReturning")
            .Build();
    }

    private static AnimatorController FlamesController()
    {
        Sprite[] f = PowerUpArt.Flames;
        const float l = FlamesLength;
        // With a length of 2.4 s the walls are up by 0.28 s, hold until about 1.5 s, then sink and
        // fade out from 1.92 s. Flash, heat and walls end at alpha 0, so nothing shows once the
        // clip is over. The empty path shakes the whole "Flames" object for about the first
        // second, on top of the walls' own movement.
        var burn = new AnimationClip("ScreenFlames", l)
            .Alpha("Flash", (0f, 1f), (0.06f, 0.9f), (0.32f, 0f))
            .Alpha("Heat", (0f, 0f), (0.15f, 0.55f), (l * 0.6f, 0.45f), (l, 0f))
            .Position("FrontWall", Interpolation.Smooth, (0f, Vector2.Zero), (0.28f, new Vector2(0f, 1300f)), (l * 0.6f, new Vector2(0f, 1230f)), (l, new Vector2(0f, 0f)))
            .Position("BackWall", Interpolation.Smooth, (0f, Vector2.Zero), (0.22f, new Vector2(0f, 1380f)), (l * 0.65f, new Vector2(0f, 1320f)), (l, new Vector2(0f, 0f)))
            .Alpha("FrontWall", (0f, 1f), (l * 0.8f, 1f), (l, 0f))
            .Alpha("BackWall", (0f, 0.95f), (l * 0.8f, 0.9f), (l, 0f))
            .Position("", Jitter(l * 0.45f, 24f, 0.035f));
        Frames(burn, "FrontWall", f, 12f, l, 0);
        Frames(burn, "BackWall", f, 10f, l, 2);
        // CanTransitionToSelf lets a second "Play" restart the fire while it burns. No transition
        // leads out of Burn, so this controller does not go back to Off by itself.
        return AnimatorController.Define("ScreenFlames")
            .Trigger("Play")
            .State("Off", new AnimationClip("ScreenFlamesOff", 0.1f), loop: true)
            .State("Burn", burn, tag: "IsActive")
            .Default("Off")
            .FromAnyState("Burn").When("Play").CanTransitionToSelf()
            .Build();
    }

    // Flip through the flame frames for the whole clip, starting at a given frame so the two walls differ.
    private static void Frames(AnimationClip clip, string path, Sprite[] frames, float fps, float length, int first)
    {
        // Rounds up so the keys reach into the last part of the clip: 2.4 s at 12 a second is
        // 28.8, hence 29 keys, the last at 28 / 12 = 2.33 s.
        int count = (int)MathF.Ceiling(length * fps);
        var keys = new (float, Sprite?)[count];
        for (int i = 0; i < count; i++)
        {
            // The remainder wraps round the frames: with four frames and a start of 2 the order is
            // 2, 3, 0, 1. The array must not be empty, or the remainder throws.
            keys[i] = (i / fps, frames[(first + i) % frames.Length]);
        }

        clip.Sprites(path, keys);
    }

    // A shake that dies away: alternating offsets of falling size, then rest.
    private static (float, Vector2)[] Jitter(float length, float amplitude, float step)
    {
        // Rounds down, so the shake ends within the given length: 1.08 / 0.035 gives 30 steps, and
        // the closing rest key lands at 1.05 s. A length shorter than one step leaves only that
        // rest key.
        int count = (int)(length / step);
        var keys = new (float, Vector2)[count + 1];
        // The fixed seed gives the same shake on each run.
        var rng = new Random(17);
        for (int i = 0; i < count; i++)
        {
            // Falls from 1 towards 0: with 30 steps the reach is 24 at the start, 12 at step 15
            // and 0.8 at step 29. The cast matters, since whole-number division would give 0 and
            // the shake would not die away.
            float fade = 1f - (i / (float)count);
            float a = amplitude * fade;
            // Both axes get a random offset between -a and a, so neighbouring keys need not lie on
            // opposite sides.
            keys[i] = (i * step, new Vector2(((float)rng.NextDouble() - 0.5f) * 2f * a, ((float)rng.NextDouble() - 0.5f) * 2f * a));
        }

        keys[count] = (count * step, Vector2.Zero);
        return keys;
    }

    /// <summary>
    /// Puts together the ordinary mine explosion, enlarged, with extra embers and a camera shake
    /// under one object, so the flight clip can set off the lot by switching on "Blast".
    /// </summary>
    private static SceneObject RocketBlast(SceneObject rocket)
    {
        var blast = new SceneObject("Blast", rocket);
        SceneObject bang = ExplosionTemplates.MineExplosion().Build();
        bang.SetParent(blast, keepWorld: false);
        bang.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
        // Shifts the orders instead of setting them, so the explosion's layers keep their places
        // among themselves: one drawn 3 above the explosion's base ends at 163. Hidden children
        // are included because they may be shown later. The embers are made after this loop and
        // set their own order, so they are not shifted.
        foreach (Drawable d in bang.GetComponentsInChildren<Drawable>(includeInactive: true))
        {
            d.SortingOrder += BlastSortingOrder - ExplosionTemplates.SortingOrder;
        }

        ParticleSystem embers = new SceneObject("Embers", blast).AddComponent<ParticleSystem>();
        embers.Looping = false;
        embers.Duration = 0.2f;
        // With no steady rate, the embers come only from the single burst of 60 to 80 at time 0.
        embers.RateOverTime = 0f;
        embers.AddBurst(0f, 60, 80);
        embers.Sprite = EffectArt.Sparkle;
        embers.StartLifetime = new FloatRange(0.6f, 1.4f);
        embers.StartSpeed = new FloatRange(6f, 16f);
        embers.StartSize = new FloatRange(0.15f, 0.35f);
        embers.Spread = 180f;
        embers.Gravity = new Vector2(0f, -9f);
        embers.Drag = 1.2f;
        embers.Blend = BlendMode.Additive;
        embers.StartColor = Palette.FireWhite;
        embers.StartColorAlt = Palette.FireYellow;
        embers.ColorOverLife = Gradient.FadeOut(Palette.FireOrange);
        embers.SortingOrder = BlastSortingOrder + 5;

        // Sits on the blast object, so it stays inactive with it during the flight.
        CameraShake shake = blast.AddComponent<CameraShake>();
        shake.amplitude = 0.35f;
        shake.duration = 0.8f;
        return blast;
    }
}
