namespace Formshift.Engine.Replay;

/// <summary>
/// Reads the few values of the running game that show whether a replay still follows its recording (a position,
/// a count, a screen): a recording keeps them every so many frames, and its replay compares them there.
/// </summary>
/// <remarks>
/// <see cref="Read"/> runs between two frames, every <see cref="ReplayRecorder.CheckpointInterval"/> frames: it must
/// not allocate, change the game or depend on anything a replay does not repeat (the wall clock, the window).
/// </remarks>
public interface IReplayProbe
{
    /// <summary>A short name of each value, for the message at the first frame that differs; fixed for the probe's life.</summary>
    IReadOnlyList<string> Names { get; }

    /// <summary>Writes the values now, one per name, into <paramref name="values"/>.</summary>
    void Read(Span<double> values);
}
