/*
 * Checks how a slider turns pointer positions and values set in code into its value, its fill and
 * its change events. Make builds a slider on a live canvas and records each notified value in the
 * caller's list, which the tests compare after stepping the host. With the track from x 760 to
 * 1160, the value under the pointer is (x - 760) / 400, held within 0 and 1.
 */
using System.Numerics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;
using static Grumblok.Engine.Tests.UI.UITestKit;

namespace Grumblok.Engine.Tests.UI;

public class SliderTests
{
    // A 400-unit track centred on the screen: x 760 at value 0, 1160 at value 1.
    static Slider Make(List<float> changes)
    {
        var canvas = LiveCanvas();
        var slider = UIFactory.CreateSlider("Music", canvas.SceneObject, new Vector2(400f, 40f), Color.Black, Color.Green, Color.White);
        slider.OnValueChanged.AddListener(changes.Add);
        return slider;
    }

    [Fact]
    public void Pressing_the_track_jumps_to_the_pointer_and_dragging_follows_it_within_0_and_1()
    {
        using var host = new HeadlessHost();
        var changes = new List<float>();
        var slider = Make(changes);
        host.Step();

        host.Input.PointerDown(new Vector2(860f, 540f));
        host.Step();
        host.Input.MoveTo(new Vector2(864f, 560f));
        host.Step();
        host.Input.MoveTo(new Vector2(1060f, 500f));
        host.Step();
        // (1500 - 760) / 400 is 1.85, so the value must stop at 1. The earlier points give 0.25,
        // 0.26 and 0.75, whatever their y.
        host.Input.MoveTo(new Vector2(1500f, 500f));
        host.Step();
        host.Input.PointerUp();
        host.StepFrames(2);

        // The second move is under the drag threshold, and the slider still follows it.
        Assert.Equal([0.25f, 0.26f, 0.75f, 1f], changes.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        Assert.Equal(new Vector2(1160f, 540f), slider.HandleRect!.ScreenCenter);
    }

    [Fact]
    public void Grabbing_the_handle_keeps_its_offset_instead_of_jumping()
    {
        using var host = new HeadlessHost();
        var changes = new List<float>();
        var slider = Make(changes);
        // Puts the handle's centre at x 860 and accounts for the first 0.25 in the list.
        slider.Value = 0.25f;
        host.Step();

        // Grabs the handle 10 units right of its centre, which must notify nothing. Moving to 970
        // then puts the centre at 960, so 0.5; without the offset it would be 0.525.
        host.Input.PointerDown(new Vector2(870f, 540f));
        host.Step();
        host.Input.MoveTo(new Vector2(970f, 540f));
        host.Step();

        Assert.Equal([0.25f, 0.5f], changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Setting_the_value_in_code_moves_the_fill_and_notifies_only_on_change_unless_asked_not_to()
    {
        using var host = new HeadlessHost();
        var changes = new List<float>();
        var slider = Make(changes);

        // No frame is stepped in this test, so the fill must follow the value at once. The
        // repeated 0.4 is silent and 7 becomes 1.
        slider.Value = 0.4f;
        slider.Value = 0.4f;
        slider.Value = 7f;
        slider.SetValueWithoutNotify(0.1f);

        Assert.Equal([0.4f, 1f], changes);
        Assert.Equal(0.1f, slider.FillRect!.AnchorMax.X);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        using var host = new HeadlessHost();
        var changes = new List<float>();
        var slider = Make(changes);
        slider.Interactable = false;
        host.Step();

        // Runs along the track from 0.1 to 0.85, so a working slider would report changes.
        host.Input.Swipe(new Vector2(800f, 540f), new Vector2(1100f, 540f), frames: 3);
        host.StepFrames(5);

        Assert.Empty(changes);
    }
}
