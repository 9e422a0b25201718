using System.Collections;
using Formshift.Engine.Core;

namespace Assets.Scripts.Utils;

/// <summary>
/// One action called a number of seconds of game clock after <see cref="Start"/>, in a routine of its owner, made
/// once and started again as often as needed: the handle, the steps and the wait are kept, so starting it again
/// allocates nothing (a new wait only when the delay changes).
/// </summary>
/// <remarks>
/// One pending call at a time: starting it while pending starts the delay over. Like
/// <see cref="CommonUtils.Delay"/>, the call never happens if the owner's object is deactivated or destroyed
/// first. The action may start another delayed call, but not this one.
/// </remarks>
public sealed class DelayedCall : IEnumerator
{
    private readonly Component _owner;
    private readonly Action _action;
    private Routine? _routine;
    private WaitSeconds? _wait;
    private int _step;

    public DelayedCall(Component owner, Action action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        _owner = owner;
        _action = action;
    }

    /// <summary>True from <see cref="Start"/> until the action is called or the call is stopped.</summary>
    public bool IsPending => _routine is { IsRunning: true };

    object? IEnumerator.Current => _step == 1 ? _wait : null;

    /// <summary>Calls the action <paramref name="seconds"/> from now (zero or less: next frame), dropping a pending call.</summary>
    public void Start(float seconds)
    {
        Stop();
        if (_wait == null || !_wait.Seconds.Equals(seconds))
        {
            _wait = new WaitSeconds(seconds);
        }

        _step = 0;
        _routine = _owner.StartRoutine(this, _routine);
    }

    /// <summary>
    /// Makes the handle and the wait of <paramref name="seconds"/> ahead of the first <see cref="Start"/> (with the
    /// level, not at its first use); calls nothing. The owner's object must be active.
    /// </summary>
    public void Prepare(float seconds)
    {
        if (_wait == null || !_wait.Seconds.Equals(seconds))
        {
            _wait = new WaitSeconds(seconds);
        }

        if (_routine == null)
        {
            // Started with nothing to do, it ends at once and leaves its handle for the first real start.
            _step = 2;
            _routine = _owner.StartRoutine(this);
        }
    }

    /// <summary>Drops the pending call, if any.</summary>
    public void Stop()
    {
        if (_routine is { IsRunning: true })
        {
            _owner.StopRoutine(_routine);
        }
    }

    bool IEnumerator.MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                return true;
            case 1:
                _step = 2;
                _action();
                return false;
            default:
                return false;
        }
    }

    void IEnumerator.Reset() => _step = 0;
}
