using System.Numerics;
using Brontar;
using Brontar.Collectables;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The passive things of the street: the coin the buildings scatter on their roofs, and the bystanders who run from
/// the monster. The coin's pick-up animation ends by calling <c>DestroyCoin</c>.
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
public static class CollectableTemplates
{
    /// <summary>Coins draw above the buildings and below the vehicles.</summary>
    public const int SortingOrder = 40;

    /// <summary>Bystanders stand on the pavement, behind the traffic.</summary>
    public const int BystanderSortingOrder = 24;

    /// <summary>Length of the pick-up animation.</summary>
    public const float PickUpLength = 0.45f;

    private static readonly Lazy<Template> CoinTemplate = new(() => new Template("Coin", BuildCoin) { Pooled = true, Reserve = 16 });
    private static readonly Lazy<AnimatorController> CoinController = new(BuildCoinController);
    private static readonly Dictionary<PersonLook, AnimatorController> PersonControllers = [];

    /// <summary>
    /// The coin: a root the building parents to its roof, with the coin itself on the child "CoinPickup", the child
    /// that carries the pick-up behaviour and its trigger on the "Coin" layer (which only the monster meets).
    /// </summary>
    public static Template Coin() => CoinTemplate.Value;

    /// <summary>A bystander of one of the city's looks, fleeing the monster from <paramref name="minDst"/> and stopping
    /// once it is between <paramref name="minDst"/> and <paramref name="maxDst"/> ahead of it.</summary>
    public static SceneObject Bystander(int look, float minDst, float maxDst)
    {
        PersonLook person = PeopleArt.Looks[look % PeopleArt.Looks.Length];
        var root = new SceneObject($"Bystander{look}");
        var civil = root.AddComponent<Civil>();
        civil.minDst = minDst;
        civil.maxDst = maxDst;
        var body = root.AddComponent<SpriteRenderer>();
        body.Sprite = PeopleArt.Wave(person)[0];
        body.SortingOrder = BystanderSortingOrder;
        body.Material = WorldLitMaterial.Soft;
        root.AddComponent<Animator>().Controller = PersonController(person);

        var shadow = new SceneObject("Shadow", root, new Vector3(0f, 0.01f, 0f));
        var under = shadow.AddComponent<SpriteRenderer>();
        under.Sprite = PeopleArt.Shadow;
        under.SortingOrder = BystanderSortingOrder - 1;
        return root;
    }

    private static SceneObject BuildCoin()
    {
        GameLayers.Define();
        var root = new SceneObject("Coin");
        var pickup = new SceneObject("CoinPickup", root) { Layer = GameLayers.Coin };
        var coin = pickup.AddComponent<Coin>();
        coin.coinClip = GameSounds.Coin;
        var box = pickup.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.7f, 0.7f);
        var renderer = pickup.AddComponent<SpriteRenderer>();
        renderer.Sprite = CoinArt.Spin[0];
        renderer.SortingOrder = SortingOrder;
        pickup.AddComponent<Animator>().Controller = CoinController.Value;

        var glint = new SceneObject("Glint", pickup, new Vector3(-0.16f, 0.16f, 0f));
        var star = glint.AddComponent<SpriteRenderer>();
        star.Sprite = CoinArt.Spin[^1];
        star.Material = BlendMaterials.Additive;
        star.Color = Palette.White.WithAlpha(0f);
        star.SortingOrder = SortingOrder + 1;

        var burst = new SceneObject("Burst", pickup);
        var sparkles = burst.AddComponent<ParticleSystem>();
        sparkles.Sprite = CoinArt.Spin[^1];
        sparkles.Looping = false;
        sparkles.RateOverTime = 0f;
        sparkles.Duration = 0.3f;
        sparkles.AddBurst(0f, 10);
        sparkles.StartLifetime = new FloatRange(0.25f, 0.45f);
        sparkles.StartSpeed = new FloatRange(1.5f, 3f);
        sparkles.StartSize = new FloatRange(0.12f, 0.26f);
        sparkles.AngularVelocity = new FloatRange(-180f, 180f);
        sparkles.Spread = 360f;
        sparkles.StartColor = Palette.Coin;
        sparkles.StartColorAlt = Palette.White;
        sparkles.ColorOverLife = Gradient.FadeOut(Color.White);
        sparkles.Blend = BlendMode.Additive;
        sparkles.SortingOrder = SortingOrder + 2;
        burst.SetActive(false);
        return root;
    }

    // Spinning and bobbing with a glint now and then; when touched it leaps up, swells, bursts into sparkles and goes.
    private static AnimatorController BuildCoinController()
    {
        Sprite[] spin = CoinArt.Spin[..CoinArt.SpinFrames];
        var idle = new AnimationClip("Spin", 1.6f)
            .Frames("", 10f, [.. spin, .. spin])
            .Position("", Interpolation.Smooth, (0f, Vector2.Zero), (0.8f, new Vector2(0f, 0.08f)), (1.6f, Vector2.Zero))
            .Alpha("Glint", (0f, 0f), (1.1f, 0f), (1.2f, 1f), (1.4f, 0f))
            .Scale("Glint", Interpolation.Smooth, (1.1f, new Vector2(0.3f, 0.3f)), (1.2f, new Vector2(1.1f, 1.1f)), (1.4f, new Vector2(0.4f, 0.4f)))
            .Rotation("Glint", (1.1f, 0f), (1.4f, 90f));
        var collect = new AnimationClip("Collect", PickUpLength)
            .Frames("", 30f, [.. spin, .. spin])
            .Position("", Interpolation.Smooth, (0f, Vector2.Zero), (PickUpLength, new Vector2(0f, 0.9f)))
            .Scale("", Interpolation.Smooth, (0f, new Vector2(1f, 1f)), (0.15f, new Vector2(1.5f, 1.5f)), (PickUpLength, new Vector2(0.3f, 0.3f)))
            .Alpha("", (0f, 1f), (0.25f, 1f), (PickUpLength, 0f))
            .Active("Burst", (0f, true))
            .Event(PickUpLength, nameof(Brontar.Collectables.Coin.DestroyCoin));
        return AnimatorController.Define("Coin")
            .Trigger("Touched")
            .State("Spin", idle, loop: true)
            .State("Collect", collect)
            .FromAnyState("Collect").When("Touched")
            .Build();
    }

    private static AnimatorController PersonController(PersonLook look)
    {
        lock (PersonControllers)
        {
            if (!PersonControllers.TryGetValue(look, out AnimatorController? controller))
            {
                var wave = new AnimationClip("Wave").Frames("", 7f, PeopleArt.Wave(look));
                var run = new AnimationClip("Run").Frames("", 14f, PeopleArt.Run(look));
                controller = AnimatorController.Define("Bystander")
                    .Bool("IsRunning")
                    .State("Wave", wave, loop: true)
                    .State("Run", run, loop: true)
                    .Transition("Wave", "Run").When("IsRunning")
                    .Transition("Run", "Wave").WhenNot("IsRunning")
                    .Build();
                PersonControllers.Add(look, controller);
            }

            return controller;
        }
    }
}
