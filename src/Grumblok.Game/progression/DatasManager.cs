using System.Text;
using Brontar.UI;
using Grumblok.Engine;
using Store;

namespace Brontar.Datas;

/// <summary>
/// The player's data kept between launches (score, coins, lives, stars per level, items, last gun) and the level
/// chosen for the next run. One for the whole application, set at creation and kept across scene loads; a later
/// copy destroys its own scene object. Every change of a saved value starts a background save of "info.dat".
/// </summary>
/// <remarks>
/// All game code runs on the main thread; only the save writers run elsewhere. They copy the saved values under
/// <see cref="dataLock"/>, which the main thread holds whenever it changes one of them, so no writer ever sees the
/// map or the set halfway through a change. Reads on the main thread need no lock: nothing else writes.
/// </remarks>
public class DatasManager : Component
{
    private const string FileName = "info.dat";
    private const int DefaultLives = 3;
    private const int LotOfMoney = 50000;

    private static readonly Singleton<DatasManager> Single = new();

    /// <summary>Authored: start with 50000 coins (for trying the store).</summary>
    public bool bHaveLotOfMoney;

    /// <summary>All levels, level k at index k − 1 (authored: the scene builders set it from the level files).</summary>
    public LevelDatas[] levelsDatas = [];

    private readonly Lock dataLock = new();
    private int score;
    private int coins;
    private int lives = DefaultLives;
    private string path = "";
    private Dictionary<int, int> levels = [];
    private ContainerStamp levelsStamp;
    private TypeOfItem lastWeaponSelected = TypeOfItem.Heart;
    private HashSet<TypeOfItem> items = [];
    private ContainerStamp itemsStamp;
    private LevelDatas? currentLevel;
    private string missionsString = "";
    private SaveFileStore? store;

    private static readonly EngineEvent<Action<int>> CoinsUpdatedEventSubscribers = new();

    /// <summary>Raised with the new coin count after every write of <see cref="Coins"/>, once its save has started.</summary>
    public static event Action<int>? CoinsUpdatedEvent
    {
        add => CoinsUpdatedEventSubscribers.Add(value);
        remove => CoinsUpdatedEventSubscribers.Remove(value);
    }

    public static DatasManager? Instance => Single.Instance;

    /// <summary>The stored score; the game itself never changes it.</summary>
    public int Score
    {
        get => score;
        set
        {
            lock (dataLock)
            {
                score = value;
            }
            Save();
        }
    }

    public int Coins
    {
        get => coins;
        set
        {
            lock (dataLock)
            {
                coins = value;
            }
            Save();
            CoinsUpdatedEventSubscribers.Handlers?.Invoke(value);
        }
    }

    /// <summary>The monster's health at the start of every run.</summary>
    public int Lives
    {
        get => lives;
        set
        {
            lock (dataLock)
            {
                lives = value;
            }
            Save();
        }
    }

    /// <summary>The gun chosen last in the store; Heart while none has been chosen.</summary>
    public TypeOfItem LastWeaponSelected
    {
        get => lastWeaponSelected;
        set
        {
            lock (dataLock)
            {
                lastWeaponSelected = value;
            }
            Save();
        }
    }

    /// <summary>The items bought in the store.</summary>
    public IReadOnlyCollection<TypeOfItem> Items => items;

    /// <summary>The level chosen for the next run; setting it reopens its missions and rebuilds <see cref="MissionString"/>.</summary>
    public LevelDatas? CurrentLevel
    {
        get => currentLevel;
        set
        {
            currentLevel = value;
            ResetMissions();
            UpdateMissionsString();
        }
    }

    /// <summary>The current level's missions as rich text, completed side missions struck through.</summary>
    public string MissionString => missionsString;

    /// <summary>Full path of the save file.</summary>
    public string SavePath => path;

    /// <summary>True while a save is being written.</summary>
    public bool bIsSaving => store?.IsSaving ?? false;

    internal SaveFileStore? Store => store;

    /// <summary>
    /// Waits, at most <paramref name="timeout"/>, until every save started so far is on disk; the host calls it when
    /// the game quits. False when writes were still under way at the end.
    /// </summary>
    public static bool FlushPendingWrites(TimeSpan timeout) => Single.Instance?.store?.Flush(timeout) ?? true;

    protected override void OnCreate()
    {
        if (!Single.Claim(this))
        {
            World.Destroy(SceneObject);
            return;
        }

        World.KeepAcrossSceneLoads(SceneObject);
        try
        {
            path = Path.Combine(AppPaths.PersistentData, FileName);
            store = new SaveFileStore(path, dataLock, Snapshot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The data folder cannot be used ({e.Message}); the game starts from fresh data and will not save.");
        }

        LoadDatas();
        currentLevel = levelsDatas.Length > 0 ? levelsDatas[0] : null;
        ResetMissions();
        UpdateMissionsString();
        Scenes.Loaded += SceneLoaded;
    }

    protected override void Start()
    {
        if (Single.Instance != this)
        {
            return;
        }

        if (bHaveLotOfMoney)
        {
            Coins = LotOfMoney;
        }
        Level.LevelSelectedEvent += LevelSelectedEvent;
    }

    protected override void OnDestroy()
    {
        Level.LevelSelectedEvent -= LevelSelectedEvent;
    }

    /// <summary>Reads the save file, if there is one (a file that cannot be read is kept aside and the defaults stay).</summary>
    public void LoadDatas()
    {
        var record = store?.Load();
        if (record is not null && SaveRecordCheck.Correct(record, levelsDatas) is { Length: > 0 } changes)
        {
            Log.Warn($"The save file {path} held values the game cannot have; they were corrected: {changes}.");
        }

        lock (dataLock)
        {
            if (record is not null)
            {
                score = record.Score;
                coins = record.Coins;
                // Lives bought in the store count; a stored 3 or fewer leaves the starting 3.
                if (record.Lives > DefaultLives)
                {
                    lives = record.Lives;
                }
                items = [];
                itemsStamp = record.Items is null ? default : record.ItemsStamp;
                foreach (var item in record.Items ?? [])
                {
                    items.Add((TypeOfItem)item);
                }
                levels = [];
                levelsStamp = record.Levels is null ? default : record.LevelsStamp;
                foreach (var (level, stars) in record.Levels ?? [])
                {
                    levels.Add(level, stars);
                }
                lastWeaponSelected = (TypeOfItem)record.LastWeaponSelected;
            }

            // Level 1 is open from the start; this alone writes nothing, so a fresh player has no file yet.
            if (!levels.ContainsKey(1))
            {
                AddLevel(1, 0);
            }
        }

        if (record is not null)
        {
            Save();
        }
    }

    /// <summary>Records the stars won on the current level (which opens the next one) and saves.</summary>
    public void SetLevelInfo(int stars)
    {
        if (currentLevel is null)
        {
            return;
        }

        var level = currentLevel.Level;
        lock (dataLock)
        {
            // A later run with fewer stars lowers the record: the last result is the one kept.
            if (levels.ContainsKey(level))
            {
                levels[level] = stars;
            }
            else
            {
                AddLevel(level, stars);
            }
            if (!levels.ContainsKey(level + 1))
            {
                AddLevel(level + 1, 0);
            }
        }
        Save();
    }

    /// <summary>Rebuilds <see cref="MissionString"/>: the main mission, then each side mission on its own line.</summary>
    public void UpdateMissionsString()
    {
        if (currentLevel is null)
        {
            missionsString = "";
            return;
        }

        var text = new StringBuilder(currentLevel.MainMission.missionText);
        foreach (var mission in currentLevel.Missions)
        {
            text.Append('\n');
            if (mission.MissionWasCompleted)
            {
                text.Append("<s>").Append(mission.missionText).Append("</s>");
            }
            else
            {
                text.Append(mission.missionText);
            }
        }
        missionsString = text.ToString();
    }

    /// <summary>Reopens the current level's missions.</summary>
    public void ResetMissions() => currentLevel?.ResetMissions();

    /// <summary>The stars stored for level <paramref name="l"/>, or −1 when it is locked.</summary>
    public int GetLevelInfo(int l) => levels.TryGetValue(l, out var stars) ? stars : -1;

    /// <summary>The highest open level (levels open one at a time, so this is the number of open levels).</summary>
    public int GetLastLevel() => levels.Count;

    public bool ItemWasBought(TypeOfItem item) => items.Contains(item);

    /// <summary>Adds a bought item and saves; an item bought before changes nothing.</summary>
    public void AddItemBought(TypeOfItem item)
    {
        if (items.Contains(item))
        {
            return;
        }

        lock (dataLock)
        {
            items.Add(item);
            itemsStamp = itemsStamp.AfterAdd(items.Count);
        }
        Save();
    }

    /// <summary>Starts one background write of the save file and returns at once.</summary>
    public void Save() => store?.Save();

    /// <summary>Handler of <see cref="Level.LevelSelectedEvent"/>: makes that level current and reopens its missions.</summary>
    public void LevelSelectedEvent(int level)
    {
        if (level < 1 || level > levelsDatas.Length)
        {
            return;
        }

        currentLevel = levelsDatas[level - 1];
        ResetMissions();
        UpdateMissionsString();
    }

    /// <summary>After every scene load: the run counters start from zero and the current level's missions reopen.</summary>
    public void SceneLoaded(SceneInfo scene, LoadMode mode)
    {
        GameState.ResetState();
        ResetMissions();
    }

    private void AddLevel(int level, int stars)
    {
        levels.Add(level, stars);
        levelsStamp = levelsStamp.AfterAdd(levels.Count);
    }

    /// <summary>The saved values as the bytes of a save file (a replay starts from them).</summary>
    internal byte[] SaveFileBytes()
    {
        var record = new SaveRecord();
        lock (dataLock)
        {
            Snapshot(record);
        }

        using var bytes = new MemoryStream();
        SaveFileWriter.Write(bytes, record);
        return bytes.ToArray();
    }

    // Runs on a writer thread, under dataLock.
    private void Snapshot(SaveRecord record)
    {
        record.Score = score;
        record.Coins = coins;
        record.Lives = lives;
        record.LastWeaponSelected = (int)lastWeaponSelected;
        var levelList = record.Levels ??= [];
        levelList.Clear();
        levelList.AddRange(levels);
        record.LevelsStamp = levelsStamp;
        var itemList = record.Items ??= [];
        itemList.Clear();
        foreach (var item in items)
        {
            itemList.Add((int)item);
        }
        record.ItemsStamp = itemsStamp;
    }
}
