using System.Collections;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Brontar;

/// <summary>
/// Turns the sky through its backgrounds and their sky colours with a timed cross-fade, and publishes the sky colour
/// of the moment to every shader as "_SkyColor", so the whole city takes the light of the hour. The background
/// material always shows "_Tex1" blended towards "_Tex2" by "_Blend"; after each fade the pair moves on by one. The
/// cloud layer fades out while background 2 turns into 3 and back in while 3 turns into the next.
/// </summary>
public class BackgroundManager : Component
{
    /// <summary>The name of the global sky colour every world shader reads.</summary>
    public const string SkyColorName = "_SkyColor";

    /// <summary>Sky colour of each background, by index (authored; as many as backgrounds).</summary>
    public Color[]? colors;

    /// <summary>The background images, by index (authored; at least 2).</summary>
    public Texture[]? backgrounds;

    /// <summary>Seconds of scaled time between the starts of two changes (authored).</summary>
    public int minTime = 15;

    /// <summary>Seconds of one cross-fade (authored).</summary>
    public float transitionDur = 3f;

    /// <summary>Time since the last change started.</summary>
    public float timer;

    /// <summary>The background material: textures "_Tex1", "_Tex2" and float "_Blend" (authored).</summary>
    public Material? mat;

    /// <summary>
    /// The sky between fades (authored, optional): "_Tex1" alone, the same picture as <see cref="mat"/> at "_Blend" 0
    /// for one texture read a pixel instead of two. The sky's renderer on this object draws with it whenever no fade
    /// is under way, and with <see cref="mat"/> during a fade.
    /// </summary>
    public Material? stillMat;

    /// <summary>The cloud layer's material: colour "_Color", whose alpha fades the clouds (authored).</summary>
    public Material? cloudMat;

    /// <summary>Index of the background shown.</summary>
    public int currentIndex;

    private Color currentColor = Color.White;
    private SpriteRenderer? skyRenderer;
    private float fadeProgress;

    // The change of sky, made once and run again at every change, in the sequence of the last one once it ended.
    private readonly SkyChange change;
    private Sequence? changing;

    public BackgroundManager() => change = new SkyChange(this);

    /// <summary>The current sky colour.</summary>
    public Color CurrentColor => currentColor;

    /// <summary>How far the change under way has faded, 0 to 1 (0 between changes), for things that follow the hour.</summary>
    public float FadeProgress => fadeProgress;

    /// <summary>The index of the background that comes after the one shown.</summary>
    public int GetNextIndex() => (currentIndex + 1) % Math.Max(1, backgrounds?.Length ?? 1);

    protected override void Start()
    {
        skyRenderer = GetComponent<SpriteRenderer>();
        ResetMaterial();
    }

    protected override void OnEnable() => ResetMaterial();

    protected override void OnDisable() => ResetMaterial();

    // The global outlives the scene: leave plain daylight (the shaders read a cleared colour as that) for the next one.
    protected override void OnDestroy() => ShaderGlobals.SetColor(SkyColorName, Color.Clear);

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer >= minTime)
        {
            timer = 0f;

            // A change still under way (a short interval) gets a routine of its own, as it always did.
            if (changing is { IsDone: false })
            {
                StartSequence(new SkyChange(this));
            }
            else
            {
                changing = RestartSequence(changing, change.Restart());
            }
        }

        ShaderGlobals.SetColor(SkyColorName, currentColor);
    }

    // After this frame's fade step: the sky is drawn with the still material unless the two pictures are mixed.
    protected override void LateUpdate()
    {
        if (skyRenderer == null || mat == null)
        {
            return;
        }

        if (stillMat == null || stillMat.Shader.Failed || mat.GetFloat("_Blend") > 0f)
        {
            skyRenderer.Material = mat;
            return;
        }

        Texture? shown = mat.GetTexture("_Tex1");
        if (!ReferenceEquals(stillMat.GetTexture("_Tex1"), shown))
        {
            stillMat.SetTexture("_Tex1", shown);
        }

        skyRenderer.Material = stillMat;
    }

    private void ResetMaterial()
    {
        if (mat == null)
        {
            return;
        }

        fadeProgress = 0f;
        if (backgrounds != null)
        {
            if (colors is { Length: > 0 })
            {
                currentColor = colors[0];
            }

            if (backgrounds.Length > 0 && backgrounds[0] != null)
            {
                mat.SetTexture("_Tex1", backgrounds[0]);
            }

            if (backgrounds.Length > 1 && backgrounds[1] != null)
            {
                mat.SetTexture("_Tex2", backgrounds[1]);
            }

            mat.SetFloat("_Blend", 0f);
        }

        cloudMat?.SetColor("_Color", new Color(1f, 1f, 1f, 1f));
    }

    // The change of sky as a routine that can be run again: a step a frame mixes the next picture in over
    // transitionDur seconds (and the sky colour and the clouds with it); the frame after the mix is full, the next
    // picture becomes the current one, and the frame after that the one after it is put in place behind.
    private sealed class SkyChange(BackgroundManager sky) : IEnumerator
    {
        private Texture[] bgs = [];
        private float t;
        private int step;

        public object? Current => null;

        public SkyChange Restart()
        {
            step = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    if (sky.mat == null || sky.backgrounds is not { Length: > 0 } all)
                    {
                        step = 3;
                        return false;
                    }

                    bgs = all;
                    t = 0f;
                    step = 1;
                    return Mix();
                case 1:
                    if (t <= 1f)
                    {
                        return Mix();
                    }

                    sky.currentIndex = (sky.currentIndex + 1) % bgs.Length;
                    sky.fadeProgress = 0f;
                    sky.mat!.SetTexture("_Tex1", bgs[sky.currentIndex]);
                    step = 2;
                    return true;
                case 2:
                    sky.mat!.SetFloat("_Blend", 0f);
                    sky.mat.SetTexture("_Tex2", bgs[(sky.currentIndex + 1) % bgs.Length]);
                    step = 3;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();

        private bool Mix()
        {
            t += Time.DeltaTime / sky.transitionDur;
            sky.mat!.SetFloat("_Blend", t);
            float k = Math.Clamp(t, 0f, 1f);
            sky.fadeProgress = k;
            if (sky.colors is { Length: > 0 } cs)
            {
                // Fewer colours than backgrounds is an authoring slip: wrap rather than stop the sky.
                sky.currentColor = Color.Lerp(cs[sky.currentIndex % cs.Length], cs[(sky.currentIndex + 1) % cs.Length], k);
            }

            if (sky.currentIndex == 3)
            {
                sky.cloudMat?.SetColor("_Color", new Color(1f, 1f, 1f, t));
            }
            else if (sky.currentIndex == 2)
            {
                sky.cloudMat?.SetColor("_Color", new Color(1f, 1f, 1f, Math.Clamp(1f - t, 0f, 1f)));
            }

            return true;
        }
    }
}
