using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Logic;

/// <summary>
/// Tells the objects with a tag within <see cref="radius"/> of this one (by their colliders, this object left out):
/// each one's state machine named <see cref="fsmName"/> gets <see cref="vector3Value"/> in its Vector3 variable
/// <see cref="vector3Variable"/> (when both are given) and then the event <see cref="sendEvent"/>. A guard that calls
/// out tells the others where the intruder was. Finishes on entry; <see cref="storeCount"/> receives how many were told.
/// </summary>
public sealed class SendEventToNearby : StateAction
{
    /// <summary>The caller: the centre of the sphere, and never told itself.</summary>
    public OwnerTarget gameObject = new();

    /// <summary>Reach in world units. Default 15.</summary>
    public FloatVar radius = new(15f);

    /// <summary>Only objects with this tag are told.</summary>
    public StringVar tag = new("");

    /// <summary>The machine told on each object; empty = the first.</summary>
    public StringVar fsmName = new("");

    public StringVar sendEvent = new("");

    /// <summary>Name of a Vector3 variable of the told machines that receives <see cref="vector3Value"/>; empty = none.</summary>
    public StringVar vector3Variable = new("");

    public Vector3Var vector3Value = Vector3Var.None();

    public IntVar storeCount = IntVar.None();

    private readonly List<Collider> found = new();
    private readonly List<GameObject> told = new();

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        radius = new FloatVar(15f);
        tag = new StringVar("");
        fsmName = new StringVar("");
        sendEvent = new StringVar("");
        vector3Variable = new StringVar("");
        vector3Value = Vector3Var.None();
        storeCount = IntVar.None();
    }

    public override string ErrorCheck() =>
        !tag.UseVariable && string.IsNullOrEmpty(tag.Value) ? "tag: give the tag of the objects to tell" : "";

    public override void OnEnter()
    {
        Finish();
        if (ResolveOwner(gameObject) is not { } self) return;
        string wanted = tag.Value ?? "";
        if (wanted.Length == 0) return;
        found.Clear();
        told.Clear();
        World.Physics.OverlapSphere(self.Transform.Position, MathF.Max(radius.Value, 0f), found);
        foreach (Collider c in found)
        {
            GameObject o = c.AttachedRigidbody?.GameObject ?? c.GameObject;
            if (o == self || !o.CompareTag(wanted) || told.Contains(o)) continue;
            if (Machine(o) is not { IsActiveAndEnabled: true } machine) continue;
            told.Add(o);
            string variable = vector3Variable.Value ?? "";
            if (variable.Length > 0 && !vector3Value.IsNone && machine.Variables.FindVector3Var(variable) is { } v) v.Value = vector3Value.Value;
            machine.SendEvent(sendEvent.Value ?? "", StateMachine);
        }
        if (!storeCount.IsNone) storeCount.Value = told.Count;
        found.Clear();
        told.Clear();
    }

    private StateMachine? Machine(GameObject o)
    {
        string name = fsmName.Value ?? "";
        foreach (Component c in o.Components)
            if (c is StateMachine m && !m.IsDestroyed && (name.Length == 0 || m.Name == name)) return m;
        return null;
    }
}
