/*
 * Drives the rig through a physics scene built by EdgeRigFixture, one fixture per test, so nothing
 * but the start positions is shared. A test picks a start position and velocity or holds keys,
 * steps the host, then reads the rig's state and the body's velocity; input shows up only after a
 * step. The edge runs along +x, and a place on it is a ratio of its length. Rising close to the
 * edge starts a jump, the ratio then carries the rig sideways while the body handles height, and
 * falling near the edge's height or touching ground ends it.
 */
using System.Numerics;
using KickPark.Engine.Input;

namespace KickPark.Game.Tests.Prototype.Behavior;

/// <summary>The keyboard rig: its keys, its push on the ground, its take-off along the edge, its flight and its landing.</summary>
public sealed class TestPlayerTests
{
    /// <summary>
    /// The centre sits one radius above the ground's top, so the rig starts in contact, and 20 back
    /// along z keeps it away from the edge.
    /// </summary>
    private static readonly Vector3 OnGround = new(0f, EdgeRigFixture.Radius, -20f);

    // Above the edge's height and 0.36 from it, rising, moving along and across it.
    private static readonly Vector3 BesideTheEdge = new(0f, EdgeRigFixture.EdgeHeight + 0.2f, 0.3f);

    /// <summary>
    /// Opposite keys do not cancel: W with S gives -1, A with D gives 1. Keys on different axes
    /// combine, so W with A gives (-1, 1).
    /// </summary>
    [Theory]
    [InlineData("", 0f, 0f)]
    [InlineData("W", 0f, 1f)]
    [InlineData("S", 0f, -1f)]
    [InlineData("WS", 0f, -1f)]
    [InlineData("A", -1f, 0f)]
    [InlineData("D", 1f, 0f)]
    [InlineData("AD", 1f, 0f)]
    [InlineData("WA", -1f, 1f)]
    public void Keys_SetTheStick_SAndDWinningOverWAndA(string keys, float x, float y)
    {
        using var f = new EdgeRigFixture(OnGround);
        foreach (var k in keys)
        {
            f.Host.Input.HoldKey(Enum.Parse<Key>(k.ToString()));
        }

        f.Host.Step();

        Assert.Equal(new Vector2(x, y), f.Rig.joystick);
    }

    /// <summary>
    /// W is let go while A stays down, and y still reads 1 ten steps later. Only when A is released
    /// too does the stick return to zero, both axes at once.
    /// </summary>
    [Fact]
    public void ReleasedKey_KeepsItsAxis_UntilAllFourAreUp()
    {
        using var f = new EdgeRigFixture(OnGround);
        f.Host.Input.HoldKey(Key.W);
        f.Host.Input.HoldKey(Key.A);
        f.Host.Step();
        f.Host.Input.ReleaseKey(Key.W);
        f.Host.Step(10);
        Assert.Equal(new Vector2(-1f, 1f), f.Rig.joystick);

        f.Host.Input.ReleaseKey(Key.A);
        f.Host.Step();
        Assert.Equal(Vector2.Zero, f.Rig.joystick);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(-2f, 1f)]
    public void FlatGround_NoKey_MovingRigSpeedsUpAt9AlongItsTravel_RestingRigStays(float vx, float vz)
    {
        var v0 = new Vector3(vx, 0f, vz);
        using var f = new EdgeRigFixture(OnGround, v0);
        f.Host.Step(10);
        // The speed is sampled after ten steps of settling, so the gain of 9 over the next sixty
        // is measured between two moments of steady contact.
        var before = f.Body.Velocity;

        f.Host.Step(60);

        var after = f.Body.Velocity;
        Assert.True(f.Rig.grounded);
        // A zero velocity has no direction, and normalising it would give NaN, so the resting case
        // is judged by its speed alone.
        if (v0 == Vector3.Zero)
        {
            Assert.True(after.Length() < 1e-3f, $"a resting rig moved off at {after}");
            return;
        }

        var direction = Vector3.Normalize(v0);
        Assert.Equal(9f, Vector3.Dot(after - before, direction), 1);
        // The cross product with the travel direction is the sideways part of the velocity, so
        // near zero means the push only lengthened it.
        Assert.True(Vector3.Cross(after, direction).Length() < 1e-3f, $"the rig turned off its line: {after}");
        Assert.True(Vector3.Distance(direction, f.Rig.facingDirection) < 1e-4f, $"facing {f.Rig.facingDirection}");
    }

    [Fact]
    public void Steering_PushesToTheRight_ForD()
    {
        using var f = new EdgeRigFixture(OnGround, new Vector3(0f, 0f, 3f));
        f.Host.Input.HoldKey(Key.D);
        f.Host.Step(30);

        Assert.True(f.Body.Velocity.X > 2f, $"D should turn a rig running along +z towards +x: {f.Body.Velocity}");
    }

    [Fact]
    public void TakeOff_SplitsTheSpeedAcrossTheEdge_BetweenClimbingAndRunningAlongIt()
    {
        // Edge along +x: 2 along it, 4 across it (to its left, +z), 3 up; the across part splits 3 : 2.
        using var f = new EdgeRigFixture(BesideTheEdge, new Vector3(2f, 3f, 4f), ground: false);
        f.Host.Step();

        Assert.True(f.Rig.jumping);
        // The start's x of 0 is the middle of the edge, hence 0.5. The speed along the edge is 2 +
        // 4 × 0.4 = 3.6, and the current ratio has already moved on by one step at that speed.
        Assert.Equal(0.5f, f.Rig.initialEdgeRatio, 3);
        Assert.Equal(2f + (4f * 0.4f), f.Rig.jumpEdgeSpeed, 4);
        Assert.Equal(0.5f + (3.6f / EdgeRigFixture.EdgeLength * EdgeRigFixture.Dt), f.Rig.currentEdgeRatio, 5);
        var v = f.Body.Velocity;
        // 3 up plus 0.6 of the 4 across; one step of gravity may already have acted on it.
        Assert.InRange(v.Y, 5.4f - (9.81f * EdgeRigFixture.Dt) - 0.01f, 5.4f + 0.001f);
        // Sideways travel now lives in the edge ratio, so the body keeps only its vertical
        // velocity.
        Assert.Equal(0f, v.X, 4);
        Assert.Equal(0f, v.Z, 4);
    }

    [Fact]
    public void Flight_KeepsTheRigOnTheEdge_ThenEndsOnTheFirstFallingStepWithin01OfItsHeight()
    {
        using var f = new EdgeRigFixture(BesideTheEdge, new Vector3(2f, 3f, 4f), ground: false);
        f.Host.Step();
        Assert.True(f.Rig.jumping);

        var edge = f.Edge.Spline;
        var steps = 0;
        var lastHeight = f.Position.Y;
        var lastVy = f.Body.Velocity.Y;
        // The height and speed kept are those from before the latest step. If the rig still flies
        // after that step, they must not have met the landing test; once the loop ends, they must
        // have. The cap of 300 steps stops a jump that never lands from hanging the test.
        while (f.Rig.jumping && steps < 300)
        {
            var onEdge = edge.PointAt(f.Rig.currentEdgeRatio);
            Assert.Equal(onEdge.X, f.Position.X, 3);
            Assert.Equal(onEdge.Z, f.Position.Z, 3);

            // Still flying: the step before did not meet the landing test.
            Assert.False(lastHeight <= EdgeRigFixture.EdgeHeight + 0.1f && lastVy < 0f, $"the jump should have ended at y = {lastHeight}");
            lastHeight = f.Position.Y;
            lastVy = f.Body.Velocity.Y;
            f.Host.Step();
            steps++;
        }

        Assert.False(f.Rig.jumping, "the jump never ended");
        Assert.True(lastHeight <= EdgeRigFixture.EdgeHeight + 0.1f && lastVy < 0f, $"ended at y = {lastHeight}, vy = {lastVy}");
        Assert.True(f.Position.X > 1.5f, $"it flew only to x = {f.Position.X} along the edge");
    }

    /// <summary>
    /// Wrapping comes before clamping: 0.98 + 0.05 = 1.03 becomes 0.03, while 0.975 + 0.02 = 0.995
    /// has not passed 1 and is held at 0.99. Going backwards does not wrap, so -0.03 is held at
    /// 0.01.
    /// </summary>
    [Theory]
    [InlineData(0.98f, 0.05f, 0.03f)] // passes 1: on from the start
    [InlineData(0.975f, 0.02f, 0.99f)] // short of 1, past 0.99
    [InlineData(0.02f, -0.05f, 0.01f)] // backwards past 0: held at 0.01
    [InlineData(0.4f, 0.05f, 0.45f)]
    public void FlightRatio_WrapsPast1_AndStaysWithin001And099(float from, float perStep, float expected)
    {
        using var f = new EdgeRigFixture(new Vector3(0f, 5f, 0f), ground: false);
        f.Host.Step();
        // The flight is set by hand so that the ratio can start anywhere. The speed is the ratio
        // step turned back into distance per second, which makes one host step add exactly
        // perStep.
        f.Rig.jumping = true;
        f.Rig.currentEdgeRatio = from;
        f.Rig.jumpEdgeSpeed = perStep * EdgeRigFixture.EdgeLength / EdgeRigFixture.Dt;
        f.Host.Step();

        Assert.Equal(expected, f.Rig.currentEdgeRatio, 4);
        var onEdge = f.Edge.Spline.PointAt(expected);
        Assert.Equal(onEdge.X, f.Position.X, 3);
    }

    /// <summary>
    /// Each failing row changes one value of the first, so it shows that condition blocking the
    /// jump by itself. In the last row the distance is √(0.2² + 1.2²), about 1.22.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 0.2f, 0.3f, true)]
    [InlineData(true, 3f, 0.2f, 0.3f, false)] // jumps are off
    [InlineData(false, 0f, 0.2f, 0.3f, false)] // not rising
    [InlineData(false, 3f, -0.2f, 0.3f, false)] // under the edge's height
    [InlineData(false, 3f, 0.2f, 1.2f, false)] // farther than 1 from it
    public void TakeOff_NeedsRisingAboveTheEdgeWithin1OfIt_AndJumpsOn(bool noJumps, float vy, float above, float away, bool takesOff)
    {
        using var f = new EdgeRigFixture(new Vector3(0f, EdgeRigFixture.EdgeHeight + above, away), new Vector3(1f, vy, 4f), ground: false);
        f.Rig.noJumps = noJumps;
        f.Host.Step();

        Assert.Equal(takesOff, f.Rig.jumping);
    }

    [Fact]
    public void Jump_LandingOnGroundAboveTheEdge_EndsOnTouchdown()
    {
        // A deck 0.5 above the edge under the whole flight: the height test alone never ends this jump.
        using var f = new EdgeRigFixture(BesideTheEdge, new Vector3(0f, 3f, 4f), ground: false);
        // A rig resting on the deck has its centre at this top plus its radius, 0.5 above the edge
        // and so 0.4 too high for the height test. The box is 1 thick, so its centre goes 0.5
        // below the top.
        var deckTop = EdgeRigFixture.EdgeHeight + 0.5f - EdgeRigFixture.Radius;
        f.Box("Deck", new Vector3(0f, deckTop - 0.5f, 0f), new Vector3(30f, 1f, 4f));
        f.Host.Step();
        Assert.True(f.Rig.jumping);

        Assert.True(f.StepUntilLanded(3f), $"still jumping at y = {f.Position.Y}");
        Assert.True(f.Position.Y > EdgeRigFixture.EdgeHeight + 0.1f);
        Assert.True(f.Rig.grounded);
        Assert.InRange(f.Body.Velocity.Y, -0.5f, 0.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ZeroLengthEdge_NeverTakesOff_AndNothingGoesNaN(int points)
    {
        // One point, or several in the same place, gives an edge of length 0. The start would
        // otherwise qualify for a take-off, so this guards the divisions by the edge's length.
        var edge = new Vector3[points];
        Array.Fill(edge, new Vector3(0f, EdgeRigFixture.EdgeHeight, 0f));
        using var f = new EdgeRigFixture(BesideTheEdge, new Vector3(1f, 3f, 4f), ground: false, edgePoints: edge);
        f.Host.Step(30);

        Assert.False(f.Rig.jumping);
        Assert.True(float.IsFinite(f.Position.X) && float.IsFinite(f.Position.Y) && float.IsFinite(f.Position.Z), $"position {f.Position}");
        Assert.True(float.IsFinite(f.Rig.currentEdgeRatio) && float.IsFinite(f.Rig.jumpEdgeSpeed));
    }

    [Fact]
    public void Grounded_Holds_WhenOneContactEndsWhileAnotherLasts()
    {
        // Resting across two slabs; the one the rig barely touches is taken away.
        using var f = new EdgeRigFixture(new Vector3(0f, EdgeRigFixture.Radius, 0f), ground: false);
        // Each slab is 10.2 deep and centred 5 from the middle, so the two overlap by 0.2 around z
        // = 0, and the rig there touches both. Their tops are level at y = 0.
        f.Box("Stays", new Vector3(0f, -0.5f, 5f), new Vector3(10f, 1f, 10.2f));
        var leaves = f.Box("Leaves", new Vector3(0f, -0.5f, -5f), new Vector3(10f, 1f, 10.2f));
        f.Host.Step(30);
        Assert.True(f.Rig.grounded);

        leaves.Transform.Position = new Vector3(0f, -0.5f, -50f);
        // Grounded is checked after every step, so even a one-step drop-out when the contact ends
        // is caught.
        for (var i = 0; i < 30; i++)
        {
            f.Host.Step();
            Assert.True(f.Rig.grounded, $"ungrounded {i + 1} steps after a slab it barely touched went away");
        }

        Assert.Equal(EdgeRigFixture.Radius, f.Position.Y, 1);
    }

    [Fact]
    public void Grounded_Clears_OnceNothingTouches()
    {
        using var f = new EdgeRigFixture(OnGround, new Vector3(0f, 0f, 2f));
        f.Host.Step(10);
        Assert.True(f.Rig.grounded);

        // The ground is moved from under the rig instead of lifting the rig, so the contact ends
        // without touching the body. The height check then proves it is really falling before
        // grounded is judged.
        f.Ground!.Transform.Position = new Vector3(0f, -50f, 0f);
        f.Host.Step(3);
        Assert.True(f.Position.Y < EdgeRigFixture.Radius - 0.01f, $"the rig did not fall: y = {f.Position.Y}");
        Assert.False(f.Rig.grounded);
    }
}
