using Assets.Scripts.Utils;
using Assets.USecurity;
using Formshift.Engine.Core;

namespace Assets.Scripts.Manager;

/// <summary>
/// Binds the game's static services to the application they serve, in one call. Each service can also be
/// bound on its own; this is what start-up calls before the game manager's loading routine.
/// </summary>
public static class GameServices
{
    /// <summary>Binds every static service to <paramref name="app"/> (its resource folder, data folder and random service).</summary>
    public static void Bind(Application app)
    {
        ArgumentNullException.ThrowIfNull(app);
        DataManager.Bind(app);
        ResourceManager.Bind(app);
        AudioData.Bind(app);
        VibrationUtils.Bind(app);
        VibrationAndroidCustom.Bind(app);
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
    }
}
