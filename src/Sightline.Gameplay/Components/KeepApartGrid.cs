using System.Numerics;
using Sightline.Engine.Core;

namespace Sightline.Gameplay.Components;

/// <summary>
/// The world's walkers bucketed by square cells across the ground, as wide as the largest distance two of them keep,
/// so each walker looks only at the nine cells around it instead of at every other walker. Built once a frame by the
/// first walker to settle; kept current as walkers step aside during the pass.
/// </summary>
internal sealed class KeepApartGrid
{
    private const int NotBucketed = -1;

    private readonly World world;
    private readonly Dictionary<long, int> firstInCell = new();
    private readonly List<int> candidates = new();
    private int[] nextInCell = Array.Empty<int>();
    private long[] cellOf = Array.Empty<long>();
    private bool[] bucketed = Array.Empty<bool>();
    private IReadOnlyList<KeepApart> walkers = Array.Empty<KeepApart>();
    private long builtFrame = -1;
    private int builtCount = -1;
    private float cellSize = 1f;

    private KeepApartGrid(World world) => this.world = world;

    public static KeepApartGrid Of(World world)
    {
        if (world.Services.Get<KeepApartGrid>() is { } grid) return grid;
        grid = new KeepApartGrid(world);
        world.Services.Set(grid);
        return grid;
    }

    /// <summary>
    /// The walker's place in the world's list of walkers, building the grid first when this frame has none yet (or
    /// walkers came or went since).
    /// </summary>
    public int IndexOf(KeepApart walker)
    {
        IReadOnlyList<KeepApart> all = world.AllComponents<KeepApart>();
        long frame = world.Time.FrameCount;
        int index = walker.GridIndex;
        if (frame != builtFrame || all.Count != builtCount || (uint)index >= (uint)all.Count || all[index] != walker)
        {
            Build(all, frame);
            index = walker.GridIndex;
        }
        if (index < 0) return index;
        // Switched on since the grid was built, or moved by something else: bucketed where it stands now.
        if (!bucketed[index]) Link(index, Key(CellCoordinates(walker.Transform.Position)));
        else Moved(index);
        return index;
    }

    /// <summary>The walkers after <paramref name="after"/> in the world's order whose cells touch <paramref name="index"/>'s, ascending.</summary>
    public List<int> Neighbours(int index, int after)
    {
        candidates.Clear();
        (int cx, int cz) = CellCoordinates(walkers[index].Transform.Position);
        for (int dx = -1; dx <= 1; dx++)
        for (int dz = -1; dz <= 1; dz++)
        {
            if (!firstInCell.TryGetValue(Key(cx + dx, cz + dz), out int j)) continue;
            for (; j != NotBucketed; j = nextInCell[j])
                if (j > after) candidates.Add(j);
        }
        candidates.Sort();
        return candidates;
    }

    public KeepApart this[int index] => walkers[index];

    /// <summary>The cell <paramref name="index"/>'s walker is bucketed in, to tell when a step aside took it to another.</summary>
    public long CellOfWalker(int index) => cellOf[index];

    /// <summary>Puts the walker in the cell where it stands now, if that is not the one it is in.</summary>
    public void Moved(int index)
    {
        if (!bucketed[index]) return;
        (int cx, int cz) = CellCoordinates(walkers[index].Transform.Position);
        long key = Key(cx, cz);
        if (key == cellOf[index]) return;
        Unlink(index);
        Link(index, key);
    }

    private void Build(IReadOnlyList<KeepApart> all, long frame)
    {
        walkers = all;
        builtFrame = frame;
        builtCount = all.Count;
        firstInCell.Clear();
        if (nextInCell.Length < all.Count)
        {
            int size = Math.Max(all.Count, 2 * nextInCell.Length);
            nextInCell = new int[size];
            cellOf = new long[size];
            bucketed = new bool[size];
        }
        // Two walkers closer than their two radii are never more than one cell apart.
        float widest = 0f;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) widest = MathF.Max(widest, all[i].Radius);
        cellSize = MathF.Max(2f * widest, 1e-3f);
        for (int i = 0; i < all.Count; i++)
        {
            KeepApart w = all[i];
            w.GridIndex = i;
            bucketed[i] = false;
            if (!w.IsActiveAndEnabled) continue;
            (int cx, int cz) = CellCoordinates(w.Transform.Position);
            Link(i, Key(cx, cz));
        }
    }

    private void Link(int index, long key)
    {
        nextInCell[index] = firstInCell.TryGetValue(key, out int first) ? first : NotBucketed;
        firstInCell[key] = index;
        cellOf[index] = key;
        bucketed[index] = true;
    }

    private void Unlink(int index)
    {
        long key = cellOf[index];
        int first = firstInCell[key];
        if (first == index)
        {
            if (nextInCell[index] == NotBucketed) firstInCell.Remove(key);
            else firstInCell[key] = nextInCell[index];
        }
        else
        {
            int j = first;
            while (nextInCell[j] != index) j = nextInCell[j];
            nextInCell[j] = nextInCell[index];
        }
        bucketed[index] = false;
    }

    private (int X, int Z) CellCoordinates(Vector3 p)
    {
        // Far-off or broken positions all land in the outermost cells rather than overflowing.
        float x = Math.Clamp(MathF.Floor(p.X / cellSize), int.MinValue / 2, int.MaxValue / 2);
        float z = Math.Clamp(MathF.Floor(p.Z / cellSize), int.MinValue / 2, int.MaxValue / 2);
        return (float.IsNaN(x) ? 0 : (int)x, float.IsNaN(z) ? 0 : (int)z);
    }

    private static long Key((int X, int Z) cell) => Key(cell.X, cell.Z);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
