using System.Collections;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar;

/// <summary>
/// Timing and fading tools shared by the menus. The fades are timed sequences: start one on a component of your own
/// (<c>StartSequence(Utils.LinearFade(...))</c>) or yield it from a sequence of your own to wait until it ends.
/// </summary>
public static class Utils
{
    /// <summary>The build index of the menu scene.</summary>
    private const int MenuScene = 1;

    /// <summary>The real-time step of <see cref="LinearFade"/>: a fixed pace that also holds while the game is paused.</summary>
    private const float LinearFadeStep = 0.02f;

    /// <summary>
    /// Calls <paramref name="loopAction"/> once a frame with the progress over <paramref name="dur"/> seconds of scaled
    /// time (from frame time ÷ dur up to just past 1), then once more with exactly 1, then <paramref name="finalAction"/>.
    /// Under a time scale of 0 it holds where it is.
    /// </summary>
    public static IEnumerator RunAnimation(float dur, Action<float> loopAction, Action? initialAction = null, Action? finalAction = null)
    {
        ArgumentNullException.ThrowIfNull(loopAction);
        float progress = 0f;
        initialAction?.Invoke();
        while (progress <= 1f)
        {
            progress += Time.DeltaTime / dur;
            loopAction(progress);
            yield return null;
        }

        loopAction(1f);
        finalAction?.Invoke();
    }

    /// <summary>1 − 4·x²: 1 at x = 0, 0 at x = ±0.5, negative beyond.</summary>
    public static float QuadraticEvaluation(float x) => (x * -4f * x) + 1f;

    /// <summary>Fades the image's alpha along 1 − 4·x² (opaque white at the start, clear from half way on);
    /// <paramref name="middleAction"/> runs once, in the first frame that reaches half way.</summary>
    public static IEnumerator QuadraticFadeImage(Image image, float duration, Action? middleAction = null) =>
        FadeImageAlong(QuadraticEvaluation, image, duration, middleAction);

    /// <summary>Fades the image's alpha along <paramref name="curve"/>, white throughout; <paramref name="middleAction"/>
    /// runs once, in the first frame that reaches half way, after that frame's colour is set. The image stays active
    /// with the curve's last value.</summary>
    public static IEnumerator AnimationCurveFadeImage(Curve curve, Image image, float duration, Action? middleAction = null)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return FadeImageAlong(curve.Evaluate, image, duration, middleAction);
    }

    /// <summary>
    /// Moves the image's colour from <paramref name="initialColor"/> to <paramref name="finalColor"/> by a fixed step
    /// every 0.02 s of real time (0.5 s takes 25 steps), then sets exactly the final colour. It keeps its pace while
    /// the game is paused.
    /// </summary>
    public static IEnumerator LinearFade(Image image, Color initialColor, Color finalColor, float duration)
    {
        float t = 0f;
        do
        {
            t += LinearFadeStep / duration;
            image.Color = Color.Lerp(initialColor, finalColor, t);
            yield return Wait.RealSeconds(LinearFadeStep);
        }
        while (t <= 1f);

        image.Color = finalColor;
    }

    /// <summary>Returns to the menu scene; with true it opens on the level selection.</summary>
    public static void LoadMainMenu(bool bShowLevels)
    {
        MainUIBehavior.bShowLevelsDirectly = bShowLevels;
        Scenes.Load(MenuScene);
    }

    private static IEnumerator FadeImageAlong(Func<float, float> alphaAt, Image image, float duration, Action? middleAction)
    {
        bool bWasActive = false;
        var transparent = new Color(1f, 1f, 1f, 0f);
        yield return RunAnimation(
            duration,
            x =>
            {
                image.Color = Color.Lerp(transparent, Color.White, alphaAt(x));
                if (x >= 0.5f && !bWasActive)
                {
                    bWasActive = true;
                    middleAction?.Invoke();
                }
            },
            () => image.SceneObject.SetActive(true));
    }
}
