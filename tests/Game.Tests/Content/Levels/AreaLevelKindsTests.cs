/*
 * Checks the game's own level object kinds from JSON text to live components. Parse fills the
 * areas and collectables of a small level and reads it with the game's kinds; bad properties must
 * stop there with a LevelFormatException. Build goes on to instantiate the level in a headless
 * engine and runs one frame, after which Area picks out a component by type and object name. The
 * later tests drive that engine frame by frame to watch bricks break, static parts merge and fan
 * blades turn. Every test gets its own engine, disposed at the end.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Levels;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Content.Levels;

/// <summary>The game's area, pick-up and finish kinds: what their properties accept and what a level copy gets.</summary>
public sealed class AreaLevelKindsTests : IDisposable
{
    /// <summary>
    /// AREAS and ITEMS are placeholders that Parse replaces, matching case, so the lower-case key
    /// "areas" is left alone. Areas go in first, so their text must not contain the word ITEMS, or
    /// it would be replaced too.
    /// </summary>
    private const string Level = """
        {
          "format": 1,
          "name": "Kinds",
          "bounds": { "center": [0, 2, 12], "size": [16, 8, 30] },
          "floors": [ { "center": [0, -0.25, 12], "size": [14, 0.5, 28] } ],
          "waypoints": [ { "id": 0, "position": [0, 0, 0] } ],
          "areas": [ AREAS ],
          "collectables": [ ITEMS ],
          "finish": { "position": [0, 0, 24], "trigger": { "center": [0, 1, 23], "size": [10, 2, 2] } }
        }
        """;

    /// <summary>
    /// Some properties are left out on purpose for the build test to check their defaults: Fire and
    /// Bricks give no "accepts", the drop gives no resource, and Pool gives no size.
    /// </summary>
    private const string AllAreas = """
        { "kind": "TrapDamage", "name": "Spikes", "position": [-4, 0, 4], "size": [3, 1.2, 2], "properties": { "accepts": ["Stickman"], "disposable": true } },
        { "kind": "TrapDamage", "name": "Fire", "position": [4, 0, 4], "size": [3, 1.2, 2], "properties": { "look": "fire" } },
        { "kind": "TrapDestroyable", "name": "Bricks", "position": [0, 0, 8], "size": [12, 3, 3], "properties": { "drop": { "count": 6, "heap": "Heap" } } },
        { "kind": "BarrierArea", "name": "Grate", "position": [0, 0, 12], "size": [12, 3, 3], "properties": { "accepts": ["LiquidHuman"], "barrier": [12, 2.5, 0.4] } },
        { "kind": "ForceArea", "name": "Draft", "position": [-4, 0, 16], "size": [6, 6, 3], "properties": { "accepts": ["AirHuman"], "force": [0, 0.1, 0] } },
        { "kind": "AreaChangeState", "name": "Pool", "position": [4, 0, 16], "properties": { "accepts": ["Stickman"], "toState": "LiquidHuman" } }
        """;

    private const string AllItems = """
        { "kind": "ResourceItem", "name": "Key", "position": [0, 0, 20], "size": [1, 3, 1], "properties": { "resource": "KEYS", "count": 2 } }
        """;

    private readonly Application _app = LevelFixture.NewApp();
    /// <summary>
    /// A heap that builds nothing is enough, because the tests only compare which template the drop
    /// refers to.
    /// </summary>
    private readonly Template _heap = new DelegateTemplate("Heap", static _ => { });

    public AreaLevelKindsTests()
    {
        // Has to happen before a level is built, or the drop of Bricks would find no heap and end
        // up null.
        _app.Resources.Register("Heap", _heap);
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Each row is one area and the start of the problem it must cause. The area has to be called
    /// "A" and stand alone, because the test expects the location areas[0] "A".
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { """{ "kind": "TrapDamage", "name": "A", "properties": { "accepts": [] } }""", "\"properties.accepts\" must name at least one form" },
        { """{ "kind": "TrapDamage", "name": "A", "properties": { "look": "lava" } }""", "\"properties.look\" must be \"spikes\" or \"fire\", got \"lava\"" },
        { """{ "kind": "BarrierArea", "name": "A", "properties": { } }""", "missing \"properties.accepts\"" },
        { """{ "kind": "BarrierArea", "name": "A", "properties": { "accepts": ["Liquid"] } }""", "\"properties.accepts[0]\" must be one of Stickman, Strong" },
        { """{ "kind": "ForceArea", "name": "A", "properties": { "accepts": ["AirHuman"], "force": [0, 0, 0] } }""", "\"properties.force\" must be longer than 0.001" },
        { """{ "kind": "ForceArea", "name": "A", "properties": { "accepts": ["AirHuman"], "force": [0, 3, 0] } }""", "\"properties.force\" must be longer than 0.001 and at most 1" },
        { """{ "kind": "AreaChangeState", "name": "A", "properties": { "accepts": ["Stickman", "Strong"], "toState": "LiquidHuman" } }""", "\"properties.accepts\" must name exactly one form" },
        { """{ "kind": "AreaChangeState", "name": "A", "properties": { "accepts": ["Stickman"], "toState": "Stickman" } }""", "\"properties.toState\" must differ from the accepted form Stickman" },
        { """{ "kind": "TrapDestroyable", "name": "A", "properties": { "drop": { "count": 0, "heap": "Heap" } } }""", "\"properties.drop.count\" must be at least 1, got 0" },
        { """{ "kind": "TrapDestroyable", "name": "A", "properties": { "drop": { "count": 3, "heap": "Heap", "size": 2 } } }""", "\"properties.drop.size\" is not a known field" },
        { """{ "kind": "TrapDamage", "name": "A", "properties": { "disposible": true } }""", "\"properties.disposible\" is not a known field (did you mean \"properties.disposable\"?)" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Read_BadProperties_NamesTheObjectAndTheField(string area, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => Parse(area, string.Empty));

        Assert.Equal("areas[0] \"A\"", e.Where);
        // Only the start is compared, so a row may stop early: the zero force quotes the lower
        // limit alone, while the force of length 3 quotes the upper limit of 1 as well.
        Assert.StartsWith(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Read_ResourceItemCountBelowOne_IsRefused()
    {
        var e = Assert.Throws<LevelFormatException>(() =>
            Parse(string.Empty, """{ "kind": "ResourceItem", "name": "Coin", "properties": { "count": 0 } }"""));

        Assert.Equal("\"properties.count\" must be at least 1, got 0", e.Problem);
    }

    [Fact]
    public void Build_EveryKind_WiresItsAreaWithTheFileSettings()
    {
        var root = Build();

        var spikes = Area<TrapDamage>(root, "Spikes");
        Assert.Equal((Form.Stickman, true), (spikes.InteractablePlayerState, spikes.IsDisposable));
        // Fire lists no forms and so takes all of them, while a breakable wall without a list
        // takes only Strong, as checked below.
        Assert.Equal(AreaLevelKinds.AllForms, Area<TrapDamage>(root, "Fire").InteractablePlayerState);

        var bricks = Area<TrapDestroyable>(root, "Bricks");
        Assert.Equal(Form.Strong, bricks.InteractablePlayerState);
        Assert.NotNull(bricks.TrapAnimator);
        var drop = Assert.IsType<DroppingResources>(bricks.DroppingResources);
        // The file gives only the count of 6; the currency type is the default for a drop.
        Assert.Equal((ResourceManager.ResourceType.CURRENCY, 6), (drop.Resource.Type, drop.Resource.Count));
        // Compares identity: the drop must hold the very template registered under "Heap", not
        // another of that name.
        Assert.Same(_heap, drop.ResourcePrefab);

        var grate = Area<BarrierArea>(root, "Grate");
        Assert.Equal(Form.LiquidHuman, grate.InteractablePlayerState);
        var solid = Assert.IsType<BoxCollider>(grate.BarrierCollider);
        Assert.Equal((false, new Vector3(12f, 2.5f, 0.4f)), (solid.IsTrigger, solid.Size));
        // The barrier is 2.5 high and its area lies at height 0, so a centre at 1.25 means that it
        // stands on the ground.
        Assert.Equal(1.25f, solid.Transform.Position.Y, 3);

        Assert.Equal(new Vector3(0f, 0.1f, 0f), Area<ForceArea>(root, "Draft").Force);

        var pool = Area<AreaChangeState>(root, "Pool");
        Assert.Equal((Form.Stickman, Form.LiquidHuman), (pool.InteractablePlayerState, pool.ToState));
        // Pool has no "size" in its JSON, so its trigger gets the default volume.
        Assert.Equal(AreaLevelKinds.DefaultVolume, pool.SceneObject.GetComponent<BoxCollider>()!.Size);

        var key = Area<ResourceItem>(root, "Key");
        Assert.Equal((ResourceManager.ResourceType.KEYS, 2), (key.ResourceType, key.ResourceCount));
        Assert.NotNull(key.Item);
        Assert.NotNull(key.CollectVfx);

        var finish = root.Transform.Find("Finish")!.SceneObject.GetComponent<FinishLevel>()!;
        Assert.Equal(AreaLevelKinds.AllForms, finish.InteractablePlayerState);
        Assert.NotNull(finish.FinishVFX);
    }

    [Fact]
    public void Build_DropWithAnUnknownHeap_WarnsAndDropsNothing()
    {
        var warnings = new List<string>();
        // The sink goes in before the level is built, because the warning is raised on the way and
        // would otherwise be missed.
        _app.Log.AddSink(new LogProbe(warnings));
        // Parsing accepts the unknown heap, as it is given no resources to look the name up in;
        // the problem shows only once the level is built.
        var level = new LevelTemplate(Parse("""{ "kind": "TrapDestroyable", "name": "Bricks", "properties": { "drop": { "count": 2, "heap": "Nothing" } } }""", string.Empty));

        var root = _app.Scene.Instantiate(level, null, Vector3.Zero, Quaternion.Identity);

        Assert.Null(Area<TrapDestroyable>(root, "Bricks").DroppingResources);
        Assert.Contains(warnings, w => w.Contains("no heap template \"Nothing\"", StringComparison.Ordinal));
    }

    [Fact]
    public void BreakableWall_StateOne_ThrowsEveryBrickAwayAndHidesIt()
    {
        var root = Build();
        var wall = Area<TrapDestroyable>(root, "Bricks");
        // Takes the list before the wall breaks, so the final check covers the bricks that stood
        // at the start.
        var bricks = wall.Transform.Find("Bricks")!.Children.Select(c => c.SceneObject).ToList();
        // Assert.All passes on an empty list, so without this a wall with no bricks would count as
        // broken.
        Assert.NotEmpty(bricks);

        // Setting the animator's State to 1 is what starts the break; the bricks then have 30
        // frames to be gone.
        wall.TrapAnimator!.SetInteger("State", 1);
        for (var i = 0; i < 30; i++)
        {
            _app.RunFrame();
        }

        Assert.All(bricks, b => Assert.False(b.ActiveSelf, $"{b.Name} still stands"));
    }

    [Fact]
    public void Looks_StaticPartsMergePerArea_WhatBreaksKeepsItsOwnRenderers()
    {
        var root = Build();
        _app.RunFrame();

        // The plate, every spike and every tip: three materials' worth.
        var spikes = Drawn(Area<TrapDamage>(root, "Spikes"));
        // One renderer is left per material, however many spikes there are. Two of them are merged
        // batches and the third still draws under its own name.
        Assert.Equal(3, spikes.Count);
        Assert.Equal(2, spikes.Count(r => r.SceneObject.Name.StartsWith("Static Batch", StringComparison.Ordinal)));

        var wall = Area<TrapDestroyable>(root, "Bricks");
        var bricks = wall.Transform.Find("Bricks")!.Children;
        // Bricks fly off and hide one by one, which a merged mesh could not follow, so each needs
        // an active renderer of its own.
        Assert.All(bricks, b => Assert.True(b.SceneObject.GetComponent<MeshRenderer>()!.IsActiveAndEnabled, b.SceneObject.Name));
        Assert.DoesNotContain(Drawn(wall), r => r.SceneObject.Name.StartsWith("Static Batch", StringComparison.Ordinal));
    }

    // The draft has fans side by side: their blades are one draw that turns in the shader, each vertex about its own
    // rotor's centre, a whole turn in 0.6 s from when the area is shown.
    [Fact]
    public void Looks_DraftsBlades_TurnAsOneDrawAboutEachRotor_FromWhenTheAreaIsShown()
    {
        var root = Build();
        var draft = Area<ForceArea>(root, "Draft");
        // A turn speed other than 0 marks the draw that the shader rotates, and there must be
        // exactly one for all the fans.
        var blades = Assert.Single(Drawn(draft), r => r.Material!.TurnSpeed != 0f);
        // In degrees per second: 360 / 0.6 = 600.
        Assert.Equal(600f, blades.Material!.TurnSpeed);
        Assert.DoesNotContain(Drawn(draft), r => r.SceneObject.Name == "Blade");
        // With the shader doing the turning, no animator may be left to move the blades as well.
        Assert.Empty(draft.SceneObject.GetComponentsInChildren<Animator>());

        var rotors = draft.Transform.Find("Rotors")!.Children.Where(r => r.SceneObject.Name == "Rotor").ToList();
        // With a single rotor the pivot check couldn't tell a centre per rotor from one shared by
        // the whole mesh.
        Assert.True(rotors.Count > 1, $"{rotors.Count} rotor");
        var centres = rotors.Select(r => new Vector2(r.LocalPosition.X, r.LocalPosition.Z)).OrderBy(c => c.X);
        // Each vertex carries its rotor's centre in the second UV set. Rounding to four decimals
        // lets the vertices of one rotor fall together in Distinct, leaving one pivot per rotor.
        // The centres are not rounded, so they must be exact at four decimals for the lists to
        // match.
        var pivots = blades.ResolvedMesh!.UV2s.Select(p => new Vector2(MathF.Round(p.X, 4), MathF.Round(p.Y, 4))).Distinct().OrderBy(c => c.X);
        Assert.Equal(centres, pivots);

        Assert.True(blades.Material.TryGetVector(ShaderProperty.TurnStart, out var shown));
        _app.RunFrame();
        draft.SceneObject.SetActive(false);
        // A frame passes while the area is hidden, so game time moves on and a renewed start
        // differs from the first.
        _app.RunFrame();
        var before = _app.Time.GameTimeExact;
        draft.SceneObject.SetActive(true);
        // Read with no frame in between, so the start must be stamped while SetActive runs.
        blades.Material.TryGetVector(ShaderProperty.TurnStart, out var again);
        Assert.True(again.X > shown.X, $"shown at {shown.X} s, again at {again.X} s");
        // The stamp may lag the clock by up to two frames but may not lie ahead of it, which would
        // have the blades start in the future.
        Assert.InRange(again.X, before - 2.0 * _app.Time.DeltaTime, before);
    }

    /// <summary>
    /// Leaves out renderers that are hidden or disabled, so the counts reflect what is drawn rather
    /// than what the area contains.
    /// </summary>
    private static List<MeshRenderer> Drawn(Component area) =>
        [.. area.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled)];

    /// <summary>
    /// Keeps warnings only, so a message of another severity with the same words can't satisfy the
    /// test.
    /// </summary>
    private sealed class LogProbe(List<string> lines) : ILogSink
    {
        public void Write(LogSeverity severity, string message)
        {
            if (severity == LogSeverity.Warning)
            {
                lines.Add(message);
            }
        }
    }

    /// <summary>
    /// Uses the game's real kinds, not the small test registry of LevelFixture, so the property
    /// rules under test are the shipped ones.
    /// </summary>
    private static LevelDefinition Parse(string areas, string items) =>
        LevelLibrary.Parse(Level.Replace("AREAS", areas, StringComparison.Ordinal).Replace("ITEMS", items, StringComparison.Ordinal),
            "Levels/Kinds.json", GameLevelKinds.Create(), "Kinds");

    private SceneObject Build()
    {
        var template = new LevelTemplate(Parse(AllAreas, AllItems));
        var root = _app.Scene.Instantiate(template, null, Vector3.Zero, Quaternion.Identity);
        // One frame lets the new components start up before a test looks at them.
        _app.RunFrame();
        return root;
    }

    /// <summary>
    /// Single makes a missing or doubled object fail at once. The cast goes through object because
    /// T is only known to be a class, which lets the compiler accept the step to Component.
    /// </summary>
    private static T Area<T>(SceneObject root, string name) where T : class =>
        root.GetComponentsInChildren<T>().Single(a => ((Component)(object)a).Name == name);
}
