/*
 * Checks the level kinds that SceneryLevelKinds registers, from JSON text to scene objects. Parse
 * wraps scenery entries in a small valid level and reads it with a registry of its own; Build
 * instantiates the result in a GameplayWorld, and Find looks up an object by the name in the file.
 * Malformed entries are tested through Parse alone, since they must be rejected before anything is
 * built. Warnings are read from the world's bus sink.
 */
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Levels;

namespace Formshift.Game.Tests.Gameplay;

public sealed class SceneryLevelKindsTests : IDisposable
{
    /// <summary>
    /// Handed to the parser as the file's name and expected back in its error messages; the JSON
    /// itself comes from the string.
    /// </summary>
    private const string File = "Levels/Scenery.json";

    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Build_EveryKind_AddsItsComponentsWithTheFileValues()
    {
        var level = Build("""
            { "kind": "TriggerColliderEvent", "name": "Step 1 start", "position": [0, 0, 4], "size": [4, 2, 1] },
            { "kind": "BuffMoving", "name": "Floating key", "position": [1, 0.5, 6],
              "properties": { "moveSpeed": 2, "moveLocalPosY": 0.8, "shape": "Sphere", "scale": [0.5, 0.5, 0.5], "color": "#9B6CFF" } },
            { "kind": "BuffMoving", "name": "Bare bob", "position": [2, 0, 6] },
            { "kind": "MaterialInstance", "name": "Red crate", "position": [-2, 0.5, 8],
              "properties": { "shape": "Cube", "tint": "#FF4D4D", "updateInRuntime": true } },
            { "kind": "MaterialInstance", "name": "Blue crate", "position": [-3, 0.5, 8], "properties": { "shape": "Cube", "tint": "#3DA5FF" } }
            """);

        var relay = Find(level, "Step 1 start");
        Assert.NotNull(relay.GetComponent<TriggerColliderEvent>());
        Assert.True(relay.GetComponent<BoxCollider>()!.IsTrigger);

        var key = Find(level, "Floating key").GetComponent<BuffMoving>()!;
        Assert.Equal((2f, 0.8f), (key.MoveSpeed, key.MoveLocalPosY));
        // The shape goes on a child named "Model", and the file's scale and colour are applied
        // there, so the parent that bobs keeps its own transform.
        var keyModel = key.Transform.Find("Model")!.SceneObject;
        Assert.Equal(new System.Numerics.Vector3(0.5f), keyModel.Transform.LocalScale);
        Assert.Equal(Color.FromHex("#9B6CFF"), keyModel.GetComponent<MaterialInstance>()!.TintColor);

        var bare = Find(level, "Bare bob");
        // Without properties the speed falls back to 1 and the height to 0.5, and without a shape
        // no model child is made.
        Assert.Equal((1f, 0.5f), (bare.GetComponent<BuffMoving>()!.MoveSpeed, bare.GetComponent<BuffMoving>()!.MoveLocalPosY));
        Assert.Null(bare.Transform.Find("Model"));

        var red = Find(level, "Red crate").Transform.Find("Model")!.SceneObject;
        var blue = Find(level, "Blue crate").Transform.Find("Model")!.SceneObject;
        Assert.True(red.GetComponent<MaterialInstance>()!.UpdateInRuntime);
        Assert.False(blue.GetComponent<MaterialInstance>()!.UpdateInRuntime);
        var redRenderer = red.GetComponent<MeshRenderer>()!;
        var blueRenderer = blue.GetComponent<MeshRenderer>()!;
        // The two crates share one material and one mesh although their tints differ; the colours
        // come from each renderer's property block.
        Assert.Same(redRenderer.Material, blueRenderer.Material);
        Assert.Same(redRenderer.Mesh, blueRenderer.Mesh);
        Assert.Equal(Color.FromHex("#FF4D4D"), redRenderer.Material!.ResolveColor(ShaderProperty.Color, redRenderer.PropertyBlock));
        Assert.Equal(Color.FromHex("#3DA5FF"), blueRenderer.Material!.ResolveColor(ShaderProperty.Color, blueRenderer.PropertyBlock));
    }

    [Fact]
    public void Build_BobbingItem_BobsInTheLevel()
    {
        var level = Build("""{ "kind": "BuffMoving", "name": "Coin", "position": [0, 1, 6], "properties": { "moveSpeed": 3, "moveLocalPosY": 0.5 } }""");
        var coin = Find(level, "Coin");

        _world.Frame(3);

        // A speed of 3 at 1/30 s a frame is 0.1 a frame, so three frames lift the coin from 1 to
        // 1.3, still below its top at 1.5. Four decimals leave room for float rounding.
        Assert.Equal(1.3f, coin.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// A missing size does not reject the level: it still builds, and the warning names the object.
    /// </summary>
    [Fact]
    public void Build_RelayWithoutSize_WarnsThatItHasNoVolume()
    {
        Build("""{ "kind": "TriggerColliderEvent", "name": "Step 2 end", "position": [0, 0, 4] }""");

        Assert.Contains(_world.Bus.Sink.Lines, l => l.Message.Contains("\"Step 2 end\"", StringComparison.Ordinal) && l.Message.Contains("no volume", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds one faulty object, which is why the error must point at scenery[0]. The rows
    /// cover values out of range, a colour without a shape, an unknown shape, missing required
    /// fields and an unknown field.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "BuffMoving", "name": "Bob", "properties": { "moveLocalPosY": -1 } }""", "\"properties.moveLocalPosY\" must not be negative")]
    [InlineData("""{ "kind": "BuffMoving", "name": "Bob", "properties": { "moveSpeed": 0 } }""", "\"properties.moveSpeed\"")]
    [InlineData("""{ "kind": "BuffMoving", "name": "Bob", "properties": { "color": "#FFFFFF" } }""", "\"properties.color\" needs a \"shape\"")]
    [InlineData("""{ "kind": "BuffMoving", "name": "Bob", "properties": { "shape": "Pyramid" } }""", "\"properties.shape\" must be one of")]
    [InlineData("""{ "kind": "MaterialInstance", "name": "Crate", "properties": { "shape": "Cube" } }""", "missing \"properties.tint\"")]
    [InlineData("""{ "kind": "MaterialInstance", "name": "Crate", "properties": { "tint": "#FF0000" } }""", "missing \"properties.shape\"")]
    [InlineData("""{ "kind": "TriggerColliderEvent", "name": "Gate", "properties": { "layer": 8 } }""", "\"properties.layer\" is not a known field")]
    public void Read_MalformedProperties_RejectsTheFileNamingTheObjectAndField(string scenery, string problem)
    {
        // ThrowsAny accepts derived exception types, so the test depends on the message and not on
        // the exact class.
        var e = Assert.ThrowsAny<Exception>(() => Parse(scenery));

        Assert.Contains(File, e.Message, StringComparison.Ordinal);
        Assert.Contains("scenery[0]", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    private static LevelDefinition Parse(string scenery)
    {
        var kinds = new LevelKindRegistry();
        SceneryLevelKinds.Register(kinds);
        // With two dollar signs, single braces are plain JSON and {{scenery}} is the insertion,
        // which may be several entries separated by commas. The ground is 0.5 thick and centred at
        // -0.25, so its top lies at height 0.
        var json = $$"""
            {
              "format": 1,
              "name": "Scenery",
              "bounds": { "center": [0, 2, 6], "size": [14, 6, 20] },
              "floors": [ { "name": "Ground", "center": [0, -0.25, 6], "size": [12, 0.5, 16] } ],
              "waypoints": [ { "id": 0, "position": [0, 0, 0] } ],
              "scenery": [ {{scenery}} ],
              "finish": { "position": [0, 0, 12], "trigger": { "center": [0, 1, 12], "size": [10, 2, 2] } }
            }
            """;
        return LevelLibrary.Parse(json, File, kinds, "Scenery");
    }

    private SceneObject Build(string scenery) => _world.Scene.Instantiate(new LevelTemplate(Parse(scenery)));

    /// <summary>
    /// Scenery objects sit under a child named "Scenery". A name that is not there makes the lookup
    /// throw, which fails the test.
    /// </summary>
    private static SceneObject Find(SceneObject level, string name) => level.Transform.Find("Scenery/" + name)!.SceneObject;
}
