using System.Collections;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar;

/// <summary>
/// Plays the intro's logo frames on a full-screen picture: frame 0 from the start, then after <see cref="delay"/>
/// one frame every 1 / <see cref="fps"/> seconds of scaled time, and announces the end once the last frame has had its
/// time. The whole animation lasts <c>delay + frames / fps</c> seconds.
/// </summary>
public class IntroAnimator : Component
{
    // Rounding of the frame clock must not cost a whole display frame.
    private const float Slack = 1e-4f;

    /// <summary>The full-screen picture that shows the frames (authored).</summary>
    public RawImage? rawImage;

    /// <summary>The frames, in order (authored; at least one).</summary>
    public Texture[] texturesToAnimate = [];

    /// <summary>Seconds of scaled time before the first frame change (authored).</summary>
    public float delay;

    /// <summary>Frames per second (authored; above 0).</summary>
    public float fps = 24f;

    /// <summary>Raised once after the last frame.</summary>
    public event Action? AnimationEnded;

    /// <summary>The frame on screen now, or -1 before the first one is shown.</summary>
    public int CurrentFrame { get; private set; } = -1;

    private Sequence? animation;
    private bool ended;

    protected override void Start()
    {
        animation = StartSequence(AnimateImages());
        Show(0);
    }

    // A tap, a click, Enter / Space or pad A skips to the last frame; the next scene still comes only once it is
    // loaded.
    protected override void Update()
    {
        if (!ended && (Pointer.WentDownThisFrame || Focus.Pressed(ControlAction.Confirm)))
        {
            Skip();
        }
    }

    /// <summary>Ends the animation now: the last frame stays on screen and the end is announced.</summary>
    public void Skip()
    {
        if (ended)
        {
            return;
        }

        if (animation != null)
        {
            StopSequence(animation);
        }

        Show(texturesToAnimate.Length - 1);
        End();
    }

    private void End()
    {
        ended = true;
        AnimationEnded?.Invoke();
    }

    /// <summary>
    /// The frame sequence: the delay, every frame for its share of a second, then the end. Each frame is due at a set
    /// time from the start, so the whole lasts delay + frames / fps at any frame rate rather than gaining the rest of a
    /// display frame at every step.
    /// </summary>
    public IEnumerator AnimateImages()
    {
        var begin = Time.ElapsedTime;
        while (Time.ElapsedTime - begin < delay - Slack)
        {
            yield return null;
        }

        // A frame rate of 0 or less would hold the first frame for ever; show the frames one per display frame instead.
        var frameTime = fps > 0f ? 1f / fps : 0f;
        for (var i = 0; i < texturesToAnimate.Length; i++)
        {
            Show(i);
            var due = delay + ((i + 1) * frameTime);
            do
            {
                yield return null;
            }
            while (Time.ElapsedTime - begin < due - Slack);
        }

        End();
    }

    private void Show(int index)
    {
        if (index < 0 || index >= texturesToAnimate.Length)
        {
            return;
        }

        CurrentFrame = index;
        if (rawImage != null)
        {
            rawImage.Texture = texturesToAnimate[index];
        }
    }
}
