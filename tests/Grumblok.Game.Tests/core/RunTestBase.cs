using Brontar.Datas;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Testing;

namespace Grumblok.Game.Tests.Core;

/// <summary>
/// A fresh engine and a cleared run for every test. The engine's reset already gives a fresh run state; the values
/// are also put back here so a test reads as its own starting point.
/// </summary>
public abstract class RunTestBase : IDisposable
{
    protected RunTestBase()
    {
        Host = new HeadlessHost(seed: 7);
        PauseManager.UnpauseGame();
        GameState.ResetState();
        GameState.InitialDst = 0f;
        GameState.GoalDistance = 0f;
        GameState.DistanceTraveled = 0f;
        PlayerController._IsAlive = false;
        Time.TimeScale = 1f;
    }

    protected HeadlessHost Host { get; }

    /// <summary>A live monster (the instance the kill accounting compares instigators with).</summary>
    protected static PlayerController AddPlayer(bool alive = true)
    {
        var obj = new SceneObject("Player");
        var player = obj.AddComponent<PlayerController>();
        World.Add(obj);
        PlayerController._IsAlive = alive;
        return player;
    }

    // Destroying every object runs the components' OnDestroy, so nothing stays subscribed to the game's static
    // events into the next test (an engine reset alone drops the objects without telling them).
    public void Dispose()
    {
        foreach (SceneObject root in World.RootObjects.ToList())
        {
            World.Destroy(root);
        }

        Host.Step();
        PauseManager.UnpauseGame();
        GameState.ResetState();
        PlayerController._IsAlive = false;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
