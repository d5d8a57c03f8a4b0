/*
 * Checks which world collider gets OnTapped when the pointer goes down and up. The tests place a
 * camera and boxes, turn world positions into screen points with WorldToScreen, feed these to the
 * host's input, step frames so that the tap is worked out, and read the counts from the Recorders.
 */
using System.Numerics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using static Grumblok.Engine.Tests.Physics.PhysicsScene;
using static Grumblok.Engine.Tests.UI.UITestKit;

namespace Grumblok.Engine.Tests.Physics;

public class TapTests
{
    [Theory]
    [InlineData(true, true, false, 1)]   // down and up on the button
    [InlineData(true, false, false, 0)]  // slid off before letting go
    [InlineData(false, true, false, 0)]  // went down elsewhere, came up on it
    [InlineData(true, true, true, 0)]    // a button of the interface lies over it and took the pointer
    [InlineData(false, false, false, 0)] // the scenery under it was tapped instead
    public void Tapping_a_world_collider_calls_OnTapped_on_its_object(bool downOn, bool upOn, bool uiTakes, int taps)
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.IsMain = true;
        World.Add(camera.SceneObject);
        var under = Box("Scenery", 0f, 0f, 20f, 10f);
        var button = Box("Back", 3f, 2f, 2f, 2f);
        var on = camera.WorldToScreen(new Vector3(3f, 2f, 0f));
        var off = camera.WorldToScreen(new Vector3(-3f, -2f, 0f));
        if (uiTakes)
        {
            ImageBox("Button", LiveCanvas().SceneObject, on.X - 50f, on.Y - 50f, 100f, 100f);
        }

        host.Step();

        host.Input.PointerDown(downOn ? on : off);
        host.StepFrames(3);
        host.Input.PointerUp(upOn ? on : off);
        host.StepFrames(2);

        Assert.Equal(taps, button.Log().Taps);
        // Scenery covers both points, yet is tapped only when press and release both miss the
        // button: sliding between the two taps neither, and the interface image keeps the tap from
        // both.
        Assert.Equal(!uiTakes && !downOn && !upOn ? 1 : 0, under.Log().Taps);
    }

    [Fact]
    public void A_quick_tap_within_one_frame_counts_and_a_later_top_collider_wins()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        World.Add(camera.SceneObject);
        var level = Box("Level1", 0f, 0f, 2f, 2f);
        var on = camera.WorldToScreen(Vector3.Zero);
        host.Step();

        // Sets the pressed flag straight in the input state, with no PointerDown or PointerUp; one
        // step must be enough.
        host.Input.State.PrimaryPressed = true;
        host.Input.State.PointerPosition = on;
        host.Step();
        Assert.Equal(1, level.Log().Taps);

        // Lid shares its centre with Level1 but was added later, so the second tap goes to Lid
        // alone.
        var lid = Box("Lid", 0f, 0f, 1f, 1f);
        host.Input.Tap(on);
        host.StepFrames(2);
        Assert.Equal(1, level.Log().Taps);
        Assert.Equal(1, lid.Log().Taps);
    }
}
