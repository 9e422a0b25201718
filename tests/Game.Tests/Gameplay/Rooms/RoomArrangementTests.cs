/*
 * Covers the choice between the default and the room arrangement: reading it from a file in the
 * data folder, saving it, taking it from the command line, refusing it when the data does not fit,
 * and switching it in the settings. RoomArrangement keeps the choice in static state that outlives
 * a test, so tests that depend on its starting value set it with Load or Set first. Each case has
 * its own temporary folder and bus scope, which Dispose clears away.
 */
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.App;
using Formshift.Engine.Core;
using Formshift.Engine.Platform;
using Formshift.Engine.UI;
using Formshift.Game.Tests.Bus;
using Formshift.Game.Tests.Playthrough;

namespace Formshift.Game.Tests.Gameplay.Rooms;

public sealed class RoomArrangementTests : IDisposable
{
    private readonly BusScope _bus = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("formshift-arrangement-").FullName;

    /// <summary>
    /// The delete is recursive because tests leave choice files and analytics in the folder, and a
    /// folder with content can't be removed otherwise.
    /// </summary>
    public void Dispose()
    {
        _bus.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("{ \"Arrangement\": \"rooms\" }", true)]
    [InlineData("{ \"Arrangement\": \"default\" }", false)]
    [InlineData("{ \"Arrangement\": \"castle\" }", false)]
    [InlineData("{ \"Arrangement\": 1 }", false)]
    [InlineData("[\"rooms\"]", false)]
    [InlineData("not json", false)]
    public void Load_ReadsTheSavedChoice_AnythingElseMeansTheDefault(string? file, bool rooms)
    {
        // A null row writes nothing, which tests a missing file apart from one that can't be
        // understood.
        if (file != null)
        {
            File.WriteAllText(Path.Combine(_dir, RoomArrangement.FileName), file);
        }

        // Turned on in memory first, so the rows that expect false pass only if Load really resets
        // the choice. It is not saved, which would overwrite the file under test.
        RoomArrangement.Set(true, save: false);
        RoomArrangement.Load(new DataFolder(_dir));
        Assert.Equal(rooms, RoomArrangement.IsOn);
    }

    [Fact]
    public void Set_WithSave_SurvivesTheNextStart_WithoutSaveDoesNot()
    {
        var folder = new DataFolder(_dir);
        RoomArrangement.Load(folder);
        RoomArrangement.Set(true, save: true);
        // A second Load plays the part of the next start: the answer comes from the file and not
        // from what Set left in memory.
        RoomArrangement.Load(folder);
        Assert.True(RoomArrangement.IsOn);

        // Memory now says off while the file still says on, so getting true back after Load shows
        // that the file was left alone.
        RoomArrangement.Set(false, save: false);
        RoomArrangement.Load(folder);
        Assert.True(RoomArrangement.IsOn);
    }

    [Fact]
    public void Flip_DataWithoutAFormTheRoomsOffer_KeepsTheDefaultArrangementAndWarns()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "data.json"));
        // The form and the traps that ask for it are renumbered together, so the data still agrees
        // with itself and only the rooms' offer of form 3 has no match. The replacements need the
        // exact spacing of data.json; text that differs would be left unchanged.
        var json = shipped
            .Replace("\"Id\": 3, \"Name\": \"Liquid\"", "\"Id\": 7, \"Name\": \"Liquid\"", StringComparison.Ordinal)
            .Replace("\"CorrectInteractStateId\": 3", "\"CorrectInteractStateId\": 7", StringComparison.Ordinal);
        DataManager.SetRecordsForTests(DataManager.BaseDataObject.Parse(json), new(), new());
        // The folder has no choice file yet, so this sets the default and the flip below is an
        // attempt to turn rooms on.
        RoomArrangement.Load(new DataFolder(_dir));

        RoomArrangement.Flip(rebuild: false);

        Assert.False(RoomArrangement.IsOn);
        Assert.False(File.Exists(Path.Combine(_dir, RoomArrangement.FileName)));
        Assert.Contains(_bus.Sink.Lines, l => l.Message.Contains("offers the form 3", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new[] { "--arrangement", "rooms" }, true, null)]
    [InlineData(new[] { "--arrangement", "default" }, false, null)]
    [InlineData(new[] { "--arrangement", "Rooms" }, null, "--arrangement needs \"default\" or \"rooms\"")]
    [InlineData(new[] { "--arrangement" }, null, "--arrangement needs \"default\" or \"rooms\"")]
    [InlineData(new[] { "--arrangement", "--headless" }, null, "--arrangement needs \"default\" or \"rooms\"")]
    public void CommandLine_Arrangement_IsReadOrRejected(string[] args, bool? rooms, string? error)
    {
        // The rejected rows show that the value is case-sensitive and that a following option is
        // not taken as the value. They expect a null choice, which the conditional access also
        // gives when no options come back.
        var (options, message) = LaunchOptions.Parse(args);
        Assert.Equal(error, message);
        Assert.Equal(rooms, options?.RoomArrangement);
    }

    [Fact]
    public void App_HeadlessRoomTour_CompletesTheFirstRoom_WithoutSavingTheChoice()
    {
        // The data folder is the test's own, so the analytics read below can only come from this
        // run.
        var (code, output) = Formshift.Game.Tests.Window.AppProcess.Run(["--headless", "--tour", "--arrangement", "rooms", "--frames", "900", "--data-dir", _dir], timeoutSeconds: 240);
        Assert.True(code == 0, output);
        var analytics = File.ReadAllText(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Contains("\"status\":\"complete\",\"level\":1", analytics, StringComparison.Ordinal);
        // A choice made on the command line holds for that run only, so no file may appear.
        Assert.False(File.Exists(Path.Combine(_dir, RoomArrangement.FileName)));
    }

    [Fact]
    public void SettingsSwitch_OnTheStartScreen_RebuildsTheWaitingLevelInTheOtherArrangement_AndSavesIt()
    {
        using var game = new GameHarness();
        // Loaded from this game's own folder before booting, since a static choice left by an
        // earlier test would otherwise decide which level gets built.
        RoomArrangement.Load(game.App.Data);
        game.BootToStartScreen();
        Assert.NotNull(game.Factory.LevelObject);
        // The objects themselves are kept, so the later checks can tell that the same buttons are
        // hidden and shown again and not replaced by new ones.
        var ownButtons = game.Entities(GEMP.Entity.ButtonChangeState).Select(e => e.SceneObject).ToList();

        game.Press(GEMP.Entity.ButtonOpenSettings);
        game.PressAt("SettingsScreen/Card/Rooms/Switch");
        game.Frames(2);

        Assert.True(RoomArrangement.IsOn);
        Assert.Contains("rooms", File.ReadAllText(game.App.Data.File(RoomArrangement.FileName)), StringComparison.Ordinal);
        // The factory holds a level object only in the default arrangement; with rooms on, the
        // level belongs to the RoomManager. The two checks therefore swap when the switch is
        // pressed again.
        Assert.Null(game.Factory.LevelObject);
        Assert.NotNull(game.App.Scene.FindComponent<RoomManager>());
        Assert.Equal("ON", game.Factory.UserInterface!.Find("SettingsScreen/Card/Rooms/Switch/State")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.All(ownButtons, b => Assert.False(b.ActiveSelf));

        game.PressAt("SettingsScreen/Card/Rooms/Switch");
        game.Frames(2);

        Assert.False(RoomArrangement.IsOn);
        Assert.NotNull(game.Factory.LevelObject);
        Assert.Null(game.App.Scene.FindComponent<RoomManager>());
        Assert.All(ownButtons, b => Assert.True(b.ActiveSelf));
        // The room's own buttons go away with the room, and none of them may linger in the entity
        // lookup as a destroyed object.
        Assert.DoesNotContain(game.Entities(GEMP.Entity.ButtonChangeState), e => e.SceneObject.IsDestroyed);
    }
}
