using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Engine.Physics;
using KickPark.Game.Flow;
using KickPark.Game.Rider;
using KickPark.Game.Tests.Flow;

namespace KickPark.Game.Tests.Rider.Robustness;

/// <summary>
/// Whole rounds of seeded random play on the real maps: the stick, taps, trick buttons and the
/// grind button at random, and with some seeds frames of 0 to 2 s among the 1/60 s ones. The
/// rider stays whole, inside the park, within its top speed and never off the ground for long
/// outside a move.
/// </summary>
public sealed class InputStormTests
{
    private static readonly float[] OddFrames = { 0f, 1e-5f, 0.001f, 0.1f, 0.25f, 0.5f, 2f };
    private static readonly VirtualButton[] TrickButtons = { VirtualButton.Jump, VirtualButton.Hand, VirtualButton.Foot };

    // Physics time off the ground outside a move: a hop lasts about 1.1 s, the highest drop in the
    // parks well under 2 s.
    private const float LongestAir = 6f;

    [Theory]
    [InlineData(0, 101, 0.03)]
    [InlineData(0, 400, 0.0)]
    [InlineData(1, 201, 0.03)]
    [InlineData(1, 501, 0.0)]
    [InlineData(2, 303, 0.03)]
    [InlineData(2, 600, 0.0)]
    public void ARoundOfRandomPlay_LeavesTheRiderWholeInsideAndNeverStrandedOffTheGround(int map, int seed, double oddShare)
    {
        var random = new Random(seed);
        using var f = new RideSceneFixture(map);
        var bounds = f.Engine.FindObjectOfType<ParkBounds>()!;
        var body = f.Pc.GetComponent<Rigidbody>()!;
        var input = f.Host.Input;
        f.StartRound();
        var clock = 0f;
        var nextStick = 0f;
        var offTheGround = 0f;
        for (var frame = 0; f.Gc.gameState == GameState.Play && frame < 60 * 130; frame++)
        {
            var dt = random.NextDouble() < oddShare ? OddFrames[random.Next(OddFrames.Length)] : 1f / 60f;
            f.Host.FrameTime = dt;
            clock += dt;
            if (clock >= nextStick)
            {
                nextStick = clock + 0.1f + ((float)random.NextDouble() * 1.4f);
                var kind = random.NextDouble();
                input.SetStick(kind < 0.15 ? 0f : (float)((random.NextDouble() * 2) - 1), kind < 0.6 ? 1f : (float)((random.NextDouble() * 2) - 1));
            }

            if (random.NextDouble() < 0.02)
            {
                input.Tap(VirtualButton.Move);
            }

            if (random.NextDouble() < 0.015)
            {
                input.Tap(TrickButtons[random.Next(TrickButtons.Length)]);
            }

            if (random.NextDouble() < 0.005)
            {
                input.Hold(VirtualButton.Grind);
            }

            if (random.NextDouble() < 0.003)
            {
                input.Release(VirtualButton.Grind);
            }

            var steps = f.Host.Time.PhysicsStepCount;
            f.Host.Step(1);
            var ridden = (f.Host.Time.PhysicsStepCount - steps) * f.Host.Time.FixedDeltaTime;
            var p = f.Pc.Transform.Position;
            var q = f.Pc.Transform.Rotation;
            var v = body.Velocity;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W + v.X + v.Y + v.Z), $"not a number on frame {frame}");
            Assert.True(f.Pc.speed <= f.Pc.maxSpeed, $"speed {f.Pc.speed} above the top speed on frame {frame}");
            var inAMove = f.Pc.crashed || f.Pc.grinding || f.Pc.handPlant || f.Pc.bigJump;
            offTheGround = f.Pc.grounded || inAMove ? 0f : offTheGround + ridden;
            Assert.True(offTheGround < LongestAir, $"off the ground for {offTheGround:0.0} s at {p}, tilted {Vector3.Transform(Vector3.UnitY, q)}, on frame {frame}");
        }

        Assert.Equal(0, bounds.PutBacks);
    }

    // Every button in every frame from the round's first, the stick thrown from side to side: a
    // jump taken before the floor was ever touched once left the rider "on the ground" in the air,
    // and it jumped on from there to over 1600 units up.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryButtonEveryFrameFromTheStart_NeverHopsHigherThanOneHop(int map)
    {
        using var f = new RideSceneFixture(map);
        var input = f.Host.Input;
        f.StartRound();
        var floor = f.Pc.Transform.Position.Y;
        var highest = floor;
        var landings = 0;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            var side = frame % 2 == 0 ? 1f : -1f;
            input.SetStick(frame % 7 < 3 ? side : -side, frame % 5 < 3 ? 1f : -1f);
            input.Tap(VirtualButton.Move);
            foreach (var button in TrickButtons)
            {
                input.Tap(button);
            }

            var wasUp = !f.Pc.grounded;
            f.Host.Step(1);
            landings += wasUp && f.Pc.grounded ? 1 : 0;
            highest = MathF.Max(highest, f.Pc.Transform.Position.Y);
        }

        // One hop rises 1.44 (the start may stand on a low step or slope of its own).
        Assert.True(highest - floor < 1.6f, $"rose {highest - floor:0.00} over the start");
        Assert.True(landings > 5, $"came down {landings} times");
    }
}
