using System.Globalization;
using System.Runtime.ExceptionServices;
using KickPark.Content;
using KickPark.Content.Audio;
using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Services;
using KickPark.Game.Aids;
using KickPark.Game.Flow;
using KickPark.Game.Replays;
using KickPark.Host.Cli;
using KickPark.Host.OnScreen;
using KickPark.Host.Platform;
using KickPark.Host.Scripting;

namespace KickPark.Host;

/// <summary>
/// The game's run on any platform. Reads top to bottom: input script, data folder and services,
/// engine and scenes, the run on the platform, then the report, the recording and the settings.
/// </summary>
public static class GameHost
{
    /// <summary>Seed of a headless run without --seed, so that two runs of a script agree.</summary>
    public const uint HeadlessSeed = 12345;

    public const int FailureExitCode = 1;

    /// <summary>Exit code when the platform cannot open (no display for the window).</summary>
    public const int NoDisplayExitCode = 2;

    private const string LogTag = "Host";

    /// <summary>
    /// Parses a command line and runs the game on the platform <paramref name="choosePlatform"/>
    /// picks for the options (the headless platform when null). <paramref name="registerScenes"/>
    /// replaces the game's scenes (tests register small ones). Returns the exit code.
    /// </summary>
    public static int Run(
        IReadOnlyList<string> args,
        TextWriter output,
        TextWriter error,
        Func<HostOptions, IPlatform>? choosePlatform = null,
        Action<SceneManager>? registerScenes = null)
    {
        var parsed = HostCommandLine.Parse(args, output, error);
        if (!parsed.ShouldRun)
        {
            return parsed.ExitCode;
        }

        var options = parsed.Options!;
        if (options.VerifyPath is { } verify)
        {
            return ReplayVerifier.Run(verify, output, error, registerScenes);
        }

        return Run(options, choosePlatform?.Invoke(options) ?? new HeadlessPlatform(), error, registerScenes);
    }

    /// <summary>Runs the game with parsed options on <paramref name="platform"/>; returns the exit code.</summary>
    public static int Run(HostOptions options, IPlatform platform, TextWriter error, Action<SceneManager>? registerScenes = null)
    {
        // A malformed input script is a usage error, found before anything opens.
        InputScript? script = null;
        if (options.InputScriptPath is { } scriptPath)
        {
            try
            {
                script = InputScriptParser.ParseFile(scriptPath);
            }
            catch (ScriptFormatException e)
            {
                error.WriteLine(e.Message);
                return HostCommandLine.UsageExitCode;
            }
        }

        Replay? replayToPlay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replayToPlay = ReplayFile.ReadFile(replayPath);
            }
            catch (ReplayFormatException e)
            {
                error.WriteLine(e.Message);
                return HostCommandLine.UsageExitCode;
            }
        }

        // Without a display the window would crash the process: say so and stop first.
        if (!platform.CanOpen(out var noDisplay))
        {
            error.WriteLine(noDisplay);
            return NoDisplayExitCode;
        }

        // Data folder: --data-dir, else KICKPARK_DATA_DIR, else the user's data folder.
        var folder = DataFolder.Resolve(options.DataDir);
        if (!folder.TryCreate())
        {
            error.WriteLine($"The data folder {folder.Path} cannot be created; choose another with {DataFolder.CommandLineOption} or {DataFolder.EnvironmentVariable}.");
            return FailureExitCode;
        }

        using var log = Logger.ToFile(folder.LogFile);

        // The sounds are made on a worker while the rest starts (or read, where an earlier start
        // kept them); the first scene waits for them if it must.
        GameSounds.Prepare(platform.KeepsSounds ? new ClipCache(folder.PathOf(ClipCache.FolderName), log) : null);

        // PERF: the sound device opens on a worker of its own from here, beside the window and
        // the engine; the first frame is the first to need it.
        var audioOpening = Task.Run(() => platform.OpenAudio(log));
        using var settings = SettingsStore.Open(folder, log);
        var analyticsSink = new ReportAnalyticsSink(JsonLinesAnalyticsSink.InFolder(folder));
        using var analytics = new Analytics(analyticsSink, log);

        // PERF: the window opens on this thread while the engine, the devices and the start scene
        // are made on a worker: the display's own start no longer waits for the game's.
        var seed = options.Seed ?? (options.Headless ? HeadlessSeed : (uint)Environment.TickCount64);
        Task<Prepared>? preparing = null;
        platform.Open(options, settings, log, () => preparing = Task.Run(() => Prepare(options, platform, audioOpening, error, registerScenes, script, replayToPlay, folder, log, settings, analytics, analyticsSink, seed)));
        preparing ??= Task.FromResult(Prepare(options, platform, audioOpening, error, registerScenes, script, replayToPlay, folder, log, settings, analytics, analyticsSink, seed));
        var prepared = preparing.GetAwaiter().GetResult();
        var (engine, audio, devices, scriptSource, recorder, report) = prepared;
        using var replays = prepared.Replays;
        var playback = prepared.Playback;
        if (engine is null)
        {
            platform.Close();
            (audio as IDisposable)?.Dispose();
            return HostCommandLine.UsageExitCode;
        }

        engine.MakeCurrent();

        // The run.
        var exitCode = 0;
        var runTime = 0.0;
        try
        {
            prepared.StartError?.Throw();
            var result = platform.Run(engine, options, devices, folder, log);
            (report!.End, runTime, exitCode) = (result.End, result.RunTime, result.ExitCode);
        }
        catch (Exception e)
        {
            platform.Close();
            log.Error(LogTag, "The game stopped on an error: " + e);
            report!.End = RunEnd.Failed;
            exitCode = FailureExitCode;
            runTime = engine.Time.TotalTime;
        }

        // The end: a playback gives back what it lent, then the replays, the recording, the report, the settings on disk.
        playback!.Stop();
        if (!replays!.Flush(TimeSpan.FromSeconds(10)))
        {
            log.Warning(LogTag, "A replay was still being written when the game closed.");
        }

        if (recorder is not null)
        {
            SaveQuietly(log, "recording", options.RecordPath!, recorder.Save);
        }

        if (options.ReportPath is { } reportPath)
        {
            report.ExitCode = exitCode;
            report.RunTime = runTime;
            if (scriptSource is not null && script is not null)
            {
                report.ScriptProgress = (scriptSource.Applied, script.Events.Count);
            }

            SaveQuietly(log, "report", reportPath, report.WriteFile);
        }

        if (!settings.Flush())
        {
            log.Warning(LogTag, "The settings could not be saved; see the lines above.");
        }

        (audio as IDisposable)?.Dispose();
        return exitCode;
    }

    /// <summary>What the run needs besides the window; a null engine means a usage error (already printed).</summary>
    private sealed record Prepared(EngineLoop? Engine, IAudioBackend Audio, IPlatformInput? Devices, ScriptInputSource? ScriptSource, InputRecorder? Recorder, RunReport? Report)
    {
        /// <summary>The round recordings' library; the run disposes it.</summary>
        public ReplayLibrary? Replays { get; init; }

        public ReplayPlayback? Playback { get; init; }

        /// <summary>What building the start scene threw; rethrown in the run so it ends as a failed one.</summary>
        public ExceptionDispatchInfo? StartError { get; init; }
    }

    /// <summary>The sound device, the engine, the devices and the input, the replays, the scenes, the report and the start scene.</summary>
    private static Prepared Prepare(HostOptions options, IPlatform platform, Task<IAudioBackend> audioOpening, TextWriter error, Action<SceneManager>? registerScenes, InputScript? script, Replay? replayToPlay, DataFolder folder, Logger log, SettingsStore settings, Analytics analytics, ReportAnalyticsSink analyticsSink, uint seed)
    {
        var audio = new OpeningAudioBackend(audioOpening, log);
        var engine = new EngineLoop(new EngineOptions
        {
            FixedDeltaTime = 1f / 60f,
            Audio = audio,
            Settings = settings,
            Analytics = analytics,
            Log = log,
            Seed = seed,
            WarmUpPhysicsLater = platform.WarmsUpPhysicsLater,
        });
        var devices = platform.OpenInput();
        if (devices is not null)
        {
            OnScreenVisibility.Follow(engine, devices);
        }

        var scriptSource = script is null && devices is not null
            ? null
            : new ScriptInputSource(script ?? new InputScript([]), engine, devices, new UiPointResolver())
            {
                ScreenSize = new(options.Width, options.Height),
            };
        IInputSource input = scriptSource ?? (IInputSource)devices!;
        var recorder = options.RecordPath is null ? null : new InputRecorder(input, engine);

        // Every round is recorded into the replays folder; a replay being watched is not.
        var replays = new ReplayLibrary(folder.PathOf(ReplayLibrary.FolderName), log);
        var rounds = engine.AddModule(new RoundRecorder(engine, recorder ?? input, replays, seed));
        engine.InputSource = rounds;
        var playback = engine.AddModule(new ReplayPlayback(engine));
        if (replayToPlay is not null)
        {
            StartWhenMenuIsUp(engine, playback, replayToPlay);
        }

        // The aids' switch keys work in every scene, in the window and from a script alike.
        engine.FrameCompleted += () => AidSettings.ReadToggles(engine.Input, engine.Settings);

        // Scenes, and the one to start in.
        (registerScenes ?? GameScenes.RegisterAll)(engine.Scenes);
        if (!FindStartScene(engine, options.Scene, error, out var startScene))
        {
            return new Prepared(null, audio, devices, scriptSource, recorder, null) { Replays = replays, Playback = playback };
        }

        var report = new RunReport(engine, analyticsSink)
        {
            Mode = platform.Mode,
            Seed = seed,
            InputScriptPath = options.InputScriptPath,
        };

        try
        {
            startScene?.Invoke();
            report.Add(new GameReportContributor());
            report.Add(new RiderReportContributor());
            report.Add(new EdgeJumpReportContributor());
            report.Add(new LegacyReportContributor());

            // The window may still be opening: the platform can run the first frame meanwhile.
            platform.StartSceneBuilt(engine, devices);
        }
        catch (Exception e)
        {
            return new Prepared(engine, audio, devices, scriptSource, recorder, report) { Replays = replays, Playback = playback, StartError = ExceptionDispatchInfo.Capture(e) };
        }

        return new Prepared(engine, audio, devices, scriptSource, recorder, report) { Replays = replays, Playback = playback };
    }

    /// <summary>
    /// Finds the scene "--scene" names (a number or a name), or scene 0, and gives the call that
    /// loads it; false, with the list of scenes, when there is no such scene.
    /// </summary>
    private static bool FindStartScene(EngineLoop engine, string? scene, TextWriter error, out Action? load)
    {
        var scenes = engine.Scenes;
        load = null;
        if (scene is null)
        {
            if (scenes.IsRegistered(SceneIds.Start))
            {
                load = () => engine.LoadSceneNow(SceneIds.Start);
            }
            else
            {
                engine.Log.Warning(LogTag, $"No scene {SceneIds.Start} is registered; the run starts in an empty scene.");
            }

            return true;
        }

        if (int.TryParse(scene, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index))
        {
            if (scenes.IsRegistered(index))
            {
                load = () => engine.LoadSceneNow(index);
                return true;
            }
        }
        else if (scenes.IsRegistered(scene))
        {
            load = () => engine.LoadSceneNow(scene);
            return true;
        }

        error.WriteLine($"--scene '{scene}': no such scene. The scenes are: {SceneList(scenes)}.");
        return false;
    }

    /// <summary>
    /// Plays a replay once the start scene has handed over to the menu and the menu has started
    /// (the advert singleton and the rider exist then, and nothing of the menu still wants the rider).
    /// </summary>
    private static void StartWhenMenuIsUp(EngineLoop engine, ReplayPlayback playback, Replay replay)
    {
        var framesUp = 0;
        void Check()
        {
            if (engine.Scenes.Active.Index == SceneIds.Start && engine.Scenes.IsRegistered(SceneIds.Start))
            {
                return;
            }

            if (++framesUp >= 3)
            {
                engine.FrameCompleted -= Check;
                playback.Start(replay);
            }
        }

        engine.FrameCompleted += Check;
    }

    private static string SceneList(SceneManager scenes)
    {
        var list = new List<(int Index, string Name)>(scenes.Registered());
        if (list.Count == 0)
        {
            return "(none registered)";
        }

        list.Sort(static (a, b) => a.Index.CompareTo(b.Index));
        var parts = new string[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            parts[i] = string.Create(CultureInfo.InvariantCulture, $"{list[i].Index} {list[i].Name}");
        }

        return string.Join(", ", parts);
    }

    private static void SaveQuietly(Logger log, string what, string path, Action<string> save)
    {
        try
        {
            save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error(LogTag, $"The {what} could not be written to {path}: {e.Message}");
        }
    }
}
