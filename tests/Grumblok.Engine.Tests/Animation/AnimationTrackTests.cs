/*
 * Checks what a clip's tracks do to the animator's object and its children, which they find by a
 * path of names below that object. The tests spawn a "Hero", step a HeadlessHost by known frame
 * lengths and compare the properties with values interpolated by hand. They also cover a path that
 * leads nowhere and a clip changed after use.
 */
using System.Numerics;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using static Grumblok.Engine.Tests.Animation.AnimationTestKit;

namespace Grumblok.Engine.Tests.Animation;

public class AnimationTrackTests
{
    static Sprite Frame(string name) => Sprite.Create(Texture.White, name: name);

    [Fact]
    public void A_clip_drives_the_properties_of_children_found_by_path()
    {
        using var host = new HeadlessHost();
        var frames = new[] { Frame("a"), Frame("b"), Frame("c"), Frame("d") };
        var clip = new AnimationClip("Everything")
            .Frames("Body", 4f, frames)
            .Scale("Body", (0f, Vector2.One), (1f, new Vector2(3f, 2f)))
            .Alpha("Body", (0f, 1f), (1f, 0f))
            .Color("Panel/Icon", Interpolation.Step, (0f, Color.White), (0.5f, Color.Red))
            .Float<FakeGraphic>("Panel/Icon", static (g, v) => g.Fill = v, (0f, 0f), (1f, 10f))
            .Active("Glow", (0f, false), (0.5f, true));
        SpriteRenderer body = null!;
        FakeGraphic icon = null!;
        SceneObject glow = null!;
        // Spawn runs this callback before it adds the animator and before the object enters the
        // world, so the children exist when the paths are looked up and the three locals are set
        // when it returns.
        var (_, _) = Spawn(OneState(clip, loop: false), root =>
        {
            body = new SceneObject("Body", root).AddComponent<SpriteRenderer>();
            icon = new SceneObject("Icon", new SceneObject("Panel", root)).AddComponent<FakeGraphic>();
            glow = new SceneObject("Glow", root);
        });

        // At 0.75 s the values are: frame 0.75 x 4 = 3, the fourth sprite; scale 1 + 0.75 x 2 by 1
        // + 0.75 x 1; alpha 1 - 0.75; fill 0.75 x 10. The step colour and the active flag changed
        // at 0.5 s.
        host.StepFrames(3, 0.25f);

        Assert.Equal("d", body.Sprite!.Name);
        Assert.Equal(new Vector3(2.5f, 1.75f, 1f), body.Transform.LocalScale);
        Assert.Equal(0.25f, body.Color.A, 4);
        Assert.Equal(Color.Red, icon.Color);
        Assert.Equal(7.5f, icon.Fill, 4);
        Assert.True(glow.ActiveSelf);
    }

    [Fact]
    public void Position_and_rotation_offsets_add_to_what_game_code_does_to_the_same_object()
    {
        using var host = new HeadlessHost();
        // The empty path means the animator's own object.
        var bob = new AnimationClip("Bob", 1f)
            .Position("", (0f, Vector2.Zero), (0.5f, new Vector2(0f, 1f)), (1f, Vector2.Zero))
            .Rotation("", (0f, 0f), (0.5f, 90f), (1f, 0f));
        var (animator, _) = Spawn(OneState(bob, loop: true));
        var t = animator.Transform;

        for (var i = 0; i < 2; i++)
        {
            // The track has to replace its last offset, not pile a new one on top: Y goes 0.5,
            // then 1, while both moves in X survive.
            t.LocalPosition += new Vector3(-1f, 0f, 0f);
            host.Step(0.25f);
        }

        Assert.Equal(-2f, t.LocalPosition.X, 4);
        Assert.Equal(1f, t.LocalPosition.Y, 4);
        Assert.Equal(90f, t.LocalAngle, 3);

        host.StepFrames(2, 0.25f);

        Assert.Equal(0f, t.LocalPosition.Y, 4);
        Assert.Equal(0f, t.LocalAngle, 3);
    }

    [Fact]
    public void A_track_whose_child_is_missing_is_skipped_with_one_warning()
    {
        using var host = new HeadlessHost();
        var warnings = CaptureWarnings();
        var clip = new AnimationClip("Blink", 1f).Alpha("Body", (0f, 1f), (1f, 0f)).Event(0.5f, "Mid");
        var (_, recorder) = Spawn(OneState(clip, loop: true));

        host.StepFrames(8, 0.25f);

        // Two passes in 2 s give two Mid calls, so the missing child does not stop the rest of the
        // clip.
        Assert.Equal(2, recorder.Calls.Count);
        Assert.Single(warnings, w => w.Contains("\"Body\""));
    }

    [Fact]
    public void A_clip_in_use_can_no_longer_change()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("Run", 1f);
        Spawn(OneState(clip, loop: true));
        host.Step();

        Assert.Throws<InvalidOperationException>(() => clip.Event(0.5f, "Mid"));
    }
}
