using Grumblok.Engine;

namespace Store;

/// <summary>The store screen.</summary>
public class Store : Component
{
    /// <summary>The store's close button was pressed.</summary>
    public static event Action? StoreClosedEvent;
}
