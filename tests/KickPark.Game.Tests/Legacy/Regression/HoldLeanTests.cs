using static KickPark.Game.Tests.Legacy.LegacyFixture;

namespace KickPark.Game.Tests.Legacy.Regression;

/// <summary>The deck held still at speed: brakes, then leans the rider onto one wheel.</summary>
public sealed class HoldLeanTests
{
    [Fact]
    public void DeckHeldStillAtSpeed_TipsOntoTheFrontWheel_WithoutFloatingUp()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Swipe(At(0.85f, 0.6f), At(0.85f, 0.3f), 0.2f);
        f.Swipe(At(0.85f, 0.6f), At(0.85f, 0.3f), 0.2f);
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Pc.Speed > 4f, $"speed {f.Pc.Speed}");
        float start = f.Pc.Transform.Position.Y;

        f.Down(At(0.5f, 0.2f));
        f.Host.Step(1);
        float highest = 0f;
        bool onTheFrontWheel = false;
        for (int i = 0; i < 240; i++)
        {
            f.Host.Step(1);
            highest = MathF.Max(highest, f.Pc.Transform.Position.Y - start);
            onTheFrontWheel |= f.Pc.frontWheel.IsGrounded && !f.Pc.backWheel.IsGrounded;
        }

        Assert.True(onTheFrontWheel, "the lean never tipped the rider onto its front wheel");
        // Tipped onto the nose the body stands about 0.2 higher; the lean once lifted it 0.7 clear.
        Assert.True(highest < 0.3f, $"the rider rose {highest}");
    }
}
