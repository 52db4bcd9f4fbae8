using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.StateMachines.Contacts;

/// <summary>
/// Passes one kind of contact of its object to handlers registered by actions of other objects' state
/// machines. One relay per kind per object; actions add their handler on entry and remove it on exit.
/// </summary>
public sealed class ContactRelay : ContactReceiver
{
    private readonly List<Action<ContactEvent>> handlers = new();
    private int walking;
    private bool removedDuringWalk;

    public ContactKind Kind { get; set; }

    public int HandlerCount
    {
        get
        {
            int n = 0;
            foreach (var h in handlers) if (h is not null) n++;
            return n;
        }
    }

    public void AddHandler(Action<ContactEvent> handler)
    {
        if (!handlers.Contains(handler)) handlers.Add(handler);
    }

    public void RemoveHandler(Action<ContactEvent> handler)
    {
        int index = handlers.IndexOf(handler);
        if (index < 0) return;
        if (walking > 0)
        {
            // Keep indices stable while a delivery walks the list; compact afterwards.
            handlers[index] = null!;
            removedDuringWalk = true;
        }
        else
        {
            handlers.RemoveAt(index);
        }
    }

    internal void Deliver(in ContactEvent contact)
    {
        if (handlers.Count == 0) return;
        walking++;
        int count = handlers.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Action<ContactEvent>? handler = handlers[i];
                if (handler is null) continue;
                try
                {
                    handler(contact);
                }
                catch (Exception e)
                {
                    // A failing handler is treated like any failing action callback: logged and its action disabled.
                    if (handler.Target is Runtime.StateAction action && action.Enabled) action.StateMachine.ActionFailed(action, "contact handler", e);
                    else World.Log.Error($"Contact handler on {GameObject.Name} failed: {e.GetType().Name}: {e.Message}");
                    RemoveHandler(handler);
                }
            }
        }
        finally
        {
            walking--;
            if (walking == 0 && removedDuringWalk)
            {
                handlers.RemoveAll(h => h is null);
                removedDuringWalk = false;
            }
        }
    }

    protected override void Receive(ContactKind kind, Collision? collision = null, Collider? other = null, ControllerColliderHit? hit = null, GameObject? particle = null)
    {
        if (kind != Kind) return;
        Deliver(new ContactEvent(kind, GameObject, collision, other, hit, particle));
    }
}
