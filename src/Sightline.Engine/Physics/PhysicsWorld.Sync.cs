using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Sightline.Engine.Physics.Jitter;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> rebuildScratch = new();

    private string? lastStepFailure;

    /// <summary>
    /// Advances the simulation one fixed step and delivers its notifications. A step that throws is logged and the
    /// frame goes on, as with a failing action: the same failure step after step is said once, until a step succeeds.
    /// </summary>
    internal void Step(float dt)
    {
        if (jitter is null) return;
        try
        {
            StepOnce(dt);
            lastStepFailure = null;
        }
        catch (Exception e)
        {
            string failure = $"step failed: {e.GetType().Name}: {e.Message}";
            if (failure != lastStepFailure) world.Log.Write(Diagnostics.LogLevel.Error, "Physics", failure);
            lastStepFailure = failure;
        }
    }

    private void StepOnce(float dt)
    {
        Sync(beforeStep: true);
        queryVersion++;
        jitter!.Step(dt, multiThread: false);
        TidyRayTrees(dt);
        WriteBack();
        syncedTransformVersion = world.TransformVersion;
        DeliverContacts();
        UpdateTriggers();
    }

    /// <summary>Pushes what game code changed since the last sync; cheap when nothing changed.</summary>
    internal void EnsureSynced()
    {
        if (jitter is null) return;
        // Rigid bodies are few and looked at whenever anything moved; colliders only when their own transform did.
        if (dirty.Count == 0 && movedPoses.Count == 0 && relayered.Count == 0 && (bodies.Count == 0 || syncedTransformVersion == world.TransformVersion)) return;
        Sync(beforeStep: false);
    }

    /// <summary>
    /// True when the next query would first have to push something game code changed (a collider added, rebuilt or
    /// moved, a body moved, a pose that is not a number). While false, a query may be made at any moment without
    /// changing what the simulation holds, so work can be moved earlier in the frame without anyone seeing it.
    /// </summary>
    /// <remarks>Walks the bodies and colliders as a sync does when any transform moved since the last one, writing nothing.</remarks>
    public bool HasPendingChanges => HasPendingChangesFor(Layers.All);

    /// <summary>
    /// Like <see cref="HasPendingChanges"/> for rays that strike only the layers of <paramref name="layerMask"/>: false
    /// also while the only changes waiting are colliders moved or rescaled on other layers, which such rays cannot
    /// see. While false, <see cref="CastAsItStands"/> gives those rays exactly what a query would, without pushing anything.
    /// </summary>
    public bool HasPendingChangesFor(int layerMask)
    {
        if (jitter is null) return false;
        if (dirty.Count > 0 || relayered.Count > 0) return true;
        if (syncedTransformVersion == world.TransformVersion) return false;
        if (clearAtTransformVersion == world.TransformVersion && (layerMask & ~clearMask) == 0) return false;
        if (BodiesPending() || ((pendingLayers & layerMask) != 0 && CollidersPending(layerMask))) return true;
        clearMask = layerMask;
        clearAtTransformVersion = world.TransformVersion;
        return false;
    }

    /// <summary>
    /// Whether a sync might write something that rays on the layers of <paramref name="layerMask"/> could see, told
    /// without walking the moved colliders: true may be said of a move that changed nothing, false never hides one.
    /// </summary>
    private bool MayHavePendingFor(int layerMask)
    {
        if (jitter is null) return false;
        if (dirty.Count > 0 || relayered.Count > 0 || (pendingLayers & layerMask) != 0) return true;
        return bodies.Count > 0 && syncedTransformVersion != world.TransformVersion && BodiesPending();
    }

    // The last mask found clear, and the transforms' version then: asked again for it (or fewer layers) with nothing
    // moved since, the walk below would give the same answer. A cone batch asks once for all its fans, then per fan.
    private int clearMask;
    private long clearAtTransformVersion = -1;

    private bool BodiesPending()
    {
        foreach (RigidbodyBinding b in bodies)
        {
            Transform t = b.Rigidbody.Transform;
            if (b.SetAside || b.SettingsDirty || NonFinitePart(t) is not null) return true;
            if (t.Position != b.WrittenPosition || t.Rotation != b.WrittenRotation) return true;
        }
        return false;
    }

    // Only colliders whose transforms moved since the last sync can have a new pose, and only those on the mask's
    // layers matter: a sync would only move, rebuild or leave in place what these rays look past.
    private bool CollidersPending(int layerMask)
    {
        foreach (PoseWatch watch in movedPoses)
        foreach (ColliderBinding c in watch.Colliders)
        {
            if ((layerMask & (1 << c.Collider.GameObject.Layer)) == 0) continue;
            if (c.PoseNotFinite) return true;
            if (!c.OwnsBody || c.Body is null) continue;
            Transform t = c.Collider.Transform;
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            Vector3 scale = t.LossyScale;
            if (NonFinitePart(p, q, scale) is not null || scale != c.BuiltScale) return true;
            if (p != c.BuiltPosition || q != c.BuiltRotation) return true;
        }
        return false;
    }

    private void Sync(bool beforeStep)
    {
        // Bodies are set aside before colliders are rebuilt: a collider on a body that is out says nothing of its
        // own (the body's one warning names the object) and waits for the body to come back.
        foreach (RigidbodyBinding b in bodies)
            if (NonFinitePart(b.Rigidbody.Transform) is { } part) SetAside(b, part);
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
            Transform t = b.Rigidbody.Transform;
            if (b.SetAside)
            {
                if (NonFinitePart(t) is not null) continue;
                TakeBack(b);
            }
            if (b.SettingsDirty) ApplySettings(b);
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            if (p != b.WrittenPosition || q != b.WrittenRotation)
            {
                // Game code moved the object: teleport the body there.
                queryVersion++;
                b.Body.Position = p;
                b.Body.Orientation = q;
                b.WrittenPosition = p;
                b.WrittenRotation = q;
            }
        }
        // Only colliders whose transforms moved since the last sync can have a new pose. Reading the pose makes
        // it fresh, so the next move reports the transform again.
        for (int i = 0; i < movedPoses.Count; i++)
        {
            PoseWatch watch = movedPoses[i];
            watch.Queued = false;
            _ = watch.Transform.Position;
            foreach (ColliderBinding c in watch.Colliders) SyncPose(c);
        }
        movedPoses.Clear();
        pendingLayers = 0;
        if (relayered.Count > 0) MoveRelayered();
        syncedTransformVersion = world.TransformVersion;
        _ = beforeStep;
    }

    private void SyncPose(ColliderBinding c)
    {
        Transform t = c.Collider.Transform;
        if (c.PoseNotFinite)
        {
            if (NonFinitePart(t) is not null) return;
            c.PoseNotFinite = false;
            if (c.Body is null)
            {
                // It was never built (or was dropped) for its pose: build it now that the pose is a number.
                Rebuild(c);
                return;
            }
        }
        if (!c.OwnsBody || c.Body is null) return;
        Vector3 scale = t.LossyScale;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        if (NonFinitePart(p, q, scale) is { } part)
        {
            // Leave the body where it was rather than poison the simulation; one warning until the pose is mended.
            c.PoseNotFinite = true;
            world.Log.Warning($"Collider {c.Collider}: its object's {part} is not a finite number; it stays where it was until fixed.");
            return;
        }
        if (scale != c.BuiltScale)
        {
            Rebuild(c);
            return;
        }
        if (p == c.BuiltPosition && q == c.BuiltRotation) return;
        NoteMovedOnLayer(c.Collider.GameObject.Layer);
        MoveStaticBody(c.Body, p, q, c.BuiltPosition, c.BuiltRotation);
        c.BuiltPosition = p;
        c.BuiltRotation = q;
        MoveRayProxies(c);
    }

    /// <summary>
    /// Teleports a collider's own static body with one update of the engine's tree instead of one per setter: each
    /// of Jitter's pose setters moves the body's shapes in the tree, and a walking guard changes both every frame, so
    /// the turn is written into the body's data and the position setter then moves the shapes once, turned. A static
    /// body has no inertia for the turn to update.
    /// </summary>
    private static void MoveStaticBody(RigidBody body, Vector3 p, Quaternion q, Vector3 wasAt, Quaternion wasTurned)
    {
        if (q == wasTurned)
        {
            body.Position = p;
            return;
        }
        if (p == wasAt)
        {
            body.Orientation = q;
            return;
        }
        body.Data.Orientation = q;
        body.Position = p;
    }

    private void Rebuild(ColliderBinding c)
    {
        queryVersion++;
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
        RigidbodyBinding? rb = collider.AttachedRigidbody?.Binding;
        if (rb is { SetAside: true })
        {
            // Its place on the body cannot be worked out from a pose that is not a number, and the body's warning
            // already names the object: built quietly once the body is back.
            c.Broken = true;
            c.PoseNotFinite = true;
            return;
        }
        Transform t = collider.Transform;
        Vector3 scale = t.LossyScale;
        if (NonFinitePart(t) is { } part)
        {
            c.Broken = true;
            if (!c.PoseNotFinite)
                world.Log.Warning($"Collider {collider}: its object's {part} is not a finite number; it takes no part in physics until fixed.");
            c.PoseNotFinite = true;
            return;
        }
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
        AddRayProxies(c);
        foreach (RigidBodyShape s in shapes) shapeOwners[s.ShapeId] = collider;
        c.BuiltPosition = t.Position;
        c.BuiltRotation = t.Rotation;
        c.BuiltScale = scale;
    }

    private void DropShapes(ColliderBinding c)
    {
        RemoveRayProxies(c);
        if (c.Body is null) return;
        queryVersion++;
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

    /// <summary>
    /// The first part of the object's world pose that is not a finite number (position, rotation, scale), or null.
    /// Jitter2 has no defence against such a pose: one of them spreads through every island it touches and can
    /// bring the whole step down, so none may pass into it.
    /// </summary>
    private static string? NonFinitePart(Transform t) => NonFinitePart(t.Position, t.Rotation, t.LossyScale);

    private static string? NonFinitePart(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (!Finite(position)) return "position";
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W)) return "rotation";
        if (!Finite(scale)) return "scale";
        return null;
    }

    /// <summary>
    /// Takes a body whose object's pose is not a number out of the simulation: it stops where it last was, moves no
    /// more and touches nothing (the broad phase skips it) until its pose is mended.
    /// </summary>
    private void SetAside(RigidbodyBinding b, string part)
    {
        if (b.SetAside) return;
        b.SetAside = true;
        queryVersion++;
        world.Log.Warning($"Rigidbody {b.Rigidbody}: its object's {part} is not a finite number; it takes no part in physics until fixed.");
        b.Body.Velocity = Jitter2.LinearMath.JVector.Zero;
        b.Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        b.Body.MotionType = MotionType.Static;
    }

    /// <summary>A set-aside body whose pose is a number again comes back at that pose, at rest.</summary>
    private void TakeBack(RigidbodyBinding b)
    {
        queryVersion++;
        b.SetAside = false;
        b.SettingsDirty = true;
        // Differs from any pose the transform can hold, so the teleport below always happens.
        b.WrittenPosition = new Vector3(float.NaN);
    }

    private void ApplySettings(RigidbodyBinding b)
    {
        queryVersion++;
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
            if (b.Rigidbody.IsKinematic || b.SetAside) continue;
            Vector3 p = b.Body.Position;
            Quaternion q = b.Body.Orientation;
            if (p == b.WrittenPosition && q == b.WrittenRotation) continue;
            b.Rigidbody.Transform.SetPositionAndRotation(p, q);
            b.WrittenPosition = b.Rigidbody.Transform.Position;
            b.WrittenRotation = b.Rigidbody.Transform.Rotation;
        }
    }
}
