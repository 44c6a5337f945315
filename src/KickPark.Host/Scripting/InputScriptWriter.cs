/*
 * Turns an input script held in memory into JSON text, optionally saved to disk. Write builds the
 * text in one StringBuilder: a version, an optional comment and screen size, then the events in
 * list order, each passed to AppendEvent. That method writes the time first and then the fields
 * for the event's action, using small helpers for names, positions and touch ids. Numbers are
 * formatted with the invariant culture, so the machine's locale cannot put a decimal comma into
 * the JSON.
 */
using System.Globalization;
using System.Text;
using KickPark.Engine.Input;
using KickPark.Engine.Services;

namespace KickPark.Host.Scripting;

/// <summary>Writes an input script in the format <see cref="InputScriptParser"/> reads, one event per line.</summary>
public static class InputScriptWriter
{
    public static string Write(InputScript script, string? comment = null)
    {
        // The capacity is only a guess, about 40 characters per event, to limit regrowth; a longer
        // script still fits.
        var sb = new StringBuilder(64 + (script.Events.Count * 40));
        sb.Append("{\n  \"version\": 1,\n");
        if (comment is not null)
        {
            sb.Append("  \"comment\": ");
            AppendString(sb, comment);
            // The optional fields can each end in a comma because "events" follows in every case.
            sb.Append(",\n");
        }

        if (script.Screen is { } screen)
        {
            sb.Append("  \"screen\": [").Append(Number(screen.X)).Append(", ").Append(Number(screen.Y)).Append("],\n");
        }

        sb.Append("  \"events\": [");
        for (var i = 0; i < script.Events.Count; i++)
        {
            // The separator goes before each event, not after it, so the last one leaves no
            // trailing comma.
            sb.Append(i == 0 ? "\n    " : ",\n    ");
            AppendEvent(sb, script.Events[i]);
        }

        // With no events the bracket closes on the same line, giving "events": [] instead of a
        // list with a blank line in it.
        sb.Append(script.Events.Count == 0 ? "]\n}\n" : "\n  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>Writes the script to a file, creating its folder.</summary>
    public static void WriteFile(string path, InputScript script, string? comment = null)
    {
        // The full path is taken first because a bare name such as "run.json" has no directory
        // part of its own.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // Passing false leaves out the byte-order mark. An existing file is overwritten.
        File.WriteAllText(path, Write(script, comment), new UTF8Encoding(false));
    }

    /// <summary>
    /// Seconds as written: cut (not rounded) to 0.1 ms, so a replay at the same frame times
    /// reaches each event in the frame it was recorded in.
    /// </summary>
    public static string Time(double seconds) =>
        (Math.Floor((seconds * 10000) + 1e-7) / 10000).ToString("0.0###", CultureInfo.InvariantCulture);

    private static void AppendEvent(StringBuilder sb, in ScriptEvent e)
    {
        // Time cuts 1.23456 to 1.2345, and 2 comes out as 2.0. The tiny amount it adds before the
        // floor keeps a product that lands just under a whole number from losing a full step.
        sb.Append("{\"at\": ").Append(Time(e.Time)).Append(", ");
        switch (e.Action)
        {
            case ScriptAction.Stick:
                sb.Append("\"stick\": [").Append(Number(e.Value)).Append(", ").Append(Number(e.Value2)).Append(']');
                break;
            case ScriptAction.Axis:
                // Horizontal is the one axis tested for; another value is written as "Vertical".
                sb.Append("\"axis\": \"").Append(e.Axis == VirtualAxis.Horizontal ? "Horizontal" : "Vertical")
                    .Append("\", \"value\": ").Append(Number(e.Value));
                break;
            case ScriptAction.ButtonDown:
                Named(sb, "down", e.Button.ToString());
                break;
            case ScriptAction.ButtonUp:
                Named(sb, "up", e.Button.ToString());
                break;
            case ScriptAction.ButtonTap:
                Named(sb, "tap", e.Button.ToString());
                break;
            case ScriptAction.KeyDown:
                Named(sb, "keyDown", e.Key.ToString());
                break;
            case ScriptAction.KeyUp:
                Named(sb, "keyUp", e.Key.ToString());
                break;
            case ScriptAction.KeyTap:
                Named(sb, "key", e.Key.ToString());
                break;
            case ScriptAction.PointerDown:
                Positioned(sb, "pointerDown", e.Position);
                break;
            case ScriptAction.PointerMove:
                Positioned(sb, "pointerMove", e.Position);
                break;
            case ScriptAction.PointerUp:
                Positioned(sb, "pointerUp", e.Position);
                break;
            case ScriptAction.Click:
                Positioned(sb, "click", e.Position);
                break;
            case ScriptAction.ClickUi:
                sb.Append("\"clickUi\": ");
                // A UI path is free text, so it goes through the string writer, unlike the enum
                // names above. A null path is written as an empty string.
                AppendString(sb, e.Path ?? string.Empty);
                break;
            case ScriptAction.TouchDown:
                Positioned(sb, "touchDown", e.Position);
                TouchId(sb, e.TouchId);
                break;
            case ScriptAction.TouchMove:
                Positioned(sb, "touchMove", e.Position);
                TouchId(sb, e.TouchId);
                break;
            case ScriptAction.TouchUp:
                Positioned(sb, "touchUp", e.Position);
                TouchId(sb, e.TouchId);
                break;
            case ScriptAction.ReleaseAll:
                sb.Append("\"release\": \"all\"");
                break;
        }

        sb.Append('}');
    }

    /// <summary>
    /// Puts the name between quotes without escaping, so pass only plain identifiers, as the enum
    /// names are.
    /// </summary>
    private static void Named(StringBuilder sb, string field, string name) =>
        sb.Append('"').Append(field).Append("\": \"").Append(name).Append('"');

    /// <summary>
    /// Starts with a comma, so it must come after a field already written in the same event.
    /// </summary>
    private static void TouchId(StringBuilder sb, int id) =>
        sb.Append(", \"id\": ").Append(id.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// An event without a position still needs a value for its field, so it is written as true, for
    /// example "pointerUp": true.
    /// </summary>
    private static void Positioned(StringBuilder sb, string field, ScriptPosition? position)
    {
        sb.Append('"').Append(field).Append("\": ");
        if (position is not { } p)
        {
            sb.Append("true");
            return;
        }

        sb.Append('[');
        Coordinate(sb, p.X);
        sb.Append(", ");
        Coordinate(sb, p.Y);
        sb.Append(']');
    }

    /// <summary>
    /// A relative value is a fraction written as a quoted percentage, so 0.5 becomes "50%". An
    /// absolute one is a bare number rounded to one decimal, so 120.26 becomes 120.3.
    /// </summary>
    private static void Coordinate(StringBuilder sb, ScriptCoordinate c)
    {
        if (c.Relative)
        {
            sb.Append('"').Append((c.Value * 100).ToString("0.###", CultureInfo.InvariantCulture)).Append("%\"");
        }
        else
        {
            sb.Append(c.Value.ToString("0.#", CultureInfo.InvariantCulture));
        }
    }

    // Shortest text that reads back as the same float, so a replayed stick is exactly the recorded one.
    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Callers add no quotes around the text, so this call has to supply them.
    /// </summary>
    private static void AppendString(StringBuilder sb, string text) => JsonText.AppendString(sb, text);
}
