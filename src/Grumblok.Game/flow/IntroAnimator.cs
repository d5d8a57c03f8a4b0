using Grumblok.Engine;

namespace Brontar;

/// <summary>Plays the intro's logo frames.</summary>
public class IntroAnimator : Component
{
#pragma warning disable CS0067 // raised by the intro, filled in with its behaviour
    /// <summary>Raised once after the last frame.</summary>
    public event Action? AnimationEnded;
#pragma warning restore CS0067
}
