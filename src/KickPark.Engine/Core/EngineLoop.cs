#pragma warning disable CS1591
using KickPark.Engine.Audio;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Services;

namespace KickPark.Engine.Core;

/// <summary>Everything an engine needs from its host: services and devices.</summary>
public sealed class EngineOptions
{
    public float FixedDeltaTime { get; init; } = 1f / 60f;
    public IInputSource? InputSource { get; init; }
    public IAudioBackend? Audio { get; init; }
    public SettingsStore? Settings { get; init; }
    public Analytics? Analytics { get; init; }
    public Logger? Log { get; init; }
    public uint Seed { get; init; } = 12345;
}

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
    private readonly List<Component> pendingCreate = new();
    private readonly List<(GameObject Obj, double At)> delayedDestroy = new();
    private readonly List<GameObject> destroyScratch = new();
    private int buildDepth;
    private long nextCreationIndex;
    private bool needsCompaction;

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
        CreateModules();
    }

    /// <summary>The engine whose frame is running on this thread (or that was created last on it).</summary>
    public static EngineLoop? Current => current;

    public Time Time { get; }
    public SceneManager Scenes { get; }
    public VirtualInput Input { get; }
    public IInputSource InputSource { get; set; }
    public IAudioBackend AudioBackend { get; }
    public SettingsStore Settings { get; }
    public Analytics Analytics { get; }
    public Logger Log { get; }
    public RandomSource Random { get; }
    public IReadOnlyList<IEngineModule> Modules => modules;

    /// <summary>Called by the host once per frame after the frame, before drawing (the renderer hooks in here).</summary>
    public event Action? FrameCompleted;

    public void MakeCurrent() => current = this;

    public T AddModule<T>(T module) where T : IEngineModule
    {
        modules.Add(module);
        return module;
    }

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

    private void CreateModules()
    {
        Physics = AddModule(new Physics.PhysicsWorld(this));
        Tweens = AddModule(new Tweening.TweenService(this));
    }

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> seconds.</summary>
    public void Frame(float realDeltaTime)
    {
        current = this;
        var dt = MathF.Max(0f, realDeltaTime) * Time.TimeScale;
        Time.UnscaledDeltaTime = realDeltaTime;
        Time.FrameDeltaTime = dt;
        Time.TotalTime += dt;
        Time.FrameCount++;

        Input.BeginFrame(InputSource, Time);
        RunPendingStarts();

        Time.Accumulator += dt;
        var fixedDt = Time.FixedDeltaTime;
        var steps = 0;
        while (Time.Accumulator >= fixedDt - 1e-7)
        {
            if (steps >= Time.MaxStepsPerFrame)
            {
                Time.Accumulator = 0;
                break;
            }

            Time.Accumulator -= fixedDt;
            PhysicsStep(fixedDt);
            steps++;
        }

        RunPendingStarts();
        Invoke(frameList, static c => c.OnFrame());
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].FrameAdvance(dt);
        }

        Invoke(afterFrameList, static c => c.OnAfterFrame());
        ProcessDelayedDestroy();
        if (Scenes.HasPendingLoad)
        {
            Scenes.ApplyPendingLoad();
            for (var i = 0; i < modules.Count; i++)
            {
                modules[i].SceneLoaded(Scenes.Active);
            }
        }

        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].FrameEnd(dt);
        }

        AudioBackend.Tick(dt);
        Settings.Tick();
        Compact();
        FrameCompleted?.Invoke();
    }

    private void PhysicsStep(float fixedDt)
    {
        Time.InPhysicsStep = true;
        try
        {
            RunPendingStarts();
            Invoke(physicsList, static c => c.OnPhysicsStep());
            for (var i = 0; i < modules.Count; i++)
            {
                modules[i].PhysicsStep(fixedDt);
            }
        }
        finally
        {
            Time.InPhysicsStep = false;
        }

        Time.FixedTime += fixedDt;
        Time.PhysicsStepCount++;
    }

    /// <summary>Loads a registered scene at once (hosts call this at start-up).</summary>
    public void LoadSceneNow(int index)
    {
        current = this;
        Scenes.LoadSceneNow(index);
        NotifySceneLoaded();
    }

    public void LoadSceneNow(string name)
    {
        current = this;
        Scenes.LoadSceneNow(name);
        NotifySceneLoaded();
    }

    private void NotifySceneLoaded()
    {
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].SceneLoaded(Scenes.Active);
        }
    }

    // PERF: a static lambda per call site, so no delegate is allocated per frame.
    private static void Invoke(List<Component> list, Action<Component> call)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.started && c.IsActiveAndEnabled)
            {
                call(c);
            }
        }
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.started || c.IsDestroyed)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            c.started = true;
            c.OnStart();
        }

        // Components that were inactive stay queued until they become active.
        pendingStart.RemoveAll(static c => c.started || c.IsDestroyed);
    }

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        buildDepth--;
        if (buildDepth > 0)
        {
            return;
        }

        // Creation callbacks run after the whole scene or copy exists, in creation order.
        for (var i = 0; i < pendingCreate.Count; i++)
        {
            var c = pendingCreate[i];
            if (!c.IsDestroyed)
            {
                RefreshEnabledState(c);
            }
        }

        pendingCreate.Clear();
    }

    internal void RegisterObject(GameObject obj)
    {
        obj.creationIndex = nextCreationIndex++;
    }

    internal void RegisterComponent(Component c)
    {
        c.creationIndex = nextCreationIndex++;
        c.callbacks = CallbackCache.For(c.GetType());
        allComponents.Add(c);
        if ((c.callbacks & CallbackMask.Frame) != 0)
        {
            frameList.Add(c);
        }

        if ((c.callbacks & CallbackMask.AfterFrame) != 0)
        {
            afterFrameList.Add(c);
        }

        if ((c.callbacks & CallbackMask.PhysicsStep) != 0)
        {
            physicsList.Add(c);
        }

        if (buildDepth > 0)
        {
            pendingCreate.Add(c);
        }
        else
        {
            RefreshEnabledState(c);
        }
    }

    /// <summary>Runs the created / enabled / disabled callbacks a change of state calls for.</summary>
    internal void RefreshEnabledState(Component c)
    {
        if (c.IsDestroyed || (buildDepth > 0 && !c.created && pendingCreate.Contains(c)))
        {
            return;
        }

        var active = c.IsActiveAndEnabled;
        if (active && !c.created)
        {
            c.created = true;
            c.OnCreated();
            if (c.IsDestroyed)
            {
                return;
            }

            active = c.IsActiveAndEnabled;
        }

        if (active == c.enabledCallbackState || !c.created)
        {
            return;
        }

        c.enabledCallbackState = active;
        if (active)
        {
            c.OnEnabled();
            if (!c.started)
            {
                pendingStart.Add(c);
            }
        }
        else
        {
            c.OnDisabled();
        }
    }

    internal void DestroyLater(GameObject obj, float delay) => delayedDestroy.Add((obj, Time.TotalTime + delay));

    private void ProcessDelayedDestroy()
    {
        if (delayedDestroy.Count == 0)
        {
            return;
        }

        destroyScratch.Clear();
        for (var i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].At <= Time.TotalTime + 1e-9)
            {
                destroyScratch.Add(delayedDestroy[i].Obj);
                delayedDestroy.RemoveAt(i);
            }
        }

        for (var i = destroyScratch.Count - 1; i >= 0; i--)
        {
            GameObject.Destroy(destroyScratch[i]);
        }
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children first, so that a component's destroy callback still sees its parent.
        var children = obj.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyNow(children[i].GameObject);
        }

        var comps = obj.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            DestroyComponentCore(comps[i]);
        }

        obj.IsDestroyed = true;
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].ObjectDestroyed(obj);
        }

        if (obj.Transform.Parent is null)
        {
            obj.Scene.RemoveRoot(obj);
        }

        obj.Transform.DetachFromParentForDestroy();
        needsCompaction = true;
    }

    internal void DestroyComponent(Component c)
    {
        DestroyComponentCore(c);
        c.GameObject.RemoveComponent(c);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.enabledCallbackState)
        {
            c.enabledCallbackState = false;
            c.OnDisabled();
        }

        if (c.created)
        {
            c.OnDestroyed();
        }

        c.IsDestroyed = true;
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].ComponentDestroyed(c);
        }

        needsCompaction = true;
    }

    private void Compact()
    {
        if (!needsCompaction)
        {
            return;
        }

        needsCompaction = false;
        allComponents.RemoveAll(static c => c.IsDestroyed);
        frameList.RemoveAll(static c => c.IsDestroyed);
        afterFrameList.RemoveAll(static c => c.IsDestroyed);
        physicsList.RemoveAll(static c => c.IsDestroyed);
        pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>The single active component of a type in the loaded scenes (the first created, if several).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in allComponents)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled))
            {
                return t;
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in allComponents)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled))
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => allComponents;

    /// <summary>Looks up a path such as "AudioBox/Music" from the top level of the loaded scenes and the survivors.</summary>
    public GameObject? Find(string path)
    {
        // PERF: spans, so a look-up by path allocates nothing.
        var span = path.AsSpan();
        var slash = span.IndexOf('/');
        var rootName = slash < 0 ? span : span[..slash];
        var rest = slash < 0 ? ReadOnlySpan<char>.Empty : span[(slash + 1)..];
        return FindIn(Scenes.Active, rootName, rest, slash >= 0) ?? FindIn(Scenes.Survivors, rootName, rest, slash >= 0);
    }

    private static GameObject? FindIn(Scene scene, ReadOnlySpan<char> rootName, ReadOnlySpan<char> rest, bool deeper)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !rootName.SequenceEqual(root.Name))
            {
                continue;
            }

            if (!deeper)
            {
                return root;
            }

            var t = root.Transform.Find(rest);
            if (t is not null)
            {
                return t.GameObject;
            }
        }

        return null;
    }
}
