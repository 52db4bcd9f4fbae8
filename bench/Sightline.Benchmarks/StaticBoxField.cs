using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Sightline.Engine.Core;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using JWorld = Jitter2.World;

namespace Sightline.Benchmarks;

/// <summary>
/// The static geometry every perception figure is measured in: boxes of 0.5 to 3 m, turned about y, scattered over
/// a 100 × 100 m square with their bases on the ground, from a fixed seed so every run measures the same field.
/// The same boxes can be put into a world of the kit or straight into a bare Jitter2 world, so a baseline casts
/// against exactly the geometry the kit casts against.
/// </summary>
public sealed class StaticBoxField
{
    /// <summary>Half the side of the square the boxes stand on.</summary>
    public const float HalfExtent = 50f;

    private readonly List<(Vector3 Position, Quaternion Rotation, Vector3 Size)> boxes = new();

    public StaticBoxField(int count, int seed = 7)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var size = new Vector3(Next(random, 0.5f, 3f), Next(random, 0.5f, 3f), Next(random, 0.5f, 3f));
            var position = new Vector3(Next(random, -HalfExtent, HalfExtent), size.Y / 2f, Next(random, -HalfExtent, HalfExtent));
            Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Next(random, 0f, MathF.Tau));
            boxes.Add((position, rotation, size));
        }
    }

    public int Count => boxes.Count;

    /// <summary>True when <paramref name="point"/> lies within <paramref name="clearance"/> of a box's bounding circle.</summary>
    public bool IsNearABox(Vector3 point, float clearance)
    {
        foreach (var (position, _, size) in boxes)
        {
            float reach = new Vector2(size.X, size.Z).Length() / 2f + clearance;
            if (Vector2.DistanceSquared(new Vector2(point.X, point.Z), new Vector2(position.X, position.Z)) < reach * reach) return true;
        }
        return false;
    }

    /// <summary>A point at <paramref name="height"/> that is clear of every box, from the given random source.</summary>
    public Vector3 FreeSpot(Random random, float height, float clearance = 0.5f)
    {
        while (true)
        {
            var p = new Vector3(Next(random, -HalfExtent * 0.9f, HalfExtent * 0.9f), height, Next(random, -HalfExtent * 0.9f, HalfExtent * 0.9f));
            if (!IsNearABox(p, clearance)) return p;
        }
    }

    /// <summary>Adds the boxes to the world's running scene as objects with a box collider and nothing else.</summary>
    public void AddTo(World world)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            var (position, rotation, size) = boxes[i];
            GameObject o = world.CreateObject("Box" + i);
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            o.AddComponent(new BoxCollider { Size = size });
        }
    }

    /// <summary>A bare Jitter2 world holding the same boxes as static bodies, stepped once as the kit's world is.</summary>
    public JWorld BuildBareWorld()
    {
        var world = new JWorld { SolveMode = Jitter2.SolveMode.Deterministic };
        foreach (var (position, rotation, size) in boxes)
        {
            RigidBody body = world.CreateRigidBody();
            body.Position = position;
            body.Orientation = rotation;
            body.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
        }
        world.Step(0.02f, multiThread: false);
        return world;
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
