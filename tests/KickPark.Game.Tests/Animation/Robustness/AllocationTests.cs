/*
 * Checks that steering on the ground and spinning in the air allocate no memory once both have run
 * for a while.
 */
using KickPark.Tests.Support;

namespace KickPark.Game.Tests.Animation.Robustness;

public sealed class AllocationTests
{
    [Fact]
    public void SteeringAirSpinAndIK_AllocateNothingOnceWarm()
    {
        using var f = new RiderFixture();
        f.Pc.turnDirection = 0.6f;
        f.Host.Input.SetStick(0.8f, 0f);
        // Warms up the ground path; the air path follows, so first-use allocations stay outside
        // the measurement.
        f.Host.Step(120);
        f.Airborne();
        f.Host.Step(120);

        var allocated = AllocationProbe.Quietest(() =>
        {
            f.Pc.grounded = true;
            f.Host.Step(150);
            f.Airborne();
            f.Host.Step(150);
        });

        Assert.Equal(0, allocated);
    }
}
