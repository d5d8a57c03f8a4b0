using Grumblok.Engine;

namespace Brontar;

/// <summary>The power-up button and its charge bar.</summary>
public class PowerupButton : Component
{
#pragma warning disable CS0067 // raised by the power-up, filled in with its behaviour
    /// <summary>Raised when the player fires the power-up.</summary>
    public static event Action? ExecutePowerupEvent;
#pragma warning restore CS0067
}
