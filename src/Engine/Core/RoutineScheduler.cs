using System.Collections;

namespace Formshift.Engine.Core;

/// <summary>Resumes routines once per frame, after Update; each resumes when what it waits on is done.</summary>
internal sealed class RoutineScheduler
{
    private const double TimeEpsilon = 1e-6;

    private readonly Time _time;
    private readonly EngineLog _log;
    private readonly List<Routine> _routines = new();
    private bool _anyFinished;

    public RoutineScheduler(Time time, EngineLog log)
    {
        _time = time;
        _log = log;
    }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsRemoving || owner.SceneObject.IsDestroying)
        {
            // Like a routine on an inactive object: it never runs.
            routine.Finish();
            return routine;
        }

        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsRunning)
        {
            routine.Finish();
            _anyFinished = true;
        }
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner && _routines[i].IsRunning)
            {
                _routines[i].Finish();
                _anyFinished = true;
            }
        }
    }

    /// <summary>The routine phase of a frame.</summary>
    public void ResumeAll()
    {
        // Routines started during this pass ran their first step already.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && IsReady(r))
            {
                Step(r);
            }
        }

        if (_anyFinished)
        {
            _anyFinished = false;
            _routines.RemoveAll(static r => !r.IsRunning);
        }
    }

    private bool IsReady(Routine r)
    {
        if (r.Awaited != null)
        {
            return !r.Awaited.IsRunning;
        }

        if (r.Until != null)
        {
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

        return _time.FrameCount >= r.ResumeFrame && _time.GameTimeExact + TimeEpsilon >= r.ResumeAt;
    }

    private void Step(Routine r)
    {
        r.Awaited = null;
        r.Until = null;
        r.ResumeAt = 0;
        r.ResumeFrame = 0;
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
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

            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Finish();
                    _anyFinished = true;
                    return;
                }

                // The parent continues in the same step.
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
                    if (other.IsRunning)
                    {
                        r.Awaited = other;
                        return;
                    }

                    continue;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Anything else counts as a one-frame wait.
                    r.ResumeFrame = _time.FrameCount + 1;
                    return;
            }
        }
    }

    private void Fail(Routine r, Exception e)
    {
        _log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObjectOrNull?.Name ?? "?"}' failed: {e}");
        r.Finish();
        _anyFinished = true;
    }
}
