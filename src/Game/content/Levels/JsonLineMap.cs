/*
 * Makes one pass over a JSON text and records the 1-based line where each path first appears, plus
 * the line of a later repeat. Build first collects the newline offsets, then walks the tokens with
 * a stack of open containers; each frame holds its container's path and its current key or next
 * element index, from which the paths of the children are made. The lookups then just read the two
 * dictionaries, so a path asked for must have the form that Join and Element give.
 */
using System.Text.Json;

namespace Formshift.Game.Content.Levels;

/// <summary>Line numbers of the values in a JSON text, by path (<c>walls[3].size</c>).</summary>
/// <remarks>The document model keeps no positions, so one pass of the reader records them.</remarks>
internal sealed class JsonLineMap
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);
    /// <summary>
    /// The indexer overwrites, so a key given three times keeps the line of the third here, while
    /// _lines keeps the first.
    /// </summary>
    private readonly Dictionary<string, int> _repeats = new(StringComparer.Ordinal);

    private JsonLineMap()
    {
    }

    /// <summary>Maps a text the document parser has already accepted with the same options.</summary>
    public static JsonLineMap Build(ReadOnlySpan<byte> utf8, JsonReaderOptions options)
    {
        var map = new JsonLineMap();
        var newlines = new List<int>();
        for (var i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                newlines.Add(i);
            }
        }

        var reader = new Utf8JsonReader(utf8, options);
        var frames = new List<Frame>();
        while (reader.Read())
        {
            var line = LineAt(newlines, reader.TokenStartIndex);
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                {
                    // A property name occurs only inside an open object, so the stack cannot be
                    // empty here.
                    var frame = frames[^1];
                    frame.Key = reader.GetString();
                    var path = Join(frame.Path, frame.Key!);
                    if (!map._lines.TryAdd(path, line))
                    {
                        map._repeats[path] = line;
                    }

                    break;
                }

                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                {
                    var path = frames.Count == 0 ? string.Empty : ValuePath(frames[^1]);
                    // For an object member the key has already claimed this path, so TryAdd leaves
                    // the key's line in place; the root and array elements get their line here.
                    map._lines.TryAdd(path, line);
                    frames.Add(new Frame(path, reader.TokenType == JsonTokenType.StartArray));
                    break;
                }

                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    frames.RemoveAt(frames.Count - 1);
                    break;

                default:
                    // A scalar that is the whole document has no frame around it and gets no line.
                    if (frames.Count > 0)
                    {
                        map._lines.TryAdd(ValuePath(frames[^1]), line);
                    }

                    break;
            }
        }

        return map;
    }

    /// <summary>The line of the value at <paramref name="path"/> (of its key, for an object member).</summary>
    public int? LineOf(string path) => _lines.TryGetValue(path, out var line) ? line : null;

    /// <summary>The line where a key given twice in one object appears again.</summary>
    public int? LineOfRepeat(string path) => _repeats.TryGetValue(path, out var line) ? line : LineOf(path);

    public static string Join(string path, string key) => path.Length == 0 ? key : $"{path}.{key}";

    public static string Element(string path, int index) => $"{path}[{index}]";

    private static string ValuePath(Frame frame)
    {
        if (frame.IsArray)
        {
            // Reading the index also advances it, so this must run exactly once per array element
            // or the later paths shift.
            return Element(frame.Path, frame.Index++);
        }

        return Join(frame.Path, frame.Key ?? string.Empty);
    }

    private static int LineAt(List<int> newlines, long offset)
    {
        // Lines before the offset = newlines before it.
        var lo = 0;
        var hi = newlines.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (newlines[mid] < offset)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo + 1;
    }

    private sealed class Frame
    {
        public Frame(string path, bool isArray)
        {
            Path = path;
            IsArray = isArray;
        }

        public string Path { get; }

        public bool IsArray { get; }

        public int Index { get; set; }

        public string? Key { get; set; }
    }
}
