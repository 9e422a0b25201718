/*
 * Supplies what the level tests share: a small valid level as JSON, a registry of simple kinds,
 * and a headless engine. With swaps one piece of the JSON to make a variant, and Parse reads it
 * with a new registry from Kinds. When a level with a Pad is built, the Pad kind attaches a
 * PadProbe, which records what the build context offered so that a test can compare it. NewApp
 * also serves tests that use the game's real content.
 */
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;
using Formshift.Game.Content.Levels;

namespace Formshift.Game.Tests.Content.Levels;

/// <summary>A small valid level, the kinds it uses, and an engine instance to build it in.</summary>
internal static class LevelFixture
{
    public const string File = "Levels/Test.json";
    public const string Name = "Test";

    // Line numbers matter: the malformed cases name them.
    public const string Json = """
        {
          "format": 1,
          "name": "Test",
          "bounds": { "center": [0, 2, 10], "size": [14, 6, 30] },
          "floors": [
            { "name": "Ground", "center": [0, -0.25, 10], "size": [12, 0.5, 24] }
          ],
          "walls": [
            { "name": "West wall", "center": [-6.3, 0.8, 10], "size": [0.6, 1.6, 24] },
            { "name": "East wall", "center": [6.3, 0.8, 10], "size": [0.6, 1.6, 24] }
          ],
          "obstacles": [
            { "name": "Crate", "center": [2, 0.5, 8], "size": [1, 1, 1] }
          ],
          "waypoints": [
            { "id": 0, "position": [0, 0, 0] },
            { "id": 1, "name": "Patrol A", "position": [-3, 0, 12] },
            { "id": 2, "position": [3, 0, 12] }
          ],
          "areas": [
            { "kind": "Pad", "name": "Pad 1", "position": [0, 0, 16], "size": [2, 1, 2], "properties": { "damage": 5 } }
          ],
          "finish": { "position": [0, 0, 20], "trigger": { "center": [0, 1, 19], "size": [10, 2, 2] } },
          "decoration": [
            { "shape": "Sphere", "position": [4, 1, 4], "color": "#3DDC84" }
          ]
        }
        """;

    /// <summary>A registry with an area kind (Pad), a collectable kind (Coin) and a scenery kind whose reader throws (Broken).</summary>
    public static LevelKindRegistry Kinds()
    {
        var kinds = new LevelKindRegistry();
        // The reader turns properties into PadSettings and the builder hands them to a probe. The
        // fixture's pad gives only damage, so it reads as 5, Stickman and no target; without
        // damage it would be 1.
        kinds.Register(new DelegateLevelObjectKind("Pad", LevelSection.Areas, static p => new PadSettings(
                p.GetInt("damage", 1),
                p.GetFlags("accepts", TestForm.Stickman),
                p.GetReferenceOrNull("target")),
            static c => c.Object.AddComponent(new PadProbe(c))));
        kinds.Register(new DelegateLevelObjectKind("Coin", LevelSection.Collectables, static _ => null, static _ => { }));
        // Throws while reading, before anything is built, so tests can see how a failing kind is
        // handled.
        kinds.Register(new DelegateLevelObjectKind("Broken", LevelSection.Scenery, static _ => throw new InvalidOperationException("no model"), static _ => { }));
        return kinds;
    }

    public static LevelDefinition Parse(string json) => LevelLibrary.Parse(json, File, Kinds(), Name);

    /// <summary>The fixture with one exact piece of text replaced.</summary>
    public static string With(string find, string replace)
    {
        // The text must occur exactly once, so a variant can't change the wrong place or nothing
        // at all. "\"damage\": 5" works; "\"size\"" occurs many times and fails the assert.
        var at = Json.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the fixture has no '{find}'");
        Assert.True(Json.IndexOf(find, at + 1, StringComparison.Ordinal) < 0, $"the fixture has '{find}' more than once");
        return string.Concat(Json.AsSpan(0, at), replace, Json.AsSpan(at + find.Length));
    }

    /// <summary>
    /// The caller owns the engine and must dispose it. The fixed seed makes random choices repeat
    /// from run to run, and logging to console and file is off. Without a directory it uses the
    /// Resources folder next to the test program, where the shipped data is read.
    /// </summary>
    public static Application NewApp(string? resourceDirectory = null) => new(new HeadlessHost(), new ApplicationOptions
    {
        LogToConsole = false,
        LogToFile = false,
        RandomSeed = 1,
        DataFolder = new DataFolder(Path.GetTempPath()),
        ResourceDirectory = resourceDirectory ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
    });
}

/// <summary>
/// Each form has a bit of its own so that several fit in one value: Stickman with Liquid is 1 + 4 =
/// 5.
/// </summary>
[Flags]
internal enum TestForm
{
    Stickman = 1,
    Strong = 2,
    Liquid = 4,
}

internal sealed record PadSettings(int Damage, TestForm Accepts, string? Target);

/// <summary>What the Pad kind's builder saw.</summary>
internal sealed class PadProbe : Formshift.Engine.Core.Component
{
    /// <summary>
    /// Runs while the level is being built, because the Pad kind creates the probe in its builder;
    /// everything is copied out here for the test to read later.
    /// </summary>
    public PadProbe(LevelBuildContext context)
    {
        Settings = context.GetSettings<PadSettings>();
        Trigger = context.Trigger;
        Level = context.Level;
        // Looks the target up only if the settings name one, so a pad without a target leaves this
        // null.
        Target = Settings.Target == null ? null : context.Find(Settings.Target);
    }

    public PadSettings Settings { get; }

    public Formshift.Engine.Physics.BoxCollider? Trigger { get; }

    public SceneObject Level { get; }

    public SceneObject? Target { get; }
}
