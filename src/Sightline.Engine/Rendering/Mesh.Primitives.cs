using System.Numerics;

namespace Sightline.Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>
    /// A cube of edge 1 centred on the origin: 24 vertices, so that every face has its own flat normals and a full
    /// 0..1 texture square, upright as seen from outside.
    /// </summary>
    public static Mesh CreateCube()
    {
        var b = new Builder();
        const float h = 0.5f;
        // Each face by its outward normal and the direction that is "up" for someone looking at it from outside.
        b.Face(-Vector3.UnitZ * h, -Vector3.UnitZ, Vector3.UnitY, h, h);
        b.Face(Vector3.UnitZ * h, Vector3.UnitZ, Vector3.UnitY, h, h);
        b.Face(Vector3.UnitX * h, Vector3.UnitX, Vector3.UnitY, h, h);
        b.Face(-Vector3.UnitX * h, -Vector3.UnitX, Vector3.UnitY, h, h);
        b.Face(Vector3.UnitY * h, Vector3.UnitY, Vector3.UnitZ, h, h);
        b.Face(-Vector3.UnitY * h, -Vector3.UnitY, -Vector3.UnitZ, h, h);
        return b.Build("Cube");
    }

    /// <summary>
    /// A sphere centred on the origin, of diameter 1 unless <paramref name="radius"/> says otherwise, with
    /// <paramref name="segments"/> slices around the y axis and half as many rings from pole to pole.
    /// </summary>
    public static Mesh CreateSphere(int segments = 24, float radius = 0.5f)
    {
        if (segments < 4) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a sphere needs at least 4 segments.");
        CheckSize(radius, nameof(radius));
        var rows = new List<(float Theta, float Offset)>();
        int rings = segments / 2;
        for (int i = 0; i <= rings; i++) rows.Add((MathF.PI * i / rings, 0f));
        var b = new Builder();
        b.Revolve(rows, radius, segments, -radius, 2f * radius);
        return b.Build("Sphere");
    }

    /// <summary>
    /// A capsule along the y axis centred on the origin: <paramref name="height"/> is the full length, both caps
    /// included (the defaults give a capsule of height 2 and radius 0.5). A height below twice the radius makes a sphere.
    /// </summary>
    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        if (segments < 4) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a capsule needs at least 4 segments.");
        CheckSize(radius, nameof(radius));
        CheckSize(height, nameof(height));
        height = MathF.Max(height, 2f * radius);
        float half = height / 2f - radius;
        int cap = Math.Max(1, segments / 4);
        var rows = new List<(float Theta, float Offset)>();
        for (int i = 0; i <= cap; i++) rows.Add((MathF.PI / 2f * i / cap, half));
        // The two equator rows make the straight part; without one the capsule is a sphere and the second row is left out.
        for (int i = half > 0f ? 0 : 1; i <= cap; i++) rows.Add((MathF.PI / 2f + MathF.PI / 2f * i / cap, -half));
        var b = new Builder();
        b.Revolve(rows, radius, segments, -height / 2f, height);
        return b.Build("Capsule");
    }

    /// <summary>
    /// A flat floor in the x-z plane facing up, centred on the origin, of <paramref name="width"/> along x and
    /// <paramref name="depth"/> along z, cut into <paramref name="segments"/> × <paramref name="segments"/> squares;
    /// the texture spans it once, u along x and v along z.
    /// </summary>
    public static Mesh CreatePlane(float width = 10f, float depth = 10f, int segments = 10)
    {
        CheckSize(width, nameof(width));
        CheckSize(depth, nameof(depth));
        if (segments < 1) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a plane needs at least 1 segment.");
        var b = new Builder();
        for (int j = 0; j <= segments; j++)
        {
            for (int i = 0; i <= segments; i++)
            {
                float u = (float)i / segments, v = (float)j / segments;
                b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        int stride = segments + 1;
        for (int j = 0; j < segments; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int bl = j * stride + i;
                b.Quad(bl, bl + stride, bl + stride + 1, bl + 1);
            }
        }
        return b.Build("Plane");
    }

    /// <summary>
    /// A closed cylinder along the y axis centred on the origin (the defaults give height 2 and radius 0.5), with
    /// smooth sides and flat caps.
    /// </summary>
    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        CheckSize(radius, nameof(radius));
        CheckSize(height, nameof(height));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a cylinder needs at least 3 segments.");
        var b = new Builder();
        float top = height / 2f;
        int first = b.Count;
        for (int j = 0; j <= segments; j++)
        {
            Vector3 d = Around(j, segments);
            float u = 1f - (float)j / segments;
            b.Vertex(d * radius + Vector3.UnitY * top, d, new Vector2(u, 1f));
            b.Vertex(d * radius - Vector3.UnitY * top, d, new Vector2(u, 0f));
        }
        for (int j = 0; j < segments; j++)
        {
            int upper = first + 2 * j, lower = upper + 1;
            // The angle grows to the viewer's left, so column j + 1 is the quad's left edge.
            b.Quad(lower + 2, upper + 2, upper, lower);
        }
        foreach (float sign in new[] { 1f, -1f })
        {
            Vector3 normal = Vector3.UnitY * sign;
            int centre = b.Vertex(normal * top, normal, new Vector2(0.5f, 0.5f));
            for (int j = 0; j <= segments; j++)
            {
                Vector3 d = Around(j, segments);
                b.Vertex(d * radius + normal * top, normal, new Vector2(0.5f + d.X / 2f, 0.5f + sign * d.Z / 2f));
            }
            for (int j = 0; j < segments; j++)
            {
                int rim = centre + 1 + j;
                if (sign > 0f) b.Triangle(centre, rim, rim + 1);
                else b.Triangle(centre, rim + 1, rim);
            }
        }
        return b.Build("Cylinder");
    }

    private static void CheckSize(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, $"the {name} must be a positive number.");
    }

    // The unit direction in the x-z plane at slice j of n; slice 0 points along +z and the angle turns towards +x.
    private static Vector3 Around(int j, int n)
    {
        float phi = 2f * MathF.PI * j / n;
        return j == n ? Vector3.UnitZ : new Vector3(MathF.Sin(phi), 0f, MathF.Cos(phi));
    }

    /// <summary>Collects vertices and triangles of a primitive while it is generated.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Count => positions.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        /// <summary>A quad from its corners bottom-left, top-left, top-right, bottom-right as seen from its front: clockwise.</summary>
        public void Quad(int bottomLeft, int topLeft, int topRight, int bottomRight)
        {
            Triangle(bottomLeft, topLeft, topRight);
            Triangle(bottomLeft, topRight, bottomRight);
        }

        /// <summary>A square face around <paramref name="centre"/> facing <paramref name="normal"/>, upright for a viewer outside.</summary>
        public void Face(Vector3 centre, Vector3 normal, Vector3 up, float halfWidth, float halfHeight)
        {
            // In this left-handed world, right × up is the viewing direction, −normal; so right = normal × up.
            Vector3 right = Vector3.Cross(normal, up) * halfWidth;
            Vector3 upward = up * halfHeight;
            int bl = Vertex(centre - right - upward, normal, new Vector2(0f, 0f));
            int tl = Vertex(centre - right + upward, normal, new Vector2(0f, 1f));
            int tr = Vertex(centre + right + upward, normal, new Vector2(1f, 1f));
            int br = Vertex(centre + right - upward, normal, new Vector2(1f, 0f));
            Quad(bl, tl, tr, br);
        }

        /// <summary>
        /// A surface of revolution about the y axis. Each row is a polar angle from the top (0) to the bottom (π) of a
        /// sphere of <paramref name="radius"/>, shifted along y by its offset; consecutive rows are joined by quads.
        /// A row at a pole joins by triangles only. The texture's v runs from <paramref name="bottom"/> over <paramref name="height"/>.
        /// </summary>
        public void Revolve(List<(float Theta, float Offset)> rows, float radius, int segments, float bottom, float height)
        {
            int first = Count;
            int stride = segments + 1;
            foreach (var (theta, offset) in rows)
            {
                float ring = MathF.Sin(theta), y = MathF.Cos(theta);
                // Snap the poles and the equator so that they are exact, which keeps the seams and bounds clean.
                if (MathF.Abs(ring) < 1e-6f) ring = 0f;
                if (MathF.Abs(y) < 1e-6f) y = 0f;
                for (int j = 0; j <= segments; j++)
                {
                    Vector3 around = Around(j, segments);
                    Vector3 normal = new(around.X * ring, y, around.Z * ring);
                    Vector3 position = normal * radius + Vector3.UnitY * offset;
                    Vertex(position, normal, new Vector2(1f - (float)j / segments, (position.Y - bottom) / height));
                }
            }
            for (int r = 0; r + 1 < rows.Count; r++)
            {
                bool topPole = r == 0;
                bool bottomPole = r + 1 == rows.Count - 1;
                for (int j = 0; j < segments; j++)
                {
                    int tr = first + r * stride + j, tl = tr + 1;
                    int br = tr + stride, bl = br + 1;
                    // The angle grows to the viewer's left, so column j + 1 is the left edge.
                    if (!topPole) Triangle(bl, tl, tr);
                    if (!bottomPole) Triangle(bl, tr, br);
                }
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = positions.ToArray(),
            };
            mesh.Triangles = indices.ToArray();
            mesh.UV = uvs.ToArray();
            mesh.Normals = normals.ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
