/*
 * Builds level templates from the fixture's JSON and inspects the scene objects, colliders, meshes
 * and navigation surface they produce. Most tests go through Build, which parses and instantiates
 * in the shared _app, and Find, which follows a path of object names below the level's root. The
 * test framework makes a new instance of the class for each case, so each starts with an empty
 * scene and Dispose ends its application. Tests about kinds, placement, copies or folders make the
 * template themselves. Two orders matter: batching is set before the level is built, and a
 * destroyed level is checked only after RunFrame.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Levels;

namespace Formshift.Game.Tests.Content.Levels;

public sealed class LevelTemplateTests : IDisposable
{
    private readonly Application _app = LevelFixture.NewApp();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Build_Fixture_MakesGeometryWithStaticCollidersInGroups()
    {
        var level = Build(LevelFixture.Json);

        Assert.NotNull(level.GetComponent<LevelNavigation>());
        // The order is part of the check. The finish comes last, after the areas, which is what
        // makes the lookup of a target named "Finish" worth testing below.
        Assert.Equal(["Floors", "Walls", "Obstacles", "Waypoints", "Decoration", LevelTemplate.MergedLooksName, "Areas", "Finish"],
            level.Transform.Children.Select(c => c.SceneObject.Name));

        var ground = Find(level, "Floors/Ground");
        Assert.Equal(new Vector3(12f, 0.5f, 24f), ground.GetComponent<BoxCollider>()!.Size);
        // A centre at -0.25 with a thickness of 0.5 puts the walking surface at height 0, and the
        // length of 24 around Z 10 makes the ground run from -2 to 22.
        Assert.Equal(new Vector3(0f, -0.25f, 10f), ground.Transform.Position);

        var wall = Find(level, "Walls/East wall");
        var collider = wall.GetComponent<BoxCollider>()!;
        Assert.False(collider.IsTrigger);
        Assert.Equal(new Vector3(0.6f, 1.6f, 24f), collider.Size);
        Assert.Equal(ShaderKind.Wall, wall.GetComponent<MeshRenderer>()!.Material!.Shader);
        Assert.False(Find(level, "Obstacles/Crate").GetComponent<BoxCollider>()!.IsTrigger);

        var sphere = Find(level, "Decoration/Decoration 0");
        // Decoration is for looks only and must not block or trigger anything.
        Assert.Null(sphere.GetComponent<Collider>());
        // The colour is read from the renderer's property block; if it is not set there, the
        // default colour makes the comparison fail.
        Assert.Equal(Color.FromHex("#3DDC84"), sphere.GetComponent<MeshRenderer>()!.PropertyBlock!.TryGetVector(ShaderProperty.BaseColor, out var c) ? Color.FromVector4(c) : default);
    }

    [Fact]
    public void Build_Floor_TilesItsTopInTwoColours()
    {
        var level = Build(LevelFixture.Json);
        var mesh = Find(level, "Floors/Ground").GetComponent<MeshRenderer>()!.Mesh!;

        var top = new HashSet<Color>();
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            // The upward normal singles out the top face, so the sides and underside have no say
            // in the colours.
            if (mesh.Normals[i] == Vector3.UnitY)
            {
                // Vertices are in the floor's own space, where the top lies half the thickness of
                // 0.5 above the centre.
                Assert.Equal(0.25f, mesh.Vertices[i].Y);
                top.Add(mesh.Colors![i]);
            }
        }

        Assert.Equal([Color.FromHex("#F2D6A2"), Color.FromHex("#EAC98E")], top);
    }

    [Fact]
    public void Build_Waypoints_CarryTheirIdsAtTheirPositions()
    {
        var level = Build(LevelFixture.Json);

        // ToDictionary throws on a repeated key, so two waypoints built with one id fail here too.
        var byId = level.GetComponentsInChildren<Waypoint>(includeInactive: true).ToDictionary(w => w.Id, w => w.Transform.Position);

        Assert.Equal(new Dictionary<int, Vector3>
        {
            [0] = Vector3.Zero,
            [1] = new(-3f, 0f, 12f),
            [2] = new(3f, 0f, 12f),
        }, byId);
        // A waypoint named in the file keeps that name; one without a name is called after its id,
        // as "Waypoint 0" is further down.
        Assert.Equal("Patrol A", Find(level, "Waypoints/Patrol A").Name);
    }

    [Fact]
    public void Build_Finish_IsATriggerVolumeAroundItsCentreStandingAtTheEndPoint()
    {
        var level = Build(LevelFixture.Json);

        var finish = Find(level, "Finish");
        var trigger = finish.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(0f, 0f, 20f), finish.Transform.Position);
        Assert.True(trigger.IsTrigger);
        Assert.Equal(new Vector3(10f, 2f, 2f), trigger.Size);
        // The object stands at the end point, Z 20, while the volume is centred at Z 19 and height
        // 1, so the offset of (0, 1, -1) must sit in the collider and not in the transform.
        Assert.Equal(new Vector3(0f, 1f, 19f), trigger.WorldCenter);
        // Inactive children are searched as well, so a second, hidden collider would be found.
        Assert.Single(finish.GetComponentsInChildren<Collider>(includeInactive: true));
    }

    [Fact]
    public void Build_Kind_GetsItsSettingsItsTriggerAndAnyOtherObjectOfTheLevel()
    {
        // The finish is built after the areas: a builder still finds it.
        var level = Build(LevelFixture.With("\"damage\": 5", "\"damage\": 7, \"accepts\": [\"Stickman\", \"Liquid\"], \"target\": \"Finish\""));

        var pad = Find(level, "Areas/Pad 1");
        var probe = pad.GetComponent<PadProbe>()!;
        // The two accepted names are joined into one flags value, and the target is still plain
        // text in the settings; the builder turns it into an object.
        Assert.Equal(new PadSettings(7, TestForm.Stickman | TestForm.Liquid, "Finish"), probe.Settings);
        // The kind is handed the very collider that sits on the pad, not another one made for it.
        Assert.Same(pad.GetComponent<BoxCollider>(), probe.Trigger);
        Assert.True(probe.Trigger!.IsTrigger);
        Assert.Equal(new Vector3(2f, 1f, 2f), probe.Trigger.Size);
        Assert.Same(level, probe.Level);
        Assert.Same(Find(level, "Finish"), probe.Target);
    }

    [Fact]
    public void Build_FinishKind_FromTheFileOrTheRegistryDefault_BuildsTheFinish()
    {
        var kinds = LevelFixture.Kinds();
        // This kind appends its banner to the object's name, so the name alone shows which
        // settings reached the builder: "Done" from the file, or "GO" when the file gives none.
        kinds.Register(new DelegateLevelObjectKind("Goal", LevelSection.Finish, p => p.GetText("banner", "GO"),
            c => c.Object.Name += " " + c.GetSettings<string>()));
        var named = LevelLibrary.Parse(
            LevelFixture.With("\"finish\": { \"position\"", "\"finish\": { \"kind\": \"Goal\", \"properties\": { \"banner\": \"Done\" }, \"position\""),
            LevelFixture.File, kinds, LevelFixture.Name);
        // Set only after the first parse, so that one depends on the kind named in the file. The
        // plain fixture names no finish kind and has to fall back on this default.
        kinds.DefaultFinishKind = "Goal";
        var defaulted = LevelLibrary.Parse(LevelFixture.Json, LevelFixture.File, kinds, LevelFixture.Name);

        Assert.NotNull(Find(_app.Scene.Instantiate(new LevelTemplate(named)), "Finish Done"));
        Assert.NotNull(Find(_app.Scene.Instantiate(new LevelTemplate(defaulted)), "Finish GO"));
    }

    [Fact]
    public void Instantiate_PlacedAndTurned_BakesTheSurfaceWhereTheLevelStands()
    {
        var template = new LevelTemplate(LevelFixture.Parse(LevelFixture.Json));

        // A quarter turn about Y takes the level's Z axis onto world X, so the finish at local (0,
        // 0, 20) lands at (100 + 20, 0, 50).
        var level = _app.Scene.Instantiate(template, null, new Vector3(100f, 0f, 50f), Rotations.Euler(0f, 90f, 0f));

        var surface = _app.Navigation.Surface;
        Assert.Same(level.GetComponent<LevelNavigation>()!.Surface, surface);
        var start = Find(level, "Waypoints/Waypoint 0").Transform.Position;
        var finish = Find(level, "Finish").Transform.Position;
        // The turn goes through sines and cosines, so the position is compared with a small
        // tolerance.
        Assert.True(Vector3.Distance(new Vector3(120f, 0f, 50f), finish) < 1e-4f, $"the finish stands at {finish}");
        Assert.True(surface!.IsWalkable(start));
        // The origin is where the start would be if the surface were baked before placing. The
        // placed ground covers X 98 to 122 and Z 44 to 56, far from it.
        Assert.False(surface.IsWalkable(Vector3.Zero));
        Assert.Equal(NavPathStatus.Complete, surface.CalculatePath(start, finish, new NavPath()));
    }

    [Fact]
    public void Destroy_Level_TakesBackItsSurfaceButLeavesANewerLevelsOne()
    {
        var template = new LevelTemplate(LevelFixture.Parse(LevelFixture.Json));
        var first = _app.Scene.Instantiate(template);

        // A restart: the next level is built in the frame the old one is destroyed.
        _app.Scene.Destroy(first);
        var second = _app.Scene.Instantiate(template);
        // The frame completes the destroy, by which time the second level has put its own surface
        // in place; removing the first must not clear that one.
        _app.RunFrame();
        Assert.True(first.IsDestroyed);
        Assert.Same(second.GetComponent<LevelNavigation>()!.Surface, _app.Navigation.Surface);
        // The comparison above would also pass if both sides were null, so null is ruled out
        // separately.
        Assert.NotNull(_app.Navigation.Surface);

        _app.Scene.Destroy(second);
        _app.RunFrame();
        // This time the destroyed level owns the current surface, so nothing may be left behind.
        Assert.Null(_app.Navigation.Surface);
    }

    [Fact]
    public void RegisterAll_LevelInASubFolder_IsNamedByItsPath()
    {
        // The random part of the name keeps runs side by side out of each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "formshift-levels-" + Guid.NewGuid().ToString("N"));
        var folder = Directory.CreateDirectory(Path.Combine(root, LevelLibrary.Folder, "Tutorial"));
        try
        {
            // A level's name must match its file, and for a file in a sub-folder that includes the
            // folder, so the fixture's name is changed to the path.
            File.WriteAllText(Path.Combine(folder.FullName, "T1.json"), LevelFixture.Json.Replace("\"Test\"", "\"Tutorial/T1\"", StringComparison.Ordinal));
            // Declared inside the try, so the application is disposed before the finally block
            // deletes its folder.
            using var app = LevelFixture.NewApp(root);

            var registered = LevelLibrary.RegisterAll(app.Resources, LevelFixture.Kinds());

            Assert.Equal("Tutorial/T1", Assert.Single(registered).Name);
            Assert.Same(registered[0], app.Resources.Load<Template>("Tutorial/T1"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // The fixture and two red cubes: one beside the ground's chunk, one in the chunk before it (z below 0).
    private static string StaticFixture => LevelFixture.With(
        "{ \"shape\": \"Sphere\", \"position\": [4, 1, 4], \"color\": \"#3DDC84\" }",
        "{ \"shape\": \"Sphere\", \"position\": [4, 1, 4], \"color\": \"#3DDC84\" }, " +
        "{ \"shape\": \"Cube\", \"position\": [-4, 0.5, 4], \"color\": \"#FF0000\" }, " +
        "{ \"shape\": \"Cube\", \"position\": [0, 0.5, -3], \"color\": \"#FF0000\" }");

    /// <summary>
    /// Without batching the 7 drawn pieces are the ground, two walls, the crate, the sphere and the
    /// two red cubes.
    /// </summary>
    [Theory]
    [InlineData(true, 3)] // ground, sphere and near cube; both walls and the crate; the lone far cube
    [InlineData(false, 7)]
    public void Build_StaticPieces_MergePerMaterialAndChunk_UnlessBatchingIsOff(bool batching, int drawn)
    {
        // Has to come before Build, because the merging is done while the level is being built.
        _app.Rendering.Settings.StaticBatching = batching;
        var level = Build(StaticFixture);

        var groups = new[] { "Floors", "Walls", "Obstacles", "Decoration", LevelTemplate.MergedLooksName };
        // The merged group does not exist when batching is off, so a missing group counts as
        // having no renderers.
        var renderers = groups.SelectMany(g => level.Transform.Find(g)?.SceneObject.GetComponentsInChildren<MeshRenderer>() ?? []).ToList();
        // Pieces that were merged keep their renderers but have them switched off, so only enabled
        // ones are counted as drawn.
        Assert.Equal(drawn, renderers.Count(r => r.Enabled));
        Assert.Equal(batching, level.Transform.Find(LevelTemplate.MergedLooksName) != null);

        // Only the looks merge: every floor, wall and obstacle keeps its own solid collider.
        Assert.Equal(4, groups.Take(3).Sum(g => level.Transform.Find(g)!.SceneObject.GetComponentsInChildren<BoxCollider>().Count(c => !c.IsTrigger)));
    }

    [Fact]
    public void Build_MergedWalls_DissolveByWorldPlaceAlone_LikeTheWallsTheyReplace()
    {
        var level = Build(StaticFixture);

        // The dissolve reads only global values and each fragment's world position: a merged wall with no values of
        // its own, whose vertices stand where the pieces' did, dissolves pixel for pixel as they did.
        var merged = Assert.Single(Find(level, LevelTemplate.MergedLooksName).GetComponentsInChildren<MeshRenderer>(), r => r.Material!.Shader == ShaderKind.Wall);
        Assert.True(merged.PropertyBlock is null or { IsEmpty: true });
        // The pieces are listed in the order their vertices follow in the merged mesh; the pairing
        // below depends on it.
        var pieces = new[] { "Walls/West wall", "Walls/East wall", "Obstacles/Crate" }.Select(p => Find(level, p).GetComponent<MeshRenderer>()!).ToList();
        Assert.All(pieces, p => Assert.False(p.Enabled));
        Assert.All(pieces, p => Assert.Same(merged.Material, p.Material));

        // Each piece has its own transform, so both sides are taken to world space before they are
        // compared.
        var expected = pieces.SelectMany(p => p.Mesh!.Vertices.Select(v => Vector3.Transform(v, p.Transform.LocalToWorldMatrix))).ToList();
        var actual = merged.Mesh!.Vertices.Select(v => Vector3.Transform(v, merged.Transform.LocalToWorldMatrix)).ToList();
        // Zip stops at the shorter list, so without this check missing or extra vertices would go
        // unseen.
        Assert.Equal(expected.Count, actual.Count);
        Assert.All(expected.Zip(actual), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) < 1e-4f, $"{pair.First} moved to {pair.Second}"));
    }

    [Fact]
    public void Build_TwoCopiesOfATemplate_DrawTheSameMergedMeshes()
    {
        var template = new LevelTemplate(LevelFixture.Parse(StaticFixture));
        var first = _app.Scene.Instantiate(template);
        var second = _app.Scene.Instantiate(template);

        static IEnumerable<Mesh> Merged(SceneObject level) =>
            Find(level, LevelTemplate.MergedLooksName).GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!);

        // The far cube has nothing to merge with and keeps its own renderer, so of the three drawn
        // pieces only two are merged meshes.
        Assert.Equal(2, Merged(first).Count());
        // Compares by reference: both copies must share the same Mesh objects, and equal contents
        // would not do.
        Assert.Equal(Merged(first), Merged(second), ReferenceEqualityComparer.Instance);
    }

    private SceneObject Build(string json) => _app.Scene.Instantiate(new LevelTemplate(LevelFixture.Parse(json)));

    /// <summary>
    /// Throws with the path in the message, so a renamed or missing object reads as a clear failure
    /// and callers never handle null.
    /// </summary>
    private static SceneObject Find(SceneObject level, string path) =>
        level.Transform.Find(path)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"no '{path}' in the level");
}
