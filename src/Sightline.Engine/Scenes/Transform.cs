using System.Numerics;
using Sightline.Engine.Mathematics;

namespace Sightline.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent, with the world pose
/// derived on demand. World poses are cached and invalidated down the hierarchy on every change, so reading
/// them every frame costs nothing until something moves.
/// </summary>
/// <remarks>
/// Scale is composed per axis along the parent chain (the "lossy" scale); a rotated child of a
/// non-uniformly scaled parent does not shear, which is what a game needs and keeps the maths exact.
/// </remarks>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool worldDirty = true;

    /// <summary>
    /// Set while colliders follow this transform: reported to the physics layer whenever the world pose goes stale.
    /// A stale pose is reported once; the physics layer reads it back, which makes it fresh and reportable again.
    /// </summary>
    internal Physics.Jitter.PoseWatch? PoseWatch;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Invalidate(); }
    }

    /// <summary>Local Euler angles in degrees, each reported in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(localRotation);
        set => LocalRotation = Mathematics.Rotation.FromEuler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return worldPosition; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each reported in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.FromEuler(value);
    }

    /// <summary>The scale composed along the parent chain, per axis.</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return worldScale; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        localScale = scale;
        Invalidate();
    }

    // ---- space conversion -------------------------------------------------------------------------

    public Vector3 TransformPoint(Vector3 localPoint)
    {
        UpdateWorld();
        return worldPosition + Vector3.Transform(localPoint * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        UpdateWorld();
        return InverseTransformPoint(worldPoint, worldPosition, Quaternion.Inverse(worldRotation), worldScale);
    }

    /// <summary>
    /// <see cref="InverseTransformPoint(Vector3)"/> for a pose read beforehand (<see cref="Position"/>, the inverse of
    /// <see cref="Rotation"/>, <see cref="LossyScale"/>): the same result to the bit, touching no transform, so it may
    /// run on another thread while the scene stands still.
    /// </summary>
    public static Vector3 InverseTransformPoint(Vector3 worldPoint, Vector3 position, Quaternion inverseRotation, Vector3 scale) =>
        DivideSafe(Vector3.Transform(worldPoint - position, inverseRotation), scale);

    /// <summary>Rotates a direction from local to world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector from local to world space, without translation.</summary>
    public Vector3 TransformVector(Vector3 localVector)
    {
        UpdateWorld();
        return Vector3.Transform(localVector * worldScale, worldRotation);
    }

    public Vector3 InverseTransformVector(Vector3 worldVector)
    {
        UpdateWorld();
        return DivideSafe(Vector3.Transform(worldVector, Quaternion.Inverse(worldRotation)), worldScale);
    }

    // ---- orientation helpers ----------------------------------------------------------------------

    /// <summary>Turns the transform so its forward points at <paramref name="worldPoint"/>, keeping up near <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Mathematics.Rotation.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void Translate(Vector3 translation, bool relativeToSelf = true) =>
        Position += relativeToSelf ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles in degrees, about local axes or about world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        Quaternion delta = Mathematics.Rotation.FromEuler(eulerDegrees);
        if (relativeToSelf) LocalRotation = localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, bool relativeToSelf = true)
    {
        Quaternion delta = Mathematics.Rotation.AngleAxis(degrees, axis);
        if (relativeToSelf) LocalRotation = localRotation * delta;
        else Rotation = delta * Rotation;
    }

    // ---- hierarchy --------------------------------------------------------------------------------

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Parent is not null ? Parent.children.IndexOf(this) : GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
        set
        {
            if (Parent is null) { GameObject.Scene?.SetRootIndex(GameObject, value); return; }
            Parent.children.Remove(this);
            Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
        }
    }

    /// <summary>
    /// Re-parents the transform. With <paramref name="keepWorldPose"/> the world pose is preserved and the
    /// local pose recomputed; otherwise the local pose is kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'.");
        if (parent is not null && parent.GameObject.Scene != GameObject.Scene)
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under '{parent.GameObject.Name}' of another scene.");

        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;

        if (Parent is not null) Parent.children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);

        Parent = parent;
        if (parent is not null) parent.children.Add(this);
        else GameObject.Scene?.AddRoot(GameObject);

        if (keepWorldPose)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = DivideSafe(scale, parentScale);
            localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            localPosition = parent is null ? position : parent.InverseTransformPoint(position);
        }
        Invalidate();
        if (GameObject.Scene is { } scene) scene.World.HierarchyVersion++;
        GameObject.OnParentChanged();
    }

    /// <summary>True when <paramref name="ancestor"/> is this transform or one of its parents.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Canvas/Label").</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (Transform child in current.children)
            {
                if (child.GameObject.Name == part) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>This transform and every transform below it, depth first, inactive ones included.</summary>
    public void CollectHierarchy(List<Transform> into)
    {
        into.Add(this);
        foreach (Transform child in children) child.CollectHierarchy(into);
    }

    public string Path => Parent is null ? GameObject.Name : Parent.Path + "/" + GameObject.Name;

    // ---- caching ----------------------------------------------------------------------------------

    // A dirty transform always has dirty descendants (a child is cleaned only after its parent),
    // so the walk can stop at the first node that is already dirty.
    private void Invalidate()
    {
        Core.World world = GameObject.Scene.World;
        // One bump says "something moved"; the walk below need not count every transform it reaches.
        if (world.PosingInParallel) world.MovedWhilePosing = true;
        else world.TransformVersion++;
        if (!worldDirty) MarkStale(world);
    }

    private void MarkStale(Core.World world)
    {
        worldDirty = true;
        if (PoseWatch is { Queued: false } watch) world.Physics.PoseMoved(watch);
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (!child.worldDirty) child.MarkStale(world);
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        if (Parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            Parent.UpdateWorld();
            worldRotation = Quaternion.Normalize(Parent.worldRotation * localRotation);
            worldScale = Parent.worldScale * localScale;
            worldPosition = Parent.worldPosition + Vector3.Transform(localPosition * Parent.worldScale, Parent.worldRotation);
        }
        worldDirty = false;
    }

    private static Vector3 DivideSafe(Vector3 v, Vector3 by) => new(
        by.X == 0f ? 0f : v.X / by.X,
        by.Y == 0f ? 0f : v.Y / by.Y,
        by.Z == 0f ? 0f : v.Z / by.Z);
}
