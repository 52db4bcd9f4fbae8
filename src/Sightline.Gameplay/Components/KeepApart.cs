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

    /// <summary>Where the walker stands in the world's list of walkers, as of the last time the grid was built.</summary>
    internal int GridIndex = -1;

    protected override void LateUpdate()
    {
        KeepApartGrid grid = KeepApartGrid.Of(World);
        // Each pair is settled once, by the one listed first, which moves both: settled from both ends, the second
        // would see the overlap the first already halved. Only walkers in the cells around this one can be that close;
        // they are taken in the world's order, so the outcome is the same as going down the whole list.
        int me = grid.IndexOf(this);
        if (me < 0) return;
        int after = me;
        bool again = true;
        while (again)
        {
            again = false;
            long cell = grid.CellOfWalker(me);
            List<int> near = grid.Neighbours(me, after);
            for (int n = 0; n < near.Count; n++)
            {
                int i = near[n];
                after = i;
                KeepApart other = grid[i];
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
                grid.Moved(i);
                grid.Moved(me);
                // Stepped into another cell: the walkers still to come are looked for around where it stands now.
                if (grid.CellOfWalker(me) != cell)
                {
                    again = true;
                    break;
                }
            }
        }
    }

    private static void StepAside(KeepApart walker, Vector2 by)
    {
        Vector3 moved = walker.Transform.Position + new Vector3(by.X, 0f, by.Y);
        // Back onto the walkable ground where there is some, so a walker pushed against a wall stays in the yard.
        if (walker.World.Navigation.FindClosestPoint(moved, GroundSearch, NavigationSystem.AllAreas, out NavMeshPoint ground)) moved = ground.Position;
        walker.Transform.Position = moved;
    }
}
