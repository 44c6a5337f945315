/*
 * Drives the classic rider with touches whose coordinates or screen size make ordinary gesture
 * arithmetic break down, then checks that its physics state is still finite. One test takes away
 * the screen's width, height or both and later restores them; the other keeps the screen and
 * throws the finger far outside it. Both let the simulation run on after the gestures, so a bad
 * number has time to spread into position, velocity or steering.
 */
using System.Numerics;

namespace KickPark.Game.Tests.Legacy.Robustness;

/// <summary>Touches on a screen of no size (a minimised window, a damaged replay's screen): nothing goes out of numbers.</summary>
public sealed class OddScreenTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 0f)]
    [InlineData(0f, 720f)]
    public void GesturesOnAScreenOfNoSize_LeaveTheRiderWhole_AndItRidesOnOnceTheScreenIsBack(float w, float h)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Host.Input.ScreenSize = new Vector2(w, h);

        // Raw pixel positions are used here: a finger that never moves, one with small
        // coordinates, and a long diagonal.
        foreach (var (from, to) in new[] { (new Vector2(0f, 0f), new Vector2(0f, 0f)), (new Vector2(10f, 5f), new Vector2(30f, 200f)), (new Vector2(600f, 100f), new Vector2(900f, 600f)) })
        {
            f.Swipe(from, to, 0.1f);
            f.Host.StepSeconds(0.5f);
            f.Tap(from, 0.7f);
        }

        f.Host.StepSeconds(1f);
        var rb = f.Pc.rb;
        // One NaN or infinite coordinate makes the whole sum non-finite, so a single check covers
        // all three axes.
        Assert.True(float.IsFinite(rb.Position.X + rb.Position.Y + rb.Position.Z), $"rider at {rb.Position}");
        Assert.True(float.IsFinite(rb.Velocity.Length()), $"velocity {rb.Velocity}");
        Assert.True(float.IsFinite(f.Pc.frontWheel.SteerAngle));
        Assert.True(float.IsFinite(f.Pc.steerRotSpeed));

        // Finite numbers alone would not show that the rider still answers, so it must also take a
        // normal push.
        f.Host.Input.ScreenSize = new Vector2(LegacyFixture.W, LegacyFixture.H);
        f.Swipe(LegacyFixture.At(0.85f, 0.6f), LegacyFixture.At(0.85f, 0.3f), 0.2f);
        Assert.True(f.Pc.Speed > 1f, $"speed {f.Pc.Speed}");
    }

    [Theory]
    [InlineData(1e30f)]
    [InlineData(-1e30f)]
    [InlineData(1e6f)]
    public void FingerFlungFarOffTheScreen_LeavesTheRiderWhole(float far)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();

        // On the deck, the bars and a side, thrown far away in one frame: steer, hop, jump, flip and push at once.
        foreach (var from in new[] { LegacyFixture.At(0.5f, 0.2f), LegacyFixture.At(0.5f, 0.7f), LegacyFixture.At(0.9f, 0.6f), LegacyFixture.At(0.5f, 0.4f) })
        {
            f.Down(from);
            f.Host.Step(1);
            // At 1e30 a squared distance overflows a float, whose largest value is about 3.4e38,
            // while 1e6 squares to a harmless 1e12.
            f.Move(new Vector2(far, far));
            f.Host.Step(1);
            f.Up(new Vector2(far, -far));
            f.Host.Step(1);
            f.Host.StepSeconds(1.5f);
        }

        var rb = f.Pc.rb;
        Assert.True(float.IsFinite(rb.Position.X + rb.Position.Y + rb.Position.Z), $"rider at {rb.Position}");
        Assert.True(float.IsFinite(rb.Velocity.Length()) && float.IsFinite(rb.AngularVelocity.Length()), $"velocity {rb.Velocity}, spin {rb.AngularVelocity}");
        Assert.True(float.IsFinite(f.Pc.steeringObj.LocalRotation.W), $"bars {f.Pc.steeringObj.LocalRotation}");
    }
}
