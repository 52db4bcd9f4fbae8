using System.Numerics;
using Sightline.Engine.Navigation;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>
/// Keeps walkers that move their transforms directly (a guard on its patrol) from walking through each other: after
/// the frame's moves, each one that stands closer to another than their two radii steps aside by its half of the
/// overlap, across the ground, and is put back on the walkable ground nearest to where that leaves it. A walker whose
/// component is switched off (a guard that fell) neither steps aside nor pushes others.
/// </summary>
public sealed class KeepApart : Component
{
    /// <summary>Metres the walker keeps to itself, measured across the ground. Default 0.45.</summary>
    public float Radius { get; set; } = 0.45f;

    /// <summary>How far the walkable ground is looked for under the stepped-aside position, in metres.</summary>
    private const float GroundSearch = 1f;

    public override void Validate(List<string> problems)
    {
        if (!(Radius > 0f) || !float.IsFinite(Radius)) problems.Add($"Radius is {Radius}; it must be a finite number of metres above 0.");
    }

    protected override void LateUpdate()
    {
        IReadOnlyList<KeepApart> all = World.AllComponents<KeepApart>();
        // Each pair is settled once, by the one listed first, which moves both: settled from both ends, the second
        // would see the overlap the first already halved. Indexed, not enumerated, so a frame costs no enumerator.
        int me = IndexOf(all);
        for (int i = me + 1; i < all.Count; i++)
        {
            KeepApart other = all[i];
            if (!other.IsActiveAndEnabled) continue;
            Vector3 here = Transform.Position, there = other.Transform.Position;
            var apart = new Vector2(here.X - there.X, here.Z - there.Z);
            float keep = Radius + other.Radius;
            float distance = apart.Length();
            if (distance >= keep) continue;
            // Two walkers on the very same spot part along a fixed axis.
            Vector2 away = distance > 1e-4f ? apart / distance : Vector2.UnitX;
            Vector2 half = away * ((keep - distance) * 0.5f);
            StepAside(this, half);
            StepAside(other, -half);
        }
    }

    private static void StepAside(KeepApart walker, Vector2 by)
    {
        Vector3 moved = walker.Transform.Position + new Vector3(by.X, 0f, by.Y);
        // Back onto the walkable ground where there is some, so a walker pushed against a wall stays in the yard.
        if (walker.World.Navigation.FindClosestPoint(moved, GroundSearch, NavigationSystem.AllAreas, out NavMeshPoint ground)) moved = ground.Position;
        walker.Transform.Position = moved;
    }

    private int IndexOf(IReadOnlyList<KeepApart> all)
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i] == this) return i;
        return all.Count;
    }
}
