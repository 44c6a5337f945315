using System.Numerics;
using KickPark.Engine.Audio;
using KickPark.Engine.Mathematics;

namespace KickPark.Game.Tests.Legacy.Regression;

/// <summary>The rider after its game is left, while the classic menus are up.</summary>
public sealed class LeftGameTests
{
    /// <summary>Left rolling, the rider once rode on into the area's fence: a crash heard in the menu, 50 points off the round.</summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void GameLeftAtSpeed_RiderWaitsAtTheStart_AndCrashesIntoNothing(float yaw)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        int crashes = 0;
        f.Pc.Crashed += () => crashes++;
        var crash = f.Pc.Transform.Find("Audio/Crash")!.GameObject.GetComponent<AudioSource>()!;
        f.Pc.rb.Rotation = MathK.Euler(0f, yaw, 0f);
        f.Pc.rb.Velocity = f.Pc.Transform.Forward * 6f;
        f.Host.Step(1);
        int score = f.Cc.freestyleScore;

        f.Mc.ExitGame();
        bool heard = false;
        for (int i = 0; i < 900; i++)
        {
            f.Host.Step(1);
            heard |= crash.IsPlaying;
        }

        Assert.Equal(0, crashes);
        Assert.False(heard);
        Assert.Equal(score, f.Cc.freestyleScore);
        Assert.True(Vector3.Distance(f.Pc.originalPos, f.Pc.Transform.Position) < 0.001f, $"rider at {f.Pc.Transform.Position}");
        Assert.Equal(0f, f.Pc.Speed);
    }
}
