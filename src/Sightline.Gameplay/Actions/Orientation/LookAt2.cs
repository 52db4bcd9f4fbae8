using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Orientation;

/// <summary>
/// Turns an object so its forward axis points at a target object, a world position, or a point in the target
/// object's local space. With <see cref="keepVertical"/> it turns only about an up axis: the world's, or with
/// <see cref="constraintLocally"/> the object's own (a turret on a tilted deck keeps to its deck). Works in the late
/// callback, after everything has moved this frame.
/// </summary>
/// <remarks>
/// Defaults: <see cref="gameObject"/> is the owner and <see cref="targetObject"/> holds no object until a graph sets
/// them (Reset leaves both alone). No target object and no <see cref="targetPosition"/> means nothing to look at:
/// the action does nothing that frame, not even its debug lines.
/// </remarks>
public sealed class LookAt2 : StateAction
{
    /// <summary>The default colour of the line towards the target: RGB 255, 235, 4, opaque.</summary>
    public static readonly Color DefaultDebugLineColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    // Below this squared length the direction to the target, flattened across the up axis, has no heading to turn
    // to (the target lies on the axis or at the object itself).
    private const float NoHeading = 1e-12f;

    /// <summary>The object to rotate.</summary>
    public OwnerTarget gameObject = new();

    /// <summary>The object to look at; no object means <see cref="targetPosition"/> alone gives the point.</summary>
    public ObjectVar targetObject = new();

    /// <summary>Without a target object: the world position to look at. With one: a point in that object's local space.</summary>
    public Vector3Var targetPosition = Vector3Var.None();

    /// <summary>The up hint; none means (0, 1, 0). With the local constraint it is read in the rotated object's own space.</summary>
    public Vector3Var upVector = Vector3Var.None();

    /// <summary>Do not tilt up or down towards the target.</summary>
    public BoolVar keepVertical = new(true);

    /// <summary>With <see cref="keepVertical"/>: stay upright about the object's own up hint, not the world's. No effect otherwise.</summary>
    public BoolVar constraintLocally = new(true);

    /// <summary>Draw Debug Line: the up hint in red and the line to the target in <see cref="debugLineColor"/>, for one frame.</summary>
    public BoolVar debug = new(false);

    /// <summary>Colour of the debug line towards the target.</summary>
    public ColorVar debugLineColor = new(DefaultDebugLineColor);

    /// <summary>Repeat every frame; false finishes after the first rotation.</summary>
    public bool everyFrame = true;

    // The object being rotated, resolved at every look.
    private GameObject? go;

    // The target object's value at the last look.
    private GameObject? goTarget;

    // The world point looked at.
    private Vector3 lookAtPos;

    // The up hint in use; a world direction once the local constraint has turned it.
    private Vector3 upVectorValue;

    public override void Reset()
    {
        targetPosition = Vector3Var.None();
        upVector = Vector3Var.None();
        keepVertical = new BoolVar(true);
        constraintLocally = new BoolVar(true);
        debug = new BoolVar(false);
        debugLineColor = new ColorVar(DefaultDebugLineColor);
        everyFrame = true;
    }

    public override void OnPreprocess() => RequestLateUpdate();

    public override void OnEnter()
    {
        DoLookAt();
        if (!everyFrame) Finish();
    }

    public override void OnLateUpdate() => DoLookAt();

    internal void DoLookAt()
    {
        if (!UpdateLookAtPosition()) return;
        Transform t = go!.Transform;
        // The local constraint has set the rotation already; the other cases are the transform's own look-at, which
        // leaves the rotation alone when the point is where the object stands.
        if (!(keepVertical.Value && constraintLocally.Value)) t.LookAt(lookAtPos, upVectorValue);
        if (debug.Value)
        {
            Vector3 from = t.Position;
            World.DebugLines.Add(from, from + upVectorValue, Color.Red);
            World.DebugLines.Add(from, lookAtPos, debugLineColor.Value);
        }
    }

    /// <summary>Finds the point to look at and the up hint; false when there is no object to turn or nothing to look at.</summary>
    internal bool UpdateLookAtPosition()
    {
        go = ResolveOwner(gameObject);
        if (go is null) return false;
        goTarget = targetObject.Value;
        if (goTarget is null && targetPosition.IsNone) return false;

        if (goTarget is not null)
            lookAtPos = targetPosition.IsNone ? goTarget.Transform.Position : goTarget.Transform.TransformPoint(targetPosition.Value);
        else
            lookAtPos = targetPosition.Value;

        upVectorValue = upVector.IsNone ? Vector3.UnitY : upVector.Value;

        if (keepVertical.Value)
        {
            Transform t = go.Transform;
            if (constraintLocally.Value)
            {
                upVectorValue = t.TransformDirection(upVectorValue);
                Vector3 d = lookAtPos - t.Position;
                float uu = Vector3.Dot(upVectorValue, upVectorValue);
                if (uu != 0f) d -= upVectorValue * (Vector3.Dot(d, upVectorValue) / uu);
                // A target on the up axis leaves no heading: keep the rotation rather than fall back to the
                // look rotation's identity, which would throw the object out of its own upright.
                if (d.LengthSquared() > NoHeading) t.Rotation = Rotation.LookRotation(d, upVectorValue);
            }
            else
            {
                lookAtPos.Y = t.Position.Y;
            }
        }
        return true;
    }
}
