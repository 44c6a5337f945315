using KickPark.Game.Tests.Legacy.Tricks;
using static KickPark.Game.Tests.Legacy.LegacyFixture;

namespace KickPark.Game.Tests.Legacy.Regression;

/// <summary>A finger put down during the second a restart holds the rider still.</summary>
public sealed class TouchDuringHoldTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SideSwipeBegunWhileHeld_PushesOnceTheRiderIsLetGo_WhateverTheTouchBeforeIt(bool restartByButton)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        // The touch before: a hop on the deck, or the Restart button itself.
        f.Tap(At(0.5f, 0.2f), 0.1f);
        f.Host.StepSeconds(1.5f);
        if (restartByButton)
        {
            ClassicRig.Press(f, "GameGUI/RestartButton");
        }
        else
        {
            f.Pc.ResetPressed();
        }

        f.Host.StepSeconds(0.3f);
        Assert.True(f.Pc.crashed, "the rider is not held");

        f.Down(At(0.85f, 0.9f));
        f.Host.Step(1);
        float steered = 0f;
        for (int i = 1; i <= 60; i++)
        {
            f.Move(At(0.85f, 0.9f - (i * 0.013f)));
            f.Host.Step(1);
            steered = MathF.Max(steered, MathF.Abs(f.Pc.frontWheel.SteerAngle));
        }

        Assert.False(f.Pc.crashed);
        Assert.Equal(0f, steered);
        Assert.True(f.Pc.Speed > 1f, $"speed {f.Pc.Speed}: the swipe did not push");
        // What the finger travelled during the hold is not pushed in one blow at the release.
        Assert.True(f.Pc.Speed < 4f, $"speed {f.Pc.Speed}");
    }
}
