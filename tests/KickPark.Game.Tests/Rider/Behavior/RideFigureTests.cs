using KickPark.Engine.Audio;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Game.Animation;
using KickPark.Game.Flow;
using KickPark.Game.Tests.Flow;

namespace KickPark.Game.Tests.Rider.Behavior;

/// <summary>
/// The ride's figures as a player meets them: scripted play on the real ride scenes, judged on
/// the speeds, turn rates, air times, heights, trick lines and points that play produces.
/// </summary>
public sealed class RideFigureTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A round started on the map, the stick forward for the given seconds.</summary>
    private static RideSceneFixture Riding(int map, float seconds, out List<(Trick Trick, int Points)> tricks)
    {
        var f = new RideSceneFixture(map);
        f.StartRound();
        var list = new List<(Trick, int)>();
        f.Tc.TrickRegistered += (trick, points, _) => list.Add((trick, points));
        tricks = list;
        f.Host.Input.SetStick(0f, 1f);
        f.Host.StepSeconds(seconds);
        return f;
    }

    /// <summary>From Harbour Plaza's start, past the kicker and the pad, then straight at the quay quarter pipe for the last leg's seconds.</summary>
    private static void RideAtTheQuayQuarterPipe(RideSceneFixture f, float lastLeg)
    {
        var input = f.Host.Input;
        input.SetStick(1f, 1f);
        f.Host.StepSeconds(0.45f);
        input.SetStick(0f, 1f);
        f.Host.StepSeconds(0.75f);
        input.SetStick(-1f, 1f);
        f.Host.StepSeconds(0.45f);
        input.SetStick(0f, 1f);
        f.Host.StepSeconds(lastLeg);
    }

    private static AudioSource Roll(RideSceneFixture f) =>
        f.Pc.Transform.FindDeep("Audio")!.Find("Roll")!.GameObject.GetComponent<AudioSource>()!;

    /// <summary>Steps until the rider has left the ground and come back; the physics time it was up.</summary>
    private static float FlyAndLand(RideSceneFixture f)
    {
        var pc = f.Pc;
        Assert.True(f.Host.StepUntil(() => !pc.grounded, 0.5f), "the rider never left the ground");
        var left = f.Host.Time.FixedTime;
        Assert.True(f.Host.StepUntil(() => pc.grounded || pc.crashed, 3f), "the rider never came down");
        var air = (float)(f.Host.Time.FixedTime - left);
        f.Host.Step(2);
        return air;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void StickForward_FromTheStart_TurnsAt120_HalfThenTopSpeed_TwoPerSecond_HoldsFivePointOne_RollingAtQuarterVolume_BrakesAtFour(int map)
    {
        using var f = Riding(map, 0f, out _);
        var pc = f.Pc;
        Assert.Equal(5.1f, pc.maxSpeed, 4);

        // Full stick turns the rider on the spot at 120° per second; back again for the ride.
        foreach (var side in new[] { 1f, -1f })
        {
            f.Host.Input.SetStick(side, 0f);
            var yaw = MathK.ToEuler(pc.Transform.Rotation).Y;
            f.Host.StepSeconds(0.5f);
            Assert.Equal(60f * side, MathK.SignedAngle(yaw, MathK.ToEuler(pc.Transform.Rotation).Y), 1);
        }

        f.Host.Input.SetStick(0f, 1f);

        // The stick's first step targets half the top speed, the next the top (each less a step's brake).
        f.Host.Step(1);
        Assert.Equal(2.55f - (0.5f * Dt), pc.targetSpeed, 4);
        f.Host.Step(1);
        Assert.Equal(5.1f - (0.5f * Dt), pc.targetSpeed, 4);

        f.Host.StepSeconds(1f - (2 * Dt));
        Assert.Equal(2f, pc.speed, 2);

        // Top speed after 2.55 s, and held there step after step.
        f.Host.StepSeconds(1.6f);
        var roll = Roll(f);
        var from = pc.Transform.Position;
        for (var step = 0; step < 30; step++)
        {
            f.Host.Step(1);
            Assert.Equal(5.1f, pc.speed, 4);
            Assert.Equal(0.25f, roll.Volume, 4);
            Assert.Equal(1.2f, roll.Pitch, 4);
        }

        Assert.Equal(5.1f * 0.5f, (pc.Transform.Position - from).Length(), 2);

        // Stick back beyond half: the speed falls at 4 per second on the ground, to a standstill.
        f.Host.Input.SetStick(0f, -1f);
        for (var step = 0; step < 90; step++)
        {
            var (before, grounded) = (pc.speed, pc.grounded);
            f.Host.Step(1);
            if (grounded)
            {
                Assert.Equal(MathF.Max(before - (4f * Dt), 0f), pc.speed, 4);
            }
        }

        Assert.Equal(0f, pc.speed);
    }

    [Theory]
    [InlineData(VirtualButton.Jump, 0f, -1f, Trick.Nollie, 100, "Nollie")]
    [InlineData(VirtualButton.Jump, -1f, 0f, Trick.HeelWhip, 100, "HeelWhip")]
    [InlineData(VirtualButton.Jump, 1f, 0f, Trick.TailWhip, 100, "TailWhip")]
    [InlineData(VirtualButton.Foot, 0f, 1f, Trick.FrontFlip, 150, "FrontFlip")]
    [InlineData(VirtualButton.Foot, 0f, -1f, Trick.BackFlip, 150, "BackFlip")]
    [InlineData(VirtualButton.Foot, 1f, 0f, Trick.Right360, 150, "Right360")]
    [InlineData(VirtualButton.Foot, -1f, 0f, Trick.Left360, 150, "Left360")]
    [InlineData(VirtualButton.Hand, 1f, 0f, Trick.BarSpinRight, 100, "BarSpinRight")]
    [InlineData(VirtualButton.Hand, -1f, 0f, Trick.BarSpinLeft, 100, "BarSpinLeft")]
    [InlineData(VirtualButton.Hand, 0f, 1f, Trick.OneHander, 150, "OneHander")]
    [InlineData(VirtualButton.Hand, 0f, -1f, Trick.Bri, 200, "Bri")]
    [InlineData(VirtualButton.Jump, 0f, 0f, Trick.BunnyHop, 100, "BunnyHop")]
    [InlineData(VirtualButton.Foot, 0f, 0f, Trick.NoFooter, 150, "NoFooter")]
    [InlineData(VirtualButton.Hand, 0f, 0f, Trick.TailGrab, 150, "TailGrab")]
    public void JumpTrick_OffFlatGround_IsNamedAndScored_AndLandsCleanAfterAboutASecondUp(VirtualButton button, float h, float v, Trick trick, int points, string line)
    {
        using var f = Riding(0, 1.5f, out var tricks);
        f.Host.Input.SetStick(h, v);
        f.Host.Input.Tap(button);
        f.Host.Step(1);
        f.Host.Input.SetStick(0f, 0f);

        var air = FlyAndLand(f);

        Assert.Equal(new[] { (trick, points) }, tricks);
        Assert.EndsWith("\n" + line + "\n", f.HudText("ComboText").Content);
        Assert.Equal(points, f.Tc.currentPoints);
        Assert.False(f.Pc.crashed, $"{trick} crashed on landing");
        Assert.InRange(air, 0.95f, 1.15f);
    }

    [Theory]
    [InlineData(0f, 0f, Trick.BarSpinBarSpin, 250)]
    [InlineData(-1f, 0f, Trick.FingerWhipLeft, 300)]
    [InlineData(1f, 0f, Trick.FingerWhipRight, 300)]
    [InlineData(0f, 1f, Trick.CannonBall, 350)]
    [InlineData(0f, -1f, Trick.NothingFrontFlip, 350)]
    public void HandTrick_InAPlainJumpsAir_IsNamedAndScored_AndLandsClean(float h, float v, Trick trick, int points)
    {
        using var f = Riding(0, 1.5f, out var tricks);

        // Jump with the stick forward is a plain jump: no trick, nothing scored.
        f.Host.Input.Tap(VirtualButton.Jump);
        f.Host.Step(1);
        f.Host.Input.SetStick(0f, 0f);
        f.Host.StepSeconds(0.2f);
        Assert.Empty(tricks);

        f.Host.Input.SetStick(h, v);
        f.Host.Input.Tap(VirtualButton.Hand);
        f.Host.Step(1);
        f.Host.Input.SetStick(0f, 0f);
        Assert.Equal(0.7f, f.Pc.GetComponent<PlayerAnimation>()!.trickTime, 1);
        Assert.True(f.Host.StepUntil(() => f.Pc.grounded || f.Pc.crashed, 3f));
        f.Host.Step(2);

        Assert.Equal(new[] { (trick, points) }, tricks);
        Assert.EndsWith("\n" + trick + "\n", f.HudText("ComboText").Content);
        Assert.False(f.Pc.crashed, $"{trick} crashed on landing");
    }

    [Fact]
    public void BigJump_OffHarbourPlazasQuarterPipe_RisesPointFourTimesSpeedTimesOnePointTwo_InSpeedShareTimesOnePointTwoSeconds()
    {
        using var f = Riding(0, 0.4f, out _);
        var pc = f.Pc;
        var input = f.Host.Input;

        // Past the kicker and the manual pad, then straight at the quay quarter pipe; let go on the face.
        RideAtTheQuayQuarterPipe(f, 8.35f);
        input.SetStick(0f, 0f);
        Assert.True(f.Host.StepUntil(() => pc.bigJump, 3f), $"no big jump; the rider is at {pc.Transform.Position}");

        // The rise starts from where the launch put the rider (one frame of it has run).
        var speed = pc.speed;
        var rise = speed * 1.2f * 0.4f;
        var time = speed / pc.maxSpeed * 1.2f;
        Assert.InRange(speed, pc.maxSpeed * 0.5f, pc.maxSpeed);
        var launched = f.Host.Time.TotalTime - Dt;
        var bottom = pc.Transform.Position.Y - (rise * MathF.Sin(Dt / time * MathF.PI / 2f));
        var top = bottom;
        var noseDownFrom = double.NaN;
        while (pc.bigJump)
        {
            f.Host.Step(1);
            top = MathF.Max(top, pc.Transform.Position.Y);
            if (double.IsNaN(noseDownFrom) && pc.Transform.Forward.Y < 0.99f)
            {
                noseDownFrom = f.Host.Time.TotalTime - launched;
            }
        }

        Assert.Equal(rise, top - bottom, 2);
        Assert.InRange(f.Host.Time.TotalTime - launched, time - Dt, time + (2 * Dt));
        Assert.InRange(noseDownFrom, time - 0.3 - Dt, time - 0.3 + (3 * Dt));
    }

    [Theory]
    [InlineData(0.5f, "FootJam")]
    [InlineData(-0.5f, "Hang5")]
    public void Stall_FromTwoTapsInTheAir_EndsJustAfterThreeSeconds_AndScoresItsBalance(float tap, string stall)
    {
        using var f = Riding(0, 1f, out var tricks);
        var pc = f.Pc;
        var input = f.Host.Input;
        input.Tap(VirtualButton.Jump);
        f.Host.StepSeconds(0.1f);
        for (var i = 0; i < 2; i++)
        {
            input.SetStick(0f, tap);
            input.Tap(VirtualButton.Move);
            f.Host.Step(3);
            input.SetStick(0f, 0f);
            f.Host.Step(6);
        }

        Assert.True(f.Host.StepUntil(() => pc.balancing, 2f), $"no {stall}");
        var started = f.Host.Time.FixedTime;
        while (pc.balancing && !pc.crashed)
        {
            // Counter the lean with half a stick.
            input.SetStick(pc.balancingDirection > 0 ? -0.5f : 0.5f, 0f);
            f.Host.Step(1);
        }

        var held = (float)(f.Host.Time.FixedTime - started);
        Assert.False(pc.crashed);
        Assert.InRange(held, 3f, 3f + (2 * Dt));
        var (trick, points) = Assert.Single(tricks);
        Assert.Equal(Trick.Balance, trick);
        Assert.InRange(points, 400, 402);
        Assert.Equal("Balance 3.0s\n", f.HudText("ComboText").Content.Replace(',', '.'));
    }

    [Fact]
    public void Grind_OnHarbourPlazasHandrail_RunsAtItsEntrySpeed_ScoresItsTrick_ThenItsBalanceByTheSecond()
    {
        using var f = Riding(0, 0.4f, out var tricks);
        var pc = f.Pc;
        var input = f.Host.Input;

        // Left towards the handrail, then back to meet it at an angle with "Grind" held.
        input.SetStick(-1f, 1f);
        f.Host.StepSeconds(0.375f);
        input.SetStick(0f, 1f);
        f.Host.StepSeconds(1.225f);
        input.SetStick(1f, 1f);
        f.Host.StepSeconds(0.2f);
        input.SetStick(0f, 1f);
        f.Host.StepSeconds(0.7f);
        input.Hold(VirtualButton.Grind);
        f.Host.StepSeconds(0.6f);
        input.SetStick(0f, 0f);
        Assert.True(f.Host.StepUntil(() => pc.grinding, 2f), $"no grind; the rider is at {pc.Transform.Position}");
        Assert.Equal(new[] { (Trick.BoardSlide, 300) }, tricks);

        var speed = pc.speed;
        Assert.True(speed > pc.maxSpeed * 0.25f);
        f.Host.Step(1);
        var from = pc.Transform.Position;
        var steps = 0;
        var travelled = 0f;
        while (true)
        {
            input.SetStick(pc.balancingDirection > 0 ? -0.5f : 0.5f, 0f);
            f.Host.Step(1);
            if (!pc.grinding)
            {
                break;
            }

            travelled += (pc.Transform.Position - from).Length();
            from = pc.Transform.Position;
            steps++;
        }

        Assert.False(pc.crashed);
        Assert.Equal(speed, travelled / (steps * Dt), 2);
        Assert.Equal(speed, pc.speed);
        Assert.Equal(2, tricks.Count);
        Assert.Equal(Trick.Balance, tricks[1].Trick);

        // Its balance ran from the contact to the rail's end: one hundred for each second and one more.
        var seconds = (steps + 2) * Dt;
        Assert.InRange(tricks[1].Points, (int)((seconds + 1f) * 100f) - 2, (int)((seconds + 1f) * 100f) + 2);
    }

    [Theory]
    [InlineData(1f, Trick.HandPlant)]
    [InlineData(-1f, Trick.EggPlant)]
    public void HandPlant_OnHarbourPlazasQuarterPipeLip_ScoresFiveHundred_DriftsAtOneFifteen_AndATrickButtonDropsBackIn(float side, Trick plant)
    {
        using var f = Riding(0, 0.4f, out var tricks);
        var pc = f.Pc;
        var input = f.Host.Input;

        // Straight at the quay quarter pipe, with two quick sideways taps just before it.
        RideAtTheQuayQuarterPipe(f, 7.95f);
        for (var i = 0; i < 2; i++)
        {
            input.SetStick(side, 0f);
            input.Tap(VirtualButton.Move);
            f.Host.StepSeconds(0.05f);
            input.SetStick(0f, 0f);
            f.Host.StepSeconds(0.1f);
        }

        Assert.True(f.Host.StepUntil(() => pc.handPlant, 3f), $"no hand plant; the rider is at {pc.Transform.Position}");
        Assert.Equal(new[] { (plant, 500) }, tricks);

        // Left alone, the tilt runs away from the centre at 2.3 times the stall's 50 per second.
        f.Host.Step(1);
        var tilt = pc.balancingDirection;
        f.Host.StepSeconds(0.2f);
        Assert.Equal(tilt + (MathF.Sign(tilt) * 115f * 0.2f), pc.balancingDirection, 1);
        var planted = pc.Transform.Position;

        // Countered with the stick until a trick button ends it: the balance scores, the rider drops back in.
        while (pc.balancingTime < 0.6f)
        {
            input.SetStick(pc.balancingDirection > 0 ? -1f : 1f, 0f);
            f.Host.Step(1);
        }

        Assert.True(pc.handPlant);
        Assert.Equal(planted, pc.Transform.Position);
        // The press is seen after that frame's physics step, which holds the plant one step more.
        var held = pc.balancingTime + Dt;
        input.SetStick(0f, 0f);
        input.Tap(VirtualButton.Jump);
        f.Host.Step(1);
        Assert.False(pc.handPlant);
        Assert.False(pc.GetComponent<KickPark.Engine.Physics.Rigidbody>()!.IsKinematic);
        Assert.True(pc.Transform.Forward.Y < -0.99f, $"not nose-down: {pc.Transform.Forward}");
        Assert.Equal(3, tricks.Count);
        Assert.Equal((Trick.Balance, (int)MathF.Round((held + 1f) * 100f, MidpointRounding.ToEven)), tricks[1]);
        Assert.Equal(Trick.BunnyHop, tricks[2].Trick);
    }
}
