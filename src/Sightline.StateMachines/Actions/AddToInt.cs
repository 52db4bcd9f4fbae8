/*
 * Adds one integer to another in place on entry, then either finishes or goes on adding at each
 * update.
 */
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Adds to an integer variable once, or every frame.</summary>
public sealed class AddToInt : StateAction
{
    public IntVar intVariable = new();

    public IntVar add = new();

    public bool everyFrame;

    public override void Reset()
    {
        intVariable = new IntVar();
        add = new IntVar();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        intVariable.Value += add.Value;
        if (!everyFrame) Finish();
    }

    /// <summary>
    /// Adds the full amount per call, unscaled by frame time, so the total follows the frame rate.
    /// </summary>
    public override void OnUpdate() => intVariable.Value += add.Value;
}
