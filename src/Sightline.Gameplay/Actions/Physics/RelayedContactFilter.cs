using Sightline.Engine.Scenes;
using Sightline.StateMachines.Contacts;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Physics;

/// <summary>
/// Base of the contact filters that watch either the machine's own object or an object held in a variable.
/// For the owner, contacts arrive through the machine's own delivery; for another object, a handler sits on that
/// object's <see cref="ContactRelay"/> exactly while the state is active, and moves with the variable when the
/// variable is given another object during the activation. The base adds no parameters, so saved graphs see only
/// the subclass's fields.
/// </summary>
public abstract class RelayedContactFilter : StateAction
{
    // Made once per action: the relay identifies a handler by its delegate, so removal needs the same instance,
    // and making them per contact or per activation would allocate.
    private readonly Action<ContactEvent> relayHandler;
    private readonly Action updateCallback;

    // The relay the handler is registered on (or would be), when the watched object is not the owner.
    private ContactRelay? cachedProxy;

    // The variable watched in this activation, so exit unwatches the one entry watched.
    private ObjectVar? watchedVariable;

    protected RelayedContactFilter()
    {
        relayHandler = OnRelayContact;
        updateCallback = UpdateCallback;
    }

    /// <summary>The object whose contacts are watched; a missing target means the owner.</summary>
    protected abstract OwnerTarget? WatchedTarget { get; }

    /// <summary>The contact kind the action listens to; <see cref="ContactKind.None"/> for a saved value outside the enumeration.</summary>
    protected abstract ContactKind WatchedKind { get; }

    /// <summary>A contact of the watched kind from the relay of the specified object.</summary>
    protected abstract void HandleRelayed(in ContactEvent contact);

    /// <summary>True when the owner's contacts are watched (through the machine), false for a specified object (through its relay).</summary>
    protected bool WatchesOwner => WatchedTarget is not { OwnerOption: OwnerOption.SpecifyGameObject };

    /// <summary>The relay in use for a specified object, or null.</summary>
    internal ContactRelay? CachedProxy => cachedProxy;

    public override void OnPreprocess()
    {
        if (WatchesOwner)
        {
            ContactKind kind = WatchedKind;
            if (kind != ContactKind.None) RequestContact(kind);
        }
        else
        {
            GetProxyComponent();
        }
    }

    public override void OnEnter()
    {
        if (WatchesOwner) return;
        ObjectVar variable = WatchedTarget!.GameObject;
        // The variable may have been given another object while the state was inactive; the handler must go to
        // the object the variable holds now, not to the one cached when the machine was prepared.
        if (!ProxyFits(variable.Value)) GetProxyComponent();
        AddCallback();
        watchedVariable = variable;
        WatchObject(variable, updateCallback);
    }

    public override void OnExit()
    {
        RemoveCallback();
        if (watchedVariable is not null)
        {
            UnwatchObject(watchedVariable, updateCallback);
            watchedVariable = null;
        }
    }

    /// <summary>Takes the relay of the watched kind on the specified object, adding it there if missing; none when the variable holds no object.</summary>
    public void GetProxyComponent()
    {
        cachedProxy = null;
        GameObject? target = WatchedTarget?.GameObject.Value;
        ContactKind kind = WatchedKind;
        if (target is null || kind == ContactKind.None) return;
        cachedProxy = GetContactRelay(target, kind);
    }

    /// <summary>Registers the handler on the cached relay, if there is one.</summary>
    public void AddCallback() => cachedProxy?.AddHandler(relayHandler);

    /// <summary>Removes the handler from the cached relay, if there is one.</summary>
    public void RemoveCallback() => cachedProxy?.RemoveHandler(relayHandler);

    /// <summary>The watched variable changed while the state is active: move the handler to the new object's relay.</summary>
    public void UpdateCallback()
    {
        RemoveCallback();
        GetProxyComponent();
        AddCallback();
    }

    private bool ProxyFits(GameObject? target)
    {
        if (target is null) return cachedProxy is null;
        return cachedProxy is { IsDestroyed: false } relay && ReferenceEquals(relay.GameObject, target);
    }

    private void OnRelayContact(ContactEvent contact)
    {
        // A relay lives on another object and knows nothing of this machine: the machine's own delivery stops
        // while its object is inactive or the action was disabled by a failure, and relayed contacts must too.
        if (!Entered || !Enabled || !StateMachine.IsActiveAndEnabled) return;
        HandleRelayed(contact);
    }
}
