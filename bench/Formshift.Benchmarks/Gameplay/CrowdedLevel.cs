using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;
using Formshift.Game.Content.Levels;
using Formshift.Game.Content.Templates;

namespace Formshift.Benchmarks.Gameplay;

/// <summary>
/// Copies of the shipped <c>Level_3</c> side by side along +X under one navigation surface, with enemies from the
/// shipped templates on each copy's patrols (the copies in turn), the player's capsule near a patrol of the first and
/// a camera where the game's follow camera would stand over it.
/// </summary>
internal static class CrowdedLevel
{
    /// <summary>Space left between two copies.</summary>
    private const float Gap = 4f;

    /// <summary>Builds <paramref name="copies"/> copies and <paramref name="enemies"/> enemies, then runs 90 frames.</summary>
    /// <returns>The root of every copy.</returns>
    public static SceneObject[] Build(Application app, int copies, int enemies)
    {
        var first = PatrolledLevel.Load(app, out var firstWaypoints);
        var definition = first.GetComponent<LevelNavigation>()!.Definition;
        var pitch = definition.BoundsSize.X + Gap;
        var levels = new SceneObject[copies];
        var waypoints = new SortedDictionary<int, Waypoint>[copies];
        levels[0] = first;
        waypoints[0] = firstWaypoints;
        var template = app.Resources.Load<Template>("Level_3")!;
        for (var i = 1; i < copies; i++)
        {
            levels[i] = app.Scene.Instantiate(template, null, new Vector3(i * pitch, 0f, 0f), Quaternion.Identity);
            waypoints[i] = new SortedDictionary<int, Waypoint>();
            foreach (var w in levels[i].GetComponentsInChildren<Waypoint>(includeInactive: true))
            {
                waypoints[i][w.Id] = w;
            }
        }

        // Each copy put up its own surface when it was made; one surface over all of them keeps every patrol walking.
        var builder = definition.CreateNavSurfaceBuilder(Vector3.Zero, 0f);
        for (var i = 1; i < copies; i++)
        {
            var part = definition.CreateNavSurfaceBuilder(levels[i].Transform.Position, 0f);
            foreach (var f in part.Floors)
            {
                builder.AddFloor(f);
            }

            foreach (var o in part.Obstacles)
            {
                builder.AddObstacle(o);
            }
        }

        // A hundred copies of a winding course side by side outgrow the grid at the course's own cell: coarser cells
        // keep the baked surface within its limit (the patrols walk the same; queries get a little cheaper).
        if (copies > 10)
        {
            builder.CellSize = Math.Max(builder.CellSize, 0.5f);
        }

        app.Navigation.Surface = builder.Bake();

        var player = app.Scene.CreateObject("Player");
        player.Tag = GameLayers.PlayerTag;
        player.Layer = GameLayers.Player;
        player.Transform.Position = firstWaypoints[2].Transform.Position + new Vector3(-2f, 0f, 1f);
        player.AddComponent(new CharacterController { Radius = 0.45f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });

        // The game's view: the follow camera's offset, pitch and angle over the player.
        var eye = app.Scene.CreateObject("Camera");
        eye.Transform.Position = player.Transform.Position + CameraTemplates.FollowOffset;
        eye.Transform.Rotation = Rotations.Euler(CameraTemplates.FollowPitch, 0f, 0f);
        eye.AddComponent(new Formshift.Engine.Rendering.Camera { FieldOfView = CameraTemplates.FollowFieldOfView, FarPlane = 150f });

        for (var i = 0; i < copies; i++)
        {
            // Enemy k goes to copy k mod copies, so the copies fill evenly.
            var count = enemies / copies + (i < enemies % copies ? 1 : 0);
            PatrolledLevel.AddEnemies(app, levels[i], waypoints[i], count);
        }

        for (var i = 0; i < 90; i++)
        {
            app.RunFrame();
        }

        return levels;
    }
}
