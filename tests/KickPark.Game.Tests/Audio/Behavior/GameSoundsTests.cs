/*
 * Measures the game's named sound clips sample by sample, so a clip that is broken, too loud or
 * badly joined fails by name. The theories fed from Names run once per clip, while the others ask
 * GameSounds.Default for fixed names. Loudness comes from SoundMeter.ClipLoudness, which has to be
 * told whether a clip loops, because a loop is measured across its seam. GameSounds supplies the
 * target loudness, the loop flag and the music volume that the readings are held against.
 */
using KickPark.Content.Audio;

namespace KickPark.Game.Tests.Audio.Behavior;

public sealed class GameSoundsTests
{
    public static TheoryData<string> Names => new(new GameSounds().Names);

    [Fact]
    public void EverySoundTheGameAsksFor_IsThere()
    {
        var sounds = GameSounds.Default;
        foreach (var name in new[] { "Roll", "Jump", "Land", "Crash", "Grind", "Warning", "Cheer", "Click", "Upgrade", "Confirm", "Cancel", "Music" })
        {
            Assert.Equal(name, sounds.Get(name).Name);
        }

        var e = Assert.Throws<KeyNotFoundException>(() => sounds.Get("Boing"));
        // The exception for an unknown name has to list known ones, so a misspelt name can be put
        // right from the message.
        Assert.Contains("Roll", e.Message);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Sound_IsFinite_UnderTheCeiling_AndAtItsLoudness(string name)
    {
        var clip = GameSounds.Default.Get(name);
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s), $"{name} holds a non-finite sample");
        }

        Assert.InRange(SoundMeter.PeakDbfs(clip.Samples), -30f, -1.4f);
        var loudness = SoundMeter.ClipLoudness(clip.Samples, clip.SampleRate, GameSounds.Loops(name));
        // The band is lopsided: a clip may read up to 1.5 below its target but only 0.5 above it.
        Assert.InRange(loudness, GameSounds.TargetLoudness(name) - 1.5f, GameSounds.TargetLoudness(name) + 0.5f);
        Assert.InRange(clip.Length, 0.05f, 60f);
    }

    [Fact]
    public void AtTheVolumesTheRiderPlaysThem_TheMusicSitsUnder_AndTheWarningUnderTheCrash()
    {
        float Level(string name, float volume)
        {
            var clip = GameSounds.Default.Get(name);
            // Volume is a linear gain, so it becomes decibels before it is added: 1 adds 0, 0.5
            // adds about -6 and 0.2 about -14.
            return SoundMeter.ClipLoudness(clip.Samples, clip.SampleRate, GameSounds.Loops(name)) + (20f * MathF.Log10(volume));
        }

        var music = Level(GameSounds.Music, GameSounds.MusicVolume);
        Assert.True(music < Level(GameSounds.Jump, 0.2f), "the jump is buried under the music");
        Assert.True(music < Level(GameSounds.Grind, 0.5f), "a full-speed grind is buried under the music");
        Assert.True(music < Level(GameSounds.Roll, 0.25f), "the full-speed roll is buried under the music");
        Assert.True(Level(GameSounds.Warning, 1f) <= Level(GameSounds.Crash, 1f) - 3f, "the warning is as loud as a crash");
        Assert.True(Level(GameSounds.Warning, 1f) > music + 6f, "the warning does not stand out of the music");
    }

    [Theory]
    [InlineData("Land")]
    [InlineData("Jump")]
    [InlineData("Roll")]
    [InlineData("Grind")]
    public void RidingSounds_CarryInTheMidRange_WhereSmallSpeakersPlay(string name)
    {
        // Energy left after a 200 Hz high-pass, against all of it.
        var clip = GameSounds.Default.Get(name);
        // Smoothing factor of a one-pole low-pass at 200 Hz. For a rate of 22050 it is about
        // 0.945, so each sample moves the low band by some 5.5% of the gap.
        var a = MathF.Exp(-2f * MathF.PI * 200f / clip.SampleRate);
        float low = 0f;
        double all = 0, high = 0;
        foreach (var s in clip.Samples)
        {
            low = (a * low) + ((1f - a) * s);
            all += s * s;
            // What the low-pass leaves over is the high band. A silent clip would make the ratio
            // NaN, and the comparison below then fails too.
            high += (s - low) * (s - low);
        }

        Assert.True(high / all > 0.6, $"{name}: only {high / all:P0} of its energy above 200 Hz");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void OneShots_StartAndEndSilently_AndLoopsJoinWithoutAStep(string name)
    {
        var s = GameSounds.Default.Get(name).Samples;
        if (!GameSounds.LoopNames.Contains(name))
        {
            Assert.True(MathF.Abs(s[0]) < 0.02f && MathF.Abs(s[^1]) < 0.02f, $"{name} clicks at an end");
            return;
        }

        // The jump from the last sample to the first is no bigger than the loop's usual steps.
        var steps = new List<float>();
        for (var i = 1; i < s.Length; i++)
        {
            steps.Add(MathF.Abs(s[i] - s[i - 1]));
        }

        steps.Sort();
        // Measured against the 99.9th percentile instead of the largest step, so one stray jump
        // inside the loop cannot excuse a seam: of 22049 steps, the 22 largest are passed over.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steps[(int)(steps.Count * 0.999)], $"{name} has a seam");
    }
}
