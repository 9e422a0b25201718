using System.Numerics;
using Assets.Scripts.Utils;
using Assets.USecurity;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;

namespace Assets.Scripts.Manager;

/// <summary>
/// Binds the game's static services to the application they serve, in one call. Each service can also be
/// bound on its own; this is what start-up calls before the game manager's loading routine.
/// </summary>
/// <remarks>
/// Register the game's content (sounds, the audio mixer) in the resource folder first: binding loads the
/// clips and the mixer. Binding again (a new application) replaces the earlier binding.
/// </remarks>
public static class GameServices
{
    /// <summary>Binds every static service to <paramref name="app"/> (its resource folder, data folder, random, input and vibration services).</summary>
    /// <param name="app">The application.</param>
    /// <param name="isPointerOverUI">The UI layer's test whether a screen point lies over a UI element, for <see cref="CommonUtils.CheckTouchOverUI"/>.</param>
    public static void Bind(Application app, Func<Vector2, bool>? isPointerOverUI = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        DataManager.Bind(app);
        ResourceManager.Bind(app);
        AudioData.Bind(app);
        VibrationUtils.Bind(app);
        VibrationAndroidCustom.Bind(app);
        CommonUtils.Bind(app, isPointerOverUI);
    }

    /// <summary>Returns every static service to its state at process start; for tests.</summary>
    internal static void ResetForTests()
    {
        DataManager.ResetForTests();
        ResourceManager.ResetForTests();
        AES.ResetForTests();
        AudioData.ResetForTests();
        VibrationUtils.ResetForTests();
        VibrationAndroidCustom.ResetForTests();
        CommonUtils.ResetForTests();
        TimerManager.ResetClockForTests();
        GameManager.GamePause = false;
    }
}
