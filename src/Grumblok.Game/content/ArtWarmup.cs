using Grumblok.Engine;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// Paints the biggest pictures of the "Game" scene on worker threads while the intro and the menu play, so pressing
/// play does not wait seconds for the monster's sheet and the traffic. Every painter here caches under a lock, so
/// the scene simply takes the finished picture (or waits for the one still being painted).
/// </summary>
public static class ArtWarmup
{
    private static int started;

    /// <summary>Starts painting in the background; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0)
        {
            return;
        }

        Run("monster", () => MonsterArt.Frame("run0"));
        Run("traffic", () =>
        {
            for (var i = 0; i < VehicleArt.CarColors.Length; i++)
            {
                _ = VehicleArt.Car(i);
            }

            _ = VehicleArt.Police;
            _ = VehicleArt.Ambulance;
            _ = VehicleArt.Bomber;
        });
        Run("army", () =>
        {
            _ = TankArt.Tank;
            _ = TankArt.Turret;
            _ = TankArt.SprayTruck;
            _ = HelicopterArt.Copter;
            _ = HelicopterArt.CopterCombat;
            _ = MineArt.Frames;
        });
    }

    private static void Run(string what, Action paint) =>
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                paint();
            }
            catch (Exception e)
            {
                // The scene paints it again on the main thread and reports a real fault there.
                Log.Warn($"painting the {what} ahead of time failed: {e.Message}");
            }
        });
}
