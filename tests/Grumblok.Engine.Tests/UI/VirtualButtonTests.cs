/*
 * Checks that an on-screen button drives the virtual button "Fire1" from the pointer that pressed
 * it. FireButton builds the button over the right half of the screen, the tests move the scripted
 * pointer, and VirtualButtons is read after each step because its down and up answers change from
 * frame to frame.
 */
using System.Numerics;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;
using static Grumblok.Engine.Tests.UI.UITestKit;

namespace Grumblok.Engine.Tests.UI;

public class VirtualButtonTests
{
    static OnScreenButton FireButton()
    {
        var canvas = LiveCanvas();
        var area = ImageBox("FireArea", canvas.SceneObject, 960f, 0f, 960f, 1080f);
        // Fully transparent, yet it must still catch the pointer, as the presses below rely on it.
        area.Color = area.Color.WithAlpha(0f);
        return area.SceneObject.AddComponent<OnScreenButton>();
    }

    [Fact]
    public void A_virtual_button_is_held_while_the_pointer_that_went_down_on_it_is_down_and_keeps_its_last_position()
    {
        using var host = new HeadlessHost();
        var fire = FireButton();
        host.Step();
        var frames = new List<string>();
        // Notes held, went down, went up and last position, in that order.
        void Record() => frames.Add($"{VirtualButtons.GetButton("Fire1")} {VirtualButtons.GetButtonDown("Fire1")} {VirtualButtons.GetButtonUp("Fire1")} {Pt(VirtualButtons.LastPosition("Fire1"))}");

        host.Input.PointerDown(new Vector2(1500f, 500f));
        host.Step();
        Record();
        host.Input.MoveTo(new Vector2(1503f, 502f));
        host.Step();
        Record();

        // Dragged off the button onto the jump side: still held, still followed.
        host.Input.MoveTo(new Vector2(300f, 700f));
        host.Step();
        Record();
        host.Input.PointerUp(new Vector2(250f, 650f));
        host.Step();
        Record();
        // One more frame shows that "went up" lasts a single frame while the position stays.
        host.Step();
        Record();

        Assert.Equal(
        [
            "True True False (1500,500)",
            "True False False (1503,502)",
            "True False False (300,700)",
            "False False True (250,650)",
            "False False False (250,650)",
        ], frames);
        Assert.Equal(new Vector2(250f, 650f), fire.LastPosition);
    }

    [Fact]
    public void A_press_beside_the_button_does_not_hold_it_and_a_button_switched_off_while_held_lets_go()
    {
        using var host = new HeadlessHost();
        var fire = FireButton();
        host.Step();

        // Goes down at x 400, left of the button's edge at 960. Sliding onto the button afterwards
        // must not press it.
        host.Input.PointerDown(new Vector2(400f, 500f));
        host.Step();
        host.Input.MoveTo(new Vector2(1500f, 500f));
        host.Step();
        var beside = VirtualButtons.GetButton("Fire1");
        host.Input.PointerUp();
        host.Step();

        host.Input.PointerDown(new Vector2(1500f, 500f));
        host.Step();
        // The pointer is still down and no release is sent, so switching the object off must
        // itself end the hold.
        fire.SceneObject.SetActive(false);
        host.Step();

        Assert.False(beside);
        Assert.False(VirtualButtons.GetButton("Fire1"));
    }
}
