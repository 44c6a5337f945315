/*
 * Drives raw device state through InputMapper into a headless engine and checks the virtual input
 * that comes out. A test changes the shared DeviceState and then calls Frame, which steps the host
 * once; the engine samples the Mapped source, and Input shows the result. Device state persists
 * between frames, so a key stays down until the test releases it. Presses and touch phases depend
 * on the frame before, so the number and order of Frame calls matter. The allocation test bypasses
 * the engine and calls the mapper directly.
 */
using System.Numerics;
using KickPark.Desktop.Devices;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Tests.Support;

namespace KickPark.Desktop.Tests.Devices.Behavior;

public sealed class InputMappingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly DeviceState devices = new();
    private readonly InputMapper mapper = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so no held key or earlier press carries
    /// over from one case to the next.
    /// </summary>
    public InputMappingTests()
    {
        host.Engine.InputSource = new Mapped(devices, mapper);
    }

    private VirtualInput Input => host.Engine.Input;

    public void Dispose() => host.Dispose();

    private void Frame() => host.Step();

    [Theory]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.S, 0, -1)]
    [InlineData(Key.Down, 0, -1)]
    [InlineData(Key.A, -1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.D, 1, 0)]
    [InlineData(Key.Right, 1, 0)]
    public void DirectionKeys_PushTheStick_AndItIsExactlyZeroAtRest(Key key, float h, float v)
    {
        Frame();
        Assert.Equal((0f, 0f), (Input.GetAxis(VirtualAxis.Horizontal), Input.GetAxis(VirtualAxis.Vertical)));

        devices.SetKey(key, true);
        Frame();
        Assert.Equal((h, v), (Input.GetAxis(VirtualAxis.Horizontal), Input.GetAxis(VirtualAxis.Vertical)));

        devices.SetKey(key, false);
        Frame();
        Assert.Equal((0f, 0f), (Input.GetAxis(VirtualAxis.Horizontal), Input.GetAxis(VirtualAxis.Vertical)));
    }

    [Theory]
    [InlineData(Key.Space, VirtualButton.Jump)]
    [InlineData(Key.J, VirtualButton.Hand)]
    [InlineData(Key.K, VirtualButton.Hand)]
    [InlineData(Key.L, VirtualButton.Foot)]
    [InlineData(Key.LeftShift, VirtualButton.Grind)]
    public void Keys_HoldTheirButton(Key key, VirtualButton button)
    {
        devices.SetKey(key, true);
        Frame();
        Assert.True(Input.GetButtonDown(button) && Input.GetButton(button));
        // Nothing changes before this second frame: GetButtonDown lasts for the frame of the press
        // only, while GetButton stays true as long as the key is held.
        Frame();
        Assert.False(Input.GetButtonDown(button));
        Assert.True(Input.GetButton(button));

        devices.SetKey(key, false);
        Frame();
        Assert.False(Input.GetButton(button));
    }

    [Theory]
    [InlineData(PadButton.A, VirtualButton.Jump)]
    [InlineData(PadButton.X, VirtualButton.Hand)]
    [InlineData(PadButton.B, VirtualButton.Foot)]
    [InlineData(PadButton.RightShoulder, VirtualButton.Grind)]
    [InlineData(PadButton.RightTrigger, VirtualButton.Grind)]
    public void GamepadButtons_HoldTheirButton_OnlyWhileAPadIsConnected(PadButton pad, VirtualButton button)
    {
        // The pad button is already down before the pad counts as connected, so it must be ignored
        // at first and then register as a new press in the frame the connection appears.
        devices.SetPad(pad, true);
        Frame();
        Assert.False(Input.GetButton(button));

        devices.GamepadConnected = true;
        Frame();
        Assert.True(Input.GetButtonDown(button));
    }

    [Fact]
    public void Move_GoesDown_OnEveryFreshDirectionPress_AndNotWhileHeld()
    {
        var downs = new List<int>();
        void Step(int frame)
        {
            Frame();
            if (Input.GetButtonDown(VirtualButton.Move))
            {
                downs.Add(frame);
            }
        }

        devices.SetKey(Key.W, true);
        Step(1);
        Step(2);
        Step(3);
        devices.SetKey(Key.D, true);        // a second direction while the first is held
        Step(4);
        Step(5);
        devices.SetKey(Key.W, false);       // releasing one is not a press
        Step(6);
        devices.SetKey(Key.D, false);
        Step(7);
        devices.SetKey(Key.Up, true);       // the arrow of a direction already released
        Step(8);
        // Frame 9 counts as a press although Up already pushes the same way, so presses are
        // tracked per key and not per direction.
        devices.SetKey(Key.W, true);        // the letter of a direction already held by its arrow
        Step(9);

        Assert.Equal([1, 4, 8, 9], downs);
    }

    /// <summary>
    /// The expected values fit a dead zone of 0.2 with the rest stretched back to full range: 0.6
    /// gives (0.6 - 0.2) / (1 - 0.2) = 0.5, and 1 still gives 1. Without the stretch the axis would
    /// jump to 0.2 at the edge of the zone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.12f, -0.1f, 0f, 0f)]    // resting drift inside the dead zone
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]      // rescaled past the dead zone
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    public void PadStick_HasADeadZone_AndReachesFullTravel(float x, float y, float h, float v)
    {
        devices.GamepadConnected = true;
        devices.PadStick = new Vector2(x, y);
        Frame();

        Assert.Equal(h, Input.GetAxis(VirtualAxis.Horizontal), 5);
        Assert.Equal(v, Input.GetAxis(VirtualAxis.Vertical), 5);
    }

    [Fact]
    public void Move_GoesDown_OnEachFlickOfThePadStickOutOfItsCentre()
    {
        devices.GamepadConnected = true;
        var downs = new List<int>();
        // Two thresholds are at work. 0.3 is past the dead zone yet no flick, while 0.7 is one, so
        // the outer threshold lies between them; the stick must then fall below an inner one,
        // between 0.1 and 0.4, before it can flick again. With a single threshold, a stick
        // wavering around it would fire repeatedly.
        float[] stick = [0f, 0.3f, 0.8f, 1f, 0.8f, 0.4f, 0.9f, 0.1f, 0f, 0.7f];
        for (var i = 0; i < stick.Length; i++)
        {
            devices.PadStick = new Vector2(0f, stick[i]);
            Frame();
            if (Input.GetButtonDown(VirtualButton.Move))
            {
                downs.Add(i);
            }
        }

        // Out at 0.8; 0.4 is not back in the centre, so 0.9 is no new flick; after 0.1 it is.
        Assert.Equal([2, 9], downs);
    }

    [Fact]
    public void Mouse_IsTouch0_WithPhases()
    {
        // Moving the mouse with no button down is not a touch.
        devices.MousePosition = new Vector2(100, 100);
        Frame();
        Assert.Equal(0, Input.TouchCount);

        devices.MouseLeft = true;
        Frame();
        Assert.True(Input.PointerPressed);
        Assert.Equal((1, 0, TouchPhase.Began), (Input.TouchCount, Input.GetTouch(0).FingerId, Input.GetTouch(0).Phase));

        Frame();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);

        devices.MousePosition = new Vector2(130, 90);
        Frame();
        // The delta is measured from the previous frame's position: (130 - 100, 90 - 100) = (30,
        // -10).
        Assert.Equal((TouchPhase.Moved, new Vector2(30, -10)), (Input.GetTouch(0).Phase, Input.GetTouch(0).DeltaPosition));

        devices.MouseLeft = false;
        Frame();
        Assert.True(Input.PointerReleased);
        // A released touch is still counted for one frame, so that its Ended phase can be read,
        // and is gone in the next.
        Assert.Equal((1, TouchPhase.Ended), (Input.TouchCount, Input.GetTouch(0).Phase));

        Frame();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void TouchScreenFingers_AreTheTouches_AndTheFirstIsThePointer()
    {
        // The mouse is held as well, but it must not add a third touch or become the pointer while
        // fingers are on the screen.
        devices.MouseLeft = true;
        devices.MousePosition = new Vector2(5, 5);
        devices.AddTouch(7, new Vector2(300, 200));
        devices.AddTouch(9, new Vector2(900, 400));
        Frame();

        Assert.Equal(2, Input.TouchCount);
        Assert.Equal((7, 9), (Input.GetTouch(0).FingerId, Input.GetTouch(1).FingerId));
        Assert.Equal(new Vector2(300, 200), Input.PointerPosition);

        // The finger list is rebuilt from nothing; finger 7 counts as lifted because it is missing
        // from the new list.
        devices.TouchCount = 0;
        devices.AddTouch(9, new Vector2(900, 400));
        Frame();
        Assert.Equal(2, Input.TouchCount);
        // Finger 9 moves from index 1 to index 0 and the ended finger comes after it, so a touch
        // must be followed by its FingerId, not by its index.
        Assert.Equal((9, TouchPhase.Stationary), (Input.GetTouch(0).FingerId, Input.GetTouch(0).Phase));
        Assert.Equal((7, TouchPhase.Ended), (Input.GetTouch(1).FingerId, Input.GetTouch(1).Phase));
    }

    [Fact]
    public void OnScreenControls_FeedTheSameInput()
    {
        var layout = mapper.OnScreen.Layout;
        devices.MouseLeft = true;
        devices.MousePosition = layout.StickCentre + new Vector2(layout.StickRadius, 0f);
        Frame();

        Assert.Equal(1f, Input.GetAxis(VirtualAxis.Horizontal), 5);
        Assert.True(Input.GetButtonDown(VirtualButton.Move));

        // The frame with the button up ends the first pointer. Without it the pointer would still
        // own the stick when it arrived at the jump button.
        devices.MouseLeft = false;
        Frame();
        devices.MouseLeft = true;
        devices.MousePosition = layout.Button(0).Centre;
        Frame();

        Assert.Equal(0f, Input.GetAxis(VirtualAxis.Horizontal));
        Assert.True(Input.GetButtonDown(VirtualButton.Jump));
    }

    [Fact]
    public void Mapping_AllocatesNothing_OnceWarm()
    {
        var frame = new InputFrame();
        devices.GamepadConnected = true;
        devices.MouseLeft = true;
        devices.AddTouch(3, new Vector2(200, 200));
        // One finger rests on an on-screen button, so the measured calls go through the on-screen
        // controls as well.
        devices.AddTouch(4, mapper.OnScreen.Layout.Button(1).Centre);
        // The first calls may allocate for one-time work, so they run before the measurement.
        for (var i = 0; i < 10; i++)
        {
            Vary(i);
            mapper.Map(devices, frame);
        }

        var allocated = AllocationProbe.Quietest(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                Vary(i);
                // The same frame object is reused without the engine, so its touches are cleared
                // by hand before each pass.
                frame.TouchCount = 0;
                mapper.Map(devices, frame);
            }
        });

        Assert.Equal(0, allocated);

        // The periods of 3, 5, 7 and 4 differ, so presses, stick movement and finger movement meet
        // in many combinations. The finger is overwritten in place, which leaves the touch count
        // at two.
        void Vary(int i)
        {
            devices.SetKey(Key.W, i % 3 == 0);
            devices.SetPad(PadButton.A, i % 5 == 0);
            devices.PadStick = new Vector2(0f, (i % 7) / 7f);
            devices.Touches[0] = new TouchPoint(3, new Vector2(200 + (i % 4), 200));
        }
    }

    private sealed class Mapped(DeviceState state, InputMapper mapper) : IInputSource
    {
        public void Sample(InputFrame frame, double time) => mapper.Map(state, frame);
    }
}
