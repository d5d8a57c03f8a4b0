using Grumblok.Engine;

namespace Store;

/// <summary>The store screen.</summary>
public class Store : Component
{
#pragma warning disable CS0067 // raised by the store screen, filled in with its behaviour
    /// <summary>The store's close button was pressed.</summary>
    public static event Action? StoreClosedEvent;
#pragma warning restore CS0067
}
