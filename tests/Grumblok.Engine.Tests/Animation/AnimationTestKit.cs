using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Tests.Animation;

/// <summary>Receives animation events and writes down each call.</summary>
public sealed class EventRecorder : Component
{
    public List<string> Calls { get; } = [];

    public void Start0() => Calls.Add("Start");

    public void Mid() => Calls.Add("Mid");

    public void End() => Calls.Add("End");

    public void Say(string text) => Calls.Add("Say " + text);

    public void Count(int n) => Calls.Add("Count " + n);

    // Takes no argument: an event with a float argument still reaches it.
    public void Blink() => Calls.Add("Blink");

    public void PlayOther() => GetComponent<Animator>()!.Play("Other");
}

/// <summary>A stand-in for a user-interface graphic.</summary>
public sealed class FakeGraphic : Component, IColorTarget, ISpriteTarget
{
    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }

    public float Fill { get; set; }
}

internal static class AnimationTestKit
{
    /// <summary>A live object named "Hero" with an event recorder and an animator playing <paramref name="controller"/>.</summary>
    public static (Animator Animator, EventRecorder Recorder) Spawn(AnimatorController controller, Action<SceneObject>? build = null)
    {
        var obj = new SceneObject("Hero");
        build?.Invoke(obj);
        var recorder = obj.AddComponent<EventRecorder>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        World.Add(obj);
        return (animator, recorder);
    }

    public static AnimatorController OneState(AnimationClip clip, bool loop) =>
        AnimatorController.Define("Test").State("Only", clip, loop: loop, tag: "Moving").Build();

    public static List<string> CaptureWarnings()
    {
        var lines = new List<string>();
        Log.ToConsole = false;
        Log.Written += lines.Add;
        return lines;
    }
}
