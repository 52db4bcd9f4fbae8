namespace Sightline.StateMachines.Variables;

/// <summary>Selects the object that hosts the state machine, or the current object of <see cref="GameObject"/>.</summary>
public sealed class OwnerTarget
{
    public OwnerOption OwnerOption { get; set; } = OwnerOption.UseOwner;

    public ObjectVar GameObject { get; set; } = new();

    public static OwnerTarget Owner() => new();

    public static OwnerTarget Specified(ObjectVar gameObject) => new() { OwnerOption = OwnerOption.SpecifyGameObject, GameObject = gameObject };

    public override string ToString() => OwnerOption == OwnerOption.UseOwner ? "owner" : "object " + GameObject;
}
