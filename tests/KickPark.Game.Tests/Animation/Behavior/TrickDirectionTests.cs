/*
 * Starts a trick through real input on RiderFixture, stops partway through the motion and checks
 * which way the moving part has turned. Grounded tricks need a tap, one step to deliver it and
 * then SmallJump; airborne ones start within the step itself. The trick's points are checked
 * before the motion, so a wrong choice fails apart from a wrong direction. Bar spins are also
 * checked at the hands, which must move in opposite directions.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Animation.Behavior;

/// <summary>Which way each trick turns its part: a swapped sign turns it the other way and fails here.</summary>
public sealed class TrickDirectionTests
{
    /// <summary>
    /// Stands for a rig object in the test rows, because attribute arguments must be constants and
    /// cannot hold a GameObject; PartOf does the lookup.
    /// </summary>
    public enum Part
    {
        WhipPivot,
        Scooter,
        Steering,
    }

    /// <summary>
    /// Each value is judged by where the part's forward axis, local +Z at rest, ends up: Right is
    /// +X, Left is -X, NoseDown is -Y and NoseUp is +Y.
    /// </summary>
    public enum Turn
    {
        // Yaw about the part's own up: right is clockwise seen from above.
        Right,
        Left,

        // About the part's own right: a front flip lowers the nose first.
        NoseDown,
        NoseUp,
    }

    /// <summary>
    /// The last value is the moment to look, and it must fall in the first half of the turn. Past
    /// 180° a right turn points forward to -X and would read as a left one. For the 0.7 s tricks,
    /// 0.175 s is a quarter of the way.
    /// </summary>
    [Theory]
    [InlineData(VirtualButton.Jump, 1f, 0f, Trick.TailWhip, Part.WhipPivot, Turn.Right, 0.1f)]
    [InlineData(VirtualButton.Jump, -1f, 0f, Trick.HeelWhip, Part.WhipPivot, Turn.Left, 0.1f)]
    [InlineData(VirtualButton.Foot, 1f, 0f, Trick.Right360, Part.Scooter, Turn.Right, 0.175f)]
    [InlineData(VirtualButton.Foot, -1f, 0f, Trick.Left360, Part.Scooter, Turn.Left, 0.175f)]
    [InlineData(VirtualButton.Foot, 0f, 1f, Trick.FrontFlip, Part.Scooter, Turn.NoseDown, 0.175f)]
    [InlineData(VirtualButton.Foot, 0f, -1f, Trick.BackFlip, Part.Scooter, Turn.NoseUp, 0.175f)]
    [InlineData(VirtualButton.Hand, 1f, 0f, Trick.BarSpinRight, Part.Steering, Turn.Right, 0.175f)]
    [InlineData(VirtualButton.Hand, -1f, 0f, Trick.BarSpinLeft, Part.Steering, Turn.Left, 0.175f)]
    public void JumpTrick_TurnsItsPartTheWayItsNameSays(VirtualButton button, float h, float v, Trick trick, Part part, Turn turn, float at)
    {
        using var f = new RiderFixture();
        f.Host.Input.SetStick(h, v);
        f.Host.Input.Tap(button);
        f.Host.Step(1);
        f.Pa.SmallJump();
        Assert.Equal(PointsOf(trick), f.Tc.currentPoints);

        f.Host.StepSeconds(at);
        AssertTurned(PartOf(f, part).Transform, turn);
    }

    [Theory]
    [InlineData(1f, Trick.FingerWhipRight, Turn.Right)]
    [InlineData(-1f, Trick.FingerWhipLeft, Turn.Left)]
    public void FingerWhip_SpinsTheDeckTheWayTheStickPoints(float h, Trick trick, Turn turn)
    {
        using var f = new RiderFixture();
        f.Airborne();
        f.Host.Input.SetStick(h, 0f);
        f.Host.Input.Tap(VirtualButton.Hand);
        // In the air this step both delivers the tap and starts the trick, so SmallJump is not
        // called.
        f.Host.Step(1);
        Assert.Equal(PointsOf(trick), f.Tc.currentPoints);

        // The pivot waits 0.3 s, then turns 360° in 0.4 s.
        f.Host.StepSeconds(0.4f);
        // About 0.1 s of the 0.4 s turn has passed by now, a quarter turn at an even rate, which
        // points forward almost fully sideways.
        AssertTurned(f.Pa.tailWhipRotObj.Transform, turn);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void BarSpins_MirrorTheirHands_LeftForwardOnARightSpin(float side)
    {
        using var f = new RiderFixture();
        var left = f.Pa.leftHand.Transform;
        var right = f.Pa.rightHand.Transform;
        f.Host.Input.SetStick(side, 0f);
        f.Host.Input.Tap(VirtualButton.Hand);
        f.Host.Step(1);
        f.Pa.SmallJump();
        // Start positions are read after SmallJump, so only the movement of the trick itself is
        // measured.
        var l0 = left.LocalPosition;
        var r0 = right.LocalPosition;
        f.Host.StepSeconds(0.15f);

        Assert.Equal(l0.Z + (0.2f * side), left.LocalPosition.Z, 3);
        Assert.Equal(r0.Z - (0.2f * side), right.LocalPosition.Z, 3);
        // ToEuler can give a left yaw as 315°; SignedAngle from 0 brings it to -45° so that it
        // compares with 45 * side.
        Assert.Equal(45f * side, MathK.SignedAngle(0f, MathK.ToEuler(left.LocalRotation).Y), 1);
    }

    [Fact]
    public void BarSpinBarSpin_TurnsTheBarRightThenBack_AndSwapsTheHandsBothWays()
    {
        using var f = new RiderFixture();
        f.Airborne();
        var left = f.Pa.leftHand.Transform;
        var right = f.Pa.rightHand.Transform;
        f.Host.Input.Tap(VirtualButton.Hand);
        f.Host.Step(1);
        Assert.Equal(PointsOf(Trick.BarSpinBarSpin), f.Tc.currentPoints);

        // Looks early in the first half, while the bar is still on its way out to the right.
        f.Host.StepSeconds(0.0875f);
        AssertTurned(f.Pa.steering.Transform, Turn.Right);

        // Out by 0.25 s, home after the delayed second half.
        f.Host.StepSeconds(0.15f);
        var leftOut = left.LocalPosition.Z;
        var rightOut = right.LocalPosition.Z;
        f.Host.StepSeconds(0.3f);

        // Out: left forward, right back; home: left 0.4 behind where it went, right 0.4 ahead.
        Assert.Equal(leftOut - 0.4f, left.LocalPosition.Z, 2);
        Assert.Equal(rightOut + 0.4f, right.LocalPosition.Z, 2);
        // The hands finish in the pose of a left spin, not at neutral: 0.4 is twice the 0.2 reach
        // of a single spin, and -45° is the yaw a left spin gives.
        Assert.Equal(-45f, MathK.SignedAngle(0f, MathK.ToEuler(left.LocalRotation).Y), 1);
    }

    /// <summary>
    /// Steering is the fallback, so a new Part needs its own arm here or it would silently test the
    /// steering.
    /// </summary>
    private static GameObject PartOf(RiderFixture f, Part part) => part switch
    {
        Part.WhipPivot => f.Pa.tailWhipRotObj,
        Part.Scooter => f.Pa.scooter,
        _ => f.Pa.steering,
    };

    private static int PointsOf(Trick trick) => TrickControl.PointsPerTrick(trick);

    private static void AssertTurned(Transform t, Turn turn)
    {
        // A sideways or vertical share above 0.5 means more than 30° and less than 150° of turn
        // about a single axis, so a part that has barely moved fails too.
        var forward = Vector3.Transform(Vector3.UnitZ, t.LocalRotation);
        switch (turn)
        {
            case Turn.Right:
                Assert.True(forward.X > 0.5f, $"{t.Name} turned left: forward {forward}");
                break;
            case Turn.Left:
                Assert.True(forward.X < -0.5f, $"{t.Name} turned right: forward {forward}");
                break;
            case Turn.NoseDown:
                Assert.True(forward.Y < -0.5f, $"{t.Name} lifted its nose: forward {forward}");
                break;
            default:
                Assert.True(forward.Y > 0.5f, $"{t.Name} lowered its nose: forward {forward}");
                break;
        }
    }
}
