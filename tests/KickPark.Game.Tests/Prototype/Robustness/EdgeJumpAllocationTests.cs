/*
 * Rides the edge-jump scene headlessly for 360 frames at a time and checks that a warmed-up ride
 * allocates nothing. One unmeasured ride comes first, then the probe repeats the same ride and
 * returns the figure that must be zero.
 */
using System.Numerics;
using KickPark.Content;
using KickPark.Content.EdgeJump;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Game.Prototype;
using KickPark.Tests.Support;

namespace KickPark.Game.Tests.Prototype.Robustness;

public sealed class EdgeJumpAllocationTests
{
    [Fact]
    public void RideUpAirAndBackOut_AllocatesNothing_OnceWarm()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Engine.Scenes);
        host.LoadScene(EdgeJumpScene.Name);
        var rig = host.Engine.FindObjectOfType<TestPlayer>()!;
        var jumped = false;

        // From the start at full throttle: up the face, the air along the coping, back down and out.
        void Run()
        {
            // Position, velocity and facing go back to the start, so the rides are comparable.
            rig.rb!.Position = EdgeJumpScene.Start;
            rig.rb.Velocity = Vector3.Zero;
            rig.facingDirection = Vector3.UnitZ;
            host.Input.HoldKey(Key.W);
            for (var i = 0; i < 360; i++)
            {
                host.Step();
                jumped |= rig.jumping;
            }

            host.Input.ReleaseKey(Key.W);
            host.Step();
        }

        host.Step();
        Run();
        // Clears what the warm-up ride recorded, so the take-off must happen in a measured one.
        jumped = false;
        var allocated = AllocationProbe.Quietest(Run, trials: 2);

        Assert.True(jumped, "the run never took off");
        Assert.Equal(0, allocated);
    }
}
