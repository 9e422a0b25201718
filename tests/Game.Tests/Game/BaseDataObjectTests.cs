/*
 * Checks how the game's data text is parsed into tables and how bad data is reported. One small
 * valid fixture serves both sides: it is parsed as it stands to check the tables, and broken in
 * one place per row to check the path, line and problem of the exception. Another test reads the
 * real data asset and checks what the game relies on, such as the order of the forms and the first
 * three levels.
 */
using Assets.Scripts.Manager;
using Formshift.Game.Content.Sprites;
using static Assets.Scripts.Manager.DataManager;

namespace Formshift.Game.Tests.Game;

public sealed class BaseDataObjectTests
{
    // Line numbers matter: the error cases below name them.
    private const string Fixture = """
        {
          "StatesList": [
            { "Id": 1, "Name": "Stickman", "PrefabName": "M1", "IconName": "i1" },
            { "Id": 2, "Name": "Strong", "PrefabName": "M2", "IconName": "i2" }
          ],
          "TrapsList": [
            { "Id": 10, "PrefabName": "Trap_A", "CorrectInteractStateId": 2 },
            { "Id": 11, "PrefabName": "Trap_B", "CorrectInteractStateId": 2 }
          ],
          "EnemiesList": [
            { "Id": 5, "MovementSpeed": 2, "Type": 1, "DroppingResourceList": [ { "Type": 1, "Count": 3 } ] }
          ],
          "LevelsList": [
            { "Id": 1, "PrefabName": "Level_1", "EnemiesPatrolList": [ { "EnemyId": 5, "PatrolPointsIdList": [2, 1] } ] },
            { "Id": 0, "PrefabName": "Level_0" }
          ],
          "ResourceAvailableAtNewGame": [ { "Type": 1, "Count": 10 } ],
          "EnemyFovColorHex": "#FFF6D259",
          "EnemyFovAttackColorHex": "ff4d4d",
          "PlayerSpeed": 6, "BasePlayerHealth": 100, "NotAField": { "ignored": true }
        }
        """;

    /// <summary>
    /// The fixture lists level 1 before level 0, so that lookup by id and list order give different
    /// answers. It also holds an unknown key, which parsing must ignore.
    /// </summary>
    [Fact]
    public void Parse_Fixture_BuildsTablesKeyedByIdInListOrder()
    {
        var data = BaseDataObject.Parse(Fixture);

        Assert.Equal("Level_0", data.Levels[0].PrefabName);
        Assert.Equal("Level_1", data.Levels[1].PrefabName);
        Assert.Equal([1, 0], data.LevelsList.Select(l => l.Id));
        // The patrol order is kept as written and not sorted, since it is the route.
        Assert.Equal([2, 1], data.Levels[1].EnemiesPatrolList[0].PatrolPointsIdList);
        Assert.Equal("Strong", data.States[2].Name);
        Assert.Equal(EnemyType.Range, data.Enemies[5].Type);
        Assert.Equal("Trap_B", data.Traps[11].PrefabName);
        // StateInteractables maps a form's id to the ids of the traps that name it in
        // CorrectInteractStateId. Both traps name form 2, so form 1 has an empty entry, not a
        // missing one.
        Assert.Empty(data.StateInteractables[1]);
        Assert.Equal([10, 11], data.StateInteractables[2]);
        Assert.Equal(6, data.PlayerSpeed);
        // Level 0 leaves the list out in the text, and the result is an empty list instead of
        // null.
        Assert.Empty(data.Levels[0].EnemiesPatrolList);
    }

    /// <summary>
    /// Reads the asset file directly, with no application running, so a bad edit to the data fails
    /// here first with its path and line.
    /// </summary>
    [Fact]
    public void Parse_TheGamesDataAsset_HoldsFormsLevelsAndStartingMoney()
    {
        var data = BaseDataObject.Parse(File.ReadAllText(Path.Combine(GameScope.RealResources, "Data", "data.json")));

        Assert.Equal([1, 2, 3, 4], data.StatesList.Select(s => s.Id));
        // The first form in the list is the one the player starts in, so its position matters as
        // well as its id.
        Assert.Equal("Stickman", data.StatesList[0].Name);
        // Ties the data to the sprite names known in code, so a misspelt icon is caught.
        Assert.All(data.StatesList, s => Assert.Contains(s.IconName, GameSprites.Names));
        Assert.Equal(["Tutorial", "Level_1", "Level_2"], Enumerable.Range(0, 3).Select(i => data.Levels[i].PrefabName));
        Assert.Contains(data.EnemiesList, e => e.Type == EnemyType.Melee);
        Assert.Contains(data.EnemiesList, e => e.Type == EnemyType.Range);
        Assert.Contains(data.ResourceAvailableAtNewGame, r => r.Type == ResourceManager.ResourceType.CURRENCY && r.Count > 0);
    }

    public static TheoryData<string, string, string, int?, string> BadAssets => new()
    {
        { "\"Id\": 2, \"Name\": \"Strong\"", "\"Id\": 1, \"Name\": \"Strong\"", "$.StatesList[1].Id", 4, "duplicate id 1 (already used at line 3)" },
        { "\"Id\": 11,", "\"Id\": 10,", "$.TrapsList[1].Id", 8, "duplicate id 10 (already used at line 7)" },
        { "{ \"Id\": 0, \"PrefabName\": \"Level_0\" }", "{ \"Id\": 1, \"PrefabName\": \"Level_0\" }", "$.LevelsList[1].Id", 15, "duplicate id 1 (already used at line 14)" },
        { "\"Id\": 1, \"Name\": \"Stickman\"", "\"Id\": \"one\", \"Name\": \"Stickman\"", "$.StatesList[0].Id", 3, "wrong type: expected a whole number, found the text \"one\"" },
        { "\"Count\": 10 }", "\"Count\": 10.5 }", "$.ResourceAvailableAtNewGame[0].Count", 17, "wrong type: expected a whole number, found the number 10.5" },
        { "[ { \"Type\": 1, \"Count\": 10 } ]", "{ \"Type\": 1 }", "$.ResourceAvailableAtNewGame", 17, "wrong type: expected a list, found an object" },
        { "\"Name\": \"Strong\"", "\"Name\": null", "$.StatesList[1].Name", 4, "wrong type: expected a text, found null" },
        { "{ \"Id\": 0, \"PrefabName\": \"Level_0\" }", "null", "$.LevelsList[1]", 15, "wrong type: expected an object, found null" },
        { "\"Type\": 1, \"Drop", "\"Type\": true, \"Drop", "$.EnemiesList[0].Type", 11, "wrong type: expected an integer, one of 0 (Melee), 1 (Range), found true" },
        { "\"Type\": 1, \"Drop", "\"Type\": 2, \"Drop", "$.EnemiesList[0].Type", 11, "wrong value: 2 is not an enemy type (0 Melee, 1 Range)" },
        { "{ \"Type\": 1, \"Count\": 10 }", "{ \"Type\": 0, \"Count\": 10 }", "$.ResourceAvailableAtNewGame[0].Type", 17, "wrong value: 0 is not a resource type (1 CURRENCY, 2 KEYS)" },
        { "{ \"Id\": 0, \"PrefabName\": \"Level_0\" }", "{ \"Id\": 2, \"PrefabName\": \"Level_0\" }", "$.LevelsList[1].Id", 15, "level ids run from 0 to 1 (one per level), found 2" },
        { "\"EnemyId\": 5", "\"EnemyId\": 6", "$.LevelsList[0].EnemiesPatrolList[0].EnemyId", 14, "no enemy kind has the id 6" },
        { "\"#FFF6D259\"", "\"#FFF6D2G9\"", "$.EnemyFovColorHex", 18, "wrong value: \"#FFF6D2G9\" is not a colour (#RRGGBB or #RRGGBBAA)" },
        { "\"#FFF6D259\",", "\"#FFF6D259\"", null!, 19, "malformed JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'" },
        {
            "{ \"Id\": 1, \"Name\": \"Stickman\", \"PrefabName\": \"M1\", \"IconName\": \"i1\" },\n    { \"Id\": 2, \"Name\": \"Strong\", \"PrefabName\": \"M2\", \"IconName\": \"i2\" }",
            string.Empty, "$.StatesList", 2, "the list needs at least one form (the first is the starting form)"
        },
        { ",\n    { \"Id\": 0, \"PrefabName\": \"Level_0\" }", string.Empty, "$.LevelsList", 13, "the list needs at least two levels, found 1" },

        // Balance values: finite, not negative, and more than 0 where 0 makes no sense.
        { "\"PlayerSpeed\": 6", "\"PlayerSpeed\": -6", "$.PlayerSpeed", 20, "wrong value: must be more than 0, found -6" },
        { "\"BasePlayerHealth\": 100, ", string.Empty, "$.BasePlayerHealth", 1, "wrong value: must be more than 0, found 0 (the key is missing)" },
        { "\"MovementSpeed\": 2, ", string.Empty, "$.EnemiesList[0].MovementSpeed", 11, "wrong value: must be a finite number more than 0, found 0 (the key is missing)" },
        { "\"MovementSpeed\": 2", "\"MovementSpeed\": 0", "$.EnemiesList[0].MovementSpeed", 11, "wrong value: must be a finite number more than 0, found 0" },
        { "\"MovementSpeed\": 2", "\"MovementSpeed\": 2, \"FovDistance\": 1e400", "$.EnemiesList[0].FovDistance", 11, "wrong value: must be a finite number, 0 or more, found Infinity" },
        { "\"MovementSpeed\": 2", "\"MovementSpeed\": 2, \"AttackDelay\": -0.5", "$.EnemiesList[0].AttackDelay", 11, "wrong value: must be a finite number, 0 or more, found -0.5" },
        { "\"MovementSpeed\": 2", "\"MovementSpeed\": 2, \"Fov\": 400", "$.EnemiesList[0].Fov", 11, "wrong value: the view angle is in degrees from 0 to 360, found 400" },
        { "[ { \"Type\": 1, \"Count\": 3 } ]", "[ { \"Type\": 1, \"Count\": -3 } ]", "$.EnemiesList[0].DroppingResourceList[0].Count", 11, "wrong value: must not be negative, found -3" },
        { "\"Count\": 10 }", "\"Count\": -1000 }", "$.ResourceAvailableAtNewGame[0].Count", 17, "wrong value: must not be negative, found -1000" },
        { "\"Level_0\" }", "\"Level_0\", \"KeyProgress\": 5.0 }", "$.LevelsList[1].KeyProgress", 15, "wrong value: the key progress is a fraction from 0 to 1, found 5" },
        { "\"Trap_B\", \"CorrectInteractStateId\": 2", "\"Trap_B\", \"CorrectInteractStateId\": 99", "$.TrapsList[1].CorrectInteractStateId", 8, "no form has the id 99" },
    };

    [Theory]
    [MemberData(nameof(BadAssets))]
    public void Parse_BadAsset_NamesPathLineAndProblem(string find, string replace, string? path, int? line, string problem)
    {
        // Replace does nothing when the text is absent, and the good fixture would then be parsed.
        // This check names the real cause, for instance after a fixture edit or when line endings
        // are not the plain \n that two rows expect.
        Assert.Contains(find, Fixture, StringComparison.Ordinal);
        var json = Fixture.Replace(find, replace, StringComparison.Ordinal);

        var e = Assert.Throws<GameDataException>(() => BaseDataObject.Parse(json, "data.json"));

        // The parts are checked one by one before the full message, so a failure shows which of
        // them is wrong.
        Assert.Equal((path, line, problem), (e.JsonPath, e.Line, e.Problem));
        var at = (path, line) switch
        {
            (null, _) => $" (line {line})",
            (_, null) => $": {path}",
            _ => $": {path} (line {line})",
        };
        Assert.Equal($"data.json{at}: {problem}", e.Message);
    }

    [Theory]
    [InlineData("", null, null, "malformed JSON: the text is empty")]
    [InlineData("[]", "$", 1, "wrong type: expected an object, found a list")]
    [InlineData("null", "$", 1, "wrong type: expected an object, found null")]
    [InlineData("{}\n{}", null, 2, "malformed JSON: '{' is invalid after a single JSON value. Expected end of data")]
    public void Parse_NoObject_SaysSo(string json, string? path, int? line, string problem)
    {
        var e = Assert.Throws<GameDataException>(() => BaseDataObject.Parse(json, "data.json"));

        Assert.Equal((path, line, problem), (e.JsonPath, e.Line, e.Problem));
    }
}
