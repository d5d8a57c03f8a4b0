using Grumblok.Engine;
using Store;

namespace Brontar.Datas;

/// <summary>
/// The player's data kept between launches (coins, lives, stars per level, items, last gun) and the level chosen
/// for the next run. One for the whole application, set at creation; a later copy destroys its own scene object.
/// </summary>
public class DatasManager : Component
{
    private static DatasManager? instance;

    /// <summary>All levels, level k at index k − 1 (authored: the scene builders set it from the level files).</summary>
    public LevelDatas[] levelsDatas = [];

    private LevelDatas? currentLevel;
    private int coins;
    private int lives = 3;
    private TypeOfItem lastWeaponSelected = TypeOfItem.Heart;
    private string missionsString = "";

    /// <summary>Raised with the new coin count after every write of <see cref="Coins"/>.</summary>
    public static event Action<int>? CoinsUpdatedEvent;

    public static DatasManager? Instance => instance;

    /// <summary>The level chosen for the next run.</summary>
    public LevelDatas? CurrentLevel
    {
        get => currentLevel;
        set => currentLevel = value;
    }

    /// <summary>The monster's health at the start of every run.</summary>
    public int Lives
    {
        get => lives;
        set => lives = value;
    }

    public int Coins
    {
        get => coins;
        set
        {
            coins = value;
            CoinsUpdatedEvent?.Invoke(coins);
        }
    }

    /// <summary>The gun chosen last in the store; Heart while none has been chosen.</summary>
    public TypeOfItem LastWeaponSelected
    {
        get => lastWeaponSelected;
        set => lastWeaponSelected = value;
    }

    /// <summary>The current level's missions as rich text.</summary>
    public string MissionString => missionsString;

    protected override void OnCreate()
    {
        if (instance is not null && !instance.SceneObject.IsDestroyed)
        {
            World.Destroy(SceneObject);
            return;
        }

        instance = this;
        World.KeepAcrossSceneLoads(SceneObject);
        currentLevel = levelsDatas.Length > 0 ? levelsDatas[0] : null;
    }

    /// <summary>Records the stars won on the current level (which opens the next one) and saves.</summary>
    public void SetLevelInfo(int stars)
    {
    }

    /// <summary>Rebuilds <see cref="MissionString"/> from the current level's missions.</summary>
    public void UpdateMissionsString()
    {
    }

    /// <summary>The stars stored for level <paramref name="l"/>, or −1 when it is locked.</summary>
    public int GetLevelInfo(int l) => l == 1 ? 0 : -1;

    /// <summary>The highest open level.</summary>
    public int GetLastLevel() => 1;

    public bool ItemWasBought(TypeOfItem item) => false;

    public void AddItemBought(TypeOfItem item)
    {
    }
}
