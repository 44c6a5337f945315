/*
 * Checks that a clip whose samples were dropped still keeps time. Play runs a source through the
 * engine's audio backend, frame by frame, with and without dropping, and the two playing histories
 * must match.
 */
using KickPark.Engine.Audio;
using KickPark.Engine.Core;

namespace KickPark.Engine.Tests.Audio.Behavior;

public sealed class DroppedSamplesTests
{
    private const int Rate = 22050;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADroppedClip_PlaysForAsLongAsItsSamplesWould(bool loop)
    {
        var kept = Play(drop: false, loop);
        var dropped = Play(drop: true, loop);

        Assert.Equal(kept, dropped);
        // Equal histories could both be silent throughout, so the first frame must be playing. By
        // the last, a third of a second in, the 0.1 s clip has ended unless it loops.
        Assert.True(kept[0]);
        Assert.Equal(loop, kept[^1]);
    }

    [Fact]
    public void Dropping_FreesTheSamples_AndKeepsTheLength()
    {
        // 2205 samples at 22050 per second last 0.1 s, a length that must outlive the array.
        var clip = new AudioClip("Tick", new float[Rate / 10], Rate);
        clip.DropSamples();

        Assert.Empty(clip.Samples);
        Assert.Equal(0.1f, clip.Length, 5);
    }

    // Whether the source is playing after each of 20 frames at 60 fps; the clip lasts 0.1 s.
    private static bool[] Play(bool drop, bool loop)
    {
        var engine = new EngineLoop();
        var clip = new AudioClip("Tick", new float[Rate / 10], Rate);
        if (drop)
        {
            clip.DropSamples();
        }

        var source = new GameObject(engine, "Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        var playing = new bool[20];
        for (var i = 0; i < playing.Length; i++)
        {
            engine.AudioBackend.Tick(1f / 60f);
            playing[i] = source.IsPlaying;
        }

        return playing;
    }
}
