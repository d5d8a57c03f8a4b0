using System.Collections;
using System.Globalization;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The in-game HUD: a heart per life, the distance travelled, the pop-up of each completed side mission, the
/// level-completed caption, and the level's mission list with its title. One per gameplay scene, set at creation.
/// Hearts 0 … <c>currentIndex</c> are full, the rest dimmed.
/// </summary>
public class GameStateUI : Component
{
    private const float DimmedHeartAlpha = 0.3f;

    // Distance read-outs are made once and kept: the counter changes every frame of the run and must not make
    // garbage. A scene makes the texts up to its goal (and some beyond) before the run starts.
    private const int PrewarmMargin = 500;
    [ProcessWideCache("distance read-outs, made once")]
    private static string[] distanceTexts = [];

    // Authored in the scene.

    /// <summary>The mission list (rich text: completed side missions are struck through).</summary>
    public Label? missionsText;

    /// <summary>The distance read-out.</summary>
    public Label? dstText;

    /// <summary>The mission-completed pop-up; its object also carries the pop-up's animator.</summary>
    public Label? popupText;

    /// <summary>The title above the mission list.</summary>
    public Label? titleMissionText;

    /// <summary>One heart; it must carry an image.</summary>
    public Template? heartGO;

    /// <summary>The parent of the hearts; its layout places them.</summary>
    public SceneObject? heartsContainer;

    /// <summary>The level-completed caption, inactive until the main mission is done.</summary>
    public SceneObject? levelCompletedTextGO;

    private static readonly Singleton<GameStateUI> Single = new();

    private Image[] hearts = [];
    private int currentIndex = -1;
    private int lives;
    private Animator? popupAnimator;
    private int shownMetres = int.MinValue;

    // The pop-up's text for each side mission of the level, made as the level starts rather than at the completion.
    private readonly Dictionary<Mission, string> completedTexts = new(ReferenceEqualityComparer.Instance);

    public static GameStateUI? Instance => Single.Instance;

    /// <summary>The hearts in display order.</summary>
    public IReadOnlyList<Image> Hearts => hearts;

    /// <summary>Index of the right-most full heart; −1 when none is full.</summary>
    public int CurrentIndex => currentIndex;

    /// <summary>The number of hearts, taken from the stored lives when the level began.</summary>
    public int Lives => lives;

    protected override void OnCreate() => Single.Set(this);

    protected override void Start()
    {
        UpdateMissionsText();
        popupAnimator = popupText?.GetComponent<Animator>();
        DatasManager? data = DatasManager.Instance;
        int level = data?.CurrentLevel?.Level ?? 0;
        if (titleMissionText is not null)
        {
            titleMissionText.Text = "MISSIONS LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        }

        lives = data?.Lives ?? 0;
        hearts = new Image[Math.Max(0, lives)];
        for (int i = 0; i < hearts.Length; i++)
        {
            if (heartGO is null || heartsContainer is null)
            {
                break;
            }

            SceneObject heart = World.Instantiate(heartGO, heartsContainer);
            hearts[i] = heart.GetComponent<Image>()!;
        }

        currentIndex = lives - 1;
        LevelDatas.MissionCompletedEvent += MissionCompletedEvent;
        foreach (Mission mission in DatasManager.Instance?.CurrentLevel?.Missions ?? [])
        {
            string text = completedTexts[mission] = CompletedText(mission);
            popupText?.MakeRoomFor(text.Length);
        }

        PrewarmDistanceTexts((int)MathF.Ceiling(GameState.GoalDistance) + PrewarmMargin);
        ShowDistance();
    }

    protected override void OnDestroy() => LevelDatas.MissionCompletedEvent -= MissionCompletedEvent;

    protected override void Update() => ShowDistance();

    /// <summary>Dims the right-most full heart.</summary>
    public void LoseHealth()
    {
        if (currentIndex < 0 || currentIndex >= hearts.Length)
        {
            return;
        }

        SetHeart(currentIndex, DimmedHeartAlpha);
        currentIndex--;
    }

    /// <summary>Refills the left-most dimmed heart.</summary>
    public void WinHealth()
    {
        if (currentIndex + 1 >= hearts.Length)
        {
            return;
        }

        SetHeart(currentIndex + 1, 1f);
        currentIndex++;
    }

    /// <summary>Rebuilds and shows the mission list.</summary>
    public void UpdateMissionsText()
    {
        DatasManager? data = DatasManager.Instance;
        data?.UpdateMissionsString();
        if (missionsText is not null && data is not null)
        {
            missionsText.Text = data.MissionString;
        }
    }

    /// <summary>Pops up a completed side mission; the main mission shows the level-completed caption instead.</summary>
    public void MissionCompletedEvent(int id, Mission mission)
    {
        if (id == LevelDatas.MainMissionId)
        {
            StartSequence(ShowLevelCompleted());
            return;
        }

        if (popupText is not null)
        {
            popupText.Text = completedTexts.TryGetValue(mission, out string? text) ? text : CompletedText(mission);
        }

        popupAnimator?.SetTrigger("Show");
    }

    /// <summary>The distance as the HUD shows it: whole metres with group separators, then " M".</summary>
    public static string DistanceText(float metres)
    {
        float rounded = MathF.Round(metres, MidpointRounding.AwayFromZero);
        if (rounded >= 0f && rounded < distanceTexts.Length)
        {
            return distanceTexts[(int)rounded];
        }

        return FormatDistance(metres);
    }

    private static string CompletedText(Mission mission) => "COMPLETED: " + mission.missionText;

    private static string FormatDistance(float metres) => NumberText.WholeNumber(metres) + " M";

    private static void PrewarmDistanceTexts(int upTo)
    {
        upTo = Math.Clamp(upTo, 0, 100_000);
        if (upTo < distanceTexts.Length)
        {
            return;
        }

        int from = distanceTexts.Length;
        Array.Resize(ref distanceTexts, upTo + 1);
        for (int m = from; m <= upTo; m++)
        {
            distanceTexts[m] = FormatDistance(m);
        }
    }

    private void ShowDistance()
    {
        if (dstText is null)
        {
            return;
        }

        float metres = GameState.DistanceTraveled;
        float rounded = MathF.Round(metres, MidpointRounding.AwayFromZero);
        int key = rounded is >= int.MinValue and <= int.MaxValue ? (int)rounded : int.MaxValue;
        if (key == shownMetres)
        {
            return;
        }

        shownMetres = key;
        dstText.Text = DistanceText(metres);
    }

    private void SetHeart(int index, float alpha)
    {
        if (hearts[index] is { } heart)
        {
            heart.Color = new Color(1f, 1f, 1f, alpha);
        }
    }

    private IEnumerator ShowLevelCompleted()
    {
        yield return null;
        levelCompletedTextGO?.SetActive(true);
    }
}
