namespace Formshift.Engine.Platform;

/// <summary>Something the platform can shake for the player: a phone's vibrator, a gamepad's rumble motors.</summary>
public interface IVibrationMotor
{
    /// <summary>True while there is something to shake (a gamepad is connected, say).</summary>
    bool IsAvailable { get; }

    /// <summary>Shakes for <paramref name="milliseconds"/>, replacing a shake still running.</summary>
    void Run(long milliseconds);

    /// <summary>Ends a running shake.</summary>
    void Halt();
}
