using Brontar.GP;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;

namespace Brontar.Datas;

/// <summary>
/// Keeps the records board up to date from the gameplay scene: a run counts when the start button starts it, coins
/// picked up during it add to the level's earnings, a win counts once, and the distance reached is offered as the
/// best at every death, at the win and when the scene is left. The board is written at each of those moments.
/// </summary>
public class RunRecorder : Component
{
    /// <summary>Today's date for a new best run (the host's local date; tests pin it).</summary>
    [ProcessWideCache("the host's calendar (tests pin it)")]
    public static Func<DateOnly> Today { get; set; } = () => DateOnly.FromDateTime(DateTime.Now);

    private RecordBook? book;
    private int level;
    private int lastCoins;
    private bool started;
    private bool dirty;

    protected override void Start()
    {
        book = RecordBook.Load();
        level = DatasManager.Instance?.CurrentLevel?.Level ?? 1;
        lastCoins = DatasManager.Instance?.Coins ?? 0;
        GameUI.GameStartedEvent += GameStartedEvent;
        DatasManager.CoinsUpdatedEvent += CoinsUpdatedEvent;
        GameMode.LevelCompletedEvent += LevelCompletedEvent;
        PlayerController.PlayerDeathEvent += PlayerDeathEvent;
    }

    protected override void OnDestroy()
    {
        GameUI.GameStartedEvent -= GameStartedEvent;
        DatasManager.CoinsUpdatedEvent -= CoinsUpdatedEvent;
        GameMode.LevelCompletedEvent -= LevelCompletedEvent;
        PlayerController.PlayerDeathEvent -= PlayerDeathEvent;
        if (started)
        {
            OfferDistance();
        }

        Flush();
    }

    private void GameStartedEvent()
    {
        started = true;
        if (book != null)
        {
            book[level].Runs++;
            dirty = true;
            Flush();
        }
    }

    private void CoinsUpdatedEvent(int coins)
    {
        var gained = coins - lastCoins;
        lastCoins = coins;
        if (started && gained > 0 && book != null)
        {
            book[level].CoinsEarned += gained;
            dirty = true;
        }
    }

    private void LevelCompletedEvent(int stars)
    {
        if (book != null)
        {
            book[level].Wins++;
            dirty = true;
        }

        OfferDistance();
        Flush();
    }

    private void PlayerDeathEvent()
    {
        OfferDistance();
        Flush();
    }

    private void OfferDistance()
    {
        if (book != null && book.OfferDistance(level, GameState.DistanceTraveled, Today()))
        {
            dirty = true;
        }
    }

    private void Flush()
    {
        if (dirty && book != null)
        {
            book.Save();
            dirty = false;
        }
    }
}
