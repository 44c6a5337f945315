/*
 * Checks rail grinding from lock-on to landing. Most tests settle the rider on flat ground, call
 * StartGrind with a rail's path and a hand-made contact, then step the engine while the rider
 * moves along the path. The last one rides onto a low rail, so the lock-on comes from a real
 * collision. Starting a grind also starts a balance, so tests that run on either steer against the
 * lean or switch the tilt off.
 */
using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Splines;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Tests.Rider.Behavior;

public sealed class GrindTests
{
    // High enough that the rail never touches the rider standing below it.
    private const float RailY = 2f;

    /// <summary>
    /// The heading picks the direction, with the change between 60° and 120° off the rail's axis,
    /// and the room left is measured that way. At ratio 0.95 a forward start has 0.05 ahead and is
    /// refused, while a backward start has 0.95 and grinds.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, true, true)]
    [InlineData(0.95f, 0f, false, true)]
    [InlineData(0.5f, 0f, true, true)]
    [InlineData(0.5f, 180f, true, false)]
    [InlineData(0.95f, 180f, true, false)]
    [InlineData(0.05f, 180f, false, false)]
    [InlineData(0.5f, 60f, true, true)]
    [InlineData(0.5f, 120f, true, false)]
    public void StartGrind_RunsTheWayTheHeadingMatches_AndRefusesWhenLessThanATenthLiesAhead(float ratio, float yaw, bool grinds, bool forward)
    {
        using var f = new RideFixture();
        var (rail, path) = f.Rail(10f, RailY);
        f.Settle();
        f.Rider.Transform.Rotation = MathK.Euler(0f, yaw, 0f);
        f.Pc.speed = 3f;

        // The contact lies 0.05 beside the rail's axis, yet the ratio must come out as if it were
        // on it.
        f.Pc.StartGrind(path, RideFixture.Contact(f.Deck, rail.GetComponent<BoxCollider>()!, new Vector3(0.05f, RailY, ratio * 10f), Vector3.UnitY));

        Assert.Equal(grinds, f.Pc.grinding);
        // Direction and ratio are checked for refused grinds too, because they are set before the
        // refusal.
        Assert.Equal(forward, f.Pc.grindSplineForward);
        Assert.Equal(ratio, f.Pc.initialRatioOnGrindPath, 3);
        if (grinds)
        {
            Assert.False(f.Pc.grounded);
            Assert.True(f.Body.IsKinematic);
            Assert.True(f.Pc.balancing);
            Assert.Equal(0f, f.Pc.grindTime);
        }
    }

    [Fact]
    public void Grinding_AgainstTheRailsAxis_RunsTowardsRatioZero_FacingThatWay()
    {
        using var f = new RideFixture();
        var (rail, path) = f.Rail(10f, RailY);
        f.Settle();
        f.Rider.Transform.Rotation = MathK.Euler(0f, 170f, 0f);
        f.Pc.speed = 3f;
        f.Pc.StartGrind(path, RideFixture.Contact(f.Deck, rail.GetComponent<BoxCollider>()!, new Vector3(0f, RailY, 6f), Vector3.UnitY));

        f.StepSeconds(0.5f);

        Assert.True(f.Pc.grinding);
        // Half a second at speed 3 covers 1.5 units, from z = 6 down to 4.5.
        Assert.Equal(4.5f, f.Position.Z, 1);
        Assert.Equal(RailY, f.Position.Y, 2);
        Assert.True(MathK.Angle(f.Forward, -Vector3.UnitZ) < 1f, $"forward {f.Forward}");
    }

    [Fact]
    public void TenUnitRail_EnteredAtPointTwoAtSpeedFour_IsLeftAfterTwoSeconds_AndTheLandingCountsTheGrindAsAir()
    {
        using var f = new RideFixture();
        // The rail runs from z = −2 to 8. Contact at z = 0 is ratio 0.2, leaving 8 units, or two
        // seconds at speed 4.
        var (rail, path) = f.Rail(10f, RailY, -2f);
        f.Settle();
        f.Pc.speed = 4f;
        f.Pc.targetSpeed = 4f;
        f.Pc.StartGrind(path, RideFixture.Contact(f.Deck, rail.GetComponent<BoxCollider>()!, new Vector3(0f, RailY, 0f), Vector3.UnitY));
        Assert.True(f.Pc.grinding);

        var frames = 0;
        var longestAir = 0f;
        while (f.Pc.grinding && frames++ < 600)
        {
            // Hold the lean in check, as a player does.
            f.Input.SetStick(f.Pc.balancingDirection > 0f ? -1f : 1f, 0f);
            f.Step();
        }

        f.Input.SetStick(0f, 0f);
        Assert.Equal(2f, f.Pc.grindTime, 1);
        Assert.False(f.Pc.crashed);
        Assert.True(f.Position.Z > 7.5f, $"left the rail at {f.Position}");

        // The frame counter carries on from the first loop, so 900 bounds the grind and the fall
        // together.
        while (!f.Pc.wasGrounded && frames++ < 900)
        {
            // Sampled before the step, because landing resets airTime to zero. A value above 2
            // shows the two grinding seconds were included.
            longestAir = MathF.Max(longestAir, f.Pc.airTime);
            f.Step();
        }

        Assert.True(longestAir > 2f, $"air time at touch-down {longestAir}");
        Assert.False(f.Pc.crashed);
        var balance = Assert.Single(f.Tricks, t => t.Trick == Trick.Balance);
        Assert.InRange(balance.Points, 295, 305);
    }

    [Fact]
    public void JumpOnTheRail_EndsTheGrind_ScoresItsBalance_AndJumps()
    {
        using var f = new RideFixture();
        var (rail, path) = f.Rail(20f, RailY, -2f);
        f.Settle();
        f.Pc.speed = 4f;
        // Without tilt the rider can't fall off, and in one second at speed 4 it stays far from
        // the end of the 20-unit rail.
        f.Pc.balanceTiltSpeed = 0f;
        f.Pc.StartGrind(path, RideFixture.Contact(f.Deck, rail.GetComponent<BoxCollider>()!, new Vector3(0f, RailY, 0f), Vector3.UnitY));
        f.StepSeconds(1f);
        Assert.True(f.Pc.grinding);

        f.Press(VirtualButton.Jump);
        f.Step();

        Assert.False(f.Pc.grinding);
        Assert.False(f.Pc.balancing);
        Assert.False(f.Body.IsKinematic);
        Assert.True(f.Body.Velocity.Y > 2f, $"velocity {f.Body.Velocity}");
        var balance = Assert.Single(f.Tricks, t => t.Trick == Trick.Balance);
        // One second of balance is worth about 100 + 100 = 200 points.
        Assert.InRange(balance.Points, 195, 205);
        Assert.Contains(f.Tricks, t => t.Trick == Trick.BunnyHop);
    }

    [Fact]
    public void RidingOntoALowRail_WithGrindHeld_LocksOn()
    {
        using var f = new RideFixture();
        var rail = f.Box("Rail", new Vector3(0f, 0.05f, 7f), new Vector3(0.6f, 0.1f, 8f));
        var path = rail.AddComponent<SplinePath>();
        // The path lies 0.1 above the box's top, and the rail starts 3 units ahead, giving the
        // rider room to gain speed before touching it.
        path.Points = new[] { new Vector3(0f, 0.2f, 3f), new Vector3(0f, 0.2f, 11f) };
        rail.AddComponent<GrindBox>().railPath = path;
        f.Settle();
        f.Input.Hold(VirtualButton.Grind);
        f.Input.SetStick(0f, 1f);

        var locked = f.Host.StepUntil(() => f.Pc.grinding, 4f);

        Assert.True(locked, $"no grind; rider at {f.Position}, speed {f.Pc.speed}");
        Assert.False(f.Pc.crashed);
    }
}
