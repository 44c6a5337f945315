using System.Numerics;
using KickPark.Content;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Host.OnScreen;
using KickPark.Host.Platform;

namespace KickPark.Host.Tests.OnScreen.Behavior;

public sealed class OnScreenVisibilityTests
{
    /// <summary>Devices that only remember whether their on-screen controls were shown.</summary>
    private sealed class Controls : IPlatformInput
    {
        public bool OnScreenControlsShown { get; set; } = true;

        public void Sample(InputFrame frame, double time)
        {
        }
    }

    [Fact]
    public void Controls_ShowOnlyWhileARoundIsRidden()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Engine.Scenes);
        var controls = new Controls();
        OnScreenVisibility.Follow(host.Engine, controls);

        host.LoadScene(1);
        host.Step(5);
        Assert.False(controls.OnScreenControlsShown, "shown in the main menu");

        host.LoadScene(2);
        host.Step(5);
        Assert.False(controls.OnScreenControlsShown, "shown before the round starts");

        host.Input.Click(new Vector2(640, 360));
        Assert.True(host.StepUntil(() => controls.OnScreenControlsShown, 1f), "hidden while the round runs");

        host.Time.TimeScale = 0f;
        host.Step();
        Assert.False(controls.OnScreenControlsShown, "shown while paused");
        host.Time.TimeScale = 1f;

        host.Engine.Input.Enabled = false;
        host.Step();
        Assert.False(controls.OnScreenControlsShown, "shown with the game's input off");
        host.Engine.Input.Enabled = true;
        host.Step();
        Assert.True(controls.OnScreenControlsShown);

        host.LoadScene(1);
        host.Step();
        Assert.False(controls.OnScreenControlsShown, "still shown after going back to the menu");
    }
}
