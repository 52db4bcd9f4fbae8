namespace Sightline.StateMachines.Contacts;

/// <summary>Conversions between the saved contact-kind enumerations and <see cref="ContactKind"/>.</summary>
public static class ContactKinds
{
    /// <summary>The flag for a collision kind; <see cref="ContactKind.None"/> for a value outside the enumeration.</summary>
    public static ContactKind Of(CollisionKind kind) => kind switch
    {
        CollisionKind.Enter => ContactKind.CollisionEnter,
        CollisionKind.Stay => ContactKind.CollisionStay,
        CollisionKind.Exit => ContactKind.CollisionExit,
        CollisionKind.ControllerHit => ContactKind.ControllerHit,
        CollisionKind.Particle => ContactKind.Particle,
        _ => ContactKind.None,
    };

    public static ContactKind Of(TriggerKind kind) => kind switch
    {
        TriggerKind.Enter => ContactKind.TriggerEnter,
        TriggerKind.Stay => ContactKind.TriggerStay,
        TriggerKind.Exit => ContactKind.TriggerExit,
        _ => ContactKind.None,
    };
}
