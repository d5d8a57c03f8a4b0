using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Brontar.Weapons;

/// <summary>The monster's guns and its side of the power-up; on the monster's scene object (not a single instance).</summary>
public class WeaponsManager : Component
{
#pragma warning disable CS0649 // set when arming, filled in with the guns
    private bool isArmed;
#pragma warning restore CS0649

    /// <summary>A gun is shown and may fire.</summary>
    public bool IsArmed => isArmed;

    public void Unarm()
    {
    }

    /// <summary>Arms the gun last chosen in the store.</summary>
    public void ArmSelectedWeapon()
    {
    }

    /// <summary>Tints every gun sprite (the monster's damage blink fades the gun with the body).</summary>
    public void UpdateWeaponColor(Color color)
    {
    }

    /// <summary>Fires the current gun at the pointer at once, for the weapon tutorial.</summary>
    public void FireFromTutorial()
    {
    }
}
