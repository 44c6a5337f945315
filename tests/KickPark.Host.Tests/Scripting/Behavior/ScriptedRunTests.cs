/*
 * Checks that scripted events reach the engine's input in the right frame and that a recorded run
 * can be replayed. A script is parsed into an input source, the source is set on a headless
 * engine, and the test then steps frames and reads the input state after each step. Frames last
 * 1/60 s, so an event at 0.5 s belongs to frame 30, and the step counts are worked out from that.
 * The replay test runs the same loop twice, the second time on the script its recorder wrote, and
 * compares the frames.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Engine.UI;
using KickPark.Host.Scripting;

namespace KickPark.Host.Tests.Scripting.Behavior;

public sealed class ScriptedRunTests
{
    /// <summary>
    /// Parses the script and makes it the engine's input, so it must be called before the frames
    /// that should see the events. The resolver is what lets clickUi find an element by its path.
    /// </summary>
    private static ScriptInputSource Play(HeadlessHost host, string json)
    {
        var source = new ScriptInputSource(InputScriptParser.Parse(json), host.Engine, ui: new UiPointResolver());
        host.Engine.InputSource = source;
        return source;
    }

    [Fact]
    public void Events_ReachTheGame_InTheFrameTheirTimeComes()
    {
        using var host = new HeadlessHost();
        Play(host, """
            {"events": [
              {"at": 0.5, "tap": "Jump"},
              {"at": 0.5, "stick": [0.5, 1]},
              {"at": 1.0, "down": "Grind"},
              {"at": 1.5, "up": "Grind"},
              {"at": 1.5, "keyDown": "F3"}, {"at": 1.5, "keyUp": "F3"}
            ]}
            """);
        var input = host.Engine.Input;

        // 29 frames end at 29/60 = 0.483 s, just short of the events at 0.5 s, so nothing may show
        // yet.
        host.Step(29);
        Assert.False(input.GetButtonDown(VirtualButton.Jump));
        Assert.Equal(0f, input.GetAxis(VirtualAxis.Vertical));

        host.Step();
        // A tap goes down and up within frame 30: the press is seen, but the button is no longer
        // held when the frame is read.
        Assert.True(input.GetButtonDown(VirtualButton.Jump));
        Assert.False(input.GetButton(VirtualButton.Jump));
        Assert.Equal((0.5f, 1f), (input.GetAxis(VirtualAxis.Horizontal), input.GetAxis(VirtualAxis.Vertical)));

        host.Step();
        Assert.False(input.GetButtonDown(VirtualButton.Jump));

        // From frame 31 to frame 60, which is 1.0 s.
        host.Step(29);
        Assert.True(input.GetButtonDown(VirtualButton.Grind));
        // Frame 89 is the last one before the release at 1.5 s, so the button must still be held.
        host.Step(29);
        Assert.True(input.GetButton(VirtualButton.Grind));

        // Down and up in one frame still counts as a press in it.
        host.Step(1);
        Assert.False(input.GetButton(VirtualButton.Grind));
        Assert.True(input.GetKeyDown(Key.F3));
        Assert.False(input.GetKey(Key.F3));
    }

    [Fact]
    public void Click_PressesOneFrame_ReleasesTheNext_AndIsTouch0()
    {
        using var host = new HeadlessHost();
        Play(host, """{"events": [{"at": 0, "click": ["25%", "50%"]}]}""");
        var input = host.Engine.Input;

        host.Step();
        Assert.True(input.PointerPressed && input.PointerHeld);
        // The shares resolve against a 1280 by 720 screen: 25% of 1280 is 320 and 50% of 720 is
        // 360.
        Assert.Equal(new Vector2(320, 360), input.PointerPosition);
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        host.Step();
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerHeld);
        // The lifted touch is still listed for this one frame so that the game can see it end; it
        // is gone in the next.
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);

        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void ClickOnUiPath_PressesTheButtonThere()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        host.Engine.Scenes.Register(0, "Menu", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var menu = new GameObject("MainMenu", canvas.Transform);
            menu.AddComponent<RectTransform>().Stretch();
            var play = new GameObject("PlayButton", menu.Transform);
            // The button sits near a corner, so a click aimed at the middle of the screen or of
            // the menu would miss it.
            play.AddComponent<Image>().RectTransform.Set(new(1, 0), new(1, 0), new(1, 0), new(-40, 40), new(200, 80));
            play.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        host.LoadScene(0);
        Play(host, """
            {"events": [
              {"at": 0.1, "clickUi": "Canvas/MainMenu/PlayButton"},
              {"at": 0.2, "clickUi": "Canvas/MainMenu/Missing"}
            ]}
            """);

        // Long enough for both clicks, and for the release that follows a press one frame later.
        host.StepSeconds(0.3f);

        Assert.Equal(1, clicks);
        // A path that isn't found logs one error naming it and the run goes on; the good click
        // before it still counts.
        var error = Assert.Single(host.Log.Entries, e => e.Level == KickPark.Engine.Services.LogLevel.Error);
        Assert.Contains("Canvas/MainMenu/Missing", error.Message);
    }

    [Fact]
    public void RecordedRun_ReplaysToTheSameInput_FrameByFrame()
    {
        const string script = """
            {"events": [
              {"at": 0.1, "stick": [0, 1]},
              {"at": 0.2, "tap": "Move"},
              {"at": 0.3, "down": "Hand"}, {"at": 0.6, "up": "Hand"},
              {"at": 0.4, "pointerDown": [100, 200]}, {"at": 0.5, "pointerMove": [150, 210]}, {"at": 0.7, "pointerUp": true},
              {"at": 0.8, "touchDown": [500, 300], "id": 4}, {"at": 0.85, "touchMove": [520, 300], "id": 4}, {"at": 0.9, "touchUp": true, "id": 4},
              {"at": 0.95, "key": "Space"},
              {"at": 1.0, "axis": "Horizontal", "value": -0.75},
              {"at": 1.2, "release": "all"}
            ]}
            """;

        // The first run records while it plays. The recording then passes through its JSON text,
        // so the writer and the parser are tested along with the recorder.
        var (original, recording) = Run(InputScriptParser.Parse(script), record: true);
        var (replayed, _) = Run(InputScriptParser.Parse(InputScriptWriter.Write(recording!)), record: false);

        Assert.Equal(original.Count, replayed.Count);
        for (var i = 0; i < original.Count; i++)
        {
            // Frames are compared exactly, floats included, and the message counts from 1 to match
            // the engine's frames.
            Assert.True(original[i] == replayed[i], $"frame {i + 1}: {original[i]} became {replayed[i]}");
        }
    }

    /// <summary>
    /// What the game could read from the input in one frame. As a record struct it compares by
    /// value; the touches are joined into a string because a list would compare by reference.
    /// </summary>
    private readonly record struct Seen(
        float H, float V, bool MoveDown, bool HandHeld, bool JumpDown, bool SpaceDown,
        bool PointerHeld, bool PointerPressed, Vector2 Pointer, int Touches, string Phases);

    /// <summary>
    /// Plays the script on a fresh host and returns one Seen for each frame, plus the recording if
    /// one was asked for, otherwise null. No UI resolver is passed, so the script must not use
    /// clickUi.
    /// </summary>
    private static (List<Seen> Frames, InputScript? Recording) Run(InputScript script, bool record)
    {
        using var host = new HeadlessHost();
        var source = new ScriptInputSource(script, host.Engine);
        var recorder = record ? new InputRecorder(source, host.Engine) : null;
        // The recorder wraps the source and stands in for it, so it sees the input on its way to
        // the engine. The cast gives both sides of ?? a common type.
        host.Engine.InputSource = recorder ?? (IInputSource)source;
        var frames = new List<Seen>();
        var input = host.Engine.Input;
        // 90 frames make 1.5 s, which takes in the last event at 1.2 s and some idle frames after
        // it.
        for (var f = 0; f < 90; f++)
        {
            host.Step();
            var phases = string.Empty;
            for (var t = 0; t < input.TouchCount; t++)
            {
                phases += input.GetTouch(t).FingerId + ":" + input.GetTouch(t).Phase + " ";
            }

            frames.Add(new Seen(
                input.GetAxis(VirtualAxis.Horizontal), input.GetAxis(VirtualAxis.Vertical),
                input.GetButtonDown(VirtualButton.Move), input.GetButton(VirtualButton.Hand), input.GetButtonDown(VirtualButton.Jump),
                input.GetKeyDown(Key.Space), input.PointerHeld, input.PointerPressed, input.PointerPosition, input.TouchCount, phases));
        }

        // The script is taken after the last frame and before the host is disposed on return.
        return (frames, recorder?.ToScript());
    }
}
