using System.Collections;
using System.Numerics;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.UI;

namespace Brontar;

/// <summary>
/// The power-up button and its charge bar, from level 3 on. The monster's kills charge the bar (the charge each
/// <see cref="GameState.EnemyDeathEvent"/> carries); once full the button transforms, and its transform animation
/// calls <see cref="SetReady"/>; a tap then fires the power-up and plays the inverse animation, which calls
/// <see cref="HideSlider"/> and <see cref="ResetState"/>: the bar drains in about a second of real time and charging
/// starts again from empty. Charge gained while full, ready or draining is lost.
/// </summary>
public class PowerupButton : Component
{
    /// <summary>The bar counts as full from here (sums of the per-kill charges may end just below 1).</summary>
    public const float FullThreshold = 0.9999f;

    /// <summary>Levels up to this one have no power-up.</summary>
    public const int LastLevelWithout = 2;

    // Each drain step takes this share of the bar and this many real seconds.
    private const float DrainStep = 0.02f;

    // Authored in the interface.

    /// <summary>The button's animation: triggers "Transform" and "InverseTransform", bool "IsReturning".</summary>
    public Animator? animator;

    /// <summary>The charge bar: its horizontal scale is the charge.</summary>
    public Transform? sliderT;

    private static readonly int TransformHash = Animator.StringToHash("Transform");
    private static readonly int InverseTransformHash = Animator.StringToHash("InverseTransform");
    private static readonly int IsReturningHash = Animator.StringToHash("IsReturning");

    private bool bIsFull;
    private bool bIsReady;
    private float value;
    private Button? buttonComp;
    private bool subscribed;

    // The drain, made once and run again at every power-up in the sequence of the last one once it has ended.
    private readonly DrainBar drain;
    private Sequence? draining;

    public PowerupButton() => drain = new DrainBar(this);

    private static readonly EngineEvent<Action> ExecutePowerupEventSubscribers = new();

    /// <summary>Raised when the player fires the power-up.</summary>
    public static event Action? ExecutePowerupEvent
    {
        add => ExecutePowerupEventSubscribers.Add(value);
        remove => ExecutePowerupEventSubscribers.Remove(value);
    }

    /// <summary>The charge, 0 to 1.</summary>
    public float Value => value;

    /// <summary>The bar is full; further charge is ignored.</summary>
    public bool IsFull => bIsFull;

    /// <summary>The transform animation has finished: a tap fires.</summary>
    public bool IsReady => bIsReady;

    protected override void Start()
    {
        int level = DatasManager.Instance?.CurrentLevel?.Level ?? 0;
        if (level <= LastLevelWithout)
        {
            SceneObject.SetActive(false);
            return;
        }

        buttonComp = GetComponent<Button>();
        buttonComp?.OnClick.AddListener(OnPressed);
        SetBar(0f);
        GameState.EnemyDeathEvent += GameState_EnemyDeathEvent;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            GameState.EnemyDeathEvent -= GameState_EnemyDeathEvent;
            subscribed = false;
        }
    }

    /// <summary>The tap: fires the power-up once the button is ready and the run is live.</summary>
    public void OnPressed()
    {
        if (!GameState.CanUsePowerup() || !bIsReady)
        {
            return;
        }

        Action? handlers = ExecutePowerupEventSubscribers.Handlers;
        if (handlers is null)
        {
            return;
        }

        // Spent at once: a second tap while the bar drains must not fire a second power-up.
        bIsReady = false;
        handlers();
        animator?.SetTrigger(InverseTransformHash);
    }

    /// <summary>Adds charge; the first time the bar is full the button transforms.</summary>
    public void UpdatePercentage(float delta)
    {
        if (bIsFull)
        {
            return;
        }

        value = Math.Clamp(value + delta, 0f, 1f);
        SetBar(value);
        if (value >= FullThreshold)
        {
            bIsFull = true;
            animator?.SetTrigger(TransformHash);
        }
    }

    /// <summary>Handler of the kill accounting's charge.</summary>
    public void GameState_EnemyDeathEvent(float val) => UpdatePercentage(val);

    /// <summary>The transform animation has ended (called by name).</summary>
    public void SetReady() => bIsReady = true;

    /// <summary>Hides the bar (called by name from the inverse animation).</summary>
    public void HideSlider() => sliderT?.SceneObject.SetActive(false);

    /// <summary>Starts the drain (called by name from the inverse animation).</summary>
    public void ResetState()
    {
        if (draining is { IsDone: false })
        {
            StartSequence(new DrainBar(this));
            return;
        }

        draining = RestartSequence(draining, drain.Restart());
    }

    // The bar empties in 51 steps of 0.02 s of real time, whatever the game speed or the pause.
    private sealed class DrainBar(PowerupButton button) : IEnumerator
    {
        private float t;
        private int step;
        private object? current;

        public object? Current => current;

        public DrainBar Restart()
        {
            step = 0;
            return this;
        }

        public bool MoveNext()
        {
            current = null;
            if (step == 0)
            {
                t = 0f;
                button.sliderT?.SceneObject.SetActive(true);
                button.animator?.SetBool(IsReturningHash, true);
                step = 1;
            }
            else if (step == 2)
            {
                return false;
            }

            if (t <= 1f)
            {
                t += DrainStep;
                button.SetBar(Math.Max(1f - t, 0f));
                current = Wait.RealSeconds(DrainStep);
                return true;
            }

            button.value = 0f;
            button.bIsFull = false;
            button.bIsReady = false;
            button.animator?.SetBool(IsReturningHash, false);
            button.SetBar(0f);
            step = 2;
            return false;
        }

        public void Reset() => Restart();
    }

    private void SetBar(float x)
    {
        if (sliderT is not null)
        {
            sliderT.LocalScale = new Vector3(x, 1f, 1f);
        }
    }
}
