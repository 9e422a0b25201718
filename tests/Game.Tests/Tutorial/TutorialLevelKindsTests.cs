/*
 * Checks how the tutorial block of a level file is read and built. Each test puts a properties
 * object into one shared level text through Parse, which runs the real level parser with the
 * game's object kinds. Bad properties must fail in the parser itself; good ones are instantiated
 * into the scene of a fresh Application, where the test inspects the resulting TutorialLevel
 * component and the objects its steps point to.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Tutorial;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Game.Content.Levels;
using Formshift.Game.Tests.Content.Levels;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Tutorial;

/// <summary>The tutorial object kind of the level files.</summary>
public sealed class TutorialLevelKindsTests : IDisposable
{
    /// <summary>
    /// PROPERTIES is a bare token, so this text is not valid JSON until Parse replaces it. The
    /// tutorial properties refer to other objects by name: "A start" and "A end" from the scenery,
    /// "Grate" from the areas, "Sign" and "Flag" from the decoration. Renaming one here breaks the
    /// tests that use it.
    /// </summary>
    private const string Level = """
        {
          "format": 1,
          "name": "Kinds",
          "bounds": { "center": [0, 2, 12], "size": [16, 8, 30] },
          "floors": [ { "center": [0, -0.25, 12], "size": [14, 0.5, 28] } ],
          "waypoints": [ { "id": 0, "position": [0, 0, 0] } ],
          "areas": [ { "kind": "BarrierArea", "name": "Grate", "position": [0, 0, 12], "size": [12, 3, 3], "properties": { "accepts": ["LiquidHuman"] } } ],
          "scenery": [
            { "kind": "TriggerColliderEvent", "name": "A start", "position": [0, 0, 4], "size": [12, 3, 2] },
            { "kind": "TriggerColliderEvent", "name": "A end", "position": [0, 0, 8], "size": [12, 3, 2] }
          ],
          "tutorial": { "kind": "TutorialLevel", "name": "Tutorial", "properties": PROPERTIES },
          "finish": { "position": [0, 0, 24], "trigger": { "center": [0, 1, 23], "size": [10, 2, 2] } },
          "decoration": [ { "name": "Sign", "shape": "Cube", "position": [3, 0.5, 6] }, { "name": "Flag", "shape": "Cube", "position": [0, 0.5, 22] } ]
        }
        """;

    /// <summary>
    /// "A end" closes the first step and opens the second, which gives the shared-area case. The
    /// second step ends in "Grate", a BarrierArea whose entry declares no TriggerColliderEvent. Its
    /// gravity of -0.1 differs from the default of -0.2, so a value ignored by the reader would
    /// show.
    /// </summary>
    private const string Good = """
        {
          "playerGravity": [0, -0.1, 0],
          "finishObject": "Flag",
          "steps": [
            { "startArea": "A start", "endArea": "A end", "playerState": "Strong", "disableAfterExit": ["Sign"] },
            { "startArea": "A end", "endArea": "Grate", "playerState": "LiquidHuman" }
          ]
        }
        """;

    private readonly Application _app = LevelFixture.NewApp();

    public void Dispose()
    {
        // The tutorial component is on the bus from its creation: take it off with the scene.
        _app.Scene.Clear();
        // The frame must run before Dispose, while there is still an application to process the
        // clearing.
        _app.RunFrame();
        _app.Dispose();
    }

    /// <summary>
    /// Each row pairs a properties object with a fragment of the expected problem text. A missing
    /// step list and an empty one give the same message. Field paths carry the step index, as in
    /// "properties.steps[0].endArea". The row with the number 6 pins only the path, not the wording
    /// that follows it.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { """{ "steps": [] }""", "\"properties.steps\" must list at least one step" },
        { """{ }""", "\"properties.steps\" must list at least one step" },
        { """{ "steps": [ { "startArea": "A start", "endArea": "A end" } ] }""", "missing \"properties.steps[0].playerState\"" },
        { """{ "steps": [ { "startArea": "A start", "endArea": "A end", "playerState": "Strog" } ] }""", "\"properties.steps[0].playerState\" must be one of" },
        { """{ "steps": [ { "startArea": "A start", "endArea": "A end", "playerState": 6 } ] }""", "\"properties.steps[0].playerState\"" },
        { """{ "steps": [ { "startArea": "A start", "playerState": "Strong" } ] }""", "missing \"properties.steps[0].endArea\"" },
        { """{ "steps": [ { "startArea": "A start", "endArea": "A end", "playerState": "Strong", "disable": ["Sign"] } ] }""", "\"properties.steps[0].disable\" is not a known field" },
        { """{ "steps": [ { "startArea": "Nowhere", "endArea": "A end", "playerState": "Strong" } ] }""", "\"properties.steps[0].startArea\" names \"Nowhere\", but no object of the level is called that" },
        { """{ "finishObject": "Flag", "gravity": [0, -1, 0], "steps": [ { "startArea": "A start", "endArea": "A end", "playerState": "Strong" } ] }""", "\"properties.gravity\" is not a known field" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Read_BadProperties_NamesTheTutorialAndTheField(string properties, string problem)
    {
        // Parsing alone has to throw, with nothing instantiated. That includes the "Nowhere" row,
        // so area names are matched against the level's objects at read time.
        var e = Assert.Throws<LevelFormatException>(() => Parse(properties));

        Assert.Equal("tutorial \"Tutorial\"", e.Where);
        // A substring match leaves room for text after the fragment, such as the permitted values
        // after "must be one of".
        Assert.True(e.Problem.Contains(problem, StringComparison.Ordinal), e.Message);
    }

    [Fact]
    public void Build_TutorialObject_WiresStepsToRelaysOnTheirAreasWithTheFileSettings()
    {
        var root = _app.Scene.Instantiate(new LevelTemplate(Parse(Good)), null, Vector3.Zero, Quaternion.Identity);
        _app.RunFrame();

        var tutorial = Assert.Single(root.GetComponentsInChildren<TutorialLevel>());
        Assert.Equal(new Vector3(0f, -0.1f, 0f), tutorial.PlayerGravity);
        // The file gives only the name "Flag"; the component must hold the scene object itself.
        Assert.Equal("Flag", tutorial.FinishLevelObject!.Name);
        Assert.Collection(
            tutorial.TutorialSteps,
            s =>
            {
                Assert.Equal(("A start", "A end", Form.Strong), (s.StartArea!.Name, s.EndArea!.Name, s.PlayerState));
                Assert.Equal("Sign", Assert.Single(s.DisableObjectsAfterExitTriggerArea).Name);
            },
            s =>
            {
                // A step may end in any trigger volume; a shared area keeps one relay.
                Assert.Equal(("A end", "Grate", Form.LiquidHuman), (s.StartArea!.Name, s.EndArea!.Name, s.PlayerState));
                // Step 0's end and step 1's start must be the same instance, not two relays that
                // share a name.
                Assert.Same(tutorial.TutorialSteps[0].EndArea, s.StartArea);
                // One relay per reference would leave two components on "A end", because both
                // steps name it.
                Assert.Single(s.StartArea.SceneObject.GetComponentsInChildren<TriggerColliderEvent>());
                // The second step leaves out "disableAfterExit", which must give an empty list and
                // not null.
                Assert.Empty(s.DisableObjectsAfterExitTriggerArea);
            });
    }

    [Fact]
    public void Read_GravityLeftOut_TakesTheGentleDefault()
    {
        // Only "steps" is given, so this also shows that gravity and the finish object are
        // optional: the first falls back to a default and the second stays null.
        var level = Parse("""{ "steps": [ { "startArea": "A start", "endArea": "A end", "playerState": "AirHuman" } ] }""");
        var root = _app.Scene.Instantiate(new LevelTemplate(level), null, Vector3.Zero, Quaternion.Identity);

        var tutorial = root.GetComponentInChildren<TutorialLevel>(includeInactive: true)!;
        Assert.Equal(new Vector3(0f, -0.2f, 0f), tutorial.PlayerGravity);
        Assert.Null(tutorial.FinishLevelObject);
    }

    /// <summary>
    /// The ordinal replace is case-sensitive, so it swaps the PROPERTIES token and leaves the
    /// lower-case "properties" keys alone. The text goes in unescaped and must itself be a JSON
    /// object.
    /// </summary>
    private static LevelDefinition Parse(string properties) =>
        LevelLibrary.Parse(Level.Replace("PROPERTIES", properties, StringComparison.Ordinal), "Levels/Kinds.json", GameLevelKinds.Create(), "Kinds");
}
