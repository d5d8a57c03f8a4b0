namespace Grumblok.Engine.UI;

/// <summary>
/// A list of callbacks a control raises (a button's click). Listeners run in the order they were added; a change made
/// while the event runs takes effect at the next raise. Raising allocates nothing.
/// </summary>
public sealed class UIEvent
{
    private Action[] listeners = [];

    /// <summary>How many listeners are attached.</summary>
    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last attached listener equal to <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var at = Array.LastIndexOf(listeners, listener);
        if (at < 0)
        {
            return;
        }

        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, at);
        Array.Copy(listeners, at + 1, next, at, listeners.Length - at - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        var now = listeners;
        for (var i = 0; i < now.Length; i++)
        {
            now[i]();
        }
    }
}
