using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Flow;
using Xunit.Abstractions;

namespace Grumblok.Game.Tests.UI;

/// <summary>
/// Every text of the menus and of a run, walked screen by screen, is legible in the smallest window (1280 x 800):
/// its smallest letter (a small letter by its x-height) is at least 12 pixels high there, at the size its screen was
/// made with, so no screen leans on the labels' own raising (which would push its text out of its layout).
/// </summary>
public sealed class LegibilityTests(ITestOutputHelper output) : MenuTestBase
{
    private readonly SortedSet<string> tooSmall = [];
    private readonly HashSet<Label> seen = [];
    private (float Pixels, string What) smallest = (float.PositiveInfinity, "");

    [Fact]
    public void Every_menu_screen_is_legible_in_the_smallest_window()
    {
        PrefSettings.SetWeaponTutorialCompleted();
        LoadMenu(wins: (1, 2));
        Host.RunFor(1.5f);
        Look("title");

        TapUI(Menu.settingsButton!);
        Host.RunFor(0.6f);
        Look("drop-down");
        foreach (var tab in new[] { "SettingsTab", "RecordTab", "UpgradesTab", "AboutTab" })
        {
            TapUI(Find<Button>(tab));
            Host.RunFor(0.8f);
            Look(tab);
            if (tab == "SettingsTab")
            {
                TapUI(Find<Button>("ControlsButton"));
                Host.RunFor(0.8f);
                Look("controls");
                Host.Input.PressKey(Key.Escape);
                Host.RunFor(0.8f);
            }
        }

        MainUIBehavior.bShowLevelsDirectly = true;
        Host.LoadScene(MenuScene.Name);
        Host.RunFor(1.5f);
        Look("level list");
        TapWorld(Button(5).SceneObject);
        Host.RunFor(0.3f);
        Look("a locked level");

        LookEverywhere("the menu's panels, open or not");
        Report();
    }

    [Fact]
    public void Every_screen_of_a_run_is_legible_in_the_smallest_window()
    {
        GameContent.RegisterScenes();
        Host.LoadScene(GameScene.Name);
        Host.Step();

        // The professor's lines, each touched on once read; then the missions and START.
        for (var i = 0; i < 60 && World.FindFirst<GameUI>()!.StartButton is not { SceneObject.ActiveInHierarchy: true }; i++)
        {
            Host.RunFor(0.5f);
            Look("the professor's lesson");
            Host.Input.Tap(new Vector2(1150f, 900f));
            Host.StepFrames(2);
        }

        Host.RunFor(1f);
        Look("missions");
        TapUI(World.FindFirst<GameUI>()!.StartButton!);
        Host.RunFor(1f);
        Look("the run");
        Host.Input.PressKey(Key.P);
        Host.RunFor(0.8f);
        Look("paused");
        Host.Input.PressKey(Key.P);
        Host.RunFor(0.8f);

        // The win panel with the run's figures, and the bar a watched replay shows.
        World.RootObjects.SelectMany(r => r.GetComponentsInChildren<WinPanel>(includeInactive: true)).First().LevelCompletedEvent(2);
        Host.RunFor(3f);
        Look("the win panel");
        global::Grumblok.Game.Flow.ReplayBar.Create();
        Host.Step();
        Look("the replay bar");

        LookEverywhere("the run's panels, open or not");
        Report();
    }

    // What is on screen now.
    private void Look(string where)
    {
        foreach (var label in World.FindAll<Label>())
        {
            Check(label, where);
        }
    }

    // Every label of the scene, shown or not, with the text it holds now.
    private void LookEverywhere(string where)
    {
        foreach (var root in World.RootObjects)
        {
            foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
            {
                Check(label, where);
            }
        }
    }

    private void Check(Label label, string where)
    {
        seen.Add(label);
        var pixels = Legibility.AuthoredLetterPixels(label);
        var what = $"{Path(label.SceneObject)} \"{label.VisibleText}\": {pixels:0.0} px ({where})";
        if (pixels < smallest.Pixels)
        {
            smallest = (pixels, what);
        }

        if (pixels < Legibility.MinimumLetterPixels)
        {
            tooSmall.Add(what);
        }
    }

    private void Report()
    {
        output.WriteLine($"{seen.Count} labels; the smallest letter: {smallest.What}");
        Assert.True(seen.Count > 100, $"only {seen.Count} labels seen");
        Assert.Empty(tooSmall);
    }

    private static string Path(SceneObject obj) => obj.Parent is null ? obj.Name : Path(obj.Parent) + "/" + obj.Name;
}
