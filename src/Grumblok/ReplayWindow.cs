using Grumblok.Engine;
using Grumblok.Engine.Raylib;
using Grumblok.Engine.Replays;
using Grumblok.Game.Content;
using Grumblok.Game.Flow;

namespace Grumblok;

/// <summary>
/// A replay in the window: the recorded frames with their recorded time and input, a bar along the bottom (progress,
/// pause, x2 and x4, exit; also Space or P to pause, the right arrow for the next speed, Esc to leave). The real mouse
/// and keys only steer the bar. At the end the picture holds until the window is closed; the summary is printed then.
/// </summary>
internal static class ReplayWindow
{
    private const int BootFrames = 2;

    public static int Run(string path, WindowSettings settings)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.Read(path, GameVersion.Text);
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"grumblok: the replay cannot be played: {e.Message}");
            return 2;
        }

        var folder = Path.Combine(Path.GetTempPath(), "grumblok-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Play(replay, settings, folder);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // In the temporary area: left for the system to clear.
            }
        }
    }

    private static int Play(Replay replay, WindowSettings settings, string folder)
    {
        var host = new WindowHost(settings, replay.Start.Seed, folder) { LoadingPicture = LoadingPicture.Draw };
        host.Opened += ArtWarmup.Start;
        LaunchOptions.StartLevel = replay.Start.Level;
        GameContent.RegisterScenes();
        var player = new ReplayPlayer(replay) { HoldLastPicture = true };
        var first = player.Prepare();
        var total = replay.RealSeconds;
        ReplayBar? bar = null;
        ReplayFrame frame = default;
        var booted = 0;
        var haveFrame = false;
        var paused = false;
        var over = false;
        var speed = 1;
        var played = 0.0;
        var wasHeld = false;

        void Command(ReplayBar.Command command)
        {
            switch (command)
            {
                case ReplayBar.Command.Pause:
                    paused = !paused && !over;
                    break;
                case ReplayBar.Command.Speed2:
                case ReplayBar.Command.Speed4:
                    var asked = command == ReplayBar.Command.Speed2 ? 2 : 4;
                    speed = speed == asked ? 1 : asked;
                    if (!settings.VSync)
                    {
                        WindowHost.SetFrameCap(60 * speed);
                    }

                    break;
                case ReplayBar.Command.Exit:
                    WindowHost.RequestQuit();
                    break;
            }
        }

        host.FilterInput = (ref InputState input) =>
        {
            // The real devices steer the replay; the game gets the recorded input.
            var down = input.PrimaryPressed || (input.PrimaryHeld && !wasHeld);
            wasHeld = input.PrimaryHeld;
            if (bar != null)
            {
                if (down)
                {
                    Command(bar.At(input.PointerPosition));
                }

                if (Pressed(input, Key.Space) || Pressed(input, Key.P))
                {
                    Command(ReplayBar.Command.Pause);
                }

                if (Pressed(input, Key.Right))
                {
                    Command(speed == 1 ? ReplayBar.Command.Speed2 : ReplayBar.Command.Speed4);
                }

                if (Pressed(input, Key.Escape))
                {
                    Command(ReplayBar.Command.Exit);
                }
            }

            haveFrame = false;
            if (!player.Reached)
            {
                if (++booted == BootFrames + 1)
                {
                    player.RequestRunScene();
                }

                input = default;
                return;
            }

            bar ??= ReplayBar.Create();
            if (!paused && !over && player.TryNext(out frame))
            {
                haveFrame = true;
                input = frame.Input;
                return;
            }

            over |= !paused;
            input = frame.Input;
        };
        host.Pace = (float measured, out float seconds) =>
        {
            seconds = player.Reached ? frame.RealSeconds : measured;
            return !player.Reached || haveFrame;
        };
        host.AfterFrame += () =>
        {
            if (haveFrame)
            {
                player.AfterFrame();
                played += Math.Min(frame.RealSeconds, Time.MaxDeltaTime);
            }

            bar?.Show(player.Progress, played, total, paused, speed, over);
        };

        var code = host.Run(first);
        player.Detach();
        if (host.PassTimer != null)
        {
            // The same frames every time: --frame-stats over a replay compares the fill of two builds like for like.
            Console.WriteLine(host.PassTimer.Summary());
        }

        Console.WriteLine(player.Observer.Summary.ToString());
        Console.WriteLine(player.FramesPlayed < replay.FrameCount
            ? $"replay: stopped after {player.FramesPlayed} of {replay.FrameCount} frames"
            : player.Divergence is { } d ? $"replay: went another way than the recording at {d}"
            : player.Observer.Summary.ToString() == replay.Summary ? "replay: the summary is the same as the recorded run's"
            : "replay: played to the end");
        return code;
    }

    private static bool Pressed(in InputState input, Key key) => (input.KeysPressed & (1UL << (int)key)) != 0;
}
