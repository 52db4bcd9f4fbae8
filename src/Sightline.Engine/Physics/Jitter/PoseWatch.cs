namespace Sightline.Engine.Physics.Jitter;

/// <summary>
/// The colliders whose own bodies follow one transform. The transform hands its watch to the physics layer the
/// moment its world pose goes stale, so a sync visits only what moved since the last one instead of every collider.
/// </summary>
internal sealed class PoseWatch
{
    public PoseWatch(Scenes.Transform transform) => Transform = transform;

    public Scenes.Transform Transform { get; }

    public readonly List<ColliderBinding> Colliders = new(1);

    /// <summary>Waiting in the physics layer's list of moved poses; cleared when a sync has read the pose.</summary>
    public bool Queued;
}
