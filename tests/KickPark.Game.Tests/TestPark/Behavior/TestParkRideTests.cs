/*
 * Rides the test park on a headless host with scripted stick and buttons, and checks the rider's
 * state after or during the steps. The constructor registers and loads the scene but takes no
 * step, which leaves each test free to move the start marker first. StartAt does that and plays
 * the first frame; the test then sets the input and steps until something happens or its time is
 * up. xUnit makes a new instance for each test case, so no case sees another's host.
 */
using System.Numerics;
using KickPark.Content;
using KickPark.Content.TestPark;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Game.Rider;

namespace KickPark.Game.Tests.TestPark.Behavior;

/// <summary>The test park loaded by name is rideable: its ramps lift, its rail grinds, its obstacles stop the rider.</summary>
public sealed class TestParkRideTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public TestParkRideTests()
    {
        GameScenes.RegisterAll(host.Engine.Scenes);
        host.LoadScene(TestParkScene.Name);
    }

    private EngineLoop Engine => host.Engine;

    /// <summary>
    /// Looked up anew on each use; it is read only after a step has been taken.
    /// </summary>
    private PlayerControl Pc => Engine.FindObjectOfType<PlayerControl>()!;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Rider_RollsOffTheStart_WithTheFollowCameraBehind()
    {
        // This test keeps the park's own start, so it takes the first frame itself instead of
        // through StartAt.
        host.Step();
        host.Input.SetStick(0f, 1f);
        host.StepSeconds(2f);

        var rider = Pc.Transform.Position;
        Assert.True(rider.Z > TestParkScene.Start.Z + 3f, $"the rider only reached z = {rider.Z}");
        Assert.True(Pc.grounded && !Pc.crashed);
        var camera = Engine.Find("PlayCamera/CameraPivot/Camera")!.Transform.Position;
        Assert.True(camera.Z < rider.Z && camera.Y > rider.Y + 1f, $"camera at {camera}, rider at {rider}");
    }

    [Fact]
    public void Kicker_LiftsTheRider_AndItRidesOnAfterLanding()
    {
        StartAt(new Vector3(-5f, 0.15f, 4f), 0f);
        host.Input.SetStick(0f, 1f);

        // The height and the flight are gathered during the ride, since the rider should be back
        // on the ground by the time of the checks.
        var highest = 0f;
        var flew = false;
        for (var i = 0; i < 240; i++)
        {
            host.Step();
            highest = MathF.Max(highest, Pc.Transform.Position.Y);
            // More than 0.2 of air time is asked for, so a short loss of contact on a bump doesn't
            // count as a flight.
            flew |= Pc.airTime > 0.2f;
        }

        Assert.True(flew, "the rider never left the ground");
        Assert.True(highest > 0.8f, $"the kicker lifted the rider only to y = {highest}");
        Assert.True(Pc.grounded && !Pc.crashed, "the rider should land and ride on");
        Assert.True(Pc.Transform.Position.Z > 14f);
    }

    [Fact]
    public void Rail_TakesAGrind_WhenGrindIsHeld()
    {
        var rail = Engine.Find("Map/Rail")!.Transform;
        // Starts 8.5 behind the rail's position along its own direction and faces the same way, so
        // riding straight on leads to it however the rail is turned on the map. Only the yaw is
        // taken over, so the rider starts upright.
        var start = rail.Position - (rail.Forward * 8.5f);
        StartAt(start + new Vector3(0f, 0.15f, 0f), MathK.ToEuler(rail.Rotation).Y);
        host.Input.SetStick(0f, 1f);
        host.Input.Hold(VirtualButton.Grind);

        Assert.True(host.StepUntil(() => Pc.grinding, 4f), "the rider never started grinding the rail");
        // A grind that begins and drops off at once would satisfy StepUntil, so it must still hold
        // half a second later.
        host.StepSeconds(0.5f);
        Assert.True(Pc.grinding, "the grind ended within half a second");
        Assert.True(Pc.Transform.Position.Y > 0.45f, $"grinding at y = {Pc.Transform.Position.Y}, below the bar");
    }

    [Fact]
    public void QuarterPipe_LaunchesABigJump_WhenTheStickIsLetGoAtTheLip()
    {
        StartAt(new Vector3(0f, 0.15f, 12f), 0f);
        host.Input.SetStick(0f, 1f);
        Assert.True(host.StepUntil(() => Pc.Transform.Position.Z > 24.5f, 5f), "the rider never reached the quarter pipe");

        // The stick is let go only once z has passed 24.5; the order matters, as the jump is
        // tested for a rider who stops pushing near the lip.
        host.Input.SetStick(0f, 0f);
        Assert.True(host.StepUntil(() => Pc.bigJump, 2f), "no big jump off the quarter pipe's lip");
    }

    [Theory]
    [InlineData("BoxYellow", 0.6f)]
    [InlineData("BoxTeal", 0.5f)]
    [InlineData("Pole", 0.12f)]
    [InlineData("Ball", 0.5f)]
    public void Obstacle_IsSolid_WhenRiddenStraightAt(string name, float halfWidth)
    {
        var piece = Engine.Find("Map/" + name)!.Transform;
        var centre = piece.Position;
        StartAt(new Vector3(centre.X, 0.15f, centre.Z - 6f), 0f);
        host.Input.SetStick(0f, 1f);

        // Positions are taken in the piece's own space, where its centre is at 0 and the rider
        // comes from negative z.
        var before = piece.InverseTransformPoint(Pc.Transform.Position);
        var met = false;
        for (var i = 0; i < 240; i++)
        {
            host.Step();
            var now = piece.InverseTransformPoint(Pc.Transform.Position);
            // The rider's front reaches 0.54 ahead of its origin and stops at the face.
            met |= MathF.Abs(now.Z) < halfWidth + 0.6f;
            // Going through means that z changes sign between two frames while x is within the
            // half width. For BoxYellow (0.6), z from -0.1 to 0.1 at x = 0.2 fails, but at x = 0.9
            // the rider has only passed beside it.
            Assert.False(
                before.Z < 0f && now.Z >= 0f && MathF.Abs(now.X) < halfWidth,
                $"the rider went through {name}: at {Pc.Transform.Position} on frame {i}");
            before = now;
        }

        // Without this, a rider who stopped short of the piece would pass, as it never crosses the
        // centre either.
        Assert.True(met, $"the rider never reached {name}");
    }

    /// <summary>Moves the start marker before the first frame, so the rider begins there.</summary>
    private void StartAt(Vector3 position, float yaw)
    {
        Engine.Find("Map/StartingPos")!.Transform.SetPositionAndRotation(position, MathK.Euler(0f, yaw, 0f));
        host.Step();
        // Shows that the rider did take up the marker, so a later failure isn't due to a wrong
        // start. Both values are compared to two decimals; the height is not compared.
        Assert.Equal(position.X, Pc.Transform.Position.X, 2);
        Assert.Equal(position.Z, Pc.Transform.Position.Z, 2);
    }
}
