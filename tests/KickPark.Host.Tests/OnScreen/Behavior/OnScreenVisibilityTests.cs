/*
 * Checks when the on-screen controls are shown, by mode, last used device and state of the round.
 * RideScene attaches OnScreenVisibility to a headless engine and a stand-alone Controls object,
 * then loads the ride scene; the tests change the input or the engine's state, take a step and
 * read OnScreenControlsShown. The step is needed each time, because the checks expect the flag to
 * be brought up to date by a frame.
 */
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
        /// <summary>
        /// Starts as true, so a check for hidden controls passes only if something has really
        /// switched them off.
        /// </summary>
        public bool OnScreenControlsShown { get; set; } = true;

        public void Sample(InputFrame frame, double time)
        {
        }
    }

    /// <summary>
    /// Without a mode nothing is written, and the default setting applies. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Controls Controls) RideScene(OnScreenMode? mode = null)
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Engine.Scenes);
        if (mode is { } m)
        {
            // Written before Follow and the scene load, so the mode is in place from the first
            // frame.
            OnScreenSetting.Write(host.Settings, m);
        }

        var controls = new Controls();
        OnScreenVisibility.Follow(host.Engine, controls);
        host.LoadScene(2);
        host.Step(5);
        return (host, controls);
    }

    /// <summary>
    /// Sets the device as well as the click, since the scripted click alone isn't relied on to mark
    /// the pointer as last used.
    /// </summary>
    private static void Touch(HeadlessHost host)
    {
        host.Input.LastDevice = InputDevice.Pointer;
        host.Input.Click(new Vector2(900, 400));
        host.Step();
    }

    [Fact]
    public void Automatic_HiddenForKeysAndPad_ShownAfterATouchInTheRound_UntilKeysAgain()
    {
        var (host, controls) = RideScene();
        using var _ = host;
        Assert.False(controls.OnScreenControlsShown, "shown before the round starts");

        // A round started and ridden with the keyboard never shows them.
        host.Input.TapKey(Key.Enter);
        host.Input.HoldKey(Key.W);
        host.StepSeconds(1f);
        Assert.False(controls.OnScreenControlsShown, "shown to a keyboard player");

        // Enter has already started the round, so this click counts as a touch during play and not
        // as the start press.
        Touch(host);
        Assert.True(controls.OnScreenControlsShown, "hidden after a touch in the round");

        // A time scale of 0 stands for the pause. After it the controls must come back without a
        // new touch.
        host.Time.TimeScale = 0f;
        host.Step();
        Assert.False(controls.OnScreenControlsShown, "shown while paused");
        host.Time.TimeScale = 1f;
        host.Step();
        Assert.True(controls.OnScreenControlsShown, "the touch was forgotten over a pause");

        host.Engine.Input.Enabled = false;
        host.Step();
        Assert.False(controls.OnScreenControlsShown, "shown with the game's input off");
        host.Engine.Input.Enabled = true;

        host.Input.LastDevice = InputDevice.Gamepad;
        host.Step();
        Assert.False(controls.OnScreenControlsShown, "still shown once the pad took over");

        host.LoadScene(1);
        host.Step();
        Assert.False(controls.OnScreenControlsShown, "shown in the main menu");
    }

    [Fact]
    public void Automatic_TheClickThatStartsTheRound_DoesNotShowThem()
    {
        var (host, controls) = RideScene();
        using var _ = host;
        // No key was pressed before, so this first touch is the start press itself. Only the
        // second one, half a second later, falls within the round and shows the controls.
        Touch(host);
        host.StepSeconds(0.5f);
        Assert.False(controls.OnScreenControlsShown);
        Touch(host);
        Assert.True(controls.OnScreenControlsShown);
    }

    [Theory]
    [InlineData(OnScreenMode.On, true)]
    [InlineData(OnScreenMode.Off, false)]
    public void OnAndOff_HoldThroughTheRound_WhateverTheDevice(OnScreenMode mode, bool shown)
    {
        var (host, controls) = RideScene(mode);
        using var _ = host;
        host.Input.TapKey(Key.Enter);
        host.Step(2);
        Assert.Equal(shown, controls.OnScreenControlsShown);
        // A touch would show the controls in automatic mode, so the Off row proves that the
        // setting wins over the device.
        Touch(host);
        Assert.Equal(shown, controls.OnScreenControlsShown);
    }
}
