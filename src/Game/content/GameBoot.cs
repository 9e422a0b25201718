using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Game.Content.Audio;
using Formshift.Game.Content.Levels;
using Formshift.Game.Content.Sprites;

namespace Formshift.Game.Content;

/// <summary>
/// What every run does before its first scene: the game's content goes into the resource folder, the
/// static services are bound to the application, and the data asset, progress and settings are loaded
/// (so a broken data asset stops the start with its message, and a first start writes both save files).
/// </summary>
public static class GameBoot
{
    /// <exception cref="GameDataException">The data asset is missing or malformed.</exception>
    /// <exception cref="LevelFormatException">A level file is malformed.</exception>
    public static void Start(Application app)
    {
        ArgumentNullException.ThrowIfNull(app);
        LogSystem.Attach(app.Log);
        GameSprites.RegisterAll(app.Resources);
        GameSounds.Register(app.Resources);
        GameAudioMixer.Register(app.Resources);
        LevelLibrary.RegisterAll(app.Resources);
        GameServices.Bind(app, p => app.UI.RaycastUI(p) != null);
        DataManager.Init();
    }
}
