using System.Collections;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;

namespace Assets.Scripts.Utils;

/// <summary>Three vibration strengths on the platform's vibration service, and timed series of them.</summary>
/// <remarks>Until <see cref="Bind"/> gives it the service, vibration requests do nothing.</remarks>
public static class VibrationUtils
{
    // The same for every run: each entry asks the current state's service.
    private static readonly Dictionary<VibrationType, Action> _vibrationMethods;

    static VibrationUtils()
    {
        _vibrationMethods = new Dictionary<VibrationType, Action>
        {
            [VibrationType.Small] = static () => Own.Vibration?.Vibrate(25),
            [VibrationType.Tiny] = static () => Own.Vibration?.Vibrate(15),
            [VibrationType.Normal] = static () => Own.Vibration?.Vibrate(),
        };
    }

    public enum VibrationType
    {
        /// <summary>25 ms.</summary>
        Small = 0,

        /// <summary>15 ms.</summary>
        Tiny = 1,

        /// <summary>The device's default vibration.</summary>
        Normal = 2,
    }

    /// <summary>Vibrates through <paramref name="app"/>'s vibration service.</summary>
    public static void Bind(Application app)
    {
        ArgumentNullException.ThrowIfNull(app);
        Own.Vibration = app.Audio.Vibration;
    }

    /// <summary>One vibration of <paramref name="vibrationType"/>; <paramref name="iphone6"/> is ignored.</summary>
    public static void Vibrate(bool iphone6, VibrationType vibrationType)
    {
        // Every request is made (and recorded) as before; a real motor, a gamepad's rumble, moves only while
        // the player's vibration switch is on.
        if (Own.Vibration is { } vibration)
        {
            vibration.MotorEnabled = !DataManager.IsInitialized || DataManager.GameSettings.EnableVibration;
        }

        if (_vibrationMethods.TryGetValue(vibrationType, out var vibrate))
        {
            vibrate();
        }
    }

    /// <summary>
    /// A routine: waits <paramref name="delay"/> seconds, then vibrates <paramref name="times"/> times with
    /// <paramref name="delayBetweenVibro"/> seconds after each (one frame when that is 0 or less); with
    /// <paramref name="loop"/> the series starts over until the routine is stopped.
    /// </summary>
    public static IEnumerator VibrateSequence(float delayBetweenVibro, int times, VibrationType vibrationType, float delay, bool loop, bool iphone6)
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }

        var between = delayBetweenVibro > 0f ? Wait.Seconds(delayBetweenVibro) : null;
        do
        {
            if (times <= 0)
            {
                // Nothing to vibrate: a looping series still waits to be stopped, a frame at a time.
                yield return null;
            }

            for (var i = 0; i < times; i++)
            {
                Vibrate(iphone6, vibrationType);
                yield return between;
            }
        }
        while (loop);
    }

    /// <summary>Starts <see cref="VibrateSequence(float, int, VibrationType, float, bool, bool)"/> on <paramref name="mb"/>; it stops with it.</summary>
    public static Routine VibrateSequence(Component mb, float delayBetweenVibro, int times, VibrationType vibrationType, float delay, bool loop, bool iphone6)
    {
        ArgumentNullException.ThrowIfNull(mb);
        return mb.StartRoutine(VibrateSequence(delayBetweenVibro, times, vibrationType, delay, loop, iphone6));
    }

    private static State Own => GameState.Current.Vibration;

    /// <summary>The vibrations' part of the game state.</summary>
    internal sealed class State
    {
        public Vibration? Vibration;
    }
}
