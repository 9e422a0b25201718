using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>How a tween runs.</summary>
public enum TweenStyle
{
    /// <summary>From start to end, then stop.</summary>
    Once,

    /// <summary>To the end and back to the start, then stop (a pop).</summary>
    ThereAndBack,

    /// <summary>From start to end, again and again.</summary>
    Loop,

    /// <summary>To the end and back, again and again.</summary>
    PingPong,
}

/// <summary>The shape of a tween's progress.</summary>
public enum TweenEase
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Overshoots a little before settling (lively pops).</summary>
    EaseOutBack,
}

/// <summary>Scales its object's transform from <see cref="From"/> to <see cref="To"/> over <see cref="Duration"/> seconds.</summary>
/// <remarks>Advances in Update with the frame time. <see cref="Play"/> continues from where the tween stands
/// (a finished one-shot starts over); <see cref="Reset"/> stops it and puts the start scale back.</remarks>
public sealed class ScaleTween : Component
{
    private float _time;

    /// <summary>Scale at the start (and after <see cref="Reset"/>).</summary>
    public Vector3 From { get; set; } = Vector3.One;

    /// <summary>Scale at the end of one way.</summary>
    public Vector3 To { get; set; } = new(1.2f);

    /// <summary>Seconds from start to end (one way).</summary>
    public float Duration { get; set; } = 0.15f;

    /// <summary>Once, there and back (a pop, the default), looping or ping-pong.</summary>
    public TweenStyle Style { get; set; } = TweenStyle.ThereAndBack;

    /// <summary>The shape of the progress.</summary>
    public TweenEase Ease { get; set; } = TweenEase.EaseOut;

    /// <summary>Start playing (from the start) whenever the component is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True between <see cref="Play"/> and the end (or <see cref="Stop"/>, <see cref="Reset"/>).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played since the start.</summary>
    public float Elapsed => _time;

    /// <summary>Raised when a one-shot tween reaches its end.</summary>
    public UIEvent Finished { get; } = new();

    private float Length => Style == TweenStyle.ThereAndBack ? Duration * 2f : Duration;

    private bool Ended => Style is TweenStyle.Once or TweenStyle.ThereAndBack && _time >= Length;

    /// <summary>Plays from where the tween stands; a finished one-shot starts over. Nothing while already playing.</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        if (Ended)
        {
            _time = 0f;
        }

        IsPlaying = true;
        Apply();
    }

    /// <summary>Stops the tween where it is.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops the tween and puts the start scale back.</summary>
    public void Reset()
    {
        IsPlaying = false;
        _time = 0f;
        Transform.LocalScale = From;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            _time = 0f;
            IsPlaying = false;
            Play();
        }
    }

    protected internal override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        _time += Time.DeltaTime;
        Apply();
        if (Ended)
        {
            IsPlaying = false;
            Finished.Invoke();
        }
    }

    private void Apply()
    {
        float phase;
        if (Duration <= 0f)
        {
            phase = Style is TweenStyle.ThereAndBack or TweenStyle.PingPong ? 0f : 1f;
        }
        else
        {
            var t = _time / Duration;
            phase = Style switch
            {
                TweenStyle.Once => MathF.Min(t, 1f),
                TweenStyle.ThereAndBack => t >= 2f ? 0f : (t <= 1f ? t : 2f - t),
                TweenStyle.Loop => t - MathF.Floor(t),
                _ => 1f - MathF.Abs(t % 2f - 1f),
            };
        }

        Transform.LocalScale = Vector3.Lerp(From, To, Shape(phase));
    }

    private float Shape(float t) => Ease switch
    {
        TweenEase.EaseIn => t * t,
        TweenEase.EaseOut => 1f - (1f - t) * (1f - t),
        TweenEase.EaseInOut => t * t * (3f - 2f * t),
        TweenEase.EaseOutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
        _ => t,
    };
}
