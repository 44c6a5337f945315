/*
 * Crashes a rider in a real ride scene, forces it into a lying pose and checks that it stands up
 * and rides on. The stick is held forward from the start and never released, so the ride after
 * recovery needs no new input.
 */
using System.Numerics;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Game.Tests.Flow;

namespace KickPark.Game.Tests.Rider.Regression;

/// <summary>A crash's tumble may leave the rider in any pose; when control returns it rides on from there.</summary>
public sealed class CrashRecoveryTests
{
    [Theory]
    [InlineData(0, 0f, 0f, 90f)]
    [InlineData(0, 0f, 0f, -85f)]
    [InlineData(1, -80f, 0f, 170f)]
    [InlineData(2, 0f, 40f, 95f)]
    [InlineData(2, 75f, 0f, 0f)]
    [InlineData(0, 47f, 258f, 109f)]
    public void ARiderTheCrashLeftOnItsSideOrEnd_GetsUpRight_AndRidesOn(int map, float pitch, float yaw, float roll)
    {
        using var f = new RideSceneFixture(map);
        f.StartRound();
        f.Host.Input.SetStick(0f, 1f);
        f.Host.StepSeconds(1f);
        f.Pc.Crash();

        // The tumble ends with the rider lying on the floor in this pose.
        var body = f.Pc.GetComponent<Rigidbody>()!;
        // Posed after Crash() so the crash cannot start from it, and lifted 0.6 to leave room to
        // turn over; clearing both velocities and freezing rotation then keeps the tumble from
        // changing the pose.
        f.Pc.Transform.SetPositionAndRotation(f.Pc.Transform.Position + new Vector3(0f, 0.6f, 0f), MathK.Euler(pitch, yaw, roll));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.FreezeRotation = true;
        // Long enough for the crash to end; only then do the next two seconds give the rider time
        // to get upright.
        f.Host.StepSeconds(3.2f);
        Assert.False(f.Pc.crashed);

        f.Host.StepSeconds(2f);
        var tilt = MathK.Angle(f.Pc.Transform.Up, Vector3.UnitY);
        Assert.True(tilt < 10f, $"still lying at {tilt:0}° from upright, grounded {f.Pc.grounded}, in the air {f.Pc.airTime:0.0} s");
        Assert.True(f.Pc.grounded);
        var from = f.Pc.Transform.Position;
        f.Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(from, f.Pc.Transform.Position) > 1f, $"does not ride on: {from} then {f.Pc.Transform.Position}");
    }
}
