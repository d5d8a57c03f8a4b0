using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content;

namespace Brontar.Effects;

/// <summary>
/// Publishes a quarter-resolution copy of its camera's image as the global shader texture "_OpaqueTex", for the
/// heat-haze shaders that bend what lies under them. The image itself passes through unchanged: the copy is taken
/// from the camera's target where the picture lies (the fog then lays its light over it there too), and where
/// another filter needs the image drawn aside it is left in place rather than copied, so either way the copy costs
/// only its quarter-size pass. Only the haze reads
/// the copy, so while no heat haze is on the filter steps aside and costs nothing; the haze is drawn after this
/// camera, so the copy it reads is always of the same frame. The copy follows the window's size and is released when
/// the component is destroyed.
/// </summary>
public class CopyOpaqueTex : Component, IImageFilter
{
    /// <summary>The name of the global screen copy.</summary>
    public const string OpaqueTexName = "_OpaqueTex";

    /// <summary>The camera on the same object.</summary>
    public Camera? cam { get; private set; }

    /// <summary>The quarter-size copy of the last image.</summary>
    public RenderTexture? tempRT { get; private set; }

    public bool FilterEnabled => tempRT != null && IsActiveAndEnabled && LaunchOptions.EffectsEnabled && DistortionParticle.AnyActive;

    public bool ReadsOnly => true;

    public bool DrawsOver => true;

    /// <summary>The copy taken from the finished picture where it lies: nothing is drawn aside for it.</summary>
    public void DrawOver(IRenderer renderer, RenderTexture? target) => renderer.CopyTarget(target, tempRT!);

    public void Apply(IRenderer renderer, RenderTexture source, RenderTexture? destination)
    {
        if (!ReferenceEquals(source, destination))
        {
            renderer.Blit(source, destination, null);
        }

        renderer.Blit(source, tempRT, null);
    }

    protected override void OnEnable()
    {
        cam = GetComponent<Camera>();
        if (cam != null && !cam.Filters.Contains(this))
        {
            cam.Filters.Add(this);
        }

        Screen.DisplayResized += DisplayResized;
    }

    protected override void OnDisable()
    {
        cam?.Filters.Remove(this);
        Screen.DisplayResized -= DisplayResized;
    }

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        MakeCopy(Screen.DisplayWidth, Screen.DisplayHeight);
    }

    protected override void OnDestroy()
    {
        Screen.DisplayResized -= DisplayResized;
        ReleaseCopy();
    }

    private void DisplayResized(int displayWidth, int displayHeight)
    {
        if (tempRT != null)
        {
            MakeCopy(displayWidth, displayHeight);
        }
    }

    private void MakeCopy(int screenWidth, int screenHeight)
    {
        ReleaseCopy();
        tempRT = new RenderTexture(Math.Max(1, screenWidth / 4), Math.Max(1, screenHeight / 4), RenderTextureFormat.Rgba8, "opaque copy")
        {
            Filter = TextureFilter.Bilinear,
        };
        ShaderGlobals.SetTexture(OpaqueTexName, tempRT);
    }

    private void ReleaseCopy()
    {
        if (tempRT == null)
        {
            return;
        }

        // Leave no shader sampling a texture that is gone.
        if (ReferenceEquals(ShaderGlobals.GetTexture(OpaqueTexName), tempRT))
        {
            ShaderGlobals.SetTexture(OpaqueTexName, null);
        }

        tempRT.Release();
        tempRT = null;
    }
}
