using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Assets.Scripts.Manager;

/// <summary>
/// Finds where a value sits in a JSON text: its line and what kind of token it is. Only error messages use
/// it, so it walks the text afresh each time.
/// </summary>
internal static class JsonLocator
{
    /// <summary>What a value of the text is, for "found ..." in a message.</summary>
    internal readonly record struct Token(int Line, string Description, JsonTokenType Type);

    /// <summary>The value at <paramref name="path"/> ("$", "$.A[2].B", "$['a b']"), or null when there is none.</summary>
    /// <remarks>The text must be well-formed JSON.</remarks>
    public static Token? Find(string json, string path)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        var frames = new List<Frame>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    frames[^1] = frames[^1] with { Property = reader.GetString() };
                    continue;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    frames.RemoveAt(frames.Count - 1);
                    continue;
            }

            // A value starts here: in an array it takes the next index.
            if (frames.Count > 0 && frames[^1].IsArray)
            {
                frames[^1] = frames[^1] with { Index = frames[^1].Index + 1 };
            }

            if (PathOf(frames) == path)
            {
                return new Token(LineAt(bytes, (int)reader.TokenStartIndex), Describe(ref reader), reader.TokenType);
            }

            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                frames.Add(new Frame(reader.TokenType == JsonTokenType.StartArray, -1, null));
            }
        }

        return null;
    }

    /// <summary>The path of a property below <paramref name="parent"/>, in the form the serializer reports.</summary>
    public static string Child(string parent, string property) =>
        IsPlainName(property) ? parent + "." + property : parent + "['" + property.Replace("'", "''", StringComparison.Ordinal) + "']";

    /// <summary>The path of an element of the list at <paramref name="parent"/>.</summary>
    public static string Element(string parent, int index) => parent + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    private static string PathOf(List<Frame> frames)
    {
        var path = "$";
        for (var i = 0; i < frames.Count; i++)
        {
            path = frames[i].IsArray ? Element(path, frames[i].Index) : Child(path, frames[i].Property ?? string.Empty);
        }

        return path;
    }

    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || !(char.IsAsciiLetter(name[0]) || name[0] == '_'))
        {
            return false;
        }

        for (var i = 1; i < name.Length; i++)
        {
            if (!(char.IsAsciiLetterOrDigit(name[i]) || name[i] == '_'))
            {
                return false;
            }
        }

        return true;
    }

    private static int LineAt(byte[] bytes, int offset)
    {
        var line = 1;
        for (var i = 0; i < offset && i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                line++;
            }
        }

        return line;
    }

    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "the text \"" + Shorten(reader.GetString() ?? string.Empty) + "\"",
        JsonTokenType.Number => "the number " + Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray()),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        _ => reader.TokenType.ToString(),
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private readonly record struct Frame(bool IsArray, int Index, string? Property);
}
