/*
 * Checks when RoundMeshDetail.For hands back a coarser copy of a capsule, sphere or cylinder and
 * when it returns the mesh it was given. The number passed with the mesh is its radius on the
 * screen in pixels: the smaller it is, the fewer triangles come back. Meshes are built with the
 * kit's defaults and named by hand, because the second test shows that a name alone does not earn
 * a copy.
 */
using System.Numerics;
using Sightline.Desktop.Rendering;
using Sightline.Engine.Rendering;

namespace Sightline.Desktop.Tests.Rendering;

public sealed class RoundMeshDetailTests
{
    public static TheoryData<string> Primitives => [PrimitiveMeshes.Capsule, PrimitiveMeshes.Sphere, PrimitiveMeshes.Cylinder];

    private static Mesh AsTheKitBuildsIt(string name)
    {
        // The last arm takes any other name for a cylinder, so a name added to Primitives needs an
        // arm of its own.
        Mesh mesh = name switch
        {
            PrimitiveMeshes.Capsule => Mesh.CreateCapsule(),
            PrimitiveMeshes.Sphere => Mesh.CreateSphere(),
            _ => Mesh.CreateCylinder(),
        };
        mesh.Name = name;
        return mesh;
    }

    private static (Vector3 Min, Vector3 Max) Box(Mesh mesh)
    {
        // The box starts inside out so that the first vertex sets both corners.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void A_small_primitive_gets_a_coarser_copy_of_the_same_size_and_a_large_one_stays_as_it_is(string name)
    {
        var detail = new RoundMeshDetail();
        Mesh mesh = AsTheKitBuildsIt(name);

        Mesh far = detail.For(mesh, 3f), middle = detail.For(mesh, 10f), near = detail.For(mesh, 100f);

        Assert.Same(mesh, near);
        Assert.True(far.Triangles.Length < middle.Triangles.Length && middle.Triangles.Length < mesh.Triangles.Length,
            $"{far.Triangles.Length / 3}, {middle.Triangles.Length / 3} and {mesh.Triangles.Length / 3} triangles");
        // The same height, and a reach round the axis within the half pixel promised at 3 pixels' radius: the
        // shadow, the view test and the scale the scene gives it all still fit.
        Assert.Equal(Box(mesh).Min.Y, Box(far).Min.Y, 4);
        Assert.Equal(Box(mesh).Max.Y, Box(far).Max.Y, 4);
        float reach = far.Vertices.Max(v => new Vector2(v.X, v.Z).Length());
        // Scales the reach from mesh units to pixels, a full radius of 0.5 being 3 pixels: a reach
        // of 0.45 gives 2.7 and passes, while anything under about 0.417 falls below 2.5 and
        // fails.
        Assert.InRange(reach * 3f / 0.5f, 3f - 0.5f, 3f + 1e-4f);
        // The copies are made once and drawn again, not built every frame.
        Assert.Same(far, detail.For(mesh, 2f));
    }

    [Fact]
    public void Meshes_that_are_not_the_kits_primitives_as_built_keep_their_detail()
    {
        var detail = new RoundMeshDetail();
        Mesh edited = AsTheKitBuildsIt(PrimitiveMeshes.Capsule);
        Mesh other = Mesh.CreateCapsule(0.3f, 1f, 24);
        other.Name = PrimitiveMeshes.Capsule;
        Mesh cube = Mesh.CreateCube();
        cube.Name = PrimitiveMeshes.Cube;

        // Shows first that this mesh does qualify for a copy, so that getting itself back below
        // can only come from MarkChanged.
        Assert.NotSame(edited, detail.For(edited, 1f));
        edited.MarkChanged();
        Assert.Same(edited, detail.For(edited, 1f));
        Assert.Same(other, detail.For(other, 1f));
        Assert.Same(cube, detail.For(cube, 1f));
    }
}
