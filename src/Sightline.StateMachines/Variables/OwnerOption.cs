namespace Sightline.StateMachines.Variables;

/// <summary>Which object an <see cref="OwnerTarget"/> names. Saved graphs store the number.</summary>
public enum OwnerOption
{
    UseOwner = 0,
    SpecifyGameObject = 1,
}
