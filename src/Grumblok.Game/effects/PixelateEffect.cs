using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content;

namespace Brontar.Effects;

/// <summary>
/// The scene-opening transition, as an image filter of the camera on the same object: the image starts coarsely
/// pixelated and sharpens over the first frames. Progress advances per rendered frame, not per second; with the
/// default speed the material runs on 33 frames and the 34th is copied unchanged, after which the filter steps
/// aside and the image passes straight through. It runs once per scene and never restarts.
/// </summary>
public class PixelateEffect : Component, IImageFilter
{
    /// <summary>The pixelation material: vector "_PixelSize" (authored).</summary>
    public Material? finalMat;

    /// <summary>Pixel cells across and up at the start (coarse).</summary>
    public Vector2 minPixelSize = new(50f, 50f);

    /// <summary>Pixel cells across and up at the end (fine).</summary>
    public Vector2 maxPixelSize = new(2500f, 2500f);

    /// <summary>Progress, 0 to 1.</summary>
    public float pixelInterpolator;

    /// <summary>Maps progress to the blend between the two grids (authored; none: straight).</summary>
    public Curve? intCurve;

    /// <summary>Progress added per rendered frame, in thousandths.</summary>
    public float upSpeed = 30f;

    /// <summary>The grid used for the current frame.</summary>
    public Vector2 pixelSize;

    private const float Done = 0.9999f;
    private bool finished;

    public bool FilterEnabled => !finished && IsActiveAndEnabled && LaunchOptions.EffectsEnabled;

    public void Apply(IRenderer renderer, RenderTexture source, RenderTexture? destination)
    {
        pixelInterpolator = Math.Clamp(pixelInterpolator + (upSpeed * 0.001f), 0f, 1f);
        float k = Math.Clamp(intCurve?.Evaluate(pixelInterpolator) ?? pixelInterpolator, 0f, 1f);
        pixelSize = Vector2.Lerp(minPixelSize, maxPixelSize, k);
        if (pixelInterpolator < Done && finalMat != null && !finalMat.Shader.Failed)
        {
            finalMat.SetVector("_PixelSize", new Vector4(pixelSize.X, pixelSize.Y, 0f, 0f));
            renderer.Blit(source, destination, finalMat);
            return;
        }

        renderer.Blit(source, destination, null);

        // From here on a copy is all it would do: let the image pass straight through instead.
        finished = pixelInterpolator >= Done;
    }

    protected override void OnEnable()
    {
        Camera? cam = GetComponent<Camera>();
        if (cam != null && !cam.Filters.Contains(this))
        {
            cam.Filters.Add(this);
        }
    }

    protected override void OnDisable() => GetComponent<Camera>()?.Filters.Remove(this);
}
