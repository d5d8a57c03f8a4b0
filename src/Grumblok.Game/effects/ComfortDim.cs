using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar;

/// <summary>
/// Tones a white flash down while "reduce flashes and shake" is on: after the animators wrote this frame's alpha it
/// keeps only a quarter of it. The alpha the animation wrote is remembered, so the cut never compounds.
/// </summary>
public class ComfortDim : Component
{
    private Graphic? graphic;
    private float written = -1f;
    private float source;

    protected override void Start() => graphic = GetComponent<Graphic>();

    protected override void LateUpdate()
    {
        if (graphic is null)
        {
            return;
        }

        float a = graphic.Color.A;
        if (a != written)
        {
            source = a;
        }

        written = source * DisplayPrefs.FlashScale;
        graphic.Color = graphic.Color with { A = written };
    }
}
