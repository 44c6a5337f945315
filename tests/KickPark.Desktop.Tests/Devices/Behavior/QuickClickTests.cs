/*
 * Checks that a press and release falling within one poll still reach the game as a press lasting
 * one frame. Frame plays the window's part: Pass decides which events change raylibDown,
 * NextHeldRelease then hands out releases held back earlier, and the engine steps last. The key
 * test calls a hold directly, and the final test covers the ELF symbol reader on its own.
 */
using System.Numerics;
using KickPark.Desktop.Devices;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;

namespace KickPark.Desktop.Tests.Devices.Behavior;

/// <summary>
/// Raylib keeps a button's state as it stands at the end of each event poll. These drive that
/// state through <see cref="QuickClickHold"/> as the window does, into the real input mapper.
/// </summary>
public sealed class QuickClickTests : IDisposable
{
    private const int Left = 0;
    private const int Right = 1;
    private const int P = QuickClickHold.Press;
    private const int R = QuickClickHold.Release;

    private readonly HeadlessHost host = new();
    private readonly DeviceState devices = new();
    private readonly InputMapper mapper = new();
    private readonly QuickClickHold hold = new();
    /// <summary>
    /// Stands for Raylib's own button state, indexed by button number; only the left entry is
    /// copied to the devices.
    /// </summary>
    private readonly bool[] raylibDown = new bool[8];

    public QuickClickTests()
    {
        host.Engine.InputSource = new Mapped(devices, mapper);
        devices.MousePosition = new Vector2(200, 150);
    }

    public void Dispose() => host.Dispose();

    private VirtualInput Input => host.Engine.Input;

    /// <summary>One poll's events reach Raylib (or are held back), then a frame reads the devices.</summary>
    private void Frame(params (int Button, int Action)[] events)
    {
        foreach (var (button, action) in events)
        {
            // False means the event is held back: the release in a quick click does not clear the
            // button yet.
            if (hold.Pass(button, action))
            {
                raylibDown[button] = action == P;
            }
        }

        int held;
        // The loop has to run until -1 even in a frame without events, because that -1 closes the
        // poll. For a quick left click, the first frame's drain gives -1 and the step sees the
        // button down; the next drain gives 0, then -1, and the step sees it up. Button 0 is
        // valid, hence the test for >= 0.
        while ((held = hold.NextHeldRelease()) >= 0)
        {
            raylibDown[held] = false;
        }

        devices.MouseLeft = raylibDown[Left];
        host.Step();
    }

    [Fact]
    public void AClickWithinOnePoll_IsDownForOneFrame_ThenUp()
    {
        Frame((Left, P), (Left, R));
        Assert.True(Input.PointerPressed);
        Assert.Equal((1, TouchPhase.Began), (Input.TouchCount, Input.GetTouch(0).Phase));

        Frame();
        Assert.True(Input.PointerReleased);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);

        Frame();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void TwoQuickTapsInOnePoll_AreOnePress()
    {
        Frame((Left, P), (Left, R), (Left, P), (Left, R));
        Assert.True(Input.PointerPressed);
        Frame();
        Assert.True(Input.PointerReleased);
    }

    [Fact]
    public void AHeldPress_IsNotDelayed()
    {
        Frame((Left, P));
        Assert.True(Input.PointerPressed);
        Frame();
        Assert.True(Input.PointerHeld);
        // This release comes in a later poll than its press, so it passes straight through and
        // shows in the same frame.
        Frame((Left, R));
        Assert.True(Input.PointerReleased);
    }

    [Fact]
    public void AQuickClickOfAnotherButton_LeavesTheLeftAlone()
    {
        Frame((Right, P), (Right, R));
        Assert.False(Input.PointerPressed);
        Assert.True(raylibDown[Right]);
        Frame();
        Assert.False(raylibDown[Right]);
    }

    [Fact]
    public void AKeyTapWithinOnePoll_IsDownForOneFrame()
    {
        // The window library's keys: Enter is 257.
        const int enter = 257;
        var keys = new QuickClickHold(512);
        var down = false;
        Assert.True(keys.Pass(enter, P));
        down = true;
        if (keys.Pass(enter, R))
        {
            down = false;
        }

        // The release is not offered in the poll of the tap itself; the call after this -1 returns
        // it, once.
        Assert.Equal(-1, keys.NextHeldRelease());
        Assert.True(down);
        Assert.Equal(enter, keys.NextHeldRelease());
        Assert.Equal(-1, keys.NextHeldRelease());
    }

    [Fact]
    public void RaylibsSymbolTable_NamesTheMouseCallbackAndItsSetter()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        if (!File.Exists(library))
        {
            return; // only builds for Linux carry it
        }

        var values = QuickClickHook.ElfSymbols.Read(library, "glfwSetMouseButtonCallback", "MouseButtonCallback", "GetWindowHandle", "glfwSetKeyCallback", "KeyCallback", "NoSuchFunction");
        Assert.NotNull(values);
        // Values come back in the order the names were asked for, with 0 for a name not found, as
        // the made-up sixth one shows.
        Assert.All(values.AsSpan(0, 5).ToArray(), v => Assert.NotEqual(0ul, v));
        Assert.Equal(0ul, values[5]);

        // Not an ELF file: no table, no guess.
        Assert.Null(QuickClickHook.ElfSymbols.Read(typeof(QuickClickTests).Assembly.Location, "GetWindowHandle"));
    }

    private sealed class Mapped(DeviceState state, InputMapper mapper) : IInputSource
    {
        public void Sample(InputFrame frame, double time) => mapper.Map(state, frame);
    }
}
