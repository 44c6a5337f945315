using KickPark.Engine.Input;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Menu.Regression;

public sealed class RestoredStickerKickTests
{
    /// <summary>
    /// Quitting a ride in mid-jump left the rider in the air when the menu restored the sticker,
    /// so its foot kicks found no ground and never played.
    /// </summary>
    [Fact]
    public void BackFromARideQuitInMidJump_TheRestoredStickerKicksBothFeetToTheMenuGround()
    {
        using var f = new MenuFixture(s => s.SetInt("StickerInt", 2));
        f.Menu.StartNewGame();
        f.Host.StepSeconds(0.3f);
        var gc = f.Engine.FindObjectOfType<GameControl>()!;
        f.Host.Input.Click();
        f.Host.Step(1);
        f.Host.Input.Hold(VirtualButton.Move);
        f.Host.StepSeconds(2f);
        f.Host.Input.Release(VirtualButton.Move);
        f.Host.Input.Tap(VirtualButton.Jump);
        f.Host.StepSeconds(0.25f);
        Assert.True(f.Pc.Transform.Position.Y > 0.5f, $"the rider is not in the air: {f.Pc.Transform.Position}");

        gc.LoadMenu();
        f.Host.Step(2);
        Assert.Equal(SceneIds.Menu, f.Engine.Scenes.Active.Index);
        Assert.Equal(2, f.Menu.StickerInt);
        Assert.True(f.Engine.Tweens.IsTweening(f.Pa.leftShoe));
        Assert.True(f.Engine.Tweens.IsTweening(f.Pa.rightShoe));

        var lowest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            f.Host.Step(1);
            lowest = MathF.Min(lowest, f.Pa.leftShoe.Transform.Position.Y);
        }

        // Down to the floor beside the deck, not through it.
        Assert.InRange(lowest, -0.05f, 0.05f);
        Assert.False(f.Engine.Tweens.IsTweening(f.Pa.leftShoe));
    }
}
