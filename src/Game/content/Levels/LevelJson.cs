using System.Text.Json;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// The JSON side of a level file: its bytes to the root object, read with comments and trailing commas allowed,
/// or a <see cref="LevelFormatException"/> with the parser's own explanation and line.
/// </summary>
internal static class LevelJson
{
    private static readonly JsonDocumentOptions s_documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonReaderOptions s_readerOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>An empty object, read in place of a kind's missing <c>properties</c>.</summary>
    public static JsonElement EmptyObject { get; } = ParseEmpty();

    /// <summary>Parses one level file (a leading byte order mark is skipped) into its root object.</summary>
    /// <param name="file">The file as messages name it (<c>Levels/Level_0.json</c>).</param>
    /// <param name="utf8">The file's bytes.</param>
    public static LevelProperties Parse(string file, ReadOnlyMemory<byte> utf8)
    {
        if (utf8.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8 = utf8[3..];
        }

        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(utf8, s_documentOptions);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(file, null, $"is not valid JSON: {CleanJsonMessage(e.Message)}",
                e.LineNumber is { } line ? (int)line + 1 : null);
        }

        var source = new LevelSource(file, JsonLineMap.Build(utf8.Span, s_readerOptions));
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new LevelFormatException(file, null, $"must hold one JSON object {{ ... }}, got {LevelProperties.Describe(root)}", 1);
        }

        return new LevelProperties(source, root, string.Empty, string.Empty, string.Empty);
    }

    // The parser's message ends with its own position; ours comes after the message.
    private static string CleanJsonMessage(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }

        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }

    private static JsonElement ParseEmpty()
    {
        using var empty = JsonDocument.Parse("{}");
        return empty.RootElement.Clone();
    }
}
