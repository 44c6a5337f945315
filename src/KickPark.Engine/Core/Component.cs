namespace KickPark.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the virtual hooks only while the
/// component is enabled and its object is active in the hierarchy, in creation order.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool enabledCallbackState;
    internal long creationIndex;
    internal CallbackMask callbacks;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public EngineLoop Engine => GameObject.Engine;
    public string Name => GameObject.Name;

    /// <summary>Disabled components receive no callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!IsDestroyed)
            {
                Engine.RefreshEnabledState(this);
            }
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && enabled && GameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Called once when created: after the whole scene or template is built, or at once at run time.</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Called once before the first frame or physics-step callback.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnContactBegin(Physics.Collision collision) { }
    protected internal virtual void OnContactStay(Physics.Collision collision) { }
    protected internal virtual void OnContactEnd(Physics.Collision collision) { }
    protected internal virtual void OnTriggerEntered(Physics.Collider other) { }
    protected internal virtual void OnTriggerExited(Physics.Collider other) { }
    protected internal virtual void OnDestroyed() { }
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Frame = 1,
    AfterFrame = 2,
    PhysicsStep = 4,
    Contacts = 8,
    Triggers = 16,
}
