using System.Collections;
using System.Globalization;
using System.Numerics;
using Brontar.Audio;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The professor's gift of coins made visible: spinning coins fly in an arc from his speech bubble into the store's
/// coin count, each landing with a chime and counting up, and a "+N" rises over the count. Only the look: the coins
/// are already the player's when it starts. Plays in real time (the store's own animations do).
/// </summary>
public class CoinGift : Component
{
    /// <summary>Seconds a coin takes to fly.</summary>
    private const float FlightTime = 0.6f;

    /// <summary>Seconds between two coins leaving.</summary>
    private const float Stagger = 0.1f;

    /// <summary>Frames per second of the coins' spin.</summary>
    private const float SpinRate = 18f;

    /// <summary>Seconds the "+N" stays after the last coin.</summary>
    private const float AmountLinger = 0.8f;

    // Authored in the scene.

    /// <summary>Where the coins come from.</summary>
    public UIRect? from;

    /// <summary>Where they land.</summary>
    public UIRect? to;

    /// <summary>The coin count they land in (rewritten as they arrive).</summary>
    public Label? counter;

    /// <summary>The flying coins, children of this object, hidden while idle.</summary>
    public Image[] coins = [];

    /// <summary>The spinning coin's frames.</summary>
    public Sprite[] spin = [];

    /// <summary>The "+N" caption over the count.</summary>
    public UIRect? amount;

    public Label? amountText;

    /// <summary>Played as each coin lands.</summary>
    public AudioClip? landClip;

    private Canvas? canvas;
    private int shown = -1;

    /// <summary>Coins still in the air.</summary>
    public bool IsPlaying { get; private set; }

    protected override void Start()
    {
        canvas = GetComponentInParent<Canvas>();
        Hide();
    }

    /// <summary>Shows <paramref name="gift"/> coins arriving on top of a count of <paramref name="before"/>.</summary>
    public void Play(int before, int gift)
    {
        if (gift <= 0)
        {
            return;
        }

        StopAllSequences();
        StartSequence(Fly(before, gift));
    }

    private IEnumerator Fly(int before, int gift)
    {
        canvas ??= GetComponentInParent<Canvas>();
        IsPlaying = true;
        int count = Math.Clamp(gift, 1, coins.Length);
        int landed = 0;
        float t = 0f;
        if (amountText is not null)
        {
            amountText.Text = "+" + gift.ToString(CultureInfo.InvariantCulture);
        }

        while (landed < count)
        {
            t += Time.UnscaledDeltaTime;
            Vector2 start = CanvasPoint(from);
            Vector2 end = CanvasPoint(to);
            Vector2 lift = new(0f, 220f + (Vector2.Distance(start, end) * 0.25f));
            landed = 0;
            for (int i = 0; i < coins.Length; i++)
            {
                Image coin = coins[i];
                float k = (t - (i * Stagger)) / FlightTime;
                bool flying = i < count && k >= 0f && k < 1f;
                coin.SceneObject.SetActive(flying);
                if (i < count && k >= 1f)
                {
                    landed++;
                }

                if (!flying)
                {
                    continue;
                }

                // Out fast, then easing into the count; a little larger at the top of the arc.
                float e = 1f - ((1f - k) * (1f - k));
                Vector2 mid = ((start + end) / 2f) + lift;
                Vector2 at = ((1f - e) * (1f - e) * start) + (2f * (1f - e) * e * mid) + (e * e * end);
                UIRect rect = coin.Rect!;
                rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
                rect.AnchoredPosition = at;
                float size = 1f + (0.35f * MathF.Sin(MathF.PI * k));
                coin.Transform.LocalScale = new Vector3(size, size, 1f);
                if (spin.Length > 0)
                {
                    coin.Sprite = spin[(int)((t * SpinRate) + (i * 3)) % spin.Length];
                }
            }

            if (landed > 0)
            {
                ShowAmount(end, t - (((count - 1) * Stagger) + FlightTime));
            }

            Count(before, gift, landed, count);
            yield return null;
        }

        for (float left = AmountLinger; left > 0f; left -= Time.UnscaledDeltaTime)
        {
            t += Time.UnscaledDeltaTime;
            ShowAmount(CanvasPoint(to), t - (((count - 1) * Stagger) + FlightTime));
            yield return null;
        }

        Hide();
        IsPlaying = false;
    }

    // Each landing counts up its share; the last one shows the store's own figure, whatever happened meanwhile.
    private void Count(int before, int gift, int landed, int count)
    {
        if (landed == shown || counter is null)
        {
            return;
        }

        if (landed > shown && shown >= 0)
        {
            AudioManager.Instance?.PlaySound(landClip);
        }

        shown = landed;
        int value = landed >= count ? DatasManager.Instance?.Coins ?? before + gift : before + (gift * landed / count);
        counter.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    // The "+N" pops over the count and drifts up, fading out after the last coin.
    private void ShowAmount(Vector2 over, float afterLast)
    {
        if (amount is null)
        {
            return;
        }

        amount.SceneObject.SetActive(true);
        amount.AnchorMin = amount.AnchorMax = Vector2.Zero;
        float rise = MathF.Max(0f, afterLast) * 60f;
        amount.AnchoredPosition = over + new Vector2(0f, 90f + rise);
        float pop = afterLast < -0.3f ? 1.15f : 1f;
        amount.Transform.LocalScale = new Vector3(pop, pop, 1f);
        if (amountText is not null)
        {
            amountText.Color = amountText.Color.WithAlpha(Math.Clamp(1f - (afterLast / AmountLinger), 0f, 1f));
        }
    }

    private Vector2 CanvasPoint(UIRect? rect)
    {
        if (rect?.Canvas is null || canvas is null)
        {
            return Vector2.Zero;
        }

        return rect.ScreenCenter / canvas.ScaleFactor;
    }

    private void Hide()
    {
        foreach (Image coin in coins)
        {
            coin.SceneObject.SetActive(false);
        }

        amount?.SceneObject.SetActive(false);
        shown = -1;
    }
}
