using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar;

/// <summary>
/// Tones a white flash down while "reduce flashes and shake" is on: after the animators wrote this frame's alpha it
/// keeps only a quarter of it. It works on an interface graphic or a sprite. The alpha the animation wrote is
/// remembered, so the cut never compounds.
/// </summary>
public class ComfortDim : Component
{
    private Graphic? graphic;
    private SpriteRenderer? sprite;
    private float written = -1f;
    private float source;

    protected override void Start()
    {
        graphic = GetComponent<Graphic>();
        sprite = graphic is null ? GetComponent<SpriteRenderer>() : null;
    }

    protected override void LateUpdate()
    {
        Color color = graphic?.Color ?? sprite?.Color ?? Color.Clear;
        if (graphic is null && sprite is null)
        {
            return;
        }

        if (color.A != written)
        {
            source = color.A;
        }

        written = source * DisplayPrefs.FlashScale;
        color = color with { A = written };
        if (graphic is not null)
        {
            graphic.Color = color;
        }
        else
        {
            sprite!.Color = color;
        }
    }
}
