using KickPark.Engine.Audio;
using KickPark.Game.Flow;
using KickPark.Game.Legacy;

namespace KickPark.Game.Tests.Legacy.Challenges.Behavior;

/// <summary>The end of the 90-second freestyle round on the real classic scene: its totals, its cheer and the best score.</summary>
public sealed class FreestyleRoundTests
{
    [Theory]
    [InlineData(0, 640, 12, true)]
    [InlineData(639, 640, 12, true)]
    [InlineData(640, 640, 12, false)]
    [InlineData(700, 640, 12, false)]
    [InlineData(0, 0, 0, false)]
    public void RoundEnd_ShowsItsTotals_Cheers_AndNamesANewBestOnlyWhenItBeatsTheStoredOne(int stored, int score, int tricks, bool best)
    {
        using var f = new LegacyFixture();
        f.Host.Settings.SetInt(SettingsKeys.FirstPlay, 1);
        f.Host.Settings.SetInt("Map1FreestyleScore", stored);
        f.StartFreestyle();
        // The round's figures as if played; its last second then runs out by itself.
        f.Cc.freestyleScore = score;
        f.Cc.freestyleStuntCount = tricks;
        f.Cc.freestyleTime = 1f;
        var cheer = f.Pc.Transform.Find("Audio/Cheer")!.GameObject.GetComponent<AudioSource>()!;

        Assert.True(f.Host.StepUntil(() => f.Cc.freestyleTime <= 0f, 1.1f));

        string totals = "Time is up!\n" + tricks + " tricks performed\n" + score + " pts scored\n";
        Assert.Equal(best ? totals + "New best score! \n" : totals, f.Combo);
        Assert.True(cheer.IsPlaying);
        Assert.Equal(best ? score : stored, f.Host.Settings.GetInt("Map1FreestyleScore"));
        Assert.True(f.Cc.EndPending);
        Assert.True(f.Host.StepUntil(() => f.Mc.ModeGUI.ActiveSelf, 3.1f));
        Assert.Equal(OldGameState.Menu, f.Mc.gameState);
    }
}
