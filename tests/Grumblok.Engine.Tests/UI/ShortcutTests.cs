/*
 * Checks that keys, pad buttons, the trigger and the second mouse button act on the interface
 * through the same pointer events a finger would cause. A test opens a HeadlessHost, builds the
 * Scene, then alternates between changing host.Input and stepping frames, because input is seen
 * only when a frame runs. Scene registers its boxes with Shortcuts and gives back a list that the
 * boxes' EventLog components fill during those steps. The log lines carry frame numbers, so the
 * tests check when an event comes as well as where.
 */
using System.Numerics;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;
using static Grumblok.Engine.Tests.UI.UITestKit;

namespace Grumblok.Engine.Tests.UI;

public class ShortcutTests
{
    /// <summary>
    /// Middle of the JumpArea box in Scene: 960 by 1080 units from the lower left gives (480, 540).
    /// Move it together with that box, since expected log lines spell the numbers out.
    /// </summary>
    static readonly Vector2 JumpCentre = new(480f, 540f);
    static readonly Vector2 FireCentre = new(1440f, 480f);
    static readonly Vector2 PauseCentre = new(1850f, 1010f);
    /// <summary>
    /// Where the trigger aims, through the AimAhead target. It lies inside the fire area but away
    /// from its centre (1440, 480), so a test can tell the two apart.
    /// </summary>
    static readonly Vector2 Ahead = new(1700f, 300f);

    /// <summary>
    /// Fire is left out because its shortcut is not a plain tap: it holds the button and drags to
    /// the aim point, which has its own tests.
    /// </summary>
    public static TheoryData<string> GestureBindings()
    {
        var data = new TheoryData<string>();
        foreach (var b in ControlBindings.All.Where(b => b.Action is ControlAction.Jump or ControlAction.Drop or ControlAction.Pause or ControlAction.Back))
        {
            data.Add(Id(b));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(GestureBindings))]
    public void A_shortcut_makes_exactly_the_gesture_a_finger_makes_on_its_control(string binding)
    {
        // Single throws if no binding or more than one has this id, so ids must stay unique.
        var b = ControlBindings.All.Single(x => Id(x) == binding);
        List<string> byShortcut, byPointer;
        using (var host = new HeadlessHost())
        {
            // The list is still empty here; it fills as frames run and outlives the host, so both
            // logs can be compared at the end.
            byShortcut = Scene(out _);
            host.Step();
            Hold(host.Input, b, true);
            host.Step();
            Hold(host.Input, b, false);
            host.StepFrames(6);
        }

        using (var host = new HeadlessHost())
        {
            byPointer = Scene(out _);
            host.Step();
            switch (b.Action)
            {
                case ControlAction.Jump:
                    host.Input.Tap(JumpCentre);
                    break;
                case ControlAction.Drop:
                    // Y grows upwards, so this swipes down from (480, 540) to (480, 324), still
                    // inside the jump area. Scene registers no separate Drop target, so the
                    // shortcut has to land there too.
                    host.Input.Swipe(JumpCentre, JumpCentre - new Vector2(0f, 216f), frames: 2);
                    break;
                // Only Pause and Back reach this case, as GestureBindings lets four actions
                // through; both must press the pause button.
                default:
                    host.Input.Tap(PauseCentre);
                    break;
            }

            // Seven frames match the one held and six released frames above. The frame number is
            // part of each log line, so the press must fall in the same frame of both runs.
            host.StepFrames(7);
        }

        // Two empty logs would be equal too, so a shortcut that does nothing has to fail here.
        Assert.NotEmpty(byShortcut);
        Assert.Equal(byPointer, byShortcut);
    }

    /// <summary>
    /// The press lands on the button's centre, (1440, 480), and the pointer is dragged to the mouse
    /// within the same frame. That is why frame 2 logs down, begin-drag and drag together, while
    /// the button's last position is already (1200, 700).
    /// </summary>
    [Theory]
    [InlineData("J")]
    [InlineData("Right mouse button")]
    public void Holding_fire_presses_the_fire_button_and_aims_at_the_mouse_pointer_until_let_go(string binding)
    {
        using var host = new HeadlessHost();
        var b = ControlBindings.All.Single(x => x.Describe() == binding);
        var log = Scene(out _);
        host.Input.MoveTo(new Vector2(1200f, 700f));
        host.Step();
        var seen = new List<string>();
        // Called after each step to note whether the button is held and where it last saw the
        // pointer; the position must survive the release.
        void Record() => seen.Add($"{VirtualButtons.GetButton("Fire1")} {Pt(VirtualButtons.LastPosition("Fire1"))}");

        Hold(host.Input, b, true);
        host.Step();
        Record();
        host.Input.MoveTo(new Vector2(1300f, 800f));
        host.Step();
        Record();
        Hold(host.Input, b, false);
        host.Step();
        Record();

        Assert.Equal(["True (1200,700)", "True (1300,800)", "False (1300,800)"], seen);
        Assert.Equal(
        [
            "2 FireArea down (1440,480)", "2 FireArea begin-drag (1200,700)", "2 FireArea drag (1200,700)",
            "3 FireArea drag (1300,800)", "4 FireArea up (1300,800)", "4 FireArea click (1300,800)", "4 FireArea end-drag (1300,800)",
        ], log);
    }

    [Fact]
    public void The_right_trigger_fires_straight_ahead_and_aiming_at_the_jump_side_presses_nothing_there()
    {
        using var host = new HeadlessHost();
        var log = Scene(out _);
        host.Step();

        host.Input.Trigger(1f);
        host.Step();
        // Read before the trigger is let go and J is pressed, because the next shot replaces the
        // last position.
        var ahead = (VirtualButtons.GetButton("Fire1"), VirtualButtons.LastPosition("Fire1"));
        host.Input.Trigger(0f);
        host.Step();

        // Fire at a pointer resting over the jump area: the fire button aims there (the game's own rule rejects
        // such shots), and the jump area hears nothing.
        host.Input.MoveTo(new Vector2(200f, 200f));
        host.Input.HoldKey(Key.J);
        host.Step();
        var left = VirtualButtons.LastPosition("Fire1");
        host.Input.ReleaseKey(Key.J);
        host.Step();

        Assert.Equal((true, Ahead), ahead);
        Assert.Equal(new Vector2(200f, 200f), left);
        Assert.DoesNotContain(log, l => l.Contains("JumpArea", StringComparison.Ordinal));
    }

    /// <summary>
    /// The click count is followed through three stages: Escape on the disabled button leaves 0, P
    /// on the enabled one makes 1, and Space without a jump target makes 2.
    /// </summary>
    [Fact]
    public void A_shortcut_obeys_its_control_a_pause_button_that_is_not_interactable_ignores_escape_and_without_a_jump_area_space_presses_the_focus()
    {
        using var host = new HeadlessHost();
        var log = Scene(out var pause);
        var clicks = 0;
        pause.OnClick.AddListener(() => clicks++);
        pause.Interactable = false;
        host.Step();

        host.Input.PressKey(Key.Escape);
        host.StepFrames(3);
        // An int copy, taken now because the listener goes on raising clicks.
        var whileDisabled = clicks;
        pause.Interactable = true;
        host.Input.PressKey(Key.P);
        host.StepFrames(3);
        Shortcuts.UnregisterTarget(Gesture.Jump);
        Shortcuts.UnregisterTarget(Gesture.Drop);
        var beforeSpace = clicks;
        host.Input.PressKey(Key.Space);
        host.StepFrames(3);

        // With no jump area to tap, Space is the menus' confirm: it presses the only control there is.
        Assert.Equal((0, 1, 2), (whileDisabled, beforeSpace, clicks));
        Assert.DoesNotContain(log, l => l.Contains("JumpArea", StringComparison.Ordinal));
    }

    [Fact]
    public void A_jump_key_counts_as_the_pointer_going_down_and_a_held_key_jumps_once()
    {
        using var host = new HeadlessHost();
        var log = Scene(out _);
        host.Step();

        host.Input.HoldKey(Key.Space);
        host.Step();
        // Must be read straight after the step that sees the key, since it speaks of that frame
        // only.
        var wentDown = Pointer.WentDownThisFrame;
        host.StepFrames(10);
        host.Input.ReleaseKey(Key.Space);
        host.StepFrames(2);

        Assert.True(wentDown);
        // The key is held for 11 frames, so a press repeated in each would log 11 downs instead of
        // one.
        Assert.Single(log, l => l.EndsWith("down (480,540)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Used both to list the cases and to find the binding again, so the two always agree. The
    /// action is included so that one input bound to two actions gives two ids.
    /// </summary>
    static string Id(ControlBinding b) => $"{b.Action}: {b.Describe()}";

    /// <summary>The jump area on the left, the fire button on the right, a pause button in the top-right corner.</summary>
    static List<string> Scene(out Button pause)
    {
        // One list serves all three boxes, which keeps the order of events between them.
        var log = new List<string>();
        var canvas = LiveCanvas();
        var jump = ImageBox("JumpArea", canvas.SceneObject, 0f, 0f, 960f, 1080f);
        jump.Log(log);
        // Stops at y 960, which leaves the pause box (y 960 to 1060) clear of it; if they
        // overlapped, a press could reach the wrong one.
        var fire = ImageBox("FireArea", canvas.SceneObject, 960f, 0f, 960f, 960f);
        fire.SceneObject.AddComponent<OnScreenButton>();
        fire.Log(log);
        var pauseImage = ImageBox("Pause", canvas.SceneObject, 1800f, 960f, 100f, 100f);
        pause = pauseImage.SceneObject.AddComponent<Button>();
        pauseImage.Log(log);
        Shortcuts.RegisterTarget(Gesture.Jump, jump.Rect!);
        Shortcuts.RegisterTarget(Gesture.Fire, fire.Rect!);
        Shortcuts.RegisterTarget(Gesture.Pause, pauseImage.Rect!);
        // Aiming takes a function that returns a point, where the other targets are rects.
        Shortcuts.RegisterTarget(Gesture.AimAhead, () => Ahead);
        return log;
    }

    /// <summary>
    /// Puts the binding's physical input down or lets it go; the change counts from the next step.
    /// A source without a case here changes nothing, which the gesture test would show as an empty
    /// log.
    /// </summary>
    static void Hold(ScriptedInput input, ControlBinding b, bool held)
    {
        switch (b.Source)
        {
            // The guarded case comes first, so the plain Key case below is reached only on
            // release. Pad buttons work the same way.
            case BindingSource.Key when held:
                input.HoldKey(b.Key);
                break;
            case BindingSource.Key:
                input.ReleaseKey(b.Key);
                break;
            case BindingSource.PadButton when held:
                input.HoldPad(b.Button);
                break;
            case BindingSource.PadButton:
                input.ReleasePad(b.Button);
                break;
            case BindingSource.SecondaryMouse:
                input.Secondary(held);
                break;
            case BindingSource.RightTrigger:
                input.Trigger(held ? 1f : 0f);
                break;
            case BindingSource.LeftStickDown:
                // A full push down is Y = -1, and zero brings the stick back to rest.
                input.State.LeftStick = held ? new Vector2(0f, -1f) : Vector2.Zero;
                break;
        }
    }
}
