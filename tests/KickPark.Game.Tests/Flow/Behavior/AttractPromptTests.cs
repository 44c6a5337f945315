/*
 * Follows the attract panel of a ride scene from its first prompt until the round hides it. The
 * test sets the input device by hand, steps the host and reads the text again.
 */
using KickPark.Content.Maps;
using KickPark.Engine.Input;
using KickPark.Engine.UI;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Flow.Behavior;

public sealed class AttractPromptTests
{
    [Fact]
    public void AttractMode_NamesThePark_AndPromptsForTheDeviceInHand_UntilTheRoundStarts()
    {
        using var f = new RideSceneFixture(1);
        var panel = f.Engine.Find("Canvas/AttractGUI")!;
        // Looks the text up anew on each call, so it returns what the panel shows after the latest
        // step.
        string Prompt() => panel.Transform.FindDeep("PromptText")!.GameObject.GetComponent<Text>()!.Content;

        Assert.True(panel.ActiveSelf);
        Assert.Equal(SunsetBowl.DisplayName, panel.Transform.FindDeep("ParkName")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("Press Space or click to ride", Prompt());

        f.Host.Input.LastDevice = InputDevice.Gamepad;
        // The prompt is read only after a frame has run with the new device.
        f.Host.Step();
        Assert.Equal("Press A to ride", Prompt());
        f.Host.Input.LastDevice = InputDevice.Pointer;
        f.Host.Step();
        Assert.Equal("Click or tap to ride", Prompt());

        f.StartRound();
        f.Host.Step();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(GameState.Play, f.Gc.gameState);
    }
}
