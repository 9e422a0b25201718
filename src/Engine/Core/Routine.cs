using System.Collections;

namespace Formshift.Engine.Core;

/// <summary>A running stepwise routine owned by a component; also its handle.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>False once the routine finished, was stopped, failed or its owner went away.</summary>
    public bool IsRunning { get; private set; } = true;

    // What the routine waits on; one of these is set.
    internal double ResumeAt { get; set; }

    internal int ResumeFrame { get; set; }

    internal Func<bool>? Until { get; set; }

    internal Routine? Awaited { get; set; }

    internal Stack<IEnumerator> Stack => _stack;

    internal void Finish()
    {
        IsRunning = false;
        _stack.Clear();
        Until = null;
        Awaited = null;
    }
}
