namespace Brontar.Aliens;

/// <summary>The alien boss with its laser ray.</summary>
public class AlienBoss01 : Alien
{
    /// <summary>Raised when the boss dies.</summary>
    public event Action? BigAlienDeathEvent;
}
