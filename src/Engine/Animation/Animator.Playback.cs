using Formshift.Engine.Core;

namespace Formshift.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Clip seconds within which an event or exit time counts as reached (float frame sums drift by less).</summary>
    private const double TimeTolerance = 1e-5;

    /// <summary>Most passes of a looping clip whose events one frame fires (a tiny clip at a huge rate).</summary>
    private const int MaxPassesPerFrame = 100;

    private readonly List<ClipEvent> _pendingEvents = new();
    private HashSet<string>? _warnedEvents;
    private Playback _current;
    private Playback _from;
    private bool _fading;
    private double _fadeElapsed;
    private double _fadeDuration;
    private float[] _blendWeights = new float[4];

    /// <summary>True while a cross-fade runs.</summary>
    public bool IsInTransition => _fading;

    /// <summary>The state being played: during a cross-fade, the one faded into.</summary>
    public AnimatorStateInfo CurrentState => Info(_current);

    /// <summary>During a cross-fade, the state fading out; null otherwise.</summary>
    public AnimatorStateInfo? FadingState => _fading ? Info(_from) : null;

    /// <summary>How far the running cross-fade is, 0 to 1 (1 when none runs).</summary>
    public float TransitionProgress => _fading ? (float)Math.Clamp(_fadeElapsed / _fadeDuration, 0.0, 1.0) : 1f;

    /// <summary>Switches to a state at once, at <paramref name="normalizedTime"/>, cancelling any cross-fade.</summary>
    /// <remarks>Calling it for the state that plays restarts it. An unknown state is ignored with a warning.</remarks>
    public void Play(string stateName, float normalizedTime = 0f) => CrossFade(stateName, 0f, normalizedTime);

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            WarnOnce("\u0001state " + stateName, $"animator on '{SceneObjectOrNull?.Name}': no state '{stateName}' in {(_controller?.ToString() ?? "a missing controller")}; ignored");
            return;
        }

        if (!float.IsFinite(seconds) || !float.IsFinite(normalizedTime) || seconds < 0f || normalizedTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), $"fade {seconds} s and start {normalizedTime} must be finite and at least 0");
        }

        Enter(state, seconds, normalizedTime);
    }

    /// <summary>One frame: a transition, time, pose, then events.</summary>
    internal void Advance(float dt)
    {
        if (_controller == null || _current.State == null)
        {
            return;
        }

        if (!_bound)
        {
            Bind();
        }

        TryTransitions();
        var scaled = (double)dt * _speed;
        if (scaled > 0.0 || _current.Fresh)
        {
            Step(ref _current, scaled);
            if (_fading)
            {
                Step(ref _from, scaled);
                _fadeElapsed += scaled;
            }
        }

        WritePose();
        if (_fading && _fadeElapsed >= _fadeDuration)
        {
            _fading = false;
            _from = default;
        }

        DispatchEvents();
    }

    private void EnterDefaultState()
    {
        _fading = false;
        _from = default;
        _pendingEvents.Clear();
        var state = _controller?.DefaultState;
        _current = state == null ? default : Playback.Start(state, 0.0);
    }

    private void Enter(AnimatorState state, float seconds, float normalizedTime)
    {
        if (seconds > 0f && _current.State != null)
        {
            // An interrupted cross-fade drops its source: the state it was fading into fades out instead.
            _from = _current;
            _fading = true;
            _fadeElapsed = 0.0;
            _fadeDuration = seconds;
        }
        else
        {
            _fading = false;
            _from = default;
        }

        _current = Playback.Start(state, normalizedTime);
    }

    private void TryTransitions()
    {
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            if (TryFire(any[i]))
            {
                return;
            }
        }

        if (_fading)
        {
            return;
        }

        var own = _current.State!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (TryFire(own[i]))
            {
                return;
            }
        }
    }

    private bool TryFire(AnimatorTransition t)
    {
        if (t.From == null && !t.CanTransitionToSelf && t.To == _current.State)
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }

        if (t.ExitTime is { } exit && !ExitReached(exit))
        {
            return false;
        }

        for (var i = 0; i < conditions.Count; i++)
        {
            var p = conditions[i].Parameter;
            if (p.Type == AnimatorParameterType.Trigger)
            {
                _ints[p.Index] = 0;
            }
        }

        Enter(t.To, t.Duration, t.Offset);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        var i = c.Parameter.Index;
        var number = c.Parameter.Type == AnimatorParameterType.Float ? _floats[i] : _ints[i];
        return c.Mode switch
        {
            AnimatorConditionMode.If => _ints[i] != 0,
            AnimatorConditionMode.IfNot => _ints[i] == 0,
            AnimatorConditionMode.Greater => number > c.Threshold,
            AnimatorConditionMode.Less => number < c.Threshold,
            AnimatorConditionMode.Equal => _ints[i] == (int)c.Threshold,
            AnimatorConditionMode.NotEqual => _ints[i] != (int)c.Threshold,
            _ => false,
        };
    }

    private bool ExitReached(float exit)
    {
        var state = _current.State!;
        var tolerance = TimeTolerance / StateLength(state);
        if (exit >= 1f || !IsLooping(state))
        {
            return _current.Time >= exit - tolerance;
        }

        // Below 1 on a loop: met in the frame whose advance crossed it, in whichever pass.
        return Math.Floor(_current.Time - exit + tolerance) > Math.Floor(_current.Previous - exit + tolerance);
    }

    /// <summary>Advances a playback by <paramref name="seconds"/> of animator time and queues the events it passes.</summary>
    private void Step(ref Playback p, double seconds)
    {
        var state = p.State!;
        var before = p.Time;
        var after = before + seconds * state.Speed / StateLength(state);
        var clip = DominantClip(state);
        if (clip != null && clip.Events.Count > 0)
        {
            var tolerance = TimeTolerance / clip.Length;

            // A state just entered also fires the events at its starting time.
            var low = p.Fresh ? before - 2.0 * tolerance : before;
            QueueEvents(clip, low, after, tolerance);
        }

        p.Previous = p.Fresh ? before - 1e-9 : before;
        p.Time = after;
        p.Fresh = false;
    }

    /// <summary>Queues each event whose time (less the tolerance) lies in (low, high], pass by pass, in time order.</summary>
    private void QueueEvents(AnimationClip clip, double low, double high, double tolerance)
    {
        var events = clip.Events;
        var length = (double)clip.Length;
        var lastPass = clip.Loop ? (long)Math.Floor(high + tolerance) : 0L;
        var firstPass = clip.Loop ? Math.Max(0L, (long)Math.Floor(low + tolerance) - 1L) : 0L;
        if (lastPass - firstPass >= MaxPassesPerFrame)
        {
            firstPass = lastPass - MaxPassesPerFrame + 1;
        }

        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = pass + events[i].Time / length - tolerance;
                if (at > low && at <= high)
                {
                    _pendingEvents.Add(events[i]);
                }
            }
        }
    }

    private void DispatchEvents()
    {
        var lifecycle = Scene.Lifecycle;
        for (var e = 0; e < _pendingEvents.Count; e++)
        {
            // An event that disabled or destroyed the animator's object ends the frame's events.
            if (!IsLive || SceneObject.IsDestroying)
            {
                break;
            }

            var ev = _pendingEvents[e];
            var components = SceneObject.Components;
            var count = components.Count;
            var received = false;
            for (var i = 0; i < count && i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsRemoving || c.IsDestroyed)
                {
                    continue;
                }

                var receiver = AnimationEventBinder.Resolve(c.GetType(), ev.Function);
                if (receiver == null)
                {
                    continue;
                }

                received = true;
                try
                {
                    receiver(c, ev.Value);
                }
                catch (Exception ex)
                {
                    lifecycle.LogFailure(c, $"animation event {ev.Function}({ev.Value})", ex);
                }
            }

            if (!received)
            {
                _warnedEvents ??= new HashSet<string>(StringComparer.Ordinal);
                if (_warnedEvents.Add(ev.Function))
                {
                    Log.Warning($"animation event '{ev.Function}' on '{Name}' has no receiver: no component there has {ev.Function}(int) or {ev.Function}()");
                }
            }
        }

        _pendingEvents.Clear();
    }

    private AnimatorStateInfo Info(in Playback p)
    {
        var state = p.State;
        if (state == null)
        {
            return new AnimatorStateInfo(string.Empty, 0f, 0f, false);
        }

        return new AnimatorStateInfo(state.Name, (float)p.Time, StateLength(state), IsLooping(state));
    }

    /// <summary>Seconds of one pass: the clip's, a blend's weighted mix, or 1 for an empty state.</summary>
    private float StateLength(AnimatorState state)
    {
        var motions = state.Motions;
        if (motions.Length == 0)
        {
            return 1f;
        }

        if (motions.Length == 1)
        {
            return motions[0].Clip.Length;
        }

        var weights = BlendWeights(state);
        var length = 0f;
        for (var i = 0; i < motions.Length; i++)
        {
            length += weights[i] * motions[i].Clip.Length;
        }

        return MathF.Max(length, AnimationClip.MinLength);
    }

    private AnimationClip? DominantClip(AnimatorState state)
    {
        var motions = state.Motions;
        if (motions.Length <= 1)
        {
            return motions.Length == 1 ? motions[0].Clip : null;
        }

        var weights = BlendWeights(state);
        var best = 0;
        for (var i = 1; i < motions.Length; i++)
        {
            if (weights[i] > weights[best])
            {
                best = i;
            }
        }

        return motions[best].Clip;
    }

    private bool IsLooping(AnimatorState state) => DominantClip(state)?.Loop ?? false;

    private ReadOnlySpan<float> BlendWeights(AnimatorState state)
    {
        var n = state.Motions.Length;
        if (_blendWeights.Length < n)
        {
            _blendWeights = new float[n];
        }

        var value = state.BlendParameter != null ? _floats[state.BlendParameter.Index] : 0f;
        state.Weights(value, _blendWeights);
        return _blendWeights.AsSpan(0, n);
    }

    /// <summary>A state being played and its normalized time.</summary>
    private struct Playback
    {
        public AnimatorState? State;

        /// <summary>Normalized time now (passes played).</summary>
        public double Time;

        /// <summary>Normalized time before the last advance.</summary>
        public double Previous;

        /// <summary>Entered and not advanced yet.</summary>
        public bool Fresh;

        public static Playback Start(AnimatorState state, double normalizedTime) => new()
        {
            State = state,
            Time = normalizedTime,
            Previous = normalizedTime - 1e-9,
            Fresh = true,
        };
    }
}
