/*
 * Checks what the level parser accepts and how it words a refusal. Each row of the table breaks
 * the valid fixture in one place, and the test demands the whole message: file, object, problem
 * and line. Other tests show that the untouched fixture passes, that comments, trailing commas and
 * a byte order mark are allowed, and that the exception carries its parts separately. The last one
 * registers a folder of files, where one bad level must keep all of them out. Because messages are
 * compared in full, rewording one or moving a line in the fixture means updating the rows.
 */
using Formshift.Engine.Core;
using Formshift.Game.Content.Levels;

namespace Formshift.Game.Tests.Content.Levels;

public sealed class LevelValidationTests
{
    /// <summary>
    /// One fault each: the text to replace in the fixture ("*" for all of it), what replaces it, and the
    /// whole message the level is rejected with.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "\"format\": 1,", "\"format\": 1", "Levels/Test.json: is not valid JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'. (line 3)" },
        { "*", "[1, 2]", "Levels/Test.json: must hold one JSON object { ... }, got [1, 2] (line 1)" },
        { "\"format\": 1,", "\"format\": 2,", "Levels/Test.json: \"format\" must be 1, the only version there is; got 2 (line 2)" },
        { "\"name\": \"Test\",", "\"name\": \"Other\",", "Levels/Test.json: \"name\" must match the file name \"Test\", got \"Other\" (line 3)" },
        { "\"finish\": { \"position\": [0, 0, 20], \"trigger\": { \"center\": [0, 1, 19], \"size\": [10, 2, 2] } },", "", "Levels/Test.json: missing \"finish\" (line 1)" },
        { "[6.3, 0.8, 10], \"size\": [0.6, 1.6, 24]", "[6.3, 0.8, 10]", "Levels/Test.json: walls[1] \"East wall\": missing \"size\" (line 10)" },
        { "[6.3, 0.8, 10], \"size\": [0.6, 1.6, 24]", "[6.3, 0.8, 10], \"size\": \"big\"", "Levels/Test.json: walls[1] \"East wall\": \"size\" must be [x, y, z] (three numbers), got \"big\" (line 10)" },
        { "[6.3, 0.8, 10], \"size\": [0.6, 1.6, 24]", "[6.3, 0.8, 10], \"size\": [0.6, 0, 24]", "Levels/Test.json: walls[1] \"East wall\": \"size\" must be above 0 in x, y and z, got [0.6, 0, 24] (line 10)" },
        { "\"size\": [1, 1, 1] }", "\"size\": [1, 1, 1], \"colour\": \"#FFFFFF\" }", "Levels/Test.json: obstacles[0] \"Crate\": \"colour\" is not a known field (did you mean \"color\"?) (line 13)" },
        { "\"center\": [2, 0.5, 8],", "\"center\": [2, 0.5, 8], \"center\": [2, 0.5, 9],", "Levels/Test.json: obstacles[0] \"Crate\": \"center\" is given twice (line 13)" },
        { "\"size\": [12, 0.5, 24] }", "\"size\": [12, 0.5, 24], \"tile\": 0.05 }", "Levels/Test.json: floors[0] \"Ground\": \"tile\" makes 115200 tiles on this floor; at most 16000 (use larger tiles or split the floor) (line 6)" },
        { "{ \"id\": 2,", "{ \"id\": 1,", "Levels/Test.json: waypoints[2] (id 1): \"id\" 1 is used already by waypoints[1] \"Patrol A\" (line 18)" },
        { "{ \"id\": 0,", "{ \"id\": 5,", "Levels/Test.json: waypoints: no waypoint has id 0, the player's start (line 15)" },
        { "{ \"id\": 0,", "{ \"id\": -1,", "Levels/Test.json: waypoints[0]: \"id\" must be 0 or more, got -1 (line 16)" },
        { "\"position\": [3, 0, 12]", "\"position\": [3, 0, 40]", "Levels/Test.json: waypoints[2] (id 2): \"position\" (3, 0, 40) lies outside the level bounds (line 18)" },
        { "\"position\": [3, 0, 12]", "\"position\": [2, 0, 8]", "Levels/Test.json: waypoints[2] (id 2): (2, 0, 8) is not on the walkable floor (off the floors, or too close to a wall or obstacle) (line 18)" },
        { "\"kind\": \"Pad\"", "\"kind\": \"Spikes\"", "Levels/Test.json: areas[0] \"Pad 1\": \"kind\" \"Spikes\" is not a known kind; the area kinds are Pad (line 21)" },
        { "\"finish\": {", "\"traps\": [ { \"kind\": \"Blocker\", \"name\": \"Gate\" } ], \"finish\": {", "Levels/Test.json: traps[0] \"Gate\": \"kind\" \"Blocker\" is not a known kind; no trap kinds are registered yet (line 23)" },
        { "\"finish\": {", "\"scenery\": [ { \"kind\": \"Broken\", \"name\": \"Sign\" } ], \"finish\": {", "Levels/Test.json: scenery[0] \"Sign\": the reader of kind \"Broken\" failed: no model (line 23)" },
        { "\"areas\": [", "\"collectables\": [", "Levels/Test.json: collectables[0] \"Pad 1\": \"kind\" \"Pad\" is a kind of areas, not of collectables (line 21)" },
        { "\"size\": [2, 1, 2], \"properties\"", "\"size\": [2, 1, 2], \"layer\": 40, \"properties\"", "Levels/Test.json: areas[0] \"Pad 1\": \"layer\" must be from 0 to 31, got 40 (line 21)" },
        { "\"position\": [3, 0, 12]", "\"position\": [3, 2, 12]", "Levels/Test.json: waypoints[2] (id 2): (3, 2, 12) is not on the walkable floor, which is at height 0 there (line 18)" },
        { "\"trigger\": { \"center\": [0, 1, 19]", "\"trigger\": { \"center\": [0, 3, 19]", "Levels/Test.json: finish \"Finish\": the trigger volume spans heights 2 to 4, so a character on the floor at 0 never touches it (line 23)" },
        { "\"trigger\": { \"center\": [0, 1, 19], \"size\": [10, 2, 2]", "\"trigger\": { \"center\": [0, 1, 24], \"size\": [10, 2, 1]", "Levels/Test.json: finish \"Finish\": the trigger volume is over no walkable floor that waypoint 0 reaches (line 23)" },
        { "\"damage\": 5", "\"damage\": 2.5", "Levels/Test.json: areas[0] \"Pad 1\": \"properties.damage\" must be a whole number, got 2.5 (line 21)" },
        { "\"damage\": 5", "\"damage\": 5, \"speed\": 2", "Levels/Test.json: areas[0] \"Pad 1\": \"properties.speed\" is not a known field (line 21)" },
        { "\"damage\": 5", "\"damage\": 5, \"accepts\": [\"Stickman\", \"Strog\"]", "Levels/Test.json: areas[0] \"Pad 1\": \"properties.accepts[1]\" must be one of Stickman, Strong, Liquid; got \"Strog\" (line 21)" },
        { "\"damage\": 5", "\"damage\": 5, \"target\": \"Gate\"", "Levels/Test.json: areas[0] \"Pad 1\": \"properties.target\" names \"Gate\", but no object of the level is called that (line 21)" },
        { "\"name\": \"Pad 1\", \"position\": [0, 0, 16], \"size\": [2, 1, 2], \"properties\": { \"damage\": 5 }", "\"name\": \"West wall\", \"position\": [0, 0, 16], \"size\": [2, 1, 2], \"properties\": { \"target\": \"West wall\" }", "Levels/Test.json: areas[0] \"West wall\": \"properties.target\" names \"West wall\", but 2 objects of the level are called that (line 21)" },
        { "\"color\": \"#3DDC84\"", "\"color\": \"#3DD\"", "Levels/Test.json: decoration[0]: \"color\" must be a colour \"#RRGGBB\", got \"#3DD\" (line 25)" },
        { "{ \"shape\": \"Sphere\", \"position\": [4, 1, 4], \"color\": \"#3DDC84\" }", "5", "Levels/Test.json: decoration[0]: must be an object { ... }, got 5 (line 25)" },
        { "\"shape\": \"Sphere\"", "\"shape\": \"Ball\"", "Levels/Test.json: decoration[0]: \"shape\" must be one of Cube, Sphere, Capsule, Cylinder, Cone, Plane; got \"Ball\" (line 25)" },
        { "{ \"name\": \"Crate\", \"center\": [2, 0.5, 8], \"size\": [1, 1, 1] }", "{ \"name\": \"Barrier\", \"center\": [0, 0.8, 17], \"size\": [12, 1.6, 0.6] }", "Levels/Test.json: finish \"Finish\": the end point (0, 0, 20) cannot be reached from waypoint 0 (line 23)" },
    };

    /// <summary>
    /// Several rows are well-formed and fail only on the walkable surface. The waypoint moved to
    /// (2, 0, 8) stands in the middle of the crate. The trigger at Z 24, 1 deep, begins at 23.5,
    /// past the ground's end at 22. In the last row the crate becomes a barrier 12 wide at Z 17
    /// across ground that is 12 wide, so the finish at Z 20 is cut off from waypoint 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void Parse_MalformedLevel_RejectsWithFileObjectAndLine(string find, string replace, string expected)
    {
        // A row marked "*" is parsed as it stands; the others swap one piece of text and leave the
        // rest of the fixture valid, so the fault under test is the one reported.
        var json = find == "*" ? replace : LevelFixture.With(find, replace);

        // Throws accepts this exact type only, so a JSON syntax error must arrive wrapped in it
        // too and not as the JSON reader's own exception.
        var e = Assert.Throws<LevelFormatException>(() => LevelFixture.Parse(json));
        Assert.Equal(expected, e.Message);
    }

    /// <summary>
    /// The rows above rest on this: if the plain fixture were refused, their messages would say
    /// nothing about the fault each one puts in.
    /// </summary>
    [Fact]
    public void Parse_Fixture_IsValid()
    {
        var level = LevelFixture.Parse(LevelFixture.Json);

        Assert.Equal("Test", level.Name);
        // Waypoints keep the order they have in the file.
        Assert.Equal([0, 1, 2], level.Waypoints.Select(w => w.Id));
        // The pad gives only its damage of 5, so the other two values are the reader's defaults:
        // Stickman alone is accepted and there is no target.
        Assert.Equal(new PadSettings(5, TestForm.Stickman, null), level.Areas[0].Settings);
    }

    [Fact]
    public void LevelFormatException_KeepsTheParts()
    {
        var e = Assert.Throws<LevelFormatException>(() =>
            LevelFixture.Parse(LevelFixture.With("[6.3, 0.8, 10], \"size\": [0.6, 1.6, 24]", "[6.3, 0.8, 10], \"size\": [0.6, -1, 24]")));

        // The place and line are held apart from the text, so a caller can lay them out without
        // taking the message to pieces.
        Assert.Equal(("Levels/Test.json", "walls[1] \"East wall\"", 10), (e.File, e.Where, e.Line));
        // The problem starts straight at the field, with no file or object in front of it.
        Assert.StartsWith("\"size\" must be above 0", e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Parse_CommentsTrailingCommasAndByteOrderMark_AreAccepted()
    {
        // Puts four leniencies into one text: the mark as the very first character, a line comment
        // before the opening brace, a comma after the last decoration, and a block comment behind
        // that comma.
        var json = "\uFEFF// a note for the level's author\n" + LevelFixture.With("\"color\": \"#3DDC84\" }", "\"color\": \"#3DDC84\" }, /* spare */");

        Assert.Equal("Test", LevelFixture.Parse(json).Name);
    }

    [Fact]
    public void RegisterAll_OneMalformedFile_RegistersNoneAndNamesTheFile()
    {
        // A folder of its own for each run, removed in the finally block even when an assertion
        // fails.
        var root = Path.Combine(Path.GetTempPath(), "formshift-levels-" + Guid.NewGuid().ToString("N"));
        var levels = Directory.CreateDirectory(Path.Combine(root, LevelLibrary.Folder));
        try
        {
            // The name inside has to match the file name, so A is a fully valid level and could be
            // registered if it were alone.
            File.WriteAllText(Path.Combine(levels.FullName, "A.json"), LevelFixture.Json.Replace("\"Test\"", "\"A\"", StringComparison.Ordinal));
            // Two replacements: the first puts in an unknown kind, the second fits the name to the
            // file, so the kind is the only fault in B.
            File.WriteAllText(Path.Combine(levels.FullName, "B.json"),
                LevelFixture.With("\"kind\": \"Pad\"", "\"kind\": \"Spikes\"").Replace("\"Test\"", "\"B\"", StringComparison.Ordinal));

            // Files are checked side by side; the error reported is still the first in name order.
            File.WriteAllText(Path.Combine(levels.FullName, "C.json"), "{ not a level");
            // Disposed at the end of the try block, before the folder is deleted.
            using var app = LevelFixture.NewApp(root);

            // The application is given the root; the library looks in its own level folder below
            // it.
            var e = Assert.Throws<LevelFormatException>(() => LevelLibrary.RegisterAll(app.Resources, LevelFixture.Kinds()));

            // C is broken as well, and more grossly, yet the message must be about B whichever
            // check finishes first.
            Assert.Equal("Levels/B.json: areas[0] \"Pad 1\": \"kind\" \"Spikes\" is not a known kind; the area kinds are Pad (line 21)", e.Message);
            // A came first and was valid, so its absence shows that nothing is registered until
            // all files have passed.
            Assert.Null(app.Resources.Load<Template>("A"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
