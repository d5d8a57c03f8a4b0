using System.Globalization;
using System.Numerics;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The common part of the end-of-level panels: the level texts, the coin count, and the progress bar with the
/// percentage that rides along it. Both panels are hidden once they start and wake up on their event.
/// </summary>
public class FinalPanelBase : Component
{
    // Authored in the scene.

    /// <summary>The progress bar, 0 to 1.</summary>
    public Slider? barSlider;

    /// <summary>The panel's title (not changed by code).</summary>
    public Label? tittleText;

    /// <summary>"LEVEL " and the level's number.</summary>
    public Label? levelText;

    /// <summary>"LEVEL " and the level's number, at the bar's start.</summary>
    public Label? previousLevelText;

    /// <summary>"LEVEL " and the next level's number, at the bar's end.</summary>
    public Label? nextLevelText;

    /// <summary>"x " and the coin count.</summary>
    public Label? coinsText;

    /// <summary>The percentage that rides along the bar (optional).</summary>
    public Label? percentageText;

    /// <summary>The left and right ends of the bar, for placing <see cref="percentageText"/>.</summary>
    public Transform? leftRefT;

    public Transform? rightRefT;

    /// <summary>The panel's show and hide animation ("Show", "Hide").</summary>
    public Animator? animator;

    protected int level;

    /// <summary>The current level's number, taken when the panel starts.</summary>
    public int Level => level;

    protected override void Start()
    {
        // The panel hides itself before its first frame is ever drawn: lay it out now, so the ends of its bar
        // have their places when it shows.
        GetComponentInParent<Canvas>()?.LayoutNow();
        level = DatasManager.Instance?.CurrentLevel?.Level ?? 0;
        string levelName = LevelName(level);
        SetText(previousLevelText, levelName);
        SetText(levelText, levelName);
        SetText(nextLevelText, LevelName(level + 1));
    }

    /// <summary>Shows a progress fraction on the bar and on the riding percentage.</summary>
    public void UpdatePercentageSlider(float value)
    {
        if (percentageText is not null && leftRefT is not null && rightRefT is not null)
        {
            Transform label = percentageText.Transform;
            Vector3 position = label.Position;
            float x = float.Lerp(leftRefT.Position.X, rightRefT.Position.X, Math.Clamp(value, 0f, 1f));
            label.Position = new Vector3(x, position.Y, position.Z);
            percentageText.Text = PercentText(value);
        }

        if (barSlider is not null)
        {
            barSlider.Value = value;
        }
    }

    /// <summary>Refreshes the coin and level texts.</summary>
    public void UpdateTexts()
    {
        DatasManager? data = DatasManager.Instance;
        SetText(coinsText, "x " + (data?.Coins ?? 0).ToString(CultureInfo.InvariantCulture));
        SetText(levelText, LevelName(data?.CurrentLevel?.Level ?? level));
    }

    /// <summary>Fires a trigger on the panel's animation.</summary>
    public void PlayAnimation(string tag) => animator?.SetTrigger(tag);

    protected static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    // The ceiling of the share in whole percents. A share that is exactly a whole percent (150 m of 500 m) reaches
    // us as the single-precision fraction nearest to it, which may lie a hair above (0.3f is 0.30000001): that
    // fraction shows the whole percent, anything above it the next one up.
    private static string PercentText(float value)
    {
        double percent = (double)value * 100.0;
        double whole = Math.Round(percent);
        int shown = (float)(whole / 100.0) == value ? (int)whole : (int)Math.Ceiling(percent);
        return shown.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static string LevelName(int number) => "LEVEL " + number.ToString(CultureInfo.InvariantCulture);
}
