/*
 * Compares what InputReadout reports with the input state the rider itself holds, in a normal ride
 * and in the classic touch mode. Each round sets the input, steps the host so that the game reads
 * it, and then calls Read to sample that frame. The order matters: Read before the step would not
 * see the new input.
 */
using KickPark.Engine.Input;
using KickPark.Game.Aids;
using KickPark.Game.Tests.Flow;
using KickPark.Game.Tests.Legacy;

namespace KickPark.Game.Tests.Aids.Behavior;

/// <summary>The input overlay shows what the game read this frame: nothing it draws is its own guess.</summary>
public sealed class InputReadoutTests
{
    [Fact]
    public void InARide_TheStickTheButtonsAndTheTapCounts_AreThoseTheRiderRead()
    {
        using var f = new RideSceneFixture();
        var readout = new InputReadout();
        f.StartRound();
        f.Host.StepUntil(() => f.Pc.grounded, 3f);
        var input = f.Host.Input;

        // The stick returns to the centre after each push, so the second push counts as a new tap.
        // Taps lists up, down, left, right, which makes two pushes to the left (0, 0, 2, 0).
        for (var i = 0; i < 2; i++)
        {
            input.SetStick(-1f, 0f);
            input.Tap(VirtualButton.Move);
            f.Host.Step();
            readout.Read(f.Engine);
            Assert.True(readout.Down(VirtualButton.Move));
            input.SetStick(0f, 0f);
            f.Host.Step();
        }

        readout.Read(f.Engine);
        Assert.Equal((0, 0, 2, 0), readout.Taps);

        // Grind goes down one frame before the one being read, so it is held but no longer newly
        // down, while Hand, tapped in that frame, is both.
        input.Hold(VirtualButton.Grind);
        f.Host.Step();
        input.SetStick(0.5f, -0.25f);
        input.Tap(VirtualButton.Hand);
        f.Host.Step();
        readout.Read(f.Engine);

        // A trick button clears the rider's taps in the frame it goes down, and so does the overlay.
        Assert.Equal((f.Pc.UpTapCount, f.Pc.DownTapCount, f.Pc.LeftTapCount, f.Pc.RightTapCount), readout.Taps);
        Assert.Equal(0.5f, readout.Horizontal);
        Assert.Equal(-0.25f, readout.Vertical);
        Assert.True(readout.Held(VirtualButton.Grind) && !readout.Down(VirtualButton.Grind));
        Assert.True(readout.Held(VirtualButton.Hand) && readout.Down(VirtualButton.Hand));
        Assert.False(readout.Held(VirtualButton.Jump) || readout.Held(VirtualButton.Foot) || readout.Held(VirtualButton.Move));
        Assert.True(readout.HasRider);
        Assert.False(readout.Classic);
        Assert.Equal(0, readout.PathCount);

        // The calls above have already done any one-time allocation, and the counter covers this
        // thread alone, so the difference is what 100 reads allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            readout.Read(f.Engine);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Regions may overlap, as Deck and Front do in the first case. The last two cases differ only
    /// in height: at x 0.36, y 0.6 is Bars and y 0.4 is Front.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.3f, ClassicRegion.Deck | ClassicRegion.Front)]
    [InlineData(0.45f, 0.1f, ClassicRegion.Deck)]
    [InlineData(0.5f, 0.8f, ClassicRegion.Bars)]
    [InlineData(0.05f, 0.4f, ClassicRegion.Front)]
    [InlineData(0.9f, 0.1f, ClassicRegion.None)]
    [InlineData(0.36f, 0.6f, ClassicRegion.Bars)]
    [InlineData(0.36f, 0.4f, ClassicRegion.Front)]
    public void ClassicPress_NamesTheRegionsTheRiderRead_AndTracesOneGestureAtATime(float x, float y, ClassicRegion region)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var readout = new InputReadout();
        var at = LegacyFixture.At(x, y);

        f.Down(at);
        f.Host.Step();
        readout.Read(f.Engine);
        Assert.Equal(region, readout.PressRegion);
        Assert.Equal(f.Pc.firstTouchOnBoard, region.HasFlag(ClassicRegion.Deck));
        Assert.Equal(f.Pc.firstTouchOnHandle, region.HasFlag(ClassicRegion.Bars));
        Assert.Equal(f.Pc.firstTouchFront, region.HasFlag(ClassicRegion.Front));

        // The press is point 0 and each move goes one unit right, so PathLength + 11 points are
        // made. The oldest 11 drop out, which leaves offsets 11 to PathLength + 10.
        for (var i = 1; i <= InputReadout.PathLength + 10; i++)
        {
            f.Move(at + new System.Numerics.Vector2(i, 0f));
            f.Host.Step();
            readout.Read(f.Engine);
        }

        // The path keeps the newest points, oldest first.
        Assert.Equal(InputReadout.PathLength, readout.PathCount);
        Assert.Equal(at.X + InputReadout.PathLength + 10, readout.PathPoint(readout.PathCount - 1).X);
        Assert.Equal(at.X + 11, readout.PathPoint(0).X);

        f.Up(at);
        f.Host.Step();
        f.Host.Step();
        readout.Read(f.Engine);
        Assert.Equal(ClassicRegion.None, readout.PressRegion);
        f.Down(at);
        f.Host.Step();
        readout.Read(f.Engine);
        // A new press starts a new path with its own point and keeps nothing of the last gesture.
        Assert.Equal(1, readout.PathCount);
        Assert.True(readout.Classic);
    }
}
