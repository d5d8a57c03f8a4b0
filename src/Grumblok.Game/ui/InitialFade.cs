using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The fade-in of a scene: its child "InitialFade" covers the screen in white from the very first frame, and the
/// white fades away over one second of scaled time; then the child is switched off and this component removed.
/// </summary>
public class InitialFade : Component
{
    /// <summary>The name of the child with the full-screen image.</summary>
    public const string ChildName = "InitialFade";

    private Image? initialFadeImage;
    private float timer;

    protected override void OnCreate()
    {
        SceneObject? child = SceneObject.FindChild(ChildName);
        if (child is null)
        {
            return;
        }

        initialFadeImage = child.GetComponent<Image>();
        child.SetActive(true);
    }

    protected override void Update()
    {
        if (timer <= 1f)
        {
            timer += Time.DeltaTime;
            if (initialFadeImage is not null)
            {
                initialFadeImage.Color = new Color(1f, 1f, 1f, 1f - timer);
            }

            return;
        }

        initialFadeImage?.SceneObject.SetActive(false);
        World.Destroy(this);
    }
}
