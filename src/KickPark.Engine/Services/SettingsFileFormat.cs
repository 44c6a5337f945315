using System.Globalization;
using System.Text;
using System.Text.Json;

namespace KickPark.Engine.Services;

/// <summary>
/// The settings file: JSON with one entry per line, each naming its type, so a person can read
/// and diff it. Numbers are invariant; floats use their shortest round-trip form, and NaN and the
/// infinities (which JSON has no numbers for) are written as the strings "NaN", "Infinity", "-Infinity".
/// <code>
/// {
///   "format": "kickpark-settings",
///   "version": 1,
///   "entries": [
///     { "key": "ManualTime", "type": "float", "value": 3.0999999 },
///     { "key": "XP", "type": "int", "value": 450 }
///   ]
/// }
/// </code>
/// </summary>
internal static class SettingsFileFormat
{
    public const string FormatName = "kickpark-settings";
    public const int Version = 1;

    /// <summary>Larger files are not ours; reading them whole would only waste memory.</summary>
    public const int MaxFileBytes = 16 << 20;

    private static readonly Comparison<SettingEntry> ByKey = (a, b) => string.CompareOrdinal(a.Key, b.Key);

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    /// <summary>Sorts <paramref name="entries"/> by key and writes the file text into <paramref name="sb"/>.</summary>
    public static void Write(List<SettingEntry> entries, StringBuilder sb)
    {
        entries.Sort(ByKey);
        sb.Clear();
        sb.Append("{\n  \"format\": \"").Append(FormatName).Append("\",\n  \"version\": ")
            .Append(Version.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"entries\": [");
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            sb.Append(i == 0 ? "\n    { \"key\": " : ",\n    { \"key\": ");
            JsonText.AppendString(sb, e.Key);
            switch (e.Type)
            {
                case SettingType.Int:
                    sb.Append(", \"type\": \"int\", \"value\": ").Append(e.IntValue.ToString(CultureInfo.InvariantCulture));
                    break;
                case SettingType.Float:
                    sb.Append(", \"type\": \"float\", \"value\": ");
                    if (float.IsFinite(e.FloatValue))
                    {
                        sb.Append(e.FloatValue.ToString("R", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        JsonText.AppendString(sb, SettingEntry.FloatText(e.FloatValue));
                    }

                    break;
                default:
                    sb.Append(", \"type\": \"string\", \"value\": ");
                    JsonText.AppendString(sb, e.StringValue ?? string.Empty);
                    break;
            }

            sb.Append(" }");
        }

        sb.Append(entries.Count == 0 ? "]\n}\n" : "\n  ]\n}\n");
    }

    /// <summary>Reads a whole file's bytes; false with a short reason when anything in it is off.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, Dictionary<string, SettingEntry> into, out string problem)
    {
        into.Clear();
        try
        {
            using var doc = JsonDocument.Parse(bytes, ReadOptions);
            return TryReadRoot(doc.RootElement, into, out problem);
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + FirstLine(e.Message);
        }
        catch (InvalidOperationException e)
        {
            // Invalid UTF-16 escapes inside a string.
            problem = "unreadable text: " + FirstLine(e.Message);
        }
        catch (ArgumentException e)
        {
            problem = "unreadable text: " + FirstLine(e.Message);
        }

        into.Clear();
        return false;
    }

    private static bool TryReadRoot(JsonElement root, Dictionary<string, SettingEntry> into, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "the top level is not an object";
            return false;
        }

        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
        {
            problem = $"no \"format\": \"{FormatName}\"";
            return false;
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out var v) || v != Version)
        {
            problem = "unknown version";
            return false;
        }

        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
        {
            problem = "no \"entries\" array";
            return false;
        }

        var index = 0;
        foreach (var item in entries.EnumerateArray())
        {
            if (!TryReadEntry(item, out var entry, out problem))
            {
                problem = $"entry {index}: {problem}";
                into.Clear();
                return false;
            }

            if (!into.TryAdd(entry.Key, entry))
            {
                problem = $"entry {index}: key \"{entry.Key}\" appears twice";
                into.Clear();
                return false;
            }

            index++;
        }

        problem = string.Empty;
        return true;
    }

    private static bool TryReadEntry(JsonElement item, out SettingEntry entry, out string problem)
    {
        entry = default;
        if (item.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object";
            return false;
        }

        if (!item.TryGetProperty("key", out var keyElement) || keyElement.ValueKind != JsonValueKind.String)
        {
            problem = "no string \"key\"";
            return false;
        }

        if (!item.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            problem = "no string \"type\"";
            return false;
        }

        if (!item.TryGetProperty("value", out var value))
        {
            problem = "no \"value\"";
            return false;
        }

        var key = keyElement.GetString()!;
        var type = typeElement.GetString();
        switch (type)
        {
            case "int":
                if (value.ValueKind == JsonValueKind.Number
                    && int.TryParse(value.GetRawText(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                {
                    entry = SettingEntry.OfInt(key, i);
                    problem = string.Empty;
                    return true;
                }

                problem = $"\"{key}\" is not a 32-bit integer";
                return false;

            case "float":
                if (TryReadFloat(value, out var f))
                {
                    entry = SettingEntry.OfFloat(key, f);
                    problem = string.Empty;
                    return true;
                }

                problem = $"\"{key}\" is not a 32-bit float";
                return false;

            case "string":
                if (value.ValueKind == JsonValueKind.String)
                {
                    entry = SettingEntry.OfString(key, value.GetString()!);
                    problem = string.Empty;
                    return true;
                }

                problem = $"\"{key}\" is not a string";
                return false;

            default:
                problem = $"\"{key}\" has unknown type \"{type}\"";
                return false;
        }
    }

    private static bool TryReadFloat(JsonElement value, out float f)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // A finite number too large for a float was not written by us.
            return float.TryParse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case "NaN":
                    f = float.NaN;
                    return true;
                case "Infinity":
                    f = float.PositiveInfinity;
                    return true;
                case "-Infinity":
                    f = float.NegativeInfinity;
                    return true;
            }
        }

        f = 0f;
        return false;
    }

    private static string FirstLine(string message)
    {
        var cut = message.IndexOf('\n');
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }
}
