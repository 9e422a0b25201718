namespace Formshift.Engine.Core;

/// <summary>The frame clock of one engine instance.</summary>
/// <remarks>Game time is kept in double precision so long sessions and exact fixed clocks do not drift.</remarks>
public sealed class Time
{
    /// <summary>The longest frame the game sees; a hitch beyond it slows the game instead of jumping it.</summary>
    public const float MaxDeltaTime = 0.1f;

    private double _gameTime;
    private double _levelLoadTime;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Seconds the current frame advanced the game clock (clamped to <see cref="MaxDeltaTime"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of one physics step; must be above zero.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a physics step lasts more than zero seconds");
    }

    /// <summary>Seconds of game clock since the application started.</summary>
    public float GameTime => (float)_gameTime;

    /// <summary>The game clock in double precision.</summary>
    public double GameTimeExact => _gameTime;

    public float TimeSinceLevelLoad => (float)(_gameTime - _levelLoadTime);

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Restarts <see cref="TimeSinceLevelLoad"/>.</summary>
    public void MarkLevelLoaded() => _levelLoadTime = _gameTime;

    /// <summary>This frame's delta in double precision, which the fixed-step accumulator adds up.</summary>
    internal double DeltaTimeExact { get; private set; }

    internal void BeginFrame(double rawDelta)
    {
        // A clock that went backwards or a broken reading moves the game by nothing.
        var dt = rawDelta > 0.0 ? Math.Min(rawDelta, MaxDeltaTime) : 0.0;
        DeltaTimeExact = dt;
        DeltaTime = (float)dt;
        _gameTime += dt;
        FrameCount++;
    }
}
