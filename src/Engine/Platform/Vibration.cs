using Formshift.Engine.Core;

namespace Formshift.Engine.Platform;

/// <summary>
/// The platform's vibration service. Every request is recorded (with the game time it was made at) so that
/// games and tests can see it, and passed on to the host's motor (a connected gamepad's rumble) when there is
/// one; without a motor nothing moves.
/// </summary>
/// <remarks>The record keeps the latest <see cref="MaxRecorded"/> requests.</remarks>
public sealed class Vibration
{
    /// <summary>Length of <see cref="Vibrate()"/>, the device's default vibration.</summary>
    public const int DefaultMilliseconds = 400;

    /// <summary>Requests kept in <see cref="Requests"/>; older ones are dropped.</summary>
    public const int MaxRecorded = 256;

    // Frame times summed in binary fall a hair short of round decimal lengths.
    private const double EndEpsilon = 1e-9;

    private readonly Time _time;
    // Room for the whole record from the start: a request during play never grows it.
    private readonly List<VibrationRequest> _requests = new(MaxRecorded);
    private double _endsAt = double.NegativeInfinity;

    internal Vibration(Time time)
    {
        _time = time;
    }

    /// <summary>True while the host's motor can shake (a gamepad is connected).</summary>
    public bool HasVibrator => Motor?.IsAvailable == true;

    /// <summary>False: requests are still recorded but shake nothing (the player turned vibration off).</summary>
    public bool MotorEnabled { get; set; } = true;

    /// <summary>What the requests shake, if anything; set by the application from its host.</summary>
    internal IVibrationMotor? Motor { get; set; }

    /// <summary>True while the last vibration asked for would still be running on the game clock.</summary>
    public bool IsVibrating => _time.GameTimeExact < _endsAt - EndEpsilon;

    /// <summary>Recorded requests, oldest first.</summary>
    public IReadOnlyList<VibrationRequest> Requests => _requests;

    /// <summary>Requests made since start, including those no longer in <see cref="Requests"/>.</summary>
    public int TotalRequests { get; private set; }

    /// <summary>Vibrates for the device's default length.</summary>
    public void Vibrate() => Vibrate(DefaultMilliseconds);

    /// <summary>Vibrates for <paramref name="milliseconds"/>, replacing a vibration still running.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative length.</exception>
    public void Vibrate(long milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        var now = _time.GameTimeExact;
        _endsAt = now + milliseconds / 1000.0;
        Record(new VibrationRequest(now, milliseconds, IsCancel: false));
        if (MotorEnabled && HasVibrator)
        {
            Motor!.Run(milliseconds);
        }
    }

    /// <summary>Ends a running vibration.</summary>
    public void Cancel()
    {
        var now = _time.GameTimeExact;
        _endsAt = double.NegativeInfinity;
        Record(new VibrationRequest(now, 0, IsCancel: true));
        if (HasVibrator)
        {
            Motor!.Halt();
        }
    }

    /// <summary>Forgets the recorded requests (the count in <see cref="TotalRequests"/> stays).</summary>
    public void ClearRecord() => _requests.Clear();

    private void Record(VibrationRequest request)
    {
        TotalRequests++;
        if (_requests.Count == MaxRecorded)
        {
            _requests.RemoveAt(0);
        }

        _requests.Add(request);
    }
}

/// <summary>One call to <see cref="Vibration"/>.</summary>
/// <param name="GameTime">Game clock seconds when it was made.</param>
/// <param name="Milliseconds">Length asked for; 0 for a cancel.</param>
/// <param name="IsCancel">True for <see cref="Vibration.Cancel"/>.</param>
public readonly record struct VibrationRequest(double GameTime, long Milliseconds, bool IsCancel);
