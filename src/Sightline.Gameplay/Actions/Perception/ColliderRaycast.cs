using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Perception;

/// <summary>
/// Casts a ray against one collider only (the first collider on <see cref="colliderGameObject"/>), from an object
/// or a point, on entry and then every <see cref="repeatInterval"/> frames, and stores where it struck.
/// </summary>
/// <remarks>
/// The ray always reaches 1000 units, whatever <see cref="distance"/> says: <see cref="distance"/> only cancels the
/// cast when it is below 0.001 and sets the length of the debug line. The layer fields are kept for saved graphs;
/// a ray against a single collider has no layers to filter.
/// </remarks>
public class ColliderRaycast : StateAction
{
    /// <summary>How far the ray reaches, in world units.</summary>
    public const float CastLength = 1000f;

    /// <summary>Shortest <see cref="distance"/> that still casts.</summary>
    public const float MinimumDistance = 0.001f;

    /// <summary>Seconds a drawer keeps the debug line of a one-shot cast; repeating casts draw for one frame.</summary>
    public const float OneShotDebugLineSeconds = 0.1f;

    /// <summary>Half the size of the cross a gizmo puts where the ray struck, units.</summary>
    public const float HitCrossSize = 0.06f;

    internal const string NoColliderWarning = "The object to cast against holds no collider: ";
    internal const string NoObjectWarning = "No object to cast against.";

    private const float MinimumDirectionLength = 0.00001f;

    /// <summary>The frame <see cref="direction"/> is given in.</summary>
    public enum Space
    {
        World = 0,
        Self = 1,
    }

    /// <summary>The object whose first collider the ray is tested against.</summary>
    public ObjectVar colliderGameObject = ObjectVar.None();

    /// <summary>The ray starts at this object's position when it resolves to an object.</summary>
    public OwnerTarget fromGameObject = NoObject();

    /// <summary>The ray's origin when <see cref="fromGameObject"/> resolves to no object.</summary>
    public Vector3Var fromPosition = Vector3Var.None();

    /// <summary>The ray's direction; need not be unit length.</summary>
    public Vector3Var direction = Vector3Var.None();

    /// <summary>With <see cref="Space.Self"/> and an origin object, <see cref="direction"/> is in that object's local frame.</summary>
    public Space space = Space.Self;

    /// <summary>Below 0.001 the cast is cancelled; otherwise only the length of the debug line.</summary>
    public FloatVar distance = new(100f);

    /// <summary>Sent when the ray strikes the collider.</summary>
    public EventRef hitEvent = EventRef.Empty();

    /// <summary>Output: whether it struck.</summary>
    public BoolVar storeDidHit = BoolVar.None();

    /// <summary>
    /// Output: the object that carries the struck collider, even when that collider sits on a child of a rigid body
    /// (the hit record kept for other actions names the rigid body's object instead).
    /// </summary>
    public ObjectVar storeHitObject = ObjectVar.None();

    /// <summary>Output: the world point struck.</summary>
    public Vector3Var storeHitPoint = Vector3Var.None();

    /// <summary>Output: the surface normal there.</summary>
    public Vector3Var storeHitNormal = Vector3Var.None();

    /// <summary>Output: distance from the origin to the point struck.</summary>
    public FloatVar storeHitDistance = FloatVar.None();

    /// <summary>0 casts once and finishes; N ≥ 1 casts again every N-th frame; negative casts only on entry.</summary>
    public IntVar repeatInterval = new(1);

    /// <summary>Not consulted: a ray against one collider ignores layers.</summary>
    public IntVar[] layerMask = System.Array.Empty<IntVar>();

    /// <summary>Not consulted, as <see cref="layerMask"/>.</summary>
    public BoolVar invertMask = new(false);

    /// <summary>Colour of the debug line.</summary>
    public ColorVar debugColor = new(DefaultDebugColor);

    /// <summary>Record a debug line for every cast.</summary>
    public BoolVar debug = new(false);

    private static readonly Color DefaultDebugColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    // Frames until the next cast.
    private int repeat;
    private GameObject? cachedGameObject;
    private Transform? cachedTransform;
    private Collider? coll;

    /// <summary>Whether a debug line was recorded since the state was entered.</summary>
    public bool HasDebugLine { get; private set; }

    /// <summary>Start of the last debug line (the ray's origin).</summary>
    public Vector3 DebugLineStart { get; private set; }

    /// <summary>End of the last debug line: the point struck, or the end of the ray drawn <see cref="distance"/> long.</summary>
    public Vector3 DebugLineEnd { get; private set; }

    public Color DebugLineColor { get; private set; }

    /// <summary>The frame the last debug line was recorded in.</summary>
    public long DebugLineFrame { get; private set; }

    /// <summary>Seconds of game time a drawer keeps the line after <see cref="DebugLineFrame"/>; 0 means that frame only.</summary>
    public float DebugLineDuration { get; private set; }

    public override void Reset()
    {
        colliderGameObject = ObjectVar.None();
        fromGameObject = NoObject();
        fromPosition = Vector3Var.None();
        direction = Vector3Var.None();
        space = Space.Self;
        distance = new FloatVar(100f);
        hitEvent = EventRef.Empty();
        storeDidHit = BoolVar.None();
        storeHitObject = ObjectVar.None();
        storeHitPoint = Vector3Var.None();
        storeHitNormal = Vector3Var.None();
        storeHitDistance = FloatVar.None();
        repeatInterval = new IntVar(1);
        layerMask = System.Array.Empty<IntVar>();
        invertMask = new BoolVar(false);
        debugColor = new ColorVar(DefaultDebugColor);
        debug = new BoolVar(false);
    }

    public override void OnEnter()
    {
        HasDebugLine = false;
        GameObject? target = colliderGameObject.Value;
        coll = target?.GetComponent<Collider>();
        // Nothing to cast against is a broken graph rather than a miss: say so once per entry, and report no hit.
        if (coll is null) LogWarning(target is null ? NoObjectWarning : NoColliderWarning + target.Name);
        DoRaycast();
        if (repeatInterval.Value == 0) Finish();
    }

    public override void OnUpdate()
    {
        // A count that is already 0 or below never comes back to 0, so it is left alone instead of wrapping.
        if (repeat > 0 && --repeat == 0) DoRaycast();
    }

    /// <summary>Casts once and writes the outputs.</summary>
    public void DoRaycast()
    {
        repeat = repeatInterval.Value;
        float length = distance.Value;
        if (length < MinimumDistance) return;

        if (coll is null)
        {
            if (!storeDidHit.IsNone) storeDidHit.Value = false;
            return;
        }

        GameObject? from = ResolveOwner(fromGameObject);
        if (from != cachedGameObject)
        {
            cachedGameObject = from;
            cachedTransform = from?.Transform;
        }
        Transform? origin = cachedTransform;

        Vector3 start = origin?.Position ?? fromPosition.Value;
        Vector3 dir = direction.Value;
        if (origin is not null && space == Space.Self) dir = origin.TransformDirection(dir);
        float dirLength = dir.Length();
        Vector3 rayDir = dirLength > MinimumDirectionLength ? dir / dirLength : Vector3.Zero;

        coll.Raycast(start, rayDir, out RaycastHit hit, CastLength);
        StateMachine.LastRaycastHit = hit;

        bool didHit = hit.Collider is not null;
        if (!storeDidHit.IsNone) storeDidHit.Value = didHit;
        if (didHit)
        {
            // The collider's own object, not the hit record's: the graph asked about this collider, so it hears
            // about the child it is on.
            if (!storeHitObject.IsNone) storeHitObject.Value = hit.Collider!.GameObject;
            if (!storeHitPoint.IsNone) storeHitPoint.Value = hit.Point;
            if (!storeHitNormal.IsNone) storeHitNormal.Value = hit.Normal;
            if (!storeHitDistance.IsNone) storeHitDistance.Value = hit.Distance;
            SendEvent(hitEvent);
        }

        if (World.DebugLines.Enabled)
        {
            // A cast every frame is drawn every frame; a rarer one stays long enough to be seen.
            Vector3 end = didHit ? hit.Point : start + dir * MathF.Min(length, CastLength);
            World.DebugLines.Add(start, end, debugColor.Value, repeatInterval.Value == 1 ? 0f : OneShotDebugLineSeconds);
            if (didHit) World.DebugLines.Cross(hit.Point, HitCrossSize, debugColor.Value, repeatInterval.Value == 1 ? 0f : OneShotDebugLineSeconds);
        }

        if (debug.Value)
        {
            HasDebugLine = true;
            DebugLineStart = start;
            DebugLineEnd = didHit ? hit.Point : start + dir * MathF.Min(length, CastLength);
            DebugLineColor = debugColor.Value;
            DebugLineFrame = World.Time.FrameCount;
            DebugLineDuration = repeatInterval.Value != 0 ? 0f : OneShotDebugLineSeconds;
        }
    }

    // The default names no object: without one the ray starts at fromPosition.
    private static OwnerTarget NoObject() => OwnerTarget.Specified(ObjectVar.None());
}
