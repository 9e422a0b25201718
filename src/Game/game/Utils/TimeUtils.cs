using System.Globalization;
using System.Text;

namespace Assets.Scripts.Utils;

/// <summary>Durations as text, and plural word forms by number.</summary>
public static class TimeUtils
{
    public const string LiteralDay = "d";
    public const string LiteralHour = "h";
    public const string LiteralMinutes = "m";
    public const string LiteralSeconds = "s";

    /// <summary>
    /// Days, hours, minutes and seconds from the first non-zero part on ("Now" for 0 or less), at most
    /// <paramref name="maxPartsAlowed"/> parts (negative: no limit). With <paramref name="addTimeNames"/> each
    /// part is followed by " d", " h", " m" or " s"; without, later parts have two digits. The divider follows
    /// every part but the seconds, so a text cut short by the limit ends with it.
    /// </summary>
    public static string FormatTime(int timeInSeconds, int maxPartsAlowed, bool addTimeNames, string divider)
    {
        if (timeInSeconds <= 0)
        {
            return "Now";
        }

        var span = TimeSpan.FromSeconds(timeInSeconds);
        var text = new StringBuilder();
        var parts = 0;
        bool Allowed() => maxPartsAlowed < 0 || parts < maxPartsAlowed;

        void Write(int value, string name, bool withDivider)
        {
            var plain = parts == 0 || addTimeNames;
            text.Append(value.ToString(plain ? "D" : "D2", CultureInfo.InvariantCulture));
            if (addTimeNames)
            {
                text.Append(' ').Append(name);
            }

            if (withDivider)
            {
                text.Append(divider);
            }

            parts++;
        }

        if (Allowed() && span.Days > 0)
        {
            Write(span.Days, LiteralDay, true);
        }

        if (Allowed() && (parts > 0 || span.Hours > 0))
        {
            Write(span.Hours, LiteralHour, true);
        }

        if (Allowed() && (parts > 0 || span.Minutes > 0))
        {
            Write(span.Minutes, LiteralMinutes, true);
        }

        if (Allowed() && (parts > 0 || span.Seconds > 0))
        {
            Write(span.Seconds, LiteralSeconds, false);
        }

        return text.ToString();
    }

    /// <summary>
    /// The word form for <paramref name="value"/> by the three-form plural rule: <paramref name="form2"/> after 1,
    /// <paramref name="form3"/> after 2 to 4, <paramref name="form1"/> otherwise and for 11 to 20.
    /// </summary>
    public static string MorfValue(int value, string form1, string form2, string form3)
    {
        var r100 = value % 100;
        var r10 = value % 10;
        if (r100 is >= 11 and <= 20)
        {
            return form1;
        }

        if (r10 is >= 2 and <= 4)
        {
            return form3;
        }

        return r10 == 1 ? form2 : form1;
    }

    /// <summary>"3 " for whole days, "HH:MM" from an hour, "MM:SS" below; the text key "Title_right_now" for 0 or less.</summary>
    public static string CompactFormatTime(int timeInSeconds)
    {
        if (timeInSeconds <= 0)
        {
            return "Title_right_now";
        }

        var span = TimeSpan.FromSeconds(timeInSeconds);
        if (span.Days >= 1)
        {
            return span.Days.ToString(CultureInfo.InvariantCulture) + " ";
        }

        return span.Hours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{span.Hours:00}:{span.Minutes:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{span.Minutes:00}:{span.Seconds:00}");
    }
}
