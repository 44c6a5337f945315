using KickPark.Engine.Input;
using KickPark.Engine.UI;
using KickPark.Game.Legacy;
using KickPark.Game.Tests.Legacy;

namespace KickPark.Game.Tests.Flow.Regression;

/// <summary>
/// Tricks that follow each other within the fade keep adding combo lines. Nine of them already
/// reached the rider's head, and a longer chain ran down the screen over the rider; the label
/// keeps every line but draws the newest six.
/// </summary>
public sealed class LongComboTests
{
    private const int Shown = 6;

    [Fact]
    public void AChainOfHops_KeepsEveryLine_ButDrawsOnlyTheNewest()
    {
        using var f = new RideSceneFixture();
        f.StartRound();
        // A hop lasts 1.08 s, so each tap comes just after the last landing, well within the fade.
        for (var i = 0; i < 12; i++)
        {
            f.Host.Input.Tap(VirtualButton.Jump);
            f.Host.StepSeconds(1.25f);
        }

        var combo = f.HudText("ComboText");
        var lines = combo.Content.Split('\n');
        Assert.True(f.Tc.trickCount > Shown, $"only {f.Tc.trickCount} hops scored");
        Assert.Equal("Freestyle Mode", lines[0]);
        Assert.Equal(f.Tc.trickCount + 2, lines.Length); // the start line and the closing break
        Assert.Equal(string.Join('\n', lines[^(Shown + 1)..]), combo.Parsed.Plain);
    }

    [Fact]
    public void TheClassicComboLines_DrawOnlyTheNewestToo()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        for (var i = 0; i < 9; i++)
        {
            f.Mc.RegisterTrick(OldTrick.BunnyHop, 0f, "Bunny Hop");
        }

        var combo = f.Mc.GameGUI.Transform.Find("ComboText")!.GameObject.GetComponent<Text>()!;
        Assert.StartsWith("Freestyle mode\nScore big on tricks!\nBunny Hop - 10 pts\n", combo.Content);
        Assert.Equal(string.Concat(Enumerable.Repeat("Bunny Hop - 10 pts\n", Shown)), combo.Parsed.Plain);
    }
}
