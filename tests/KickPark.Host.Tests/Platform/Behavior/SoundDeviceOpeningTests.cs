/*
 * Runs the whole GameHost with a made-up platform whose sound device is slow or fails. OpenAudio
 * blocks until OpenInput is called, which comes after the engine is made, so the two can meet in
 * time only if the device is opened on another thread than the start. Run then plays 30 frames,
 * and CountingDevice counts the ticks and disposals that reach it. The tests read these values, or
 * the log, after GameHost.Run has returned.
 */
using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Services;
using KickPark.Host.Cli;
using KickPark.Host.Platform;
using KickPark.Host.Scripting;

namespace KickPark.Host.Tests.Platform.Behavior;

/// <summary>A slow sound device opens beside the start: the engine is made without waiting for it.</summary>
public sealed class SoundDeviceOpeningTests
{
    [Fact]
    public void TheEngine_IsMadeWhileTheSoundDeviceOpens_AndTheDeviceIsClosedOnceAtTheEnd()
    {
        using var folder = new TempFolder();
        var options = HostCommandLine.Parse(["--data-dir", folder.File("data"), "--seed", "5"], TextWriter.Null, TextWriter.Null).Options!;
        var platform = new SlowSoundPlatform();

        Assert.Equal(0, GameHost.Run(options, platform, TextWriter.Null));

        Assert.True(platform.EngineMadeBeforeTheDeviceOpened, "the engine waited for the sound device");
        // A count and not a flag, so that a second Dispose would be noticed as well as a missing
        // one.
        Assert.Equal(1, platform.Device.Disposed);
        // One tick is enough to show that the device was connected; the number isn't tied to the
        // 30 frames played.
        Assert.True(platform.Device.Ticks > 0, "the frames never reached the device");
    }

    [Fact]
    public void ADeviceThatFailsToOpen_LeavesTheGameSilent_AndSaysWhyInTheLog()
    {
        using var folder = new TempFolder();
        var options = HostCommandLine.Parse(["--data-dir", folder.File("data")], TextWriter.Null, TextWriter.Null).Options!;

        // A missing sound device isn't fatal, so the exit code is still 0.
        Assert.Equal(0, GameHost.Run(options, new SlowSoundPlatform(fail: true), TextWriter.Null));

        var log = File.ReadAllText(Path.Combine(folder.File("data"), DataFolder.LogFileName));
        // The end of this text is the message of the exception thrown by OpenAudio, so the cause
        // must reach the log and not just the fact.
        Assert.Contains("The sound device could not be opened; the game runs without sound: no sound device here", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Its sound device opens only once the engine is made (the devices are asked for right after
    /// it), or after 5 s, so a start that waits for the sound device still ends.
    /// </summary>
    private sealed class SlowSoundPlatform(bool fail = false) : IPlatform
    {
        /// <summary>
        /// Stays set once signalled, so it doesn't matter whether OpenAudio begins to wait before
        /// or after OpenInput is called.
        /// </summary>
        private readonly ManualResetEventSlim engineMade = new();

        public CountingDevice Device { get; } = new();

        public bool EngineMadeBeforeTheDeviceOpened { get; private set; }

        public string Mode => "window";

        public bool CanOpen(out string problem)
        {
            problem = "";
            return true;
        }

        public IAudioBackend OpenAudio(Logger log)
        {
            // Wait returns true when the signal came and false after 5 s, so a start that waits
            // for the sound fails the test's check instead of hanging.
            EngineMadeBeforeTheDeviceOpened = engineMade.Wait(TimeSpan.FromSeconds(5));
            // The failure also comes only after the wait, when the engine is already made, so it
            // can't simply stop the start early.
            return fail ? throw new InvalidOperationException("no sound device here") : Device;
        }

        public IPlatformInput? OpenInput()
        {
            // Being asked for input serves as the sign that the engine exists. Null then means
            // there are no input devices, and the run goes on without them.
            engineMade.Set();
            return null;
        }

        public PlatformRunResult Run(EngineLoop engine, HostOptions options, IPlatformInput? input, DataFolder folder, Logger log)
        {
            for (var i = 0; i < 30; i++)
            {
                engine.Frame(1f / 60f);
            }

            // Reports a run that reached its limit; 0.5 agrees with 30 frames of 1/60 s.
            return new PlatformRunResult(RunEnd.Bound, 0.5, 0);
        }
    }

    /// <summary>
    /// Passes the audio calls on to a silent backend, so that sources behave as usual without any
    /// hardware, and adds only the two counts.
    /// </summary>
    private sealed class CountingDevice : IAudioBackend, IDisposable
    {
        private readonly SilentAudioBackend silent = new();

        public int Disposed { get; private set; }

        public int Ticks { get; private set; }

        public float MasterVolume { get => silent.MasterVolume; set => silent.MasterVolume = value; }

        public float MusicVolume { get => silent.MusicVolume; set => silent.MusicVolume = value; }

        public float EffectsVolume { get => silent.EffectsVolume; set => silent.EffectsVolume = value; }

        public void Play(AudioSource source) => silent.Play(source);

        public void Stop(AudioSource source) => silent.Stop(source);

        public void Pause(AudioSource source) => silent.Pause(source);

        public void Resume(AudioSource source) => silent.Resume(source);

        public bool IsPlaying(AudioSource source) => silent.IsPlaying(source);

        public void Update(AudioSource source) => silent.Update(source);

        public void Tick(float dt)
        {
            Ticks++;
            silent.Tick(dt);
        }

        public void Dispose() => Disposed++;
    }
}
