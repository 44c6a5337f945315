using KickPark.Content.Audio;
using KickPark.Desktop.Devices;
using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Services;
using KickPark.Host.Cli;
using KickPark.Host.Platform;

namespace KickPark.Desktop.Window;

/// <summary>The desktop on Raylib: the window and its loop, the renderer, the devices, the sound device.</summary>
public sealed class RaylibPlatform : IPlatform
{
    public RaylibPlatform() => NativeMemory.HoldThresholds();

    public string Mode => "window";

    public bool CanOpen(out string problem) => DisplayCheck.CanOpenWindow(out problem);

    public bool WarmsUpPhysicsLater => true;

    public bool KeepsSounds => true;

    public void Open(HostOptions options, SettingsStore settings, Logger log, Action beginWhileOpening) => WindowHost.OpenEarly(options, settings, log, beginWhileOpening);

    public void Close() => WindowHost.CloseEarly();

    public IAudioBackend OpenAudio(Logger log)
    {
        var backend = RaylibAudioBackend.Open(log);

        // MEMORY: without a device the clips are never played, so their samples (the tunes'
        // are most of 4 MB) need not be kept.
        if (backend is SilentAudioBackend)
        {
            GameSounds.DropSamples();
        }

        return backend;
    }

    public IPlatformInput? OpenInput() => new RaylibInputDevices();

    public void StartSceneBuilt(EngineLoop engine, IPlatformInput? input)
    {
        if (input is RaylibInputDevices devices)
        {
            WindowHost.RunFirstFrameEarly(engine, devices, engine.Log);
        }
    }

    public PlatformRunResult Run(EngineLoop engine, HostOptions options, IPlatformInput? input, DataFolder folder, Logger log)
    {
        // The window draws the on-screen controls of the devices it was given.
        var devices = input as RaylibInputDevices ?? new RaylibInputDevices();
        var (end, runTime, exitCode) = WindowHost.Run(engine, options, devices, folder, log);
        return new PlatformRunResult(end, runTime, exitCode);
    }
}
