using System.Numerics;

namespace Sightline.Engine.Navigation;

// Path finding: A* over the triangles that share edges, then the funnel pulls the path tight along the edges it crosses.
public sealed partial class NavMesh
{
    /// <summary>Default of the snap distance of <see cref="TryFindPath"/>: how far, in world units, the ends may lie off the mesh.</summary>
    public const float DefaultPathSnapDistance = 2f;

    // Two funnel points closer than this (squared, on the ground plane) are the same point.
    private const float SamePointSquared = 1e-8f;

    private NavMeshAdjacency? adjacency;

    // Search scratch, made with the adjacency and reused by every query, so queries allocate nothing.
    private float[] costs = [];
    private int[] parents = [];
    private Vector3[] entries = [];
    private int[] openStamps = [], closedStamps = [];
    private int pathStamp;
    private (float Score, int Triangle)[] heap = [];
    private int[] corridor = [];
    private Vector3[] portalLeft = [], portalRight = [];

    /// <summary>
    /// Finds a walkable path from <paramref name="from"/> to <paramref name="to"/> over triangles whose area is in
    /// <paramref name="areaMask"/> (bit n for area n; -1 for all). Both ends are first put on the mesh at their
    /// nearest point, no farther than <paramref name="maxSnapDistance"/>. On success <paramref name="into"/> holds the
    /// corners of the shortest line through the triangles the search chose: the snapped start, each corner where the
    /// path turns, and the snapped end (two points at least, even when the ends coincide). Returns false, with
    /// <paramref name="into"/> empty, when an end is not near the mesh or the goal cannot be reached.
    /// </summary>
    /// <remarks>
    /// Triangles are neighbours when they share an edge (see the welding of corners on the first query, which builds
    /// the neighbours once). The search prices each step up to the point where the straight line toward the goal
    /// would cross the next edge, which is an estimate: where several ways lead round an obstacle it can choose one a
    /// little longer than the shortest, and the line through the chosen triangles is then pulled tight. Queries
    /// reuse scratch arrays on the mesh and allocate nothing beyond growing
    /// <paramref name="into"/>; like the nearest-point query, they are for the main thread only.
    /// </remarks>
    public bool TryFindPath(Vector3 from, Vector3 to, List<Vector3> into, int areaMask = NavigationSystem.AllAreas, float maxSnapDistance = DefaultPathSnapDistance)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!Snap(from, areaMask, maxSnapDistance, out Vector3 start, out int startTriangle)) return false;
        return FindPathFrom(start, startTriangle, to, into, areaMask, maxSnapDistance);
    }

    /// <summary>The nearest point within <paramref name="maxDistance"/> and its triangle.</summary>
    internal bool Snap(Vector3 point, int areaMask, float maxDistance, out Vector3 snapped, out int triangle)
    {
        snapped = default;
        triangle = -1;
        if (!(maxDistance >= 0f)) return false;
        float bestSq = maxDistance * maxDistance;
        int area = -1;
        return Search(point, areaMask, ref bestSq, ref snapped, ref area, ref triangle);
    }

    /// <summary>The path from a start already on triangle <paramref name="startTriangle"/> to the goal snapped onto this mesh.</summary>
    internal bool FindPathFrom(Vector3 start, int startTriangle, Vector3 to, List<Vector3> into, int areaMask, float maxSnapDistance)
    {
        into.Clear();
        if (!Snap(to, areaMask, maxSnapDistance, out Vector3 goal, out int goalTriangle)) return false;
        NavMeshAdjacency links = adjacency ??= BuildAdjacency();
        if (links.Islands[startTriangle] != links.Islands[goalTriangle]) return false;
        int steps = SearchCorridor(links, start, startTriangle, goal, goalTriangle, areaMask);
        if (steps == 0) return false;
        PullTight(links, start, goal, steps, into);
        return true;
    }

    private NavMeshAdjacency BuildAdjacency()
    {
        var built = new NavMeshAdjacency(a, b, c);
        int count = a.Length;
        costs = new float[count];
        parents = new int[count];
        entries = new Vector3[count];
        openStamps = new int[count];
        closedStamps = new int[count];
        // Each closed triangle pushes at most its three neighbours, and the start goes in first.
        heap = new (float, int)[3 * count + 1];
        corridor = new int[count];
        portalLeft = new Vector3[count + 1];
        portalRight = new Vector3[count + 1];
        return built;
    }

    // A* from the start's triangle to the goal's; a triangle's cost is the walk, from entry point to entry point, to
    // the point of the edge it was entered by that the previous entry point sees the goal through. Edge midpoints
    // would be simpler but steer wide of the corners a pulled path hugs, so the search would pick corridors that
    // the funnel then follows the long way round. Leaves the triangles in corridor[0 .. steps) from start to goal and returns steps, 0 when there is
    // no way through the allowed areas.
    private int SearchCorridor(NavMeshAdjacency links, Vector3 start, int startTriangle, Vector3 goal, int goalTriangle, int areaMask)
    {
        if (++pathStamp == int.MaxValue)
        {
            Array.Clear(openStamps);
            Array.Clear(closedStamps);
            pathStamp = 1;
        }
        int stampNow = pathStamp;
        int heapCount = 0;
        costs[startTriangle] = 0f;
        parents[startTriangle] = -1;
        entries[startTriangle] = start;
        openStamps[startTriangle] = stampNow;
        Push(ref heapCount, Vector3.Distance(start, goal), startTriangle);

        bool reached = false;
        while (heapCount > 0)
        {
            int t = Pop(ref heapCount);
            if (closedStamps[t] == stampNow) continue; // an older, costlier entry of a triangle already closed
            closedStamps[t] = stampNow;
            if (t == goalTriangle)
            {
                reached = true;
                break;
            }
            for (int k = 0; k < 3; k++)
            {
                int n = links.Neighbours[3 * t + k];
                if (n < 0 || closedStamps[n] == stampNow || (areaMask & (1 << areas[n])) == 0) continue;
                EdgeEnds(t, k, out Vector3 p, out Vector3 q);
                Vector3 entry = EntryPoint(entries[t], goal, p, q);
                float cost = costs[t] + Vector3.Distance(entries[t], entry);
                if (openStamps[n] == stampNow && cost >= costs[n]) continue;
                openStamps[n] = stampNow;
                costs[n] = cost;
                parents[n] = t;
                entries[n] = entry;
                Push(ref heapCount, cost + Vector3.Distance(entry, goal), n);
            }
        }
        if (!reached) return 0;

        int steps = 0;
        for (int t = goalTriangle; t >= 0; t = parents[t]) steps++;
        int index = steps;
        for (int t = goalTriangle; t >= 0; t = parents[t]) corridor[--index] = t;
        return steps;
    }

    // The funnel: walks the portals (the edges between consecutive corridor triangles, each seen as a left and a
    // right end from the side it is crossed from), keeps the narrowest wedge from the last corner that still sees
    // every portal so far, and puts down a corner whenever one side of the wedge would cross the other. Works on the
    // ground plane (x, z); the corners keep the heights of the mesh's vertices.
    private void PullTight(NavMeshAdjacency links, Vector3 start, Vector3 goal, int steps, List<Vector3> into)
    {
        int portals = 0;
        for (int i = 0; i + 1 < steps; i++)
        {
            int t = corridor[i], next = corridor[i + 1];
            int k = links.Neighbours[3 * t] == next ? 0 : links.Neighbours[3 * t + 1] == next ? 1 : 2;
            EdgeEnds(t, k, out Vector3 p, out Vector3 q);
            Vector3 centre = (a[t] + b[t] + c[t]) / 3f;
            // Seen from inside t, the left end is the one counter-clockwise of the other on the ground plane.
            bool qLeft = Cross(centre, p, q) > 0f;
            Vector3 leftEnd = qLeft ? q : p, rightEnd = qLeft ? p : q;
            // A start on the first edges (on a diagonal, say) is as much in the triangles beyond them; the wedge
            // needs the apex strictly behind its first portal, so those edges are passed over.
            if (portals == 0 && Cross(start, rightEnd, leftEnd) <= SamePointSquared) continue;
            portalLeft[portals] = leftEnd;
            portalRight[portals] = rightEnd;
            portals++;
        }
        portalLeft[portals] = portalRight[portals] = goal;
        portals++;

        into.Add(start);
        Vector3 apex = start, left = start, right = start;
        int leftIndex = -1, rightIndex = -1;
        for (int i = 0; i < portals; i++)
        {
            Vector3 nextLeft = portalLeft[i], nextRight = portalRight[i];

            // The right side moves in when the portal's right end lies left of it, or on it and no farther.
            if (MovesIn(apex, right, nextRight, Cross(apex, right, nextRight)))
            {
                if (Same(apex, right) || Cross(apex, left, nextRight) < 0f)
                {
                    right = nextRight;
                    rightIndex = i;
                }
                else
                {
                    // The right side would pass the left one: the left end is a corner, and the wedge starts anew there.
                    apex = left;
                    AddCorner(into, apex);
                    right = apex;
                    rightIndex = leftIndex;
                    i = leftIndex;
                    continue;
                }
            }

            if (MovesIn(apex, left, nextLeft, -Cross(apex, left, nextLeft)))
            {
                if (Same(apex, left) || Cross(apex, right, nextLeft) > 0f)
                {
                    left = nextLeft;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    AddCorner(into, apex);
                    left = apex;
                    leftIndex = rightIndex;
                    i = rightIndex;
                    continue;
                }
            }
        }
        // The last portal is the goal itself, so the wedge may already have put it down as a corner.
        if (into.Count > 1 && Same(into[^1], goal)) into[^1] = goal;
        else if (into.Count > 2 && InLine(into[^2], into[^1], goal)) into[^1] = goal;
        else into.Add(goal);
    }

    // Whether a side of the wedge from apex through side narrows to next, given how far next turns inward (positive
    // means inward). A next point in line with the side only narrows it when it is no farther: keeping the farther of
    // two points in line would put a corner beyond the real one when the path later turns around it.
    private static bool MovesIn(Vector3 apex, Vector3 side, Vector3 next, float inward)
    {
        if (inward > 0f || Same(apex, side)) return true;
        return inward == 0f && GroundDistanceSquared(apex, next) <= GroundDistanceSquared(apex, side);
    }

    private static float GroundDistanceSquared(Vector3 p, Vector3 q)
    {
        float dx = p.X - q.X, dz = p.Z - q.Z;
        return dx * dx + dz * dz;
    }

    // A corner in line with the one before and the new one is no turn (the wedge closes to a line along a row of
    // edges); it is replaced rather than kept.
    private static void AddCorner(List<Vector3> into, Vector3 corner)
    {
        if (Same(into[^1], corner)) return;
        if (into.Count >= 2 && InLine(into[^2], into[^1], corner)) into[^1] = corner;
        else into.Add(corner);
    }

    private static bool InLine(Vector3 before, Vector3 middle, Vector3 after) =>
        MathF.Abs(Cross(before, middle, after)) <= SamePointSquared
        && Vector2.Dot(new Vector2(middle.X - before.X, middle.Z - before.Z), new Vector2(after.X - middle.X, after.Z - middle.Z)) > 0f;

    // The point of edge pq where a walk from `from` to `goal` through the edge is shortest: where the straight line
    // crosses the edge, or else the better of the edge's ends and the point of the edge nearest the line. Exact when
    // the line crosses; close enough otherwise for ranking corridors.
    private static Vector3 EntryPoint(Vector3 from, Vector3 goal, Vector3 p, Vector3 q)
    {
        Vector3 best = p;
        float bestCost = Vector3.Distance(from, p) + Vector3.Distance(p, goal);
        float costQ = Vector3.Distance(from, q) + Vector3.Distance(q, goal);
        if (costQ < bestCost)
        {
            best = q;
            bestCost = costQ;
        }
        // Where the line from-goal meets the edge's line on the ground plane, clamped to the edge.
        float ex = q.X - p.X, ez = q.Z - p.Z, lx = goal.X - from.X, lz = goal.Z - from.Z;
        float denominator = ex * lz - ez * lx;
        if (MathF.Abs(denominator) > 1e-12f)
        {
            float along = ((from.X - p.X) * lz - (from.Z - p.Z) * lx) / denominator;
            Vector3 crossing = p + (q - p) * Math.Clamp(along, 0f, 1f);
            if (Vector3.Distance(from, crossing) + Vector3.Distance(crossing, goal) < bestCost) best = crossing;
        }
        return best;
    }

    private void EdgeEnds(int t, int edge, out Vector3 p, out Vector3 q)
    {
        switch (edge)
        {
            case 0: p = a[t]; q = b[t]; break;
            case 1: p = b[t]; q = c[t]; break;
            default: p = c[t]; q = a[t]; break;
        }
    }

    // Twice the signed area of (o, p, q) on the ground plane: positive when q lies counter-clockwise of p seen from o.
    private static float Cross(Vector3 o, Vector3 p, Vector3 q) => (p.X - o.X) * (q.Z - o.Z) - (p.Z - o.Z) * (q.X - o.X);

    private static bool Same(Vector3 p, Vector3 q) => GroundDistanceSquared(p, q) <= SamePointSquared;

    private void Push(ref int count, float score, int triangle)
    {
        int i = count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heap[parent].Score <= score) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = (score, triangle);
    }

    private int Pop(ref int count)
    {
        int top = heap[0].Triangle;
        (float Score, int Triangle) last = heap[--count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].Score < heap[child].Score) child++;
            if (heap[child].Score >= last.Score) break;
            heap[i] = heap[child];
            i = child;
        }
        if (count > 0) heap[i] = last;
        return top;
    }
}
