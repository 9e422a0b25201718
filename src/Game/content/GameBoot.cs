using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Game.Content.Audio;
using Formshift.Game.Content.Levels;
using Formshift.Game.Content.Screens;
using Formshift.Game.Content.Sprites;
using Formshift.Game.Content.Templates;

namespace Formshift.Game.Content;

/// <summary>
/// What every run does before its first scene: the game's content goes into the resource folder, the
/// static services are bound to the application, the arrangement is chosen, and the data asset is read and
/// checked against the content before the progress and settings are loaded (so broken data stops the start
/// with its message before any save is touched, and a first start writes both save files).
/// </summary>
public static class GameBoot
{
    /// <summary><see cref="Prepare"/> then <see cref="Load"/>.</summary>
    /// <param name="app">The application to boot.</param>
    /// <param name="rooms">The arrangement for this run (not saved); null for the saved choice.</param>
    /// <param name="content">The content begun earlier for the application's resource folder; null to make it now.</param>
    /// <exception cref="GameDataException">The data asset is missing or malformed, or names something the game does not have.</exception>
    /// <exception cref="LevelFormatException">A level file is malformed.</exception>
    public static void Start(Application app, bool? rooms = null, GameContent? content = null)
    {
        Prepare(app, content);
        Load(app, rooms);
    }

    /// <summary>Registers the game's content (sprites, sounds, levels, templates, screens) and binds the services.</summary>
    /// <param name="app">The application to prepare.</param>
    /// <param name="content">The content begun earlier for the application's resource folder; null to make it now.</param>
    /// <exception cref="LevelFormatException">A level file is malformed.</exception>
    public static void Prepare(Application app, GameContent? content = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        LogSystem.Attach(app.Log);
        (content ?? GameContent.Begin(app.Resources.RootDirectory)).Register(app.Resources);
        GameScreens.Register(app.Resources);
        GameTemplates.Register(app.Resources);
        GameServices.Bind(app, p => app.UI.RaycastUI(p) != null);
    }

    /// <summary>Chooses the arrangement, then reads and checks the data and loads the saves.</summary>
    /// <param name="app">The prepared application.</param>
    /// <param name="rooms">The arrangement for this run (not saved); null for the saved choice.</param>
    /// <exception cref="GameDataException">The data asset is missing or malformed, or names something the game does not have.</exception>
    public static void Load(Application app, bool? rooms = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        RoomArrangement.Load(app.Data);
        if (rooms is { } chosen)
        {
            RoomArrangement.Set(chosen, save: false);
        }

        DataManager.Init(GameDataCheck.For(app.Resources, RoomArrangement.IsOn));
    }
}
