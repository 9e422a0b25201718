namespace Formshift.Engine.Animation;

/// <summary>
/// A state of an <see cref="AnimatorController"/>: one clip, a 1D blend of clips by a float parameter, or
/// nothing (the pose returns to rest), with the transitions that leave it.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly BlendMotion[] _motions;
    private float _speed = 1f;

    internal AnimatorState(AnimatorController controller, string name, BlendMotion[] motions, AnimatorParameter? blendParameter)
    {
        Controller = controller;
        Name = name;
        _motions = motions;
        BlendParameter = blendParameter;
        MotionClipIndex = new int[motions.Length];
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    /// <summary>The clip of a single-clip state; null for a blend or an empty state.</summary>
    public AnimationClip? Clip => BlendParameter == null && _motions.Length == 1 ? _motions[0].Clip : null;

    /// <summary>The float that picks the blend; null for a single-clip or empty state.</summary>
    public AnimatorParameter? BlendParameter { get; }

    /// <summary>The clips of the state in ascending threshold order (one for a single-clip state).</summary>
    public ReadOnlySpan<BlendMotion> Motions => _motions;

    /// <summary>Playback rate of the state (1 = as keyed).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            Controller.ThrowIfFrozen();
            _speed = value >= 0f && float.IsFinite(value)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, $"state '{Name}': speed must be a finite number of at least 0");
        }
    }

    /// <summary>Transitions out of this state, in the order they are tried.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Each motion's clip index in the controller (set when the controller is frozen).</summary>
    internal int[] MotionClipIndex { get; }

    internal void AddTransition(AnimatorTransition transition) => _transitions.Add(transition);

    /// <summary>Per-motion weights for the blend parameter's value; for a single clip, weight 1.</summary>
    internal void Weights(float value, Span<float> weights)
    {
        var n = _motions.Length;
        weights[..n].Clear();
        if (n == 0)
        {
            return;
        }

        if (n == 1 || value <= _motions[0].Threshold)
        {
            weights[0] = 1f;
            return;
        }

        if (value >= _motions[n - 1].Threshold)
        {
            weights[n - 1] = 1f;
            return;
        }

        for (var i = 1; i < n; i++)
        {
            var hi = _motions[i].Threshold;
            if (value <= hi)
            {
                var lo = _motions[i - 1].Threshold;
                var u = hi > lo ? (value - lo) / (hi - lo) : 1f;
                weights[i - 1] = 1f - u;
                weights[i] = u;
                return;
            }
        }
    }

    public override string ToString() => $"AnimatorState '{Name}'";
}
