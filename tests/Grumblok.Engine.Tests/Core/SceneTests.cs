/*
 * Checks when scene loads take effect and how unknown scenes are reported. Each test starts with
 * three registered scenes and "Intro" loaded, then asks for another by name or index and steps the
 * host to let the change happen.
 */
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<SceneInfo> loaded = [];

    public SceneTests()
    {
        Scenes.Register(0, "Intro", b => b.Add("intro"));
        Scenes.Register(1, "Menu", b => b.Add("menu"));
        Scenes.Register(2, "Game", b => b.Add("game"));
        // Subscribed before the first load, so the list begins with Intro.
        Scenes.Loaded += (s, _) => loaded.Add(s);
        host.LoadScene(0);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        Scenes.Load("Menu");
        // Load only queues the change; the old scene stays in place until the step ends the frame.
        Assert.NotNull(World.FindRoot("intro"));
        host.Step();
        Assert.Null(World.FindRoot("intro"));
        Assert.NotNull(World.FindRoot("menu"));
        Assert.Equal(new SceneInfo("Menu", 1), Scenes.Active);
        Assert.Equal([new SceneInfo("Intro", 0), new SceneInfo("Menu", 1)], loaded);
    }

    [Fact]
    public void An_async_load_held_back_waits_at_ninety_percent_until_allowed()
    {
        var load = Scenes.LoadAsync(2);
        load.AllowActivation = false;
        // Ten frames are ample for a load that needs one, so only the closed gate holds it at 0.9.
        // Once allowed, a single step completes it.
        host.StepFrames(10);
        Assert.False(load.IsDone);
        Assert.Equal(0.9f, load.Progress);
        Assert.Equal("Intro", Scenes.Active.Name);

        load.AllowActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Game", Scenes.Active.Name);
        Assert.NotNull(World.FindRoot("game"));
    }

    [Fact]
    public void An_async_load_comes_in_on_a_later_frame_by_itself()
    {
        var load = Scenes.LoadAsync("Menu");
        Assert.False(load.IsDone);
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1, Scenes.Active.BuildIndex);
    }

    /// <summary>
    /// The message quotes the name asked for, even an empty one, and mentions a registered scene to
    /// choose instead.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void Loading_an_unknown_scene_names_it(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => Scenes.Load(name));
        Assert.Contains($"\"{name}\"", e.Message);
        Assert.Contains("\"Menu\"", e.Message);
    }

    [Fact]
    public void Loading_an_unknown_build_index_names_it()
    {
        // The call itself throws, so no load handle is returned for an index outside the
        // registered 0 to 2.
        var e = Assert.Throws<ArgumentException>(() => Scenes.LoadAsync(7));
        Assert.Contains("7", e.Message);
    }
}
