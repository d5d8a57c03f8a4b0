using System.Globalization;
using Grumblok.Engine;
using Grumblok.Engine.Files;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// Tells the player once, on screen, that progress cannot be saved (the data folder is read-only or full): the game
/// plays on, but a player who only saw the console would lose what they win. Tells them too, once, that their saved
/// progress could not be read (a damaged file), where it was kept, and that the game starts from fresh data. One for
/// the whole application, kept across scene loads; a later copy removes itself.
/// </summary>
public class SaveTroubleNotice : Component
{
    /// <summary>The notice's first line.</summary>
    public const string Headline = "PROGRESS CANNOT BE SAVED";

    /// <summary>The notice's second line.</summary>
    public const string Reason = "The data folder is read-only or full: play on, but what you win now is not kept.";

    /// <summary>The first line when the saved progress could not be read.</summary>
    public const string UnreadableHeadline = "SAVED PROGRESS COULD NOT BE READ";

    /// <summary>The second line when the damaged file was kept aside ({0}: the name it was kept under).</summary>
    public const string UnreadableReason = "The damaged file is kept as {0}; the game starts afresh.";

    /// <summary>The second line when the damaged file could not even be moved aside.</summary>
    public const string UnreadableLeft = "The damaged file stays as it is; nothing is saved this time.";

    /// <summary>Real seconds the notice stays.</summary>
    public const float ShowSeconds = 8f;

    private static readonly Singleton<SaveTroubleNotice> Single = new();

    /// <summary>Authored: the panel shown (inactive until needed).</summary>
    public SceneObject? panel;

    /// <summary>Authored: the first line.</summary>
    public Label? headlineText;

    /// <summary>Authored: the line that says why.</summary>
    public Label? reasonText;

    /// <summary>The notice of the running game.</summary>
    public static SaveTroubleNotice? Instance => Single.Instance;

    /// <summary>True while the notice is on screen.</summary>
    public bool IsShowing => panel is { ActiveSelf: true };

    protected override void OnCreate()
    {
        if (!Single.Claim(this))
        {
            // Out of sight at once: the frame that builds a scene draws before the end-of-frame destruction.
            SceneObject.SetActive(false);
            World.Destroy(SceneObject);
            return;
        }

        World.KeepAcrossSceneLoads(SceneObject);
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        // The reason itself is in the log; the screen says what it means for the player.
        if (StorageTrouble.TryTakeNotice(out _))
        {
            Show(Headline, Reason);
        }
        else if (StorageTrouble.TryTakeUnreadable(out var keptAs))
        {
            Show(UnreadableHeadline, keptAs.Length > 0
                ? string.Format(CultureInfo.InvariantCulture, UnreadableReason, Path.GetFileName(keptAs))
                : UnreadableLeft);
        }
    }

    private void Show(string headline, string reason)
    {
        if (headlineText != null)
        {
            headlineText.Text = headline;
        }

        if (reasonText != null)
        {
            reasonText.Text = reason;
        }

        // A second notice while one shows takes over its lines and its time.
        StopAllSequences();
        panel?.SetActive(true);
        StartSequence(HideLater());
    }

    private System.Collections.IEnumerator HideLater()
    {
        yield return Wait.RealSeconds(ShowSeconds);
        panel?.SetActive(false);
    }
}
