using Grumblok.Engine;

namespace Store;

/// <summary>One offer of the store.</summary>
public class Item : Component
{
    /// <summary>A gun was selected in the store (also during the weapon tutorial).</summary>
    public static event Action<TypeOfItem>? WeaponSelectedEvent;

    /// <summary>An item was bought.</summary>
    public static event Action<TypeOfItem>? WeaponPurchasedEvent;
}
