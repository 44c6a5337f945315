/*
 * Sits between the engine and a real input source: each Sample lets the wrapped source fill the
 * frame, compares it with what was last recorded and appends a script event for each difference it
 * counts as a change. The private fields hold that last recorded state, so they must be updated
 * together with the events. Add stamps events with the running clock, and ToScript or Save turns
 * the list into a script. Sample has to run once per engine frame, because it advances the clock
 * by that frame's delta.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Input;

namespace KickPark.Host.Scripting;

/// <summary>
/// Wraps the real input source and writes down every change it makes to the engine's input as
/// script events (stick, buttons, keys, pointer, touches), on the script clock (run time), so that
/// a game played in the window can be replayed with --input. Touches are recorded only where they
/// are more than the mouse pointer doubling as touch 0, since a replayed pointer does that itself.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    /// <summary>
    /// Measured from the last recorded value, so slow drift still adds up: from 0.1, steps of
    /// 0.0002 give an event on the third frame, at 0.1006.
    /// </summary>
    private const float StickStep = 0.0005f;
    private const int MaxTracked = 10;

    private readonly IInputSource inner;
    private readonly EngineLoop engine;
    private readonly List<ScriptEvent> events = new(1024);
    private readonly bool[] held = new bool[VirtualButtons.Count];
    private readonly bool[] keys = new bool[(int)Key.Count];
    /// <summary>
    /// The first trackedCount entries of trackedIds and trackedAt are fingers with a recorded down
    /// and no up yet; one index means one finger in both.
    /// </summary>
    private readonly int[] trackedIds = new int[MaxTracked];
    private readonly Vector2[] trackedAt = new Vector2[MaxTracked];
    private int trackedCount;
    private double clock;
    private float horizontal;
    private float vertical;
    private bool pointerHeld;
    private Vector2 pointerAt;
    private Vector2? screen;

    public InputRecorder(IInputSource inner, EngineLoop engine)
    {
        this.inner = inner;
        this.engine = engine;
    }

    /// <summary>The events recorded so far.</summary>
    public IReadOnlyList<ScriptEvent> Events => events;

    public void Sample(InputFrame frame, double time)
    {
        // Must come first, since the comparisons below read what the inner source puts into the
        // frame.
        inner.Sample(frame, time);
        // Advanced before any Add, so the events of this sample carry a time that includes this
        // frame's delta.
        clock += engine.Time.UnscaledDeltaTime;
        // Only the first sample sets this. Replay scales pixels from it: x 640 recorded at width
        // 1280 becomes 960 at width 1920.
        screen ??= frame.ScreenSize;

        // Reaching or leaving exactly 0 counts however small the step; otherwise a stick falling
        // from 0.0003 to 0 would replay as still slightly pushed.
        if (MathF.Abs(frame.Horizontal - horizontal) >= StickStep || MathF.Abs(frame.Vertical - vertical) >= StickStep
            || ((frame.Horizontal == 0f) != (horizontal == 0f)) || ((frame.Vertical == 0f) != (vertical == 0f)))
        {
            horizontal = frame.Horizontal;
            vertical = frame.Vertical;
            Add(new ScriptEvent { Action = ScriptAction.Stick, Value = horizontal, Value2 = vertical });
        }

        for (var b = 0; b < held.Length; b++)
        {
            var now = frame.IsButtonHeld((VirtualButton)b);
            if (now != held[b])
            {
                held[b] = now;
                Add(new ScriptEvent { Action = now ? ScriptAction.ButtonDown : ScriptAction.ButtonUp, Button = (VirtualButton)b });
            }
            else if (frame.IsButtonPressed((VirtualButton)b))
            {
                // Pressed without a new hold: a tap, or "Move" on a second direction.
                Add(new ScriptEvent { Action = ScriptAction.ButtonTap, Button = (VirtualButton)b });
            }
        }

        for (var k = 1; k < keys.Length; k++)
        {
            var now = frame.IsKeyHeld((Key)k);
            if (now != keys[k])
            {
                keys[k] = now;
                Add(new ScriptEvent { Action = now ? ScriptAction.KeyDown : ScriptAction.KeyUp, Key = (Key)k });
            }
            else if (frame.IsKeyPressed((Key)k))
            {
                // The hold state is unchanged, yet a press was reported, as when a key goes down
                // and up between two samples.
                Add(new ScriptEvent { Action = ScriptAction.KeyTap, Key = (Key)k });
            }
        }

        RecordPointer(frame);
        RecordTouches(frame);
    }

    /// <summary>The recording as a script.</summary>
    public InputScript ToScript() => new(events, screen);

    /// <summary>Writes the recording to <paramref name="path"/>.</summary>
    public void Save(string path) =>
        InputScriptWriter.WriteFile(path, ToScript(), "Recorded by KickPark; replay with --input.");

    private void RecordPointer(InputFrame frame)
    {
        var at = frame.PointerPosition;
        if (frame.PointerPressed || (frame.PointerHeld && !pointerHeld))
        {
            Add(new ScriptEvent { Action = ScriptAction.PointerDown, Position = ScriptPosition.Pixels(at) });
            pointerHeld = true;
            pointerAt = at;
        }
        else if (pointerHeld && frame.PointerHeld && Vector2.DistanceSquared(at, pointerAt) >= 1f)
        {
            // The distance is taken from the last recorded place, so slow movement is written once
            // it adds up to a pixel.
            Add(new ScriptEvent { Action = ScriptAction.PointerMove, Position = ScriptPosition.Pixels(at) });
            pointerAt = at;
        }

        // Not an else: a press and release within one frame gives a down and an up with the same
        // time, in that order.
        if (pointerHeld && (frame.PointerReleased || !frame.PointerHeld))
        {
            Add(new ScriptEvent { Action = ScriptAction.PointerUp, Position = ScriptPosition.Pixels(at) });
            pointerHeld = false;
        }
    }

    private void RecordTouches(InputFrame frame)
    {
        var count = frame.TouchCount;
        var needed = count >= 2;
        for (var i = 0; i < count && !needed; i++)
        {
            var t = frame.GetTouch(i);
            needed = t.FingerId != 0 || t.Position != frame.PointerPosition;
        }

        // Fingers that lifted (or vanished) since the last frame.
        for (var j = trackedCount - 1; j >= 0; j--)
        {
            var id = trackedIds[j];
            var index = Find(frame, id);
            if (index >= 0 && frame.GetTouch(index).Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                continue;
            }

            // A vanished finger has no position in this frame, so its last recorded one is used.
            var at = index >= 0 ? frame.GetTouch(index).Position : trackedAt[j];
            Add(new ScriptEvent { Action = ScriptAction.TouchUp, TouchId = id, Position = ScriptPosition.Pixels(at) });
            // The last entry fills the gap. The loop runs from the end, so that entry has already
            // been checked and none is skipped.
            trackedCount--;
            trackedIds[j] = trackedIds[trackedCount];
            trackedAt[j] = trackedAt[trackedCount];
        }

        for (var i = 0; i < count; i++)
        {
            var t = frame.GetTouch(i);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            // Looked up before "needed" is tested, so a finger with a recorded down is followed to
            // its up even when it is alone again.
            var j = Tracked(t.FingerId);
            if (j >= 0)
            {
                if (Vector2.DistanceSquared(t.Position, trackedAt[j]) >= 1f)
                {
                    Add(new ScriptEvent { Action = ScriptAction.TouchMove, TouchId = t.FingerId, Position = ScriptPosition.Pixels(t.Position) });
                    trackedAt[j] = t.Position;
                }
            }
            else if (needed && trackedCount < MaxTracked)
            {
                // When a second finger lands, a first one so far covered by the pointer also gets
                // its down here, at its present place. With all slots taken, a new finger waits
                // until one is free.
                Add(new ScriptEvent { Action = ScriptAction.TouchDown, TouchId = t.FingerId, Position = ScriptPosition.Pixels(t.Position) });
                trackedIds[trackedCount] = t.FingerId;
                trackedAt[trackedCount++] = t.Position;
            }
        }
    }

    private int Tracked(int id)
    {
        for (var j = 0; j < trackedCount; j++)
        {
            if (trackedIds[j] == id)
            {
                return j;
            }
        }

        return -1;
    }

    private static int Find(InputFrame frame, int id)
    {
        for (var i = 0; i < frame.TouchCount; i++)
        {
            if (frame.GetTouch(i).FingerId == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Events of one sample share one time; the stable sort in InputScript keeps them in the order
    /// added here.
    /// </summary>
    private void Add(ScriptEvent e) => events.Add(e with { Time = clock });
}
