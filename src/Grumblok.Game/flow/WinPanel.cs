using System.Collections;
using Brontar.Datas;
using Brontar.GP;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The panel of a won level: a full bar, the coins and the level, then the stars one by one. Winning records the
/// stars, which opens the next level and saves. All its waits are in real time, whatever the run's speed.
/// </summary>
public class WinPanel : FinalPanelBase
{
    private const float DelayBeforePanel = 1.5f;
    private const float DelayBeforeStars = 1f;
    private const float StarInterval = 0.5f;

    // Authored in the scene.

    /// <summary>Back to the main menu.</summary>
    public Button? homeButton;

    /// <summary>Back to the main menu, straight onto the level list.</summary>
    public Button? continueButton;

    /// <summary>One per star, in order; "Show" reveals a star.</summary>
    public Animator[] starsAnimator = [];

    protected int stars = 1;

    /// <summary>The stars of the finished run.</summary>
    public int Stars => stars;

    protected override void Start()
    {
        base.Start();
        homeButton?.OnClick.AddListener(HomeButtonPressed);
        continueButton?.OnClick.AddListener(ContinueButtonPressed);
        GameMode.LevelCompletedEvent += LevelCompletedEvent;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => GameMode.LevelCompletedEvent -= LevelCompletedEvent;

    /// <summary>The level is won with <paramref name="stars"/> missions done.</summary>
    public virtual void LevelCompletedEvent(int stars)
    {
        SceneObject.SetActive(true);
        this.stars = stars;
        UpdatePercentageSlider(1f);
        UpdateTexts();
        DatasManager.Instance?.SetLevelInfo(stars);
        StartSequence(DelayToShowPanel());
    }

    public void HomeButtonPressed() => Utils.LoadMainMenu(false);

    public void ContinueButtonPressed() => Utils.LoadMainMenu(true);

    private IEnumerator DelayToShowPanel()
    {
        yield return Wait.RealSeconds(DelayBeforePanel);

        // The caption has said its piece; left on, it would show cut off behind the panel.
        GameStateUI.Instance?.levelCompletedTextGO?.SetActive(false);
        PlayAnimation("Show");
        yield return Wait.RealSeconds(DelayBeforeStars);
        yield return AnimateStars(stars);
    }

    private IEnumerator AnimateStars(int count)
    {
        for (int i = 0; i < count && i < starsAnimator.Length; i++)
        {
            starsAnimator[i].SetTrigger("Show");
            yield return Wait.RealSeconds(StarInterval);
        }
    }
}
