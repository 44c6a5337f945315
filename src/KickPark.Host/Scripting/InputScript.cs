using System.Numerics;
using KickPark.Engine.Input;

namespace KickPark.Host.Scripting;

/// <summary>What one timed entry of an input script does.</summary>
public enum ScriptAction
{
    /// <summary>Both axes at once ("stick": [h, v]).</summary>
    Stick,

    /// <summary>One axis ("axis": "Horizontal", "value": v).</summary>
    Axis,
    ButtonDown,
    ButtonUp,

    /// <summary>Pressed for one frame, not held.</summary>
    ButtonTap,
    KeyDown,
    KeyUp,
    KeyTap,
    PointerDown,
    PointerMove,
    PointerUp,

    /// <summary>Pointer down at a place, up in the next frame.</summary>
    Click,

    /// <summary>A click at the centre of a UI object found by its path.</summary>
    ClickUi,
    TouchDown,
    TouchMove,
    TouchUp,

    /// <summary>Every button, key, pointer and touch released, the stick centred.</summary>
    ReleaseAll,
}

/// <summary>One coordinate of a scripted position: pixels from the bottom-left, or a share of the screen.</summary>
public readonly record struct ScriptCoordinate(float Value, bool Relative)
{
    /// <summary>Pixels on a screen side of <paramref name="size"/> pixels; pixel values are scaled from <paramref name="scriptSize"/>.</summary>
    public float Resolve(float size, float scriptSize) =>
        Relative ? Value * size : scriptSize > 0f ? Value * size / scriptSize : Value;
}

/// <summary>A scripted screen position ("[640, 360]" in pixels or "["50%", "50%"]").</summary>
public readonly record struct ScriptPosition(ScriptCoordinate X, ScriptCoordinate Y)
{
    public static ScriptPosition Pixels(Vector2 p) => new(new ScriptCoordinate(p.X, false), new ScriptCoordinate(p.Y, false));

    /// <summary>Pixels from the bottom-left of a screen of <paramref name="screen"/>; pixel values refer to <paramref name="scriptScreen"/> when known.</summary>
    public Vector2 Resolve(Vector2 screen, Vector2? scriptScreen)
    {
        var from = scriptScreen ?? screen;
        return new Vector2(X.Resolve(screen.X, from.X), Y.Resolve(screen.Y, from.Y));
    }
}

/// <summary>One timed entry of an input script.</summary>
public readonly record struct ScriptEvent
{
    /// <summary>Seconds of run time (real time, pauses included) at which it happens.</summary>
    public double Time { get; init; }

    /// <summary>Line in the script file, for messages; 0 for events made in code.</summary>
    public int Line { get; init; }
    public ScriptAction Action { get; init; }
    public VirtualButton Button { get; init; }
    public VirtualAxis Axis { get; init; }
    public Key Key { get; init; }

    /// <summary>The axis value, or the horizontal value of a stick event.</summary>
    public float Value { get; init; }

    /// <summary>The vertical value of a stick event.</summary>
    public float Value2 { get; init; }
    public ScriptPosition? Position { get; init; }
    public int TouchId { get; init; }

    /// <summary>The UI object's path for <see cref="ScriptAction.ClickUi"/>.</summary>
    public string? Path { get; init; }
}

/// <summary>A parsed input script: its events in time order (ties keep file order).</summary>
public sealed class InputScript
{
    public InputScript(IReadOnlyList<ScriptEvent> events, Vector2? screen = null, string? source = null)
    {
        var sorted = new List<ScriptEvent>(events);
        StableSortByTime(sorted);
        Events = sorted;
        Screen = screen;
        Source = source;
    }

    /// <summary>The screen size that pixel positions were written for, if the script says.</summary>
    public Vector2? Screen { get; }

    /// <summary>File name, for messages.</summary>
    public string? Source { get; }

    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>Time of the last event, seconds (0 for an empty script).</summary>
    public double Duration => Events.Count == 0 ? 0 : Events[^1].Time;

    private static void StableSortByTime(List<ScriptEvent> list)
    {
        // Insertion sort: stable, and scripts are nearly sorted already.
        for (var i = 1; i < list.Count; i++)
        {
            var e = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Time > e.Time)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = e;
        }
    }
}
