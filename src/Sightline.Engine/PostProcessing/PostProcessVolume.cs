using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.PostProcessing;

/// <summary>
/// Applies a post-processing profile to the cameras it reaches: everywhere (a global volume) or inside the enabled
/// colliders on its object, fading out over <see cref="BlendDistance"/> around them (a bounded volume).
/// </summary>
/// <remarks>
/// A volume has a shared profile, an asset several volumes may use, and a profile of its own. The own profile is
/// made on the first request of <see cref="Profile"/> as a copy of the shared one, with a copy of every settings
/// object, and from then on the volume renders from it, so changes made through it stay with this volume and leave
/// the asset alone. The own profile lives as long as the volume and is destroyed with it.
/// </remarks>
public sealed class PostProcessVolume : Component
{
    /// <summary>Reported by <see cref="Validate"/>: a bounded volume without colliders reaches no camera.</summary>
    public const string NoBoundsProblem = "the volume is not global but its object has no enabled collider to bound it, so it never applies";

    private PostProcessProfile? own;
    private float weight = 1f;
    private float blendDistance;
    private float priority;

    /// <summary>The profile asset this volume starts from; null for none. Scene files name it by content path.</summary>
    public PostProcessProfile? SharedProfile { get; set; }

    /// <summary>
    /// The volume's own profile, made on the first request as a copy of <see cref="SharedProfile"/> (an empty profile
    /// when there is none, or when it was destroyed). Asking for it is what makes the volume stop rendering from the
    /// shared asset.
    /// </summary>
    public PostProcessProfile Profile => own ??= LiveSharedProfile?.Clone() ?? new PostProcessProfile();

    /// <summary>Whether the own profile exists (it does once <see cref="Profile"/> was asked for).</summary>
    public bool HasOwnProfile => own is not null;

    /// <summary>What the renderer draws this volume with: the own profile once it exists, else the shared one. Never creates anything.</summary>
    public PostProcessProfile? RenderProfile => own ?? LiveSharedProfile;

    // A shared profile that was destroyed counts as none: nothing renders from it and nothing is copied from it.
    private PostProcessProfile? LiveSharedProfile => SharedProfile is { IsDestroyed: false } shared ? shared : null;

    /// <summary>Applies everywhere (true, the default) or only within its colliders and their blend distance.</summary>
    public bool IsGlobal { get; set; } = true;

    /// <summary>How strongly the volume applies, 0 to 1 (values outside are clamped, NaN counts as 0). Default 1.</summary>
    public float Weight
    {
        get => weight;
        set => weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Order among overlapping volumes: higher priorities are applied later, over lower ones. Default 0.</summary>
    public float Priority
    {
        get => priority;
        set => priority = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>
    /// For a bounded volume: the distance outside its colliders over which its influence fades from full to none, in
    /// metres. Negative values and NaN count as 0. Default 0 (full inside, none outside).
    /// </summary>
    public float BlendDistance
    {
        get => blendDistance;
        set => blendDistance = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Whether the volume reaches <paramref name="point"/> at all: <see cref="BlendFactor"/> is above 0 there.</summary>
    public bool Contains(Vector3 point) => BlendFactor(point) > 0f;

    /// <summary>
    /// How much of the volume applies at <paramref name="point"/>, before <see cref="Weight"/>: 1 everywhere for a
    /// global volume; for a bounded one 1 inside the world bounds of an enabled collider of its object, falling
    /// linearly to 0 at <see cref="BlendDistance"/> from the nearest one, and 0 without colliders.
    /// </summary>
    public float BlendFactor(Vector3 point)
    {
        if (IsGlobal) return 1f;
        float distance = DistanceToColliders(point);
        if (distance <= 0f) return 1f;
        if (blendDistance <= 0f || float.IsPositiveInfinity(distance)) return 0f;
        return Math.Max(0f, 1f - distance / blendDistance);
    }

    public override void Validate(List<string> problems)
    {
        if (!IsGlobal && float.IsPositiveInfinity(DistanceToColliders(Transform.Position))) problems.Add(NoBoundsProblem);
    }

    protected internal override void OnEnabled() => World.Volumes.Add(this);

    protected internal override void OnDisabled() => World.Volumes.Remove(this);

    protected internal override void OnDestroyed() => own?.Destroy();

    protected internal override Component CloneForCopy()
    {
        var copy = (PostProcessVolume)base.CloneForCopy();
        // A copied object gets a profile of its own; sharing one would let changes to the copy reach the original.
        copy.own = own?.Clone();
        return copy;
    }

    /// <summary>Distance from the point to the nearest enabled collider's world box; 0 inside one; infinity without colliders.</summary>
    private float DistanceToColliders(Vector3 point)
    {
        float best = float.PositiveInfinity;
        World.Physics.EnsureSynced();
        IReadOnlyList<Component> components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { IsActiveAndEnabled: true, Binding.Shapes.Count: > 0 } collider) continue;
            (Vector3 min, Vector3 max) = collider.WorldBounds;
            Vector3 outside = Vector3.Max(Vector3.Max(min - point, point - max), Vector3.Zero);
            best = Math.Min(best, outside.Length());
        }
        return best;
    }
}
