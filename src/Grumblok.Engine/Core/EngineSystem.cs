using Grumblok.Engine.Rendering;

namespace Grumblok.Engine;

/// <summary>
/// An engine service that takes part in the frame (physics, animation, particles, user interface, audio).
/// Each phase is called once per frame (the fixed step once per fixed step) in <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>After input is read and pending Starts ran (pointer routing).</summary>
    public virtual void AfterInput()
    {
    }

    /// <summary>After every FixedUpdate of one fixed step (physics and trigger callbacks).</summary>
    public virtual void FixedStep()
    {
    }

    /// <summary>After sequences and delayed calls (animators fire their events here).</summary>
    public virtual void Animate()
    {
    }

    /// <summary>After LateUpdate, before destruction (particles and late simulation).</summary>
    public virtual void AfterLateUpdate()
    {
    }

    /// <summary>After the cameras are drawn (the canvas draws here).</summary>
    public virtual void DrawOverlay(IRenderer renderer)
    {
    }

    /// <summary>At the end of the frame (the mixer is fed here).</summary>
    public virtual void EndOfFrame()
    {
    }

    /// <summary>When a scene is about to be built (after the old objects were destroyed).</summary>
    public virtual void SceneUnloaded()
    {
    }
}

/// <summary>The engine services in use. A service is created on first use and dropped when the engine resets.</summary>
[EngineState]
public static class EngineSystems
{
    private static readonly List<EngineSystem> Systems = [];
    private static readonly Dictionary<Type, EngineSystem> ByType = [];

    /// <summary>The one instance of a service, created and registered on first use.</summary>
    public static T Get<T>()
        where T : EngineSystem, new()
    {
        if (ByType.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }

        var created = new T();
        ByType[typeof(T)] = created;
        // A loop, not a lambda: a closure over 'created' would be allocated on every call, found or not.
        var at = -1;
        for (var i = 0; i < Systems.Count && at < 0; i++)
        {
            if (Systems[i].Order > created.Order)
            {
                at = i;
            }
        }

        if (at < 0)
        {
            Systems.Add(created);
        }
        else
        {
            Systems.Insert(at, created);
        }

        return created;
    }

    /// <summary>The service if it exists, without creating it.</summary>
    public static T? Find<T>()
        where T : EngineSystem => ByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal static void AfterInput()
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            Systems[i].AfterInput();
        }
    }

    internal static void FixedStep()
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            Systems[i].FixedStep();
        }
    }

    internal static void Animate()
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            Systems[i].Animate();
        }
    }

    internal static void AfterLateUpdate()
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            Systems[i].AfterLateUpdate();
        }
    }

    internal static void DrawOverlay(IRenderer renderer)
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            Systems[i].DrawOverlay(renderer);
        }
    }

    internal static void EndOfFrame()
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            Systems[i].EndOfFrame();
        }
    }

    internal static void SceneUnloaded()
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            Systems[i].SceneUnloaded();
        }
    }

    internal static void Reset()
    {
        Systems.Clear();
        ByType.Clear();
    }
}
