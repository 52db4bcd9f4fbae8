namespace Sightline.StateMachines.Contacts;

/// <summary>Every contact notification a state machine or relay can deliver, as one set of flags.</summary>
[Flags]
public enum ContactKind
{
    None = 0,
    CollisionEnter = 1 << 0,
    CollisionStay = 1 << 1,
    CollisionExit = 1 << 2,
    ControllerHit = 1 << 3,
    Particle = 1 << 4,
    TriggerEnter = 1 << 5,
    TriggerStay = 1 << 6,
    TriggerExit = 1 << 7,
}
