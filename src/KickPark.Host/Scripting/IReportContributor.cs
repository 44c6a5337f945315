using System.Globalization;
using System.Numerics;
using System.Text.Json;
using KickPark.Engine.Core;

namespace KickPark.Host.Scripting;

/// <summary>
/// Adds one game-specific section to the run report (such as "game" or "rider"); the report
/// itself knows only the engine. Register contributors with <see cref="RunReport.Add"/>.
/// </summary>
public interface IReportContributor
{
    /// <summary>The report field this contributor fills, e.g. "rider".</summary>
    string Section { get; }

    /// <summary>Called once before the first frame, to start watching what happens during the run.</summary>
    void Attach(EngineLoop engine);

    /// <summary>
    /// Writes the section's properties (the report has opened the section's object); returns
    /// false, having written nothing, when the section does not apply (no rider in the scene).
    /// </summary>
    bool Write(Utf8JsonWriter json, EngineLoop engine);
}

/// <summary>Writing helpers for report sections: JSON has no NaN or infinity, so those go as text.</summary>
public static class ReportJson
{
    public static void WriteFloat(this Utf8JsonWriter json, string name, double value)
    {
        json.WritePropertyName(name);
        json.WriteFloatValue(value);
    }

    public static void WriteFloatValue(this Utf8JsonWriter json, double value)
    {
        if (double.IsFinite(value))
        {
            // Six decimals keep reports readable; game state needs no more.
            json.WriteNumberValue(Math.Round(value, 6, MidpointRounding.ToEven));
        }
        else
        {
            json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static void WriteVector(this Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        json.WriteFloatValue(v.X);
        json.WriteFloatValue(v.Y);
        json.WriteFloatValue(v.Z);
        json.WriteEndArray();
    }

    /// <summary>A value of an analytics event or a setting: numbers, texts and flags as themselves, anything else as its invariant text.</summary>
    public static void WriteAnyValue(this Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case float f:
                json.WriteFloatValue(f);
                break;
            case double d:
                json.WriteFloatValue(d);
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                json.WriteNumberValue(u);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            case Enum e:
                json.WriteStringValue(e.ToString());
                break;
            case IFormattable formattable:
                json.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                json.WriteStringValue(value.ToString());
                break;
        }
    }
}
