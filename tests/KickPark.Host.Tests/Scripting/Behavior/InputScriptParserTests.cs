/*
 * Checks how JSON input scripts become timed event lists, with no engine or scene running. The
 * tests parse text into a script object, then look at its fields, resolve its positions against a
 * screen size, or write it back to JSON and parse that again. One sample text with 17 different
 * actions serves both the field test and the round trip, so an event added or moved there shifts
 * the count and the indexes the field test relies on.
 */
using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Host.Scripting;

namespace KickPark.Host.Tests.Scripting.Behavior;

public sealed class InputScriptParserTests
{
    /// <summary>
    /// The latest event stands first so that the parser has to sort, several events share a time to
    /// test ties, and the trailing commas and the lower-case f12 must be accepted.
    /// </summary>
    private const string EveryAction = """
        {
          "version": 1,
          "comment": "one of each",
          "screen": [640, 360],
          "events": [
            {"at": 2.0, "release": "all"},
            {"at": 0.5, "stick": [0.25, -1]},
            {"at": 0.5, "axis": "Horizontal", "value": -0.5},
            {"at": 1.0, "down": "Jump"},
            {"at": 1.0, "up": "Grind"},
            {"at": 1.0, "tap": "Move"},
            {"at": 1.1, "keyDown": "f12"},
            {"at": 1.1, "keyUp": "LeftShift"},
            {"at": 1.1, "key": "Escape"},
            {"at": 1.2, "pointerDown": [320, "25%"]},
            {"at": 1.2, "pointerMove": ["100%", 0]},
            {"at": 1.2, "pointerUp": true},
            {"at": 1.3, "click": ["50%", "50%"]},
            {"at": 1.3, "clickUi": "Canvas/MainMenu/PlayButton"},
            {"at": 1.4, "touchDown": [10, 20], "id": 3},
            {"at": 1.4, "touchMove": [11, 21], "id": 3},
            {"at": 1.4, "touchUp": true, "id": 3, "comment": "finger lifts"},
          ],
        }
        """;

    [Fact]
    public void EveryAction_IsRead_InTimeOrder_KeepingFileOrderForTies()
    {
        var script = InputScriptParser.Parse(EveryAction);

        Assert.Equal(new Vector2(640, 360), script.Screen);
        Assert.Equal(17, script.Events.Count);
        var actions = new List<ScriptAction>();
        foreach (var e in script.Events)
        {
            actions.Add(e.Action);
        }

        // ReleaseAll is written first but due at 2.0 s, so it comes last; the three events at 1.0
        // s stay in written order: down, up, tap.
        Assert.Equal(
            [ScriptAction.Stick, ScriptAction.Axis, ScriptAction.ButtonDown, ScriptAction.ButtonUp, ScriptAction.ButtonTap,
             ScriptAction.KeyDown, ScriptAction.KeyUp, ScriptAction.KeyTap, ScriptAction.PointerDown, ScriptAction.PointerMove,
             ScriptAction.PointerUp, ScriptAction.Click, ScriptAction.ClickUi, ScriptAction.TouchDown, ScriptAction.TouchMove,
             ScriptAction.TouchUp, ScriptAction.ReleaseAll],
            actions);

        var e0 = script.Events[0];
        // Line counts from 1 in the script text: the stick event is on the seventh line, though
        // sorting makes it event 0.
        Assert.Equal((0.25f, -1f, 7), (e0.Value, e0.Value2, e0.Line));
        Assert.Equal((VirtualAxis.Horizontal, -0.5f), (script.Events[1].Axis, script.Events[1].Value));
        Assert.Equal(VirtualButton.Grind, script.Events[3].Button);
        Assert.Equal(Key.F12, script.Events[5].Key);
        // A pointerUp given as true names no place, so its position stays null.
        Assert.Null(script.Events[10].Position);
        Assert.Equal("Canvas/MainMenu/PlayButton", script.Events[12].Path);
        Assert.Equal(3, script.Events[15].TouchId);
    }

    [Fact]
    public void Positions_InPixels_ScaleFromTheScriptScreen_AndSharesFollowTheScreen()
    {
        var script = InputScriptParser.Parse("""{"screen": [640, 360], "events": [{"at": 0, "click": [320, "25%"]}]}""");
        var position = script.Events[0].Position!.Value;

        // The pixel value scales by 1280 / 640, so 320 becomes 640, while 25% is taken straight
        // from the height: 0.25 * 720 = 180.
        Assert.Equal(new Vector2(640, 180), position.Resolve(new Vector2(1280, 720), script.Screen));
        // With no script screen, pixels are used as they stand.
        Assert.Equal(new Vector2(320, 90), position.Resolve(new Vector2(640, 360), null));
    }

    [Fact]
    public void WrittenScript_ReadsBackTheSame()
    {
        var script = InputScriptParser.Parse(EveryAction);

        var again = InputScriptParser.Parse(InputScriptWriter.Write(script, "round trip"));

        Assert.Equal(script.Screen, again.Screen);
        Assert.Equal(script.Events.Count, again.Events.Count);
        for (var i = 0; i < script.Events.Count; i++)
        {
            // Line tells where an event stood in its own text, which the writer may lay out
            // differently, so it is zeroed on both sides before the events are compared by value.
            Assert.Equal(script.Events[i] with { Line = 0 }, again.Events[i] with { Line = 0 });
        }
    }
}
