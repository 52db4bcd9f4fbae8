using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Engine.Navigation;

/// <summary>
/// Walkable triangles in world space, each with an area number (0 to 31), indexed for nearest-point queries.
/// A mesh is built once and not changed afterwards; to change the walkable ground, build a new one and swap it in
/// the world's <see cref="NavigationSystem"/>.
/// </summary>
/// <remarks>
/// <para>
/// The index is a uniform grid over the x-z plane: every triangle is listed in each cell its x-z box overlaps. A
/// query walks rings of cells outward from the query point's cell and stops once the next ring cannot lie closer than
/// the best point found so far, so a query over a few thousand triangles looks at a handful of cells. Cells and
/// triangles are also skipped by their boxes. Stacked floors share cells; that only costs box tests.
/// </para>
/// <para>
/// A triangle that spans several cells is tested once per query thanks to a per-triangle stamp, which makes queries
/// allocation-free but not thread-safe: query a mesh from the main thread only, like the rest of the world.
/// </para>
/// </remarks>
public sealed partial class NavMesh
{
    /// <summary>Area numbers run from 0 to this value, one bit each in an area mask.</summary>
    public const int MaxArea = 31;

    // Aim for about this many triangles per cell, and keep the grid small for huge, sparse meshes.
    private const float TrianglesPerCell = 2f;
    private const int MaxCellsPerSide = 128;

    private readonly Vector3[] a, b, c;
    private readonly Vector3[] boxMin, boxMax;
    private readonly int[] areas;
    private readonly int[] stamps;
    private int stamp;

    private readonly float originX, originZ, cellSize, inverseCellSize;
    private readonly int cellsX, cellsZ;
    // Cell (i, j) lists cellItems[cellStart[k] .. cellStart[k + 1]) with k = j * cellsX + i.
    private readonly int[] cellStart;
    private readonly int[] cellItems;

    /// <summary>
    /// Builds a mesh from vertices and corner indices (three per triangle), with one area number for every
    /// triangle or, when <paramref name="triangleAreas"/> is null, area <paramref name="area"/> for all. Triangles
    /// without an area (repeated or collinear corners) are left out: nothing can stand on them. Bad input (indices
    /// outside the vertices, a count that is not a multiple of 3, areas outside 0 to 31, coordinates that are not
    /// finite) throws <see cref="ArgumentException"/>.
    /// </summary>
    public NavMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, int area = 0, IReadOnlyList<int>? triangleAreas = null, string name = "")
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        Name = name;
        if (triangles.Count % 3 != 0)
            throw new ArgumentException($"{Describe()}: {triangles.Count} corner indices do not make whole triangles.", nameof(triangles));
        int count = triangles.Count / 3;
        if (triangleAreas is not null && triangleAreas.Count != count)
            throw new ArgumentException($"{Describe()}: {triangleAreas.Count} area numbers for {count} triangles; give one per triangle.", nameof(triangleAreas));
        for (int i = 0; i < vertices.Count; i++)
        {
            Vector3 v = vertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"{Describe()}: vertex {i} is {v}, which is not a finite point.", nameof(vertices));
        }

        var ka = new List<Vector3>(count);
        var kb = new List<Vector3>(count);
        var kc = new List<Vector3>(count);
        var kArea = new List<int>(count);
        for (int t = 0; t < count; t++)
        {
            int ia = triangles[3 * t], ib = triangles[3 * t + 1], ic = triangles[3 * t + 2];
            foreach (int index in (ReadOnlySpan<int>)[ia, ib, ic])
                if ((uint)index >= (uint)vertices.Count)
                    throw new ArgumentException($"{Describe()}: triangle {t} uses vertex {index}, outside the {vertices.Count} vertices.", nameof(triangles));
            int triangleArea = triangleAreas?[t] ?? area;
            if (triangleArea is < 0 or > MaxArea)
                throw new ArgumentException($"{Describe()}: triangle {t} has area {triangleArea}; areas run from 0 to {MaxArea}.", nameof(triangleAreas));
            Vector3 pa = vertices[ia], pb = vertices[ib], pc = vertices[ic];
            if (Vector3.Cross(pb - pa, pc - pa).LengthSquared() <= 1e-12f) continue;
            ka.Add(pa);
            kb.Add(pb);
            kc.Add(pc);
            kArea.Add(triangleArea);
        }

        a = ka.ToArray();
        b = kb.ToArray();
        c = kc.ToArray();
        areas = kArea.ToArray();
        stamps = new int[a.Length];
        boxMin = new Vector3[a.Length];
        boxMax = new Vector3[a.Length];
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int t = 0; t < a.Length; t++)
        {
            boxMin[t] = Vector3.Min(Vector3.Min(a[t], b[t]), c[t]);
            boxMax[t] = Vector3.Max(Vector3.Max(a[t], b[t]), c[t]);
            min = Vector3.Min(min, boxMin[t]);
            max = Vector3.Max(max, boxMax[t]);
        }
        if (a.Length == 0) min = max = Vector3.Zero;
        BoundsMin = min;
        BoundsMax = max;

        float extentX = max.X - min.X, extentZ = max.Z - min.Z;
        float size = MathF.Sqrt(MathF.Max(extentX * extentZ, 1e-6f) * TrianglesPerCell / Math.Max(a.Length, 1));
        size = MathF.Max(size, MathF.Max(extentX, extentZ) / MaxCellsPerSide);
        size = MathF.Max(size, 1e-3f);
        cellSize = size;
        inverseCellSize = 1f / size;
        originX = min.X;
        originZ = min.Z;
        cellsX = Math.Clamp((int)MathF.Ceiling(extentX / size), 1, MaxCellsPerSide);
        cellsZ = Math.Clamp((int)MathF.Ceiling(extentZ / size), 1, MaxCellsPerSide);

        // Two passes (count, then fill) give the flat cell lists without a list per cell.
        cellStart = new int[cellsX * cellsZ + 1];
        for (int t = 0; t < a.Length; t++)
        {
            CellRange(t, out int i0, out int i1, out int j0, out int j1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++) cellStart[j * cellsX + i + 1]++;
        }
        for (int k = 0; k < cellsX * cellsZ; k++) cellStart[k + 1] += cellStart[k];
        cellItems = new int[cellStart[^1]];
        int[] fill = (int[])cellStart.Clone();
        for (int t = 0; t < a.Length; t++)
        {
            CellRange(t, out int i0, out int i1, out int j0, out int j1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++) cellItems[fill[j * cellsX + i]++] = t;
        }
    }

    /// <summary>A name for messages and tools.</summary>
    public string Name { get; }

    /// <summary>Triangles kept (those with an area).</summary>
    public int TriangleCount => a.Length;

    /// <summary>Corner of the box around every triangle; (0, 0, 0) for an empty mesh.</summary>
    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public Bounds Bounds => Bounds.FromMinMax(BoundsMin, BoundsMax);

    /// <summary>The corners of triangle <paramref name="index"/> in world space and its area number.</summary>
    public void GetTriangle(int index, out Vector3 corner0, out Vector3 corner1, out Vector3 corner2, out int area)
    {
        corner0 = a[index];
        corner1 = b[index];
        corner2 = c[index];
        area = areas[index];
    }

    /// <summary>
    /// The point of this mesh nearest to <paramref name="point"/> among triangles whose area is in
    /// <paramref name="areaMask"/> (bit n for area n; -1 for all), within <paramref name="maxDistance"/> (inclusive).
    /// A negative or NaN distance, or a point that is not finite, finds nothing.
    /// </summary>
    public bool FindClosestPoint(Vector3 point, float maxDistance, int areaMask, out NavMeshPoint result)
    {
        result = default;
        if (!(maxDistance >= 0f)) return false;
        float bestSq = maxDistance * maxDistance;
        Vector3 best = default;
        int bestArea = -1, bestTriangle = -1;
        if (!Search(point, areaMask, ref bestSq, ref best, ref bestArea, ref bestTriangle)) return false;
        result = new NavMeshPoint(best, MathF.Sqrt(bestSq), bestArea);
        return true;
    }

    /// <summary>
    /// Improves <paramref name="best"/> when this mesh has a point no farther than √<paramref name="bestSq"/>;
    /// returns whether it did, with the triangle the point lies on. The navigation system chains meshes through the
    /// shared best distance.
    /// </summary>
    internal bool Search(Vector3 p, int areaMask, ref float bestSq, ref Vector3 best, ref int bestArea, ref int bestTriangle)
    {
        if (a.Length == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
        if (TriangleMath.BoxDistanceSquared(p, BoundsMin, BoundsMax) > bestSq) return false;

        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }

        int cx = Clamp((p.X - originX) * inverseCellSize, cellsX);
        int cz = Clamp((p.Z - originZ) * inverseCellSize, cellsZ);
        bool found = false;
        for (int k = 0; ; k++)
        {
            if (k > 0)
            {
                // The next ring lies outside the block of the rings walked so far; the nearest of its sides that
                // still has cells in the grid bounds how close any of its points can be.
                float lower = float.PositiveInfinity;
                if (cz - k >= 0) lower = MathF.Min(lower, p.Z - (originZ + (cz - k + 1) * cellSize));
                if (cz + k < cellsZ) lower = MathF.Min(lower, originZ + (cz + k) * cellSize - p.Z);
                if (cx - k >= 0) lower = MathF.Min(lower, p.X - (originX + (cx - k + 1) * cellSize));
                if (cx + k < cellsX) lower = MathF.Min(lower, originX + (cx + k) * cellSize - p.X);
                if (float.IsPositiveInfinity(lower)) break; // every cell has been walked
                if (lower > 0f && lower * lower > bestSq) break;
            }

            int i0 = Math.Max(cx - k, 0), i1 = Math.Min(cx + k, cellsX - 1);
            if (cz - k >= 0)
                for (int i = i0; i <= i1; i++) found |= SearchCell(i, cz - k, p, areaMask, ref bestSq, ref best, ref bestArea, ref bestTriangle);
            if (k > 0 && cz + k < cellsZ)
                for (int i = i0; i <= i1; i++) found |= SearchCell(i, cz + k, p, areaMask, ref bestSq, ref best, ref bestArea, ref bestTriangle);
            if (k == 0) continue;
            int j0 = Math.Max(cz - k + 1, 0), j1 = Math.Min(cz + k - 1, cellsZ - 1);
            if (cx - k >= 0)
                for (int j = j0; j <= j1; j++) found |= SearchCell(cx - k, j, p, areaMask, ref bestSq, ref best, ref bestArea, ref bestTriangle);
            if (cx + k < cellsX)
                for (int j = j0; j <= j1; j++) found |= SearchCell(cx + k, j, p, areaMask, ref bestSq, ref best, ref bestArea, ref bestTriangle);
        }
        return found;
    }

    private bool SearchCell(int i, int j, Vector3 p, int areaMask, ref float bestSq, ref Vector3 best, ref int bestArea, ref int bestTriangle)
    {
        float x0 = originX + i * cellSize, z0 = originZ + j * cellSize;
        float dx = MathF.Max(MathF.Max(x0 - p.X, p.X - (x0 + cellSize)), 0f);
        float dz = MathF.Max(MathF.Max(z0 - p.Z, p.Z - (z0 + cellSize)), 0f);
        if (dx * dx + dz * dz > bestSq) return false;

        bool found = false;
        int cell = j * cellsX + i;
        for (int n = cellStart[cell], end = cellStart[cell + 1]; n < end; n++)
        {
            int t = cellItems[n];
            if (stamps[t] == stamp) continue;
            stamps[t] = stamp;
            if ((areaMask & (1 << areas[t])) == 0) continue;
            if (TriangleMath.BoxDistanceSquared(p, boxMin[t], boxMax[t]) > bestSq) continue;
            Vector3 q = TriangleMath.ClosestPoint(p, a[t], b[t], c[t]);
            float d = Vector3.DistanceSquared(p, q);
            if (d > bestSq) continue;
            bestSq = d;
            best = q;
            bestArea = areas[t];
            bestTriangle = t;
            found = true;
        }
        return found;
    }

    private static int Clamp(float cell, int cells) => cell < 0f ? 0 : cell >= cells ? cells - 1 : (int)cell;

    // The cells a triangle's x-z box overlaps.
    private void CellRange(int t, out int i0, out int i1, out int j0, out int j1)
    {
        i0 = Clamp((boxMin[t].X - originX) * inverseCellSize, cellsX);
        i1 = Clamp((boxMax[t].X - originX) * inverseCellSize, cellsX);
        j0 = Clamp((boxMin[t].Z - originZ) * inverseCellSize, cellsZ);
        j1 = Clamp((boxMax[t].Z - originZ) * inverseCellSize, cellsZ);
    }

    public override string ToString() => $"{Describe()} ({a.Length} triangles)";

    private string Describe() => Name.Length == 0 ? "Navigation mesh" : $"Navigation mesh '{Name}'";
}
