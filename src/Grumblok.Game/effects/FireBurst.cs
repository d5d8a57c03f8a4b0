using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Brontar.Effects;

/// <summary>
/// One fire burst of the level's finale: a ball of flame puffs that fly apart, swell, turn to smoke and fade, then the
/// object removes itself. It runs on real time, like the finale that creates it.
/// </summary>
public class FireBurst : Component
{
    /// <summary>The flame puff (authored).</summary>
    public Sprite? flame;

    /// <summary>The smoke puff that follows the flames (authored).</summary>
    public Sprite? smoke;

    public int puffs = 14;
    public float lifetime = 1.3f;
    public float spread = 2.6f;
    public int sortingOrder = 400;

    private Puff[] parts = [];
    private float age;

    private struct Puff
    {
        public SpriteRenderer Renderer;
        public Vector2 Velocity;
        public float Delay;
        public float Size;
        public bool IsSmoke;
    }

    protected override void OnCreate()
    {
        parts = new Puff[puffs];
        for (int i = 0; i < puffs; i++)
        {
            bool isSmoke = i % 3 == 2;
            float angle = Rng.Value * MathF.Tau;
            float speed = spread * (0.35f + (0.65f * Rng.Value));
            var obj = new SceneObject(isSmoke ? "Smoke" : "Flame", SceneObject);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = isSmoke ? smoke : flame;
            renderer.SortingOrder = sortingOrder + (isSmoke ? 0 : 1 + i);
            renderer.Color = Color.Clear;
            parts[i] = new Puff
            {
                Renderer = renderer,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle) + 0.35f) * speed,
                Delay = Rng.Value * 0.18f,
                Size = 0.6f + (0.7f * Rng.Value),
                IsSmoke = isSmoke,
            };
        }
    }

    protected override void Update()
    {
        age += Time.UnscaledDeltaTime;
        // With flashes toned down the white-hot pop of the flames keeps a quarter of its brightness, and the fire
        // comes back to full strength only as it cools to orange and red.
        float calm = Brontar.Datas.DisplayPrefs.FlashScale;
        for (int i = 0; i < parts.Length; i++)
        {
            ref Puff puff = ref parts[i];
            float t = (age - puff.Delay) / lifetime;
            if (t <= 0f)
            {
                continue;
            }

            float k = Math.Clamp(t, 0f, 1f);
            // Fast out, slow end: the burst pops and then hangs in the air as it fades.
            float travel = 1f - ((1f - k) * (1f - k));
            Transform tr = puff.Renderer.Transform;
            tr.LocalPosition = new Vector3(puff.Velocity * travel, 0f);
            float scale = puff.Size * (0.35f + (k * (puff.IsSmoke ? 1.6f : 0.9f)));
            tr.LocalScale = new Vector3(scale, scale, 1f);
            float alpha = k < 0.15f ? k / 0.15f : 1f - ((k - 0.15f) / 0.85f);
            if (!puff.IsSmoke)
            {
                alpha *= calm + ((1f - calm) * k);
            }

            puff.Renderer.Color = puff.IsSmoke
                ? new Color(1f, 1f, 1f, alpha * 0.8f)
                : new Color(1f, 1f - (k * 0.5f), 1f - k, alpha);
        }

        if (age >= lifetime + 0.2f)
        {
            World.Destroy(SceneObject);
        }
    }
}
