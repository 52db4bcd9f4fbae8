using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Stores a named input axis times a multiplier, every frame while the state is active. With
/// <see cref="accumulate"/> the value is added to the variable instead (look angles built from mouse deltas).
/// </summary>
public sealed class ReadAxis : StateAction
{
    public StringVar axisName = new("Horizontal");

    public FloatVar multiplier = new(1f);

    public FloatVar store = new();

    public bool accumulate;

    public bool raw;

    public override void Reset()
    {
        axisName = new StringVar("Horizontal");
        multiplier = new FloatVar(1f);
        store = new FloatVar();
        accumulate = false;
        raw = false;
    }

    // Read in the frame callback only: the entry frame also gets an OnUpdate, and reading in both would
    // count that frame's input twice when accumulating.
    public override void OnUpdate() => Read();

    private void Read()
    {
        string name = axisName.Value;
        if (string.IsNullOrEmpty(name)) return;
        float v = (raw ? Input.GetAxisRaw(name) : Input.GetAxis(name)) * multiplier.Value;
        store.Value = accumulate ? store.Value + v : v;
    }
}
