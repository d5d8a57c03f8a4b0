using Grumblok.Engine;
using Grumblok.Engine.Animation;

namespace Brontar;

/// <summary>Holds the animator of a dialogue for scenes that want one at hand; it has no behaviour of its own.</summary>
public class DialogueController : Component
{
    /// <summary>The dialogue's animator (authored).</summary>
    public Animator? dialogueAnimator;
}
