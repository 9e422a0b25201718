using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Assets.Scripts.Manager;

/// <summary>
/// The one JSON set-up of the data asset and the save files: public fields, indented output with "\n" line
/// ends, keys in declaration order, enumerations as integers, null refused where a field cannot hold it.
/// Reading errors become a <see cref="GameDataException"/> that names the file, the path, the line and the
/// problem in words.
/// </summary>
internal static partial class GameJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NewLine = "\n",
        RespectNullableAnnotations = true,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a <typeparamref name="T"/>; the whole text must be one JSON object of it.</summary>
    /// <exception cref="GameDataException">Malformed JSON, a value of the wrong type, or no object at all.</exception>
    public static T Deserialize<T>(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        CheckSyntax(json, source);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw WrongValue(json, source, typeof(T), e);
        }

        if (value == null)
        {
            throw new GameDataException(source, "$", 1, "wrong type: expected an object, found null");
        }

        return value;
    }

    /// <summary>The keys of <typeparamref name="T"/> (its public fields, in declaration order) that the top-level object of <paramref name="json"/> lacks.</summary>
    /// <remarks>The text must be well-formed JSON; keys are matched exactly, as the reader matches them.</remarks>
    public static List<string> MissingKeys<T>(string json)
    {
        using var document = JsonDocument.Parse(json);
        var missing = new List<string>();
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty(field.Name, out _))
            {
                missing.Add(field.Name);
            }
        }

        return missing;
    }

    /// <summary>The number of keys of <typeparamref name="T"/>, for telling "some keys missing" from "none".</summary>
    public static int KeyCount<T>() => typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).Length;

    /// <summary>Refuses null entries in a list read from <paramref name="json"/> at <paramref name="path"/>.</summary>
    public static void RequireElements<T>(List<T> list, string path, string json, string source)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == null)
            {
                throw At(json, source, JsonLocator.Element(path, i), "wrong type: expected an object, found null");
            }
        }
    }

    /// <summary>A problem at a path of the text, with the line found for it.</summary>
    public static GameDataException At(string json, string source, string path, string problem) =>
        new(source, path, JsonLocator.Find(json, path)?.Line, problem);

    /// <summary>The line of a path, or null.</summary>
    public static int? LineOf(string json, string path) => JsonLocator.Find(json, path)?.Line;

    private static void CheckSyntax(string json, string source)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new GameDataException(source, null, null, "malformed JSON: the text is empty");
        }

        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        try
        {
            // The reader refuses a second value after the first by itself.
            while (reader.Read())
            {
            }
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? (int)l + 1 : (int?)null;
            throw new GameDataException(source, null, line, "malformed JSON: " + Bare(e.Message), e);
        }
    }

    private static GameDataException WrongValue(string json, string source, Type root, JsonException e)
    {
        var path = string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
        var token = JsonLocator.Find(json, path);
        var line = token?.Line ?? (e.LineNumber is { } l ? (int)l + 1 : null);
        var expected = Expected(root, path);
        var problem = expected == null
            ? "wrong value: " + Bare(e.Message)
            : $"wrong type: expected {expected}, found {token?.Description ?? "something else"}";
        return new GameDataException(source, path, line, problem, e);
    }

    /// <summary>The kind of value the field at <paramref name="path"/> holds, in words; null when the path leads nowhere known.</summary>
    private static string? Expected(Type root, string path)
    {
        var type = root;
        foreach (Match m in PathSegment().Matches(path))
        {
            if (m.Groups["index"].Success)
            {
                type = ElementType(type);
            }
            else
            {
                var name = m.Groups["name"].Success ? m.Groups["name"].Value : m.Groups["quoted"].Value.Replace("''", "'", StringComparison.Ordinal);
                type = MemberType(type, name);
            }

            if (type == null)
            {
                return null;
            }
        }

        return Describe(type);
    }

    private static Type? MemberType(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        return type.GetField(name, flags)?.FieldType ?? type.GetProperty(name, flags)?.PropertyType;
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        foreach (var i in type.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>))
            {
                return i.GetGenericArguments()[0];
            }
        }

        return null;
    }

    private static string Describe(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            var names = new List<string>();
            foreach (var v in values)
            {
                names.Add(Convert.ToInt64(v, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture) + " (" + v + ")");
            }

            return "an integer, one of " + string.Join(", ", names);
        }

        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
        {
            return "a whole number";
        }

        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return "a number";
        }

        if (type == typeof(string))
        {
            return "a text";
        }

        if (type == typeof(bool))
        {
            return "true or false";
        }

        return typeof(IEnumerable).IsAssignableFrom(type) ? "a list" : "an object";
    }

    // The serializer's messages end with where it was; the caller says that itself.
    private static string Bare(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }

        return (cut < 0 ? message : message[..cut]).TrimEnd('.', ' ');
    }

    [GeneratedRegex(@"\.(?<name>[^.\[]+)|\['(?<quoted>(?:[^']|'')*)'\]|\[(?<index>\d+)\]")]
    private static partial Regex PathSegment();
}
