/*
 * Checks the order and timing of component calls, scene loads, destruction, activation and
 * templates, plus what happens when a whole engine ends. Tests build objects carrying Probe
 * components, step a HeadlessHost, and compare Probe's shared journal with the expected calls. The
 * journal is static and outlives a host, so it has to be cleared before the calls a test is about.
 */
using System.Numerics;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Field initialisers run before this body, so entries written while the host was being created
    /// are cleared too.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes an object with one probe. The component is attached before World.Add, so a root enters
    /// the world complete; a child gets there through its parent and must not be added as a root.
    /// </summary>
    private static Probe Spawn(string tag, SceneObject? parent = null)
    {
        var o = new SceneObject(tag, parent);
        var p = o.AddComponent(new Probe { Tag = tag });
        if (parent == null)
        {
            World.Add(o);
        }

        return p;
    }

    [Fact]
    public void A_scene_creates_every_object_before_any_start_and_runs_the_frame_in_order()
    {
        Scenes.Register(0, "S", b =>
        {
            b.Add(new SceneObject("a")).AddComponent(new Probe { Tag = "a" });
            b.Add(new SceneObject("b")).AddComponent(new Probe { Tag = "b" });
        });
        host.LoadScene(0);
        // The 0.02 s frame is long enough for exactly one fixed update, which comes before the
        // normal one.
        host.Step(0.02f);
        Assert.Equal(
            ["a.OnCreate", "b.OnCreate", "a.OnEnable", "b.OnEnable", "a.Start", "b.Start",
             "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"],
            Probe.Journal);
    }

    [Fact]
    public void A_component_made_during_update_is_created_at_once_and_started_before_its_first_update()
    {
        var spawner = Spawn("s");
        Probe? child = null;
        spawner.OnUpdate = _ =>
        {
            // The guard makes the spawn happen in the first frame only.
            if (child == null)
            {
                child = Spawn("c");
                Assert.Contains("c.OnCreate", Probe.Journal);
            }
        };
        host.Step();
        // The child is created inside the spawner's update but sits out the rest of that frame;
        // Start and Update wait for the next one.
        Assert.DoesNotContain("c.Update", Probe.Journal);
        Assert.DoesNotContain("c.Start", Probe.Journal);
        Probe.Journal.Clear();
        host.Step();
        Assert.True(Probe.Journal.IndexOf("c.Start") < Probe.Journal.IndexOf("c.Update"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = Spawn("parent");
        var child = Spawn("child", parent.SceneObject);
        host.Step();
        parent.OnUpdate = p =>
        {
            World.Destroy(p.SceneObject);
            // Destroy only marks the object during the frame, so the search still finds it, and
            // its LateUpdate still runs before OnDestroy.
            Assert.Contains(p, World.FindAll<Probe>());
        };
        Probe.Journal.Clear();
        host.Step();
        Assert.Empty(World.FindAll<Probe>());
        Assert.True(child.SceneObject.IsDestroyed);
        Assert.Contains("child.OnDestroy", Probe.Journal);
        Assert.Contains("parent.OnDestroy", Probe.Journal);
        Assert.True(Probe.Journal.IndexOf("parent.OnDisable") < Probe.Journal.IndexOf("parent.OnDestroy"));
        Assert.True(Probe.Journal.IndexOf("parent.LateUpdate") < Probe.Journal.IndexOf("parent.OnDestroy"));
    }

    [Fact]
    public void A_delayed_destroy_waits_scaled_time()
    {
        var p = Spawn("p");
        World.Destroy(p.SceneObject, 0.5f);
        // With the scale at 0, two seconds of frames add nothing to the delay. Afterwards 0.45 s
        // is still short of 0.5 and another 0.1 s passes it, with a margin on both sides for the
        // length of a frame.
        Time.TimeScale = 0f;
        host.RunFor(2f);
        Assert.False(p.SceneObject.IsDestroyed);
        Time.TimeScale = 1f;
        host.RunFor(0.45f);
        Assert.False(p.SceneObject.IsDestroyed);
        host.RunFor(0.1f);
        Assert.True(p.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Inactive_objects_get_no_calls_and_switching_them_calls_enable_and_disable()
    {
        var o = new SceneObject("x");
        // Switched off before it joins the world, the object does not even get OnCreate, and
        // searches skip it.
        o.SetActive(false);
        o.AddComponent(new Probe { Tag = "x" });
        World.Add(o);
        host.StepFrames(3);
        Assert.Empty(Probe.Journal);
        Assert.Empty(World.FindAll<Probe>());

        // Switching it on calls OnCreate and OnEnable at once, without a step; Start waits for the
        // next frame.
        o.SetActive(true);
        Assert.Equal(["x.OnCreate", "x.OnEnable"], Probe.Journal);
        host.Step();
        Assert.Contains("x.Start", Probe.Journal);

        Probe.Journal.Clear();
        o.SetActive(false);
        host.Step();
        Assert.Equal(["x.OnDisable"], Probe.Journal);
    }

    [Fact]
    public void A_child_under_an_inactive_parent_is_inactive_in_the_hierarchy()
    {
        var parent = Spawn("parent");
        var child = Spawn("child", parent.SceneObject);
        // The child keeps its own flag, but the parent's state overrules it, and OnDisable reaches
        // the child immediately.
        parent.SceneObject.SetActive(false);
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.Contains("child.OnDisable", Probe.Journal);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_scene_load()
    {
        Scenes.Register(0, "A", b => b.Add(new SceneObject("a")).AddComponent(new Probe { Tag = "a" }));
        Scenes.Register(1, "B", b => b.Add(new SceneObject("b")).AddComponent(new Probe { Tag = "b" }));
        host.LoadScene(0);
        var keeper = Spawn("keeper");
        // The mark goes on the root object. After the load only the keeper and the new scene's "b"
        // remain, while "a" goes with its scene.
        World.KeepAcrossSceneLoads(keeper.SceneObject);
        host.Step();
        Scenes.Load(1);
        host.Step();
        var names = World.FindAll<Probe>().Select(p => p.Tag).ToList();
        Assert.Equal(2, names.Count);
        Assert.DoesNotContain("a", names);
        Assert.Contains("keeper", names);
        Assert.Contains("b", names);
        Assert.Equal("B", Scenes.Active.Name);
    }

    [Fact]
    public void Templates_build_fresh_copies_and_can_be_asked_what_they_carry_without_running()
    {
        var built = 0;
        var t = new Template("crate", () =>
        {
            built++;
            var o = new SceneObject("crate");
            o.AddComponent(new Probe { Tag = "crate" });
            _ = new SceneObject("lid", o);
            return o;
        });
        // The question is answered from one copy built for the purpose, which gets no lifecycle
        // calls and stays out of the world. That is why two instances later give exactly two
        // OnCreate entries and two probes found.
        Assert.True(t.Has<Probe>());
        Assert.Equal(1, built);
        Assert.Empty(Probe.Journal);

        var a = World.Instantiate(t, new Vector3(1, 2, 0), Quaternion.Identity);
        var b = World.Instantiate(t, new Vector3(3, 4, 0), Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.NotSame(a.FindChild("lid"), b.FindChild("lid"));
        Assert.Equal(new Vector3(3, 4, 0), b.Transform.Position);
        Assert.Equal(2, Probe.Journal.Count(e => e == "crate.OnCreate"));
        Assert.Equal(2, World.FindAll<Probe>().Count);
    }

    [Fact]
    public void Instantiating_under_a_parent_places_the_copy_in_world_space()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        World.Add(parent);
        var t = new Template("dot", () => new SceneObject("dot"));
        // The given position is in world space, so under a parent at x = 10 a copy at x = 12 ends
        // up with a local x of 2.
        var dot = World.Instantiate(t, new Vector3(12, 1, 0), Quaternion.Identity, parent);
        Assert.Equal(new Vector3(2, 1, 0), dot.Transform.LocalPosition);
        Assert.Same(parent, dot.Parent);
        Assert.True(dot.IsLive);
    }

    [Fact]
    public void A_rotation_of_180_degrees_about_y_mirrors_the_x_axis_without_turning_upside_down()
    {
        var o = World.Add(new SceneObject("m"));
        // Half a turn about y sends right from +x to -x and leaves up alone. The comparison allows
        // for rounding, since the sine of a half turn is not exactly 0 in floats.
        o.Transform.LocalRotation = Transform.AngleY(180f);
        Assert.Equal(-1f, o.Transform.Right.X, 4);
        Assert.Equal(1f, o.Transform.Up.Y, 4);
    }
}

/// <summary>
/// Covers the end of an engine, so these tests create and dispose hosts inside their bodies instead
/// of sharing one in a field.
/// </summary>
public class EngineResetTests
{
    [Fact]
    public void A_new_host_tears_the_old_one_down_with_every_OnDestroy_kept_objects_included()
    {
        SceneObject old;
        SceneObject child;
        Probe probe;
        using (new HeadlessHost())
        {
            old = World.Add(new SceneObject("old"));
            child = new SceneObject("child", old);
            probe = child.AddComponent(new Probe { Tag = "kept" });
            // Being kept protects an object from scene loads, not from the end of the engine; the
            // child must go with it.
            World.KeepAcrossSceneLoads(old);
            Probe.Journal.Clear();
        }

        using var host = new HeadlessHost();
        Assert.True(old.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("kept.OnDestroy", Probe.Journal);
        Assert.Empty(World.RootObjects);
    }

    [Fact]
    public void A_host_that_ends_tears_its_world_down_while_its_data_folder_is_still_there()
    {
        var seen = new List<bool>();
        string folder;
        using (var host = new HeadlessHost())
        {
            folder = host.DataDir;
            Directory.CreateDirectory(folder);
            // OnGone runs inside OnDestroy and notes whether the folder exists at that moment. A
            // single true means the world was torn down once, before the folder was deleted.
            World.Add(new SceneObject("saver")).AddComponent(new Probe { Tag = "saver", OnGone = () => seen.Add(Directory.Exists(folder)) });
        }

        Assert.Equal([true], seen);
        Assert.False(Directory.Exists(folder));
    }
}

/// <summary>
/// Building a template may draw random numbers, so asking about its components must leave the
/// generator as it was.
/// </summary>
public class TemplatePrototypeTests
{
    [Fact]
    public void Asking_a_template_what_it_carries_does_not_shift_the_random_sequence()
    {
        using var host = new HeadlessHost(seed: 5);
        var t = new Template("dice", () =>
        {
            var o = new SceneObject("dice " + Rng.Range(0, 100));
            return o;
        });
        Rng.InitState(5);
        var expected = Rng.Range(0, 1000);
        // Rewinding to the same seed makes the first draw known. If Has used up a number, the last
        // line would get the second draw instead.
        Rng.InitState(5);
        Assert.False(t.Has<Probe>());
        Assert.Equal(expected, Rng.Range(0, 1000));
    }
}
