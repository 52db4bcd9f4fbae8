using Sightline.Engine.Scenes;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Reads the object at <see cref="index"/> of an object array into <see cref="storeResult"/>, then moves the index on
/// by <see cref="advance"/>, wrapping round the array's ends (a patrol's next waypoint). An index outside the array is
/// wrapped into it first. An empty array, or an empty slot, sends <see cref="emptyEvent"/> and stores nothing. Finishes
/// on entry.
/// </summary>
public sealed class GetArrayObject : StateAction
{
    public ArrayVar array = new();

    public IntVar index = new();

    /// <summary>Added to <see cref="index"/> after the read (1 steps through the array). Default 0.</summary>
    public IntVar advance = new();

    public ObjectVar storeResult = new();

    public EventRef emptyEvent = new();

    public override void Reset()
    {
        array = new ArrayVar();
        index = new IntVar();
        advance = new IntVar();
        storeResult = new ObjectVar();
        emptyEvent = new EventRef();
    }

    public override void OnEnter()
    {
        Finish();
        object?[] items = array.Value ?? [];
        if (items.Length == 0)
        {
            SendEvent(emptyEvent);
            return;
        }
        int at = Wrap(index.Value, items.Length);
        index.Value = Wrap(at + advance.Value, items.Length);
        if (items[at] is GameObject { IsDestroyed: false } found) storeResult.Value = found;
        else SendEvent(emptyEvent);
    }

    private static int Wrap(int i, int length) => ((i % length) + length) % length;
}
