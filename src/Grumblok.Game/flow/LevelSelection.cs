using System.Collections;
using System.Globalization;
using Brontar.Audio;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The level list of the menu: one button per level, showing it locked, open or won with its stars, the highest open
/// level chosen from the start. A tap on an open level chooses it (the data store makes it current through
/// <see cref="Level.LevelSelectedEvent"/>); the play button fades to white and loads the gameplay scene, which takes
/// over half a second later. The play button works once per menu scene.
/// </summary>
public class LevelSelection : Component
{
    private const string GameSceneName = "Game";

    /// <summary>Seconds between the play button and the gameplay scene taking over: the white fade's length.</summary>
    private const float LoadDelay = 0.5f;

    /// <summary>Number of level buttons (authored).</summary>
    public int levels = 10;

    /// <summary>The parent of the level buttons "Level1", "Level2", … (authored).</summary>
    public Transform? levelsParent;

    /// <summary>The buttons' components, level k at index k − 1.</summary>
    public Level[] levelsGO = [];

    /// <summary>Starts the chosen level (authored).</summary>
    public Button? playButton;

    /// <summary>The fade-out overlay (authored).</summary>
    public FinalFade? finalFade;

    /// <summary>Played when the player chooses another level (authored; the preselection is silent).</summary>
    public AudioClip? selectSound;

    /// <summary>Answers a tap on a locked level with a shake and what opens it (authored).</summary>
    public Refusal? lockedRefusal;

    /// <summary>The chosen level number.</summary>
    public int levelSelected;

    /// <summary>Set at the first choice.</summary>
    public bool bFirstSelection;

    /// <summary>The gameplay scene is being loaded.</summary>
    public bool bIsLoading;

    protected override void Start()
    {
        levelsGO = new Level[Math.Max(0, levels)];
        var data = DatasManager.Instance;
        for (var k = 1; k <= levelsGO.Length; k++)
        {
            var button = levelsParent?.SceneObject.FindChild("Level" + k.ToString(CultureInfo.InvariantCulture));
            if (button == null)
            {
                continue;
            }

            var entry = button.GetComponent<Level>() ?? button.AddComponent<Level>();
            levelsGO[k - 1] = entry;
            entry.Init(k, data?.GetLevelInfo(k) ?? (k == 1 ? 0 : Level.Locked));
        }

        playButton?.OnClick.AddListener(StartGame);
        Level.LevelSelectedEvent += LevelSelectedEvent;
        Level.LockedLevelTappedEvent += LockedLevelTappedEvent;

        // Once the last level has been won the store holds one more open level than there are buttons: the last
        // button is chosen then.
        var last = Math.Clamp(data?.GetLastLevel() ?? 1, 1, Math.Max(1, levelsGO.Length));
        if (levelsGO.Length > 0)
        {
            levelsGO[last - 1]?.ForceLevelSelected();
        }
    }

    protected override void OnDestroy()
    {
        Level.LevelSelectedEvent -= LevelSelectedEvent;
        Level.LockedLevelTappedEvent -= LockedLevelTappedEvent;
    }

    /// <summary>What a locked level's tap says.</summary>
    public static string OpensWith(int level) =>
        string.Create(CultureInfo.InvariantCulture, $"LEVEL {level} OPENS WHEN YOU WIN LEVEL {level - 1}");

    private void LockedLevelTappedEvent(int lev)
    {
        if (lev >= 1 && lev <= levelsGO.Length && levelsGO[lev - 1] is { } entry)
        {
            lockedRefusal?.Refuse(OpensWith(lev), entry.SceneObject);
        }
    }

    /// <summary>The play button's action: fades out, plays the play sound and loads the gameplay scene, once.</summary>
    public void StartGame()
    {
        if (bIsLoading)
        {
            return;
        }

        bIsLoading = true;
        finalFade?.StartFade();
        StartSequence(LoadGame());
        AudioManager.Instance?.PlayGamePressedButton();
    }

    /// <summary>Loads the gameplay scene in the background and lets it take over after half a second.</summary>
    public IEnumerator LoadGame()
    {
        var load = Scenes.LoadAsync(GameSceneName);
        load.AllowActivation = false;
        yield return Wait.Seconds(LoadDelay);
        load.AllowActivation = true;
    }

    /// <summary>Handler of <see cref="Level.LevelSelectedEvent"/>: moves the highlight to the chosen level.</summary>
    public void LevelSelectedEvent(int lev)
    {
        levelSelected = lev;
        foreach (var entry in levelsGO)
        {
            entry?.UnselectLevel();
        }

        if (lev >= 1 && lev <= levelsGO.Length)
        {
            levelsGO[lev - 1]?.SelectLevel();
        }

        // Keys and pad: the list opens on the chosen level; choosing one takes the focus on to the play button.
        if (!bFirstSelection && lev >= 1 && lev <= levelsGO.Length && levelsGO[lev - 1] is { } chosen)
        {
            Focus.Request(chosen.SceneObject);
        }
        else if (bFirstSelection && playButton is not null)
        {
            Focus.Request(playButton.SceneObject);
        }

        if (bFirstSelection && selectSound != null)
        {
            AudioManager.Instance?.PlaySound(selectSound);
        }

        bFirstSelection = true;
    }
}
