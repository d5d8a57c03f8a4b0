using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>Keeps the stripes of a bar's fill at their painted width however long the fill is, and lets them
/// crawl slowly along the bar (in real time, so the bar lives on paused panels too).</summary>
public class StripedFill : Component
{
    /// <summary>Canvas units per repeat of the stripe picture.</summary>
    public float repeatWidth = 48f;

    /// <summary>Repeats per second the stripes move.</summary>
    public float speed = 0.6f;

    private RawImage? image;
    private UIRect? rect;
    private float offset;

    protected override void Start()
    {
        image = GetComponent<RawImage>();
        rect = GetComponent<UIRect>();
    }

    protected override void LateUpdate()
    {
        if (image is null || rect is null)
        {
            return;
        }

        offset -= speed * Time.UnscaledDeltaTime;
        if (offset < -1000f)
        {
            offset += 1000f;
        }

        image.UvRect = new RectF(offset, 0f, rect.Size.X / repeatWidth, 1f);
    }
}
