using KickPark.Content.Rider;
using KickPark.Engine.Audio;
using KickPark.Engine.Input;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Flow.Regression;

/// <summary>Attract mode keeps the rider resting on the ground; the press that starts the round only starts it.</summary>
public sealed class RoundStartTests
{
    [Theory]
    [InlineData(0, VirtualButton.Jump)]
    [InlineData(1, VirtualButton.Jump)]
    [InlineData(2, VirtualButton.Jump)]
    [InlineData(0, null)]
    public void TricksTriedInAttractMode_AndThePressThatStarts_LeaveTheRiderOnTheGround_WithoutACrashOrAHop(int map, VirtualButton? starter)
    {
        using var f = new RideSceneFixture(map);
        var tricks = new List<Trick>();
        f.Tc.TrickRegistered += (t, _, _) => tricks.Add(t);
        var start = f.Engine.Find("Map/StartingPos")!.Transform.Position;

        // Ten seconds of attract mode with the stick and the trick buttons that do not start a round going.
        for (var i = 0; i < 20; i++)
        {
            f.Host.Input.SetStick(i % 3 - 1, i % 2);
            f.Host.Input.Tap(i % 2 == 0 ? VirtualButton.Hand : VirtualButton.Foot);
            f.Host.StepSeconds(0.5f);
        }

        Assert.Equal(GameState.Demo, f.Gc.gameState);
        Assert.True(f.Pc.grounded);
        Assert.Equal(0f, f.Pc.airTime);
        Assert.True(System.Numerics.Vector3.Distance(start, f.Pc.Transform.Position) < 0.01f);
        Assert.Empty(tricks);

        // Standing on its wheels on the park's floor, not hovering over it.
        Assert.InRange(f.Pc.Transform.Position.Y, RiderPhysicsSettings.RideHeight - 0.02f, RiderPhysicsSettings.RideHeight + 0.01f);

        f.Host.Input.SetStick(0f, 0f);
        if (starter is { } button)
        {
            f.Host.Input.Tap(button);
        }
        else
        {
            f.Host.Input.Click();
        }

        f.Host.Step(1);
        Assert.Equal(GameState.Play, f.Gc.gameState);
        var highest = f.Pc.Transform.Position.Y;
        for (var i = 0; i < 90; i++)
        {
            f.Host.Step(1);
            highest = MathF.Max(highest, f.Pc.Transform.Position.Y);
        }

        Assert.True(highest < RiderPhysicsSettings.RideHeight + 0.02f, $"the rider rose to {highest:0.000} from {start.Y:0.000}");
        Assert.False(f.Pc.crashed);
        Assert.True(f.Pc.grounded);
        Assert.Empty(tricks);
        var land = f.Pc.Transform.FindDeep("Audio")!.Find("Land")!.GameObject.GetComponent<AudioSource>()!;
        Assert.False(land.IsPlaying && land.Volume > 0.05f, $"landing played at {land.Volume}");
    }
}
