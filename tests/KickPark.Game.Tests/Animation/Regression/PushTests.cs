using KickPark.Content.Rider;
using KickPark.Engine.Mathematics;
using KickPark.Game.Animation;
using KickPark.Game.Tests.Flow;

namespace KickPark.Game.Tests.Animation.Regression;

/// <summary>
/// The automatic push while forward is held, on a real park: its rhythm, and the kick's reach.
/// </summary>
public sealed class PushTests
{
    /// <summary>
    /// The wait counts down frame by frame, and the kick comes in the frame that finds it over.
    /// Frame times summed as floats fell a hair short of 1.25 s, so each kick came a frame late.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(2, 60)]
    [InlineData(0, 144)]
    [InlineData(2, 30)]
    public void HoldingForward_KicksAtOnce_ThenEveryOnePointTwoFiveSeconds_AndTheFrameThatFindsTheWaitOver(int map, int frameRate)
    {
        using var f = new RideSceneFixture(map);
        f.Host.FrameTime = 1f / frameRate;
        f.StartRound();
        var pa = f.Pc.GetComponent<PlayerAnimation>()!;
        f.Host.Input.SetStick(0f, 1f);
        var kicks = new List<long>();
        var wait = pa.pushDelay;
        var first = f.Engine.Time.FrameCount + 1;
        for (var frame = 0; frame < 4f * frameRate; frame++)
        {
            f.Host.Step(1);
            if (pa.pushDelay > wait)
            {
                kicks.Add(f.Engine.Time.FrameCount);
            }

            wait = pa.pushDelay;
        }

        Assert.Equal(first, kicks[0]);
        Assert.Equal(4, kicks.Count);
        for (var i = 1; i < kicks.Count; i++)
        {
            Assert.Equal((int)MathF.Ceiling((1.25f * frameRate) - 1e-3f) + 1, kicks[i] - kicks[i - 1]);
        }
    }

    /// <summary>
    /// The push kick looks for the ground a quarter metre to the side of the rider. Heading along
    /// that side axis the spot lies inside the rider's own deck, which the ray met first, so the
    /// foot kicked the air at deck height instead of reaching for the ground.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.75f, 90f)]
    [InlineData(1.5f, 180f)]
    [InlineData(2.25f, 270f)]
    public void ThePushKick_ReachesForTheGround_WhicheverWayTheRiderHeads(float steer, float heading)
    {
        using var f = new RideSceneFixture(0);
        f.StartRound();
        var pc = f.Pc;
        var pa = pc.GetComponent<PlayerAnimation>()!;

        // Turned on the spot (120° a second), then forward: the first push comes at once.
        f.Host.Input.SetStick(1f, 0f);
        f.Host.StepSeconds(steer);
        Assert.Equal(heading, MathK.ToEuler(pc.Transform.Rotation).Y, 0);
        f.Host.Input.SetStick(0f, 1f);
        var top = float.MinValue;
        for (var frame = 0; frame < 30; frame++)
        {
            f.Host.Step(1);
            top = MathF.Max(top, pa.rightShoe.Transform.LocalPosition.Y);
        }

        // The kick's path lifts 0.125 over the ground it found, which lies a ride height below the
        // deck (the rider sits a few millimetres into the floor; the path's curve rounds a little).
        var expected = 0.125f - RiderPhysicsSettings.RideHeight;
        Assert.InRange(top, expected - 0.015f, expected + 0.015f);
    }
}
