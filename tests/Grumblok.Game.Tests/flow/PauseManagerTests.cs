/*
 * Checks that a pause sets the time scale to 0, that its end brings the right speed back, and that
 * the event fires once for each real change. The tests of speed start the game scene, set 2.4,
 * which can't be mistaken for the normal 1, and compare the static pause state with the events
 * heard since the constructor. The last test follows the manager's instance through scene loads
 * and into a new engine.
 */
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Game.Tests.Audio;

namespace Grumblok.Game.Tests.Flow;

public class PauseManagerTests : PersistentSceneTest
{
    private readonly List<bool> events = [];

    public PauseManagerTests()
    {
        PauseManager.GamePausedEvent += events.Add;
    }

    [Fact]
    public void Pausing_at_2_4_freezes_time_and_resuming_puts_2_4_back_with_one_event_each_way()
    {
        Start(Game);
        Time.TimeScale = 2.4f;

        PauseManager.PauseGame();
        Assert.True(PauseManager.GamePaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal([true], events);

        PauseManager.UnpauseGame();
        Assert.False(PauseManager.GamePaused);
        Assert.Equal(2.4f, Time.TimeScale);
        Assert.Equal([true, false], events);
    }

    [Fact]
    public void Pausing_twice_or_resuming_a_running_game_changes_nothing()
    {
        Start(Game);
        Time.TimeScale = 2.4f;
        PauseManager.UnpauseGame();
        Assert.Empty(events);

        // If the second pause saved the speed again it would save 0, and the resume below would
        // leave time frozen instead of at 2.4.
        PauseManager.PauseGame();
        PauseManager.PauseGame();
        Assert.Equal([true], events);

        PauseManager.UnpauseGame();
        PauseManager.UnpauseGame();
        Assert.Equal(2.4f, Time.TimeScale);
        Assert.Equal([true, false], events);
    }

    [Fact]
    public void Leaving_a_paused_run_for_the_menu_ends_the_pause_and_the_menu_runs_at_normal_speed()
    {
        Start(Game);
        Time.TimeScale = 2.4f;
        PauseManager.PauseGame();

        Load(Menu);

        Assert.False(PauseManager.GamePaused);
        Assert.Equal([true, false], events);
        // The menu takes 1 and drops the saved 2.4; a load of the game scene brings the 2.4 back.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Loading_the_game_scene_while_paused_ends_the_pause_and_keeps_the_saved_speed()
    {
        Start(Game);
        Time.TimeScale = 2.4f;
        PauseManager.PauseGame();

        Load(Game);

        Assert.False(PauseManager.GamePaused);
        Assert.Equal([true, false], events);
        Assert.Equal(2.4f, Time.TimeScale);
    }

    [Fact]
    public void One_pause_manager_lives_through_the_scenes_and_a_new_engine_gets_its_own()
    {
        Start(Intro);
        PauseManager first = PauseManager.Instance!;
        Load(Menu);
        Load(Game);
        Frames(1);
        Assert.Same(first, PauseManager.Instance);
        Assert.Single(World.FindAll<PauseManager>());

        ReplaceHost();
        Start(Intro);
        Assert.NotSame(first, PauseManager.Instance);
        Assert.NotNull(PauseManager.Instance);
    }

    public override void Dispose()
    {
        // The event is static and outlives the test, so the handler has to come off. Delegates
        // made from the same list and method are equal, so this removes the one the constructor
        // added.
        PauseManager.GamePausedEvent -= events.Add;
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
