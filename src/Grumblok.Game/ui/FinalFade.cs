using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// A full-screen image that fades from clear to opaque white when the scene is about to be left, and stays white
/// until it is. The object (with its image) is kept inactive until <see cref="StartFade"/>.
/// </summary>
public class FinalFade : Component
{
    /// <summary>Seconds of scaled time from clear to white.</summary>
    public float duration = 0.5f;

    /// <summary>The full-screen image whose colour is animated (authored).</summary>
    public Image? fadeImage;

    private bool bIsFading;
    private float timer;

    /// <summary>True once the fade has begun.</summary>
    public bool IsFading => bIsFading;

    /// <summary>Begins the fade to white (a second call only re-activates the object).</summary>
    public void StartFade()
    {
        bIsFading = true;
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!bIsFading)
        {
            return;
        }

        timer += Time.DeltaTime / duration;
        float t = Math.Clamp(timer, 0f, 1f);
        if (fadeImage is not null)
        {
            fadeImage.Color = new Color(t, t, t, t);
        }
    }
}
