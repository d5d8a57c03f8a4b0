using Grumblok.Engine;

namespace Brontar;

/// <summary>Plays the intro's logo frames.</summary>
public class IntroAnimator : Component
{
    /// <summary>Raised once after the last frame.</summary>
    public event Action? AnimationEnded;
}
