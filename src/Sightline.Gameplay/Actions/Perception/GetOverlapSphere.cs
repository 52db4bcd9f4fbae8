using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Perception;

/// <summary>
/// Collects the objects whose colliders overlap a sphere around the owner (or around <see cref="GetOverlapBase.fromPosition"/>)
/// on one layer into <see cref="GetOverlapBase.array"/>, one entry per collider, optionally without the owner, and
/// sends <see cref="GetOverlapBase.onFoundGameObject"/>.
/// </summary>
/// <remarks>
/// Leaving the owner out works by writing the colliders after each of its entries one place earlier and then
/// dropping as many entries as were left out, so only an owner actually found shortens the output.
/// </remarks>
public class GetOverlapSphere : GetOverlapBase
{
    /// <summary>The colour of the query sphere where gizmos are drawn.</summary>
    public static readonly Color GizmoColor = Color.Red;

    /// <summary>Sphere radius in world units; 0 means no query.</summary>
    public FloatVar radius = FloatVar.None();

    // Reused by every query so that entering the state does not allocate a list.
    private readonly List<Collider> found = new();

    public override void Reset()
    {
        base.Reset();
        radius = FloatVar.None();
    }

    public override void GetOverlappedGameObject()
    {
        int queryMask = MaskOfNamedLayer(World.Layers, layerMask.Value);
        float r = radius.Value;
        if (r == 0f) return;

        // Without an owner there is nothing to centre on or leave out: do nothing, as for any missing target.
        GameObject? self = ResolveOwner(owner);
        if (self is null) return;

        Vector3 centre = fromPosition.IsNone ? self.Transform.Position : fromPosition.Value;
        found.Clear();
        World.Physics.OverlapSphere(centre, r, found, queryMask);
        int n = found.Count;
        if (n == 0) return;

        // The output is shortened by the owner's entries actually left out, and by nothing else: an owner outside
        // the sphere (a centre moved by fromPosition) costs no other object its place, and an owner found through
        // several colliders leaves no gap.
        bool keepOwner = includeOwner.Value;
        object?[] result = Resized(array.Value, n);
        int skipped = 0;
        for (int i = 0; i < n; i++)
        {
            GameObject o = found[i].GameObject;
            if (keepOwner || o != self) result[i - skipped] = o;
            else skipped++;
        }
        if (skipped > 0) result = Resized(result, n - skipped);
        found.Clear();

        array.Value = result;
        SendEvent(onFoundGameObject);
    }

    /// <summary>
    /// The sphere to draw for this action, when <see cref="GetOverlapBase.drawGizmo"/> is set and the owner resolves
    /// to an object; drawn in <see cref="GizmoColor"/>.
    /// </summary>
    public bool TryGetGizmoSphere(out Vector3 centre, out float sphereRadius) => TrySphere(drawGizmo, out centre, out sphereRadius);

    /// <summary>The sphere tested, whatever <see cref="GetOverlapBase.drawGizmo"/> says: the debugger asked for it.</summary>
    public override void DrawGizmos(Engine.Rendering.DebugLines lines)
    {
        if (TrySphere(true, out Vector3 centre, out float r)) lines.Sphere(centre, r, GizmoColor);
    }

    private bool TrySphere(bool wanted, out Vector3 centre, out float sphereRadius)
    {
        centre = default;
        sphereRadius = 0f;
        if (!wanted) return false;
        GameObject? self = ResolveOwner(owner);
        if (self is null) return false;
        centre = fromPosition.IsNone ? self.Transform.Position : fromPosition.Value;
        sphereRadius = radius.Value;
        return true;
    }
}
