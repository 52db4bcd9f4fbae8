using System.Numerics;
using Sightline.Engine.Rendering;
using EngineMesh = Sightline.Engine.Rendering.Mesh;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws the kit's round primitives (the capsule, the sphere, the cylinder) with fewer sides where they are small
/// on screen. At 24 sides a capsule is 576 triangles, and a guard is built of a dozen of them: the vertices and the
/// triangle set-up run on one thread of a software renderer, so a crowd of guards costs more there than all their
/// pixels. A coarser copy is chosen only while its outline stays within half a pixel of the round one, so the
/// picture does not change to the eye.
/// </summary>
internal sealed class RoundMeshDetail
{
    // The outline of a regular n-gon round a circle of r pixels falls short of it by r(1 - cos(pi/n)).
    private const float MaxOutlineError = 0.5f;

    private static readonly int[] CoarseSides = [4, 6, 8, 12];

    private readonly Dictionary<EngineMesh, EngineMesh[]?> levels = new(ReferenceEqualityComparer.Instance);
    private readonly Kind[] kinds =
    [
        new(PrimitiveMeshes.Capsule, EngineMesh.CreateCapsule(), sides => EngineMesh.CreateCapsule(segments: sides)),
        new(PrimitiveMeshes.Sphere, EngineMesh.CreateSphere(), sides => EngineMesh.CreateSphere(sides)),
        new(PrimitiveMeshes.Cylinder, EngineMesh.CreateCylinder(), sides => EngineMesh.CreateCylinder(segments: sides)),
    ];

    private readonly Dictionary<EngineMesh, int> builtVersions = new(ReferenceEqualityComparer.Instance);

    /// <summary>A built-in primitive by its resource name, as the kit builds it (its vertices and its version after building).</summary>
    private sealed record Kind(string Name, EngineMesh AsBuilt, Func<int, EngineMesh> Build);

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/> whose round cross-section has a radius of
    /// <paramref name="radiusPixels"/> on screen: a coarser copy of a built-in round primitive when it would look the
    /// same, otherwise the mesh itself.
    /// </summary>
    public EngineMesh For(EngineMesh mesh, float radiusPixels)
    {
        EngineMesh[]? coarse = LevelsOf(mesh);
        // Edited since it was built: no longer the shape the copies were made of.
        if (coarse is null || mesh.Version != builtVersions[mesh]) return mesh;
        for (int i = 0; i < CoarseSides.Length; i++)
            if (radiusPixels * (1f - MathF.Cos(MathF.PI / CoarseSides[i])) <= MaxOutlineError) return coarse[i];
        return mesh;
    }

    /// <summary>
    /// The on-screen radius, in pixels, of a primitive's round cross-section (0.5 units before scaling, about the
    /// mesh's y axis) at <paramref name="distance"/> under a vertical field of view of
    /// <paramref name="fovYDegrees"/> in a picture <paramref name="height"/> pixels high.
    /// </summary>
    public static float RadiusPixels(Vector3 scale, float distance, float fovYDegrees, int height)
    {
        float radius = 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float halfHeight = MathF.Max(distance, 1e-3f) * MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return radius / halfHeight * (height * 0.5f);
    }

    private EngineMesh[]? LevelsOf(EngineMesh mesh)
    {
        if (levels.TryGetValue(mesh, out EngineMesh[]? found)) return found;
        // A scene that keeps making meshes must not grow the table without end.
        if (levels.Count > 4096)
        {
            levels.Clear();
            builtVersions.Clear();
        }
        EngineMesh[]? made = null;
        // Only the kit's shared primitives as built: a mesh of the same name that someone edited keeps its detail.
        foreach (Kind kind in kinds)
        {
            if (mesh.Name != kind.Name || mesh.Version != kind.AsBuilt.Version || !mesh.Vertices.AsSpan().SequenceEqual(kind.AsBuilt.Vertices)) continue;
            builtVersions[mesh] = mesh.Version;
            made = new EngineMesh[CoarseSides.Length];
            for (int i = 0; i < CoarseSides.Length; i++)
            {
                made[i] = kind.Build(CoarseSides[i]);
                made[i].Name = $"{kind.Name} ({CoarseSides[i]} sides)";
            }
        }
        levels[mesh] = made;
        return made;
    }
}
