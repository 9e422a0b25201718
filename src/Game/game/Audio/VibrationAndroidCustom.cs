using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;

namespace Assets.Scripts.Utils;

/// <summary>
/// Direct access to the device's vibrator: on a phone its vibrator system service, on the desktop the engine's
/// vibration service. Nothing in the game calls it; <see cref="VibrationUtils"/> is the game's way to vibrate.
/// </summary>
/// <remarks>
/// The desktop service has no patterns: a pattern (Android layout: off, on, off, on ... milliseconds) is
/// passed on as one vibration as long as its "on" parts together, and a repeating one lasts until
/// <see cref="Cancel"/>. Requests before <see cref="Bind"/> do nothing.
/// </remarks>
public static class VibrationAndroidCustom
{
    /// <summary>Uses <paramref name="app"/>'s vibration service as the vibrator.</summary>
    public static void Bind(Application app)
    {
        ArgumentNullException.ThrowIfNull(app);
        Own.Vibrator = app.Audio.Vibration;
    }

    /// <summary>The device's default vibration.</summary>
    public static void Vibrate() => Own.Vibrator?.Vibrate();

    /// <exception cref="ArgumentOutOfRangeException">A negative length.</exception>
    public static void Vibrate(long milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        Own.Vibrator?.Vibrate(milliseconds);
    }

    /// <param name="pattern">Alternating off and on lengths in milliseconds, starting with off.</param>
    /// <param name="repeat">Index to repeat from, or -1 to play the pattern once.</param>
    /// <exception cref="ArgumentException">An empty pattern, a negative length, or a repeat index outside the pattern.</exception>
    public static void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (pattern.Length == 0)
        {
            throw new ArgumentException("a vibration pattern needs at least one length", nameof(pattern));
        }

        if (repeat < -1 || repeat >= pattern.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(repeat), repeat, $"the repeat index must be -1 or within the pattern of {pattern.Length}");
        }

        var on = 0L;
        for (var i = 0; i < pattern.Length; i++)
        {
            if (pattern[i] < 0)
            {
                throw new ArgumentException($"pattern length {i} is negative ({pattern[i]})", nameof(pattern));
            }

            if (i % 2 == 1)
            {
                on += pattern[i];
            }
        }

        if (repeat >= 0)
        {
            on = long.MaxValue / 2;
        }

        if (on > 0)
        {
            Own.Vibrator?.Vibrate(on);
        }
    }

    /// <summary>Always true: the vibrator is taken to exist.</summary>
    public static bool HasVibrator() => true;

    /// <summary>Ends a running vibration.</summary>
    public static void Cancel() => Own.Vibrator?.Cancel();

    private static State Own => GameState.Current.Vibrator;

    /// <summary>The vibrator's part of the game state.</summary>
    internal sealed class State
    {
        public Vibration? Vibrator;
    }
}
