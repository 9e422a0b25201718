namespace Formshift.Engine.UI;

/// <summary>A list of listeners without arguments, raised by a control (a button's click).</summary>
/// <remarks>
/// Listeners are kept in a copy-on-write array: adding or removing allocates, raising does not, and a
/// listener may add or remove listeners while the event is being raised (the change applies from the
/// next raise). An exception thrown by a listener stops the raise and reaches the caller.
/// </remarks>
public sealed class UIEvent
{
    private Action[] _listeners = [];

    /// <summary>Listeners currently attached.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Adds a listener at the end (the same one may be added twice).</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last attachment of <paramref name="listener"/>; nothing when it is not attached.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    /// <summary>Detaches every listener.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i]();
        }
    }
}
