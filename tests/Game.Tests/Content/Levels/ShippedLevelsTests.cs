using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;
using Formshift.Game.Content.Levels;

namespace Formshift.Game.Tests.Content.Levels;

/// <summary>The level files that ship in the resource folder.</summary>
public sealed class ShippedLevelsTests : IDisposable
{
    private readonly Application _app = LevelFixture.NewApp();

    public ShippedLevelsTests()
    {
        LevelLibrary.RegisterAll(_app.Resources);
    }

    public static TheoryData<string, int> Levels => new()
    {
        { "Level_0", 4 },
        { "Level_1", 2 },
        { "Level_2", 5 },
        { "Level_3", 10 },
    };

    public void Dispose() => _app.Dispose();

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedLevel_Built_HasNumberedWaypointsSolidGeometryAndAFinishAtTheFarEnd(string name, int lastWaypoint)
    {
        var template = Assert.IsType<LevelTemplate>(_app.Resources.Load<Template>(name));
        var level = _app.Scene.Instantiate(template, null, Vector3.Zero, Quaternion.Identity);

        var waypoints = level.GetComponentsInChildren<Waypoint>(includeInactive: true);
        Assert.Equal(Enumerable.Range(0, lastWaypoint + 1), waypoints.Select(w => w.Id).Order());

        foreach (var group in new[] { "Floors", "Walls", "Obstacles" })
        {
            foreach (var child in level.Transform.Find(group)!.Children)
            {
                var collider = child.SceneObject.GetComponent<BoxCollider>();
                Assert.True(collider is { IsTrigger: false }, $"{name}: {group}/{child.SceneObject.Name} has no solid collider");
            }
        }

        var finish = level.Transform.Find("Finish")!.SceneObject;
        Assert.True(finish.GetComponent<BoxCollider>()!.IsTrigger);
        var farthest = waypoints.Max(w => w.Transform.Position.Z);
        Assert.True(finish.Transform.Position.Z > farthest, $"{name}: the finish at {finish.Transform.Position} is not beyond every waypoint");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedLevel_NavSurface_JoinsWaypointZeroToTheFinishAndEveryPatrolPoint(string name, int lastWaypoint)
    {
        var level = _app.Scene.Instantiate(_app.Resources.Load<Template>(name)!);

        var surface = _app.Navigation.Surface;
        Assert.NotNull(surface);
        var byId = level.GetComponentsInChildren<Waypoint>(includeInactive: true).ToDictionary(w => w.Id, w => w.Transform.Position);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, surface.CalculatePath(byId[0], level.Transform.Find("Finish")!.Position, path));
        for (var id = 1; id <= lastWaypoint; id++)
        {
            Assert.True(surface.CalculatePath(byId[0], byId[id], path) == NavPathStatus.Complete, $"{name}: waypoint {id} cannot be reached from waypoint 0");
        }
    }
}
