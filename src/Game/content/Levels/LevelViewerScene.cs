using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// Shows one level from the play camera's place behind and above waypoint 0, with the waypoints marked and
/// a stand-in for the player. Number keys pick a level, W/S or the arrows move along the course. The level
/// files are watched: a saved file is shown as saved, or, when it does not validate, its problem is shown
/// over the last good version.
/// </summary>
public static class LevelViewerScene
{
    public const string FirstLevel = "Level_0";

    /// <summary>Shows the level files of the resource folder.</summary>
    public static void Build(Application app) => Build(app, null);

    /// <summary>Shows and watches the level files of <paramref name="levelFolder"/>.</summary>
    /// <param name="app">The application whose scene to fill.</param>
    /// <param name="levelFolder">The folder of the level files (an author's working copy); null for <c>Levels/</c> of the resource folder.</param>
    public static void Build(Application app, string? levelFolder)
    {
        ArgumentNullException.ThrowIfNull(app);
        var scene = app.Scene;
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, 35f, 0f);
        sun.AddComponent(new DirectionalLight { Color = Color.FromHex("#FFF4E0"), Intensity = 1f });

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { FieldOfView = 60f, FarPlane = 150f });

        var font = app.Resources.Load<FontAsset>("Lato-Bold");
        var caption = scene.CreateObject("Caption").AddComponent(new ScreenText
        {
            Font = font,
            Size = 46f,
            Anchor = new Vector2(0.5f, 0.04f),
            Color = Color.FromHex("#22313F"),
            ShadowColor = Color.White.WithAlpha(0.6f),
            ShadowOffset = new Vector2(0f, 3f),
        });

        // Watched before it is read, so a file saved while the others are read is still noticed.
        var folder = Path.GetFullPath(levelFolder ?? Path.Combine(app.Resources.RootDirectory, LevelLibrary.Folder));
        var watcher = new LevelFileWatcher(folder);
        var kinds = GameLevelKinds.Create();
        var (levels, rejected) = LevelLibrary.ReadEach(folder, kinds);
        foreach (var error in rejected)
        {
            app.Log.Error(error.Message);
        }

        LevelLibrary.Register(app.Resources, levels);
        app.Log.Info($"The level viewer watches {folder}");
        if (levels.Count == 0)
        {
            caption.Text = rejected.Count == 0 ? $"No level files in {folder}" : "";
        }

        var errorPanel = LevelErrorPanel.Create(scene);
        var viewer = scene.CreateObject("Level Viewer").AddComponent(new LevelViewer(levels, camera.Transform, caption, watcher, kinds, errorPanel, rejected));
        if (levels.Count == 0)
        {
            return;
        }

        var first = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].Name == FirstLevel)
            {
                first = i;
            }
        }

        viewer.Show(first);
    }
}
