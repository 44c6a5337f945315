using KickPark.Content.Audio;

namespace KickPark.Game.Tests.Audio.Behavior;

public sealed class SoundMeterTests
{
    private const int Rate = 22050;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFullScaleSineAt997Hz_ReadsMinus3Lufs(bool loop)
    {
        var sine = new float[Rate * 4];
        for (var i = 0; i < sine.Length; i++)
        {
            sine[i] = MathF.Sin(2f * MathF.PI * 997f * i / Rate);
        }

        Assert.Equal(-3.01f, SoundMeter.ClipLoudness(sine, Rate, loop), 1);
    }

    // The loudest window slides over the whole clip; a loop's runs on across its seam. Where the
    // burst sits must not change the reading.
    [Theory]
    [InlineData(true, 0.0)]
    [InlineData(true, 5.75)]
    [InlineData(false, 0.0)]
    [InlineData(false, 5.5)]
    public void ABurst_ReadsTheSameWhereverItSits(bool loop, double startSeconds)
    {
        var inTheMiddle = SoundMeter.ClipLoudness(WithBurst(3.0), Rate, loop);
        Assert.Equal(inTheMiddle, SoundMeter.ClipLoudness(WithBurst(startSeconds), Rate, loop), 2);
    }

    // Six seconds of silence with half a second of tone from startSeconds, wrapping round the end.
    private static float[] WithBurst(double startSeconds)
    {
        var clip = new float[Rate * 6];
        var start = (int)(startSeconds * Rate);
        for (var i = 0; i < Rate / 2; i++)
        {
            clip[(start + i) % clip.Length] = 0.5f * MathF.Sin(2f * MathF.PI * 440f * i / Rate);
        }

        return clip;
    }
}
