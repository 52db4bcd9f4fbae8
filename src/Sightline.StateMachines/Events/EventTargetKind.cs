namespace Sightline.StateMachines.Events;

/// <summary>Where an <see cref="EventTarget"/> sends. Saved graphs store the number.</summary>
public enum EventTargetKind
{
    /// <summary>The sending action's own state machine.</summary>
    Self = 0,

    /// <summary>Every state machine on an object (and, with <see cref="EventTarget.SendToChildren"/>, below it).</summary>
    GameObject = 1,

    /// <summary>The state machine of the given name on an object.</summary>
    GameObjectFsm = 2,

    /// <summary>Every state machine in the running scene.</summary>
    BroadcastAll = 3,
}
