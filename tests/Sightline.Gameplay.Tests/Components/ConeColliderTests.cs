/*
 * Checks the mesh that ConeCollider shapes from a half-angle and a length, and what goes with
 * building it: the MeshCollider beside it, the object's rotation and scale, copying, scene
 * assembly, a missing template and bad settings. Where ConeSampleScene.Cone is used, the object is
 * placed first and the component added last, since adding it to a running world builds the cone at
 * once. The results are then compared with a fresh ConeTemplate mesh, or probed by asking physics
 * whether a tiny sphere touches the collider. IsTip and CapCentre depend on the template's vertex
 * order and must change with it.
 */
using System.Numerics;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components;

namespace Sightline.Gameplay.Tests.Components;

public class ConeColliderTests
{
    /// <summary>
    /// Index of the vertex in the middle of the base, which sits on the axis at (0, 0, distance)
    /// once the cone is built.
    /// </summary>
    private const int CapCentre = 36;

    /// <summary>
    /// Twelve vertices share the tip: 2, 5, 8 and so on up to 35, the last of each group of three
    /// among the first 36. The bound at 35 matters because later indices such as 38 also leave
    /// remainder 2 but lie on the rim.
    /// </summary>
    private static bool IsTip(int k) => k <= 35 && k % 3 == 2;

    /// <summary>
    /// The expected radius is distance * tan(angle): 1 * tan 45° = 1, and 10 * tan 30° = 5.7735.
    /// </summary>
    [Theory]
    [InlineData(45f, 1f, 1f, true)]
    [InlineData(30f, 10f, 5.7735f, false)]
    public void Base_vertices_land_on_the_circle_of_the_half_angle_at_the_cone_length(float angle, float distance, float radius, bool trigger)
    {
        using var scene = new ConeSampleScene();
        GameObject o = scene.Cone("Eye", angle, distance, trigger);

        ConeCollider cone = o.GetComponent<ConeCollider>()!;
        Mesh mesh = cone.m_mesh!;
        Mesh template = ConeTemplate.CreateMesh();
        Assert.Equal(template.VertexCount, mesh.VertexCount);
        for (int k = 0; k < mesh.VertexCount; k++)
        {
            Vector3 v = mesh.Vertices[k];
            if (IsTip(k))
            {
                Assert.Equal(Vector3.Zero, v);
            }
            else if (k == CapCentre)
            {
                Assert.Equal(new Vector3(0f, 0f, distance), v);
            }
            else
            {
                Assert.Equal(distance, v.Z, 4);
                Assert.Equal(radius, MathF.Sqrt(v.X * v.X + v.Y * v.Y), 1e-3f);
                // The rim keeps its bearing about the axis.
                Vector3 was = template.Vertices[k];
                // Equal bearings show that the rim was scaled evenly on x and y, not twisted or
                // squashed; the radius check alone would let a twist pass.
                Assert.Equal(MathF.Atan2(was.Y, was.X), MathF.Atan2(v.Y, v.X), 4);
            }
        }
        Assert.Equal(template.Triangles, mesh.Triangles);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        // The box starts at z = 0 because the tip is at the origin, and it reaches the full radius
        // on both axes because the rim has vertices on or very near them.
        Assert.Equal(new Vector3(-radius, -radius, 0f), mesh.Bounds.Min, new Vector3Tolerance(1e-3f));
        Assert.Equal(new Vector3(radius, radius, distance), mesh.Bounds.Max, new Vector3Tolerance(1e-3f));

        MeshCollider collider = Assert.Single(o.GetComponents<MeshCollider>());
        Assert.Same(mesh, collider.Mesh);
        Assert.True(collider.Convex);
        Assert.Equal(trigger, collider.IsTrigger);
    }

    /// <summary>
    /// Cones of two different shapes are built first, so a build that wrote into the registered
    /// mesh instead of a copy would show up as a difference from the fresh one.
    /// </summary>
    [Fact]
    public void The_shared_template_is_left_as_it_was()
    {
        using var scene = new ConeSampleScene();
        scene.Cone("A", 30f, 10f);
        scene.Cone("B", 60f, 2f);

        Mesh template = scene.World.Resources.Load<GameObject>(ConeTemplate.ResourcePath)!.GetComponent<MeshFilter>()!.Mesh!;
        Mesh fresh = ConeTemplate.CreateMesh();
        Assert.Equal(fresh.Vertices, template.Vertices);
        Assert.Equal(fresh.Triangles, template.Triangles);
        Assert.NotSame(template, scene.World.Find("A")!.GetComponent<ConeCollider>()!.m_mesh);
    }

    // Points in the cone's own frame (tip at the origin, axis +z, half-angle 30°, length 4, so radius 2.31 at the
    // base): the first three lie inside, the others lie inside the cone's box but outside the cone, or behind it.
    public static TheoryData<Vector3, bool> Probes => new()
    {
        { new Vector3(0f, 0f, 0.5f), true },
        { new Vector3(0f, 0f, 3.9f), true },
        { new Vector3(1.8f, 0f, 3.8f), true },
        { new Vector3(1.5f, 0f, 1f), false },
        { new Vector3(0f, 1.6f, 1.5f), false },
        { new Vector3(0f, 0f, 4.3f), false },
        { new Vector3(0f, 0f, -0.5f), false },
    };

    /// <summary>
    /// Crosses the 4 turns with the 7 probes, giving 28 cases. The probes stay in the cone's own
    /// frame, so the expected answer is the same under each turn. Rows are enumerated as untyped
    /// values, hence the casts.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> ProbesInTurnedFrames()
    {
        var data = new TheoryData<Vector3, Vector3, bool>();
        Vector3[] turns = { Vector3.Zero, new(0f, 90f, 0f), new(30f, 135f, 0f), new(-60f, 200f, 45f) };
        foreach (Vector3 turn in turns)
            foreach (var row in Probes)
                data.Add(turn, (Vector3)row[0], (bool)row[1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(ProbesInTurnedFrames))]
    public void The_collider_is_a_cone_opening_along_the_object_forward_axis(Vector3 euler, Vector3 localPoint, bool inside)
    {
        using var scene = new ConeSampleScene();
        Quaternion rotation = Rotation.FromEuler(euler);
        GameObject o = scene.Cone("Eye", 30f, 4f, position: new Vector3(3f, 1f, -2f), rotation: rotation);

        Assert.Equal(rotation, o.Transform.Rotation);
        Collider collider = o.GetComponent<MeshCollider>()!;
        // TransformPoint carries the probe into the world with the object's own position and
        // rotation. The probing sphere has a radius of 0.01, so a probe must be further than that
        // from the surface to give a clear answer.
        Assert.Equal(inside, scene.Touches(collider, o.Transform.TransformPoint(localPoint)));
    }

    [Fact]
    public void A_turned_object_keeps_its_local_rotation_exactly_and_its_base_centre_lies_ahead()
    {
        using var scene = new ConeSampleScene();
        GameObject parent = scene.World.CreateObject("Body");
        parent.Transform.LocalEulerAngles = new Vector3(0f, 37f, 0f);
        GameObject o = scene.World.CreateObject("Eye", parent);
        o.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.2f);
        o.Transform.LocalEulerAngles = new Vector3(20f, 10f, 0f);
        // Read before the component is added, so the exact comparison below catches a build that
        // rotates the object to aim the cone.
        Quaternion local = o.Transform.LocalRotation;

        var cone = (ConeCollider)o.AddComponent(new ConeCollider { m_distance = 5f });

        Assert.Equal(local, o.Transform.LocalRotation);
        // The base centre is (0, 0, 5) locally, so in the world it must be 5 units along Forward,
        // whatever the parent's yaw adds. The angle can stay at its default as it does not affect
        // this vertex.
        Vector3 baseCentre = o.Transform.TransformPoint(cone.m_mesh!.Vertices[CapCentre]);
        Assert.Equal(o.Transform.Position + o.Transform.Forward * 5f, baseCentre, new Vector3Tolerance(1e-4f));
    }

    /// <summary>
    /// With the fix on, each axis becomes 1 / (grandparent * parent). In the first row y is 2 * 0.5
    /// = 1 and stays 1, while x is 2 * 1 = 2 and becomes 0.5. With it off the scale stays 1.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 2f, 2f, 1f, 0.5f, 1f, 0.5f, 1f, 0.5f)]
    [InlineData(false, 2f, 2f, 2f, 1f, 0.5f, 1f, 1f, 1f, 1f)]
    // An ancestor flattened to 0 on x: that axis keeps the object's own scale instead of becoming infinite.
    [InlineData(true, 0f, 2f, 4f, 1f, 1f, 1f, 1f, 0.5f, 0.25f)]
    public void Fixing_the_scale_cancels_the_scale_of_every_ancestor(bool fix, float gx, float gy, float gz, float px, float py, float pz,
        float ex, float ey, float ez)
    {
        using var scene = new ConeSampleScene();
        GameObject grand = scene.World.CreateObject("Grand");
        grand.Transform.LocalScale = new Vector3(gx, gy, gz);
        GameObject parent = scene.World.CreateObject("Parent", grand);
        parent.Transform.LocalScale = new Vector3(px, py, pz);

        GameObject o = scene.Cone("Eye", 45f, 1f, parent: parent, fixScale: fix);

        Assert.Equal(new Vector3(ex, ey, ez), o.Transform.LocalScale);
        // An infinite local scale under an ancestor scaled to 0 would multiply out to NaN, which
        // this finite check rejects.
        Vector3 lossy = o.Transform.LossyScale;
        Assert.True(float.IsFinite(lossy.X) && float.IsFinite(lossy.Y) && float.IsFinite(lossy.Z));
    }

    [Fact]
    public void With_its_scale_fixed_the_cone_keeps_its_world_size_under_a_scaled_parent()
    {
        using var scene = new ConeSampleScene();
        GameObject parent = scene.World.CreateObject("Giant");
        parent.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        GameObject o = scene.Cone("Eye", 45f, 1f, parent: parent);
        Collider collider = o.GetComponent<MeshCollider>()!;

        // The parent's scale of 3 is cancelled, so the cone ends at z = 1: 0.95 is inside and 1.1
        // is past the base. Uncancelled, it would reach z = 3 and hold both points.
        Assert.True(scene.Touches(collider, new Vector3(0f, 0f, 0.95f)));
        Assert.False(scene.Touches(collider, new Vector3(0f, 0f, 1.1f)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_template_is_reported_once_and_nothing_is_built(bool templateWithoutMesh)
    {
        using var scene = new ConeSampleScene(registerTemplate: false);
        // Second way to fail: the resource exists, but the object under that path carries no mesh.
        // Both ways must end in the same single warning.
        if (templateWithoutMesh) scene.World.Resources.Register("Prefab/ConeCollider", scene.World.Templates.CreateObject("ConeCollider"));
        GameObject parent = scene.World.CreateObject("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        GameObject o = scene.Cone("Eye", 45f, 1f, parent: parent);

        Assert.Equal(
            new[] { "No cone template mesh at resource \"Prefab/ConeCollider\"; the cone collider was not built." },
            scene.Log.Messages(LogLevel.Warning));
        Assert.Null(o.GetComponent<ConeCollider>()!.m_mesh);
        Assert.Null(o.GetComponent<MeshCollider>());
        // The parent is scaled by 2 and the scale fix is on by default, so a build that went on to
        // that step would leave 0.5 here. Failure must leave the object untouched.
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Fact]
    public void A_copy_of_a_built_cone_has_one_collider_with_a_mesh_of_its_own()
    {
        using var scene = new ConeSampleScene();
        GameObject original = scene.Cone("Eye", 30f, 4f);
        Mesh originalMesh = original.GetComponent<ConeCollider>()!.m_mesh!;

        GameObject copy = scene.World.Copy(original);

        // Fails if the copy keeps the copied collider and also gains a new one from its own build.
        MeshCollider collider = Assert.Single(copy.GetComponents<MeshCollider>());
        Mesh copyMesh = copy.GetComponent<ConeCollider>()!.m_mesh!;
        Assert.NotSame(originalMesh, copyMesh);
        Assert.Same(copyMesh, collider.Mesh);
        Assert.Same(originalMesh, original.GetComponent<MeshCollider>()!.Mesh);
    }

    [Fact]
    public void A_cone_in_an_assembled_scene_is_built_when_the_scene_comes_to_life()
    {
        using var scene = new ConeSampleScene();
        GameObject? eye = null;
        // Inside Assemble, adding the component does not build it yet, which the null check in the
        // callback proves. The mesh appears by the time Assemble returns.
        scene.World.Assemble(() =>
        {
            eye = scene.World.CreateObject("Eye");
            eye.AddComponent(new ConeCollider { m_isTrigger = true });
            Assert.Null(eye.GetComponent<ConeCollider>()!.m_mesh);
        });

        Assert.NotNull(eye!.GetComponent<ConeCollider>()!.m_mesh);
        Assert.True(scene.Touches(eye.GetComponent<MeshCollider>()!, new Vector3(0f, 0f, 0.5f)));
    }

    /// <summary>
    /// Both ends of the angle range are excluded. NaN needs its own row because comparisons with it
    /// are false, so a bare "distance &lt;= 0" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(45f, 1f, null)]
    [InlineData(0f, 1f, "m_angle is 0; the cone's half-angle must be above 0 and below 90 degrees.")]
    [InlineData(90f, 1f, "m_angle is 90; the cone's half-angle must be above 0 and below 90 degrees.")]
    [InlineData(45f, 0f, "m_distance is 0; the cone's length must be a positive number of world units.")]
    [InlineData(45f, -2f, "m_distance is -2; the cone's length must be a positive number of world units.")]
    [InlineData(45f, float.NaN, "m_distance is NaN; the cone's length must be a positive number of world units.")]
    public void Validation_names_settings_that_cannot_make_a_cone(float angle, float distance, string? problem)
    {
        var problems = new List<string>();
        // Validate works on a component that belongs to no object or world; it reports by adding
        // to the list it is given.
        new ConeCollider { m_angle = angle, m_distance = distance }.Validate(problems);

        if (problem is null) Assert.Empty(problems);
        else Assert.Equal(new[] { problem }, problems);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal but may differ in their bits, so a
        /// constant is the simple way to keep equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
