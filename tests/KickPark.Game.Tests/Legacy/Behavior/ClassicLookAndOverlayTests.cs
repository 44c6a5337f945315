/*
 * Checks the classic scene's customise screen, its dimming overlay and the end text that outlives
 * an ordinary line. Each test builds its own LegacyFixture, calls the menu control directly and
 * steps the host so that tweens and timers run. It then reads the scene objects, the stored
 * settings or the combo text. The waits are part of what is tested, since the dimming and the text
 * are judged by when they change.
 */
using KickPark.Engine.UI;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Legacy.Behavior;

/// <summary>The classic customisation view, the dimming overlay and the lasting end text, on the real scene.</summary>
public sealed class ClassicLookAndOverlayTests
{
    [Fact]
    public void Customise_ShowsItsPanelAndCamera_AndEachChoiceWrapsAndIsStored()
    {
        using var f = new LegacyFixture();
        var mc = f.Mc;
        mc.ShowColorMenu();
        f.Host.Step(1);

        Assert.True(mc.CustomRideGUI.ActiveSelf);
        Assert.False(mc.MenuGUI.ActiveSelf);
        Assert.False(mc.GameGUI.ActiveSelf);
        Assert.True(mc.customCamera.ActiveSelf);
        Assert.False(mc.playCamera.ActiveSelf);
        Assert.False(mc.demoCamera.ActiveSelf);
        Assert.True(System.Numerics.Vector3.Distance(mc.pc.originalPos, mc.pc.rb.Position) < 0.05f, $"rider at {mc.pc.rb.Position}, start {mc.pc.originalPos}");

        // Back from the first colour is the last one; on from the last is the first, the default.
        mc.PrevColor();
        Assert.Equal(mc.colors.Count - 1, mc.colorInt);
        mc.NextColor();
        Assert.Equal(0, mc.colorInt);
        Assert.Equal("RGBA(0.122, 0.000, 0.212, 1.000)", f.Host.Settings.GetString(SettingsKeys.FrameColor));
        Assert.Equal(mc.colors[0], mc.scooterMat.Color);

        // No step runs between PrevSticker and the foot checks below, so they see the tweens just
        // as the call leaves them.
        f.Host.StepSeconds(1.2f);
        mc.PrevSticker();
        Assert.Equal(mc.deckTextures.Length - 1, mc.StickerInt);
        Assert.Same(mc.deckTextures[^1], mc.deckMat.MainTexture);
        Assert.Equal(mc.StickerInt, f.Host.Settings.GetInt(SettingsKeys.StickerInt));
        // The feet shuffle as a flourish.
        Assert.True(f.Engine.Tweens.IsTweening(mc.pc.leftShoe));
        Assert.True(f.Engine.Tweens.IsTweening(mc.pc.rightShoe));

        // Counted from the scene, so the test holds if a shoe is added. Stepping back from shoe 0
        // must give the last index.
        int shoes = mc.pc.leftShoe.Transform.ChildCount;
        mc.PrevShoe();
        Assert.Equal(shoes - 1, mc.ShoeInt);
        Assert.Equal(shoes - 1, f.Host.Settings.GetInt(SettingsKeys.ShoeInt));
        for (int i = 0; i < shoes; i++)
        {
            Assert.Equal(i == shoes - 1, mc.pc.leftShoe.Transform.GetChild(i).GameObject.ActiveSelf);
            Assert.Equal(i == shoes - 1, mc.pc.rightShoe.Transform.GetChild(i).GameObject.ActiveSelf);
        }

        mc.NextShoe();
        Assert.Equal(0, mc.ShoeInt);
    }

    [Theory]
    // Dimmed to 0.7 over 0.7 s; the lift starts after the given seconds and takes 0.7 s, easing out.
    [InlineData(0.7f, 0.7f)]
    [InlineData(1.6f, 0.7f)]
    [InlineData(2.35f, 0.2f)]
    [InlineData(2.75f, 0f)]
    public void DimForTwoSeconds_DimsTo70Percent_ThenLifts(float after, float alpha)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var dim = f.Mc.GameGUI.Transform.Find("DimEffect")!.GameObject.GetComponent<Image>()!;

        // The lift begins at 2 s, so at 2.35 s it is half done. A linear fade would leave 0.35
        // there; the expected 0.2 is met only if it eases out.
        f.Mc.DimGameForSeconds(2f);
        f.Host.StepSeconds(after);

        Assert.InRange(dim.Color.A, alpha - 0.05f, alpha + 0.05f);
    }

    [Fact]
    public void EndText_StaysUntilALaterComboLineFadesOut()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        // Starting freestyle writes its own line, which would spoil the exact comparisons below.
        f.Mc.ClearComboText();

        f.Mc.EndText("Line completed!");
        f.Host.StepSeconds(5f);
        Assert.Equal("Line completed!\n", f.Combo);

        // An ordinary line starts the 2.2 s timer that the end text did not. The checks at 2.1 s
        // and 2.3 s bracket it, and both lines go together.
        f.Mc.ComboText("3 coins to go!");
        f.Host.StepSeconds(2.1f);
        Assert.Equal("Line completed!\n3 coins to go!\n", f.Combo);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(string.Empty, f.Combo);
    }
}
