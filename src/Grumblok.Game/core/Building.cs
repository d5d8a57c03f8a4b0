using System.Numerics;
using Brontar.Datas;
using Brontar.Player;
using Grumblok.Engine;

namespace Brontar.GP;

/// <summary>
/// One building of the row the monster runs on. It scrolls left with the world, removes itself far off the left
/// edge, and when placed scatters a few coins on its roof markers. Child 0 of every building template is the anchor
/// where the next building is placed.
/// </summary>
public class Building : Component
{
    /// <summary>Buildings are removed once their x is at or below this.</summary>
    public const float RemoveX = -60f;

    /// <summary>Coins a building may place are fewer than this.</summary>
    public const int MaxCoinAttempts = 5;

    private const int MenuScene = 1;

    /// <summary>Candidate coin positions on the roof (child markers).</summary>
    public Transform[] spawnerCoins = [];

    /// <summary>The coin template.</summary>
    public Template? coinGO;

    // Counts every building started in this engine (a new engine starts from 0, as a fresh process does), so only
    // the very first building (the menu's or the first run's) goes without coins.
    internal static ref int counter => ref RunState.Current.buildingsStarted;

    protected override void Start()
    {
        counter++;
        if (counter < 2)
        {
            return;
        }

        int n = Rng.Range(0, MaxCoinAttempts);
        if (Scenes.Active.BuildIndex == MenuScene)
        {
            return;
        }

        PlayerController? player = PlayerController.Instance;
        if (player is null || coinGO is null || spawnerCoins.Length == 0)
        {
            return;
        }

        float playerX = player.Transform.Position.X;
        for (int i = 0; i < n; i++)
        {
            Transform marker = spawnerCoins[Rng.Range(0, spawnerCoins.Length)];
            if (marker.Position.X < playerX)
            {
                continue;
            }

            SceneObject coin = World.Instantiate(coinGO, marker.Position, Quaternion.Identity);
            coin.Transform.SetParent(SceneObject);
        }
    }

    protected override void Update()
    {
        if (!GameState.CanMove())
        {
            return;
        }

        CheckPosition();
        Transform.Position -= new Vector3(GameMode._Speed * Time.DeltaTime, 0f, 0f);
    }

    /// <summary>Removes the building once it is far off the left edge (at the end of the frame).</summary>
    public void CheckPosition()
    {
        if (Transform.Position.X <= RemoveX)
        {
            World.Destroy(SceneObject);
        }
    }
}
