using System.Numerics;
using KickPark.Content;
using KickPark.Content.EdgeJump;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Game.Prototype;

namespace KickPark.Game.Tests.Prototype.Behavior;

/// <summary>The EdgeJump scene loaded by name and ridden with the keys: up the quarter pipe, along its coping in the air, and back down.</summary>
public sealed class EdgeJumpSceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TestPlayer rig;
    private readonly VisualTestPlayer visual;

    public EdgeJumpSceneTests()
    {
        GameScenes.RegisterAll(host.Engine.Scenes);
        host.LoadScene(EdgeJumpScene.Name);
        rig = host.Engine.FindObjectOfType<TestPlayer>()!;
        visual = host.Engine.FindObjectOfType<VisualTestPlayer>()!;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void FullThrottle_RidesUpTheQuarterPipe_FliesAlongTheCoping_AndRidesBackOut()
    {
        var coping = EdgeJumpScene.RampRadius;
        var faceStart = EdgeJumpScene.RampBase.Z;
        var edge = rig.flightPath!.Spline;
        // Full throttle, with a touch of right to meet the ramp at a slant. A released key keeps
        // its axis while another is held, so the steer ends with every key let go for a frame.
        host.Input.HoldKey(Key.W);
        host.StepSeconds(0.3f);
        host.Input.HoldKey(Key.D);
        host.StepSeconds(0.15f);
        host.Input.ReleaseKey(Key.D);
        host.Input.ReleaseKey(Key.W);
        host.Step();
        host.Input.HoldKey(Key.W);

        // Up the face: the model leans back with the ramp before the rig leaves it.
        var leanedBack = false;
        Assert.True(
            host.StepUntil(
                () =>
                {
                    var x = visual.model!.LocalEulerAngles.X;
                    leanedBack |= rig.grounded && rig.Transform.Position.Z > faceStart + 0.5f && x > 270f && x < 340f;
                    return rig.jumping;
                },
                4f),
            $"no take-off; the rig got to {rig.Transform.Position}");
        Assert.True(leanedBack, "the model never tilted nose-up on the ramp's face");

        // In the air: on the edge, over the coping, carried sideways by the speed it had along it.
        var startX = rig.Transform.Position.X;
        var highest = 0f;
        while (rig.jumping && host.Time.TotalTime < 12f)
        {
            host.Step();
            var p = rig.Transform.Position;
            var onEdge = edge.PointAt(rig.currentEdgeRatio);
            Assert.True(new Vector2(p.X - onEdge.X, p.Z - onEdge.Z).Length() < 0.05f, $"off the edge at {p}");
            highest = MathF.Max(highest, p.Y);
        }

        Assert.False(rig.jumping, "the jump never ended");
        Assert.True(highest > coping + 2f, $"the air topped out at y = {highest}, the coping is at {coping}");
        Assert.True(rig.Transform.Position.X > startX + 0.5f, $"no run along the coping: x {startX} → {rig.Transform.Position.X}");

        // Back into the ramp and out onto the slab, riding.
        Assert.True(host.StepUntil(() => rig.Transform.Position.Z < faceStart - 1f, 5f), $"the rig stayed at {rig.Transform.Position}");
        Assert.True(rig.grounded && !rig.jumping);
        Assert.True(rig.facingDirection.Z < -0.9f, $"facing {rig.facingDirection} after riding out");
    }

    [Fact]
    public void NoKey_TheRigWaitsAtTheStart()
    {
        host.StepSeconds(2f);

        Assert.True(Vector3.Distance(EdgeJumpScene.Start, rig.Transform.Position) < 0.05f, $"the rig moved to {rig.Transform.Position}");
        Assert.False(rig.jumping);
    }
}
