/*
 * Rides the rider at the limits of the parks in a full ride scene and asks ParkBounds whether the
 * position is still inside. Two tests drive and hop into the edges and expect PutBacks to stay at
 * zero, so the park itself has to hold the rider. The third moves the rider out by hand and
 * expects exactly one put-back. Place sets up a run at an edge and comes after StartRound, because
 * it steps the host.
 */
using System.Numerics;
using KickPark.Content.Rider;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Services;
using KickPark.Game.Flow;
using KickPark.Game.Rider;
using KickPark.Game.Tests.Flow;

namespace KickPark.Game.Tests.Maps.Behavior;

/// <summary>Every park is closed: riding, hopping and crashing at its edges keep the rider in.</summary>
public sealed class ClosedParkTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void RidingFlatOutInEveryDirection_WithHops_NeverLeavesThePark(int map)
    {
        for (var heading = 0; heading < 360; heading += 45)
        {
            using var f = new RideSceneFixture(map);
            var bounds = f.Engine.FindObjectOfType<ParkBounds>()!;
            f.StartRound();
            Place(f, f.Pc.Transform.Position, heading);
            f.Host.Input.SetStick(0f, 1f);
            // At 60 steps a second this is 15 seconds per heading, with hops on frames 45, 135 and
            // so on to 855, ten in all.
            for (var frame = 0; frame < 15 * 60; frame++)
            {
                // A hop every second and a half, wherever the rider is.
                if (frame % 90 == 45)
                {
                    f.Host.Input.Tap(VirtualButton.Jump);
                }

                f.Host.Step(1);
                Assert.True(bounds.Contains(f.Pc.Transform.Position), $"heading {heading}: left the park at {f.Pc.Transform.Position} on frame {frame}");
            }

            // Contains alone would also pass if the rider had slipped out and been returned within
            // a step; a zero count rules that out.
            Assert.Equal(0, bounds.PutBacks);
        }
    }

    [Theory]
    [InlineData("WallSouth", false)]
    [InlineData("WallEast", false)]
    [InlineData("WallEast", true)]
    [InlineData("QuayEdge", false)]
    public void HarbourPlazasEdges_HoldAHopAndACrash(string edge, bool crash)
    {
        using var f = new RideSceneFixture(0);
        var bounds = f.Engine.FindObjectOfType<ParkBounds>()!;
        f.StartRound();
        var wall = f.Engine.Find("Map/" + edge)!.Transform.Position;
        // The mask keeps one axis, so the direction is square to the wall. A wall at X 30 gives
        // (-1, 0, 0); one at X 0, Z -20 gives (0, 0, 1), as Z points towards 8.
        var inward = Vector3.Normalize(new Vector3(-wall.X, 0f, 8f - wall.Z) * new Vector3(MathF.Abs(wall.X) > 20f ? 1f : 0f, 0f, MathF.Abs(wall.X) > 20f ? 0f : 1f));
        var at = new Vector3(wall.X, 0f, wall.Z) + (inward * 2.5f);
        Place(f, at, MathK.ToEuler(MathK.LookRotation(-inward, Vector3.UnitY)).Y);
        f.Host.Input.SetStick(0f, 1f);
        f.Host.Step(12);
        f.Host.Input.Tap(VirtualButton.Jump);
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            // Skipped if the rider has already crashed by frame 20, so a crash is not started on
            // top of another.
            if (crash && frame == 20 && !f.Pc.crashed)
            {
                f.Pc.Crash();
            }

            f.Host.Step(1);
            Assert.True(bounds.Contains(f.Pc.Transform.Position), $"left over {edge} at {f.Pc.Transform.Position} on frame {frame}");
        }

        // The six seconds also have to be enough for a crashed rider to be up again.
        Assert.False(f.Pc.crashed);
        Assert.Equal(0, bounds.PutBacks);
    }

    [Theory]
    [InlineData(0f, -3f, 0f)]
    [InlineData(40f, 0.1f, 0f)]
    [InlineData(0f, 5f, 80f)]
    public void ARiderFoundOutside_IsPutBackOnTheGround_WithOneWarning_AndTheRoundGoesOn(float x, float y, float z)
    {
        using var f = new RideSceneFixture(0);
        var bounds = f.Engine.FindObjectOfType<ParkBounds>()!;
        f.StartRound();
        f.Host.Input.SetStick(0.3f, 1f);
        f.Host.StepSeconds(2f);
        Assert.True(f.Pc.grounded);
        var safe = f.Pc.Transform.Position;

        // Carried out by code, past the guard against tunnelling (which never sees a kinematic body's path).
        var body = f.Pc.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        f.Pc.Transform.Position = new Vector3(x, y, z);
        f.Host.Step(1);
        f.Host.StepSeconds(1f);

        Assert.True(bounds.Contains(f.Pc.Transform.Position), $"still out at {f.Pc.Transform.Position}");
        Assert.True(Vector3.Distance(safe, f.Pc.Transform.Position) < 6f, $"put back at {f.Pc.Transform.Position}, far from {safe}");
        // A put-back that ended outside again would raise the count during the second that was
        // stepped.
        Assert.Equal(1, bounds.PutBacks);
        Assert.Equal(1, f.Host.Log.Count(LogLevel.Warning));
        Assert.Equal(GameState.Play, f.Gc.gameState);
        f.Host.StepSeconds(1f);
        Assert.True(f.Pc.grounded);
        Assert.False(f.Pc.crashed);
    }

    /// <summary>
    /// Uses only X and Z of the given point; the height is RideHeight. The body is kinematic for
    /// one step so that it takes the new pose without being pushed, and the speed is set after that
    /// step so the run begins at full speed.
    /// </summary>
    private static void Place(RideSceneFixture f, Vector3 at, float yaw)
    {
        var body = f.Pc.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        f.Pc.Transform.SetPositionAndRotation(new Vector3(at.X, RiderPhysicsSettings.RideHeight, at.Z), MathK.Euler(0f, yaw, 0f));
        f.Host.Step(1);
        body.IsKinematic = false;
        f.Pc.speed = f.Pc.maxSpeed;
        f.Pc.targetSpeed = f.Pc.maxSpeed;
    }
}
