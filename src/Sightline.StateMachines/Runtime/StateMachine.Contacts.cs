using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Contacts;

namespace Sightline.StateMachines.Runtime;

public sealed partial class StateMachine
{
    /// <summary>Hands a contact of this object to the entered actions of the active state, when some action asked for its kind.</summary>
    protected override void Receive(ContactKind kind, Collision? collision = null, Collider? other = null, ControllerColliderHit? hit = null, GameObject? particle = null)
    {
        if ((contactKinds & kind) == 0 || ActiveState is not { } s) return;
        BeginTransitionBudget();
        var contact = new ContactEvent(kind, GameObject, collision, other, hit, particle);
        int activationAtStart = activation;
        IReadOnlyList<StateAction> actions = s.Actions;
        for (int i = 0; i < actions.Count && activation == activationAtStart; i++)
        {
            StateAction a = actions[i];
            if (a.Entered && a.Enabled) CallContact(a, contact);
        }
        DrainEvents();
    }

    // The contact goes to the action as an argument rather than through a field of the machine: the machine's
    // per-frame fields stay together at the end of the object (see RunningActions).
    private void CallContact(StateAction a, in ContactEvent contact)
    {
        dispatchDepth++;
        try
        {
            a.OnContact(contact);
        }
        catch (Exception e)
        {
            ActionFailed(a, PhaseName(CallbackPhase.Contact), e);
        }
        finally
        {
            dispatchDepth--;
        }
    }
}
