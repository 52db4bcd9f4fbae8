using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Tests whether an object carries a tag and sends the event of the answer (no object: <see cref="falseEvent"/>),
/// storing it too; once, or every frame.
/// </summary>
public sealed class CompareTag : StateAction
{
    public OwnerTarget gameObject = new();

    public StringVar tag = new("Untagged");

    public EventRef trueEvent = new();

    public EventRef falseEvent = new();

    public BoolVar storeResult = BoolVar.None();

    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        tag = new StringVar("Untagged");
        trueEvent = new EventRef();
        falseEvent = new EventRef();
        storeResult = BoolVar.None();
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
        bool tagged = ResolveOwner(gameObject) is { IsDestroyed: false } o && o.CompareTag(tag.Value ?? "");
        if (!storeResult.IsNone) storeResult.Value = tagged;
        SendEvent(tagged ? trueEvent : falseEvent);
    }
}
