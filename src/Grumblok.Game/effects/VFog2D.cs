using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content;

namespace Brontar;

/// <summary>
/// Light and fog around the sun, as an image filter of the camera on the same object: a second camera, kept
/// disabled, draws the light sources into a small one-channel texture once per frame; the fog material spreads that
/// light from the sun's screen position into a second small texture; the composite material reads that small
/// texture (its bilinear sampling is the scaling up) and lays it over the camera image, straight into the camera's
/// target. When the fog is laid over the finished picture, the light is drawn and spread before the camera draws, so
/// the picture and the fog over it are drawn one after the other without a pass into the small textures between. No full-size fog texture is made: scaling it up in a pass of its own cost a full-screen pass and gave the
/// same picture. The textures work at a quarter of the shown resolution in each
/// direction and are made again when the window changes size; they are released when the component is destroyed.
/// Where a shader did not compile, or with --no-effects, the image passes through unchanged; so it does while the
/// sun is switched off (under the horizon), when there is no light to spread.
/// </summary>
public class VFog2D : Component, IImageFilter
{
    /// <summary>Size divisor of the fog textures (set to 4 at start).</summary>
    public int reduction = 1;

    /// <summary>The fog pass: texture "_SunTex", vector "_Center" (authored).</summary>
    public Material? fogMat;

    /// <summary>The composite: texture "_FogTex" plus the camera image (authored).</summary>
    public Material? finalMat;

    /// <summary>
    /// The fog drawn over the finished picture with screen blending (authored): the same picture as the composite,
    /// without a copy of the image. Used whenever the fog is the camera's only filter at work.
    /// </summary>
    public Material? overlayMat;

    /// <summary>The sun (authored).</summary>
    public Transform? sunT;

    /// <summary>The camera that draws the light sources; kept disabled (authored).</summary>
    public Camera? fogCamera;

    /// <summary>The camera on the same object, whose image this filters.</summary>
    public Camera? cam { get; private set; }

    /// <summary>The fog camera's target: the light sources.</summary>
    public RenderTexture? rt { get; private set; }

    /// <summary>The fog pass output, which the composite reads as "_FogTex".</summary>
    public RenderTexture? tempRT { get; private set; }

    /// <summary>Width of the fog textures.</summary>
    public int width { get; private set; }

    /// <summary>Height of the fog textures.</summary>
    public int height { get; private set; }

    private int shownWidth;
    private int shownHeight;

    // The frame whose fog is already spread (PrepareDrawOver ran before the camera drew); -1: none.
    private int spreadFrame = -1;

    public bool FilterEnabled => rt != null && IsActiveAndEnabled && LaunchOptions.EffectsEnabled
        && sunT != null && sunT.SceneObject.ActiveInHierarchy;

    public bool DrawsOver => overlayMat != null && !overlayMat.Shader.Failed && Ready;

    /// <summary>The light is drawn and spread before the camera draws: it needs nothing of the camera's image.</summary>
    public void PrepareDrawOver(IRenderer renderer)
    {
        if (DrawsOver)
        {
            SpreadFog(renderer);
            spreadFrame = Time.FrameCount;
        }
    }

    public void DrawOver(IRenderer renderer, RenderTexture? target)
    {
        if (spreadFrame != Time.FrameCount)
        {
            SpreadFog(renderer);
        }

        spreadFrame = -1;
        renderer.Blit(tempRT!, target, overlayMat);
    }

    public void Apply(IRenderer renderer, RenderTexture source, RenderTexture? destination)
    {
        if (!Ready || finalMat == null || finalMat.Shader.Failed)
        {
            renderer.Blit(source, destination, null);
            return;
        }

        spreadFrame = -1;
        SpreadFog(renderer);
        renderer.Blit(source, destination, finalMat);
    }

    // The light sources drawn small, then spread from the sun into the fog texture.
    private void SpreadFog(IRenderer renderer)
    {
        fogCamera!.Enabled = true;
        fogCamera.Render();
        fogCamera.Enabled = false;

        Vector2 p = SunOnScreen();
        fogMat!.SetVector("_Center", new Vector4(p.X / (reduction * width), p.Y / (reduction * height), 0f, 0f));

        // The fog pass reads only "_SunTex"; the light texture is also its main texture, so nothing else is sampled.
        renderer.Blit(rt!, tempRT, fogMat);
    }

    private bool Ready => fogMat != null && fogCamera != null && sunT != null && cam != null && tempRT != null && !fogMat.Shader.Failed;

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
        width = Screen.DisplayWidth;
        reduction = 4;
        MakeTextures(Screen.DisplayWidth, Screen.DisplayHeight);
        cam = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        Screen.DisplayResized -= DisplayResized;
        ReleaseTextures();
    }

    private void DisplayResized(int displayWidth, int displayHeight)
    {
        if (rt != null)
        {
            MakeTextures(displayWidth, displayHeight);
        }
    }

    private void MakeTextures(int screenWidth, int screenHeight)
    {
        ReleaseTextures();
        shownWidth = screenWidth;
        shownHeight = screenHeight;

        // Integer division, as the fog works on whole quarter pixels; never below one pixel in a tiny window.
        width = Math.Max(1, screenWidth / reduction);
        height = Math.Max(1, screenHeight / reduction);
        rt = new RenderTexture(width, height, RenderTextureFormat.R8, "fog light") { Filter = TextureFilter.Bilinear };
        tempRT = new RenderTexture(width, height, RenderTextureFormat.R8, "fog pass") { Filter = TextureFilter.Bilinear };
        fogMat?.SetTexture("_SunTex", rt);
        finalMat?.SetTexture("_FogTex", tempRT);
        if (fogCamera != null)
        {
            fogCamera.TargetTexture = rt;
            fogCamera.Enabled = false;
        }
    }

    private void ReleaseTextures()
    {
        rt?.Release();
        tempRT?.Release();
        rt = null;
        tempRT = null;
    }

    // The camera measures in pixels of the virtual screen; the fog textures follow the picture as shown, so the sun
    // is measured in those same pixels (origin lower left).
    private Vector2 SunOnScreen()
    {
        Vector2 p = cam!.WorldToScreen(sunT!.Position);
        float sx = shownWidth / (float)Math.Max(1, cam.PixelWidth);
        float sy = shownHeight / (float)Math.Max(1, cam.PixelHeight);
        return new Vector2(p.X * sx, p.Y * sy);
    }
}
