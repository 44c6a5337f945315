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
///   "serial": 42,
///   "entries": [
///     { "key": "ManualTime", "type": "float", "value": 3.0999999 },
///     { "key": "XP", "type": "int", "value": 450 }
///   ]
/// }
/// </code>
/// "serial" counts the saves, so that at start the newest of the file, its backup and an
/// unfinished save can be told apart; files without it (hand-made ones) are still read.
/// </summary>
/// <summary>An entry left out of a file that otherwise read well: its key when that much was readable, and why.</summary>
internal readonly record struct DroppedEntry(string? Key, string Description);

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
    public static void Write(List<SettingEntry> entries, long serial, StringBuilder sb)
    {
        entries.Sort(ByKey);
        sb.Clear();
        sb.Append("{\n  \"format\": \"").Append(FormatName).Append("\",\n  \"version\": ")
            .Append(Version.ToString(CultureInfo.InvariantCulture))
            .Append(",\n  \"serial\": ").Append(serial.ToString(CultureInfo.InvariantCulture))
            .Append(",\n  \"entries\": [");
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

    /// <summary>
    /// Reads a whole file's bytes; false with a short reason when the file as a whole is off.
    /// A bad entry only drops that entry: its description goes to <paramref name="dropped"/>.
    /// A byte-order mark (as text editors write) is accepted. A file of a newer version is read
    /// for the entries this version understands; <paramref name="version"/> says which it was.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, Dictionary<string, SettingEntry> into, List<DroppedEntry> dropped, out long? serial, out int version, out string problem)
    {
        into.Clear();
        dropped.Clear();
        serial = null;
        version = Version;
        try
        {
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(bytes), ReadOptions);
            if (TryReadRoot(doc.RootElement, into, dropped, out serial, out version, out problem))
            {
                return true;
            }
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + FirstLine(e.Message);
        }
        catch (InvalidOperationException e)
        {
            // Invalid UTF-16 escapes inside the header's strings.
            problem = "unreadable text: " + FirstLine(e.Message);
        }
        catch (ArgumentException e)
        {
            // Includes a UTF-16 file with broken pairs.
            problem = "unreadable text: " + FirstLine(e.Message);
        }

        into.Clear();
        dropped.Clear();
        return false;
    }

    /// <summary>UTF-8 without its mark; UTF-16 (either order, with its mark) turned into UTF-8.</summary>
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(ReadOnlyMemory<byte> bytes)
    {
        var span = bytes.Span;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            return bytes[3..];
        }

        Encoding? wide = span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) ? new UnicodeEncoding(false, false, true)
            : span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) ? new UnicodeEncoding(true, false, true)
            : null;
        return wide is null ? bytes : Encoding.UTF8.GetBytes(wide.GetString(span[2..]));
    }

    private static bool TryReadRoot(JsonElement root, Dictionary<string, SettingEntry> into, List<DroppedEntry> dropped, out long? serial, out int version, out string problem)
    {
        serial = null;
        version = Version;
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

        // NOTE: a newer game keeps the same entry shape, so its file still gives this one the
        // player's progress; what this version cannot read is dropped entry by entry.
        if (!root.TryGetProperty("version", out var versionElement) || versionElement.ValueKind != JsonValueKind.Number
            || !versionElement.TryGetInt32(out version) || version < Version)
        {
            version = Version;
            problem = "unknown version";
            return false;
        }

        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
        {
            problem = "no \"entries\" array";
            return false;
        }

        // A bad serial only costs the ordering; the entries still count.
        if (root.TryGetProperty("serial", out var serialElement) && serialElement.ValueKind == JsonValueKind.Number
            && serialElement.TryGetInt64(out var s) && s >= 0)
        {
            serial = s;
        }

        var index = 0;
        foreach (var item in entries.EnumerateArray())
        {
            string entryProblem;
            SettingEntry entry;
            bool ok;
            try
            {
                ok = TryReadEntry(item, out entry, out entryProblem);
            }
            catch (InvalidOperationException)
            {
                // A lone surrogate escape in the key or the value.
                (ok, entry, entryProblem) = (false, default, "text that is not valid Unicode");
            }

            if (!ok)
            {
                dropped.Add(new DroppedEntry(KeyOf(item), $"entry {index}: {entryProblem}"));
            }
            else if (!into.TryAdd(entry.Key, entry))
            {
                dropped.Add(new DroppedEntry(null, $"entry {index}: key \"{entry.Key}\" appears twice (the first is kept)"));
            }

            index++;
        }

        problem = string.Empty;
        return true;
    }

    private static string? KeyOf(JsonElement item)
    {
        try
        {
            return item.ValueKind == JsonValueKind.Object && item.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String
                ? key.GetString()
                : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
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
