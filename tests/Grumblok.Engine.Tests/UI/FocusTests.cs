/*
 * Checks how keys, pad and mouse move the focus between controls, show or hide its ring, and turn
 * into presses or gestures. Each test lays out controls on a live canvas, scripts input through
 * the HeadlessHost and steps a few frames so that the press is handled before the next one. Focus
 * and Shortcuts are static, so results are read from Focus.Current and Focus.RingVisible, or from
 * lists that click listeners fill. A result that later steps would overwrite is copied to a local
 * first.
 */
using System.Numerics;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;
using static Grumblok.Engine.Tests.UI.UITestKit;

namespace Grumblok.Engine.Tests.UI;

public class FocusTests
{
    /// <summary>A 2 x 2 grid of buttons (A B over C D) on a 1920 x 1080 screen, with their clicks counted.</summary>
    static Dictionary<string, Button> Grid(SceneObject parent, List<string> clicks)
    {
        var buttons = new Dictionary<string, Button>();
        // Y grows upwards, so A and B at 600 form the upper row. The order here is also the order
        // of creation.
        foreach (var (name, x, y) in new[] { ("A", 400f, 600f), ("B", 1200f, 600f), ("C", 400f, 200f), ("D", 1200f, 200f) })
        {
            var b = ImageBox(name, parent, x, y, 300f, 150f).SceneObject.AddComponent<Button>();
            // Each pass of the loop has its own name variable, so a listener adds its own button's
            // name and not the last one.
            b.OnClick.AddListener(() => clicks.Add(name));
            buttons[name] = b;
        }

        return buttons;
    }

    /// <summary>
    /// Null while nothing has the focus.
    /// </summary>
    static string? Focused => Focus.Current?.Name;

    [Fact]
    public void Arrows_and_the_d_pad_move_the_focus_to_the_nearest_control_that_way_and_enter_or_pad_a_press_it()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Grid(LiveCanvas().SceneObject, clicks);
        host.Step();

        var path = new List<string?>();
        // Notes the focus after each input, moved or not, so the path below has one entry per call
        // and shows which press had no effect.
        void Do(Action<ScriptedInput> press)
        {
            press(host.Input);
            host.StepFrames(3);
            path.Add(Focused);
        }

        Do(i => i.PressKey(Key.Down));
        Do(i => i.PressKey(Key.Right));
        Do(i => i.PressKey(Key.Right));
        Do(i => i.PressKey(Key.Enter));
        Do(i => i.PressPad(PadButton.DpadUp));
        Do(i => i.PressPad(PadButton.DpadLeft));
        Do(i => i.PressPad(PadButton.A));
        Do(i => i.State.LeftStick = new Vector2(0f, -1f));
        // The stick was set directly in the state, so the test has to centre it itself before the
        // next input.
        Do(i => i.State.LeftStick = Vector2.Zero);
        Do(i => i.PressKey(Key.Space));

        // The first press shows the ring on the screen's first control; a move past the edge stays put.
        Assert.Equal(["A", "B", "B", "B", "B", "A", "A", "C", "C", "C"], path);
        // Enter came while B had the focus, pad A on A and Space on C, so one click each, in that
        // order.
        Assert.Equal(["B", "A", "C"], clicks);
        Assert.True(Focus.RingVisible);
    }

    [Fact]
    public void Only_controls_a_tap_would_reach_are_offered_and_a_panel_opening_on_top_takes_the_focus_to_its_own_first_control()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = LiveCanvas().SceneObject;
        var grid = Grid(canvas, clicks);
        // With A switched off, the first press has to land on B instead.
        grid["A"].Interactable = false;
        host.Input.PressKey(Key.Down);
        host.StepFrames(2);
        var first = Focused;

        // A panel over the left half hides C from the finger, so from D the focus cannot go there.
        var panel = ImageBox("Panel", canvas, 0f, 0f, 960f, 1080f).SceneObject;
        var ok = ImageBox("Ok", panel, 300f, 400f, 200f, 100f).SceneObject.AddComponent<Button>();
        ok.OnClick.AddListener(() => clicks.Add("Ok"));
        var cancel = ImageBox("Cancel", panel, 600f, 400f, 200f, 100f).SceneObject.AddComponent<Button>();
        // Ok is made first and has no order set, yet the panel must open on Cancel, so the order
        // given here outranks creation order.
        cancel.SceneObject.AddComponent<Focusable>().Order = 1;
        host.StepFrames(2);
        var opened = Focused;
        host.Input.PressKey(Key.Left);
        host.StepFrames(2);
        var left = Focused;
        host.Input.PressKey(Key.Right);
        host.StepFrames(2);
        host.Input.PressKey(Key.Down);
        host.StepFrames(2);
        // Right and Down have both run by now, and the focus must have left the panel for D, which
        // the panel does not cover.
        var fromB = Focused;
        host.Input.PressKey(Key.Left);
        host.StepFrames(2);
        // C lies straight to the left of D, but the panel covers it, so the focus must go to
        // Cancel.
        var fromD = Focused;

        // Closing the panel leaves the focus where it was; one asked for is taken as soon as it can be.
        panel.SetActive(false);
        // C was covered until the line above, so the request can be met only once the panel is
        // gone.
        Focus.Request(grid["C"].SceneObject);
        host.StepFrames(2);

        Assert.Equal(("B", "Cancel", "Ok", "D", "Cancel", "C"), (first, opened, left, fromB, fromD, Focused));
        // Moving the focus must not press anything on the way.
        Assert.Empty(clicks);
    }

    [Fact]
    public void Escape_and_pad_b_tap_the_top_most_back_control_and_without_one_make_the_pause_gesture()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = LiveCanvas().SceneObject;
        var pause = ImageBox("Pause", canvas, 1800f, 960f, 100f, 100f).SceneObject.AddComponent<Button>();
        pause.OnClick.AddListener(() => clicks.Add("Pause"));
        // With no back control on screen yet, Escape falls back to the pause gesture, which taps
        // the target registered here.
        Shortcuts.RegisterTarget(Gesture.Pause, pause.GetComponent<UIRect>()!);
        host.Step();
        host.Input.PressKey(Key.Escape);
        host.StepFrames(3);

        // A menu's full-screen backdrop closes it; the store's close button over it closes the store first.
        var backdrop = ImageBox("Backdrop", canvas, 0f, 0f, 1920f, 1080f).SceneObject.AddComponent<Button>();
        backdrop.OnClick.AddListener(() => clicks.Add("Backdrop"));
        backdrop.SceneObject.AddComponent<Focusable>().IsBack = true;
        // A back control can be left out of arrow movement and still answer Escape.
        backdrop.GetComponent<Focusable>()!.Navigable = false;
        var store = ImageBox("Store", canvas, 500f, 200f, 900f, 700f).SceneObject;
        var close = ImageBox("Close", store, 800f, 600f, 100f, 100f).SceneObject.AddComponent<Button>();
        // Hiding the store removes its back control, so the next press finds the backdrop on top.
        // Without this the second press would tap Close again.
        close.OnClick.AddListener(() => { clicks.Add("Close"); store.SetActive(false); });
        close.SceneObject.AddComponent<Focusable>().IsBack = true;
        host.Step();
        host.Input.PressPad(PadButton.B);
        host.StepFrames(3);
        host.Input.PressKey(Key.Escape);
        host.StepFrames(3);

        Assert.Equal(["Pause", "Close", "Backdrop"], clicks);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_ring_and_a_key_shows_it_again_on_the_same_control()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Grid(LiveCanvas().SceneObject, clicks);
        host.Input.PressKey(Key.Down);
        host.StepFrames(2);
        host.Input.PressKey(Key.Right);
        host.StepFrames(2);
        var before = (Focused, Focus.RingVisible, Focus.LastDevice);
        // This point lies outside the four buttons, so only the movement itself can have an
        // effect.
        host.Input.MoveTo(new Vector2(10f, 10f));
        host.StepFrames(2);
        var mouse = (Focus.RingVisible, Focus.LastDevice);
        // D lies below B, so a press that moved the focus would end there. The expected B shows
        // that the first press after the mouse only brings the ring back.
        host.Input.PressPad(PadButton.DpadDown);
        host.StepFrames(2);

        Assert.Equal(("B", true, InputDevice.Keyboard), before);
        Assert.Equal((false, InputDevice.Pointer), mouse);
        Assert.Equal(("B", true, InputDevice.Pad), (Focused, Focus.RingVisible, Focus.LastDevice));
    }

    [Fact]
    public void While_the_screens_swap_the_ring_hides_and_keys_do_nothing_and_after_it_the_first_arrow_moves_at_once()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Grid(LiveCanvas().SceneObject, clicks);
        host.Input.PressKey(Key.Down);
        host.StepFrames(2);

        Focus.Swapping = true;
        host.StepFrames(2);
        var hidden = Focus.RingVisible;
        // Neither key may act during the swap: Right would otherwise move from A to B, and Enter
        // would add a click.
        host.Input.PressKey(Key.Right);
        host.StepFrames(2);
        host.Input.PressKey(Key.Enter);
        host.StepFrames(2);
        var during = (Focused, clicks.Count);

        Focus.Swapping = false;
        // One press must both show the ring and move from A to B, unlike the return from the
        // mouse, where the first press only shows it.
        host.Input.PressKey(Key.Right);
        host.StepFrames(2);

        Assert.False(hidden);
        Assert.Equal(("A", 0), during);
        Assert.Equal(("B", true), (Focused, Focus.RingVisible));
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause_and_left_and_right_turn_a_focused_slider()
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas().SceneObject;
        for (var i = 0; i < 6; i++)
        {
            // The rows run downwards from y 900 to 150, so each Down moves to the next number.
            ImageBox("Row" + i, canvas, 800f, 900f - (i * 150f), 300f, 100f).SceneObject.AddComponent<Button>();
        }

        var slider = UIFactory.CreateSlider("Volume", canvas, new Vector2(400f, 40f), Grumblok.Engine.Rendering.Color.Black, Grumblok.Engine.Rendering.Color.White, Grumblok.Engine.Rendering.Color.White);
        slider.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, -520f);
        slider.Value = 0.5f;
        // This press only puts the focus on Row0; the hold below starts from there.
        host.Input.PressKey(Key.Down);
        host.StepFrames(2, 0.05f);

        // Held for 0.5 s at 20 frames a second: one move, then a pause of 0.4 s, then a repeat every 0.12 s.
        host.Input.HoldKey(Key.Down);
        // The hold moves to Row1 at once and to Row2 after 0.4 s. The next repeat would come at
        // 0.52 s, just past the 0.5 s held.
        host.StepFrames(10, 0.05f);
        host.Input.ReleaseKey(Key.Down);
        host.StepFrames(2, 0.05f);
        var afterHold = Focused;
        // Four single presses go from Row2 through Row3, Row4 and Row5 to the slider.
        for (var i = 0; i < 4; i++)
        {
            host.Input.PressKey(Key.Down);
            host.StepFrames(2, 0.05f);
        }

        var onSlider = Focused;
        host.Input.PressKey(Key.Left);
        host.StepFrames(2, 0.05f);
        host.Input.PressKey(Key.Left);
        host.StepFrames(2, 0.05f);

        Assert.Equal(("Row2", "Volume"), (afterHold, onSlider));
        // Two presses to the left take 0.1 each from 0.5.
        Assert.Equal(0.3f, slider.Value, 3);
    }

    [Fact]
    public void A_go_on_prompt_counts_as_a_touch_and_presses_nothing_under_it_and_in_a_run_the_keys_make_gestures_instead()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = LiveCanvas().SceneObject;
        var under = ImageBox("Under", canvas, 0f, 0f, 1920f, 1080f).SceneObject.AddComponent<Button>();
        under.OnClick.AddListener(() => clicks.Add("Under"));
        // Covers the whole screen but stays out of arrow movement, so the prompt is left as the
        // control to focus.
        under.SceneObject.AddComponent<Focusable>().Navigable = false;
        var bubble = Box("Bubble", canvas, 1200f, 700f, 500f, 200f).SceneObject;
        var prompt = bubble.AddComponent<Focusable>();
        prompt.GoesOn = true;
        host.Step();
        host.Input.PressKey(Key.Enter);
        host.Step();
        // Must be read after exactly one step, as the flag holds for a single frame.
        var touched = Pointer.WentDownThisFrame;
        host.StepFrames(3);
        var onBubble = Focused;

        // A jump area a tap can reach: the keys are the run's again, and the ring rests.
        bubble.SetActive(false);
        // The full-screen button has to go too, or a tap would not be clear to reach the jump
        // area.
        under.SceneObject.SetActive(false);
        var log = new List<string>();
        var jump = ImageBox("JumpArea", canvas, 0f, 0f, 960f, 1080f);
        jump.Log(log);
        Shortcuts.RegisterTarget(Gesture.Jump, jump.Rect!);
        // An ordinary control that could take the focus; Space must still go to the jump area, and
        // the ring must stay hidden.
        ImageBox("Other", canvas, 1200f, 500f, 300f, 100f).SceneObject.AddComponent<Button>();
        host.Step();
        host.Input.PressKey(Key.Space);
        host.StepFrames(3);

        Assert.True(touched);
        Assert.Equal("Bubble", onBubble);
        Assert.Empty(clicks);
        // The tap lands in the middle of the 960 x 1080 area: 480, 540.
        Assert.Contains(log, l => l.EndsWith("JumpArea click (480,540)", StringComparison.Ordinal));
        Assert.False(Focus.RingVisible);
    }

    [Fact]
    public void A_screens_first_control_that_slides_in_after_the_rest_takes_the_focus()
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas().SceneObject;
        ImageBox("Corner", canvas, 1700f, 900f, 150f, 150f).SceneObject.AddComponent<Button>();
        // At x 3000 the button starts beyond the right edge of the 1920 wide screen, so Corner is
        // the only control the first press can choose.
        var first = ImageBox("Continue", canvas, 3000f, 300f, 400f, 150f).SceneObject.AddComponent<Button>();
        first.SceneObject.AddComponent<Focusable>().Order = 2;
        host.Input.PressKey(Key.Down);
        host.StepFrames(2);
        var before = Focused;

        // Off the screen a tap cannot reach it; once it is in, it takes the focus from the corner button.
        first.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(700f, 300f);
        // No key is pressed here: the focus has to move by itself once the ordered control comes
        // within reach.
        host.StepFrames(2);

        Assert.Equal(("Corner", "Continue"), (before, Focused));
    }
}
