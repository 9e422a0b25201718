namespace Assets.Scripts.Interfaces;

/// <summary>The listeners of one event on one route, in registration order.</summary>
/// <remarks>
/// The list is copy-on-write: adding or removing swaps in a new array, so a delivery keeps the list it
/// started with. Listeners added during a delivery are first called by the next one; listeners removed
/// during it are still called if they come later.
/// </remarks>
public sealed class GEMPEvent
{
    private Action<object?>[] _action = [];

    /// <summary>The current listeners; a snapshot that later changes do not touch.</summary>
    public IReadOnlyList<Action<object?>> Action => _action;

    public int Count => _action.Length;

    /// <summary>Appends <paramref name="act"/> at the end of the list.</summary>
    public void AddListener(Action<object?> act)
    {
        ArgumentNullException.ThrowIfNull(act);
        var old = _action;
        var next = new Action<object?>[old.Length + 1];
        Array.Copy(old, next, old.Length);
        next[old.Length] = act;
        _action = next;
    }

    /// <summary>Removes the last listener equal to <paramref name="act"/> (same object, same operation); no effect if none is.</summary>
    public void RemoveListener(Action<object?> act)
    {
        ArgumentNullException.ThrowIfNull(act);
        var old = _action;
        var index = -1;
        for (var i = old.Length - 1; i >= 0; i--)
        {
            if (old[i].Equals(act))
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            return;
        }

        if (old.Length == 1)
        {
            _action = [];
            return;
        }

        var next = new Action<object?>[old.Length - 1];
        Array.Copy(old, 0, next, 0, index);
        Array.Copy(old, index + 1, next, index, old.Length - index - 1);
        _action = next;
    }

    /// <summary>Calls every listener in list order with the same <paramref name="data"/>.</summary>
    /// <remarks>Nothing is caught: a listener that throws ends the delivery and the exception reaches the caller.</remarks>
    public void Invoke(object? data)
    {
        var list = _action;
        for (var i = 0; i < list.Length; i++)
        {
            list[i](data);
        }
    }
}
