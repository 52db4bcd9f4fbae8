using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Events;

/// <summary>Where a sent event goes: this state machine, the machines of an object, one named machine, or all machines.</summary>
public sealed class EventTarget
{
    public EventTargetKind Target { get; set; } = EventTargetKind.Self;

    public OwnerTarget GameObject { get; set; } = new();

    /// <summary>The machine's name for <see cref="EventTargetKind.GameObjectFsm"/>.</summary>
    public StringVar FsmName { get; set; } = new("");

    /// <summary>For <see cref="EventTargetKind.GameObject"/>: also the machines of the object's whole hierarchy.</summary>
    public bool SendToChildren { get; set; }

    /// <summary>Whether machines on inactive objects are skipped when broadcasting.</summary>
    public bool ExcludeSelf { get; set; }

    public static EventTarget Self() => new();

    public override string ToString() => Target.ToString();
}
