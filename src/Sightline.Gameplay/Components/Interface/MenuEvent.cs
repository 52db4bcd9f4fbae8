using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Components.Interface;

/// <summary>
/// Sends an event to the state machines of the object with a tag: a page shared by several menus (the settings page
/// of the pause menu and of the main menu) tells whichever menu of the scene opened it that the player left it,
/// without naming that menu's object.
/// </summary>
public class MenuEvent : Component
{
    /// <summary>The tag of the object whose machines hear the event. Default "Menu".</summary>
    public string tag = "Menu";

    /// <summary>The event sent. Default "BACK".</summary>
    public string eventName = "BACK";

    private GameObject? target;

    /// <summary>Sends the event to every machine of the tagged object that declares it; does nothing when the scene has no such object.</summary>
    public void Send()
    {
        if (target is not { IsDestroyed: false }) target = World.FindWithTag(tag);
        if (target is null) return;
        foreach (Component c in target.Components)
            if (c is StateMachine machine && machine.HasEvent(eventName)) machine.SendEvent(eventName);
    }

    public override void Validate(List<string> problems)
    {
        if (tag.Length == 0) problems.Add("tag is empty");
        if (eventName.Length == 0) problems.Add("eventName is empty");
    }
}
