using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Sightline.Engine.Physics.Jitter;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> rebuildScratch = new();

    /// <summary>Advances the simulation one fixed step and delivers its notifications.</summary>
    internal void Step(float dt)
    {
        if (jitter is null) return;
        Sync(beforeStep: true);
        jitter.Step(dt, multiThread: false);
        WriteBack();
        syncedTransformVersion = world.TransformVersion;
        DeliverContacts();
        UpdateTriggers();
    }

    /// <summary>Pushes what game code changed since the last sync; cheap when nothing changed.</summary>
    internal void EnsureSynced()
    {
        if (jitter is null) return;
        if (dirty.Count == 0 && syncedTransformVersion == world.TransformVersion) return;
        Sync(beforeStep: false);
    }

    private void Sync(bool beforeStep)
    {
        if (dirty.Count > 0)
        {
            rebuildScratch.Clear();
            rebuildScratch.AddRange(dirty);
            dirty.Clear();
            // Stable order keeps shape ids, and so contact order, repeatable from run to run.
            rebuildScratch.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
            foreach (Collider c in rebuildScratch)
                if (c.Binding is { } b) Rebuild(b);
        }
        foreach (RigidbodyBinding b in bodies)
        {
            if (b.SettingsDirty) ApplySettings(b);
            Transform t = b.Rigidbody.Transform;
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            if ((p != b.WrittenPosition || q != b.WrittenRotation) && Finite(p))
            {
                // Game code moved the object: teleport the body there.
                b.Body.Position = p;
                b.Body.Orientation = q;
                b.WrittenPosition = p;
                b.WrittenRotation = q;
            }
        }
        foreach (ColliderBinding c in colliders)
        {
            if (!c.OwnsBody || c.Body is null) continue;
            Transform t = c.Collider.Transform;
            Vector3 scale = t.LossyScale;
            if (scale != c.BuiltScale)
            {
                Rebuild(c);
                continue;
            }
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            if (p == c.BuiltPosition && q == c.BuiltRotation) continue;
            if (!Finite(p))
            {
                // Moved to a position that is not a number: leave the body where it was rather than poison the simulation.
                if (!c.Broken) world.Log.Warning($"Collider {c.Collider}: moved to a position that is not a finite number; it stays where it was.");
                c.Broken = true;
                continue;
            }
            c.Body.Position = p;
            c.Body.Orientation = q;
            c.BuiltPosition = p;
            c.BuiltRotation = q;
        }
        syncedTransformVersion = world.TransformVersion;
        _ = beforeStep;
    }

    private void Rebuild(ColliderBinding c)
    {
        DropShapes(c);
        Collider collider = c.Collider;
        c.Broken = false;
        ShapeGeometry? geometry = collider.Geometry;
        string? problem = ShapeBuilder.Check(geometry);
        if (problem is not null)
        {
            c.Broken = true;
            world.Log.Warning($"Collider {collider}: {problem}; it takes no part in physics until fixed.");
            return;
        }
        Transform t = collider.Transform;
        Vector3 scale = t.LossyScale;
        if (!Finite(t.Position) || !Finite(scale) || !float.IsFinite(t.Rotation.X + t.Rotation.Y + t.Rotation.Z + t.Rotation.W))
        {
            c.Broken = true;
            world.Log.Warning($"Collider {collider}: its object's position, rotation or scale is not a finite number; it takes no part in physics until fixed.");
            return;
        }
        RigidbodyBinding? rb = collider.AttachedRigidbody?.Binding;
        List<RigidBodyShape> shapes;
        try
        {
            if (rb is null)
            {
                shapes = ShapeBuilder.Build(collider, geometry!, scale, Vector3.Zero, Quaternion.Identity);
                var body = Jitter.CreateRigidBody();
                body.Tag = collider;
                body.Position = t.Position;
                body.Orientation = t.Rotation;
                body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
                body.MotionType = MotionType.Static;
                body.BeginCollide += beginCollide ??= OnBeginCollide;
                body.EndCollide += endCollide ??= OnEndCollide;
                c.Body = body;
                c.OwnsBody = true;
            }
            else
            {
                Transform bodyTransform = rb.Rigidbody.Transform;
                Quaternion inverse = Quaternion.Inverse(bodyTransform.Rotation);
                Vector3 offset = Vector3.Transform(t.Position - bodyTransform.Position, inverse);
                Quaternion relative = Quaternion.Normalize(inverse * t.Rotation);
                shapes = ShapeBuilder.Build(collider, geometry!, scale, offset, relative);
                rb.Body.AddShapes(shapes, collider.IsTrigger ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
                c.Body = rb.Body;
                c.OwnsBody = false;
                c.AttachedTo = rb;
                rb.Colliders.Add(c);
                rb.SettingsDirty = true;
            }
        }
        catch (Exception e) when (e is TriangleMesh.DegenerateTriangleException or ArgumentException or InvalidOperationException)
        {
            c.Broken = true;
            world.Log.Warning($"Collider {collider}: its shape cannot be built ({e.Message}); it takes no part in physics until fixed.");
            return;
        }
        if (shapes.Count == 0) world.Log.Warning($"Collider {collider}: every triangle of its mesh is degenerate; it has no shape.");
        c.Shapes = shapes;
        foreach (RigidBodyShape s in shapes) shapeOwners[s.ShapeId] = collider;
        c.BuiltPosition = t.Position;
        c.BuiltRotation = t.Rotation;
        c.BuiltScale = scale;
    }

    private void DropShapes(ColliderBinding c)
    {
        if (c.Body is null) return;
        foreach (RigidBodyShape s in c.Shapes) shapeOwners.Remove(s.ShapeId);
        if (c.OwnsBody)
        {
            jitter!.Remove(c.Body);
        }
        else if (c.AttachedTo is { } rb)
        {
            foreach (RigidBodyShape s in c.Shapes) rb.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            rb.SettingsDirty = true;
        }
        c.Shapes = new List<RigidBodyShape>();
        c.Body = null;
        c.OwnsBody = false;
        c.AttachedTo = null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void ApplySettings(RigidbodyBinding b)
    {
        Rigidbody rb = b.Rigidbody;
        JBodySettings(b, rb);
        b.SettingsDirty = false;
    }

    private void JBodySettings(RigidbodyBinding b, Rigidbody rb)
    {
        var body = b.Body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity && !rb.IsKinematic;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (rb.FreezeRotation) body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        float dt = world.Time.FixedDeltaTime;
        body.Damping = (1f - 1f / (1f + rb.Drag * dt), 1f - 1f / (1f + rb.AngularDrag * dt));
        bool hasSolidShape = false;
        foreach (ColliderBinding c in b.Colliders)
            if (!c.Collider.IsTrigger && c.Shapes.Count > 0) hasSolidShape = true;
        if (hasSolidShape && !rb.IsKinematic)
        {
            body.SetMassInertia(rb.Mass);
        }
        else if (!rb.IsKinematic)
        {
            // A body without solid shapes still falls: give it a unit sphere's inertia at its mass.
            var inertia = Jitter2.LinearMath.JSymmetricMatrix.Identity * (0.4f * rb.Mass);
            body.SetMassInertia(in inertia, rb.Mass, false);
        }
    }

    /// <summary>Dynamic bodies hand their new poses to their transforms.</summary>
    private void WriteBack()
    {
        foreach (RigidbodyBinding b in bodies)
        {
            if (b.Rigidbody.IsKinematic) continue;
            Vector3 p = b.Body.Position;
            Quaternion q = b.Body.Orientation;
            if (p == b.WrittenPosition && q == b.WrittenRotation) continue;
            b.Rigidbody.Transform.SetPositionAndRotation(p, q);
            b.WrittenPosition = b.Rigidbody.Transform.Position;
            b.WrittenRotation = b.Rigidbody.Transform.Rotation;
        }
    }
}
