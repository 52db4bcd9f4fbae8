using System.Numerics;

namespace Sightline.Engine.Navigation;

/// <summary>
/// The navigation meshes of a world and the queries over all of them. Scene surfaces (<see cref="NavMeshSurface"/>)
/// add their mesh while they are enabled; code may add its own.
/// </summary>
public sealed class NavigationSystem
{
    /// <summary>The area mask that accepts every area.</summary>
    public const int AllAreas = -1;

    private readonly List<NavMesh> meshes = new();

    /// <summary>The meshes queries search, in the order they were added.</summary>
    public IReadOnlyList<NavMesh> Meshes => meshes;

    /// <summary>Adds a mesh; adding one that is already there changes nothing.</summary>
    public void Add(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!meshes.Contains(mesh)) meshes.Add(mesh);
    }

    public bool Remove(NavMesh mesh) => meshes.Remove(mesh);

    /// <summary>
    /// The nearest point on any of the meshes to <paramref name="point"/>, on triangles whose area is in
    /// <paramref name="areaMask"/> (bit n for area n; <see cref="AllAreas"/> for all), no farther than
    /// <paramref name="maxDistance"/>. Returns false, and a default result, when there is none. Allocates nothing.
    /// </summary>
    public bool FindClosestPoint(Vector3 point, float maxDistance, int areaMask, out NavMeshPoint result)
    {
        result = default;
        if (!(maxDistance >= 0f)) return false;
        float bestSq = maxDistance * maxDistance;
        Vector3 best = default;
        int bestArea = -1, bestTriangle = -1;
        bool found = false;
        for (int i = 0; i < meshes.Count; i++) found |= meshes[i].Search(point, areaMask, ref bestSq, ref best, ref bestArea, ref bestTriangle);
        if (found) result = new NavMeshPoint(best, MathF.Sqrt(bestSq), bestArea);
        return found;
    }

    /// <summary>
    /// Finds a walkable path from <paramref name="from"/> to <paramref name="to"/> on one mesh: the mesh nearest to
    /// <paramref name="from"/> (within <paramref name="maxSnapDistance"/>, on triangles whose area is in
    /// <paramref name="areaMask"/>), with the goal put on that same mesh; paths do not cross from one mesh to
    /// another. See <see cref="NavMesh.TryFindPath"/> for what <paramref name="into"/> receives. Returns false, with
    /// <paramref name="into"/> empty, when either end is not near that mesh or the goal cannot be reached on it.
    /// </summary>
    public bool TryFindPath(Vector3 from, Vector3 to, List<Vector3> into, int areaMask = AllAreas, float maxSnapDistance = NavMesh.DefaultPathSnapDistance)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!(maxSnapDistance >= 0f)) return false;
        float bestSq = maxSnapDistance * maxSnapDistance;
        Vector3 start = default;
        int area = -1, triangle = -1;
        NavMesh? nearest = null;
        // Each mesh that improves on the best so far takes over; the last one to do so holds the nearest point.
        for (int i = 0; i < meshes.Count; i++)
            if (meshes[i].Search(from, areaMask, ref bestSq, ref start, ref area, ref triangle)) nearest = meshes[i];
        return nearest is not null && nearest.FindPathFrom(start, triangle, to, into, areaMask, maxSnapDistance);
    }
}
