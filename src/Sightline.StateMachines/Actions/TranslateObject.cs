/*
 * Shifts an object's transform by a vector on entry and optionally on each update, resolving the
 * object anew each time.
 */
using System.Numerics;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Moves an object by a vector, in world or local axes, once or every frame (per second when asked).</summary>
public sealed class TranslateObject : StateAction
{
    public OwnerTarget gameObject = new();

    public Vector3Var vector = new();

    public MoveSpace space;

    public bool perSecond;

    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        vector = new Vector3Var();
        // Reset selects local axes, whereas a new instance starts with World, the enum's zero
        // value.
        space = MoveSpace.Self;
        perSecond = false;
        everyFrame = false;
    }

    public override void OnEnter()
    {
        DoTranslate();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => DoTranslate();

    private void DoTranslate()
    {
        if (ResolveOwner(gameObject) is not { } target) return;
        // Scaling by frame time makes the vector a velocity: 2 units per second over a 0.02 s
        // frame moves 0.04. Without repeating, only that single frame's share is applied.
        Vector3 delta = perSecond ? vector.Value * DeltaTime : vector.Value;
        target.Transform.Translate(delta, relativeToSelf: space == MoveSpace.Self);
    }
}
