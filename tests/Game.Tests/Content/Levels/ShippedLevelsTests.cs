/*
 * Checks the level files and the level records against each other and against what the game needs
 * to play them. The constructor registers the levels with the resource system, after which a test
 * loads one by name, instantiates it and inspects the resulting objects, colliders, waypoints and
 * navigation surface. Two tests also read the JSON from the resource folder directly, to compare
 * the data as written with what was built from it. No test runs a frame, so whatever is asserted
 * must hold as soon as a level is instantiated.
 */
using System.Numerics;
using System.Text.Json;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;
using Formshift.Game.Content.Levels;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Content.Levels;

/// <summary>The level files that ship in the resource folder.</summary>
public sealed class ShippedLevelsTests : IDisposable
{
    private readonly Application _app = LevelFixture.NewApp();

    public ShippedLevelsTests()
    {
        // Has to come before a level is loaded by name, which is how the tests below get at them.
        LevelLibrary.RegisterAll(_app.Resources);
    }

    /// <summary>
    /// Each row pairs a level with its highest waypoint id. Ids count from 0, so Level_0 with 4 has
    /// five waypoints; adding a waypoint to a level file means raising its number here.
    /// </summary>
    public static TheoryData<string, int> Levels => new()
    {
        { "Level_0", 4 },
        { "Level_1", 2 },
        { "Level_2", 5 },
        { "Level_3", 5 },
        { "Level_4", 6 },
        { "Level_5", 5 },
        { "Level_6", 11 },
    };

    public void Dispose() => _app.Dispose();

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedLevel_Built_HasNumberedWaypointsSolidGeometryAndAFinishAtTheFarEnd(string name, int lastWaypoint)
    {
        var template = Assert.IsType<LevelTemplate>(_app.Resources.Load<Template>(name));
        var level = _app.Scene.Instantiate(template, null, Vector3.Zero, Quaternion.Identity);

        var waypoints = level.GetComponentsInChildren<Waypoint>(includeInactive: true);
        // Sorting makes the order in the hierarchy irrelevant, while a gap, a duplicate or an
        // extra id still fails: for 4 the ids must be exactly 0, 1, 2, 3, 4.
        Assert.Equal(Enumerable.Range(0, lastWaypoint + 1), waypoints.Select(w => w.Id).Order());

        foreach (var group in new[] { "Floors", "Walls", "Obstacles" })
        {
            foreach (var child in level.Transform.Find(group)!.Children)
            {
                var collider = child.SceneObject.GetComponent<BoxCollider>();
                // The pattern fails on a missing collider as well as on a trigger, since null does
                // not match it.
                Assert.True(collider is { IsTrigger: false }, $"{name}: {group}/{child.SceneObject.Name} has no solid collider");
            }
        }

        var finish = level.Transform.Find("Finish")!.SceneObject;
        Assert.True(finish.GetComponent<BoxCollider>()!.IsTrigger);
        var farthest = waypoints.Max(w => w.Transform.Position.Z);
        // Levels run along +Z, so the finish must have a strictly greater Z than the last waypoint
        // in that direction, whichever id that one has.
        Assert.True(finish.Transform.Position.Z > farthest, $"{name}: the finish at {finish.Transform.Position} is not beyond every waypoint");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedLevel_NavSurface_JoinsWaypointZeroToTheFinishAndEveryPatrolPoint(string name, int lastWaypoint)
    {
        var level = _app.Scene.Instantiate(_app.Resources.Load<Template>(name)!);

        var surface = _app.Navigation.Surface;
        Assert.NotNull(surface);
        // ToDictionary throws on a repeated id, so two waypoints with one number fail here before
        // a path is tried.
        var byId = level.GetComponentsInChildren<Waypoint>(includeInactive: true).ToDictionary(w => w.Id, w => w.Transform.Position);
        var path = new NavPath();
        // Only Complete will do: a path that ends short of the finish means the level cannot be
        // walked through.
        Assert.Equal(NavPathStatus.Complete, surface.CalculatePath(byId[0], level.Transform.Find("Finish")!.Position, path));
        // Starts at 1 because 0 is the point that each path sets out from.
        for (var id = 1; id <= lastWaypoint; id++)
        {
            Assert.True(surface.CalculatePath(byId[0], byId[id], path) == NavPathStatus.Complete, $"{name}: waypoint {id} cannot be reached from waypoint 0");
        }
    }

    public static TheoryData<string> EveryCourse => new() { "Tutorial", "Level_0", "Level_1", "Level_2", "Level_3", "Level_4", "Level_5", "Level_6" };

    // What the hazards' looks promise the player: fire spares the liquid, spikes spare the air form, both hurt the rest.
    [Theory]
    [MemberData(nameof(EveryCourse))]
    public void ShippedLevel_EachDamageArea_HurtsExactlyTheHudFormsItsLookWarns(string name)
    {
        var file = Path.Combine(_app.Resources.RootDirectory, LevelLibrary.Folder, name + ".json");
        // Level files may hold comments and trailing commas, which JsonDocument refuses by
        // default.
        using var json = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Built under an inactive holder: the tutorial's components wake to no shared game state.
        var holder = _app.Scene.CreateObject("Held");
        holder.SetActive(false);
        var level = _app.Scene.Instantiate(_app.Resources.Load<Template>(name)!, holder.Transform);
        var wrong = new List<string>();
        if (!json.RootElement.TryGetProperty("areas", out var areas))
        {
            // A course without an areas list has no damage area to compare, so it passes.
            return;
        }

        foreach (var area in areas.EnumerateArray())
        {
            if (area.GetProperty("kind").GetString() != "TrapDamage")
            {
                continue;
            }

            var areaName = area.GetProperty("name").GetString()!;
            // An area that names no look counts as spikes, so leaving the property out of a level
            // file still sets an expectation.
            var look = area.TryGetProperty("properties", out var p) && p.TryGetProperty("look", out var l) ? l.GetString() : "spikes";
            var spared = look == "fire" ? Form.LiquidHuman : Form.AirHuman;
            var trap = level.Transform.Find("Areas/" + areaName)!.SceneObject.GetComponent<TrapDamage>()!;
            foreach (var form in new[] { Form.Stickman, Form.Strong, Form.LiquidHuman, Form.AirHuman })
            {
                // A form is wrong when being accepted goes together with being spared. With fire,
                // accepting LiquidHuman gives true == true and is reported as "hurts"; refusing
                // Strong gives false == false and is reported as "spares".
                if (trap.Accepts(form) == (form == spared))
                {
                    wrong.Add($"{areaName} ({look}) {(form == spared ? "hurts" : "spares")} {form}");
                }
            }
        }

        // Mismatches are gathered first, so one failure lists each wrong area and form of the
        // course.
        Assert.True(wrong.Count == 0, $"{name}: {string.Join("; ", wrong)}");
    }

    [Fact]
    public void LevelRecords_AfterTheFirst_NameShippedLevelsWithPatrolsOverTheirOwnWaypointsAndAKeyProgress()
    {
        var data = DataManager.BaseDataObject.Parse(File.ReadAllText(Path.Combine(_app.Resources.RootDirectory, "Data", "data.json")));
        // The record with id 0 is left out; the rules below are for the levels after it.
        var records = data.LevelsList.Where(l => l.Id >= 1).ToList();
        Assert.True(records.Count >= 3, $"only {records.Count} levels after the first");

        foreach (var record in records)
        {
            var template = Assert.IsType<LevelTemplate>(_app.Resources.Load<Template>(record.PrefabName));
            // Ids come from the level's own definition, so a patrol cannot pass by naming a
            // waypoint that exists only in another level.
            var ids = template.Definition.Waypoints.Select(w => w.Id).ToHashSet();
            Assert.True(record.KeyProgress is > 0f and <= 1f, $"level {record.Id}: key progress {record.KeyProgress}");
            Assert.NotEmpty(record.EnemiesPatrolList);
            foreach (var patrol in record.EnemiesPatrolList)
            {
                Assert.True(data.Enemies.ContainsKey(patrol.EnemyId), $"level {record.Id}: no enemy {patrol.EnemyId}");
                // Distinct keeps a list such as 3, 3 from counting as a patrol between two points.
                Assert.True(patrol.PatrolPointsIdList.Distinct().Count() >= 2, $"level {record.Id}: enemy {patrol.EnemyId} patrols fewer than two waypoints");
                // Waypoint 0 is ruled out even though it exists in the level, so no enemy may
                // patrol to it.
                Assert.All(patrol.PatrolPointsIdList, id => Assert.True(ids.Contains(id) && id != 0, $"level {record.Id}: waypoint {id} is not a patrol point of {record.PrefabName}"));
            }
        }

        // Key progress must not fall from one record to the next in list order; equal neighbours
        // pass.
        Assert.Equal(records.Select(r => r.KeyProgress).Order(), records.Select(r => r.KeyProgress));
    }
}
