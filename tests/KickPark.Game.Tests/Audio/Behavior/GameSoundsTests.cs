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
        Assert.Contains("Roll", e.Message);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Sound_IsAudible_FiniteAndBelowFullScale(string name)
    {
        var clip = GameSounds.Default.Get(name);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s), $"{name} holds a non-finite sample");
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        Assert.InRange(peak, 0.2f, 0.8f);
        Assert.InRange(clip.Length, 0.05f, 12f);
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
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steps[(int)(steps.Count * 0.999)], $"{name} has a seam");
    }
}
