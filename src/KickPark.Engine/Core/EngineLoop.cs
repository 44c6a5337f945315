using KickPark.Engine.Audio;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Services;

namespace KickPark.Engine.Core;

/// <summary>
/// One engine: the object registry, the scenes and the frame. A frame samples input, runs as many
/// fixed physics steps as the elapsed time needs, then the frame callbacks, tweens and delayed
/// calls, then the after-frame callbacks; scene loads and delayed destruction close the frame.
/// </summary>
public sealed partial class EngineLoop
{
    [ThreadStatic]
    private static EngineLoop? current;

    private readonly List<IEngineModule> modules = new();
    private readonly List<Component> allComponents = new();
    private readonly List<Component> frameList = new();
    private readonly List<Component> afterFrameList = new();
    private readonly List<Component> physicsList = new();
    private readonly List<Component> pendingStart = new();

    // Set when a component joins pendingStart: only then can a scan of it start anything.
    private bool startsMayRun;
    private readonly List<Component> pendingCreate = new();
    private readonly List<(GameObject Obj, double At)> delayedDestroy = new();
    private readonly List<GameObject> destroyScratch = new();
    private int buildDepth;
    private long nextCreationIndex;
    private bool needsCompaction;

    /// <summary>Builds an engine with its modules (<see cref="Modules"/>, in their fixed order) and makes it current on this thread.</summary>
    public EngineLoop(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        current = this;
        Time = new Time { FixedDeltaTime = options.FixedDeltaTime };
        Scenes = new SceneManager(this);
        InputSource = options.InputSource ?? new ScriptedInput();
        Input = new VirtualInput();
        AudioBackend = options.Audio ?? new SilentAudioBackend();
        Settings = options.Settings ?? SettingsStore.InMemory();
        Log = options.Log ?? Logger.Memory();
        Analytics = options.Analytics ?? new Analytics(new MemoryAnalyticsSink(), Log);
        Random = new RandomSource(options.Seed);
        CreateModules(options.WarmUpPhysicsLater);
    }

    /// <summary>The engine whose frame is running on this thread (or that was created last on it).</summary>
    public static EngineLoop? Current => current;

    /// <summary>Frame and physics-step durations and counters.</summary>
    public Time Time { get; }

    /// <summary>The registered scenes, the loaded one and the survivors.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The input the game reads this frame.</summary>
    public VirtualInput Input { get; }

    /// <summary>What feeds <see cref="Input"/> at the start of every frame.</summary>
    public IInputSource InputSource { get; set; }

    /// <summary>The sound output.</summary>
    public IAudioBackend AudioBackend { get; }

    /// <summary>The settings store.</summary>
    public SettingsStore Settings { get; }

    /// <summary>The analytics service.</summary>
    public Analytics Analytics { get; }

    /// <summary>The log.</summary>
    public Logger Log { get; }

    /// <summary>The engine's random numbers.</summary>
    public RandomSource Random { get; }

    /// <summary>Every module, in the order the frame runs them.</summary>
    public IReadOnlyList<IEngineModule> Modules => modules;

    /// <summary>Called by the host once per frame after the frame, before drawing (the renderer hooks in here).</summary>
    public event Action? FrameCompleted;

    /// <summary>Makes this the engine of the running thread (<see cref="Current"/>).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Adds a module; it runs after those already there.</summary>
    public T AddModule<T>(T module) where T : IEngineModule
    {
        modules.Add(module);
        return module;
    }

    /// <summary>The first module of a type, or null.</summary>
    public T? GetModule<T>() where T : class
    {
        foreach (var m in modules)
        {
            if (m is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The rigid-body world.</summary>
    public Physics.PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>Tweens and delayed calls.</summary>
    public Tweening.TweenService Tweens { get; private set; } = null!;

    /// <summary>Canvases, hit tests, clicks and focus.</summary>
    public UI.UiSystem Ui { get; private set; } = null!;

    /// <summary>The drawable things a renderer reads, and the particle emitters' simulation.</summary>
    public Rendering.RenderWorld Render { get; private set; } = null!;

    /// <summary>The simulated advertising service (idle until the game initialises it).</summary>
    public Services.Advertising.AdvertisingService Advertising { get; private set; } = null!;

    /// <summary>
    /// The engine's own modules, in the order every frame runs them (each hook of
    /// <see cref="IEngineModule"/> calls them in this order), whoever asks for one first:
    /// 1. physics — steps the world and reports contacts, once per physics step;
    /// 2. tweens — tweens and delayed calls advance, after the frame callbacks;
    /// 3. UI — pointer presses, clicks and focus moves; canvases fit the screen at the frame's end;
    /// 4. rendering — the particle emitters step;
    /// 5. advertising — its events reach the game, those a click of this frame caused included.
    /// Modules added with <see cref="AddModule"/> run after these, in the order added.
    /// </summary>
    private void CreateModules(bool warmUpPhysicsLater)
    {
        Physics = AddModule(new Physics.PhysicsWorld(this, warmUp: !warmUpPhysicsLater));
        Tweens = AddModule(new Tweening.TweenService(this));
        Ui = AddModule(new UI.UiSystem(this));
        Render = AddModule(new Rendering.RenderWorld(this));
        Advertising = AddModule(new Services.Advertising.AdvertisingService(this));
    }
}
