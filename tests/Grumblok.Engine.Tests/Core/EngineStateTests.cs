/*
 * Checks the engine's three holders of global state: a per-engine value, an event and a singleton.
 * They are static here, as in real use, while each test runs against its own HeadlessHost, so they
 * depend on a new host to start empty. Hear and Echo write into a list that shows which callbacks
 * ran and in what order.
 */
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Core;

public sealed class EngineStateTests : IDisposable
{
    private static readonly EngineLocal<List<string>> Notes = new();
    private static readonly EngineEvent<Action<string>> Said = new();
    private static readonly Singleton<Marker> Single = new();

    private readonly List<string> heard = [];
    private HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private void Hear(string s) => heard.Add("hear " + s);

    private void Echo(string s) => heard.Add("echo " + s);

    /// <summary>
    /// The old host is disposed before the new one is made, so two engines never overlap here.
    /// </summary>
    private void Restart()
    {
        host.Dispose();
        host = new HeadlessHost();
    }

    [Fact]
    public void A_new_engine_forgets_the_values_subscribers_and_instances_of_the_last()
    {
        Notes.GetOrCreate(() => []).Add("old");
        Said.Add(Hear);
        var obj = World.Add(new SceneObject("single"));
        Single.Set(obj.AddComponent<Marker>());

        Restart();

        Assert.Null(Notes.Value);
        Assert.Null(Said.Handlers);
        Assert.Null(Single.Instance);
        Said.Handlers?.Invoke("x");
        Assert.Empty(heard);
    }

    /// <summary>
    /// Each use of Hear makes a new delegate, so removal has to go by equality, not by reference.
    /// From hear, echo, hear the first removal takes the last hear, the second takes the other, and
    /// the third finds nothing and changes nothing.
    /// </summary>
    [Fact]
    public void An_engine_event_keeps_subscription_order_and_removes_the_last_equal_callback()
    {
        Said.Add(Hear);
        Said.Add(Echo);
        Said.Add(Hear);
        Said.Handlers?.Invoke("a");
        Said.Remove(Hear);
        Said.Remove(Hear);
        Said.Remove(Hear);
        Said.Handlers?.Invoke("b");
        Said.Remove(Echo);

        Assert.Equal(["hear a", "echo a", "hear a", "echo b"], heard);
        Assert.Null(Said.Handlers);
    }

    [Fact]
    public void An_engine_event_takes_a_change_made_during_a_raise_at_the_next_and_removes_a_combined_callback_as_a_run()
    {
        Action<string> hear = Hear;
        Action<string> echo = Echo;
        Action<string> late = s => heard.Add("late " + s);
        Action<string> changer = s =>
        {
            heard.Add("changer " + s);
            Said.Add(late);
            Said.Remove(echo);
        };
        Said.Add(changer);
        Said.Add(echo);
        // The raise runs the list as it stood when Handlers was read: echo is still called though
        // changer has removed it, and late waits until the next raise.
        Said.Handlers?.Invoke("a");
        Said.Remove(changer);
        Said.Handlers?.Invoke("b");
        Said.Remove(late);

        // A combined callback goes as a run: the last run equal to it, as a field-like event does.
        Said.Add(hear);
        Said.Add(echo);
        Said.Add(hear);
        Said.Add(echo);
        // From hear, echo, hear, echo this takes the last pair and leaves hear, echo. The next
        // removal looks for echo twice in a row, finds no such run and leaves the list alone.
        Said.Remove((Action<string>)Delegate.Combine(hear, echo));
        Said.Remove((Action<string>)Delegate.Combine(echo, echo));
        Said.Handlers?.Invoke("c");
        Said.Remove(hear);
        Said.Remove(echo);

        Assert.Equal(["changer a", "echo a", "late b", "hear c", "echo c"], heard);
        Assert.Null(Said.Handlers);
    }

    [Fact]
    public void Subscribing_and_unsubscribing_a_kept_callback_beside_others_makes_nothing()
    {
        // The delegates are kept in locals because converting the method at each call would
        // allocate and spoil the measurement.
        Action<string> hear = Hear;
        Action<string> echo = Echo;
        Said.Add(echo);

        // Long enough for the JIT to settle: its first tiers allocate while they profile.
        for (var i = 0; i < 5000; i++)
        {
            Said.Add(hear);
            Said.Remove(hear);
        }

        // This counter covers only the current thread, so work on other threads does not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Said.Add(hear);
            Said.Remove(hear);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Said.Handlers?.Invoke("x");
        Assert.Equal(["echo x"], heard);
    }

    [Fact]
    public void Subscribing_from_many_threads_at_once_loses_no_subscriber()
    {
        var count = 0;
        // The callbacks capture the same counter and may compare equal, so the test counts calls:
        // an addition lost to a race would leave the total below 64.
        var handlers = Enumerable.Range(0, 64).Select(_ => (Action<string>)(_ => Interlocked.Increment(ref count))).ToArray();

        Parallel.ForEach(handlers, h => Said.Add(h));
        Said.Handlers?.Invoke("x");

        Assert.Equal(64, count);
        Parallel.ForEach(handlers, h => Said.Remove(h));
        Assert.Null(Said.Handlers);
    }

    [Fact]
    public void A_singleton_keeps_its_destroyed_instance_but_lets_a_new_one_claim_the_place()
    {
        var first = World.Add(new SceneObject("first")).AddComponent<Marker>();
        var second = World.Add(new SceneObject("second")).AddComponent<Marker>();

        Assert.True(Single.Claim(first));
        Assert.False(Single.Claim(second));
        Assert.Same(first, Single.Instance);

        // Destruction takes effect in the step. After it Instance still returns the dead component
        // while Live returns null, and that is what lets second claim the place.
        World.Destroy(first.SceneObject);
        host.Step();
        Assert.Same(first, Single.Instance);
        Assert.Null(Single.Live);
        Assert.True(Single.Claim(second));
        Assert.Same(second, Single.Instance);

        var third = World.Add(new SceneObject("third")).AddComponent<Marker>();
        // Set replaces the holder even though second is still live, where Claim would have
        // refused.
        Single.Set(third);
        Assert.Same(third, Single.Instance);
    }

    private sealed class Marker : Component
    {
    }
}
