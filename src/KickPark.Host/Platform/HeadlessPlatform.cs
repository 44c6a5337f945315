using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Services;
using KickPark.Game.Replays;
using KickPark.Host.Cli;
using KickPark.Host.Scripting;

namespace KickPark.Host.Platform;

/// <summary>
/// No window, no devices, no sound: steps the engine at a fixed frame time, never the wall clock,
/// so that a script plays the same on every run.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    /// <summary>Frame time of a headless run, in seconds.</summary>
    public const float FrameTime = 1f / 60f;

    public string Mode => "headless";

    public bool CanOpen(out string problem)
    {
        problem = "";
        return true;
    }

    public IAudioBackend OpenAudio(Logger log) => new SilentAudioBackend();

    public IPlatformInput? OpenInput() => null;

    public PlatformRunResult Run(EngineLoop engine, HostOptions options, IPlatformInput? input, DataFolder folder, Logger log)
    {
        var frames = options.FrameLimit(FrameTime) ?? 0;
        var playback = engine.GetModule<ReplayPlayback>();
        var runTime = 0.0;
        for (long i = 0; i < frames; i++)
        {
            var dt = playback?.FrameTime(FrameTime) ?? FrameTime;
            engine.Frame(dt);
            runTime += dt;
        }

        return new PlatformRunResult(RunEnd.Bound, runTime, 0);
    }
}
