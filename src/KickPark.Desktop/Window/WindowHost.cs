using KickPark.Content.Audio;
using KickPark.Desktop.Devices;
using KickPark.Desktop.OnScreen;
using KickPark.Desktop.Rendering;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Physics;
using KickPark.Engine.Services;
using KickPark.Game.Flow;
using KickPark.Game.Menu;
using KickPark.Game.Replays;
using KickPark.Host;
using KickPark.Host.Cli;
using KickPark.Host.Scripting;
using Raylib_cs;

namespace KickPark.Desktop.Window;

/// <summary>What a caller plugs into the window loop.</summary>
public sealed class WindowHooks
{
    /// <summary>The devices (keyboard, mouse, gamepad, touch, or a script); null keeps the engine's own source.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Drawn over the game's UI and under the pause overlay (the on-screen controls).</summary>
    public Action? DrawOverlay { get; init; }

    /// <summary>After each engine frame, before drawing (recording input, reports).</summary>
    public Action<EngineLoop>? AfterFrame { get; init; }

    /// <summary>Start in full screen; null means --fullscreen or the player's last choice.</summary>
    public bool? StartFullscreen { get; init; }

    /// <summary>Called once the window and the renderer are up (audio device, fonts of the caller).</summary>
    public Action? WindowOpened { get; init; }

    /// <summary>Called before the window closes.</summary>
    public Action? WindowClosing { get; init; }

    /// <summary>Show the frame counter from the start (F3 toggles it).</summary>
    public bool ShowFrameCounter { get; init; }

    /// <summary>Ask for vsync (on by default; benchmarks turn it off).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Where F12 saves pictures; the data folder's screenshots/ when null.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>The bindings the controls page shows and rebinds; the defaults when null.</summary>
    public ControlBindings? Bindings { get; init; }
}

/// <summary>
/// The windowed loop: opens a resizable "KickPark" window (after checking that a display exists),
/// runs the engine one frame per drawn frame, draws the scene, the UI and the overlays, and
/// handles the host keys: F11 full screen, F12 screenshot into the data folder, F3 frame counter,
/// Esc (or Start) the pause overlay. Closing the window flushes the settings store.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Exit code when no window could be opened.</summary>
    public const int NoDisplayExitCode = GameHost.NoDisplayExitCode;

    /// <summary>What "--exit-at-menu" prints once the menu takes input.</summary>
    public const string MenuReadyLine = "menu ready";

    private const float FixedFrameTime = 1f / 60f;

    // A window opened by OpenEarly that no loop has taken over yet.
    private static bool openedEarly;

    // The size OpenEarly asks for, from before the window opens; null when no window opens early.
    private static (int Width, int Height)? openingEarly;

    // The engine's first frame ran while the window opened; the loop draws it first.
    private static bool firstFrameRun;

    // The renderers made ready in the window opened early, before the game's start was done.
    private static (SceneRenderer Scene, UiRenderer Ui)? earlyRenderers;

    private readonly HostOptions options;
    private readonly EngineLoop engine;
    private readonly WindowHooks hooks;
    private SceneRenderer scene = new();
    private UiRenderer ui = new();
    private readonly FrameCounter counter = new();
    private readonly PauseOverlay pause;
    private DisplayChoices display = null!;
    private bool fullscreen;
    private bool quit;

    private WindowHost(HostOptions options, EngineLoop engine, WindowHooks? hooks)
    {
        this.options = options;
        this.engine = engine;
        this.hooks = hooks ?? new WindowHooks();
        pause = new PauseOverlay(this.hooks.Bindings ?? new ControlBindings());
    }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Seconds of frames run (real frame times, or 1/60 s each in a bounded run).</summary>
    public double RunTime { get; private set; }

    /// <summary>True when the run stopped at its --seconds / --frames bound.</summary>
    public bool ReachedBound { get; private set; }

    /// <summary>
    /// Runs the window until it is closed, Quit is chosen, or a bounded run (--seconds / --frames)
    /// ends; a bounded run steps fixed 1/60 s frames so a script plays as it does headless, and
    /// saves --screenshot at its end. Returns the process exit code (0, or 2 without a display).
    /// </summary>
    public static int Run(HostOptions options, EngineLoop engine, WindowHooks? hooks = null)
    {
        if (!DisplayCheck.CanOpenWindow(out var problem))
        {
            Console.Error.WriteLine(problem);
            return NoDisplayExitCode;
        }

        return new WindowHost(options, engine, hooks).Loop();
    }

    /// <summary>
    /// The game's window run: the devices already feed the engine (directly, through a script or
    /// a recorder); their on-screen controls are drawn over the game and the controls page lists
    /// the controls layout. F12 pictures go to the data folder.
    /// </summary>
    public static (RunEnd End, double RunTime, int ExitCode) Run(EngineLoop engine, HostOptions options, RaylibInputDevices devices, DataFolder folder, Logger log)
    {
        if (!DisplayCheck.CanOpenWindow(out var problem))
        {
            Console.Error.WriteLine(problem);
            log.Error("Window", problem);
            return (RunEnd.Failed, 0, NoDisplayExitCode);
        }

        if (!firstFrameRun)
        {
            LoadBindings(engine, devices, log);
        }

        OnScreenRenderer? onScreen = null;
        InputOverlayRenderer? inputOverlay = null;
        WindowHost? host = null;
        host = new WindowHost(options, engine, new WindowHooks
        {
            ScreenshotFolder = folder.PathOf("screenshots"),
            Bindings = devices.Mapper.Bindings,
            WindowOpened = () =>
            {
                onScreen = new OnScreenRenderer(host!.ui.Text);
                inputOverlay = new InputOverlayRenderer(host.ui.Text);
            },
            DrawOverlay = () =>
            {
                onScreen?.Draw(devices.OnScreen, Raylib.GetScreenHeight());
                inputOverlay?.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            },
            WindowClosing = () => onScreen?.Dispose(),
        });
        var code = host.Loop();
        return (host.ReachedBound ? RunEnd.Bound : RunEnd.Closed, host.RunTime, code);
    }

    /// <summary>Where F12 saves pictures: the data folder's screenshots/.</summary>
    public static string ScreenshotFolder(HostOptions options) => DataFolder.Resolve(options.DataDir).PathOf("screenshots");

    /// <summary>
    /// Opens the game's window ahead of its run (the game's start goes on on a worker meanwhile);
    /// the next <see cref="Run(EngineLoop, HostOptions, RaylibInputDevices, DataFolder, Logger)"/> draws in it.
    /// </summary>
    public static void OpenEarly(HostOptions options, SettingsStore settings, Logger log, Action beginWhileOpening)
    {
        if (openedEarly || !DisplayCheck.CanOpenWindow(out _))
        {
            beginWhileOpening();
            return;
        }

        // The settings are read before the worker starts: it may write them.
        var request = WindowRequest(options, settings, vsyncAllowed: true);
        openingEarly = (Math.Max(320, request.Width), Math.Max(200, request.Height));
        beginWhileOpening();
        _ = Task.Run(StartPriority.LowerRecompiling);
        NativeLog.RouteTo(log);
        EarlyFonts.Start();
        OpenWindow(request);
        openedEarly = true;

        // PERF: the shaders, the shadow maps and the fonts need the window alone, so they are
        // made now, while the start may still be going on on its worker.
        var early = (Scene: new SceneRenderer(), Ui: new UiRenderer());
        early.Scene.Init();
        early.Ui.Init();
        earlyRenderers = early;
    }

    /// <summary>
    /// Runs the engine's first frame on the worker while the window opened early is still
    /// opening (the start scene is built; nothing else touches the engine yet). The devices give
    /// no input in it: there is no window to take any. The run then draws this frame first.
    /// </summary>
    public static void RunFirstFrameEarly(EngineLoop engine, RaylibInputDevices devices, Logger log)
    {
        if (openingEarly is not { } size)
        {
            return;
        }

        LoadBindings(engine, devices, log);
        DesktopPreferences.ApplyVolumes(engine.Settings, engine.AudioBackend);
        devices.WindowPending = size;
        try
        {
            engine.Frame(FixedFrameTime);
        }
        finally
        {
            devices.WindowPending = null;
        }

        firstFrameRun = true;
        SceneRenderer.MergeEarly(engine);

        // The runtime may have begun recompiling only since the window began to open.
        StartPriority.LowerRecompiling();
    }

    /// <summary>Closes a window opened early whose run will not take place.</summary>
    public static void CloseEarly()
    {
        openingEarly = null;
        firstFrameRun = false;
        if (earlyRenderers is { } early)
        {
            earlyRenderers = null;
            early.Ui.Dispose();
            early.Scene.Dispose();
        }

        if (openedEarly)
        {
            openedEarly = false;
            Raylib.CloseWindow();
        }
    }

    private static (ConfigFlags Flags, int Width, int Height) WindowRequest(HostOptions options, SettingsStore settings, bool vsyncAllowed)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsyncAllowed && DesktopPreferences.VSync(settings))
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // Multisampling is chosen when the window is made, so a change takes effect at the next start.
        if (DesktopPreferences.AntiAliasing(settings))
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        var (width, height) = options.ResolutionGiven ? (options.Width, options.Height) : DesktopPreferences.StoredWindowSize(settings) ?? (options.Width, options.Height);
        return (flags, width, height);
    }

    private static void LoadBindings(EngineLoop engine, RaylibInputDevices devices, Logger log)
    {
        devices.Mapper.Bindings.Load(engine.Settings, log);
        engine.Input.ControlNames = new BindingNames(devices.Mapper.Bindings);
    }

    private static void OpenWindow((ConfigFlags Flags, int Width, int Height) request)
    {
        Raylib.SetConfigFlags(request.Flags);
        Raylib.InitWindow(Math.Max(320, request.Width), Math.Max(200, request.Height), "KickPark");
        DisplayCheck.Release();
    }

    private int Loop()
    {
        NativeLog.RouteTo(engine.Log);
        openingEarly = null;
        var renderersReady = false;
        if (openedEarly && hooks.VSync && earlyRenderers is { } early)
        {
            openedEarly = false;
            earlyRenderers = null;
            (scene, ui) = early;
            renderersReady = true;
        }
        else
        {
            CloseEarly();
            OpenWindow(WindowRequest(options, engine.Settings, hooks.VSync));
        }

        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(640, 360);
            counter.Visible = hooks.ShowFrameCounter;
            if (!renderersReady)
            {
                scene.Init();
            }

            display = new DisplayChoices(hooks.VSync);
            display.Apply(engine, scene, fullscreen);
            engine.AddModule(new SettingsScreen(this));
            engine.AddModule(new NativeMemory.AfterLoads(engine.Log, scene.Gpu.ReleaseCollected));
            if (!renderersReady)
            {
                ui.Init();
            }

            if (hooks.Input is not null)
            {
                engine.InputSource = hooks.Input;
            }

            DesktopPreferences.ApplyVolumes(engine.Settings, engine.AudioBackend);
            // An explicit --windowed or --fullscreen beats the choice stored from the pause overlay.
            var wantFullscreen = hooks.StartFullscreen ?? (options.Fullscreen || (!options.Windowed && DesktopPreferences.StoredFullscreen(engine.Settings)));
            if (wantFullscreen)
            {
                SetFullscreen(true, remember: false);
            }

            hooks.WindowOpened?.Invoke();
            RunFrames();
            hooks.WindowClosing?.Invoke();
        }
        finally
        {
            if (pause.IsOpen)
            {
                pause.Close(engine);
            }

            engine.Settings.Flush();
            ui.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
        }

        return 0;
    }

    private void RunFrames()
    {
        var bounded = options.Bounded;
        long? limit = options.Frames;
        if (options.Seconds is { } seconds)
        {
            var bySeconds = (long)Math.Ceiling((seconds / FixedFrameTime) - 1e-4);
            limit = limit is { } f ? Math.Min(f, bySeconds) : bySeconds;
        }

        var screenshotFolder = hooks.ScreenshotFolder ?? ScreenshotFolder(options);
        var playback = engine.GetModule<ReplayPlayback>();
        var frameAlreadyRun = firstFrameRun;
        firstFrameRun = false;
        while (!quit && !Raylib.WindowShouldClose())
        {
            var realDt = Raylib.GetFrameTime();
            var dt = bounded || frameAlreadyRun ? FixedFrameTime : Math.Clamp(realDt <= 0f ? FixedFrameTime : realDt, 0f, 0.1f);
            var takeScreenshot = HandleHostKeys();

            // The frame run while the window opened started in the start scene.
            var menuAtFrameStart = !frameAlreadyRun && engine.Scenes.Active.Index == SceneIds.Menu && !engine.Scenes.HasPendingLoad;

            if (frameAlreadyRun)
            {
                frameAlreadyRun = false;
            }
            else
            {
                // A replay being watched runs on the frame times it was recorded with.
                dt = playback?.FrameTime(dt) ?? dt;
                engine.Frame(dt);
            }

            hooks.AfterFrame?.Invoke(engine);
            display.Apply(engine, scene, fullscreen);
            FramesDrawn++;
            RunTime += dt;
            var last = limit is { } l && FramesDrawn >= l;

            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            var scale = Math.Clamp(MathF.Min(w / 1280f, h / 720f), 0.6f, 2.5f);
            Raylib.BeginDrawing();
            scene.Render(engine, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            ui.Render(engine, h);
            hooks.DrawOverlay?.Invoke();
            pause.Fullscreen = fullscreen;
            pause.Draw(engine, ui.Text, scale);
            counter.Tick(realDt, scene.Stats);
            counter.Draw(ui.Text, scale);
            if (takeScreenshot)
            {
                var path = Screenshot.NewPath(screenshotFolder);
                if (Screenshot.Save(path))
                {
                    engine.Log.Info("Window", "Screenshot saved to " + path);
                }
            }

            if (last && options.ScreenshotPath is { } final)
            {
                if (!Screenshot.Save(final))
                {
                    engine.Log.Error("Window", "Could not save the screenshot " + final);
                }
            }

            Raylib.EndDrawing();
            if (last)
            {
                ReachedBound = true;
                break;
            }

            // The menu takes input from the frame after the one that built it: that frame has run
            // its start-up and the whole of its first update.
            // The first frames are drawn (the menu takes input from the second): what waited for them may start.
            if (FramesDrawn == 2)
            {
                GameSounds.StartUpDone();
                PhysicsWorld.WarmUp();
            }

            if (options.ExitAtMenu && menuAtFrameStart)
            {
                Console.Out.WriteLine(MenuReadyLine);
                Console.Out.Flush();
                break;
            }
        }
    }

    /// <summary>Keys that belong to the window rather than the game; true when a screenshot is due.</summary>
    private bool HandleHostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            SetFullscreen(!fullscreen, remember: true);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            counter.Visible = !counter.Visible;
        }

        var escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
        var start = Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight);

        // Esc the game takes for itself (a menu going back a panel, an advert closing) leaves the overlay shut.
        if (escape && !pause.IsOpen && GameTakesBack())
        {
            escape = false;
        }

        if (escape || start)
        {
            if (pause.IsOpen)
            {
                pause.Back(engine);
            }
            else
            {
                pause.Open(engine);
            }
        }
        else
        {
            var scale = Math.Clamp(MathF.Min(Raylib.GetScreenWidth() / 1280f, Raylib.GetScreenHeight() / 720f), 0.6f, 2.5f);
            switch (pause.Update(engine, scale))
            {
                case PauseRequest.ToggleFullscreen:
                    SetFullscreen(!fullscreen, remember: true);
                    break;
                case PauseRequest.Quit:
                    quit = true;
                    break;
            }
        }

        return Raylib.IsKeyPressed(KeyboardKey.F12);
    }

    /// <summary>The main menu's Settings button opens the overlay on its settings page.</summary>
    private sealed class SettingsScreen(WindowHost host) : ISettingsScreen, IEngineModule
    {
        public void OpenSettings() => host.pause.Open(host.engine, OverlayPage.Settings);
    }

    private bool GameTakesBack()
    {
        var handler = engine.FindObjectOfType<IBackHandler>();
        return handler is not null && handler.WantsBack;
    }

    private void SetFullscreen(bool on, bool remember)
    {
        if (on == fullscreen)
        {
            return;
        }

        // Borderless full screen keeps the desktop's video mode: quick to switch, no flicker.
        Raylib.ToggleBorderlessWindowed();
        fullscreen = on;
        if (remember)
        {
            engine.Settings.SetInt(DesktopPreferences.FullscreenKey, on ? 1 : 0);
        }
    }
}
