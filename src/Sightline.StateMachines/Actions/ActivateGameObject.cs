using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Switches an object on or off (a menu panel, a door's light). With <see cref="resetOnExit"/> the object is put back
/// the other way when the state is left, so a state can show a panel for exactly as long as it is active.
/// </summary>
public sealed class ActivateGameObject : StateAction
{
    public OwnerTarget gameObject = new();

    public BoolVar activate = new(true);

    public bool resetOnExit;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        activate = new BoolVar(true);
        resetOnExit = false;
    }

    public override void OnEnter()
    {
        ResolveOwner(gameObject)?.SetActive(activate.Value);
        Finish();
    }

    public override void OnExit()
    {
        if (resetOnExit) ResolveOwner(gameObject)?.SetActive(!activate.Value);
    }
}
