using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Services;
using KickPark.Host.Cli;
using KickPark.Host.Scripting;

namespace KickPark.Host.Platform;

/// <summary>How a platform's run ended: the report's end, the seconds run and the exit code.</summary>
public readonly record struct PlatformRunResult(RunEnd End, double RunTime, int ExitCode);

/// <summary>
/// What the game needs from the machine it runs on: a window and its frame pacing, a renderer,
/// input devices, audio output and screenshots. The game's run asks for them in this order:
/// <see cref="CanOpen"/>; then <see cref="Open"/> on the running thread while <see cref="OpenAudio"/>
/// and <see cref="OpenInput"/> are called on a worker; then <see cref="Run"/>.
/// </summary>
public interface IPlatform
{
    /// <summary>The run's mode as the report names it ("window", "headless").</summary>
    string Mode { get; }

    /// <summary>
    /// Checked before anything is opened or written: false, with a message for the player, when
    /// this machine cannot run the platform (no display).
    /// </summary>
    bool CanOpen(out string problem);

    /// <summary>
    /// Opens the window (where the platform has one) before the run: reads what it needs from the
    /// settings, calls <paramref name="beginWhileOpening"/> (the game's start goes on on a worker
    /// from there, and may write the settings), then opens it; <see cref="Run"/> draws in it.
    /// Called on the thread that runs.
    /// </summary>
    void Open(HostOptions options, SettingsStore settings, Logger log, Action beginWhileOpening) => beginWhileOpening();

    /// <summary>Closes what <see cref="Open"/> opened when the run will not take place (or stopped on an error).</summary>
    void Close()
    {
    }

    /// <summary>
    /// True when the platform starts the physics warm-up itself once its start is drawn
    /// (<see cref="Engine.Physics.PhysicsWorld.WarmUp"/>), so that it takes no processor from it.
    /// </summary>
    bool WarmsUpPhysicsLater => false;

    /// <summary>
    /// True when the game's sounds are kept in the data folder for the next start (a player's
    /// window, which waits for them); runs that come and go (scripts, tests) make them each time.
    /// </summary>
    bool KeepsSounds => false;

    /// <summary>The audio output; a silent one when there is no sound device.</summary>
    IAudioBackend OpenAudio(Logger log);

    /// <summary>The input devices, or null when the platform has none (a script alone plays).</summary>
    IPlatformInput? OpenInput();

    /// <summary>
    /// Called on the worker once the start scene is built, while <see cref="Open"/> may still be
    /// opening the window: a platform may run the engine's first frame here, and its
    /// <see cref="Run"/> then draws that frame instead of running one.
    /// </summary>
    void StartSceneBuilt(EngineLoop engine, IPlatformInput? input)
    {
    }

    /// <summary>
    /// Runs frames of <paramref name="engine"/> until the run ends: the window closed, Quit, or the
    /// --seconds / --frames bound. Draws each frame and saves --screenshot at the bound.
    /// </summary>
    PlatformRunResult Run(EngineLoop engine, HostOptions options, IPlatformInput? input, DataFolder folder, Logger log);
}
