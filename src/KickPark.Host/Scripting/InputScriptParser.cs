/*
 * Turns script text into an InputScript in two stages: LineJson builds a tree that remembers line
 * numbers, then the methods here check that tree and convert it. Parse walks the top-level fields,
 * ReadEvents numbers the entries, and ReadEvent collects one entry's fields before converting the
 * action's value through small helpers such as AxisValue, KeyOf and Position. The helpers return a
 * converted value or throw, so the first problem ends the parse and no partial script comes back.
 * There is no shared changing state; the source name and a "where" text are passed down only to
 * build messages.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using KickPark.Engine.Input;

namespace KickPark.Host.Scripting;

/// <summary>
/// Reads the input script format described in docs/scripting.md. Every problem throws a
/// <see cref="ScriptFormatException"/> naming the line and the field.
/// </summary>
public static class InputScriptParser
{
    /// <summary>The fields an event may name as its action, each with the action it means.</summary>
    private static readonly (string Field, ScriptAction Action)[] ActionFields =
    [
        ("stick", ScriptAction.Stick),
        ("axis", ScriptAction.Axis),
        ("down", ScriptAction.ButtonDown),
        ("up", ScriptAction.ButtonUp),
        ("tap", ScriptAction.ButtonTap),
        ("keyDown", ScriptAction.KeyDown),
        ("keyUp", ScriptAction.KeyUp),
        ("key", ScriptAction.KeyTap),
        ("pointerDown", ScriptAction.PointerDown),
        ("pointerMove", ScriptAction.PointerMove),
        ("pointerUp", ScriptAction.PointerUp),
        ("click", ScriptAction.Click),
        ("clickUi", ScriptAction.ClickUi),
        ("touchDown", ScriptAction.TouchDown),
        ("touchMove", ScriptAction.TouchMove),
        ("touchUp", ScriptAction.TouchUp),
        ("release", ScriptAction.ReleaseAll),
    ];


    public static InputScript ParseFile(string path)
    {
        // Tested first because reading a folder as a file fails with an error that does not say it
        // is a folder.
        if (Directory.Exists(path))
        {
            throw new ScriptFormatException(path, 0, "is a folder, not a script file.");
        }

        byte[] bytes;
        try
        {
            // Only I/O and access errors become script errors; other exceptions, such as one for a
            // malformed path, pass through unchanged.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFormatException(path, 0, "cannot be read: " + e.Message);
        }

        return Parse(bytes, path);
    }

    /// <summary>
    /// Encodes the text so that both kinds of input go through the same byte parser and report
    /// lines in the same way.
    /// </summary>
    public static InputScript Parse(string json, string source = "script") =>
        Parse(System.Text.Encoding.UTF8.GetBytes(json), source);

    /// <summary>
    /// The fields may come in any order, and only "events" is required. An empty list is accepted
    /// and gives a script with a duration of 0.
    /// </summary>
    public static InputScript Parse(byte[] utf8, string source)
    {
        var root = LineJson.Parse(utf8, source);
        // This check also guards the null-forgiving use of Properties below, which relies on the
        // root being an object.
        if (root.Kind != JsonValueKind.Object)
        {
            throw new ScriptFormatException(source, root.Line, $"a script is an object with an \"events\" list, not {LineJson.KindName(root.Kind)}.");
        }

        Vector2? screen = null;
        List<ScriptEvent>? events = null;
        foreach (var (name, line, value) in root.Properties!)
        {
            switch (name)
            {
                case "version":
                    // The version may be left out; when present it must equal 1.
                    if (!value.TryGetDouble(out var version) || version != 1)
                    {
                        throw new ScriptFormatException(source, line, "\"version\" must be 1.");
                    }

                    break;
                case "comment":
                    break;
                case "screen":
                    screen = ReadScreen(source, line, value);
                    break;
                case "events":
                    events = ReadEvents(source, value);
                    break;
                default:
                    // Unknown fields are refused rather than skipped, so a misspelt "screen"
                    // cannot silently leave pixel positions unscaled.
                    throw new ScriptFormatException(source, line, $"unknown field \"{name}\" (a script has \"events\", and may have \"screen\", \"version\", \"comment\").");
            }
        }

        if (events is null)
        {
            throw new ScriptFormatException(source, root.Line, "the script has no \"events\" list.");
        }

        // The events are handed over in file order; the InputScript constructor sorts them by
        // time, so a script need not list them in order.
        return new InputScript(events, screen, source);
    }

    /// <summary>
    /// Both sides must be at least 1, which keeps ScriptCoordinate.Resolve dividing by a real size
    /// when it scales pixels to another screen.
    /// </summary>
    private static Vector2 ReadScreen(string source, int line, LineJson value)
    {
        if (value.Kind == JsonValueKind.Array && value.Items!.Count == 2
            && value.Items[0].TryGetDouble(out var w) && value.Items[1].TryGetDouble(out var h)
            && w >= 1 && h >= 1)
        {
            return new Vector2((float)w, (float)h);
        }

        throw new ScriptFormatException(source, line, "\"screen\" must be [width, height] in pixels, like [1280, 720].");
    }

    private static List<ScriptEvent> ReadEvents(string source, LineJson value)
    {
        if (value.Kind != JsonValueKind.Array)
        {
            throw new ScriptFormatException(source, value.Line, $"\"events\" must be a list, not {LineJson.KindName(value.Kind)}.");
        }

        var events = new List<ScriptEvent>(value.Items!.Count);
        for (var i = 0; i < value.Items.Count; i++)
        {
            // Numbered from 1 for people reading the messages: the first entry is "event 1".
            events.Add(ReadEvent(source, i + 1, value.Items[i]));
        }

        return events;
    }

    /// <summary>
    /// Works in two passes, because JSON fields may come in any order: "value" can stand before the
    /// "axis" it belongs to. The loop only collects fields and checks "at"; once the action is
    /// known, the rest are checked against it and converted. For example, {"at": 2, "value": -1,
    /// "axis": "Vertical"} gives an Axis event at 2 seconds with Axis Vertical and Value -1.
    /// </summary>
    private static ScriptEvent ReadEvent(string source, int number, LineJson node)
    {
        var where = "event " + number.ToString(CultureInfo.InvariantCulture);
        if (node.Kind != JsonValueKind.Object)
        {
            throw new ScriptFormatException(source, node.Line, $"{where} must be an object like {{\"at\": 1.0, \"tap\": \"Jump\"}}, not {LineJson.KindName(node.Kind)}.");
        }

        double? at = null;
        LineJson? actionValue = null;
        var actionField = string.Empty;
        var actionLine = node.Line;
        // Only a starting value for the compiler's sake: it is not used unless an action field was
        // found, since a missing action throws below.
        var action = ScriptAction.Stick;
        LineJson? valueNode = null;
        LineJson? idNode = null;
        var valueLine = 0;
        var idLine = 0;
        foreach (var (name, line, value) in node.Properties!)
        {
            if (name == "at")
            {
                // Time 0 is allowed. Negative and non-finite times are refused, as they could not
                // be placed on the run clock.
                if (!value.TryGetDouble(out var t) || value.Kind != JsonValueKind.Number || t < 0 || !double.IsFinite(t))
                {
                    throw new ScriptFormatException(source, line, $"{where}: \"at\" must be a time in seconds from 0 up.");
                }

                at = t;
                continue;
            }

            // Kept with its line for later, because whether "value" is allowed depends on an
            // action that may not have been read yet.
            if (name == "value")
            {
                (valueNode, valueLine) = (value, line);
                continue;
            }

            if (name == "id")
            {
                (idNode, idLine) = (value, line);
                continue;
            }

            if (name == "comment")
            {
                continue;
            }

            var found = false;
            foreach (var (field, a) in ActionFields)
            {
                if (field == name)
                {
                    // A non-null actionValue means an earlier field already named the action. An
                    // event holds one action, so things that happen together are written as
                    // separate events with the same "at".
                    if (actionValue is not null)
                    {
                        throw new ScriptFormatException(source, line, $"{where} has two actions, \"{actionField}\" and \"{name}\"; give each its own event.");
                    }

                    (actionValue, actionField, actionLine, action, found) = (value, name, line, a, true);
                    break;
                }
            }

            if (!found)
            {
                throw new ScriptFormatException(source, line, $"{where}: unknown field \"{name}\" (actions: {ActionList()}; other fields: at, value, id, comment).");
            }
        }

        if (at is null)
        {
            throw new ScriptFormatException(source, node.Line, $"{where} has no \"at\" time.");
        }

        if (actionValue is null)
        {
            throw new ScriptFormatException(source, node.Line, $"{where} has no action (one of: {ActionList()}).");
        }

        // Stray "value" and "id" fields are errors, not ignored: {"at": 1, "tap": "Jump", "id": 2}
        // fails here, naming the line of "id".
        var isTouch = action is ScriptAction.TouchDown or ScriptAction.TouchMove or ScriptAction.TouchUp;
        if (valueNode is not null && action != ScriptAction.Axis)
        {
            throw new ScriptFormatException(source, valueLine, $"{where}: \"value\" belongs to an \"axis\" event only.");
        }

        if (idNode is not null && !isTouch)
        {
            throw new ScriptFormatException(source, idLine, $"{where}: \"id\" belongs to touch events only.");
        }

        // Line is that of the action field, not of the event's opening brace, so later messages
        // point at the action itself. The cases below return copies with their own fields added;
        // fields an action does not use keep their defaults.
        var e = new ScriptEvent { Time = at.Value, Line = actionLine, Action = action };
        var fieldWhere = $"{where}: \"{actionField}\"";
        switch (action)
        {
            case ScriptAction.Stick:
                {
                    if (actionValue.Kind != JsonValueKind.Array || actionValue.Items!.Count != 2)
                    {
                        throw new ScriptFormatException(source, actionLine, $"{fieldWhere} must be [horizontal, vertical], each from -1 to 1.");
                    }

                    // Horizontal comes first: [0, 1] gives Value 0 and Value2 1.
                    var h = AxisValue(source, fieldWhere, actionValue.Items[0]);
                    var v = AxisValue(source, fieldWhere, actionValue.Items[1]);
                    return e with { Value = h, Value2 = v };
                }

            case ScriptAction.Axis:
                {
                    // Axis names are matched exactly, including case, unlike key names, which
                    // ignore it.
                    var axis = Text(source, fieldWhere, actionValue) switch
                    {
                        "Horizontal" => VirtualAxis.Horizontal,
                        "Vertical" => VirtualAxis.Vertical,
                        var other => throw new ScriptFormatException(source, actionLine, $"{fieldWhere}: no axis \"{other}\" (axes: Horizontal, Vertical)."),
                    };
                    // "value" is optional to the collecting loop, so its absence can only be
                    // reported here, once the action is known to be an axis.
                    if (valueNode is null)
                    {
                        throw new ScriptFormatException(source, actionLine, $"{where}: an \"axis\" event needs a \"value\" from -1 to 1.");
                    }

                    return e with { Axis = axis, Value = AxisValue(source, $"{where}: \"value\"", valueNode) };
                }

            case ScriptAction.ButtonDown or ScriptAction.ButtonUp or ScriptAction.ButtonTap:
                {
                    var name = Text(source, fieldWhere, actionValue);
                    // The button list in the message comes from VirtualButtons.All, so it follows
                    // that list without an edit here.
                    if (!VirtualButtons.TryParse(name, out var button))
                    {
                        throw new ScriptFormatException(source, actionLine, $"{fieldWhere}: no button \"{name}\" (buttons: {string.Join(", ", VirtualButtons.All)}).");
                    }

                    return e with { Button = button };
                }

            case ScriptAction.KeyDown or ScriptAction.KeyUp or ScriptAction.KeyTap:
                return e with { Key = KeyOf(source, fieldWhere, actionValue) };

            case ScriptAction.PointerDown or ScriptAction.PointerMove or ScriptAction.Click:
                return e with { Position = Position(source, fieldWhere, actionValue) };

            case ScriptAction.PointerUp:
                // Letting go may happen wherever the pointer is, so true is accepted in place of a
                // position and leaves Position null; pressing and moving need a place.
                return e with { Position = OptionalPosition(source, fieldWhere, actionValue) };

            case ScriptAction.ClickUi:
                {
                    var path = Text(source, fieldWhere, actionValue);
                    // Refuses paths with an empty name in them: "/Canvas", "Canvas/" and
                    // "Canvas//PlayButton" all fail. Whether the object exists is not checked
                    // here, as that depends on the scene at the time of the click.
                    if (path.Length == 0 || path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal))
                    {
                        throw new ScriptFormatException(source, actionLine, $"{fieldWhere} must be an object path like \"Canvas/MainMenu/PlayButton\".");
                    }

                    return e with { Path = path };
                }

            case ScriptAction.TouchDown or ScriptAction.TouchMove or ScriptAction.TouchUp:
                {
                    // Without an "id" the touch is finger 0, so a script with one finger can leave
                    // it out.
                    var id = 0;
                    if (idNode is not null)
                    {
                        // NumberStyles.None takes digits only, so -1, 1.0 and 1e0 are refused, as
                        // is a number too large for an int.
                        if (idNode.Kind != JsonValueKind.Number || !int.TryParse(idNode.NumberText, NumberStyles.None, CultureInfo.InvariantCulture, out id))
                        {
                            throw new ScriptFormatException(source, idLine, $"{where}: \"id\" must be a finger number from 0 up.");
                        }
                    }

                    // As with the pointer, only the lift may go without a place.
                    var position = action == ScriptAction.TouchUp
                        ? OptionalPosition(source, fieldWhere, actionValue)
                        : Position(source, fieldWhere, actionValue);
                    return e with { TouchId = id, Position = position };
                }

            // Only ReleaseAll gets here. An action added to ActionFields without a case of its own
            // would also land here and be asked for "all".
            default:
                {
                    if (actionValue.Kind != JsonValueKind.String || actionValue.Text != "all")
                    {
                        throw new ScriptFormatException(source, actionLine, $"{fieldWhere} must be \"all\".");
                    }

                    return e;
                }
        }
    }

    /// <summary>
    /// Built from ActionFields, so error messages list a new action as soon as it is in the table.
    /// </summary>
    private static string ActionList()
    {
        var names = new string[ActionFields.Length];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = ActionFields[i].Field;
        }

        return string.Join(", ", names);
    }

    /// <summary>
    /// Returns the node's text unchanged, which may be empty; callers check what the text means.
    /// </summary>
    private static string Text(string source, string where, LineJson node) =>
        node.Kind == JsonValueKind.String
            ? node.Text!
            : throw new ScriptFormatException(source, node.Line, $"{where} must be a text, not {LineJson.KindName(node.Kind)}.");

    /// <summary>
    /// Both ends are included, and a value outside is refused rather than clamped: 1.5 is an error,
    /// not 1. The range is tested on the double, before it is narrowed to float.
    /// </summary>
    private static float AxisValue(string source, string where, LineJson node)
    {
        if (node.Kind == JsonValueKind.Number && node.TryGetDouble(out var v) && v >= -1 && v <= 1)
        {
            return (float)v;
        }

        throw new ScriptFormatException(source, node.Line, $"{where}: axis values go from -1 to 1.");
    }

    /// <summary>
    /// Case does not matter, so "space" gives Key.Space. None and Count are members of the enum but
    /// not keys that can be pressed; Count serves as an array size in InputRecorder.
    /// </summary>
    private static Key KeyOf(string source, string where, LineJson node)
    {
        var name = Text(source, where, node);
        // Enum.TryParse also takes numbers; a key is always written by its name.
        if (name.Length > 0 && !char.IsAsciiDigit(name[0]) && name[0] != '-'
            && Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key is not (Key.None or Key.Count))
        {
            return key;
        }

        throw new ScriptFormatException(source, node.Line, $"{where}: no key \"{name}\" (keys are named like A, D1, Space, Enter, Escape, LeftShift, Up, F12).");
    }

    /// <summary>
    /// Only true stands for "no position given"; false goes on to Position and is refused there.
    /// </summary>
    private static ScriptPosition? OptionalPosition(string source, string where, LineJson node) =>
        node.Kind == JsonValueKind.True ? null : Position(source, where, node);

    /// <summary>
    /// The two coordinates are read separately, so they may be mixed: [640, "50%"] is 640 pixels
    /// across and half the height.
    /// </summary>
    private static ScriptPosition Position(string source, string where, LineJson node)
    {
        if (node.Kind == JsonValueKind.Array && node.Items!.Count == 2)
        {
            return new ScriptPosition(Coordinate(source, where, node.Items[0]), Coordinate(source, where, node.Items[1]));
        }

        throw new ScriptFormatException(source, node.Line, $"{where} must be a position [x, y]: pixels from the bottom-left, or shares like [\"50%\", \"25%\"].");
    }

    private static ScriptCoordinate Coordinate(string source, string where, LineJson node)
    {
        // Any finite number is accepted, including one outside the screen, since the real screen
        // size is not known while parsing.
        if (node.Kind == JsonValueKind.Number && node.TryGetDouble(out var px) && double.IsFinite(px))
        {
            return new ScriptCoordinate((float)px, false);
        }

        // The percent sign is cut off before the number is read with a point as decimal mark,
        // whatever the system's language. A lone "%" leaves nothing to parse and is refused.
        if (node.Kind == JsonValueKind.String && node.Text!.EndsWith('%')
            && double.TryParse(node.Text.AsSpan(0, node.Text.Length - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var pc)
            && pc >= 0 && pc <= 100)
        {
            // Stored as a fraction: "25%" becomes 0.25, which Resolve turns into 320 on a side of
            // 1280 pixels, regardless of the script's "screen".
            return new ScriptCoordinate((float)(pc / 100.0), true);
        }

        throw new ScriptFormatException(source, node.Line, $"{where}: a coordinate is a number of pixels or a share from \"0%\" to \"100%\".");
    }
}
