using System.Numerics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;
using static Grumblok.Engine.Tests.UI.UITestKit;

namespace Grumblok.Engine.Tests.UI;

public class PointerRoutingTests
{
    [Theory]
    [InlineData(true, true, false, false, false, "Inner")]
    [InlineData(false, true, false, false, false, "Under")]
    [InlineData(false, true, true, true, true, "Inner")]
    [InlineData(false, true, true, false, true, "Under")]
    [InlineData(false, false, false, false, false, "Inner")]
    [InlineData(true, true, true, false, false, "Child")]
    public void Hit_testing_finds_the_top_most_target_that_its_groups_let_take_the_pointer(
        bool panelBlocks, bool panelGroupEnabled, bool innerGroup, bool innerIgnoresParents, bool innerBlocks, string expected)
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        ImageBox("Under", canvas.SceneObject, 0f, 0f, 1920f, 1080f);
        var panel = Box("Panel", canvas.SceneObject, 0f, 0f, 1920f, 1080f);
        var group = panel.SceneObject.AddComponent<Group>();
        group.BlocksRaycasts = panelBlocks;
        group.Enabled = panelGroupEnabled;
        var child = ImageBox("Child", panel.SceneObject, 100f, 100f, 200f, 200f);
        var inner = ImageBox("Inner", child.SceneObject, 50f, 50f, 100f, 100f);
        if (innerGroup)
        {
            var g = inner.SceneObject.AddComponent<Group>();
            g.IgnoreParentGroups = innerIgnoresParents;
            g.BlocksRaycasts = innerBlocks;
        }

        host.Step();

        Assert.Equal(expected, PointerRouter.Raycast(new Vector2(200f, 200f))?.Name);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_until_a_group_that_ignores_its_parents()
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        var outer = Box("Outer", canvas.SceneObject, 0f, 0f, 400f, 400f);
        outer.SceneObject.AddComponent<Group>().Alpha = 0.5f;
        var middle = ImageBox("Middle", outer.SceneObject, 0f, 0f, 300f, 300f, new Color(1f, 1f, 1f, 0.8f));
        middle.SceneObject.AddComponent<Group>().Alpha = 0.5f;
        var own = ImageBox("Own", middle.SceneObject, 0f, 0f, 100f, 100f);
        own.SceneObject.AddComponent<Group>().IgnoreParentGroups = true;
        var hidden = ImageBox("Hidden", outer.SceneObject, 0f, 0f, 50f, 50f);
        hidden.SceneObject.AddComponent<Group>().Alpha = 0f;

        host.Step();

        // Middle: its colour's 0.8 under two halves; Own: a fresh start; Hidden: not drawn, yet it still takes the pointer.
        Assert.Equal([0.2f, 1f], host.Recording!.Quads.Select(q => MathF.Round(q.Quad.Color.A, 3)));
        Assert.Equal("Hidden", PointerRouter.Raycast(new Vector2(10f, 10f))?.Name);
    }

    [Theory]
    [InlineData("A", "A", 1, 0)]
    [InlineData("A", "B", 0, 0)]
    [InlineData("B", "A", 0, 0)]
    [InlineData("B", "B", 0, 1)]
    [InlineData("A", "nothing", 0, 0)]
    public void A_button_clicks_only_when_the_pointer_goes_up_over_the_button_it_went_down_on(string downOn, string upOn, int clicksA, int clicksB)
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        var (a, b) = (ButtonAt(canvas, "A", 100f), ButtonAt(canvas, "B", 400f));
        int countA = 0, countB = 0;
        a.OnClick.AddListener(() => countA++);
        b.OnClick.AddListener(() => countB++);
        var at = new Dictionary<string, Vector2> { ["A"] = new(150f, 150f), ["B"] = new(450f, 150f), ["nothing"] = new(1000f, 900f) };

        host.Input.PointerDown(at[downOn]);
        host.Step();
        host.Input.MoveTo(at[upOn]);
        host.Step();
        host.Input.PointerUp();
        host.Step();

        Assert.Equal((clicksA, clicksB), (countA, countB));
    }

    [Fact]
    public void A_button_that_is_switched_off_or_under_a_group_that_is_not_interactable_does_not_click()
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        var panel = Box("Panel", canvas.SceneObject, 0f, 0f, 1920f, 1080f);
        var group = panel.SceneObject.AddComponent<Group>();
        var button = UIFactory.CreateButton("Button", panel.SceneObject, new Vector2(200f, 100f), "OK", Color.Green);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var centre = new Vector2(960f, 540f);
        host.Step();

        group.Interactable = false;
        host.Input.Tap(centre);
        host.StepFrames(2);
        group.IgnoreParentGroups = false;
        var own = button.SceneObject.AddComponent<Group>();
        own.IgnoreParentGroups = true;
        host.Input.Tap(centre);
        host.StepFrames(2);
        var afterIgnoring = clicks;

        button.Interactable = false;
        host.Input.Tap(centre);
        host.StepFrames(2);

        // Switched off between press and release.
        button.Interactable = true;
        host.Input.PointerDown(centre);
        host.Step();
        button.Interactable = false;
        host.Input.PointerUp();
        host.Step();

        Assert.Equal((1, 1), (afterIgnoring, clicks));
    }

    [Theory]
    [InlineData(SelectionState.Normal)]
    [InlineData(SelectionState.Hovered)]
    [InlineData(SelectionState.Pressed)]
    [InlineData(SelectionState.Disabled)]
    public void A_button_tints_its_image_for_its_state(SelectionState state)
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        var button = ButtonAt(canvas, "A", 100f);
        button.FadeDuration = 0f;
        button.HoveredColor = Color.Yellow;
        button.PressedColor = Color.Red;
        button.DisabledColor = Color.Blue;
        host.Input.MoveTo(state == SelectionState.Normal ? new Vector2(1000f, 1000f) : new Vector2(150f, 150f));
        if (state == SelectionState.Pressed)
        {
            host.Input.PointerDown(new Vector2(150f, 150f));
        }

        button.Interactable = state != SelectionState.Disabled;
        host.Step();

        var expected = state switch
        {
            SelectionState.Hovered => Color.Yellow,
            SelectionState.Pressed => Color.Red,
            SelectionState.Disabled => Color.Blue,
            _ => Color.White,
        };
        Assert.Equal(state, button.State);
        Assert.Equal(expected, host.Recording!.Quads[0].Quad.Color);
    }

    [Fact]
    public void A_tap_sends_down_then_up_and_click_and_a_swipe_drags_between_them()
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        var log = new List<string>();
        ImageBox("Area", canvas.SceneObject, 0f, 0f, 960f, 1080f).Log(log);
        host.Step();

        host.Input.Tap(new Vector2(300f, 500f));
        host.StepFrames(2);
        host.Input.Swipe(new Vector2(300f, 800f), new Vector2(300f, 500f), frames: 3);
        host.StepFrames(5);

        Assert.Equal(
        [
            "2 Area down (300,500)", "3 Area up (300,500)", "3 Area click (300,500)",
            "4 Area down (300,800)", "5 Area begin-drag (300,700)", "5 Area drag (300,700)", "6 Area drag (300,600)",
            "7 Area drag (300,500)", "8 Area up (300,500)", "8 Area click (300,500)", "8 Area end-drag (300,500)",
        ], log);
    }

    [Theory]
    [InlineData(1080, 10f, false)]
    [InlineData(1080, 10.5f, true)]
    [InlineData(720, 6.5f, false)]
    [InlineData(720, 7f, true)]
    public void A_drag_begins_once_the_pointer_has_moved_past_ten_pixels_of_a_1080_line_screen(int screenHeight, float distance, bool drags)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(screenHeight * 16 / 9, screenHeight);
        var canvas = LiveCanvas();
        var log = new List<string>();
        ImageBox("Area", canvas.SceneObject, 0f, 0f, 1920f, 1080f).Log(log);
        var press = new Vector2(200f, 200f);
        host.Step();

        host.Input.PointerDown(press);
        host.Step();
        host.Input.MoveTo(press + new Vector2(distance * 0.6f, -distance * 0.8f));
        host.Step();

        Assert.Equal(drags, log.Any(l => l.Contains("begin-drag", StringComparison.Ordinal)));
        Assert.Equal(screenHeight / 108f, PointerRouter.DragThreshold, 4);
    }

    [Fact]
    public void A_drag_begun_on_another_handler_than_the_press_ends_the_press_without_a_click()
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        var log = new List<string>();
        var list = Box("List", canvas.SceneObject, 0f, 0f, 800f, 800f);
        list.SceneObject.AddComponent<DragOnly>().Into = log;
        var button = UIFactory.CreateButton("Item", list.SceneObject, new Vector2(200f, 100f), "Item", Color.White);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();

        host.Input.Swipe(new Vector2(400f, 400f), new Vector2(400f, 300f), frames: 2);
        host.StepFrames(4);

        Assert.Equal(0, clicks);
        Assert.Equal(["begin-drag", "drag", "drag", "end-drag"], log);
    }

    [Fact]
    public void A_press_on_the_interface_is_not_a_world_tap_and_one_beside_it_is()
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        ImageBox("Button", canvas.SceneObject, 0f, 0f, 300f, 300f);
        var see = ImageBox("SeeThrough", canvas.SceneObject, 1000f, 0f, 300f, 300f);
        see.SceneObject.AddComponent<Group>().BlocksRaycasts = false;
        host.Step();
        var seen = new List<(bool Down, bool OverUI, bool World, Vector2 At)>();

        foreach (var p in new[] { new Vector2(100f, 100f), new Vector2(600f, 600f), new Vector2(1100f, 100f) })
        {
            host.Input.Tap(p);
            host.Step();
            seen.Add((Pointer.WentDownThisFrame, Pointer.OverUI, Pointer.TryGetWorldTap(out var at), at));
            host.Step();
            Assert.False(Pointer.WentDownThisFrame);
        }

        Assert.Equal((true, true, false), (seen[0].Down, seen[0].OverUI, seen[0].World));
        Assert.Equal((true, false, true, new Vector2(600f, 600f)), seen[1]);
        Assert.Equal((true, false, true, new Vector2(1100f, 100f)), seen[2]);
    }

    [Theory]
    [InlineData("ui", "ui", true, true)]
    [InlineData("ui", "world", true, true)]
    [InlineData("world", "ui", false, true)]
    [InlineData("world", "world", false, false)]
    public void The_mouse_belongs_to_the_interface_from_a_press_on_it_to_its_release_and_when_released_over_it(
        string down, string up, bool takenWhileHeld, bool takenAtRelease)
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        ImageBox("Button", canvas.SceneObject, 0f, 0f, 300f, 300f);
        var at = new Dictionary<string, Vector2> { ["ui"] = new(100f, 100f), ["world"] = new(900f, 600f) };
        host.Step();

        host.Input.PointerDown(at[down]);
        host.Step();
        var held = Pointer.PrimaryTakenByUI;
        host.Input.PointerUp(at[up]);
        host.Step();
        var released = Pointer.PrimaryTakenByUI;
        host.Step();

        Assert.Equal((takenWhileHeld, takenAtRelease, false), (held, released, Pointer.PrimaryTakenByUI));
    }

    static Button ButtonAt(Canvas canvas, string name, float x)
    {
        var image = ImageBox(name, canvas.SceneObject, x, 100f, 200f, 100f);
        return image.SceneObject.AddComponent<Button>();
    }

    sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Into { get; set; } = [];

        public void OnBeginDrag(PointerEventData eventData) => Into.Add("begin-drag");

        public void OnDrag(PointerEventData eventData) => Into.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Into.Add("end-drag");
    }
}
