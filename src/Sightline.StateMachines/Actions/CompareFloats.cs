/*
 * Sorts a pair of floats into equal, less or greater and sends the matching event, on entry and,
 * with everyFrame set, again at each update even when the outcome has not changed.
 */
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Compares two floats and sends the event of the outcome; values within <see cref="tolerance"/> count as equal.</summary>
public sealed class CompareFloats : StateAction
{
    public FloatVar float1 = new();

    public FloatVar float2 = new();

    public FloatVar tolerance = new();

    public EventRef equal = new();

    public EventRef lessThan = new();

    public EventRef greaterThan = new();

    public bool everyFrame;

    public override void Reset()
    {
        float1 = new FloatVar();
        float2 = new FloatVar();
        tolerance = new FloatVar();
        equal = new EventRef();
        lessThan = new EventRef();
        greaterThan = new EventRef();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Compare();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => Compare();

    private void Compare()
    {
        float a = float1.Value, b = float2.Value;
        // Equality is tested first and includes the limit: 1 and 1.5 with tolerance 0.5 are equal,
        // with 0.25 less. A NaN operand fails both tests and ends in greaterThan.
        if (MathF.Abs(a - b) <= tolerance.Value) SendEvent(equal);
        else if (a < b) SendEvent(lessThan);
        else SendEvent(greaterThan);
    }
}
