using Formshift.Engine.Audio;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Platform;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.Replay;

/// <summary>
/// A host that records what the host inside it feeds the game each frame (keys, pointer, gamepad, frame length,
/// surface size) and, every <see cref="CheckpointInterval"/> frames, the <see cref="IReplayProbe"/>'s values.
/// </summary>
/// <remarks>
/// The run is kept from its first frame into a buffer sized once, so a replay can start where the run started: its
/// state then is the seed, the options and the saves, all known; a state in the middle of a run is not (the scene,
/// the physics world and the message bus have no snapshot). Most frames take a byte or a few (wall-clock frames
/// nine more, for their length), so the default four megabytes hold hours; a run longer than that stops being
/// recorded (<see cref="IsFull"/>). It owns the host inside it and disposes it.
/// </remarks>
public sealed class ReplayRecorder : IPlatformHost
{
    public const int DefaultCheckpointInterval = 30;

    public const int DefaultCapacity = 4 << 20;

    // The last minute is counted in whole seconds of frame time; the ring holds a few seconds more than a minute.
    private const int LastSeconds = 60;
    private const int SecondRing = 64;

    private readonly IPlatformHost _inner;
    private readonly IReplayProbe _probe;
    private readonly ReplayFrameCodec _codec = new();
    private readonly byte[] _buffer;
    private readonly double[] _values;
    private readonly int[] _secondStarts = new int[SecondRing];
    private int _length;

    /// <param name="inner">The host whose frames are recorded.</param>
    /// <param name="probe">Read every <paramref name="checkpointInterval"/> frames and when a replay is taken.</param>
    /// <param name="capacity">Bytes kept for the frames; allocated now (untouched pages cost no memory).</param>
    /// <param name="checkpointInterval">Frames between two readings of the probe.</param>
    public ReplayRecorder(IPlatformHost inner, IReplayProbe probe, int capacity = DefaultCapacity, int checkpointInterval = DefaultCheckpointInterval)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(probe);
        ArgumentOutOfRangeException.ThrowIfLessThan(checkpointInterval, 1);
        _inner = inner;
        _probe = probe;
        _values = new double[probe.Names.Count];
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, ReplayFrameCodec.MaxFrameBytes + _values.Length * 8);
        _buffer = GC.AllocateUninitializedArray<byte>(capacity);
        CheckpointInterval = checkpointInterval;
    }

    public int CheckpointInterval { get; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Frame time recorded so far, in seconds.</summary>
    public double Seconds { get; private set; }

    /// <summary>Bytes the frames take so far.</summary>
    public int Length => _length;

    /// <summary>The buffer filled up: the frames after it are not recorded, and no replay can be taken any more.</summary>
    public bool IsFull { get; private set; }

    /// <summary>The first frame of the last minute recorded (1 while the run is shorter).</summary>
    public int LastMinuteFrame
    {
        get
        {
            var second = (int)Seconds - LastSeconds;
            return second <= 0 ? 1 : Math.Min(_secondStarts[second % SecondRing], Math.Max(1, Frames));
        }
    }

    public string Name => _inner.Name;

    public bool HasWindow => _inner.HasWindow;

    public IGraphicsDevice Graphics => _inner.Graphics;

    public IAudioDevice Audio => _inner.Audio;

    public IVibrationMotor? VibrationMotor => _inner.VibrationMotor;

    public bool CloseRequested => _inner.CloseRequested;

    /// <summary>Frame <paramref name="frame"/> of a recording is preceded by the probe's values after the frame before.</summary>
    internal static bool IsCheckpointBefore(int frame, int interval) => frame > 1 && (frame - 1) % interval == 0;

    public double BeginFrame(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!IsFull && _buffer.Length - _length < ReplayFrameCodec.MaxFrameBytes + _values.Length * 8)
        {
            IsFull = true;
        }

        if (IsFull)
        {
            return _inner.BeginFrame(input);
        }

        // The state after the last frame, before anything of this one (the host's poll included) happens.
        var frame = Frames + 1;
        if (IsCheckpointBefore(frame, CheckpointInterval))
        {
            _probe.Read(_values);
            _length += ReplayFrameCodec.WriteValues(_values, _buffer.AsSpan(_length));
        }

        var seconds = _inner.BeginFrame(input);
        _length += _codec.Write(input, seconds, _inner.Graphics.Width, _inner.Graphics.Height, _buffer.AsSpan(_length));
        Frames = frame;
        var before = (int)Seconds;
        Seconds += seconds;
        for (var second = before + 1; second <= (int)Seconds; second++)
        {
            _secondStarts[second % SecondRing] = frame + 1;
        }

        return seconds;
    }

    /// <summary>The run so far as a replay, ending with the probe's values now; between two frames only.</summary>
    /// <param name="gameVersion">The running game's version.</param>
    /// <param name="seed">The random service's seed the run started with.</param>
    /// <param name="arguments">The options that shaped the run.</param>
    /// <param name="startFiles">The saves the run started from.</param>
    /// <param name="lastMinute">Mark where the last minute begins (<see cref="ReplayFile.FocusFrame"/>).</param>
    /// <exception cref="InvalidOperationException">The buffer filled up (<see cref="IsFull"/>).</exception>
    public ReplayFile TakeReplay(string gameVersion, int seed, IReadOnlyList<string> arguments, IReadOnlyList<ReplayStartFile> startFiles, bool lastMinute = false)
    {
        if (IsFull)
        {
            throw new InvalidOperationException($"the run outgrew its recording ({_buffer.Length / (1 << 20)} MB) after {Frames} frames");
        }

        var end = new double[_values.Length];
        _probe.Read(end);
        return new ReplayFile
        {
            GameVersion = gameVersion,
            Seed = seed,
            Arguments = arguments,
            StartFiles = startFiles,
            FrameCount = Frames,
            FocusFrame = lastMinute ? LastMinuteFrame : 1,
            CheckpointInterval = CheckpointInterval,
            CheckpointNames = [.. _probe.Names],
            EndState = end,
            FrameData = _buffer.AsSpan(0, _length).ToArray(),
        };
    }

    public void SetTargetFrameRate(int framesPerSecond) => _inner.SetTargetFrameRate(framesPerSecond);

    public void ToggleFullscreen() => _inner.ToggleFullscreen();

    public void RequestSurfaceSize(int width, int height) => _inner.RequestSurfaceSize(width, height);

    public void Dispose() => _inner.Dispose();
}
