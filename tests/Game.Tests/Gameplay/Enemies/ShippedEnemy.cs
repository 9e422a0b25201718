using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Navigation;
using Formshift.Game.Content.Templates;
using Formshift.Game.Tests.Gameplay.Areas;

namespace Formshift.Game.Tests.Gameplay.Enemies;

/// <summary>A hostile enemy of a shipped kind built as the factory builds it, in an <see cref="AreaRig"/> with the real player.</summary>
internal static class ShippedEnemy
{
    /// <summary>
    /// Bakes a 60 × 60 navigation floor (once), registers the enemy templates (once) and builds kind
    /// <paramref name="kind"/> at <paramref name="at"/> facing +Z, patrolling from there to 15 units behind it.
    /// </summary>
    public static EnemyAI Build(AreaRig rig, int kind, Vector3 at)
    {
        var app = rig.App;
        app.Navigation.Surface ??= new NavSurfaceBuilder { AgentRadius = 0.4f }.AddFloor(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f)).Bake();
        if (app.Resources.Load<Template>(EnemyTemplates.MeleeContainer) == null)
        {
            EnemyTemplates.Register(app.Resources);
        }

        var record = DataManager.Enemies[kind];
        var scene = app.Scene;
        var route = new List<Waypoint>();
        foreach (var (id, point) in new[] { (0, at), (1, at - new Vector3(0f, 0f, 15f)) })
        {
            var waypoint = scene.CreateObject("Waypoint" + id);
            waypoint.Transform.Position = point;
            route.Add(waypoint.AddComponent(new Waypoint { Id = id }));
        }

        var container = scene.Instantiate(app.Resources.Load<Template>(record.ContainerPrefabName)!, null, at, Quaternion.Identity);
        var model = scene.Instantiate(app.Resources.Load<Template>(record.PrefabName)!, null, at, Quaternion.Identity);
        model.Transform.SetParent(container.Transform, false);
        model.Transform.LocalPosition = Vector3.Zero;
        var enemy = container.GetComponent<EnemyAI>()!;
        enemy.Init(kind, route);
        return enemy;
    }
}
