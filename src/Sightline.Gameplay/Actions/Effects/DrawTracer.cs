using System.Numerics;
using Sightline.Gameplay.Components.Effects;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Effects;

/// <summary>
/// Fires one tracer streak of a <see cref="Tracers"/> pool, from an object's position (the muzzle's tip) to a world
/// point (where the shot ended), and finishes.
/// </summary>
public sealed class DrawTracer : ComponentAction<Tracers>
{
    /// <summary>The object that holds the tracer pool.</summary>
    public OwnerTarget gameObject = new();

    /// <summary>Where the streak starts; none starts it at the pool's own object.</summary>
    public ObjectVar from = new();

    /// <summary>Where it ends, in world space.</summary>
    public Vector3Var to = new();

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        from = new ObjectVar();
        to = new Vector3Var();
    }

    public override void OnEnter()
    {
        Finish();
        if (!UpdateCache(ResolveOwner(gameObject))) return;
        Tracers tracers = cachedComponent!;
        Vector3 start = from.Value is { IsDestroyed: false } muzzle ? muzzle.Transform.Position : tracers.Transform.Position;
        tracers.Fire(start, to.Value);
    }
}
