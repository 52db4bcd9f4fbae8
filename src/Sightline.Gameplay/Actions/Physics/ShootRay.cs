using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Perception;
using Sightline.Gameplay.Components;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Physics;

/// <summary>
/// Fires one shot on entry: a ray from the shooter towards the target (with a random spread), against the scene.
/// What it strikes is told: the machines of the struck object — or of the object its surface object names as
/// <see cref="PhysicsObject.DamageFSM"/> — get the shooter (this machine's object) in their object variable <see cref="attackerVariable"/>
/// and the event <see cref="damageEventName"/>. Then the action finishes.
/// </summary>
/// <remarks>
/// What the shot did is stored for the effects that follow it: where it ended (the hit point, or the end of its
/// range on a miss, where a tracer goes either way), the struck surface's normal (for sparks and marks) and what the
/// surface is made of (the struck collider's <see cref="PhysicsObject"/>, else its object's; "" without one).
/// </remarks>
public sealed class ShootRay : StateAction
{
    /// <summary>The muzzle: the ray starts at its position.</summary>
    public OwnerTarget gameObject = new();

    /// <summary>What is aimed at; empty = straight along the muzzle's forward axis.</summary>
    public ObjectVar target = new();

    /// <summary>Added to the target's position (aim at the chest rather than the feet).</summary>
    public Vector3Var aimOffset = new(new Vector3(0f, 1.2f, 0f));

    /// <summary>Half-angle in degrees of the random cone the shot leaves in.</summary>
    public FloatVar spread = new(1.5f);

    public FloatVar range = new(60f);

    /// <summary>Layers the shot may strike; empty = every layer but layer 2.</summary>
    public IntVar[] layerMask = [];

    /// <summary>The event the struck object's machines receive.</summary>
    public StringVar damageEventName = new("HIT");

    /// <summary>The object variable of the struck machines that receives the shooter.</summary>
    public StringVar attackerVariable = new("attacker");

    public ObjectVar storeHitObject = ObjectVar.None();

    public Vector3Var storeHitPoint = Vector3Var.None();

    public EventRef hitEvent = new();

    public EventRef missEvent = new();

    /// <summary>The struck surface's normal; not written on a miss.</summary>
    public Vector3Var storeHitNormal = Vector3Var.None();

    /// <summary>The hit point, or the point at the end of the range on a miss.</summary>
    public Vector3Var storeEndPoint = Vector3Var.None();

    /// <summary>The struck surface object's <see cref="PhysicsObject.surfaceTypeString"/>; "" when it has none or on a miss.</summary>
    public StringVar storeSurface = StringVar.None();

    /// <summary>Who the struck machines hear fired: none for this machine's object (a guard's brain); the player for a rifle on the player's camera.</summary>
    public ObjectVar shooter = ObjectVar.None();

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        target = new ObjectVar();
        aimOffset = new Vector3Var(new Vector3(0f, 1.2f, 0f));
        spread = new FloatVar(1.5f);
        range = new FloatVar(60f);
        layerMask = [];
        damageEventName = new StringVar("HIT");
        attackerVariable = new StringVar("attacker");
        storeHitObject = ObjectVar.None();
        storeHitPoint = Vector3Var.None();
        hitEvent = new EventRef();
        missEvent = new EventRef();
        storeHitNormal = Vector3Var.None();
        storeEndPoint = Vector3Var.None();
        storeSurface = StringVar.None();
        shooter = ObjectVar.None();
    }

    public override void OnEnter()
    {
        Finish();
        if (ResolveOwner(gameObject) is not { } muzzle) return;
        Vector3 origin = muzzle.Transform.Position;
        Vector3 aim = target.Value is { } t ? t.Transform.Position + aimOffset.Value - origin : muzzle.Transform.Forward;
        if (aim.LengthSquared() < 1e-8f) return;
        Vector3 direction = Scatter(Vector3.Normalize(aim), spread.Value);
        int mask = LayerMaskBuilder.BuildLayerMask(layerMask, false);
        bool struckSomething = World.Physics.Raycast(origin, direction, out RaycastHit hit, range.Value, mask, QueryTriggerInteraction.Ignore);
        if (World.DebugLines.Enabled) DrawShot(origin, struckSomething ? hit.Point : origin + direction * range.Value, struckSomething);
        if (!struckSomething || hit.GameObject is not { } struck)
        {
            if (!storeEndPoint.IsNone) storeEndPoint.Value = origin + direction * range.Value;
            if (!storeSurface.IsNone) storeSurface.Value = "";
            SendEvent(missEvent);
            return;
        }
        if (!storeHitObject.IsNone) storeHitObject.Value = struck;
        if (!storeHitPoint.IsNone) storeHitPoint.Value = hit.Point;
        if (!storeEndPoint.IsNone) storeEndPoint.Value = hit.Point;
        if (!storeHitNormal.IsNone) storeHitNormal.Value = hit.Normal;
        if (!storeSurface.IsNone) storeSurface.Value = Surface(hit)?.surfaceTypeString ?? "";
        // The shooter is the machine's object (the guard), not its muzzle: the damage arrow points at the guard.
        Tell(DamageReceiver(hit), !shooter.IsNone && shooter.Value is { IsDestroyed: false } named ? named : Owner);
        SendEvent(hitEvent);
    }

    /// <summary>Seconds a shot's gizmo stays: a shot is one frame, too short to see.</summary>
    public const float ShotGizmoSeconds = 0.5f;

    /// <summary>Colour of a shot's gizmo.</summary>
    public static readonly Color ShotGizmoColor = new(1f, 0.2f, 0.2f, 1f);

    private void DrawShot(Vector3 origin, Vector3 end, bool struck)
    {
        World.DebugLines.Add(origin, end, ShotGizmoColor, ShotGizmoSeconds);
        if (struck) World.DebugLines.Cross(end, 0.08f, ShotGizmoColor, ShotGizmoSeconds);
    }

    /// <summary>The object whose machines take the damage: the one a surface object names, else the struck object.</summary>
    private static GameObject DamageReceiver(in RaycastHit hit) =>
        Surface(hit)?.DamageFSM is { IsDestroyed: false } named ? named : hit.GameObject!;

    /// <summary>The struck collider's surface object, else the struck object's.</summary>
    private static PhysicsObject? Surface(in RaycastHit hit) =>
        hit.Collider!.GameObject.GetComponent<PhysicsObject>() ?? hit.GameObject!.GetComponent<PhysicsObject>();

    private void Tell(GameObject receiver, GameObject shooter)
    {
        string eventName = damageEventName.Value ?? "";
        string variable = attackerVariable.Value ?? "";
        // By index: a foreach over the read-only view would box its enumerator for every shot.
        IReadOnlyList<Component> components = receiver.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not StateMachine machine || !machine.IsActiveAndEnabled) continue;
            if (variable.Length > 0 && machine.Variables.FindObjectVar(variable) is { } attacker) attacker.Value = shooter;
            machine.SendEvent(eventName, StateMachine);
        }
    }

    private Vector3 Scatter(Vector3 direction, float degrees)
    {
        if (degrees <= 0f) return direction;
        float yaw = (World.Random.NextSingle() * 2f - 1f) * degrees;
        float pitch = (World.Random.NextSingle() * 2f - 1f) * degrees;
        Quaternion aim = Rotation.LookRotation(direction, Vector3.UnitY);
        return Vector3.Transform(Vector3.UnitZ, aim * Rotation.FromEuler(pitch, yaw, 0f));
    }
}
