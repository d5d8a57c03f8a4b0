using Grumblok.Engine;

namespace Brontar;

/// <summary>The power-up button and its charge bar.</summary>
public class PowerupButton : Component
{
    /// <summary>Raised when the player fires the power-up.</summary>
    public static event Action? ExecutePowerupEvent;
}
