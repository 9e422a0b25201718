using System.Collections;

namespace Formshift.Engine.Core;

/// <summary>A running stepwise routine owned by a component; also its handle.</summary>
/// <remarks>Yield a handle from another routine to wait until this one ends.</remarks>
public sealed class Routine
{
    private IEnumerator? _top;

    // Only routines that yield nested enumerators need more than the top one.
    private Stack<IEnumerator>? _outer;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    public Component Owner { get; }

    /// <summary>False once the routine finished, was stopped, failed or its owner went away.</summary>
    public bool IsRunning { get; private set; } = true;

    // What the routine waits on; one of these is set.
    internal double ResumeAt { get; set; }

    internal int ResumeFrame { get; set; }

    internal Func<bool>? Until { get; set; }

    internal Routine? Awaited { get; set; }

    /// <summary>The frame of the last step, so a routine steps at most once a frame.</summary>
    internal int LastStepFrame { get; set; } = -1;

    // Routines waiting on this one, chained through NextWaiter; no list is allocated for them.
    internal Routine? FirstWaiter { get; set; }

    internal Routine? NextWaiter { get; set; }

    internal IEnumerator? Top => _top;

    /// <summary>In the scheduler's list (a finished routine stays there until the next routine phase sweeps it).</summary>
    internal bool Listed { get; set; }

    /// <summary>Has waited on another routine: it may still be chained among that one's waiters.</summary>
    internal bool HasAwaited { get; set; }

    /// <summary>A finished handle of <paramref name="owner"/> that can take a new body.</summary>
    internal bool CanRestartFor(Component owner) => !IsRunning && !HasAwaited && Owner == owner;

    /// <summary>Makes a finished handle run <paramref name="body"/> from its start, as a new routine would.</summary>
    internal void Restart(IEnumerator body)
    {
        _top = body;
        _outer?.Clear();
        IsRunning = true;
        ResumeAt = 0;
        ResumeFrame = 0;
        Until = null;
        Awaited = null;
        LastStepFrame = -1;
        FirstWaiter = null;
    }

    internal void Push(IEnumerator nested)
    {
        if (_top != null)
        {
            (_outer ??= new Stack<IEnumerator>()).Push(_top);
        }

        _top = nested;
    }

    /// <summary>Drops the finished top enumerator; false when none is left.</summary>
    internal bool Pop()
    {
        _top = _outer != null && _outer.Count > 0 ? _outer.Pop() : null;
        return _top != null;
    }

    internal void Finish()
    {
        IsRunning = false;
        _top = null;
        _outer?.Clear();
        Until = null;
        Awaited = null;
    }
}
