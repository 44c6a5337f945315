using KickPark.Engine.UI;

namespace KickPark.Game.Tests.Menu.Regression;

public sealed class LevelTextFitTests
{
    /// <summary>
    /// A skill's level with its pending steps ("20 +10") wrapped onto a second line that hung
    /// below its bar. The widest it gets, "20 +80", stays on one line between the bar and the
    /// skill's "+". As in the XP label's check, the headless platform has no fonts, so a character
    /// is judged at 0.6 of the letter height.
    /// </summary>
    [Fact]
    public void TheWidestLevelWithItsPendingSteps_StaysOnOneLine_BetweenItsBarAndItsPlus()
    {
        using var f = new MenuFixture(s => s.SetInt("XP", 16 * 150));
        var m = f.Menu;
        m.ShowColorMenu();
        for (var i = 0; i < 16; i++)
        {
            m.UpgradeSpeed();
        }

        f.Host.StepSeconds(1f);
        var ui = m.CustomRideGUI;
        var label = f.Child(ui, "Player/SpeedBG/LevelText").GetComponent<Text>()!;
        Assert.Equal("20 +80", TextMarkup.Strip(label.Content));
        Assert.False(label.Wrap);

        var (min, max) = label.RectTransform.ScreenRect;
        var (_, barMax) = f.Child(ui, "Player/SpeedBG").GetComponent<Image>()!.RectTransform.ScreenRect;
        var (plusMin, _) = f.Child(ui, "Player/SpeedUpgradeButton").GetComponent<Image>()!.RectTransform.ScreenRect;
        Assert.True(min.X >= barMax.X && max.X <= plusMin.X, $"label {min.X}-{max.X} not between the bar's end {barMax.X} and the + at {plusMin.X}");

        var scale = (max.X - min.X) / label.RectTransform.LocalRect.Size.X;
        var shown = "20 +80".Length * 0.6f * label.FontSize * scale;
        Assert.True(shown <= max.X - min.X, $"about {shown} px of text in a {max.X - min.X} px label");
    }
}
