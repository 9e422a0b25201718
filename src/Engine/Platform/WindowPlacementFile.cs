using System.Globalization;
using System.Text.Json;

namespace Formshift.Engine.Platform;

/// <summary>
/// The window's placement kept between runs in a small JSON file of its own (<see cref="FileName"/> in the data
/// folder), apart from the settings file, whose shape is fixed.
/// </summary>
/// <remarks>
/// A file that cannot be read is moved aside as "window.json.corrupt-&lt;UTC time&gt;" with a warning, like a damaged
/// save, and the window opens at its default place. Warnings raised before <see cref="Warn"/> is set are kept and
/// handed to it when it is: the file is read before the log exists.
/// </remarks>
public sealed class WindowPlacementFile
{
    public const string FileName = "window.json";

    private static readonly JsonWriterOptions s_writerOptions = new() { Indented = true };
    private readonly List<string> _pending = [];
    private Action<string>? _warn;

    public WindowPlacementFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The file <see cref="FileName"/> in <paramref name="folder"/>.</summary>
    public static WindowPlacementFile In(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return new WindowPlacementFile(folder.File(FileName));
    }

    public string Path { get; }

    /// <summary>Where warnings go: a file that cannot be read or written.</summary>
    public Action<string>? Warn
    {
        get => _warn;
        set
        {
            _warn = value;
            if (value == null)
            {
                return;
            }

            foreach (var message in _pending)
            {
                value(message);
            }

            _pending.Clear();
        }
    }

    /// <summary>The placement saved last; null when there is none or the file is damaged (then it is moved aside).</summary>
    public WindowPlacement? Load()
    {
        string? text;
        try
        {
            text = FileStore.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"The window placement file {Path} cannot be read ({e.Message}); the window opens at its default place.");
            return null;
        }

        if (text == null)
        {
            return null;
        }

        if (Parse(text, out var why) is { } placement)
        {
            return placement;
        }

        var aside = AsidePath();
        try
        {
            File.Move(Path, aside);
            Report($"The window placement file {Path} is damaged ({why}); it was kept as {aside} and the window opens at its default place.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"The window placement file {Path} is damaged ({why}) and could not be moved aside ({e.Message}); the window opens at its default place.");
        }

        return null;
    }

    /// <summary>Replaces the file with <paramref name="placement"/>; false (after a warning) when it could not be written.</summary>
    public bool Save(WindowPlacement placement)
    {
        try
        {
            FileStore.WriteAllTextAtomic(Path, Format(placement));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"The window placement could not be saved to {Path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The file's text for <paramref name="placement"/>.</summary>
    public static string Format(WindowPlacement placement)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("x", placement.X);
            json.WriteNumber("y", placement.Y);
            json.WriteNumber("width", placement.Width);
            json.WriteNumber("height", placement.Height);
            json.WriteBoolean("fullscreen", placement.Fullscreen);
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>The placement in <paramref name="text"/>, or null with what is wrong with it.</summary>
    public static WindowPlacement? Parse(string text, out string? why)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                why = "not a JSON object";
                return null;
            }

            if (!TryInt(root, "x", out var x, out why) || !TryInt(root, "y", out var y, out why)
                || !TryInt(root, "width", out var width, out why) || !TryInt(root, "height", out var height, out why))
            {
                return null;
            }

            if (width <= 0 || height <= 0)
            {
                why = $"a size of {width}×{height}";
                return null;
            }

            if (!root.TryGetProperty("fullscreen", out var full) || full.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                why = "\"fullscreen\" is not true or false";
                return null;
            }

            why = null;
            return new WindowPlacement(x, y, width, height, full.GetBoolean());
        }
        catch (JsonException e)
        {
            why = $"not JSON: {e.Message}";
            return null;
        }
    }

    private static bool TryInt(JsonElement root, string name, out int value, out string? why)
    {
        if (root.TryGetProperty(name, out var element) && element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value))
        {
            why = null;
            return true;
        }

        value = 0;
        why = $"\"{name}\" is not a whole number";
        return false;
    }

    private string AsidePath()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{Path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{Path}.corrupt-{stamp}-{n}";
        }

        return aside;
    }

    private void Report(string message)
    {
        if (_warn != null)
        {
            _warn(message);
        }
        else
        {
            _pending.Add(message);
        }
    }
}
