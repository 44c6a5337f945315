using KickPark.Engine.Core;
using KickPark.Game.Rider;

namespace KickPark.Game.Tests.Rider.Regression;

/// <summary>
/// Moves timed by tweens (the crash's recovery, the big jump's rise) started in a physics step
/// late in a long frame (20 steps of 1/60 s): they keep to physics time, as at one step a frame.
/// </summary>
public sealed class LongFrameMoveTests
{
    private const float LongFrame = 1f / 3f;

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(19)]
    public void ACrash_GivesControlBackNoSoonerThanThreeSecondsOfPhysicsLater(int stepInFrame)
    {
        using var f = new RideFixture(frameTime: LongFrame);
        f.Settle();
        var at = StartInStep(f, stepInFrame, static pc => pc.Crash());
        Assert.True(f.Pc.crashed);

        for (var frames = 0; f.Pc.crashed && frames < 30; frames++)
        {
            f.Step();
        }

        // Control comes back at a frame's end: within one long frame after the 3 s.
        Assert.InRange(f.Host.Time.FixedTime - at, 3.0 - 1e-4, 3.0 + LongFrame + 1e-4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(19)]
    public void ABigJumpAtTopSpeed_RisesForItsWholeTimeOfPhysics(int stepInFrame)
    {
        using var f = new RideFixture(frameTime: LongFrame);
        f.Settle();
        f.Pc.speed = f.Pc.maxSpeed;
        f.Pc.targetSpeed = f.Pc.maxSpeed;
        f.Input.SetStick(0f, 1f);
        var at = StartInStep(f, stepInFrame, static pc => pc.BigJump());
        Assert.True(f.Pc.bigJump);

        // Halfway through the rise in physics time the rider is not yet near the top.
        var rise = f.Pc.speed * 1.2f * 0.4f;
        var time = f.Pc.speed / f.Pc.maxSpeed * 1.2f;
        Assert.Equal(1.2f, time, 3);
        var bottom = f.Position.Y;
        for (var frames = 0; f.Pc.bigJump && frames < 30; frames++)
        {
            f.Step();
            var share = (float)((f.Host.Time.FixedTime - at) / time);
            if (f.Pc.bigJump && share < 1f)
            {
                Assert.InRange(f.Position.Y - bottom, 0f, (rise * MathF.Sin(MathF.Min(share, 1f) * MathF.PI / 2f)) + 0.21f);
            }
        }

        Assert.InRange(f.Host.Time.FixedTime - at, time - 1e-4, time + LongFrame + 1e-4);
    }

    /// <summary>Runs the move in the given physics step of the next frame; the physics time that step started at.</summary>
    private static double StartInStep(RideFixture f, int stepInFrame, Action<PlayerControl> move)
    {
        var starter = f.Rider.AddComponent<StartInStepProbe>();
        starter.Pc = f.Pc;
        starter.Move = move;
        starter.StepInFrame = stepInFrame;
        f.Step();
        Assert.True(starter.Done, "the move never started");
        return starter.At;
    }

    private sealed class StartInStepProbe : Component
    {
        public PlayerControl Pc = null!;
        public Action<PlayerControl> Move = null!;
        public int StepInFrame;
        public bool Done;
        public double At;
        private int step;

        protected internal override void OnPhysicsStep()
        {
            if (!Done && step++ == StepInFrame)
            {
                Done = true;
                At = Engine.Time.FixedTime;
                Move(Pc);
            }
        }
    }
}
