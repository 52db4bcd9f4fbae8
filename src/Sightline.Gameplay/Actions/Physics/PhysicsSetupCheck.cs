using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Physics;

/// <summary>The authoring check shared by the contact filters: an object with no collider and no rigid body gets no contacts.</summary>
internal static class PhysicsSetupCheck
{
    internal const string NoPhysicsError = " has neither a collider nor a rigid body, so the physics engine reports no contacts for it: add a collider to it";

    /// <summary>The problem with the object <paramref name="target"/> resolves to, or "" when it is fine or cannot be known.</summary>
    /// <param name="particles">Particle contacts also reach an emitter's own object, which needs no collider for that.</param>
    public static string Check(StateAction action, OwnerTarget? target, bool particles)
    {
        GameObject? o = Resolve(action, target);
        if (o is null) return "";
        if (o.GetComponent<Collider>() is not null || o.GetComponent<Rigidbody>() is not null) return "";
        if (particles && o.GetComponent<ParticleEmitter>() is not null) return "";
        return "'" + o.Name + "'" + NoPhysicsError;
    }

    private static GameObject? Resolve(StateAction action, OwnerTarget? target)
    {
        if (target is { OwnerOption: OwnerOption.SpecifyGameObject }) return target.GameObject.Value;
        // The content check runs error checks on a machine built from the graph file alone, which no object
        // hosts; there is no owner to look at then, and that is not the designer's problem.
        try
        {
            return action.Owner;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
