using System.Numerics;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;
using static Grumblok.Engine.Tests.UI.UITestKit;

namespace Grumblok.Engine.Tests.UI;

public sealed class LayoutTimingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void An_animation_that_moves_a_panel_before_its_first_layout_keeps_the_move()
    {
        // A panel that appears later: its animator applies a slide-in offset in the frame it shows, before the
        // canvas has ever laid it out.
        Canvas canvas = LiveCanvas();
        UIRect panel = Box("Panel", canvas.SceneObject, 100f, 100f, 50f, 50f);
        panel.SceneObject.SetActive(false);
        host.Step();
        var clip = new AnimationClip("away", 1f).Position("", (0f, new Vector2(0f, 400f)));
        var animator = panel.SceneObject.AddComponent<Animator>();
        animator.Controller = AnimatorController.Define("Panel").State("Away", clip, loop: true).Build();

        // Shown from a game update: the animation phase of that frame comes before the canvas's next layout.
        var shower = new SceneObject("Shower").AddComponent<Shower>();
        shower.Target = panel.SceneObject;
        World.Add(shower.SceneObject);
        host.StepFrames(2);

        Assert.Equal(new Vector2(100f, 500f), panel.CanvasBounds.Min);
    }

    [Fact]
    public void LayoutNow_places_a_canvas_at_once_so_its_objects_can_be_read_before_the_first_frame()
    {
        Canvas canvas = LiveCanvas();
        UIRect parent = Box("Parent", canvas.SceneObject, 300f, 200f, 400f, 100f);
        UIRect end = new SceneObject("End", parent.SceneObject).AddComponent<UIRect>().Place(new Vector2(1f, 0.5f), Vector2.Zero, Vector2.Zero);
        Assert.Equal(0f, end.Transform.Position.X);

        canvas.LayoutNow();

        Assert.Equal(new Vector2(700f, 250f), new Vector2(end.Transform.Position.X, end.Transform.Position.Y));
    }

    private sealed class Shower : Component
    {
        public SceneObject? Target { get; set; }

        protected internal override void Update() => Target?.SetActive(true);
    }
}
