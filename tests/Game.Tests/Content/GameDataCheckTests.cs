/*
 * Runs GameDataCheck over the shipped data.json, both untouched and with single values swapped,
 * and checks which problem it reports and where. Content registers the levels, sprites, screens
 * and templates once for the whole class, and each test parses its own copy of the JSON text. Set
 * makes the altered text, which goes to the check twice: parsed as data, and raw next to it. A
 * wrong reference must end in a GameDataException that carries a JSON path, a line and a problem.
 */
using System.Text.Json.Nodes;
using Assets.Scripts.Manager;
using Formshift.Engine.Hosting;
using Formshift.Game.Content;
using Formshift.Game.Content.Levels;
using Formshift.Game.Content.Screens;
using Formshift.Game.Content.Sprites;
using Formshift.Game.Content.Templates;
using Formshift.Game.Tests.Content.Levels;

namespace Formshift.Game.Tests.Content;

/// <summary>The shipped data, changed in one place each, against the shipped content.</summary>
public sealed class GameDataCheckTests : IClassFixture<GameDataCheckTests.Content>
{
    private readonly Content _content;

    public GameDataCheckTests(Content content) => _content = content;

    /// <summary>
    /// Each row holds the path to change, the new value, the path the error must name, the rooms
    /// flag and part of the message. The rows for RoomsList pass false for rooms, so that list is
    /// checked even when the room arrangement is off. The waypoint rows quote the ids of shipped
    /// levels and have to change along with those levels.
    /// </summary>
    public static TheoryData<string, string, string, bool, string> Faults => new()
    {
        { "$.LevelsList[2].PrefabName", "Level_Missing", "$.LevelsList[2].PrefabName", false, "no level file or template called \"Level_Missing\"" },
        { "$.EnemiesList[0].ContainerPrefabName", "EnemyContainer_Nope", "$.EnemiesList[0].ContainerPrefabName", false, "no enemy container template called \"EnemyContainer_Nope\"" },
        { "$.EnemiesList[1].PrefabName", "Model_Nope", "$.EnemiesList[1].PrefabName", false, "no enemy model template called \"Model_Nope\"" },
        { "$.StatesList[2].PrefabName", "Model_Nope", "$.StatesList[2].PrefabName", false, "no form model template called \"Model_Nope\"" },
        { "$.StatesList[3].IconName", "icon_nope", "$.StatesList[3].IconName", false, "no sprite called \"icon_nope\"" },
        { "$.RoomsList[1].PrefabName", "Room_Missing", "$.RoomsList[1].PrefabName", false, "no level file or template called \"Room_Missing\"" },
        { "$.RoomsList[4].EnemiesPatrolList[1].PatrolPointsIdList[0]", "9", "$.RoomsList[4].EnemiesPatrolList[1].PatrolPointsIdList[0]", false, "the level \"Room_4\" has no waypoint 9 (it has 0, 1, 2, 3, 4)" },
        { "$.EnemyPrefabTemplateName", "NoBody", "$.EnemyPrefabTemplateName", true, "no enemy body template called \"NoBody\"" },
        { "$.LevelsList[3].EnemiesPatrolList[1].PatrolPointsIdList[2]", "999", "$.LevelsList[3].EnemiesPatrolList[1].PatrolPointsIdList[2]", false, "the level \"Level_3\" has no waypoint 999 (it has 0, 1, 2, 3, 4, 5)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Run_DataNamingWhatTheGameLacks_StopsWithPathLineAndProblem(string at, string value, string path, bool rooms, string problem)
    {
        var json = Set(_content.Shipped, at, value);
        var data = DataManager.BaseDataObject.Parse(json, "data.json");

        var e = Assert.Throws<GameDataException>(() => GameDataCheck.Run(data, json, "data.json", _content.App.Resources, rooms));

        Assert.Equal(path, e.JsonPath);
        Assert.NotNull(e.Line);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Guards the fault cases: if the untouched data failed, their exceptions would prove nothing
    /// about the changed value.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Run_ShippedData_Passes(bool rooms)
    {
        var data = DataManager.BaseDataObject.Parse(_content.Shipped, "data.json");

        GameDataCheck.Run(data, _content.Shipped, "data.json", _content.App.Resources, rooms);
    }

    [Fact]
    public void Run_FormTheRoomsOfferMissing_StopsOnlyTheRoomArrangement()
    {
        // Form 3 renumbered with the trap that names it: the default arrangement does not care, the rooms offer form 3.
        var json = Set(Set(_content.Shipped, "$.StatesList[2].Id", "7"), "$.TrapsList[1].CorrectInteractStateId", "7");
        var data = DataManager.BaseDataObject.Parse(json, "data.json");

        // Must not throw. The same data and text go into both calls, so the flag alone explains
        // the different outcome.
        GameDataCheck.Run(data, json, "data.json", _content.App.Resources, rooms: false);
        var e = Assert.Throws<GameDataException>(() => GameDataCheck.Run(data, json, "data.json", _content.App.Resources, rooms: true));
        // The path names the list as a whole, because no single entry is wrong: an id is absent
        // from it.
        Assert.Equal(("$.StatesList", "the room arrangement offers the forms 1, 2, 3, and the list has no form with the id 3"), (e.JsonPath, e.Problem));
        Assert.NotNull(e.Line);
    }

    // Replaces one value of the JSON text, addressed by a path of names and indexes; keeps the rest as written.
    private static string Set(string json, string path, string value)
    {
        var root = JsonNode.Parse(json)!;
        // Turns brackets into dots and splits there: "$.LevelsList[2].PrefabName" becomes
        // "LevelsList", "2", "PrefabName".
        var parts = path.TrimStart('$').Replace("[", ".", StringComparison.Ordinal).Replace("]", string.Empty, StringComparison.Ordinal).Split('.', StringSplitOptions.RemoveEmptyEntries);
        var node = root;
        // Stops one part early, because a value is replaced through its parent. Parts that parse
        // as integers index an array and the others name a property, so a property whose name is a
        // number can't be addressed.
        for (var i = 0; i < parts.Length - 1; i++)
        {
            node = int.TryParse(parts[i], out var index) ? node[index]! : node[parts[i]]!;
        }

        var last = parts[^1];
        // Text that parses as an integer is stored as a JSON number: "9" becomes 9, as a waypoint
        // id needs, while "Model_Nope" stays a string.
        JsonNode replacement = int.TryParse(value, out var number) ? JsonValue.Create(number) : JsonValue.Create(value);
        if (int.TryParse(last, out var at))
        {
            node[at] = replacement;
        }
        else
        {
            // The setter also adds a name that isn't there yet, so the path has to be spelt
            // exactly as in the data to replace anything.
            node[last] = replacement;
        }

        // Indented output puts each property on its own line, which gives the reported line a
        // meaning.
        return root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>The shipped content registered once for the class: levels, sprites, templates and screens.</summary>
    public sealed class Content : IDisposable
    {
        /// <summary>
        /// The registrations come before any test runs, since the check looks names up in these
        /// resources. Shipped is read from the same resource root the engine uses.
        /// </summary>
        public Content()
        {
            App = LevelFixture.NewApp();
            LevelLibrary.RegisterAll(App.Resources);
            GameSprites.RegisterAll(App.Resources);
            GameScreens.Register(App.Resources);
            GameTemplates.Register(App.Resources);
            Shipped = File.ReadAllText(Path.Combine(App.Resources.RootDirectory, "Data", "data.json"));
        }

        public Application App { get; }

        public string Shipped { get; }

        public void Dispose() => App.Dispose();
    }
}
