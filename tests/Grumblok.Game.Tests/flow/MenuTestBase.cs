using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Flow;

/// <summary>The real menu scene in a fresh engine, with taps at the places a player would tap.</summary>
public abstract class MenuTestBase : RunTestBase, IDisposable
{
    protected MenuTestBase()
    {
        MainUIBehavior.bShowLevelsDirectly = false;
        GameContent.RegisterScenes();
    }

    protected MainUIBehavior Menu => World.FindFirst<MainUIBehavior>()!;

    protected DatasManager Data => DatasManager.Instance!;

    protected SceneObject Scenario => World.FindRoot("Scenario")!;

    protected SceneObject LevelList => World.FindRoot("LevelSelection")!;

    /// <summary>Loads the menu; with <paramref name="wins"/> (level, stars) recorded first, as won runs would have.</summary>
    protected void LoadMenu(bool showLevels = false, params (int Level, int Stars)[] wins)
    {
        Host.LoadScene(MenuScene.Name);
        if (wins.Length > 0)
        {
            foreach (var (level, stars) in wins)
            {
                Data.LevelSelectedEvent(level);
                Data.SetLevelInfo(stars);
            }

            Host.LoadScene(MenuScene.Name);
        }

        MainUIBehavior.bShowLevelsDirectly = showLevels;
        if (showLevels)
        {
            Host.LoadScene(MenuScene.Name);
        }

        // The menu has read the flag as it started; later tests find it as a fresh game has it.
        Host.Step();
        MainUIBehavior.bShowLevelsDirectly = false;
    }

    // The data store's single instance outlives the test, and other tests read its current level: leave it on
    // level 1, as a fresh game has it.
    public new void Dispose()
    {
        DatasManager.Instance?.LevelSelectedEvent(1);
        MainUIBehavior.bShowLevelsDirectly = false;
        base.Dispose();
    }

    /// <summary>The level button of level <paramref name="k"/>.</summary>
    protected static Level Button(int k) => World.FindRoot("LevelSelection")!.FindChild("Levels")!.FindChild($"Level{k}")!.GetComponent<Level>()!;

    /// <summary>Taps a world object where the camera shows it, and lets the tap land.</summary>
    protected void TapWorld(SceneObject obj)
    {
        Host.Input.Tap(Camera.Main!.WorldToScreen(obj.Transform.Position));
        Host.StepFrames(2);
    }

    /// <summary>Taps an interface object at its centre, and lets the click land.</summary>
    protected void TapUI(Component control)
    {
        Host.Input.Tap(control.SceneObject.GetComponent<UIRect>()!.ScreenCenter);
        Host.StepFrames(2);
    }

    /// <summary>An interface object by its name anywhere under the menu's canvases.</summary>
    protected static T Find<T>(string name)
        where T : Component
    {
        foreach (var root in World.RootObjects)
        {
            if (FindIn(root, name)?.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"no {typeof(T).Name} named {name}");
    }

    /// <summary>Which looks of a level button are on: locked, highlight, open, and the star count shown (0 for none).</summary>
    protected static (bool Locked, bool Chosen, bool Open, int Stars) Looks(int k)
    {
        var b = Button(k);
        var stars = 0;
        for (var n = 1; n <= 3; n++)
        {
            if (b.stars[n - 1] is { ActiveSelf: true })
            {
                Assert.Equal(0, stars);
                stars = n;
            }
        }

        return (b.block!.ActiveSelf, b.select!.ActiveSelf, b.win!.ActiveSelf, stars);
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Children)
        {
            if (FindIn(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    protected static Vector2 Screen(Vector3 world) => Camera.Main!.WorldToScreen(world);
}
