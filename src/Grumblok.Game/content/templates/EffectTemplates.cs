using System.Numerics;
using Brontar;
using Brontar.Effects;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The sky and the screen effects: the cycling sky with its clouds and sun, the fog camera that draws the light
/// sources, the fog, screen-copy and opening-pixelation filters on the main camera, the haze camera, and the heat
/// haze that explosions, fire and rays carry.
/// The sky and the sun ride on the camera so they always fill the view; the clouds stand in the world.
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
public static class EffectTemplates
{
    /// <summary>The sky draws behind everything, the sun in front of it, the clouds in front of the sun.</summary>
    public const int SkySortingOrder = -1000;

    public const int SunSortingOrder = -900;

    public const int CloudSortingOrder = -500;

    /// <summary>The far skyline stands in front of the clouds' lower edge and behind every street building.</summary>
    public const int FarCitySortingOrder = -400;

    /// <summary>Seconds of scaled time between the starts of two changes of the sky.</summary>
    public const int SkyChangeSeconds = 15;

    /// <summary>Seconds of one cross-fade of the sky.</summary>
    public const float SkyFadeSeconds = 3.5f;

    // The sun's place on its arc per hour (degrees, 0 to the right, 90 at the top): it rises on the left at dawn,
    // stands high at noon, sets on the right at dusk and is under the horizon at night.
    private static readonly float[] SunAngles = [80f, 48f, 26f, -90f, 156f];
    private static readonly float[] SunStrength = [0.9f, 1f, 0.95f, 0f, 0.8f];

    private static readonly Lazy<Material> HazeMaterial = new(() => new Material(GameShaders.Haze, "heat haze"));

    // The warm light of the fog around the sun; its alpha is the fog's strength.
    private static readonly Color FogColor = new(1f, 0.9f, 0.72f, 0.8f);

    // Both camera-only layers: the main camera never draws the light sources or the haze itself.
    private static int EffectLayersMask => (1 << GameLayers.Light) | (1 << GameLayers.Haze);

    /// <summary>
    /// The sky behind <paramref name="camera"/>: the cycling backgrounds (with the <see cref="BackgroundManager"/>)
    /// and the sun on its arc. Both are children of the camera. Returns the sun, for the fog; the clouds the sky
    /// fades come from <see cref="Clouds"/>, which must be given the sky's cloud material.
    /// </summary>
    public static BackgroundManager Sky(Camera camera, out Transform sun)
    {
        GameLayers.Define();
        camera.CullingMask &= ~EffectLayersMask;

        var skyObj = new SceneObject("Sky", camera.SceneObject, new Vector3(0f, 0f, 10f));
        Texture[] backgrounds = SkyArt.Backgrounds;
        // Every pixel of every sky is solid: it is drawn without blending.
        var skyMat = new Material(GameShaders.Sky, "sky") { Blend = BlendMode.Opaque };
        var renderer = skyObj.AddComponent<SpriteRenderer>();

        // Where the sky shader cannot run the plain picture of the day still fills the view.
        renderer.Sprite = Sprite.Create(backgrounds[0], 36f);
        renderer.DrawMode = SpriteDrawMode.Stretched;
        renderer.Size = new Vector2((camera.OrthographicSize * 2f * 16f / 9f) + 0.4f, (camera.OrthographicSize * 2f) + 0.4f);
        renderer.Material = skyMat;
        renderer.SortingOrder = SkySortingOrder;

        var manager = skyObj.AddComponent<BackgroundManager>();
        manager.backgrounds = backgrounds;
        manager.colors = SkyArt.SkyColors;
        manager.minTime = SkyChangeSeconds;
        manager.transitionDur = SkyFadeSeconds;
        manager.mat = skyMat;
        manager.stillMat = new Material(GameShaders.SkyStill, "sky still") { Blend = BlendMode.Opaque };
        manager.cloudMat = new Material(GameShaders.Clouds, "clouds");

        sun = Sun(camera, manager);
        return manager;
    }

    /// <summary>
    /// The far skyline behind the street's buildings, standing on the street at <paramref name="streetY"/>: a parallax
    /// layer that slides with the world at a fifth of its speed and takes the light of the hour.
    /// </summary>
    public static SceneObject FarCity(float streetY)
    {
        const float halfView = 5f * 16f / 9f;
        var obj = new SceneObject("FarCity", null, new Vector3(-halfView - 1f, streetY, 0f));
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = SkyArt.FarCity;
        renderer.DrawMode = SpriteDrawMode.Tiled;
        renderer.Size = new Vector2(SkyArt.FarCityTile * (MathF.Ceiling((halfView * 2f) / SkyArt.FarCityTile) + 1f), SkyArt.FarCity.WorldSize.Y);
        renderer.Material = WorldLitMaterial.Shared;
        renderer.SortingOrder = FarCitySortingOrder;
        var repeater = obj.AddComponent<BackgroundRepeater>();
        repeater.tileSize = SkyArt.FarCityTile;
        repeater.inverseSpeed = 5f;
        return obj;
    }

    /// <summary>Two bands of clouds high over the street, drawn through the sky's cloud material, drifting far slower than the street.</summary>
    public static SceneObject Clouds(BackgroundManager sky)
    {
        var root = new SceneObject("Clouds");
        CloudBand(root, "NearClouds", new Vector3(0f, 3.1f, 0f), 0.85f, sky.cloudMat, 1f, 14f);
        CloudBand(root, "FarClouds", new Vector3(-5.3f, 4.9f, 0f), 0.45f, sky.cloudMat, 0.7f, 28f);
        return root;
    }

    /// <summary>
    /// The screen effects of the gameplay scene on its main camera, in order: the screen copy the heat haze bends
    /// (first, where it only reads the image and costs no full-screen pass), the fog around <paramref name="sun"/>
    /// (with its light camera), and the opening pixelation; plus the camera that draws the haze over the finished
    /// picture.
    /// </summary>
    public static void ScreenEffects(Camera camera, Transform sun)
    {
        GameLayers.Define();
        camera.CullingMask &= ~EffectLayersMask;

        var fogObj = new SceneObject("FogCamera", camera.SceneObject);
        fogObj.Transform.LocalPosition = Vector3.Zero;
        var fogCamera = fogObj.AddComponent<Camera>();
        fogCamera.OrthographicSize = camera.OrthographicSize;
        fogCamera.CullingMask = 1 << GameLayers.Light;
        fogCamera.ClearColor = Color.Black;

        // Drawn only by hand, from the fog's filter, into the fog's light texture.
        fogCamera.Enabled = false;

        camera.SceneObject.AddComponent<CopyOpaqueTex>();
        var fog = camera.SceneObject.AddComponent<VFog2D>();
        fog.fogMat = new Material(GameShaders.Fog, "fog");
        fog.finalMat = new Material(GameShaders.FogComposite, "fog composite");
        fog.finalMat.SetColor("_FogColor", FogColor);
        fog.overlayMat = new Material(GameShaders.FogOverlay, "fog overlay") { Blend = BlendMode.Screen };
        fog.overlayMat.SetColor("_FogColor", FogColor);
        fog.sunT = sun;
        fog.fogCamera = fogCamera;
        SceneOpening(camera);

        var hazeObj = new SceneObject("HazeCamera", camera.SceneObject);
        hazeObj.Transform.LocalPosition = Vector3.Zero;
        var hazeCamera = hazeObj.AddComponent<Camera>();
        hazeCamera.OrthographicSize = camera.OrthographicSize;
        hazeCamera.CullingMask = 1 << GameLayers.Haze;
        hazeCamera.ClearTarget = false;
        hazeCamera.Depth = camera.Depth + 1;

        // Without the screen copy there is nothing for the haze to bend.
        hazeCamera.Enabled = LaunchOptions.EffectsEnabled;
    }

    /// <summary>The scene-opening pixelation on a camera (the last of its filters).</summary>
    public static PixelateEffect SceneOpening(Camera camera)
    {
        var pixelate = camera.SceneObject.AddComponent<PixelateEffect>();
        pixelate.finalMat = new Material(GameShaders.Pixelate, "pixelate");
        pixelate.minPixelSize = new Vector2(48f, 27f);
        pixelate.maxPixelSize = new Vector2(2500f, 2500f);

        // Cells that stay coarse for the first half and then shrink faster and faster: in a straight blend the
        // picture would look sharp after a handful of frames.
        pixelate.intCurve = new Curve((0f, 0f), (0.25f, 0.006f), (0.5f, 0.03f), (0.75f, 0.12f), (0.9f, 0.35f), (1f, 1f));
        return pixelate;
    }

    /// <summary>Heat haze rising from an explosion: a short burst of shimmer, on real time. Child of <paramref name="parent"/>.</summary>
    public static ParticleSystem ExplosionHaze(SceneObject parent, float size = 1f)
    {
        ParticleSystem haze = Haze(parent, "ExplosionHaze");
        haze.Looping = false;
        haze.Duration = 0.4f;
        haze.RateOverTime = 14f;
        haze.AddBurst(0f, 3, 4);
        haze.StartLifetime = new FloatRange(0.9f, 1.5f);
        haze.StartSpeed = new FloatRange(0.8f * size, 1.8f * size);
        haze.StartSize = new FloatRange(1.4f * size, 2.4f * size);
        haze.Spread = 70f;
        haze.EmitRadius = 0.4f * size;
        haze.Drag = 0.6f;
        return haze;
    }

    /// <summary>Heat haze over something that burns: a steady shimmer rising from it. Child of <paramref name="parent"/>.</summary>
    public static ParticleSystem FireHaze(SceneObject parent, float size = 1f)
    {
        ParticleSystem haze = Haze(parent, "FireHaze");
        haze.Looping = true;
        haze.RateOverTime = 5f * size;
        haze.StartLifetime = new FloatRange(1.1f, 1.7f);
        haze.StartSpeed = new FloatRange(0.6f, 1.2f);
        haze.StartSize = new FloatRange(1f * size, 1.7f * size);
        haze.Spread = 30f;
        haze.EmitRadius = 0.5f * size;
        return haze;
    }

    /// <summary>
    /// Heat haze along a ray of <paramref name="length"/> units pointing down from its parent (the boss's beam): a
    /// shimmer that clings to the beam.
    /// </summary>
    public static ParticleSystem RayHaze(SceneObject parent, float length)
    {
        // A disk of emission squeezed into a thin column: the system is scaled in x and its sizes make up for it.
        const float squeeze = 0.12f;
        ParticleSystem haze = Haze(parent, "RayHaze");
        haze.Transform.LocalPosition = new Vector3(0f, -length / 2f, 0f);
        haze.Transform.LocalScale = new Vector3(squeeze, 1f, 1f);
        haze.Looping = true;
        haze.RateOverTime = 3f * length;
        haze.StartLifetime = new FloatRange(0.5f, 0.9f);
        haze.StartSpeed = new FloatRange(0.1f, 0.4f);
        haze.StartSize = new FloatRange(0.9f / squeeze, 1.5f / squeeze);
        haze.Spread = 360f;
        haze.EmitRadius = length / 2f;
        haze.SimulationSpace = ParticleSpace.Local;
        return haze;
    }

    private static ParticleSystem Haze(SceneObject parent, string name)
    {
        GameLayers.Define();
        var obj = new SceneObject(name, parent) { Layer = GameLayers.Haze };
        var haze = obj.AddComponent<ParticleSystem>();
        haze.Sprite = SkyArt.Haze;
        haze.Material = HazeMaterial.Value;
        haze.Direction = 90f;
        haze.AngularVelocity = new FloatRange(-70f, 70f);
        haze.StartRotation = new FloatRange(0f, 360f);

        // The strength rides in the red channel and fades in and out over the life; the alpha stays almost nil so
        // that where the haze shader cannot run the particles draw as nothing.
        haze.StartColor = new Color(1f, 0f, 0f, 1f / 255f);
        haze.ColorOverLife = new Gradient(
            (0f, new Color(0.2f, 1f, 1f, 1f)), (0.25f, Color.White), (0.7f, new Color(0.6f, 1f, 1f, 1f)), (1f, new Color(0f, 1f, 1f, 1f)));
        haze.SizeOverLife = Curve.Linear(0.8f, 1.3f);
        obj.AddComponent<DistortionParticle>();
        return haze;
    }

    private static Transform Sun(Camera camera, BackgroundManager sky)
    {
        var arc = new SceneObject("SunArc", camera.SceneObject, new Vector3(0f, 0f, 10f));
        var path = arc.AddComponent<SunPath>();
        var sunObj = new SceneObject("Sun", arc);

        var bodyObj = new SceneObject("SunBody", sunObj);
        var body = bodyObj.AddComponent<SpriteRenderer>();
        body.Sprite = SkyArt.Sun;
        body.SortingOrder = SunSortingOrder;

        var lightObj = new SceneObject("SunLight", sunObj) { Layer = GameLayers.Light };
        lightObj.Transform.LocalScale = new Vector3(1.7f, 1.7f, 1f);
        var light = lightObj.AddComponent<SpriteRenderer>();
        light.Sprite = SkyArt.SunLight;

        path.sky = sky;
        path.sun = sunObj;
        path.angles = SunAngles;
        path.lightStrength = SunStrength;
        path.colors =
        [
            new Color(1f, 0.98f, 0.9f),
            new Color(1f, 0.88f, 0.62f),
            new Color(1f, 0.62f, 0.4f),
            new Color(1f, 0.5f, 0.35f, 0f),
            new Color(1f, 0.7f, 0.5f),
        ];
        path.body = body;
        path.light = light;
        return sunObj.Transform;
    }

    private static void CloudBand(SceneObject root, string name, Vector3 position, float scale, Material? material, float alpha, float inverseSpeed)
    {
        var obj = new SceneObject(name, root, position);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = SkyArt.Clouds;
        renderer.DrawMode = SpriteDrawMode.Tiled;
        renderer.Size = new Vector2(64f / scale, SkyArt.Clouds.WorldSize.Y);
        renderer.Material = material;
        renderer.Color = new Color(1f, 1f, 1f, alpha);
        renderer.SortingOrder = CloudSortingOrder - (alpha < 1f ? 1 : 0);
        var repeater = obj.AddComponent<BackgroundRepeater>();
        repeater.tileSize = SkyArt.Clouds.WorldSize.X * scale;
        repeater.inverseSpeed = inverseSpeed;
    }
}
