using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Navigation;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Debugging;

/// <summary>
/// What the debugger's gizmos show, drawn into the world's <see cref="DebugLines"/> after a frame: the colliders
/// (trigger zones in their own colour), the outlines of the navigation meshes, and the gizmos of every entered action
/// of every running machine (vision rays, overlap spheres, ray casts, walked paths). Runs only while gizmos are shown.
/// </summary>
/// <remarks>
/// A mesh's outline is the edges that only one of its triangles has: where the walkable ground ends. Its inner edges
/// (thousands on the yard's half-metre grid) would hide the scene and cost more to draw than the rest; the outline is
/// found once per mesh and kept.
/// </remarks>
public sealed class GizmoPass
{
    public static readonly Color ColliderColor = new(0.3f, 0.9f, 0.4f, 1f);
    public static readonly Color TriggerColor = new(0.2f, 0.8f, 1f, 1f);
    public static readonly Color NavMeshColor = new(0.35f, 0.45f, 1f, 1f);

    // Lifted off the ground so the floor does not hide the mesh's edges.
    private static readonly Vector3 NavMeshLift = new(0f, 0.03f, 0f);

    private readonly Dictionary<NavMesh, Vector3[]> outlines = new();

    public void Draw(World world)
    {
        DebugLines lines = world.DebugLines;
        IReadOnlyList<Collider> colliders = world.AllComponents<Collider>();
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.IsActiveAndEnabled && c.GameObject.Scene == world.Scene) DrawCollider(lines, c);
        }
        IReadOnlyList<NavMesh> meshes = world.Navigation.Meshes;
        // The meshes of a scene that was unloaded are not kept.
        if (outlines.Count > meshes.Count) outlines.Clear();
        for (int m = 0; m < meshes.Count; m++)
        {
            if (!outlines.TryGetValue(meshes[m], out Vector3[]? outline)) outlines[meshes[m]] = outline = Outline(meshes[m]);
            for (int e = 0; e + 1 < outline.Length; e += 2) lines.Add(outline[e] + NavMeshLift, outline[e + 1] + NavMeshLift, NavMeshColor);
        }
        IReadOnlyList<StateMachine> machines = world.AllComponents<StateMachine>();
        for (int i = 0; i < machines.Count; i++)
        {
            StateMachine machine = machines[i];
            if (!machine.IsActiveAndEnabled || machine.ActiveState is not { } state) continue;
            IReadOnlyList<StateAction> actions = state.Actions;
            for (int a = 0; a < actions.Count; a++)
                if (actions[a].Entered && actions[a].Enabled) actions[a].DrawGizmos(lines);
        }
    }

    /// <summary>The edges only one triangle has, as pairs of points; corners within a millimetre are one corner.</summary>
    public static Vector3[] Outline(NavMesh mesh)
    {
        var uses = new Dictionary<(long, long, long, long, long, long), (Vector3 A, Vector3 B, int Count)>();
        Span<Vector3> c = stackalloc Vector3[3];
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            mesh.GetTriangle(t, out c[0], out c[1], out c[2], out _);
            for (int k = 0; k < 3; k++)
            {
                Vector3 a = c[k], b = c[(k + 1) % 3];
                var (ka, kb) = (Key(a), Key(b));
                var key = ka.CompareTo(kb) <= 0 ? (ka.Item1, ka.Item2, ka.Item3, kb.Item1, kb.Item2, kb.Item3) : (kb.Item1, kb.Item2, kb.Item3, ka.Item1, ka.Item2, ka.Item3);
                uses[key] = uses.TryGetValue(key, out var seen) ? (seen.A, seen.B, seen.Count + 1) : (a, b, 1);
            }
        }
        var outline = new List<Vector3>();
        foreach (var (a, b, count) in uses.Values)
            if (count == 1)
            {
                outline.Add(a);
                outline.Add(b);
            }
        return outline.ToArray();
    }

    private static (long, long, long) Key(Vector3 p) => ((long)MathF.Round(p.X * 1000f), (long)MathF.Round(p.Y * 1000f), (long)MathF.Round(p.Z * 1000f));

    private static void DrawCollider(DebugLines lines, Collider collider)
    {
        Color color = collider.IsTrigger ? TriggerColor : ColliderColor;
        Engine.Scenes.Transform t = collider.GameObject.Transform;
        Vector3 scale = t.LossyScale;
        float widest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        switch (collider)
        {
            case BoxCollider box:
                lines.Box(Pose(t), box.Center, box.Size, color);
                break;
            case SphereCollider sphere:
                lines.Sphere(t.TransformPoint(sphere.Center), sphere.Radius * widest, color);
                break;
            case CapsuleCollider capsule:
            {
                Vector3 centre = t.TransformPoint(capsule.Center);
                Vector3 up = Vector3.Transform(Vector3.UnitY, t.Rotation);
                float radius = capsule.Radius * widest;
                float half = MathF.Max(0f, capsule.Height * MathF.Abs(scale.Y) * 0.5f - radius);
                Vector3 right = Vector3.Transform(Vector3.UnitX, t.Rotation), forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
                lines.Circle(centre + up * half, right, forward, radius, color);
                lines.Circle(centre - up * half, right, forward, radius, color);
                lines.Circle(centre, right, up, radius + half, color);
                lines.Circle(centre, forward, up, radius + half, color);
                break;
            }
            default:
            {
                (Vector3 min, Vector3 max) = collider.WorldBounds;
                lines.Box(Matrix4x4.Identity, (min + max) * 0.5f, max - min, color);
                break;
            }
        }
    }

    private static Matrix4x4 Pose(Engine.Scenes.Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
}
