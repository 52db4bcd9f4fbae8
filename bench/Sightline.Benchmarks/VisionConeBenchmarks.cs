using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Sightline.Engine.Core;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Perception;
using Sightline.StateMachines.Runtime;
using JWorld = Jitter2.World;

namespace Sightline.Benchmarks;

/// <summary>
/// One vision cone with its defaults (360 rays of 15 m) among 500 static boxes, against the bare Jitter2 loop of
/// the same 360 rays. The cone's cast is measured on one core and on all of them; its late callback (the mesh
/// update) is measured on its own, to be read as a share of the cast.
/// </summary>
/// <remarks>
/// A cone whose guard stands still keeps its ray directions from cast to cast; one whose guard turns computes them
/// again every cast. The turning cone is measured against a bare loop that also turns every direction as the fan is
/// defined (an axis-angle rotation per ray, then normalised), so each pair does the same per-ray work.
/// </remarks>
[MemoryDiagnoser]
public class VisionConeBenchmarks
{
    private World world = null!;
    private DynamicVisionConeFov cone = null!;
    private GameObject guard = null!;
    private Vector3 up, forward;
    private bool turnBack;
    private JWorld bare = null!;
    private Vector3 origin;
    private Vector3[] directions = null!;
    private float maxDistance;
    private readonly RayRecord[] bareHits = new RayRecord[360];

    [GlobalSetup]
    public void Setup()
    {
        var field = new StaticBoxField(500);
        world = new World();
        field.AddTo(world);
        guard = world.CreateObject("Guard");
        guard.Transform.Position = field.FreeSpot(new Random(3), 1f);
        cone = new DynamicVisionConeFov();
        cone.Reset();
        var machine = new StateMachine { Name = "Vision" };
        machine.AddState("Watch").AddAction(cone);
        guard.AddComponent(machine);
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);

        bare = field.BuildBareWorld();
        Transform t = cone.Cone!.Transform;
        origin = t.Position;
        maxDistance = cone.fovMaxDistance.Value;
        directions = ConeDirections(t.Forward, t.Up, cone.fovAngle.Value, cone.quality.Value);
        up = t.Up;
        forward = t.Forward;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        bare.Dispose();
    }

    /// <summary>The cone's ray directions, stepped the way the cone steps them (the angle accumulates in float).</summary>
    internal static Vector3[] ConeDirections(Vector3 forward, Vector3 up, int fovAngle, int quality)
    {
        var result = new Vector3[fovAngle * quality];
        float angle = -(fovAngle / 2);
        float step = 1f / quality;
        for (int k = 0; k < result.Length; k++)
        {
            result[k] = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, angle * MathUtil.Deg2Rad));
            angle += step;
        }
        return result;
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2 loop, 360 rays")]
    public int BareLoop()
    {
        DynamicTree tree = bare.DynamicTree;
        int struck = 0;
        for (int k = 0; k < directions.Length; k++)
        {
            JVector d = directions[k];
            if (CastBare(tree, k, d)) struck++;
        }
        return struck;
    }

    [Benchmark(Description = "bare Jitter2 loop, 360 rays, each direction turned")]
    public int BareLoopTurning()
    {
        DynamicTree tree = bare.DynamicTree;
        int struck = 0;
        float angle = -45f;
        for (int k = 0; k < directions.Length; k++)
        {
            Vector3 turned = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, angle * MathUtil.Deg2Rad));
            JVector d = Vector3.Normalize(turned);
            angle += 0.25f;
            if (CastBare(tree, k, d)) struck++;
        }
        return struck;
    }

    [Benchmark(Description = "cone cast, one core, guard turning")]
    public int ConeCastOneCoreTurning()
    {
        world.Physics.QueryThreads = 1;
        // A small turn about the guard's up axis, back and forth, so every cast has new directions (the up axis
        // stays) while the rays keep striking what the bare loop's strike.
        turnBack = !turnBack;
        guard.Transform.Rotate(new Vector3(0f, turnBack ? -0.01f : 0.01f, 0f));
        cone.OnUpdate();
        return cone.Hits.Length;
    }

    [Benchmark(Description = "cone cast, one core")]
    public int ConeCastOneCore()
    {
        world.Physics.QueryThreads = 1;
        cone.OnUpdate();
        return cone.Hits.Length;
    }

    [Benchmark(Description = "cone cast, all cores")]
    public int ConeCastAllCores()
    {
        world.Physics.QueryThreads = Environment.ProcessorCount;
        cone.OnUpdate();
        return cone.Hits.Length;
    }

    [Benchmark(Description = "cone late callback (mesh)")]
    public int ConeMesh()
    {
        cone.OnLateUpdate();
        return cone.Hits.Length;
    }

    /// <summary>One ray of the bare loops, straight into Jitter2's tree, its record kept as the cone keeps its own.</summary>
    private bool CastBare(DynamicTree tree, int k, JVector direction)
    {
        bool struck = tree.RayCast(origin, direction, maxDistance, null, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        bareHits[k] = struck ? new RayRecord(proxy, normal, lambda) : default;
        return struck;
    }

    private readonly record struct RayRecord(IDynamicTreeProxy? Proxy, JVector Normal, float Lambda);
}
