namespace Grumblok.Engine;

/// <summary>How a scene came in.</summary>
public enum LoadMode
{
    /// <summary>The scene replaced the one before it.</summary>
    Single,
}

/// <summary>Name and build index of a scene.</summary>
public readonly record struct SceneInfo(string Name, int BuildIndex)
{
    /// <summary>True for a scene of the build list (false before anything is loaded).</summary>
    public bool IsValid => BuildIndex >= 0;
}

/// <summary>Collects the root objects of a scene while its builder runs.</summary>
public sealed class SceneBuilder
{
    private readonly List<SceneObject> roots = [];

    internal SceneBuilder(SceneInfo info)
    {
        Info = info;
    }

    /// <summary>The scene being built.</summary>
    public SceneInfo Info { get; }

    internal IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Adds a root object to the scene.</summary>
    public SceneObject Add(SceneObject root)
    {
        roots.Add(root);
        return root;
    }

    /// <summary>Creates, adds and returns a new root object.</summary>
    public SceneObject Add(string name) => Add(new SceneObject(name));
}

/// <summary>An asynchronous scene load; the new scene comes in only once activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex, int requestedFrame)
    {
        BuildIndex = buildIndex;
        RequestedFrame = requestedFrame;
    }

    /// <summary>While false the load stops at 0.9 and the old scene stays.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>True once the new scene is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>0 to 0.9 while loading, 1 when done.</summary>
    public float Progress => IsDone ? 1f : Time.FrameCount > RequestedFrame ? 0.9f : 0f;

    internal int BuildIndex { get; }

    internal int RequestedFrame { get; }
}

/// <summary>The build list and scene changes. A load destroys every object that is not kept across loads.</summary>
[EngineState]
public static class Scenes
{
    private static readonly List<(string Name, Action<SceneBuilder> Build)?> BuildList = [];
    private static readonly List<SceneLoad> AsyncLoads = [];
    private static readonly EngineEvent<Action<SceneInfo, SceneEntry>> BuildingHandlers = new();
    private static int pendingIndex = -1;

    private static readonly EngineEvent<Action<SceneInfo, LoadMode>> LoadedSubscribers = new();

    /// <summary>After a scene is built and its objects created, with the scene and how it came in.</summary>
    public static event Action<SceneInfo, LoadMode>? Loaded
    {
        add => LoadedSubscribers.Add(value);
        remove => LoadedSubscribers.Remove(value);
    }

    /// <summary>
    /// Just before a scene is built, once the old scene's objects are gone, with the scene and where in the frame it
    /// comes in (replays take their starting point here).
    /// </summary>
    public static event Action<SceneInfo, SceneEntry>? Building
    {
        add => BuildingHandlers.Add(value);
        remove => BuildingHandlers.Remove(value);
    }

    /// <summary>The active scene.</summary>
    public static SceneInfo Active { get; private set; } = new("", -1);

    /// <summary>
    /// While true no scene change is made: a load asked for waits and <see cref="LoadHeld"/> says one was asked for
    /// (a replay in the window keeps the run's last picture instead of building the scene after the run).
    /// </summary>
    public static bool HoldLoads { get; set; }

    /// <summary>A scene change was asked for while <see cref="HoldLoads"/> was set.</summary>
    public static bool LoadHeld { get; private set; }

    /// <summary>Number of scenes in the build list.</summary>
    public static int Count => BuildList.Count;

    /// <summary>Adds (or replaces) a scene of the build list.</summary>
    public static void Register(int buildIndex, string name, Action<SceneBuilder> build)
    {
        while (BuildList.Count <= buildIndex)
        {
            BuildList.Add(null);
        }

        BuildList[buildIndex] = (name, build);
    }

    /// <summary>The build index of a scene by name.</summary>
    public static int IndexOf(string name)
    {
        for (var i = 0; i < BuildList.Count; i++)
        {
            if (BuildList[i]?.Name == name)
            {
                return i;
            }
        }

        throw new ArgumentException($"There is no scene named \"{name}\" in the build list ({Known()}).", nameof(name));
    }

    /// <summary>The name of a scene by build index.</summary>
    public static string NameOf(int buildIndex) => Entry(buildIndex).Name;

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public static void Load(int buildIndex)
    {
        _ = Entry(buildIndex);
        pendingIndex = buildIndex;
    }

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public static void Load(string name) => Load(IndexOf(name));

    /// <summary>Starts loading a scene; it becomes active at the start of a later frame once activation is allowed.</summary>
    public static SceneLoad LoadAsync(int buildIndex)
    {
        _ = Entry(buildIndex);
        var load = new SceneLoad(buildIndex, Time.FrameCount);
        AsyncLoads.Add(load);
        return load;
    }

    /// <summary>Starts loading a scene by name.</summary>
    public static SceneLoad LoadAsync(string name) => LoadAsync(IndexOf(name));

    /// <summary>Builds a scene at once (hosts use this for the first scene).</summary>
    internal static void LoadNow(int buildIndex, SceneEntry entry = SceneEntry.Direct)
    {
        var (name, build) = Entry(buildIndex);
        World.DestroySceneObjects();
        EngineSystems.SceneUnloaded();
        var info = new SceneInfo(name, buildIndex);
        BuildingHandlers.Handlers?.Invoke(info, entry);
        var builder = new SceneBuilder(info);
        build(builder);
        Active = info;
        foreach (var root in builder.Roots)
        {
            World.AddRoot(root);
        }

        // Every object is created before any OnCreate runs, and every OnCreate before any Start.
        World.GoLive(builder.Roots);

        LoadedSubscribers.Handlers?.Invoke(info, LoadMode.Single);
    }

    /// <summary>Frame step: activates the first finished asynchronous load that is allowed to.</summary>
    internal static void ActivateFinishedLoad()
    {
        for (var i = 0; i < AsyncLoads.Count; i++)
        {
            var load = AsyncLoads[i];
            if (load.AllowActivation && Time.FrameCount > load.RequestedFrame)
            {
                if (HoldLoads)
                {
                    LoadHeld = true;
                    return;
                }

                AsyncLoads.RemoveAt(i);
                LoadNow(load.BuildIndex, SceneEntry.FrameStart);
                load.IsDone = true;
                return;
            }
        }
    }

    /// <summary>End-of-frame step: runs a synchronous load asked for during the frame.</summary>
    internal static void RunPendingLoad()
    {
        if (pendingIndex < 0)
        {
            return;
        }

        if (HoldLoads)
        {
            LoadHeld = true;
            return;
        }

        var index = pendingIndex;
        pendingIndex = -1;
        LoadNow(index, SceneEntry.FrameEnd);
    }

    internal static void Reset()
    {
        BuildList.Clear();
        AsyncLoads.Clear();
        pendingIndex = -1;
        Active = new SceneInfo("", -1);
        HoldLoads = false;
        LoadHeld = false;
    }

    private static (string Name, Action<SceneBuilder> Build) Entry(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count || BuildList[buildIndex] == null)
        {
            throw new ArgumentException($"There is no scene with build index {buildIndex} in the build list ({Known()}).", nameof(buildIndex));
        }

        return BuildList[buildIndex]!.Value;
    }

    private static string Known()
    {
        var names = new List<string>();
        for (var i = 0; i < BuildList.Count; i++)
        {
            if (BuildList[i] is { } e)
            {
                names.Add($"{i} \"{e.Name}\"");
            }
        }

        return names.Count == 0 ? "it is empty" : string.Join(", ", names);
    }
}
