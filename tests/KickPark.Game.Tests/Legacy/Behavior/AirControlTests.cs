using System.Numerics;
using KickPark.Engine.Mathematics;
using static KickPark.Game.Tests.Legacy.LegacyFixture;

namespace KickPark.Game.Tests.Legacy.Behavior;

/// <summary>A finger on the screen while the classic rider is in the air: steadying, spinning and levelling.</summary>
public sealed class AirControlTests
{
    /// <summary>Rides, then lifts the rider high enough for a second in the air, turning about the vertical.</summary>
    private static LegacyFixture Airborne(Vector3 spin)
    {
        var f = new LegacyFixture();
        f.StartFreestyle();
        f.Pc.rb.Position += new Vector3(0f, 5f, 0f);
        f.Pc.rb.Velocity = Vector3.Zero;
        f.Host.Step(1);
        Assert.False(f.Pc.grounded);
        f.Pc.rb.AngularVelocity = spin;
        return f;
    }

    [Theory]
    // A side or deck touch held in the air stops the turn.
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.5f, 0.2f)]
    public void TouchHeldInTheAir_Steadies(float x, float y)
    {
        using var f = Airborne(new Vector3(0f, 4f, 0f));
        f.Down(At(x, y));
        f.Host.Step(1);
        f.Host.StepSeconds(0.1f);

        Assert.Equal(0f, f.Pc.rb.AngularVelocity.Length(), 1);
    }

    [Theory]
    // Quick sideways swipes: from the deck's back half a swipe right turns left, from its front
    // half (or a side's front band) right; the further, the faster.
    [InlineData(0.45f, 0.2f, 0.2f, -1f)]
    [InlineData(0.45f, 0.4f, 0.2f, 1f)]
    [InlineData(0.1f, 0.2f, 0.2f, -1f)]
    [InlineData(0.55f, 0.2f, -0.2f, 1f)]
    public void QuickSidewaysSwipeInTheAir_SpinsTheRider(float x, float y, float across, float turn)
    {
        using var f = Airborne(Vector3.Zero);
        f.Swipe(At(x, y), At(x + across, y), 0.1f);
        f.Host.Step(1);

        float yawRate = Vector3.Dot(f.Pc.rb.AngularVelocity, f.Pc.Transform.Up);
        Assert.True(yawRate * turn > 1f, $"turn rate {yawRate}");
    }

    [Fact]
    public void DeckHeldAfterAFifthOfASecondInTheAir_LevelsTheRiderNoseDown15()
    {
        using var f = Airborne(Vector3.Zero);
        f.Pc.rb.Rotation = MathK.Euler(40f, 0f, 30f);
        f.Host.StepSeconds(0.25f);
        f.Down(At(0.5f, 0.2f));
        f.Host.Step(1);
        f.Host.StepSeconds(0.2f);

        var e = MathK.ToEuler(f.Pc.rb.Rotation);
        Assert.False(f.Pc.grounded);
        Assert.Equal(345f, e.X, 0);
        Assert.True(MathF.Min(e.Z, 360f - e.Z) < 1f, $"roll {e.Z}");
    }
}
