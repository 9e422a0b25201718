using System.Text.Json;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Platform;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// Which of the two gameplay arrangements builds the levels: the default one (the factory's level with
/// the player) or the room arrangement (<c>CreateRoomManager</c>). Kept in its own small file beside the
/// settings, "arrangement.json", because the settings record has a fixed shape.
/// </summary>
/// <remarks>
/// Read once at start (<see cref="Load"/>); the command line may override it for one run without saving
/// (<see cref="Set"/>). Main thread only.
/// </remarks>
public static class RoomArrangement
{
    /// <summary>The file in the application data folder.</summary>
    public const string FileName = "arrangement.json";

    /// <summary>The name of the room arrangement on the command line and in the file.</summary>
    public const string RoomsName = "rooms";

    /// <summary>The name of the default arrangement.</summary>
    public const string DefaultName = "default";

    /// <summary>True when levels are built by the room manager.</summary>
    public static bool IsOn
    {
        get => Own.IsOn;
        private set => Own.IsOn = value;
    }

    private static State Own => GameState.Current.Rooms;

    /// <summary>Reads the saved choice from <paramref name="folder"/>; a missing or unreadable file means the default arrangement.</summary>
    public static void Load(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = folder.File(FileName);
        Own.Path = path;
        IsOn = false;
        string? text;
        try
        {
            text = FileStore.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogSystem.Log($"The arrangement file {path} cannot be read ({e.Message}); the default arrangement is used", LogSystem.LogImportance.important, LogSystem.NotificationType.Warning);
            return;
        }

        if (text == null)
        {
            return;
        }

        if (!TryParseFile(text, out var rooms))
        {
            LogSystem.Log($"The arrangement file {path} is not understood; the default arrangement is used", LogSystem.LogImportance.important, LogSystem.NotificationType.Warning);
            return;
        }

        IsOn = rooms;
    }

    /// <summary>Chooses the arrangement; <paramref name="save"/> writes the choice when a file is bound.</summary>
    public static void Set(bool rooms, bool save)
    {
        IsOn = rooms;
        var path = Own.Path;
        if (!save || path == null)
        {
            return;
        }

        try
        {
            FileStore.WriteAllTextAtomic(path, Serialize(rooms));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogSystem.Log($"The arrangement could not be saved to {path}: {e.Message}", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
        }
    }

    /// <summary>
    /// Flips the arrangement and saves it. On the start screen of a loaded game the level waiting there is
    /// rebuilt in the other arrangement at once, so what the player starts is what the switch shows.
    /// </summary>
    /// <remarks>The room arrangement is refused, with a warning, when the data lacks a form it offers: the start-up
    /// checks that only for the arrangement chosen then.</remarks>
    public static void Flip(bool rebuild)
    {
        if (!IsOn && MissingRoomForm() is { } missing)
        {
            LogSystem.Log(
                $"The room arrangement offers the form {missing}, which the data does not have; the default arrangement stays",
                LogSystem.LogImportance.veryImportant,
                LogSystem.NotificationType.Warning);
            return;
        }

        Set(!IsOn, save: true);
        if (rebuild)
        {
            GEMP.Emit(GEMP.Events.GlobalDestroy, null);
            GEMP.Emit(new CreateGameLevel_Message());
        }
    }

    private static int? MissingRoomForm()
    {
        if (!DataManager.IsInitialized)
        {
            return null;
        }

        foreach (var id in RoomManager.OfferedStateIds)
        {
            if (!DataManager.States.ContainsKey(id))
            {
                return id;
            }
        }

        return null;
    }

    /// <summary>Reads an arrangement name: "rooms" or "default".</summary>
    public static bool TryParseName(string? name, out bool rooms)
    {
        rooms = string.Equals(name, RoomsName, StringComparison.Ordinal);
        return rooms || string.Equals(name, DefaultName, StringComparison.Ordinal);
    }

    internal static string Serialize(bool rooms) => "{\n  \"Arrangement\": \"" + (rooms ? RoomsName : DefaultName) + "\"\n}";

    internal static bool TryParseFile(string text, out bool rooms)
    {
        rooms = false;
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("Arrangement", out var value)
                && value.ValueKind == JsonValueKind.String
                && TryParseName(value.GetString(), out rooms);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The arrangement's part of the game state.</summary>
    internal sealed class State
    {
        public string? Path;
        public bool IsOn;
    }
}
