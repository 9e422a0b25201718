namespace Formshift.Engine.Core;

/// <summary>The frame clock of an <see cref="Application"/>.</summary>
/// <remarks>Game time is kept in double precision so long sessions and exact fixed clocks do not drift.</remarks>
public sealed class Time
{
    /// <summary>The longest frame the game sees; a hitch beyond it slows the game instead of jumping it.</summary>
    public const float MaxDeltaTime = 0.1f;

    private double _gameTime;
    private double _levelLoadTime;

    /// <summary>Seconds the current frame advanced the game clock (clamped to <see cref="MaxDeltaTime"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Seconds of game clock since the application started.</summary>
    public float GameTime => (float)_gameTime;

    /// <summary>The game clock in double precision.</summary>
    public double GameTimeExact => _gameTime;

    public float TimeSinceLevelLoad => (float)(_gameTime - _levelLoadTime);

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Restarts <see cref="TimeSinceLevelLoad"/>.</summary>
    public void MarkLevelLoaded() => _levelLoadTime = _gameTime;

    internal void BeginFrame(double rawDelta)
    {
        var dt = Math.Clamp(rawDelta, 0.0, MaxDeltaTime);
        DeltaTime = (float)dt;
        _gameTime += dt;
        FrameCount++;
    }
}
