using Sightline.Engine.Core;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Tests.Support;

/// <summary>Starts a routine on entry that waits, then adds 1 to <see cref="counter"/>; optionally stops it on exit.</summary>
public sealed class RoutineProbe : StateAction
{
    public FloatVar delay = new(0.5f);
    public FloatVar counter = new();
    public bool stopOnExit;

    private RoutineHandle routine;

    public override void OnEnter() => routine = StartRoutine(Body(delay.Value));

    public override void OnExit()
    {
        if (stopOnExit) StopRoutine(routine);
    }

    private IEnumerator<float> Body(float wait)
    {
        yield return wait;
        counter.Value += 1f;
    }
}
