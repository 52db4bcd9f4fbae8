using Sightline.Gameplay.Components.Effects;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Effects;

/// <summary>
/// Leaves one mark of an <see cref="ImpactMarks"/> pool at a world point on a surface, facing its normal, and
/// finishes. Given the struck object, the mark stays on it as it moves.
/// </summary>
public sealed class PlaceImpactMark : ComponentAction<ImpactMarks>
{
    /// <summary>The object that holds the marks pool.</summary>
    public OwnerTarget gameObject = new();

    public Vector3Var point = new();

    public Vector3Var normal = new(System.Numerics.Vector3.UnitY);

    /// <summary>The struck object the mark keeps to; none leaves it in world space.</summary>
    public ObjectVar surfaceObject = ObjectVar.None();

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        point = new Vector3Var();
        normal = new Vector3Var(System.Numerics.Vector3.UnitY);
        surfaceObject = ObjectVar.None();
    }

    public override void OnEnter()
    {
        Finish();
        if (!UpdateCache(ResolveOwner(gameObject))) return;
        cachedComponent!.Place(point.Value, normal.Value, surfaceObject.IsNone ? null : surfaceObject.Value);
    }
}
