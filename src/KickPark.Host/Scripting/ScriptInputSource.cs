using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Host.Platform;

namespace KickPark.Host.Scripting;

/// <summary>
/// Plays an input script into the engine's input: each frame, the events whose time has come are
/// applied in order, then the held state is written. The script clock is run time (the frames'
/// real durations, pauses included), so a script that pauses the game still moves on. With a
/// <c>live</c> source (the window's devices) the script adds to what the player does.
/// </summary>
/// <remarks>
/// A button or key that goes down and up in the same frame still counts as pressed in it. A
/// pointer click goes down in one frame and up in the next, and so does a pointer or a finger
/// that goes down and up within one frame: a tap shorter than a frame still begins and ends.
/// While no scripted touch is down, a held pointer is also touch 0, as the mouse is on the desktop.
/// </remarks>
public sealed class ScriptInputSource : IInputSource
{
    public const string LogTag = "Script";

    private const int MaxTouches = 10;

    private readonly InputScript script;
    private readonly EngineLoop engine;
    private readonly IInputSource? live;
    private readonly IUiPointResolver? ui;
    private readonly bool[] held = new bool[VirtualButtons.Count];
    private readonly bool[] pressed = new bool[VirtualButtons.Count];
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] keysPressed = new bool[(int)Key.Count];
    private readonly Touch[] touches = new Touch[MaxTouches];
    // Fingers that lifted in the frame they went down: they end in the next one. Moves made in
    // that frame wait for the next one too, so the touch begins where it went down.
    private readonly bool[] endNextFrame = new bool[MaxTouches];
    private readonly bool[] moveNextFrame = new bool[MaxTouches];
    private readonly Vector2[] movedTo = new Vector2[MaxTouches];
    private int touchCount;
    private int next;
    private double clock;
    private float horizontal;
    private float vertical;
    private bool pointerHeld;
    private bool pointerPressed;
    private bool pointerReleased;
    private InputDevice? scriptedDevice;
    private InputDevice? shownDevice;
    private bool releasePointerNextFrame;
    private bool pointerTouchActive;
    private bool pointerMoveNextFrame;
    private Vector2 pointerMovedTo;
    private Vector2 pointerPosition;
    private Vector2 pointerTouchPosition;

    public ScriptInputSource(InputScript script, EngineLoop engine, IInputSource? live = null, IUiPointResolver? ui = null)
    {
        this.script = script;
        this.engine = engine;
        this.live = live;
        this.ui = ui;
        pointerPosition = ScreenSize * 0.5f;
    }

    /// <summary>The screen size of a run without a window (the window's own size when a live source is given).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Seconds of run time played so far.</summary>
    public double Clock => clock;

    /// <summary>Events applied so far.</summary>
    public int Applied => next;

    /// <summary>Every event has been applied.</summary>
    public bool Finished => next >= script.Events.Count;

    public void Sample(InputFrame frame, double time)
    {
        clock += engine.Time.UnscaledDeltaTime;
        var screen = ScreenSize;
        if (live is not null)
        {
            live.Sample(frame, time);
            screen = frame.ScreenSize;
        }

        BeginFrame();
        while (next < script.Events.Count && script.Events[next].Time <= clock + 1e-6)
        {
            Apply(script.Events[next++], screen);
        }

        Write(frame, screen);
    }

    private void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(keysPressed);
        pointerPressed = false;
        pointerReleased = false;
        if (pointerMoveNextFrame)
        {
            pointerMoveNextFrame = false;
            pointerPosition = pointerMovedTo;
        }

        if (releasePointerNextFrame)
        {
            releasePointerNextFrame = false;
            pointerHeld = false;
            pointerReleased = true;
        }

        // Touches that began are stationary now, those that ended are gone.
        var kept = 0;
        for (var i = 0; i < touchCount; i++)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            t.Phase = endNextFrame[i] ? TouchPhase.Ended : TouchPhase.Stationary;
            t.DeltaPosition = Vector2.Zero;
            if (moveNextFrame[i] && movedTo[i] != t.Position)
            {
                t.DeltaPosition = movedTo[i] - t.Position;
                t.Position = movedTo[i];
                t.Phase = endNextFrame[i] ? TouchPhase.Ended : TouchPhase.Moved;
            }

            endNextFrame[i] = false;
            moveNextFrame[i] = false;
            endNextFrame[kept] = false;
            moveNextFrame[kept] = false;
            touches[kept++] = t;
        }

        touchCount = kept;
    }

    private void Apply(in ScriptEvent e, Vector2 screen)
    {
        // Prompts follow the scripted device as they follow a real one; virtual buttons name none.
        if (e.Action is ScriptAction.KeyDown or ScriptAction.KeyTap)
        {
            scriptedDevice = InputDevice.Keyboard;
        }
        else if (e.Action is ScriptAction.PointerDown or ScriptAction.Click or ScriptAction.ClickUi or ScriptAction.TouchDown)
        {
            scriptedDevice = InputDevice.Pointer;
        }

        switch (e.Action)
        {
            case ScriptAction.Stick:
                horizontal = e.Value;
                vertical = e.Value2;
                break;
            case ScriptAction.Axis:
                if (e.Axis == VirtualAxis.Horizontal)
                {
                    horizontal = e.Value;
                }
                else
                {
                    vertical = e.Value;
                }

                break;
            case ScriptAction.ButtonDown:
                held[(int)e.Button] = true;
                pressed[(int)e.Button] = true;
                break;
            case ScriptAction.ButtonUp:
                held[(int)e.Button] = false;
                break;
            case ScriptAction.ButtonTap:
                pressed[(int)e.Button] = true;
                break;
            case ScriptAction.KeyDown:
                keys[(int)e.Key] = true;
                keysPressed[(int)e.Key] = true;
                break;
            case ScriptAction.KeyUp:
                keys[(int)e.Key] = false;
                break;
            case ScriptAction.KeyTap:
                keysPressed[(int)e.Key] = true;
                break;
            case ScriptAction.PointerDown:
                PointerDown(Resolve(e.Position, screen));
                break;
            case ScriptAction.PointerMove:
                PointerMove(Resolve(e.Position, screen));
                break;
            case ScriptAction.PointerUp:
                if (e.Position is not null)
                {
                    PointerMove(Resolve(e.Position, screen));
                }

                PointerUp();
                break;
            case ScriptAction.Click:
                PointerDown(Resolve(e.Position, screen));
                releasePointerNextFrame = true;
                break;
            case ScriptAction.ClickUi:
                ClickUi(e, screen);
                break;
            case ScriptAction.TouchDown:
                TouchDown(e.TouchId, Resolve(e.Position, screen));
                break;
            case ScriptAction.TouchMove:
                TouchMove(e.TouchId, Resolve(e.Position, screen));
                break;
            case ScriptAction.TouchUp:
                TouchUp(e.TouchId, e.Position is null ? null : Resolve(e.Position, screen));
                break;
            case ScriptAction.ReleaseAll:
                Array.Clear(held);
                Array.Clear(keys);
                horizontal = 0f;
                vertical = 0f;
                if (pointerHeld)
                {
                    PointerUp();
                }

                for (var i = 0; i < touchCount; i++)
                {
                    EndTouch(i);
                }

                break;
        }
    }

    private void ClickUi(in ScriptEvent e, Vector2 screen)
    {
        string problem;
        if (ui is null)
        {
            problem = "this run has no UI to click";
        }
        else if (ui.TryResolve(engine, e.Path!, screen, out var point, out problem))
        {
            PointerDown(point);
            releasePointerNextFrame = true;
            return;
        }

        engine.Log.Error(LogTag, string.Create(CultureInfo.InvariantCulture, $"{script.Source}:{e.Line}: cannot click \"{e.Path}\": {problem}."));
    }

    private void PointerDown(Vector2 at)
    {
        pointerMoveNextFrame = false;
        pointerPosition = at;
        pointerHeld = true;
        pointerPressed = true;
    }

    private bool PointerDownThisFrame => pointerPressed && pointerHeld;

    private void PointerMove(Vector2 to)
    {
        if (PointerDownThisFrame)
        {
            pointerMoveNextFrame = true;
            pointerMovedTo = to;
            return;
        }

        pointerPosition = to;
    }

    private void PointerUp()
    {
        if (PointerDownThisFrame)
        {
            // Down in this frame: it stays down for it, or the press would never be seen to begin.
            releasePointerNextFrame = true;
            return;
        }

        pointerHeld = false;
        pointerReleased = true;
    }

    private Vector2 Resolve(ScriptPosition? position, Vector2 screen) =>
        position is { } p ? p.Resolve(screen, script.Screen) : pointerPosition;

    private int IndexOfTouch(int id)
    {
        for (var i = 0; i < touchCount; i++)
        {
            if (touches[i].FingerId == id)
            {
                return i;
            }
        }

        return -1;
    }

    private void TouchDown(int id, Vector2 at)
    {
        var i = IndexOfTouch(id);
        if (i < 0)
        {
            if (touchCount == MaxTouches)
            {
                return;
            }

            i = touchCount++;
        }

        touches[i] = new Touch { FingerId = id, Position = at, Phase = TouchPhase.Began };
        endNextFrame[i] = false;
        moveNextFrame[i] = false;
    }

    private void TouchMove(int id, Vector2 at)
    {
        var i = IndexOfTouch(id);
        if (i < 0)
        {
            TouchDown(id, at);
            return;
        }

        MoveTouch(i, at);
    }

    private void MoveTouch(int i, Vector2 at)
    {
        ref var t = ref touches[i];
        if (t.Phase == TouchPhase.Began)
        {
            moveNextFrame[i] = true;
            movedTo[i] = at;
            return;
        }

        t.DeltaPosition += at - t.Position;
        t.Position = at;
        if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
        {
            t.Phase = TouchPhase.Moved;
        }
    }

    private void TouchUp(int id, Vector2? at)
    {
        var i = IndexOfTouch(id);
        if (i < 0)
        {
            return;
        }

        if (at is { } p)
        {
            MoveTouch(i, p);
        }

        EndTouch(i);
    }

    private void EndTouch(int i)
    {
        if (touches[i].Phase == TouchPhase.Began)
        {
            // Down in this frame: it is seen to begin here and to end in the next frame.
            endNextFrame[i] = true;
            return;
        }

        touches[i].Phase = TouchPhase.Ended;
    }

    private void Write(InputFrame frame, Vector2 screen)
    {
        frame.ScreenSize = screen;
        // The scripted device holds until the player uses a device of their own.
        if (scriptedDevice is { } device)
        {
            shownDevice = device;
            scriptedDevice = null;
        }
        else if ((live as IPlatformInput)?.DeviceUsedThisFrame is { } used)
        {
            shownDevice = used;
        }

        frame.LastDevice = shownDevice ?? frame.LastDevice;

        if (horizontal != 0f || vertical != 0f || live is null)
        {
            frame.Horizontal = horizontal;
            frame.Vertical = vertical;
        }

        for (var b = 0; b < held.Length; b++)
        {
            frame.SetButton((VirtualButton)b, held[b] || (live is not null && frame.IsButtonHeld((VirtualButton)b)));
            if (pressed[b])
            {
                frame.PressButton((VirtualButton)b);
            }
        }

        for (var k = 0; k < keys.Length; k++)
        {
            frame.SetKey((Key)k, keys[k] || (live is not null && frame.IsKeyHeld((Key)k)));
            if (keysPressed[k])
            {
                frame.PressKey((Key)k);
            }
        }

        if (pointerHeld || pointerPressed || pointerReleased || live is null)
        {
            frame.PointerHeld = pointerHeld;
            frame.PointerPressed = pointerPressed;
            frame.PointerReleased = pointerReleased;
            frame.PointerPosition = pointerPosition;
        }

        WriteTouches(frame);
    }

    private void WriteTouches(InputFrame frame)
    {
        for (var i = 0; i < touchCount; i++)
        {
            frame.AddTouch(touches[i]);
        }

        // The pointer doubles as touch 0 while no scripted finger is down, as the mouse does.
        var pointerTouch = touchCount == 0 && (pointerHeld || pointerPressed || pointerReleased || pointerTouchActive);
        if (!pointerTouch)
        {
            pointerTouchActive = false;
            return;
        }

        TouchPhase phase;
        if (!pointerTouchActive)
        {
            phase = TouchPhase.Began;
        }
        else if (!pointerHeld)
        {
            phase = TouchPhase.Ended;
        }
        else
        {
            phase = pointerPosition != pointerTouchPosition ? TouchPhase.Moved : TouchPhase.Stationary;
        }

        frame.AddTouch(new Touch
        {
            FingerId = 0,
            Position = pointerPosition,
            DeltaPosition = pointerTouchActive ? pointerPosition - pointerTouchPosition : Vector2.Zero,
            Phase = phase,
        });
        pointerTouchActive = pointerHeld;
        pointerTouchPosition = pointerPosition;
    }
}
