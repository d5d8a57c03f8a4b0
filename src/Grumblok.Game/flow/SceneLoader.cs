using System.Collections;
using Grumblok.Engine;

namespace Brontar;

/// <summary>
/// Loads the next scene in the background while the intro plays, and lets it take over when the intro's animation
/// has ended: never earlier, even when loading is quick; later if loading takes longer.
/// </summary>
public class SceneLoader : Component
{
    /// <summary>Build index of the scene to load next (authored).</summary>
    public int sceneToLoad = 1;

    private SceneLoad? ao;
    private IntroAnimator? introAnimator;
    private bool bAnimationEnded;

    /// <summary>The load in progress (null before the loader starts).</summary>
    public SceneLoad? Operation => ao;

    protected override void Start()
    {
        StartSequence(LoadScene());
        introAnimator = GetComponent<IntroAnimator>();
        if (introAnimator != null)
        {
            introAnimator.AnimationEnded += AnimationEnded;
        }
    }

    protected override void OnDestroy()
    {
        if (introAnimator != null)
        {
            introAnimator.AnimationEnded -= AnimationEnded;
        }
    }

    /// <summary>The load sequence: starts the load with its activation held back and waits until it is done.</summary>
    public IEnumerator LoadScene()
    {
        ao = Scenes.LoadAsync(sceneToLoad);

        // The animation may have ended before the load began (an intro of no length): let it through at once.
        ao.AllowActivation = bAnimationEnded;
        var load = ao;
        yield return Wait.Until(() => load.IsDone);
    }

    /// <summary>Handler of the animator's end: the loaded scene may take over now.</summary>
    public void AnimationEnded()
    {
        bAnimationEnded = true;
        if (ao != null)
        {
            ao.AllowActivation = true;
        }
    }
}
