using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Formshift.Engine.Core;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// One JSON object of a level file, read field by field with checks: every getter either returns a value of
/// the right type and range or throws a <see cref="LevelFormatException"/> that names the file, the object,
/// the field and its line.
/// </summary>
/// <remarks>
/// A JSON <c>null</c> counts as a missing field. Getters with a fallback make a field optional. Once an
/// object has been read, a field nobody asked for is an error (a misspelt field would otherwise be ignored
/// without a word), so a kind's reader must ask for every property it accepts.
/// </remarks>
public sealed class LevelProperties
{
    private const int MaxShown = 40;

    private readonly LevelSource _source;
    private readonly JsonElement _element;
    private readonly string _path;
    private readonly string _prefix;
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    internal LevelProperties(LevelSource source, JsonElement element, string path, string where, string prefix)
    {
        _source = source;
        _element = element;
        _path = path;
        _prefix = prefix;
        Where = where;

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            if (!seen.Add(member.Name))
            {
                throw new LevelFormatException(source.File, EmptyToNull(where), $"{Show(member.Name)} is given twice",
                    source.Lines.LineOfRepeat(JsonLineMap.Join(path, member.Name)));
            }
        }
    }

    /// <summary>The object as messages name it, e.g. <c>areas[2] "Spikes"</c>.</summary>
    public string Where { get; private set; }

    /// <summary>The line of this object's opening brace.</summary>
    public int? Line => _source.Lines.LineOf(_path);

    internal string File => _source.File;

    internal LevelSource Source => _source;

    /// <summary>True if the field is present and not null.</summary>
    public bool Has(string key)
    {
        _asked.Add(key);
        return _element.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null;
    }

    public int GetInt(string key) => ReadInt(key, Required(key));

    public int GetInt(string key, int fallback) => TryGet(key, out var v) ? ReadInt(key, v) : fallback;

    public float GetFloat(string key) => ReadFloat(key, Required(key));

    public float GetFloat(string key, float fallback) => TryGet(key, out var v) ? ReadFloat(key, v) : fallback;

    /// <summary>A number above zero.</summary>
    public float GetPositive(string key) => Positive(key, GetFloat(key));

    public float GetPositive(string key, float fallback) => Has(key) ? Positive(key, GetFloat(key)) : fallback;

    public bool GetBool(string key) => ReadBool(key, Required(key));

    public bool GetBool(string key, bool fallback) => TryGet(key, out var v) ? ReadBool(key, v) : fallback;

    /// <summary>A text that is not empty.</summary>
    public string GetText(string key) => ReadText(key, Required(key));

    public string GetText(string key, string fallback) => TryGet(key, out var v) ? ReadText(key, v) : fallback;

    /// <summary>A vector written as <c>[x, y, z]</c>.</summary>
    public Vector3 GetVector(string key) => ReadVector(key, Required(key));

    public Vector3 GetVector(string key, Vector3 fallback) => TryGet(key, out var v) ? ReadVector(key, v) : fallback;

    /// <summary>A vector with every component above zero.</summary>
    public Vector3 GetSize(string key) => PositiveSize(key, GetVector(key));

    public Vector3 GetSize(string key, Vector3 fallback) => Has(key) ? PositiveSize(key, GetVector(key)) : fallback;

    /// <summary>A size when the field is present, otherwise null.</summary>
    public Vector3? GetSizeOrNull(string key) => Has(key) ? PositiveSize(key, GetVector(key)) : null;

    /// <summary>A colour written as <c>"#RRGGBB"</c>.</summary>
    public Color GetColor(string key) => ReadColor(key, Required(key));

    public Color GetColor(string key, Color fallback) => TryGet(key, out var v) ? ReadColor(key, v) : fallback;

    /// <summary>A list of colours, e.g. <c>["#F2D6A2", "#EAC98E"]</c> (empty when the field is missing).</summary>
    public IReadOnlyList<Color> GetColors(string key)
    {
        if (!TryGet(key, out var list))
        {
            return [];
        }

        RequireKind(key, list, JsonValueKind.Array, "a list of colours [\"#RRGGBB\", ...]");
        var colors = new List<Color>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            colors.Add(ReadColor($"{key}[{i}]", item));
            i++;
        }

        return colors;
    }

    /// <summary>An enumeration value by name (any letter case; numbers are refused).</summary>
    public TEnum GetEnum<TEnum>(string key) where TEnum : struct, Enum => ReadEnum<TEnum>(key, Required(key));

    public TEnum GetEnum<TEnum>(string key, TEnum fallback) where TEnum : struct, Enum =>
        TryGet(key, out var v) ? ReadEnum<TEnum>(key, v) : fallback;

    /// <summary>A set of flags written as a list of names, e.g. <c>["Stickman", "Strong"]</c>; an empty list is no flag.</summary>
    public TEnum GetFlags<TEnum>(string key) where TEnum : struct, Enum => ReadFlags<TEnum>(key, Required(key));

    public TEnum GetFlags<TEnum>(string key, TEnum fallback) where TEnum : struct, Enum =>
        TryGet(key, out var v) ? ReadFlags<TEnum>(key, v) : fallback;

    /// <summary>The name of another object of the level; the level is rejected unless exactly one object has it.</summary>
    public string GetReference(string key)
    {
        var name = GetText(key);
        AddReference(key, JsonLineMap.Join(_path, key), name);
        return name;
    }

    /// <summary>A reference when the field is present, otherwise null.</summary>
    public string? GetReferenceOrNull(string key) => Has(key) ? GetReference(key) : null;

    /// <summary>A list of object names (empty when the field is missing).</summary>
    public IReadOnlyList<string> GetReferences(string key)
    {
        if (!TryGet(key, out var list))
        {
            return [];
        }

        RequireKind(key, list, JsonValueKind.Array, "a list of object names");
        var names = new List<string>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var itemKey = $"{key}[{i}]";
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(item.GetString()))
            {
                throw Fail(itemKey, $"must be an object name, got {Describe(item)}");
            }

            names.Add(item.GetString()!);
            AddReference(itemKey, JsonLineMap.Element(JsonLineMap.Join(_path, key), i), item.GetString()!);
            i++;
        }

        return names;
    }

    /// <summary>A nested object; its fields are named <c>key.field</c> in messages.</summary>
    public LevelProperties GetObject(string key) => Nested(key, Required(key));

    public LevelProperties? GetObjectOrNull(string key) => TryGet(key, out var v) ? Nested(key, v) : null;

    /// <summary>A list of nested objects (empty when the field is missing).</summary>
    public IReadOnlyList<LevelProperties> GetObjects(string key)
    {
        if (!TryGet(key, out var list))
        {
            return [];
        }

        RequireKind(key, list, JsonValueKind.Array, "a list");
        var result = new List<LevelProperties>();
        var path = JsonLineMap.Join(_path, key);
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var itemKey = $"{key}[{i}]";
            RequireKind(itemKey, item, JsonValueKind.Object, "an object { ... }");
            result.Add(new LevelProperties(_source, item, JsonLineMap.Element(path, i), Where, _prefix + itemKey + "."));
            i++;
        }

        return result;
    }

    /// <summary>A problem with one field, to throw.</summary>
    public LevelFormatException Fail(string key, string problem) =>
        new(_source.File, EmptyToNull(Where), $"{Show(key)} {problem}", LineOfKey(key));

    /// <summary>A problem with the object as a whole, to throw.</summary>
    public LevelFormatException Fail(string problem) => new(_source.File, EmptyToNull(Where), problem, Line);

    /// <summary>Each element of a list field as its own level object, labelled <c>key[i]</c>.</summary>
    internal IReadOnlyList<LevelProperties> GetSection(string key)
    {
        if (!TryGet(key, out var list))
        {
            return [];
        }

        RequireKind(key, list, JsonValueKind.Array, "a list [ ... ]");
        var result = new List<LevelProperties>();
        var path = JsonLineMap.Join(_path, key);
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var where = Label($"{key}[{i}]", item);
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFormatException(_source.File, where, $"must be an object {{ ... }}, got {Describe(item)}",
                    _source.Lines.LineOf(JsonLineMap.Element(path, i)));
            }

            result.Add(new LevelProperties(_source, item, JsonLineMap.Element(path, i), where, string.Empty));
            i++;
        }

        return result;
    }

    /// <summary>A field holding one object as its own level object, labelled <c>key</c>.</summary>
    internal LevelProperties? GetSectionObject(string key, bool required)
    {
        if (!TryGet(key, out var value))
        {
            if (required)
            {
                throw Fail($"missing {Show(key)}");
            }

            return null;
        }

        RequireKind(key, value, JsonValueKind.Object, "an object { ... }");
        return new LevelProperties(_source, value, JsonLineMap.Join(_path, key), Label(key, value), string.Empty);
    }

    /// <summary>Names the object after its name field has been read.</summary>
    internal void Relabel(string where) => Where = where;

    /// <summary>Declares the fields an object may have and rejects any other at once.</summary>
    internal void Allow(params string[] keys)
    {
        foreach (var key in keys)
        {
            _asked.Add(key);
        }

        EnsureAllUsed();
    }

    /// <summary>Rejects the first field nobody asked for.</summary>
    internal void EnsureAllUsed()
    {
        foreach (var member in _element.EnumerateObject())
        {
            if (_asked.Contains(member.Name))
            {
                continue;
            }

            var hint = Closest(member.Name);
            throw Fail(member.Name, hint == null ? "is not a known field" : $"is not a known field (did you mean {Show(hint)}?)");
        }
    }

    internal int? LineOfKey(string key)
    {
        // Keys of list elements ("steps[1]") map onto element paths.
        var bracket = key.IndexOf('[', StringComparison.Ordinal);
        var path = bracket < 0
            ? JsonLineMap.Join(_path, key)
            : JsonLineMap.Join(_path, key[..bracket]) + key[bracket..];
        return _source.Lines.LineOf(path) ?? Line;
    }

    internal static string Describe(JsonElement e)
    {
        var text = e.ValueKind switch
        {
            JsonValueKind.String => "\"" + e.GetString() + "\"",
            JsonValueKind.Array => DescribeArray(e),
            JsonValueKind.Object => "an object { ... }",
            _ => e.GetRawText(),
        };
        return text.Length <= MaxShown ? text : text[..(MaxShown - 3)] + "...";
    }

    private static string DescribeArray(JsonElement e)
    {
        var sb = new StringBuilder("[");
        var first = true;
        foreach (var item in e.EnumerateArray())
        {
            if (!first)
            {
                sb.Append(", ");
            }

            first = false;
            sb.Append(item.ValueKind == JsonValueKind.Array ? "[...]" : Describe(item));
            if (sb.Length > MaxShown)
            {
                break;
            }
        }

        return sb.Append(']').ToString();
    }

    private static string? EmptyToNull(string s) => s.Length == 0 ? null : s;

    // Named from the start, so that even a problem found before the name is read names the object.
    private static string Label(string where, JsonElement item) =>
        item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var name) &&
        name.ValueKind == JsonValueKind.String && name.GetString()!.Trim().Length > 0
            ? $"{where} \"{name.GetString()}\""
            : where;

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private float Positive(string key, float value) =>
        value > 0f ? value : throw Fail(key, $"must be above 0, got {Format(value)}");

    private Vector3 PositiveSize(string key, Vector3 size) =>
        size.X > 0f && size.Y > 0f && size.Z > 0f
            ? size
            : throw Fail(key, $"must be above 0 in x, y and z, got [{Format(size.X)}, {Format(size.Y)}, {Format(size.Z)}]");

    private string Show(string key) => $"\"{_prefix}{key}\"";

    private bool TryGet(string key, out JsonElement value)
    {
        _asked.Add(key);
        return _element.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;
    }

    private JsonElement Required(string key) => TryGet(key, out var v) ? v : throw Fail($"missing {Show(key)}");

    private void RequireKind(string key, JsonElement value, JsonValueKind kind, string what)
    {
        if (value.ValueKind != kind)
        {
            throw Fail(key, $"must be {what}, got {Describe(value)}");
        }
    }

    private int ReadInt(string key, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Fail(key, $"must be a whole number, got {Describe(v)}");

    private float ReadFloat(string key, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)
            ? f
            : throw Fail(key, $"must be a number, got {Describe(v)}");

    private bool ReadBool(string key, JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(key, $"must be true or false, got {Describe(v)}"),
    };

    private string ReadText(string key, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String)
        {
            throw Fail(key, $"must be a text \"...\", got {Describe(v)}");
        }

        var s = v.GetString()!;
        return s.Trim().Length > 0 ? s : throw Fail(key, "must not be empty");
    }

    private Vector3 ReadVector(string key, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            Span<float> c = stackalloc float[3];
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out c[i]) || !float.IsFinite(c[i]))
                {
                    break;
                }

                i++;
            }

            if (i == 3)
            {
                return new Vector3(c[0], c[1], c[2]);
            }
        }

        throw Fail(key, $"must be [x, y, z] (three numbers), got {Describe(v)}");
    }

    private Color ReadColor(string key, JsonElement v)
    {
        var s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (s is { Length: 7 } && s[0] == '#' && Color.TryParseHex(s, out var c))
        {
            return c;
        }

        throw Fail(key, $"must be a colour \"#RRGGBB\", got {Describe(v)}");
    }

    private TEnum ReadEnum<TEnum>(string key, JsonElement v) where TEnum : struct, Enum
    {
        if (v.ValueKind == JsonValueKind.String && TryParseName<TEnum>(v.GetString()!, out var value))
        {
            return value;
        }

        throw Fail(key, $"must be one of {string.Join(", ", Enum.GetNames<TEnum>())}; got {Describe(v)}");
    }

    private TEnum ReadFlags<TEnum>(string key, JsonElement v) where TEnum : struct, Enum
    {
        RequireKind(key, v, JsonValueKind.Array, $"a list of names from {string.Join(", ", Enum.GetNames<TEnum>())}");
        ulong bits = 0;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !TryParseName<TEnum>(item.GetString()!, out var flag))
            {
                throw Fail($"{key}[{i}]", $"must be one of {string.Join(", ", Enum.GetNames<TEnum>())}; got {Describe(item)}");
            }

            bits |= Convert.ToUInt64(flag, CultureInfo.InvariantCulture);
            i++;
        }

        return (TEnum)Enum.ToObject(typeof(TEnum), bits);
    }

    // Names only: Enum.TryParse would also take "3" or "1, 2".
    private static bool TryParseName<TEnum>(string text, out TEnum value) where TEnum : struct, Enum
    {
        foreach (var name in Enum.GetNames<TEnum>())
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                value = Enum.Parse<TEnum>(name);
                return true;
            }
        }

        value = default;
        return false;
    }

    private LevelProperties Nested(string key, JsonElement v)
    {
        RequireKind(key, v, JsonValueKind.Object, "an object { ... }");
        return new LevelProperties(_source, v, JsonLineMap.Join(_path, key), Where, _prefix + key + ".");
    }

    private void AddReference(string key, string path, string name) =>
        _source.References.Add(new LevelReference(_source.File, Where, Show(key), name, _source.Lines.LineOf(path)));

    // A known field within two edits of the unknown one.
    private string? Closest(string unknown)
    {
        string? best = null;
        var bestDistance = 3;
        foreach (var known in _asked)
        {
            var d = EditDistance(unknown, known);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = known;
            }
        }

        return best;
    }

    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }
}
