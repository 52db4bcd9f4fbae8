using Sightline.Engine.Input;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Stores whether a key is held every frame, and sends events on the frame it is pressed and released.</summary>
public sealed class ReadKey : StateAction
{
    public KeyCode key;

    public BoolVar storeResult = BoolVar.None();

    public EventRef keyPressed = new();

    public EventRef keyReleased = new();

    public override void Reset()
    {
        key = KeyCode.None;
        storeResult = BoolVar.None();
        keyPressed = new EventRef();
        keyReleased = new EventRef();
    }

    public override void OnEnter() => Read();

    public override void OnUpdate() => Read();

    private void Read()
    {
        if (!storeResult.IsNone) storeResult.Value = Input.GetKey(key);
        if (Input.GetKeyDown(key)) SendEvent(keyPressed);
        if (Input.GetKeyUp(key)) SendEvent(keyReleased);
    }
}
