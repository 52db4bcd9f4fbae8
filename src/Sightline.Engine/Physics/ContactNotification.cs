namespace Sightline.Engine.Physics;

/// <summary>The contact hooks of a component, as one value the physics layer can pass around.</summary>
internal enum ContactNotification
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    ControllerHit,
    Particle,
}
