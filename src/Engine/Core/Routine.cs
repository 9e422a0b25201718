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
