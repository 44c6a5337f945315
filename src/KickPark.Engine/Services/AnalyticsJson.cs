/*
 * Builds the JSON text of one event in a caller's StringBuilder. AppendLine writes the fixed time,
 * name and values frame and hands each value to AppendValue, which chooses a bare number, a
 * literal or a quoted string by runtime type. Quoted text goes through JsonText, whose escaping of
 * newlines keeps an event on a single line.
 */
using System.Globalization;
using System.Text;

namespace KickPark.Engine.Services;

/// <summary>The JSON form of an analytics event; every number invariant, floats round-trip.</summary>
internal static class AnalyticsJson
{
    /// <summary>
    /// Adds no line break: the caller clears the builder first and ends the line itself.
    /// </summary>
    public static void AppendLine(StringBuilder sb, AnalyticsEvent e)
    {
        // Converts to UTC and cuts to milliseconds: 04:15:00.1239 at +02:00 becomes 02:15:00.123Z.
        sb.Append("{\"time\":\"")
            .Append(e.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            .Append("\",\"name\":");
        JsonText.AppendString(sb, e.Name);
        sb.Append(",\"values\":{");
        var first = true;
        foreach (var pair in e.Values)
        {
            if (!first)
            {
                sb.Append(',');
            }

            first = false;
            JsonText.AppendString(sb, pair.Key);
            sb.Append(':');
            AppendValue(sb, pair.Value);
        }

        sb.Append("}}");
    }

    public static void AppendValue(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                break;
            case string s:
                JsonText.AppendString(sb, s);
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            // Formatted as a float, so 0.1f gives 0.1; widened to double it would give
            // 0.10000000149011612.
            case float f:
                AppendNumberOrText(sb, float.IsFinite(f), f.ToString("R", CultureInfo.InvariantCulture));
                break;
            case double d:
                AppendNumberOrText(sb, double.IsFinite(d), d.ToString("R", CultureInfo.InvariantCulture));
                break;
            // Must come before the IFormattable case, which these types also match and which would
            // quote them.
            case int or long or short or sbyte or byte or ushort or uint or ulong or decimal:
                sb.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case Enum en:
                JsonText.AppendString(sb, en.ToString());
                break;
            case IFormattable formattable:
                JsonText.AppendString(sb, formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            // Objects are not expanded into nested JSON; only their ToString text is kept, empty
            // if that is null.
            default:
                JsonText.AppendString(sb, value.ToString() ?? string.Empty);
                break;
        }
    }

    private static void AppendNumberOrText(StringBuilder sb, bool finite, string text)
    {
        // JSON has no NaN or infinity: those go as text.
        if (finite)
        {
            sb.Append(text);
        }
        else
        {
            JsonText.AppendString(sb, text);
        }
    }
}
