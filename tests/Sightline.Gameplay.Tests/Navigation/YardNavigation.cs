using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Tests.Navigation;

/// <summary>
/// Makes the yard's walkable ground (content/navigation/yard.mesh.json) from the yard itself: a grid of half-metre
/// squares over the floor, less every square that an obstacle, grown by a guard's radius, touches, and less the pieces
/// cut off from the open yard (the ground inside the pool's rim). The squares share their corners, so the path finder
/// sees them as neighbours; a guard's centre on the ground therefore never comes closer to a wall than its radius.
/// </summary>
internal static class YardNavigation
{
    public const string YardScene = "scenes/parts/yard.json";
    public const string MeshPath = "navigation/yard.mesh.json";

    /// <summary>Side of a grid square, metres.</summary>
    public const float Cell = 0.5f;

    /// <summary>A guard's radius and a little room: how far the ground keeps from what stands on it.</summary>
    public const float AgentRadius = 0.5f;

    // What a walking guard bumps into: anything between ankle and head height.
    private const float LowestObstacle = 0.1f;
    private const float HighestObstacle = 2f;

    private readonly record struct Footprint(Vector2 Center, Vector2 AxisX, Vector2 AxisZ, Vector2 Half, float Radius);

    public static Mesh Build(ContentRoot content)
    {
        var kit = new GameKit(content);
        try
        {
            kit.LoadScene(YardScene);
            GameObject floor = kit.World.Find("Floor")!;
            return Build(floor, Obstacles(kit.World.Scene));
        }
        finally
        {
            kit.World.Dispose();
        }
    }

    private static List<Footprint> Obstacles(Scene scene)
    {
        var found = new List<Footprint>();
        foreach (GameObject o in scene.AllObjects)
        {
            if (o.Name == "Floor") continue;
            foreach (Component c in o.Components)
            {
                if (c is not Collider { IsTrigger: false } collider) continue;
                Transform t = collider.Transform;
                Vector3 scale = Vector3.Abs(t.LossyScale);
                switch (collider)
                {
                    case BoxCollider box:
                    {
                        Vector3 centre = t.TransformPoint(box.Center);
                        float halfHeight = box.Size.Y * scale.Y * 0.5f;
                        if (centre.Y + halfHeight < LowestObstacle || centre.Y - halfHeight > HighestObstacle) continue;
                        Vector3 right = t.TransformDirection(Vector3.UnitX), forward = t.TransformDirection(Vector3.UnitZ);
                        found.Add(new Footprint(new Vector2(centre.X, centre.Z), Flat(right), Flat(forward),
                            new Vector2(box.Size.X * scale.X, box.Size.Z * scale.Z) * 0.5f, 0f));
                        break;
                    }
                    case CapsuleCollider capsule:
                    {
                        Vector3 centre = t.TransformPoint(capsule.Center);
                        found.Add(new Footprint(new Vector2(centre.X, centre.Z), Vector2.UnitX, Vector2.UnitY, Vector2.Zero,
                            capsule.Radius * MathF.Max(scale.X, scale.Z)));
                        break;
                    }
                }
            }
        }
        return found;
    }

    private static Vector2 Flat(Vector3 v) => Vector2.Normalize(new Vector2(v.X, v.Z));

    private static Mesh Build(GameObject floor, List<Footprint> obstacles)
    {
        Vector3 scale = floor.Transform.LossyScale;
        Vector3 top = floor.Transform.Position + new Vector3(0f, scale.Y * 0.5f, 0f);
        float minX = top.X - scale.X * 0.5f, minZ = top.Z - scale.Z * 0.5f;
        int nx = (int)MathF.Round(scale.X / Cell), nz = (int)MathF.Round(scale.Z / Cell);

        var open = new bool[nx, nz];
        for (int i = 0; i < nx; i++)
        for (int j = 0; j < nz; j++)
        {
            var lo = new Vector2(minX + i * Cell, minZ + j * Cell);
            open[i, j] = !obstacles.Any(f => Touches(f, lo, lo + new Vector2(Cell, Cell)));
        }
        KeepLargestRegion(open, nx, nz);

        var vertices = new List<Vector3>();
        var index = new Dictionary<(int, int), int>();
        var triangles = new List<int>();
        int Corner(int i, int j)
        {
            if (index.TryGetValue((i, j), out int k)) return k;
            index[(i, j)] = vertices.Count;
            vertices.Add(new Vector3(minX + i * Cell, top.Y, minZ + j * Cell));
            return vertices.Count - 1;
        }
        for (int j = 0; j < nz; j++)
        for (int i = 0; i < nx; i++)
        {
            if (!open[i, j]) continue;
            int a = Corner(i, j), b = Corner(i, j + 1), c = Corner(i + 1, j + 1), d = Corner(i + 1, j);
            // Clockwise seen from above: faces up in this left-handed world.
            triangles.AddRange([a, b, c, a, c, d]);
        }
        var mesh = new Mesh("yard_navigation") { Vertices = vertices.ToArray() };
        // No normals in the file: ground faces up, and the reader works them out.
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }

    // The footprint grown by the agent's radius against the square: separating axes for boxes, nearest point for posts.
    private static bool Touches(Footprint f, Vector2 lo, Vector2 hi)
    {
        if (f.Radius > 0f)
        {
            Vector2 nearest = Vector2.Clamp(f.Center, lo, hi);
            return Vector2.Distance(nearest, f.Center) < f.Radius + AgentRadius;
        }
        Vector2 half = f.Half + new Vector2(AgentRadius, AgentRadius);
        Vector2 squareCentre = (lo + hi) * 0.5f, squareHalf = (hi - lo) * 0.5f;
        Vector2 d = squareCentre - f.Center;
        foreach (Vector2 axis in (Span<Vector2>)[Vector2.UnitX, Vector2.UnitY, f.AxisX, f.AxisZ])
        {
            float boxReach = half.X * MathF.Abs(Vector2.Dot(f.AxisX, axis)) + half.Y * MathF.Abs(Vector2.Dot(f.AxisZ, axis));
            float squareReach = squareHalf.X * MathF.Abs(axis.X) + squareHalf.Y * MathF.Abs(axis.Y);
            if (MathF.Abs(Vector2.Dot(d, axis)) >= boxReach + squareReach) return false;
        }
        return true;
    }

    private static void KeepLargestRegion(bool[,] open, int nx, int nz)
    {
        var region = new int[nx, nz];
        int best = 0, bestSize = 0, next = 0;
        var stack = new Stack<(int, int)>();
        for (int i = 0; i < nx; i++)
        for (int j = 0; j < nz; j++)
        {
            if (!open[i, j] || region[i, j] != 0) continue;
            int id = ++next, size = 0;
            stack.Push((i, j));
            region[i, j] = id;
            while (stack.Count > 0)
            {
                var (x, z) = stack.Pop();
                size++;
                foreach (var (dx, dz) in (Span<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
                {
                    int u = x + dx, w = z + dz;
                    if (u < 0 || w < 0 || u >= nx || w >= nz || !open[u, w] || region[u, w] != 0) continue;
                    region[u, w] = id;
                    stack.Push((u, w));
                }
            }
            if (size > bestSize) (best, bestSize) = (id, size);
        }
        for (int i = 0; i < nx; i++)
        for (int j = 0; j < nz; j++)
            open[i, j] &= region[i, j] == best;
    }
}
