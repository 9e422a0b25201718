using Formshift.Engine.Platform;

namespace Formshift.Engine.Backends.Raylib;

/// <summary>The first gamepad's rumble motors, both at full strength, through raylib's gamepad vibration call.</summary>
/// <remarks>
/// Whether a pad really rumbles is up to the platform layer raylib was built with: on some desktop builds the
/// call only logs that it is not available there.
/// </remarks>
internal sealed class GamepadRumble : IVibrationMotor
{
    private const int Pad = 0;

    public bool IsAvailable => Raylib_cs.Raylib.IsGamepadAvailable(Pad);

    public void Run(long milliseconds) => Raylib_cs.Raylib.SetGamepadVibration(Pad, 1f, 1f, milliseconds / 1000f);

    public void Halt() => Raylib_cs.Raylib.SetGamepadVibration(Pad, 0f, 0f, 0f);
}
