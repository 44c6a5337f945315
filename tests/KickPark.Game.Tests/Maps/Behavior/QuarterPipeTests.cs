using System.Numerics;
using KickPark.Content.Maps;
using KickPark.Content.Rider;
using KickPark.Engine.Input;
using KickPark.Engine.Physics;
using KickPark.Game.Rider;
using KickPark.Game.Tests.Flow;

namespace KickPark.Game.Tests.Maps.Behavior;

/// <summary>The quarter pipes of the real maps, ridden at top speed from a few units before their foot.</summary>
public sealed class QuarterPipeTests
{
    [Theory]
    [InlineData(0, "QuayQuarter")]
    [InlineData(1, "NorthWall")]
    [InlineData(2, "WallQuarter")]
    public void SidewaysDoubleTap_PlantsOnTheCoping_AndAJumpDropsTheRiderBackIn(int map, string quarter)
    {
        using var f = RideAt(map, quarter, out var coping);
        f.Pc.RightTapCount = 2;
        f.Host.Input.SetStick(0f, 1f);

        Assert.True(f.Host.StepUntil(() => f.Pc.handPlant, 3f), "no hand plant");
        Assert.True(f.Pc.Transform.Position.Y > coping, $"planted at {f.Pc.Transform.Position.Y:0.00}, under the coping at {coping:0.00}");

        f.Host.Input.SetStick(0f, 0f);
        f.Host.Step(10);
        f.Host.Input.Tap(VirtualButton.Jump);
        f.Host.Step(1);
        Assert.False(f.Pc.handPlant);
        Assert.True(f.Host.StepUntil(() => f.Pc.grounded, 3f), "never landed");
        f.Host.Step(2);
        Assert.False(f.Pc.crashed);
    }

    // A plain lip launches only with the stick released; a mandatory one launches however it is held.
    [Theory]
    [InlineData(0, "QuayQuarter", 0f)]
    [InlineData(1, "NorthWall", 0f)]
    [InlineData(2, "WallQuarter", 0f)]
    [InlineData(0, "EastQuarter", 1f)]
    [InlineData(1, "LaunchQuarter", 1f)]
    [InlineData(2, "MiniRampNorth", 1f)]
    public void Lip_LaunchesTheBigJumpFromTheCoping(int map, string quarter, float stick)
    {
        using var f = RideAt(map, quarter, out var coping);
        f.Host.Input.SetStick(0f, stick);

        // The deck meets the lip while the rider's origin is still a deck's length under it.
        Assert.True(f.Host.StepUntil(() => f.Pc.bigJump, 3f), "no big jump");
        Assert.True(f.Pc.Transform.Position.Y > coping - 0.5f, $"launched at {f.Pc.Transform.Position.Y:0.00}, the coping is at {coping:0.00}");
        f.Host.Input.SetStick(0f, 0f);
        Assert.True(f.Host.StepUntil(() => !f.Pc.bigJump && f.Pc.grounded, 5f), "never came back down");
        f.Host.Step(2);
        Assert.False(f.Pc.crashed);
    }

    // Off the ground the speed holds: straight up out of a pipe with the stick forward (gravity
    // works against the heading there), and up and down again on a big jump.
    [Theory]
    [InlineData(0, "QuayQuarter", 1f)]
    [InlineData(1, "NorthWall", 1f)]
    [InlineData(2, "WallQuarter", 1f)]
    [InlineData(0, "QuayQuarter", 0f)]
    [InlineData(2, "MiniRampNorth", 1f)]
    public void OutOfThePipe_TheSpeedInTheAirIsTheSpeedItLeftWith_UntilItIsDownAgain(int map, string quarter, float stick)
    {
        using var f = RideAt(map, quarter, out _);
        f.Host.Input.SetStick(0f, stick);
        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded && f.Pc.airTime > 0.1f && f.Pc.Transform.Forward.Y > 0.9f, 3f), "never left the pipe nose up");

        // The stick released, the natural brake has taken some off on the face.
        var left = f.Pc.speed;
        Assert.True(left > f.Pc.maxSpeed * 0.5f, $"left the pipe at {left}");
        var lowest = left;
        var steps = 0;
        while ((!f.Pc.grounded || f.Pc.bigJump) && !f.Pc.crashed && steps++ < 300)
        {
            f.Host.Step(1);
            lowest = MathF.Min(lowest, f.Pc.speed);
        }

        Assert.True(f.Pc.grounded && !f.Pc.crashed, "never came back down");
        Assert.True(steps > 20, $"down again after {steps} steps");
        Assert.Equal(left, lowest, 3);
        Assert.Equal(left, f.Pc.speed, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryJumpMarker_SitsOnAQuarterPipeLip(int map)
    {
        using var f = new RideSceneFixture(map);
        var ramps = new List<JumpBox>();
        f.Engine.FindObjectsOfType(ramps);

        Assert.NotEmpty(ramps);
        var mandatory = 0;
        foreach (var ramp in ramps)
        {
            // A big jump turns the rider nose-up: from a kicker's or a bank's face that reads as a rider lying in the air.
            Assert.Equal("Lip", ramp.Name);
            mandatory += ramp.mandatory ? 1 : 0;
        }

        // Every park has one lip that always launches.
        Assert.True(mandatory >= 1, $"map {map} has no mandatory jump marker");
    }

    /// <summary>The round started and the rider at top speed 4 units before the quarter pipe's foot, heading at it.</summary>
    private static RideSceneFixture RideAt(int map, string quarter, out float coping)
    {
        var f = new RideSceneFixture(map);
        f.StartRound();
        var piece = f.Engine.Find("Map/" + quarter)!.Transform;
        var lip = piece.Find("Lip")!.GameObject.GetComponent<BoxCollider>()!;
        coping = piece.TransformPoint(lip.Center + new Vector3(0f, ParkBuilder.LipHeight * 0.5f, 0f)).Y;

        var body = f.Pc.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        var start = piece.Position - (piece.Forward * 4f) + new Vector3(0f, RiderPhysicsSettings.RideHeight, 0f);
        f.Pc.Transform.SetPositionAndRotation(start, piece.Rotation);
        f.Host.Step(1);
        body.IsKinematic = false;
        f.Pc.targetSpeed = f.Pc.maxSpeed;
        f.Pc.speed = f.Pc.maxSpeed;
        return f;
    }
}
