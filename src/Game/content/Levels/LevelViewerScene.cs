using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// Shows one level from the play camera's place behind and above waypoint 0, with the waypoints marked and
/// a stand-in for the player. Number keys pick a level, W/S or the arrows move along the course. A level
/// file that does not validate is shown as its message instead.
/// </summary>
public static class LevelViewerScene
{
    public const string FirstLevel = "Level_0";

    public static void Build(Application app)
    {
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

        IReadOnlyList<LevelTemplate> levels;
        try
        {
            levels = LevelLibrary.RegisterAll(app.Resources);
        }
        catch (LevelFormatException e)
        {
            app.Log.Error(e.Message);
            caption.Text = e.Message;
            caption.Size = 30f;
            caption.Anchor = new Vector2(0.5f, 0.5f);
            return;
        }

        if (levels.Count == 0)
        {
            caption.Text = $"No level files in {LevelLibrary.Folder}/";
            return;
        }

        var viewer = scene.CreateObject("Level Viewer").AddComponent(new LevelViewer(levels, camera.Transform, caption));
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
