namespace Formshift.Engine.UI;

/// <summary>A list of listeners taking one value, raised by a control (a slider's value change).</summary>
/// <remarks>Same rules as <see cref="UIEvent"/>: raising never allocates; changes apply from the next raise.</remarks>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    /// <summary>Listeners currently attached.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Adds a listener at the end (the same one may be added twice).</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last attachment of <paramref name="listener"/>; nothing when it is not attached.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    /// <summary>Detaches every listener.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener with <paramref name="value"/> in the order they were added.</summary>
    public void Invoke(T value)
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i](value);
        }
    }
}
