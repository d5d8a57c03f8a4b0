using Brontar.Datas;
using Brontar.GP;
using Brontar.Player;
using Brontar.UI;
using Brontar.Weapons;
using Grumblok.Engine;

namespace Grumblok.Game.Flow;

/// <summary>
/// Watches the runs as they are played, after every frame, and keeps their summary: distance, kills, buildings
/// jumped, shots, coins, stars, deaths and the outcome. The built-in player, the replay recorder and the replay
/// player all count with it, so a run and its replay are summed up by the same code.
/// </summary>
public sealed class RunObserver
{
    private const int GameScene = 2;

    private int lastScene = -1;
    private bool deathCounted;
    private bool winCounted;
    private WeaponsManager? watchedGuns;
    private int shotsSeen;
    private bool powerUpWasActive;
    private float finishedDistance;
    private float runDistance;

    public RunObserver(AutoPlaySummary summary)
    {
        ArgumentNullException.ThrowIfNull(summary);
        Summary = summary;
    }

    public AutoPlaySummary Summary { get; }

    /// <summary>Takes note of the frame that has just run.</summary>
    public void Observe()
    {
        int scene = Scenes.Active.BuildIndex;
        if (scene != lastScene)
        {
            lastScene = scene;
            winCounted = false;
            deathCounted = false;
            finishedDistance += runDistance;
            runDistance = 0f;
            Summary.EndRun();
        }

        if (scene != GameScene)
        {
            return;
        }

        Summary.Watch();
        if (PlayerController.Instance is { } player && !player.SceneObject.IsDestroyed)
        {
            bool dead = !PlayerController._IsAlive;
            if (dead && !deathCounted && GameMode._GameStarted)
            {
                deathCounted = true;
                Summary.Deaths++;
                Summary.Outcome = "lost";
            }
            else if (!dead)
            {
                deathCounted = false;
            }
        }

        // The win panel stands open in a scene just built until its Start hides it: only a completed level's counts.
        if (!winCounted && GameState.LevelCompleted && World.FindFirst<WinPanel>() is { } win)
        {
            winCounted = true;
            Summary.Wins++;
            Summary.Stars += win.Stars;
            Summary.Outcome = "won";
        }

        CountShots();
        runDistance = MathF.Max(runDistance, GameState.DistanceTraveled);
        Summary.Distance = finishedDistance + runDistance;
        Summary.Coins = DatasManager.Instance?.Coins ?? Summary.Coins;
        Summary.LastLevel = DatasManager.Instance?.CurrentLevel?.Level ?? Summary.LastLevel;
    }

    // The monster's shots and power-ups, counted from its guns (a new scene brings a new monster).
    private void CountShots()
    {
        WeaponsManager? guns = PlayerController.Instance is { } player && !player.SceneObject.IsDestroyed ? player._WeaponManager : null;
        if (!ReferenceEquals(guns, watchedGuns))
        {
            watchedGuns = guns;
            shotsSeen = 0;
            powerUpWasActive = false;
        }

        if (guns is null)
        {
            return;
        }

        int shots = 0;
        foreach (Weapon gun in guns.allWeapons)
        {
            shots += gun.ShotsFired;
        }

        Summary.ShotsFired += shots - shotsSeen;
        shotsSeen = shots;
        if (guns.IsPowerUpActive && !powerUpWasActive)
        {
            Summary.PowerUpsFired++;
        }

        powerUpWasActive = guns.IsPowerUpActive;
    }
}
