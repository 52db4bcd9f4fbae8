namespace Sightline.StateMachines.Contacts;

/// <summary>The collision contact kinds an action can listen to. Saved graphs store the number.</summary>
public enum CollisionKind
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
    ControllerHit = 3,
    Particle = 4,
}
