using System.Collections;

namespace Formshift.Engine.Core;

/// <summary>Resumes routines once per frame, after Update; each resumes when what it waits on is done.</summary>
/// <remarks>
/// A routine steps at most once a frame: its first step runs inside <see cref="Start"/>, and every wait
/// (even one already over) resumes in a later routine phase. A routine waiting on another resumes in
/// the same routine phase that the other ends in, whichever was started first.
/// </remarks>
internal sealed class RoutineScheduler
{
    private const double TimeEpsilon = 1e-6;

    private readonly Time _time;
    private readonly EngineLog _log;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _ready = new();
    private bool _anyFinished;
    private bool _inPhase;

    public RoutineScheduler(Time time, EngineLog log)
    {
        _time = time;
        _log = log;
    }

    public int Count => _routines.Count;

    /// <param name="owner">The component the routine belongs to.</param>
    /// <param name="body">The routine's steps.</param>
    /// <param name="reuse">A finished handle of <paramref name="owner"/> to run it on instead of a new one, when it can be.</param>
    public Routine Start(Component owner, IEnumerator body, Routine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        Routine routine;
        if (reuse != null && reuse.CanRestartFor(owner))
        {
            routine = reuse;
            routine.Restart(body);
        }
        else
        {
            routine = new Routine(owner, body);
        }

        var obj = owner.SceneObject;
        if (!obj.ActiveInHierarchy || owner.IsRemoving || obj.IsDestroying)
        {
            // Like a routine on an inactive object: it never runs.
            if (!obj.IsDestroying && !owner.IsRemoving)
            {
                _log.Warning($"Routine of {owner.GetType().Name} on '{obj.Name}' not started: the object is inactive");
            }

            routine.Finish();
            return routine;
        }

        if (!routine.Listed)
        {
            routine.Listed = true;
            _routines.Add(routine);
        }

        owner.RunningRoutines++;
        Step(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsRunning)
        {
            Retire(routine);
        }
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _routines.Count && owner.RunningRoutines > 0; i++)
        {
            if (_routines[i].Owner == owner && _routines[i].IsRunning)
            {
                Retire(_routines[i]);
            }
        }
    }

    /// <summary>The routine phase of a frame.</summary>
    public void ResumeAll()
    {
        var frame = _time.FrameCount;
        _inPhase = true;
        try
        {
            // Routines started during this pass ran their first step already.
            var count = _routines.Count;
            for (var i = 0; i < count; i++)
            {
                var r = _routines[i];
                if (r.IsRunning && r.LastStepFrame != frame && IsReady(r))
                {
                    Step(r);
                }

                if (_ready.Count > 0)
                {
                    ResumeWaiters(frame);
                }
            }
        }
        finally
        {
            _inPhase = false;
            _ready.Clear();
        }

        if (_anyFinished)
        {
            _anyFinished = false;
            _routines.RemoveAll(static r =>
            {
                r.Listed = r.IsRunning;
                return !r.IsRunning;
            });
        }
    }

    // A routine whose owner is being destroyed gets no more steps; the end of the frame stops it.
    private static bool IsHeld(Routine r) => r.Owner.IsRemoving || r.Owner.SceneObjectOrNull is { IsDestroying: true };

    private void ResumeWaiters(int frame)
    {
        // Stepping a waiter may end it too, which queues its own waiters behind.
        for (var j = 0; j < _ready.Count; j++)
        {
            var w = _ready[j];
            if (w.IsRunning && w.Awaited is { IsRunning: false } && w.LastStepFrame != frame && !IsHeld(w))
            {
                Step(w);
            }
        }

        _ready.Clear();
    }

    /// <summary>What the routine waits on is over, and its owner is not being destroyed.</summary>
    /// <remarks>The routine's own fields come first: most routines are still waiting, and the owner is another object to fetch.</remarks>
    private bool IsReady(Routine r)
    {
        if (r.Awaited != null)
        {
            return !r.Awaited.IsRunning && !IsHeld(r);
        }

        if (r.Until != null)
        {
            if (IsHeld(r))
            {
                return false;
            }

            try
            {
                return r.Until();
            }
            catch (Exception e)
            {
                Fail(r, e);
                return false;
            }
        }

        return _time.FrameCount >= r.ResumeFrame && _time.GameTimeExact + TimeEpsilon >= r.ResumeAt && !IsHeld(r);
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = _time.FrameCount;
        r.Awaited = null;
        r.Until = null;
        r.ResumeAt = 0;
        r.ResumeFrame = 0;
        while (r.IsRunning)
        {
            var top = r.Top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }

            // The body may have stopped its own routine (or deactivated its object).
            if (!r.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                if (!r.Pop())
                {
                    Retire(r);
                    return;
                }

                // The outer enumerator continues in the same step.
                continue;
            }

            switch (top.Current)
            {
                case null:
                    r.ResumeFrame = _time.FrameCount + 1;
                    return;
                case WaitSeconds s:
                    r.ResumeAt = _time.GameTimeExact + s.Seconds;
                    r.ResumeFrame = _time.FrameCount + 1;
                    return;
                case WaitFrames f:
                    r.ResumeFrame = _time.FrameCount + Math.Max(1, f.Frames);
                    return;
                case WaitUntil u:
                    r.Until = u.Condition;
                    return;
                case Routine other:
                    if (other == r)
                    {
                        Fail(r, new InvalidOperationException("a routine cannot wait on itself"));
                        return;
                    }

                    if (other.IsRunning)
                    {
                        r.Awaited = other;
                        r.HasAwaited = true;
                        r.NextWaiter = other.FirstWaiter;
                        other.FirstWaiter = r;
                        return;
                    }

                    continue;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                default:
                    // Anything else counts as a one-frame wait.
                    r.ResumeFrame = _time.FrameCount + 1;
                    return;
            }
        }
    }

    /// <summary>Ends a running routine; those waiting on it resume in this routine phase if it is under way.</summary>
    private void Retire(Routine r)
    {
        if (!r.IsRunning)
        {
            return;
        }

        r.Finish();
        r.Owner.RunningRoutines--;
        _anyFinished = true;
        var w = r.FirstWaiter;
        r.FirstWaiter = null;
        while (w != null)
        {
            var next = w.NextWaiter;
            w.NextWaiter = null;
            if (_inPhase && w.Awaited == r)
            {
                _ready.Add(w);
            }

            w = next;
        }
    }

    private void Fail(Routine r, Exception e)
    {
        _log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObjectOrNull?.Name ?? "?"}' failed: {e}");
        Retire(r);
    }
}
