using Grumblok.Engine;

/// <summary>The touch area of the jump: every release becomes one <see cref="ButtonPressedEvent"/>, Jump or SwipeDown.</summary>
public class SimpleButtonAndSwipe : Component
{
    /// <summary>Raised once per release on the touch area.</summary>
    public static event Action<EnumButtons>? ButtonPressedEvent;
}
