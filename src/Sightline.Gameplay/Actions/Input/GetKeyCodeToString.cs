using Sightline.Engine.Input;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Input;

/// <summary>
/// Reports the name of the key being held ("Space", "LeftShift", "Mouse0" ...) every frame, and sends an event
/// while any key is held. With several keys held the one with the highest value wins.
/// </summary>
public class GetKeyCodeToString : StateAction
{
    /// <summary>Receives the name of the held key; keeps the last name while no key is held. Default not given.</summary>
    public StringVar storeResult = StringVar.None();

    /// <summary>Sent while a key is held, once for every key of the enumeration walked in that frame.</summary>
    public EventRef sendEvent = new();

    // The last key found held; kept across frames and activations, and None until a key is first held.
    private KeyCode newcode = KeyCode.None;

    public override void Reset() => storeResult = StringVar.None();

    public override void OnUpdate() => detectpressedkey();

    /// <summary>Walks every key in ascending order, storing the name and sending the event per key while any is held.</summary>
    /// <remarks>
    /// The store and the send sit inside the walk, so while a key is held the event goes out once per key of the
    /// enumeration, and the name stored before the walk reaches the held key is the one found on an earlier frame.
    /// Graphs depend on that count and on the highest held key being the one left at the end.
    /// </remarks>
    public void detectpressedkey()
    {
        KeyCode[] keys = KeyNames.All;
        for (int i = 0; i < keys.Length; i++)
        {
            if (Input.GetKey(keys[i])) newcode = keys[i];
            if (Input.AnyKey)
            {
                storeResult.Value = KeyNames.NameOf(newcode);
                SendEvent(sendEvent);
            }
        }
    }
}
