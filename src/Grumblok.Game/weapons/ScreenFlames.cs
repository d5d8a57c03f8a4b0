using Grumblok.Engine;
using Grumblok.Engine.Animation;

namespace Brontar.PowerUps;

/// <summary>
/// Puts the full-screen flames back to their resting state whenever they are hidden, so the next blast starts them
/// afresh and a rocket never reads the end of the last one.
/// </summary>
public class ScreenFlames : Component
{
    /// <summary>The flames' resting state (not tagged "IsActive").</summary>
    public string restingState = "Off";

    protected override void OnDisable() => GetComponent<Animator>()?.Play(restingState);
}
