using Formshift.Engine.Audio;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Platform;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.Replay;

/// <summary>
/// A host that feeds the game a <see cref="ReplayFile"/>'s frames in place of what the host inside it reads, and
/// compares the <see cref="IReplayProbe"/>'s values with the recording at every checkpoint and at the end.
/// </summary>
/// <remarks>
/// The host inside still runs its frames (a window keeps polling, drawing and can be closed), but its input and
/// clock are ignored; the surface is asked for the recorded size whenever it differs. Until the replay's focus
/// frame the frames are not paced, so a replay of the last minute gets there fast. Full screen is not toggled by a
/// recorded key. It owns the host inside it and disposes it.
/// </remarks>
public sealed class ReplayPlayer : IPlatformHost
{
    private readonly IPlatformHost _inner;
    private readonly ReplayFile _replay;
    private readonly IReplayProbe _probe;
    private readonly ReplayFrameCodec _codec = new();
    private readonly InputState _live = new();
    private readonly double[] _recorded;
    private readonly double[] _replayed;
    private int _at;
    private int _frameRate = 30;

    /// <exception cref="ArgumentException">The probe reads other values than the recording kept.</exception>
    public ReplayPlayer(IPlatformHost inner, ReplayFile replay, IReplayProbe probe)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(probe);
        if (!probe.Names.SequenceEqual(replay.CheckpointNames))
        {
            throw new ArgumentException($"the probe reads {string.Join(", ", probe.Names)}; the replay kept {string.Join(", ", replay.CheckpointNames)}", nameof(probe));
        }

        _inner = inner;
        _replay = replay;
        _probe = probe;
        _recorded = new double[probe.Names.Count];
        _replayed = new double[probe.Names.Count];
    }

    public ReplayFile Replay => _replay;

    public int FramesPlayed { get; private set; }

    /// <summary>Every recorded frame has been fed; the frames after it get no input.</summary>
    public bool IsFinished => FramesPlayed >= _replay.FrameCount;

    /// <summary>The first checkpoint where the game left the recording, or null while it follows it.</summary>
    public ReplayMismatch? FirstMismatch { get; private set; }

    public string Name => _inner.Name;

    public bool HasWindow => _inner.HasWindow;

    public IGraphicsDevice Graphics => _inner.Graphics;

    public IAudioDevice Audio => _inner.Audio;

    public IVibrationMotor? VibrationMotor => _inner.VibrationMotor;

    public bool CloseRequested => _inner.CloseRequested;

    public double BeginFrame(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (IsFinished)
        {
            var live = _inner.BeginFrame(_live);
            input.BeginFrame();
            input.ReleaseAll();
            return _replay.FrameCount > 0 ? _codec.Seconds : live;
        }

        var frame = FramesPlayed + 1;
        var frames = _replay.FrameData.Span;
        if (ReplayRecorder.IsCheckpointBefore(frame, _replay.CheckpointInterval))
        {
            // The file was checked whole when it was read.
            ReplayFrameCodec.TryReadValues(frames, ref _at, _recorded);
            Compare(frame - 1, _recorded);
        }

        _inner.BeginFrame(_live);
        _codec.TryRead(frames, ref _at, input);
        if (_inner.Graphics.Width != _codec.Width || _inner.Graphics.Height != _codec.Height)
        {
            _inner.RequestSurfaceSize(_codec.Width, _codec.Height);
        }

        FramesPlayed = frame;
        if (frame == _replay.FocusFrame)
        {
            _inner.SetTargetFrameRate(_frameRate);
        }

        return _codec.Seconds;
    }

    /// <summary>Compares the probe now with the recording's end state; call once the last frame has run.</summary>
    /// <returns>The first mismatch of the whole replay, or null when it followed the recording to its end.</returns>
    /// <exception cref="InvalidOperationException">Not every recorded frame has run.</exception>
    public ReplayMismatch? CheckEnd()
    {
        if (!IsFinished)
        {
            throw new InvalidOperationException($"the replay stopped at frame {FramesPlayed} of {_replay.FrameCount}");
        }

        var end = new double[_replay.EndState.Count];
        for (var i = 0; i < end.Length; i++)
        {
            end[i] = _replay.EndState[i];
        }

        Compare(FramesPlayed, end);
        return FirstMismatch;
    }

    public void SetTargetFrameRate(int framesPerSecond)
    {
        _frameRate = framesPerSecond;
        _inner.SetTargetFrameRate(FramesPlayed + 1 < _replay.FocusFrame ? 0 : framesPerSecond);
    }

    public void ToggleFullscreen()
    {
    }

    public void RequestSurfaceSize(int width, int height) => _inner.RequestSurfaceSize(width, height);

    public void Dispose() => _inner.Dispose();

    private void Compare(int afterFrame, double[] recorded)
    {
        if (FirstMismatch != null)
        {
            return;
        }

        _probe.Read(_replayed);
        for (var i = 0; i < recorded.Length; i++)
        {
            if (!ReplayFrameCodec.Same(recorded[i], _replayed[i]))
            {
                FirstMismatch = new ReplayMismatch(afterFrame, _replay.CheckpointNames, (double[])recorded.Clone(), (double[])_replayed.Clone());
                return;
            }
        }
    }
}
