namespace Brontar.Aliens;

/// <summary>The alien boss with its laser ray.</summary>
public class AlienBoss01 : Alien
{
#pragma warning disable CS0067 // raised by the alien boss, filled in with its behaviour
    /// <summary>Raised when the boss dies.</summary>
    public event Action? BigAlienDeathEvent;
#pragma warning restore CS0067
}
