using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// A burst of glints drawn by the interface itself (world particles would be hidden under the panels). It bursts
/// once at the place its root was created at, read as canvas units, lives in real time so paused or sped-up games
/// show it the same, and removes its root when the last glint is gone.
/// </summary>
public class UISparkles : Graphic
{
    /// <summary>The glint picture.</summary>
    public Sprite? sprite;

    /// <summary>Glints in the burst.</summary>
    public int count = 24;

    /// <summary>Seconds a glint lives (each a little more or less).</summary>
    public float lifetime = 0.9f;

    /// <summary>Start speed in canvas units per second (each between half and all of it).</summary>
    public float speed = 620f;

    /// <summary>Size of a glint at its brightest, in canvas units.</summary>
    public float size = 96f;

    /// <summary>Pull per second squared (negative: down).</summary>
    public float gravity = -900f;

    private Vector2[] positions = [];
    private Vector2[] velocities = [];
    private float[] ages = [];
    private float[] lives = [];
    private float[] scales = [];
    private bool placed;
    private uint seed = 2463534242u;

    /// <summary>Glints still alive.</summary>
    public int Alive { get; private set; }

    protected override void Start()
    {
        RaycastTarget = false;
        positions = new Vector2[count];
        velocities = new Vector2[count];
        ages = new float[count];
        lives = new float[count];
        scales = new float[count];
        seed ^= (uint)Time.FrameCount * 747796405u;
        for (int i = 0; i < count; i++)
        {
            float angle = Next() * MathF.Tau;
            float v = speed * (0.5f + (0.5f * Next()));
            velocities[i] = new Vector2(MathF.Cos(angle) * v, (MathF.Sin(angle) * v) + (speed * 0.35f));
            lives[i] = lifetime * (0.6f + (0.6f * Next()));
            scales[i] = 0.5f + (0.7f * Next());
        }

        Alive = count;
        PlaceAtRoot();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        int alive = 0;
        for (int i = 0; i < positions.Length; i++)
        {
            if (ages[i] >= lives[i])
            {
                continue;
            }

            ages[i] += dt;
            velocities[i] = new Vector2(velocities[i].X * (1f - (1.8f * dt)), velocities[i].Y + (gravity * dt));
            positions[i] += velocities[i] * dt;
            if (ages[i] < lives[i])
            {
                alive++;
            }
        }

        Alive = alive;
        if (alive == 0)
        {
            World.Destroy(Root());
        }
    }

    protected override void Draw(UIDrawer drawer, in RectF rect, float alpha)
    {
        Texture texture = sprite?.Texture ?? Texture.White;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (sprite is not null)
        {
            RectI r = sprite.Region;
            u0 = r.X / (float)texture.Width;
            v0 = r.Y / (float)texture.Height;
            u1 = (r.X + r.Width) / (float)texture.Width;
            v1 = (r.Y + r.Height) / (float)texture.Height;
        }

        Color baseColor = DrawColor(alpha);
        for (int i = 0; i < positions.Length; i++)
        {
            if (ages[i] >= lives[i])
            {
                continue;
            }

            // Pops up to full size at once, twinkles, and shrinks away at the end of its life.
            float t = ages[i] / lives[i];
            float grow = t < 0.15f ? t / 0.15f : 1f - ((t - 0.15f) / 0.85f);
            float twinkle = 0.8f + (0.2f * MathF.Sin((ages[i] * 40f) + i));
            float half = size * 0.5f * scales[i] * grow * twinkle;
            Vector2 p = positions[i];
            drawer.Quad(p.X - half, p.Y - half, p.X + half, p.Y + half, u0, v0, u1, v1, texture, baseColor with { A = baseColor.A * Math.Clamp(1.4f - t, 0f, 1f) });
        }
    }

    private void PlaceAtRoot()
    {
        if (placed)
        {
            return;
        }

        placed = true;
        SceneObject root = Root();
        UIRect? own = GetComponent<UIRect>();
        if (own is not null && root != SceneObject)
        {
            Vector3 at = root.Transform.Position;
            own.AnchorMin = Vector2.Zero;
            own.AnchorMax = Vector2.Zero;
            own.AnchoredPosition = new Vector2(at.X, at.Y);
        }
    }

    private SceneObject Root()
    {
        SceneObject o = SceneObject;
        while (o.Parent is not null)
        {
            o = o.Parent;
        }

        return o;
    }

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / 16777216f;
    }
}
