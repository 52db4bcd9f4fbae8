using Sightline.Engine.Core;

namespace Sightline.Engine.Scenes;

/// <summary>
/// A behaviour or piece of data attached to a <see cref="GameObject"/>. Override only the hooks you need:
/// the world registers a component for a frame callback only when its class overrides it, so an idle
/// component costs nothing per frame.
/// </summary>
/// <remarks>
/// Lifecycle: <see cref="OnCreated"/> once, when the object is first active (or at once when added to an active
/// object); <see cref="OnEnabled"/>/<see cref="OnDisabled"/> whenever the component starts or stops taking part;
/// <see cref="Start"/> once, at the start of the first frame in which it is enabled; then the frame hooks;
/// <see cref="OnDestroyed"/> once. Hooks run on the main thread, one at a time, and may create or destroy objects;
/// <see cref="PoseUpdate"/> alone may run on other cores, under the rules it gives.
/// The hooks are <c>protected internal</c>; a component in another assembly overrides them as <c>protected override</c>.
/// </remarks>
public abstract partial class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>Whether the component has been added to an object (a scene loader makes components before their objects).</summary>
    public bool IsAttached => gameObject is not null;

    public World World => GameObject.World;

    /// <summary>Whether the component takes part: its hooks run only while it is enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject is not null) gameObject.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is not null && gameObject.ActiveInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    /// <summary>True while the component is registered for its frame hooks.</summary>
    internal bool Live { get; set; }

    /// <summary>
    /// The frame hooks this component takes part in. Defaults to the hooks its class overrides;
    /// a component whose needs change at run time overrides this and calls <see cref="RefreshHooks"/>.
    /// </summary>
    protected internal virtual ComponentHook Hooks => ComponentHookDetector.For(GetType());

    internal ComponentHook RegisteredHooks { get; set; }

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Re-registers the component after <see cref="Hooks"/> changed.</summary>
    protected void RefreshHooks()
    {
        if (Live) World.Callbacks.Refresh(this);
    }

    // ---- hooks ------------------------------------------------------------------------------------

    /// <summary>Runs once, when the component first exists on an active object. Other components of the scene exist by then.</summary>
    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    /// <summary>Runs once, before the component's first <see cref="Update"/>, in the frame after it became enabled.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    /// <summary>Runs after every component's <see cref="Update"/> and the routines of the frame.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Runs once per physics step, before the physics engine steps.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>
    /// Runs after every component's <see cref="LateUpdate"/>: poses the object's own hierarchy (bones, what they
    /// hold) from what the component gathered earlier in the frame. The poses of different objects are made at the
    /// same time on several cores, so while <see cref="PosesOwnHierarchyOnly"/> is true the hook may write only
    /// transforms at or under its own object, may read only those and state that nothing writes during the poses
    /// (its own fields, its object's other components, the time), and must not create, destroy or log. The poses of
    /// one object are made one after another, in registration order.
    /// </summary>
    protected internal virtual void PoseUpdate() { }

    /// <summary>
    /// Whether this frame's <see cref="PoseUpdate"/> keeps to its own object's hierarchy. A component whose
    /// bones may lie elsewhere returns false for that frame: its object then poses on the main thread, after the
    /// others, as an ordinary callback would.
    /// </summary>
    protected internal virtual bool PosesOwnHierarchyOnly => true;

    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Checks the component's configuration; add one text per problem. Run by <c>sightline check</c> and on load.
    /// Must not change game state; a component may repair its own saved settings the way a scene tool would on
    /// load (a repeated identifier, say), and then reports what it changed.
    /// </summary>
    public virtual void Validate(List<string> problems) { }

    /// <summary>
    /// Makes the copy used when an object is duplicated. The default copies every field; components that own
    /// mutable data (lists, meshes, machines) override this to copy it deeply.
    /// </summary>
    protected internal virtual Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.Created = false;
        copy.Started = false;
        copy.Live = false;
        copy.IsDestroyed = false;
        copy.RegisteredHooks = ComponentHook.None;
        return copy;
    }

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
