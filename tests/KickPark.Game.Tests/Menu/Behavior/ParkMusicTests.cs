/*
 * Follows one music source from the menu into the parks and back, checking its clip and whether it
 * plays. The source is looked up once and reused after scene loads, so it has to outlive them.
 * Ride scenes are loaded directly, without the menu's start delay.
 */
using KickPark.Content.Audio;
using KickPark.Content.Maps;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Menu.Behavior;

public sealed class ParkMusicTests
{
    [Fact]
    public void EachPark_PlaysItsOwnTune_AndTheMenuItsOwnAgain()
    {
        using var f = new MenuFixture();
        var music = f.Sound("Music");
        Assert.Equal(GameSounds.Music, music.Clip!.Name);

        // HarbourPlaza shares its tune with the menu, so there the clip name stays equal and the
        // playing check carries the weight.
        foreach (var (map, tune) in new[] { (SunsetBowl.MapNumber, GameSounds.MusicSunset), (NightYard.MapNumber, GameSounds.MusicNight), (HarbourPlaza.MapNumber, GameSounds.Music) })
        {
            f.Engine.Scenes.LoadScene(SceneIds.RideScene(map));
            f.Host.Step(2);
            Assert.Equal(tune, music.Clip!.Name);
            Assert.True(music.IsPlaying, $"no music in {MapCatalog.Names[map]}");
            f.ReloadMenu();
            Assert.Equal(GameSounds.Music, music.Clip!.Name);
            Assert.True(music.IsPlaying);
        }
    }

    [Fact]
    public void MusicPausedInTheMenu_StaysOffInThePark_AndPlaysTheMenuTuneWhenTurnedOn()
    {
        using var f = new MenuFixture();
        var music = f.Sound("Music");
        f.Menu.ToggleMusic();
        Assert.False(music.IsPlaying);

        f.Engine.Scenes.LoadScene(SceneIds.RideScene(NightYard.MapNumber));
        f.Host.Step(2);
        // The clip is changed although the music is paused: choosing the tune and playing it are
        // separate.
        Assert.Equal(GameSounds.MusicNight, music.Clip!.Name);
        Assert.False(music.IsPlaying);

        f.ReloadMenu();
        Assert.False(music.IsPlaying);
        f.Menu.ToggleMusic();
        Assert.True(music.IsPlaying);
        Assert.Equal(GameSounds.Music, music.Clip!.Name);
    }
}
