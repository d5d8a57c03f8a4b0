using Grumblok.Engine;

namespace Store;

/// <summary>One offer of the store.</summary>
public class Item : Component
{
#pragma warning disable CS0067 // raised by the store offers, filled in with its behaviour
    /// <summary>A gun was selected in the store (also during the weapon tutorial).</summary>
    public static event Action<TypeOfItem>? WeaponSelectedEvent;
#pragma warning restore CS0067

#pragma warning disable CS0067 // raised by the store offers, filled in with its behaviour
    /// <summary>An item was bought.</summary>
    public static event Action<TypeOfItem>? WeaponPurchasedEvent;
#pragma warning restore CS0067
}
