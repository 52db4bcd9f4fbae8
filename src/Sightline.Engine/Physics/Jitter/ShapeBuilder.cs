/*
 * Validates collider geometry and converts it into shapes in the frame of the body that carries
 * them. Build repeats none of the tests in Check, so geometry has to pass Check first. Boxes,
 * spheres and capsules are built around their own centre and go through Place, which adds a
 * wrapper when they are shifted or turned. Convex and triangle geometry has scale, rotation and
 * offset worked into its points instead, so it needs no wrapper.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sightline.Engine.Physics.Jitter;

/// <summary>Turns collider geometry into Jitter2 shapes at world scale, placed in the frame of the body that carries them.</summary>
internal static class ShapeBuilder
{
    /// <summary>Why the geometry cannot make a shape, or null when it can.</summary>
    public static string? Check(ShapeGeometry? geometry)
    {
        // The first failed test decides the message. Zero sizes pass, because Build raises them to
        // MinimumSize.
        switch (geometry)
        {
            case null: return "the collider has no shape";
            case ShapeGeometry.Box b:
                if (!Finite(b.Center) || !Finite(b.Size)) return "box center or size is not a finite number";
                if (b.Size.X < 0 || b.Size.Y < 0 || b.Size.Z < 0) return $"box size {b.Size} has a negative side";
                return null;
            case ShapeGeometry.Sphere s:
                if (!Finite(s.Center) || !float.IsFinite(s.Radius)) return "sphere center or radius is not a finite number";
                if (s.Radius < 0) return $"sphere radius {s.Radius} is negative";
                return null;
            case ShapeGeometry.Capsule c:
                if (!Finite(c.Center) || !float.IsFinite(c.Radius) || !float.IsFinite(c.Height)) return "capsule center, radius or height is not a finite number";
                if (c.Radius < 0) return $"capsule radius {c.Radius} is negative";
                if (c.Height < 0) return $"capsule height {c.Height} is negative";
                return null;
            case ShapeGeometry.Convex v:
                if (v.Points.Length < 4) return $"a convex mesh needs at least 4 points, it has {v.Points.Length}";
                foreach (Vector3 p in v.Points) if (!Finite(p)) return "a convex mesh point is not a finite number";
                return null;
            case ShapeGeometry.Triangles t:
                if (t.Vertices.Length < 3 || t.Indices.Length < 3) return "the mesh has no triangles";
                if (t.Indices.Length % 3 != 0) return $"the mesh has {t.Indices.Length} triangle indices, not a multiple of 3";
                foreach (Vector3 p in t.Vertices) if (!Finite(p)) return "a mesh vertex is not a finite number";
                // Build hands the indices to TriangleMesh as they are, so a bad one has to be
                // caught here.
                foreach (int i in t.Indices) if (i < 0 || i >= t.Vertices.Length) return $"triangle index {i} is outside the {t.Vertices.Length} vertices";
                return null;
            default: return "unknown shape";
        }
    }

    /// <summary>
    /// Builds the shapes of a collider whose object has world scale <paramref name="scale"/> and sits at
    /// <paramref name="offset"/>/<paramref name="rotation"/> in its body's frame.
    /// </summary>
    public static List<RigidBodyShape> Build(Collider owner, ShapeGeometry geometry, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var shapes = new List<RigidBodyShape>(1);
        // Sizes use the absolute scale, while centres and points use the signed one. With scale
        // (-2, 1, 1), a unit box centred at x = 0.5 becomes 2 wide and is centred at x = -1.
        Vector3 s = Vector3.Abs(scale);
        switch (geometry)
        {
            case ShapeGeometry.Box b:
                shapes.Add(Place(new OwnedBox(Positive(b.Size * s), owner), owner, offset, rotation, b.Center * scale));
                break;
            case ShapeGeometry.Sphere sp:
                // A sphere cannot stretch, so the largest axis wins: radius 0.5 at scale (1, 3, 2)
                // gives 1.5.
                shapes.Add(Place(new OwnedSphere(Math.Max(sp.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinimumSize), owner), owner, offset, rotation, sp.Center * scale));
                break;
            case ShapeGeometry.Capsule c:
            {
                float radius = Math.Max(c.Radius * MathF.Max(s.X, s.Z), MinimumSize);
                // Height includes both round caps, while the shape wants only the straight part
                // between them. Height 2 and radius 0.5 at scale 1 give 1; a height below the
                // diameter gives 0, which leaves a sphere.
                float length = MathF.Max(c.Height * s.Y - 2f * radius, 0f);
                shapes.Add(Place(new OwnedCapsule(radius, length, owner), owner, offset, rotation, c.Center * scale));
                break;
            }
            case ShapeGeometry.Convex v:
            {
                var points = new JVector[v.Points.Length];
                // Scale first, then turn, then shift, the same order Place uses for centres.
                for (int i = 0; i < points.Length; i++) points[i] = offset + Vector3.Transform(v.Points[i] * scale, rotation);
                shapes.Add(new OwnedPointCloud(points, owner));
                break;
            }
            case ShapeGeometry.Triangles t:
            {
                var vertices = new JVector[t.Vertices.Length];
                for (int i = 0; i < vertices.Length; i++) vertices[i] = offset + Vector3.Transform(t.Vertices[i] * scale, rotation);
                // A mirrored scale turns the faces inside out; reverse the winding to keep them facing out.
                bool mirrored = scale.X * scale.Y * scale.Z < 0;
                int[] indices = t.Indices;
                if (mirrored)
                {
                    // The swap works on a copy, so the caller's geometry keeps its winding.
                    indices = (int[])t.Indices.Clone();
                    // Triangle (0, 1, 2) becomes (0, 2, 1), which flips its normal;
                    // OwnedTriangle's ray test hits only the front face.
                    for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
                }
                var mesh = new TriangleMesh(vertices, indices, true);
                // One shape per triangle the mesh holds, all sharing that mesh and its vertices.
                for (int i = 0; i < mesh.Indices.Length; i++) shapes.Add(new OwnedTriangle(mesh, i, owner));
                break;
            }
        }
        return shapes;
    }

    /// <summary>
    /// Floor in world units for box sides and for sphere and capsule radii, so a zero size or scale
    /// still gives a shape with volume.
    /// </summary>
    private const float MinimumSize = 1e-4f;

    private static JVector Positive(Vector3 v) => new(MathF.Max(v.X, MinimumSize), MathF.Max(v.Y, MinimumSize), MathF.Max(v.Z, MinimumSize));

    // Offset shapes cost several times more per ray; wrap only when the shape is really displaced or turned.
    private static RigidBodyShape Place(RigidBodyShape shape, Collider owner, Vector3 offset, Quaternion rotation, Vector3 scaledCenter)
    {
        Vector3 translation = offset + Vector3.Transform(scaledCenter, rotation);
        // W is the cosine of half the angle, so this ignores turns below about 0.16 degrees. The
        // absolute value is needed because q and -q are the same rotation.
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (translation.LengthSquared() < 1e-12f && !turned) return shape;
        return new OwnedOffset(shape, translation, JMatrix.CreateFromQuaternion(rotation), owner);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
