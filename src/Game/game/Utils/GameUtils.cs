using Formshift.Engine.Core;

namespace Assets.Scripts.Utils;

/// <summary>Game-side helpers on top of the engine.</summary>
public static class GameUtils
{
    /// <summary>
    /// The hex colour <paramref name="hex"/> ("#" optional; "RRGGBB", "RRGGBBAA" and the short forms);
    /// opaque white for an empty text. A text that is no colour is logged as an error and gives opaque white.
    /// </summary>
    public static Color GetColorByHex(string? hex)
    {
        if (string.IsNullOrEmpty(hex))
        {
            return Color.White;
        }

        if (HtmlColor.TryParse(hex[0] == '#' ? hex : "#" + hex, out var color))
        {
            return color;
        }

        LogSystem.Log("Can't parse color " + hex, LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
        return Color.White;
    }
}
