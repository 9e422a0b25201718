using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Game.Content.Levels;
using Formshift.Game.Content.Templates;

namespace Formshift.Benchmarks.Gameplay;

/// <summary>The shipped <c>Level_3</c> with brutes and throwers from the shipped templates walking its patrols.</summary>
internal static class PatrolledLevel
{
    private static readonly int[][] Patrols = [[1, 2], [3, 4, 5], [5, 3]];

    /// <summary>Registers the level files and enemy templates and builds <c>Level_3</c> at the origin.</summary>
    public static SceneObject Load(Application app, out SortedDictionary<int, Waypoint> waypoints)
    {
        LevelLibrary.RegisterAll(app.Resources);
        EnemyTemplates.Register(app.Resources);
        var level = app.Scene.Instantiate(app.Resources.Load<Template>("Level_3")!, null, Vector3.Zero, Quaternion.Identity);
        waypoints = new SortedDictionary<int, Waypoint>();
        foreach (var w in level.GetComponentsInChildren<Waypoint>(includeInactive: true))
        {
            waypoints[w.Id] = w;
        }

        return level;
    }

    /// <summary>Puts <paramref name="count"/> enemies, brutes and throwers in turn, on the level's patrols in turn.</summary>
    public static void AddEnemies(Application app, SceneObject level, SortedDictionary<int, Waypoint> waypoints, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var record = DataManager.Enemies[i % 2 == 0 ? 1 : 2];
            var route = new List<Waypoint>();
            foreach (var id in Patrols[i % Patrols.Length])
            {
                route.Add(waypoints[id]);
            }

            var container = app.Scene.Instantiate(app.Resources.Load<Template>(record.ContainerPrefabName)!, level.Transform, route[0].Transform.Position, Quaternion.Identity);
            var model = app.Scene.Instantiate(app.Resources.Load<Template>(record.PrefabName)!, null, Vector3.Zero, Quaternion.Identity);
            model.Transform.SetParent(container.Transform, false);
            model.Transform.LocalPosition = Vector3.Zero;
            container.GetComponent<NPCBase>()!.Init(record.Id, route);
        }
    }
}
