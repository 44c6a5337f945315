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

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of this component's object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The engine this component runs in.</summary>
    public EngineLoop Engine => GameObject.Engine;

    /// <summary>The name of this component's object.</summary>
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

    /// <summary>
    /// True while the component receives callbacks: enabled, not destroyed and its object active in the
    /// hierarchy.
    /// </summary>
    public bool IsActiveAndEnabled => !IsDestroyed && enabled && GameObject.ActiveInHierarchy;

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>
    /// This object's component of type <typeparamref name="T"/>, or the first one found depth-first below it;
    /// inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Adds a new component of type <typeparamref name="T"/> to this object.</summary>
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Called once when created: after the whole scene or template is built, or at once at run time.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>
    /// Called when the component starts receiving callbacks: after <see cref="OnCreated"/>, on being enabled,
    /// or when its object becomes active.
    /// </summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>
    /// Called when the component stops receiving callbacks: on being disabled, its object turning inactive,
    /// or before <see cref="OnDestroyed"/>.
    /// </summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Called once before the first frame or physics-step callback.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>
    /// Called once per frame, after the frame's physics steps and before the tweens advance.
    /// </summary>
    protected internal virtual void OnFrame() { }

    /// <summary>
    /// Called once per frame after the tweens and delayed calls have run, before destroys and scene loads are
    /// applied.
    /// </summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>
    /// Called at the start of every physics step, before the simulation advances;
    /// <c>Engine.Time.DeltaTime</c> is the step length.
    /// </summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>
    /// Called in the physics step in which a collider of this object's body (or this object's own static
    /// collider) starts touching another. The collision is reused: copy what you keep.
    /// </summary>
    protected internal virtual void OnContactBegin(Physics.Collision collision) { }

    /// <summary>
    /// Called in every later physics step while the two colliders still touch. The collision is reused: copy
    /// what you keep.
    /// </summary>
    protected internal virtual void OnContactStay(Physics.Collision collision) { }

    /// <summary>
    /// Called in the physics step in which the two colliders stop touching. The collision is reused: copy
    /// what you keep.
    /// </summary>
    protected internal virtual void OnContactEnd(Physics.Collision collision) { }

    /// <summary>
    /// Called in the physics step in which <paramref name="other"/> and a collider of this object (or of its
    /// body) start overlapping, one of them a trigger.
    /// </summary>
    protected internal virtual void OnTriggerEntered(Physics.Collider other) { }

    /// <summary>
    /// Called when the overlap ends; not when either collider is disabled or destroyed, nor while both bodies
    /// sleep.
    /// </summary>
    protected internal virtual void OnTriggerExited(Physics.Collider other) { }

    /// <summary>
    /// Called once when a created component or its object is destroyed, after <see cref="OnDisabled"/>; children
    /// are destroyed before their parents.
    /// </summary>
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
