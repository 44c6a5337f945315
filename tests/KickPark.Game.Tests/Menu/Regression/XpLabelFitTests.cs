using KickPark.Engine.UI;

namespace KickPark.Game.Tests.Menu.Regression;

public sealed class XpLabelFitTests
{
    /// <summary>
    /// The largest XP a store can hold wrapped inside the number ("214748364" over "7 xp") and
    /// spilled out of its plate. The headless platform has no fonts, so the width is judged at
    /// 0.6 of the letter height a character, about what the bold face takes for digits.
    /// </summary>
    [Fact]
    public void TheLargestXp_StaysOnOneLineInsideItsPlate()
    {
        using var f = new MenuFixture(s => s.SetInt("XP", int.MaxValue));
        f.Menu.ShowColorMenu();
        f.Host.StepSeconds(1f);

        var ui = f.Menu.CustomRideGUI;
        var label = f.Child(ui, "CurrentXPText").GetComponent<Text>()!;
        Assert.Equal("2147483647 <color=\"Yellow\">xp</color>", label.Content);
        Assert.False(label.Wrap);

        var (min, max) = label.RectTransform.ScreenRect;
        var (plateMin, plateMax) = f.Child(ui, "XPPlate").GetComponent<Image>()!.RectTransform.ScreenRect;
        Assert.True(min.X >= plateMin.X && max.X <= plateMax.X, $"label {min}-{max} outside its plate {plateMin}-{plateMax}");

        var scale = (max.X - min.X) / label.RectTransform.LocalRect.Size.X;
        var shown = "2147483647 xp".Length * 0.6f * label.FontSize * scale;
        Assert.True(shown <= max.X - min.X, $"about {shown} px of text in a {max.X - min.X} px label");
    }
}
