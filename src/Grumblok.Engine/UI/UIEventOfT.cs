namespace Grumblok.Engine.UI;

/// <summary>A list of callbacks taking a value (a slider's value change); behaves as <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last attached listener equal to <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var at = Array.LastIndexOf(listeners, listener);
        if (at < 0)
        {
            return;
        }

        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, at);
        Array.Copy(listeners, at + 1, next, at, listeners.Length - at - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var now = listeners;
        for (var i = 0; i < now.Length; i++)
        {
            now[i](value);
        }
    }
}
