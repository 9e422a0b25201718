/*
 * Turns a colour text into a Color by one of two routes: a text starting with '#' is read as a
 * single hex number and split according to its digit count, and any other text is looked up whole
 * in a name table. TryParseInto writes the caller's variable only on success, so
 * CommonUtils.ColorFromHex can preset white as its fallback. TryParse wraps it for callers with no
 * colour to keep.
 */
using System.Globalization;
using Formshift.Engine.Core;

namespace Assets.Scripts.Utils;

/// <summary>
/// Parses HTML colour texts: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (the '#' is required) and the basic
/// colour names, case-insensitively.
/// </summary>
internal static class HtmlColor
{
    /// <summary>
    /// GameUtils.GetColorByHex puts '#' before a text that lacks it, so names reach this table only
    /// through callers that pass the text unchanged.
    /// </summary>
    private static readonly Dictionary<string, Color> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromBytes(0, 0, 0),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["white"] = Color.FromBytes(255, 255, 255),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["red"] = Color.FromBytes(255, 0, 0),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["magenta"] = Color.FromBytes(255, 0, 255),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["lime"] = Color.FromBytes(0, 255, 0),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["yellow"] = Color.FromBytes(255, 255, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["blue"] = Color.FromBytes(0, 0, 255),
        ["teal"] = Color.FromBytes(0, 128, 128),
        ["aqua"] = Color.FromBytes(0, 255, 255),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["brown"] = Color.FromBytes(165, 42, 42),
    };

    /// <summary>False, with <paramref name="color"/> unchanged, when the text is not a colour.</summary>
    public static bool TryParseInto(string? text, ref Color color)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        if (text[0] != '#')
        {
            if (!s_names.TryGetValue(text, out var named))
            {
                return false;
            }

            color = named;
            return true;
        }

        var digits = text.AsSpan(1);
        // A lone "#" fails here with zero digits. Eight hex digits just fill a uint, so no
        // accepted length can overflow, and AllowHexSpecifier rejects signs, spaces and "0x".
        if (digits.Length is not (3 or 4 or 6 or 8) ||
            !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        switch (digits.Length)
        {
            case 3:
                // The shifts leave higher digits in place and FromNibbles masks them off: for F80,
                // value >> 4 is 0xF8, which gives 8. Alpha 0xF becomes 255.
                color = FromNibbles(value >> 8, value >> 4, value, 0xF);
                break;
            case 4:
                color = FromNibbles(value >> 12, value >> 8, value >> 4, value);
                break;
            case 6:
                color = Color.FromBytes((byte)(value >> 16), (byte)(value >> 8), (byte)value);
                break;
            default:
                color = Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
                break;
        }

        return true;
    }

    /// <inheritdoc cref="TryParseInto(string?, ref Color)"/>
    public static bool TryParse(string? text, out Color color)
    {
        // After a failure the caller gets this default, not white, so the result must be checked
        // first.
        color = default;
        return TryParseInto(text, ref color);
    }

    // A short form doubles each digit: #F80 is #FF8800.
    private static Color FromNibbles(uint r, uint g, uint b, uint a) =>
        Color.FromBytes((byte)((r & 0xF) * 17), (byte)((g & 0xF) * 17), (byte)((b & 0xF) * 17), (byte)((a & 0xF) * 17));
}
