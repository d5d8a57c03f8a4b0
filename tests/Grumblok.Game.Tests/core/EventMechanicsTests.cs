/*
 * Uses LevelDatas.MissionCompletedEvent to show in which order callbacks run, and how adding or
 * removing them counts. Poll completes a level's mission and so raises the event, and the
 * callbacks write their names to calls. The event is static and outlives a test, so each test that
 * subscribes removes its callbacks in a finally block.
 */
using Brontar.Datas;

namespace Grumblok.Game.Tests.Core;

/// <summary>The game's events are plain static C# events; these pin the mechanics the components rely on.</summary>
public sealed class EventMechanicsTests : RunTestBase
{
    private readonly List<string> calls = [];

    /// <summary>
    /// A distance of 0 is already reached at the first update, without any travel.
    /// </summary>
    private static LevelDatas AlwaysCompleting() => new(1, new DistanceMission { distanceToTravel = 0f });

    private void First(int id, Mission m) => calls.Add("first");

    private void Second(int id, Mission m) => calls.Add("second");

    private static void Poll(LevelDatas level)
    {
        // The reset comes first so that a level completed by an earlier poll can complete, and
        // raise the event, again.
        level.ResetMissions();
        level.UpdateMissions();
    }

    [Fact]
    public void Raising_an_event_without_subscribers_does_nothing()
    {
        var level = AlwaysCompleting();

        Poll(level);

        Assert.True(level.MainMission.MissionWasCompleted);
    }

    [Fact]
    public void Callbacks_run_in_subscription_order_and_a_double_subscription_runs_twice_until_removed_once()
    {
        var level = AlwaysCompleting();
        LevelDatas.MissionCompletedEvent += First;
        LevelDatas.MissionCompletedEvent += Second;
        LevelDatas.MissionCompletedEvent += First;
        try
        {
            Poll(level);
            Assert.Equal(["first", "second", "first"], calls);

            calls.Clear();
            // Removal takes the last match: first, second, first becomes first, second. Taking the
            // earliest would leave second, first.
            LevelDatas.MissionCompletedEvent -= First;
            Poll(level);
            Assert.Equal(["first", "second"], calls);
        }
        finally
        {
            // First is removed twice because a failure before the removal above leaves it
            // subscribed twice; a surplus removal does nothing.
            LevelDatas.MissionCompletedEvent -= First;
            LevelDatas.MissionCompletedEvent -= First;
            LevelDatas.MissionCompletedEvent -= Second;
        }
    }

    [Fact]
    public void A_callback_added_or_removed_during_a_raise_takes_effect_at_the_next_raise()
    {
        var level = AlwaysCompleting();
        void AddsSecondAndRemovesItself(int id, Mission m)
        {
            calls.Add("adder");
            // Delegates are immutable, so these two lines give the event a new list while the
            // running raise goes on with the old one. Second joins behind First, hence "first",
            // "second" in the next poll.
            LevelDatas.MissionCompletedEvent += Second;
            LevelDatas.MissionCompletedEvent -= AddsSecondAndRemovesItself;
        }

        LevelDatas.MissionCompletedEvent += AddsSecondAndRemovesItself;
        LevelDatas.MissionCompletedEvent += First;
        try
        {
            Poll(level);
            Assert.Equal(["adder", "first"], calls);

            calls.Clear();
            Poll(level);
            Assert.Equal(["first", "second"], calls);
        }
        finally
        {
            LevelDatas.MissionCompletedEvent -= AddsSecondAndRemovesItself;
            LevelDatas.MissionCompletedEvent -= First;
            LevelDatas.MissionCompletedEvent -= Second;
        }
    }

    [Fact]
    public void Removing_a_callback_that_was_never_added_changes_nothing()
    {
        var level = AlwaysCompleting();
        LevelDatas.MissionCompletedEvent += First;
        try
        {
            LevelDatas.MissionCompletedEvent -= Second;
            Poll(level);
            Assert.Equal(["first"], calls);
        }
        finally
        {
            LevelDatas.MissionCompletedEvent -= First;
        }
    }
}
