using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Services;

namespace KickPark.Engine.Hosting;

/// <summary>
/// Runs an engine without a window: a fixed frame time, scripted input, a silent audio backend
/// and in-memory services unless given others. Time moves only when the host steps it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>
    /// A host that steps <paramref name="frameTime"/> seconds per frame and <paramref name="physicsStep"/>
    /// seconds per physics step, with in-memory settings and a memory log unless given others, and random
    /// numbers from <paramref name="seed"/>.
    /// </summary>
    public HeadlessHost(float frameTime = 1f / 60f, float physicsStep = 1f / 60f, SettingsStore? settings = null, uint seed = 12345, Logger? log = null)
    {
        FrameTime = frameTime;
        Input = new ScriptedInput();
        Log = log ?? Logger.Memory();
        AnalyticsSink = new MemoryAnalyticsSink();
        Engine = new EngineLoop(new EngineOptions
        {
            FixedDeltaTime = physicsStep,
            InputSource = Input,
            Audio = new SilentAudioBackend(),
            Settings = settings ?? SettingsStore.InMemory(),
            Log = Log,
            Analytics = new Analytics(AnalyticsSink, Log),
            Seed = seed,
        });
    }

    /// <summary>The engine the host runs.</summary>
    public EngineLoop Engine { get; }

    /// <summary>The input the next frames read; set it between steps.</summary>
    public ScriptedInput Input { get; }

    /// <summary>The engine's log.</summary>
    public Logger Log { get; }

    /// <summary>Every analytics event the game sent, in order.</summary>
    public MemoryAnalyticsSink AnalyticsSink { get; }

    /// <summary>Seconds per frame.</summary>
    public float FrameTime { get; set; }

    // A frame longer than the engine lives through counts as the longest it does.
    private float GameFrameTime => MathF.Min(FrameTime, Engine.Time.MaxFrameTime);

    /// <summary>The engine's game time.</summary>
    public Time Time => Engine.Time;

    /// <summary>The engine's settings store.</summary>
    public SettingsStore Settings => Engine.Settings;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> seconds each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameTime);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling((seconds / GameFrameTime) - 1e-4);
        Step(Math.Max(0, frames));
    }

    /// <summary>Steps frames until a condition holds or the time runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / GameFrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.Frame(FrameTime);
        }

        return condition();
    }

    /// <summary>Loads the scene registered under <paramref name="index"/> at once.</summary>
    public void LoadScene(int index) => Engine.LoadSceneNow(index);

    /// <summary>Loads the scene registered under <paramref name="name"/> at once.</summary>
    public void LoadScene(string name) => Engine.LoadSceneNow(name);

    /// <summary>Closes the settings store, writing what is still pending.</summary>
    public void Dispose() => Engine.Settings.Dispose();
}
