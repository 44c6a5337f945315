namespace KickPark.Engine.Core;

/// <summary>A scene is built by code: the builder creates its objects in the given engine.</summary>
public delegate void SceneBuilder(EngineLoop engine);

/// <summary>
/// Scenes registered by number and by name. A load requested during a frame happens at the end of
/// that frame, after the after-frame callbacks, so that no callback sees a half-replaced scene.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineLoop engine;
    private readonly Dictionary<int, (string Name, SceneBuilder Build)> byIndex = new();
    private readonly Dictionary<string, (int Index, SceneBuilder Build)> byName = new(StringComparer.Ordinal);
    private readonly Scene survivors = new("Survivors", -1);
    private Scene? pendingBuildScene;
    private (int Index, string Name, SceneBuilder Build)? pending;

    internal SceneManager(EngineLoop engine)
    {
        this.engine = engine;
        Active = new Scene("Untitled", -1);
    }

    /// <summary>The scene that was loaded last.</summary>
    public Scene Active { get; private set; }

    /// <summary>Objects marked to survive scene loads.</summary>
    public Scene Survivors => survivors;

    /// <summary>How many scene loads have been applied.</summary>
    public int LoadCount { get; private set; }

    internal Scene SceneForNewObjects => pendingBuildScene ?? Active;

    /// <summary>True while a requested load waits for the end of the frame.</summary>
    public bool HasPendingLoad => pending is not null;

    /// <summary>
    /// Registers a scene under a number and a name; a second registration replaces the first.
    /// </summary>
    public void Register(int index, string name, SceneBuilder build)
    {
        byIndex[index] = (name, build);
        byName[name] = (index, build);
    }

    /// <summary>Registers a scene by name only; its <see cref="Scene.Index"/> is -1.</summary>
    public void Register(string name, SceneBuilder build) => byName[name] = (-1, build);

    /// <summary>True when a scene is registered under <paramref name="index"/>.</summary>
    public bool IsRegistered(int index) => byIndex.ContainsKey(index);

    /// <summary>True when a scene is registered under <paramref name="name"/>.</summary>
    public bool IsRegistered(string name) => byName.ContainsKey(name);

    /// <summary>The name registered with scene number <paramref name="index"/>, or null.</summary>
    public string? NameOf(int index) => byIndex.TryGetValue(index, out var e) ? e.Name : null;

    /// <summary>The numbered scenes with their names (scenes registered by name only are left out).</summary>
    public IEnumerable<(int Index, string Name)> Registered()
    {
        foreach (var (k, v) in byIndex)
        {
            yield return (k, v.Name);
        }
    }

    /// <summary>Asks for scene <paramref name="index"/>; it replaces the loaded one at the end of the frame.</summary>
    public void LoadScene(int index)
    {
        if (!byIndex.TryGetValue(index, out var entry))
        {
            throw new ArgumentException($"No scene is registered under number {index}.", nameof(index));
        }

        pending = (index, entry.Name, entry.Build);
    }

    /// <summary>
    /// Asks for the scene named <paramref name="name"/>; it replaces the loaded one at the end of the frame.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!byName.TryGetValue(name, out var entry))
        {
            throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
        }

        pending = (entry.Index, name, entry.Build);
    }

    /// <summary>Replaces the loaded scene at once; used by hosts at start-up and by the end of a frame.</summary>
    public void LoadSceneNow(int index)
    {
        LoadScene(index);
        ApplyPendingLoad();
    }

    /// <summary>Replaces the loaded scene by the one named <paramref name="name"/> at once.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    internal void MoveToSurvivors(GameObject root)
    {
        root.Scene.RemoveRoot(root);
        SetScene(root, survivors);
        survivors.AddRoot(root);
    }

    internal void ApplyPendingLoad()
    {
        if (pending is not { } p)
        {
            return;
        }

        pending = null;
        var old = Active;
        for (var i = old.Roots.Count - 1; i >= 0; i--)
        {
            var root = old.Roots[i];
            if (!root.SurvivesSceneLoad)
            {
                engine.DestroyNow(root);
            }
        }

        var scene = new Scene(p.Name, p.Index);
        Active = scene;
        LoadCount++;
        pendingBuildScene = scene;
        engine.BeginBuild();
        try
        {
            p.Build(engine);
        }
        catch
        {
            pendingBuildScene = null;
            engine.AbortBuild();
            throw;
        }

        pendingBuildScene = null;
        engine.EndBuild();
    }

    private static void SetScene(GameObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.ChildList)
        {
            SetScene(child.GameObject, scene);
        }
    }
}
