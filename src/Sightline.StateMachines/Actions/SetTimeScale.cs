using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Sets how fast game time runs: 1 is normal, 0 stops it (a pause menu), 0.5 is slow motion. Physics, routines'
/// waits and every delta time follow it; the interface and machines still get their callbacks while it is 0.
/// A negative or non-finite value is ignored.
/// </summary>
public sealed class SetTimeScale : StateAction
{
    public FloatVar timeScale = new(1f);

    public override void Reset() => timeScale = new FloatVar(1f);

    public override void OnEnter()
    {
        float value = timeScale.Value;
        if (value >= 0f && float.IsFinite(value)) World.Time.TimeScale = value;
        Finish();
    }
}
