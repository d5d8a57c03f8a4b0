using Brontar.Datas;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// Switches the fire side on only while the monster carries a gun (unarmed, the whole play area jumps), and shows
/// where the jump side ends and the fire side begins: during the weapon lesson's shooting step, and for a few
/// seconds after the start of the first armed runs.
/// </summary>
public class FireAreaSwitch : Component
{
    /// <summary>Armed runs that show the two sides at their start.</summary>
    public const int HintRuns = 3;

    /// <summary>Seconds the two sides are shown at the start of such a run (scaled time: a pause holds them).</summary>
    public const float HintSeconds = 5f;

    private const float FadeSeconds = 0.5f;

    // Authored.

    /// <summary>The fire side: its virtual button "Fire1" and the fire shortcut's landing place.</summary>
    public SceneObject? fireArea;

    /// <summary>The divider and the two captions; a group on it fades them.</summary>
    public SceneObject? hint;

    /// <summary>The weapon lesson (its fire panel shows the sides while it is up).</summary>
    public WeaponTutorial? weaponTutorial;

    private Group? hintGroup;
    private float hintLeft;
    private float alpha;

    /// <summary>True while the two sides are on screen.</summary>
    public bool HintShown => hint is { ActiveSelf: true };

    protected override void Start()
    {
        weaponTutorial ??= GetComponent<GameUI>()?.weaponTutorial;
        hintGroup = hint?.GetComponent<Group>();
        hint?.SetActive(false);
        GameUI.GameStartedEvent += GameStartedEvent;
        Apply();
    }

    protected override void OnDestroy() => GameUI.GameStartedEvent -= GameStartedEvent;

    protected override void Update() => Apply();

    private void GameStartedEvent()
    {
        if (JumpAreaReach.MonsterIsArmed && PrefSettings.FireHintRuns() < HintRuns)
        {
            PrefSettings.CountFireHintRun();
            hintLeft = HintSeconds;
        }
    }

    private void Apply()
    {
        var armed = JumpAreaReach.MonsterIsArmed;
        if (fireArea != null && fireArea.ActiveSelf != armed)
        {
            fireArea.SetActive(armed);
        }

        hintLeft = Math.Max(0f, hintLeft - Time.DeltaTime);
        var lesson = weaponTutorial?.firePanel is { ActiveInHierarchy: true };
        var target = (lesson || hintLeft > 0f) && (armed || lesson) ? 1f : 0f;
        var step = FadeSeconds > 0f ? Time.UnscaledDeltaTime / FadeSeconds : 1f;
        alpha = target > alpha ? Math.Min(target, alpha + step) : Math.Max(target, alpha - step);
        if (hintGroup != null)
        {
            hintGroup.Alpha = alpha;
        }

        hint?.SetActive(alpha > 0f);
    }
}
