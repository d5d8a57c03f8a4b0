using Grumblok.Engine;

/// <summary>The touch area of the jump: every release becomes one <see cref="ButtonPressedEvent"/>, Jump or SwipeDown.</summary>
public class SimpleButtonAndSwipe : Component
{
#pragma warning disable CS0067 // raised by the touch input, filled in with its behaviour
    /// <summary>Raised once per release on the touch area.</summary>
    public static event Action<EnumButtons>? ButtonPressedEvent;
#pragma warning restore CS0067
}
