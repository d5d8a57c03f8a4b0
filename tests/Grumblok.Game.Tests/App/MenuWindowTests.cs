using System.Globalization;
using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Xunit.Abstractions;

namespace Grumblok.Game.Tests.App;

/// <summary>The game in a real window, played by a click script: from the intro through the menu into a level and back.</summary>
public class MenuWindowTests(ITestOutputHelper output) : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "grumblok-menu-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Clicks_lead_from_the_intro_through_the_menu_into_a_level_and_home_again()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            output.WriteLine("skipped: xvfb-run is not installed (Debian package xvfb), so no virtual screen can be opened");
            return;
        }

        var places = MeasurePlaces();
        var script = Path.Combine(dataDir, "clicks.txt");
        File.WriteAllLines(script,
        [
            "wait-scene Menu",
            "wait 1.2",
            Click(places.TitlePlay),
            "wait 2.8",
            Click(places.Level1),
            "wait 0.4",
            Click(places.LevelsPlay),
            "wait-scene Game",
            "wait 2.5",
            Click(places.Start),
            "wait 1.5",
            Click(places.Pause),
            "wait 1.2",
            Click(places.Home),
            "wait-scene Menu",
            "wait 0.5",
            "quit",
        ]);

        var (code, text, errors) = GameProcess.Run(["--data-dir", dataDir], TimeSpan.FromMinutes(4),
            viaProgram: xvfb, viaArgs: ["-a", "-s", "-screen 0 1920x1080x24"],
            environment: new Dictionary<string, string?> { ["GRUMBLOK_CLICK_SCRIPT"] = script });

        output.WriteLine(text);
        Assert.True(code == 0, $"exit code {code}: {errors}");
        var scenes = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("scene ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["scene Intro", "scene Menu", "scene Game", "scene Menu"], scenes);
    }

    static string Click(Vector2 at) =>
        string.Create(CultureInfo.InvariantCulture, $"click {MathF.Round(at.X)} {MathF.Round(at.Y)}");

    /// <summary>
    /// Where the buttons are, read from the real scenes laid out without a window (the window shows the same 1920 x 1080
    /// screen), so the script follows the layout wherever it moves. The data folder gets the professor's introduction
    /// marked done, so level 1 opens on its missions panel.
    /// </summary>
    (Vector2 TitlePlay, Vector2 Level1, Vector2 LevelsPlay, Vector2 Start, Vector2 Pause, Vector2 Home) MeasurePlaces()
    {
        using var host = new HeadlessHost(dataDir: dataDir);
        PrefSettings.SetInitialTutorialCompleted();
        MainUIBehavior.bShowLevelsDirectly = false;
        GameContent.RegisterScenes();
        host.LoadScene(MenuScene.Name);
        host.Step();
        var menu = World.FindFirst<MainUIBehavior>()!;
        var titlePlay = Centre(menu.playLevelsButton!);
        menu.levelSelectionGO!.SetActive(true);
        host.Step();
        var level1 = Camera.Main!.WorldToScreen(World.FindFirst<LevelSelection>()!.levelsParent!.SceneObject.FindChild("Level1")!.Transform.Position);
        var levelsPlay = Centre(World.FindFirst<LevelSelection>()!.playButton!);

        DatasManager.Instance!.LevelSelectedEvent(1);
        host.LoadScene(GameScene.Name);
        host.Step();
        var ui = World.FindFirst<GameUI>()!;

        // The missions panel with the start button slides in after the scene's fade-in.
        host.RunFor(2.5f);
        var start = Centre(ui.StartButton!);
        var pause = Centre(ui.settingsButton!);

        // The pause menu's tabs slide in: read the home tab where it comes to rest.
        GameUI.RaiseGameStartedEvent();
        ui.desplegableAnimator!.SetTrigger("Show");
        host.RunFor(1.5f);
        var home = Centre(World.FindFirst<GameSettingsController>()!.aboutButton!);

        foreach (var root in World.RootObjects.ToList())
        {
            World.Destroy(root);
        }

        host.Step();
        PauseManager.UnpauseGame();
        GameState.ResetState();
        return (titlePlay, level1, levelsPlay, start, pause, home);
    }

    static Vector2 Centre(Component control) => control.SceneObject.GetComponent<UIRect>()!.ScreenCenter;
}
