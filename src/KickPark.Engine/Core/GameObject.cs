using System.Numerics;

namespace KickPark.Engine.Core;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();

    // The callbacks any of the components has, so a contact report can tell at once whether anyone listens.
    internal CallbackMask componentCallbacks;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private int layer;

    /// <summary>Creates an object in the engine that is current on this thread, under an optional parent.</summary>
    public GameObject(string name, Transform? parent = null)
        : this(EngineLoop.Current ?? throw new InvalidOperationException($"No engine is running on this thread to create '{name}'."), name, parent)
    {
    }

    /// <summary>
    /// Creates an object in <paramref name="engine"/>, under an optional parent (at its local origin) or as a
    /// root of the scene being built or loaded.
    /// </summary>
    public GameObject(EngineLoop engine, string name, Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Scene = parent?.GameObject.Scene ?? engine.Scenes.SceneForNewObjects;
        if (parent is not null)
        {
            Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            Scene.AddRoot(this);
        }

        activeInHierarchy = ComputeActiveInHierarchy();
        engine.RegisterObject(this);
    }

    /// <summary>The engine that owns the object.</summary>
    public EngineLoop Engine { get; }

    /// <summary>The name path look-ups match ("Map/StartingPos").</summary>
    public string Name { get; set; }

    /// <summary>A free label the game compares with <see cref="CompareTag"/> ("Player", "Grind").</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The object's pose and place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>
    /// The scene the object belongs to; the survivors' scene once <see cref="DontDestroyOnLoad"/> was called.
    /// </summary>
    public Scene Scene { get; internal set; }
    internal long creationIndex;

    /// <summary>Layer 0 to 31; used by the physics collision matrix and by rendering rules.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must be 0 to 31.");
            }

            layer = value;
        }
    }

    /// <summary>The object's own active flag, whatever its parents are.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and all its parents are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    /// <summary>True once <see cref="DontDestroyOnLoad"/> was called on it or its root.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>True when <see cref="Tag"/> is exactly <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Sets the own active flag; components below turn on or off with the hierarchy. Ignored once destroyed.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Keeps this object (and its hierarchy) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = Transform.Root.GameObject;
        if (root.SurvivesSceneLoad)
        {
            return;
        }

        root.SurvivesSceneLoad = true;
        Engine.Scenes.MoveToSurvivors(root);
    }

    /// <summary>Creates and attaches a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component that was constructed by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    /// <summary>The first live component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends every live component of type <typeparamref name="T"/> to <paramref name="results"/>,
    /// allocating nothing.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>This object's component or the first one found depth-first below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends the components of type <typeparamref name="T"/> on this object and below it, depth-first;
    /// inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// This object's component of type <typeparamref name="T"/>, or the nearest parent's one, or null.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its hierarchy now, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (!obj.Alive())
        {
            return;
        }

        if (delay > 0f)
        {
            obj.Engine.DestroyLater(obj, delay);
        }
        else
        {
            obj.Engine.DestroyNow(obj);
        }
    }

    /// <summary>Destroys one component now; does nothing for null or a destroyed one.</summary>
    public static void Destroy(Component? component)
    {
        if (component.Alive())
        {
            component.Engine.DestroyComponent(component);
        }
    }

    /// <summary>
    /// Builds a copy of <paramref name="template"/> at a world position and rotation in the current engine.
    /// </summary>
    public static GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Instantiate(position, rotation, parent);

    /// <summary>The object's name, for logs.</summary>
    public override string ToString() => $"GameObject '{Name}'";

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        var mask = CallbackMask.None;
        for (var i = 0; i < components.Count; i++)
        {
            mask |= components[i].callbacks;
        }

        componentCallbacks = mask;
    }

    internal void OnParentChanged()
    {
        var root = Transform.Root.GameObject;
        if (Transform.Parent is not null)
        {
            Scene.RemoveRoot(this);
            SetSceneRecursive(root.Scene);
        }
        else
        {
            Scene.AddRoot(this);
        }

        RefreshActiveInHierarchy();
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        SurvivesSceneLoad = false;
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed '{Name}'.");
        }

        c.GameObject = this;
        components.Add(c);
        Engine.RegisterComponent(c);
        componentCallbacks |= c.callbacks;
    }

    private bool ComputeActiveInHierarchy()
    {
        var parent = Transform.Parent;
        return activeSelf && (parent is null || parent.GameObject.activeInHierarchy);
    }

    internal void RefreshActiveInHierarchy()
    {
        var now = ComputeActiveInHierarchy();
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        foreach (var c in components)
        {
            Engine.RefreshEnabledState(c);
        }

        foreach (var child in Transform.ChildList)
        {
            child.GameObject.RefreshActiveInHierarchy();
        }
    }
}
