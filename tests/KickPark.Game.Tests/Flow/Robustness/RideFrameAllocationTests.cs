using KickPark.Game.Flow;
using KickPark.Tests.Support;

namespace KickPark.Game.Tests.Flow.Robustness;

public sealed class RideFrameAllocationTests
{
    private const int Window = 600;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void RideFrames_AllocateNothing_OnceWarm(int map)
    {
        using var f = new RideSceneFixture(map);
        f.StartRound();
        var crashed = false;

        // Pushing round the tightest circle near the start: kicks (spline tweens), steering, body
        // poses and IK, ground contacts, probes and the camera, the same every lap. New kinds of
        // contact (walls, a crash) grow the physics pools once; that is not a steady frame.
        void Ride(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                f.Host.Input.SetStick(1f, 1f);
                f.Host.Step(1);
                crashed |= f.Pc.crashed;
            }
        }

        Ride(900);

        var allocated = AllocationProbe.Quietest(() => Ride(Window), trials: 2);

        Assert.Equal(GameState.Play, f.Gc.gameState);
        Assert.False(crashed);
        Assert.True(f.Pc.speed > 1f, "the rider kept riding");
        Assert.Equal(0, allocated);
    }
}
