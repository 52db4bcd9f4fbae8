namespace Sightline.StateMachines.Contacts;

/// <summary>The trigger contact kinds an action can listen to. Saved graphs store the number.</summary>
public enum TriggerKind
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}
