using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Input;

/// <summary>
/// Reads a named axis as a button ("Fire1": its keys, the left mouse button and the pad's right trigger alike):
/// stores whether it is held every frame and sends events on the frame it goes down and comes up. Reading the
/// axis instead of a key lets one graph answer to the mouse, the pad and the touch controls.
/// </summary>
public sealed class ReadButton : StateAction
{
    public StringVar buttonName = new("Fire1");

    public BoolVar storeResult = BoolVar.None();

    public EventRef buttonPressed = new();

    public EventRef buttonReleased = new();

    public override void Reset()
    {
        buttonName = new StringVar("Fire1");
        storeResult = BoolVar.None();
        buttonPressed = new EventRef();
        buttonReleased = new EventRef();
    }

    public override void OnEnter() => Read();

    public override void OnUpdate() => Read();

    private void Read()
    {
        string name = buttonName.Value;
        if (string.IsNullOrEmpty(name)) return;
        if (!storeResult.IsNone) storeResult.Value = Input.GetButton(name);
        if (Input.GetButtonDown(name)) SendEvent(buttonPressed);
        if (Input.GetButtonUp(name)) SendEvent(buttonReleased);
    }
}
