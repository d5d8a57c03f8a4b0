using Brontar.Audio;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Physics;

namespace Brontar.Collectables;

/// <summary>
/// A coin on a roof, on a child of the coin's object. The monster picks it up by touching it: one coin is added to the
/// saved count at once, and the pick-up animation ("Touched") plays and ends by calling <see cref="DestroyCoin"/> by
/// name. Only the first touch by something on the "Player" layer counts.
/// </summary>
public class Coin : Component
{
    /// <summary>The layer whose touch collects a coin.</summary>
    public const string PlayerLayerName = "Player";

    private const float CoinVolume = 0.5f;

    private static readonly int Touched = Animator.StringToHash("Touched");

    // Authored in the coin's template.

    /// <summary>The pick-up sound.</summary>
    public AudioClip? coinClip;

    private Animator? animator;
    private bool wasCollected;

    /// <summary>It has been picked up.</summary>
    public bool WasCollected => wasCollected;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (wasCollected)
        {
            return;
        }

        int playerLayer = Layers.NameToLayer(PlayerLayerName);
        if (playerLayer < 0 || other.SceneObject.Layer != playerLayer)
        {
            return;
        }

        wasCollected = true;
        (animator ??= GetComponent<Animator>())?.SetTrigger(Touched);
        AudioManager.Instance?.PlaySound(coinClip, CoinVolume);
        DatasManager? data = DatasManager.Instance;
        if (data is not null)
        {
            // Saturates: past the largest count the coins would wrap to a negative number and be saved so.
            data.Coins = data.Coins == int.MaxValue ? int.MaxValue : data.Coins + 1;
        }
    }

    /// <summary>Removes the whole coin; called at the end of the pick-up animation.</summary>
    public void DestroyCoin() => World.Destroy(SceneObject.Parent ?? SceneObject);
}
