using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>A volume row's icon: it shows the crossed-out picture while its slider is at 0.</summary>
public class VolumeIcon : Component
{
    // Authored.
    public Slider? slider;
    public Image? image;
    public Sprite? normal;
    public Sprite? muted;

    protected override void Update()
    {
        if (slider == null || image == null)
        {
            return;
        }

        Sprite? want = slider.Value <= 0f ? muted : normal;
        if (want != null && image.Sprite != want)
        {
            image.Sprite = want;
        }
    }
}
