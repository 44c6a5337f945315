using System.Numerics;
using KickPark.Content.Rider;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Game.Tests.Flow;

namespace KickPark.Game.Tests.Rider.Regression;

/// <summary>Forward travel meets walls through the real physics: it stops at their face, never in them.</summary>
public sealed class WallTests
{
    private const float Face = 6f;

    [Theory]
    [InlineData(1f, 1f / 60f, 1f / 60f)]
    [InlineData(0.08f, 1f / 60f, 1f / 60f)]
    [InlineData(1f, 1f / 30f, 1f / 60f)]
    [InlineData(0.08f, 1f / 144f, 1f / 60f)]
    [InlineData(0.6f, 1f / 50f, 1f / 50f)]
    public void RidingIntoAWall_StopsAtItsFace_StopsRolling_AndSteeringAwayFreesTheRider(float thickness, float frameTime, float physicsStep)
    {
        using var f = new RideFixture(frameTime: frameTime, physicsStep: physicsStep);
        var wall = f.Box("Wall", new Vector3(0f, 0.7f, Face + (thickness / 2f)), new Vector3(8f, 1.4f, thickness));
        wall.Tag = "Hitter";
        f.Settle();
        f.Pc.speed = f.Pc.maxSpeed;
        f.Pc.targetSpeed = f.Pc.maxSpeed;
        f.Input.SetStick(0f, 1f);

        var deepest = float.NegativeInfinity;
        for (var t = 0f; t < 3f; t += frameTime)
        {
            f.Step();
            deepest = MathF.Max(deepest, MathF.Max(f.Hitter.Bounds.Max.Z, f.StuckHitter.Bounds.Max.Z) - Face);
            Assert.True(f.Position.Z < Face, $"through the wall: at {f.Position}");
        }

        Assert.True(deepest < 0.05f, $"the rider reached {deepest:0.000} into the wall");
        Assert.True(deepest > -0.05f, $"the rider stopped {-deepest:0.000} short of the wall");
        Assert.False(f.Pc.crashed);

        // Held up by the wall, the rider does not claim to roll on.
        Assert.True(f.Pc.speed <= 1.05f, $"speed {f.Pc.speed} against the wall");

        // Turning along the wall frees the rider at once.
        var pinned = f.Position;
        f.Input.SetStick(1f, 1f);
        f.StepSeconds(1f);
        Assert.True(Vector3.Distance(pinned, f.Position) > 0.5f, $"still at the wall: {pinned} then {f.Position}");
        Assert.True(f.Position.Z < Face);
    }

    // A face taller than the deck but under the front box (Harbour Plaza's 0.3 pad) met head-on
    // or at a slant: the wheels stay on the floor, and the deck stops at the face.
    [Theory]
    [InlineData(0f, 5.1f)]
    [InlineData(0f, 2f)]
    [InlineData(30f, 5.1f)]
    [InlineData(-60f, 3f)]
    public void RidingIntoTheManualPad_KeepsTheWheelsOnTheFloor_AndStopsAtItsFace(float heading, float speed)
    {
        using var f = new RideSceneFixture(0);
        f.StartRound();
        var pad = f.Engine.Find("Map/ManualPad")!.GetComponent<BoxCollider>()!.Bounds;
        var body = f.Pc.GetComponent<Rigidbody>()!;
        var deck = f.Pc.GetComponent<BoxCollider>()!;
        body.IsKinematic = true;
        var rotation = MathK.Euler(0f, heading, 0f);
        var start = new Vector3(1f, RiderPhysicsSettings.RideHeight, pad.Min.Z) - (Vector3.Transform(Vector3.UnitZ, rotation) * 2f);
        f.Pc.Transform.SetPositionAndRotation(start, rotation);
        f.Host.Step(1);
        body.IsKinematic = false;
        f.Pc.speed = speed;
        f.Pc.targetSpeed = speed;
        f.Host.Input.SetStick(0f, 1f);

        var lowest = float.PositiveInfinity;
        var deepest = float.NegativeInfinity;
        for (var step = 0; step < 90; step++)
        {
            f.Host.Step(1);
            lowest = MathF.Min(lowest, deck.Bounds.Min.Y);
            foreach (var corner in new[] { new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f) })
            {
                var at = deck.Transform.TransformPoint(deck.Center + (deck.Size * corner));
                if (at.X > pad.Min.X && at.X < pad.Max.X)
                {
                    deepest = MathF.Max(deepest, at.Z - pad.Min.Z);
                }
            }
        }

        Assert.True(lowest > -0.01f, $"the wheels sank {-lowest:0.000} into the floor");
        Assert.True(deepest < 0.03f, $"the deck reached {deepest:0.000} into the pad");
        Assert.False(f.Pc.crashed);
    }

    [Fact]
    public void RidingOverOpenGround_KeepsTheRideFigures()
    {
        using var f = new RideFixture();
        f.Settle();
        f.Pc.speed = f.Pc.maxSpeed;
        f.Pc.targetSpeed = f.Pc.maxSpeed;
        f.Input.SetStick(0f, 1f);
        var from = f.Position;
        f.Step(60);

        // One second at top speed: 5.1 units, as the speed says.
        Assert.Equal(f.Pc.maxSpeed, Vector3.Distance(from, f.Position), 1);
    }

    [Fact]
    public void GrazingAWall_DeflectsTheRiderAwayFromIt_ThroughTheRealContact()
    {
        using var f = new RideFixture(rotation: MathK.Euler(0f, 20f, 0f));
        var wall = f.Box("Wall", new Vector3(2.5f, 0.7f, 4f), new Vector3(0.6f, 1.4f, 20f));
        wall.Tag = "Hitter";
        f.Settle();
        f.Pc.speed = f.Pc.maxSpeed;
        f.Pc.targetSpeed = f.Pc.maxSpeed;
        f.Input.SetStick(0f, 1f);

        Assert.True(f.Host.StepUntil(() => f.Pc.speed < f.Pc.maxSpeed * 0.6f, 3f), "the wall never slowed the rider");
        f.Step(2);

        // Heading 20° into a wall along z, its normal 110° from the heading: turned 2 × (180° − 110°) away, to −120°.
        Assert.InRange(MathK.SignedAngle(0f, f.Yaw), -125f, -115f);
        Assert.True(f.Hitter.Bounds.Max.X < 2.2f + 0.05f);
        Assert.False(f.Pc.crashed);
    }

    [Fact]
    public void AWallBesideTheRider_IsNotGround_SoTrickButtonsCannotClimbIt()
    {
        // Rolling slowly at a tall wall, angled into it, pressing "Jump" every 0.3 s.
        using var f = new RideFixture(rotation: MathK.Euler(0f, 35f, 0f));
        var wall = f.Box("Wall", new Vector3(1.1f, 7f, 10f), new Vector3(1f, 14f, 40f));
        wall.Tag = "Hitter";
        f.Settle();
        f.Input.SetStick(0f, 1f);
        var highest = 0f;
        for (var frame = 0; frame < 240; frame++)
        {
            // "Jump" with the stick forward starts no trick, so no trick blocks the next jump.
            if (frame % 18 == 0)
            {
                f.Input.Tap(VirtualButton.Jump);
            }

            f.Step();
            highest = MathF.Max(highest, f.Position.Y);
        }

        // One hop from the ground rises 1.44; none is taken from the wall.
        Assert.True(highest < 2f, $"climbed to {highest:0.00}");
    }

    [Fact]
    public void HittingAWallFastInTheAir_Crashes()
    {
        using var f = new RideFixture();
        var wall = f.Box("Wall", new Vector3(0f, 1.5f, 3f + 0.3f), new Vector3(8f, 3f, 0.6f));
        wall.Tag = "Hitter";
        f.Settle();
        f.Pc.speed = f.Pc.maxSpeed;
        f.Pc.targetSpeed = f.Pc.maxSpeed;
        f.Input.SetStick(0f, 1f);
        f.Press(VirtualButton.Jump);

        Assert.True(f.Host.StepUntil(() => f.Pc.crashed, 2f), "no crash");
        Assert.True(f.Position.Z < 3f);
    }
    [Theory]
    [InlineData(VirtualButton.Jump, 1f)]
    [InlineData(VirtualButton.Foot, 1f)]
    [InlineData(VirtualButton.Hand, 1f)]
    [InlineData(VirtualButton.Jump, 0.6f)]
    public void AHopAgainstHarbourPlazasLowWall_FallsBackToTheGround_InsteadOfHangingByTheFront(VirtualButton button, float share)
    {
        // The south wall is 1.4 high; a hop from its foot lifts the front just over its top edge.
        using var f = new RideSceneFixture(0);
        f.StartRound();
        var face = f.Engine.Find("Map/WallSouth")!.GetComponent<BoxCollider>()!.Bounds.Max.Z;
        var body = f.Pc.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        f.Pc.Transform.SetPositionAndRotation(new Vector3(0f, RiderPhysicsSettings.RideHeight, face + 4f), MathK.Euler(0f, 180f, 0f));
        f.Host.Step(1);
        body.IsKinematic = false;
        f.Pc.speed = f.Pc.maxSpeed * share;
        f.Pc.targetSpeed = f.Pc.speed;
        f.Host.Input.SetStick(0f, 1f);
        Assert.True(f.Host.StepUntil(() => f.Pc.Transform.Position.Z - face < 0.6f, 2f), "never reached the wall");
        f.Host.Input.Tap(button);

        var still = 0f;
        var last = f.Pc.Transform.Position;
        for (var frame = 0; frame < 4 * 60; frame++)
        {
            f.Host.Step(1);
            var p = f.Pc.Transform.Position;
            still = p.Y > 0.5f && Vector3.Distance(p, last) < 0.005f ? still + (1f / 60f) : 0f;
            Assert.True(still < 0.5f, $"hangs at {p} on frame {frame}");
            last = p;
        }

        Assert.True(f.Pc.Transform.Position.Y < 0.2f, $"still up at {f.Pc.Transform.Position}");
        Assert.True(f.Pc.grounded);
    }
    // Dropped between the loading dock's face and the rail beside it, the rider's length spans
    // the gap: the dock holds its tail, the rail its front, above the floor. A hop into the
    // south-west floodlight's pole leaves the front pressed to it, creeping down a hair a step.
    [Theory]
    [InlineData(-16.0976f, 0.2043f, 13.12f, 111.3f, 0.34f, 0f, 1f)]
    [InlineData(-21.6f, 0.1554f, -19.1945f, 92.5f, 0.55f, 4.18f, -1f)]
    public void ARiderHeldInTheAirByNightYardsWallsOrPoles_GetsControlBack_AndSteersOut(float x, float y, float z, float yaw, float speed, float rise, float steer)
    {
        using var f = new RideSceneFixture(2);
        f.StartRound();
        var body = f.Pc.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        f.Pc.Transform.SetPositionAndRotation(new Vector3(x, y, z), MathK.Euler(0f, yaw, 0f));
        f.Host.Step(1);
        body.IsKinematic = false;
        body.Velocity = new Vector3(0f, rise, 0f);
        f.Pc.speed = speed;
        f.Pc.targetSpeed = speed;
        f.Pc.grounded = false;
        f.Pc.wasGrounded = false;
        f.Host.Input.SetStick(0f, 0f);
        f.Host.StepSeconds(1f);
        Assert.True(f.Pc.grounded, $"hangs out of control at {f.Pc.Transform.Position}, {f.Pc.airTime:0.0} s in the air");

        var wedged = f.Pc.Transform.Position;
        f.Host.Input.SetStick(steer, 1f);
        f.Host.StepSeconds(2f);
        Assert.True(f.Pc.Transform.Position.Y < 0.15f, $"still wedged at {f.Pc.Transform.Position}");
        Assert.True(Vector3.Distance(wedged, f.Pc.Transform.Position) > 1f, $"rode only from {wedged} to {f.Pc.Transform.Position}");
    }
}
