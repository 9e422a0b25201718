using System.Numerics;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;

namespace Assets.Scripts.Manager;

/// <summary>
/// Binds the game's static services to the application they serve, in one call, and starts them over. Each
/// service can also be bound on its own; this is what start-up calls before the game manager's loading routine.
/// </summary>
/// <remarks>
/// Register the game's content (sounds, the audio mixer) in the resource folder first: binding loads the
/// clips and the mixer. Binding hands the current <see cref="GameState"/> to the application, which ends it
/// when it is disposed. Binding again (a new application) replaces the earlier binding.
/// </remarks>
public static class GameServices
{
    /// <summary>Binds every static service to <paramref name="app"/> (its resource folder, data folder, random, input and vibration services).</summary>
    /// <param name="app">The application.</param>
    /// <param name="isPointerOverUI">The UI layer's test whether a screen point lies over a UI element, for <see cref="CommonUtils.CheckTouchOverUI"/>.</param>
    public static void Bind(Application app, Func<Vector2, bool>? isPointerOverUI = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        GameState.Current.Attach(app);
        DataManager.Bind(app);
        ResourceManager.Bind(app);
        AudioData.Bind(app);
        VibrationUtils.Bind(app);
        VibrationAndroidCustom.Bind(app);
        CommonUtils.Bind(app, isPointerOverUI);
    }

    /// <summary>
    /// Replaces the game's state whole with a fresh one, as at process start: no listener on the bus, no binding,
    /// no data, the initial screen and log threshold, the clock at 0, not paused.
    /// </summary>
    /// <returns>The new current state.</returns>
    public static GameState Reset() => GameState.Replace();
}
