using System.Numerics;
using Brontar.GP;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The shared build of a road vehicle. The root is on the "Car" layer with a trigger box over the whole body (the
/// monster crushes what it lands on; shots and burning ground find it there), and a child "Front" on the "Front" layer
/// sticks out ahead of the bumper at street height (running into it hurts the monster too). Under the child "Body"
/// (the body sprite) sit the shadow, the wheels and every painted part, so mirroring the body mirrors them all. The
/// hidden "Explosion", "WreckFire" and "Flames" children are the effects.
/// </summary>
internal sealed class VehicleParts
{
    /// <summary>Sorting order of a right-side vehicle's body; its parts draw just above it.</summary>
    public const int BodyOrder = 30;

    private const float FrontDepth = 0.4f;
    private const float FrontReach = 0.25f;

    public VehicleParts(string name, VehiclePicture picture)
    {
        Picture = picture;
        Root = new SceneObject(name) { Layer = GameLayers.Car };
        Body = new SceneObject("Body", Root);
        BodyRenderer = Body.AddComponent<SpriteRenderer>();
        BodyRenderer.Sprite = picture.Body;
        BodyRenderer.SortingOrder = BodyOrder;
        BodyRenderer.Material = WorldLitMaterial.Soft;
        Sprite("Shadow", VehicleArt.Shadow, new Vector2(0f, 0.02f), BodyOrder - 2).Transform.LocalScale =
            new Vector3(picture.Size.X * 1.05f, 1f, 1f);
    }

    public SceneObject Root { get; }

    public SceneObject Body { get; }

    public SpriteRenderer BodyRenderer { get; }

    public VehiclePicture Picture { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Paths (from the root) of every painted part, blackened with the body when it is wrecked.</summary>
    public List<string> PaintedPaths { get; } = ["Body"];

    public List<Transform> Wheels { get; } = [];

    public SceneObject? Explosion { get; private set; }

    /// <summary>A sprite part under the body.</summary>
    public SpriteRenderer Sprite(string name, Sprite sprite, Vector2 at, int order, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent ?? Body, new Vector3(at, 0f));
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        renderer.Material = WorldLitMaterial.Soft;
        return renderer;
    }

    /// <summary>The wheels at the picture's wheel centres, turned by a <see cref="WheelSpinner"/>.</summary>
    public VehicleParts AddWheels(Sprite? wheel = null)
    {
        Sprite sprite = wheel ?? VehicleArt.Wheel(Picture.WheelRadius);
        for (int i = 0; i < Picture.Wheels.Length; i++)
        {
            SpriteRenderer renderer = Sprite($"Wheel{i}", sprite, Picture.Wheels[i], BodyOrder + 1);
            renderer.Transform.LocalAngle = i * 37f;
            Wheels.Add(renderer.Transform);
            PaintedPaths.Add($"Body/Wheel{i}");
        }

        var spinner = Root.AddComponent<WheelSpinner>();
        spinner.wheels = [.. Wheels];
        spinner.radius = Picture.WheelRadius;
        return this;
    }

    /// <summary>A warm additive glow over the headlight.</summary>
    public VehicleParts AddHeadlightGlow()
    {
        if (Picture.Mounts.TryGetValue("Headlight", out Vector2 at))
        {
            SpriteRenderer glow = ExplosionTemplates.Glow(Body, 0.55f, Palette.WindowLit.WithAlpha(0.55f), BodyOrder + 4, "HeadlightGlow");
            glow.Transform.LocalPosition = new Vector3(at - new Vector2(0.05f, 0f), 0f);
        }

        return this;
    }

    /// <summary>The crush box over the body and the front box ahead of the bumper, both triggers.</summary>
    public VehicleParts AddColliders(float topInset = 0f)
    {
        Vector2 size = Picture.Size;
        var body = Root.AddComponent<BoxCollider>();
        body.IsTrigger = true;
        body.Size = new Vector2(size.X * 0.92f, size.Y - 0.1f - topInset);
        body.Offset = new Vector2(0f, 0.1f + ((size.Y - 0.1f - topInset) / 2f));
        Colliders.Add(body);

        var front = new SceneObject("Front", Root) { Layer = GameLayers.Front };
        float height = size.Y * 0.55f;
        front.Transform.LocalPosition = new Vector3((-size.X / 2f) + ((FrontDepth / 2f) - FrontReach), 0.1f + (height / 2f), 0f);
        var box = front.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(FrontDepth, height);
        Colliders.Add(box);
        return this;
    }

    /// <summary>The hidden explosion over the body, the wreck's fire and the exhaust flames.</summary>
    public VehicleParts AddEffects()
    {
        Vector2 size = Picture.Size;
        Explosion = ExplosionTemplates.VehicleExplosion(Root, new Vector3(0f, size.Y * 0.5f, 0f), Math.Clamp(size.X * 0.55f, 1.2f, 1.8f));
        ExplosionTemplates.WreckFire(Root, new Vector3(0.1f, size.Y * 0.7f, 0f), size.X);
        ExplosionTemplates.Flames(Root, new Vector3((size.X / 2f) + 0.1f, 0.3f, 0f));
        return this;
    }

    /// <summary>A looping sound on a child of its own, so the wreck animation can silence it.</summary>
    public VehicleParts AddLoop(string name, AudioClip clip, float volume)
    {
        var obj = new SceneObject(name, Root);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        var loop = obj.AddComponent<LoopingSound>();
        loop.source = source;
        loop.volume = volume;
        return this;
    }

    /// <summary>Sets the vehicle component's authored fields and the animator.</summary>
    public T Finish<T>(T vehicle, Brontar.Datas.TypeOfEnemy kind, AnimatorController controller, bool canBeLeftSpawned = true)
        where T : Vehicle
    {
        vehicle.typeOfEnemy = kind;
        vehicle.bCanBeLeftSpawned = canBeLeftSpawned;
        vehicle.sRenderer = BodyRenderer;
        vehicle.explosionGO = Explosion;
        vehicle.colliders = [.. Colliders];
        var animator = Root.AddComponent<Animator>();
        animator.Controller = controller;
        vehicle.animator = animator;
        return vehicle;
    }

    /// <summary>The wreck: a hop on the blast, the paint blackened, the fire lit; <paramref name="extra"/> adds a kind's own tracks.</summary>
    public static AnimationClip WreckClip(string name, IEnumerable<string> paintedPaths, Action<AnimationClip>? extra = null)
    {
        var burnt = new Color(0.22f, 0.19f, 0.21f);
        var clip = new AnimationClip(name, 0.5f)
            .Position("Body", Interpolation.Smooth, (0f, Vector2.Zero), (0.12f, new Vector2(0f, 0.3f)), (0.3f, Vector2.Zero), (0.38f, new Vector2(0f, 0.05f)), (0.46f, Vector2.Zero))
            .Active("WreckFire", (0f, true))
            .Active("Body/HeadlightGlow", (0f, false));
        foreach (string path in paintedPaths)
        {
            clip.Color(path, (0f, Color.White), (0.2f, burnt));
        }

        extra?.Invoke(clip);
        return clip;
    }

    /// <summary>The little bounce of a vehicle on its springs.</summary>
    public static AnimationClip DriveClip(string name, float period = 0.36f) => new AnimationClip(name, period)
        .Position("Body", Interpolation.Smooth, (0f, Vector2.Zero), (period / 2f, new Vector2(0f, 0.018f)), (period, Vector2.Zero));
}
