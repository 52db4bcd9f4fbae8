using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Actions;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Orientation;

/// <summary>
/// Makes the rotation that looks along a direction, given as a vector or from one object towards another, stores it
/// in a rotation variable and can set an object's world rotation to it. Once, or every frame in the callback the
/// graph picks.
/// </summary>
/// <remarks>
/// The rotation is the engine's look rotation, degenerate cases included: a zero direction (both objects missing or
/// in one place) gives the identity, and a direction parallel to the up hint gets a stable up of its own choosing.
/// Until a graph sets them (Reset leaves them alone), <see cref="orDirectionVector"/> and <see cref="result"/> are
/// none, so the two objects give the direction and nothing is stored, and <see cref="rotateGameObject"/> names no
/// object, so nothing is rotated.
/// </remarks>
public sealed class ConvertDirectionToRotation : QuaternionBaseAction
{
    /// <summary>The object at which the direction begins; none counts as the origin.</summary>
    public ObjectVar directionStart = ObjectVar.None();

    /// <summary>The object at which the direction ends; none counts as the origin.</summary>
    public ObjectVar directionEnd = ObjectVar.None();

    /// <summary>The direction as a vector; when given it wins over the two objects.</summary>
    public Vector3Var orDirectionVector = Vector3Var.None();

    /// <summary>Look the other way.</summary>
    public BoolVar invertDirection = new(false);

    /// <summary>The up hint; none means the world's up, (0, 1, 0).</summary>
    public Vector3Var upVector = Vector3Var.None();

    /// <summary>Receives the rotation.</summary>
    public QuaternionVar result = QuaternionVar.None();

    /// <summary>The object whose world rotation is set to the result; no object means none is rotated.</summary>
    public OwnerTarget rotateGameObject = OwnerTarget.Specified(ObjectVar.None());

    private Vector3 _dir;
    private Vector3 _start;
    private Vector3 _end;
    private Quaternion _result;
    private GameObject? _applyToGo;

    public override void Reset()
    {
        base.Reset();
        directionStart = ObjectVar.None();
        directionEnd = ObjectVar.None();
        invertDirection = new BoolVar(false);
        upVector = Vector3Var.None();
    }

    public override void OnEnter()
    {
        Execute();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate()
    {
        if (everyFrameOption == EveryFrameOption.Frame) Execute();
    }

    public override void OnFixedUpdate()
    {
        if (everyFrameOption == EveryFrameOption.FixedStep) Execute();
    }

    public override void OnLateUpdate()
    {
        if (everyFrameOption == EveryFrameOption.LateFrame) Execute();
    }

    internal void Execute()
    {
        if (orDirectionVector.IsNone)
        {
            _start = directionStart.Value is { } start ? start.Transform.Position : Vector3.Zero;
            _end = directionEnd.Value is { } end ? end.Transform.Position : Vector3.Zero;
            _dir = _end - _start;
        }
        else
        {
            _dir = orDirectionVector.Value;
        }
        if (invertDirection.Value) _dir = -_dir;

        _result = upVector.IsNone ? Rotation.LookRotation(_dir) : Rotation.LookRotation(_dir, upVector.Value);
        if (!result.IsNone) result.Value = _result;

        _applyToGo = ResolveOwner(rotateGameObject);
        if (_applyToGo is not null) _applyToGo.Transform.Rotation = _result;
    }
}
