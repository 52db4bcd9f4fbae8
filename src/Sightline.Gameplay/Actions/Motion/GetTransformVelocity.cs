using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Actions;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Motion;

/// <summary>
/// Measures how fast and which way an object moves from the change of its world position between two measurements,
/// so it works for objects without a physics body too. Writes the speed and squared speed (units per second, rounded
/// to two decimals, halves to even) and the unit direction every frame in the chosen callback; never finishes.
/// </summary>
/// <remarks>
/// <para>An output left unset by the graph (neither a variable nor NONE) is treated like NONE: it is not written.</para>
/// <para>A callback whose delta time is 0 (a paused game) measures no time, so the speeds it stores are 0; the
/// direction of whatever displacement there was is still stored and the position is taken as the new start.</para>
/// </remarks>
public class GetTransformVelocity : StateAction
{
    /// <summary>The callback that measures. Saved as the number; the order differs from the shared selector on purpose.</summary>
    public enum UpdateType
    {
        Frame = 0,
        FixedStep = 1,
        LateFrame = 2,
    }

    // Shorter displacements have no meaningful direction.
    private const float NormalizeThreshold = 0.00001f;

    /// <summary>The object whose motion is measured (required).</summary>
    public OwnerTarget? gameObject;

    /// <summary>Output: the unit direction of the last movement, (0, 0, 0) when it did not move.</summary>
    public Vector3Var? storeDirection;

    /// <summary>The space the direction is stored in: world (0) or the object's own axes (1, rotation only).</summary>
    public MoveSpace space;

    /// <summary>Output: the speed in units per second, rounded to two decimals.</summary>
    public FloatVar? storeMagnitude;

    /// <summary>Output: the squared speed, rounded to two decimals.</summary>
    public FloatVar? storeSquareMagnitude;

    public UpdateType updateType;

    private Vector3 _lastPos;

    private Vector3 _direction;

    private GameObject? _go;

    /// <summary>Clears the target and the outputs; the two selectors keep what they hold.</summary>
    public override void Reset()
    {
        gameObject = null;
        storeDirection = null;
        storeMagnitude = null;
        storeSquareMagnitude = null;
    }

    public override void OnPreprocess()
    {
        if (updateType == UpdateType.LateFrame) RequestLateUpdate();
        else if (updateType == UpdateType.FixedStep) RequestFixedUpdate();
    }

    public override void OnEnter()
    {
        _go = ResolveOwner(gameObject);
        if (_go is not null) _lastPos = _go.Transform.Position;
    }

    public override void OnUpdate()
    {
        if (updateType == UpdateType.Frame) CalculateSpeed();
    }

    public override void OnFixedUpdate()
    {
        if (updateType == UpdateType.FixedStep) CalculateSpeed();
    }

    public override void OnLateUpdate()
    {
        if (updateType == UpdateType.LateFrame) CalculateSpeed();
    }

    private void CalculateSpeed()
    {
        if (_go is null || _go.IsDestroyed) return;
        Transform transform = _go.Transform;
        Vector3 position = transform.Position;
        _direction = position - _lastPos;

        float dt = DeltaTime;
        Vector3 v = dt != 0f ? _direction / dt : Vector3.Zero;
        float squared = v.X * v.X + v.Y * v.Y + v.Z * v.Z;
        if (storeSquareMagnitude is { IsNone: false }) storeSquareMagnitude.Value = RoundToHundredths(squared);
        if (storeMagnitude is { IsNone: false }) storeMagnitude.Value = RoundToHundredths(MathF.Sqrt(squared));

        float length = _direction.Length();
        _direction = length > NormalizeThreshold ? _direction / length : Vector3.Zero;
        if (space == MoveSpace.Self) _direction = transform.InverseTransformDirection(_direction);
        if (storeDirection is { IsNone: false }) storeDirection.Value = _direction;

        _lastPos = position;
    }

    /// <summary>Two decimals, halves to the even neighbour (0.125 → 0.12, 0.375 → 0.38), all in single precision.</summary>
    internal static float RoundToHundredths(float x) => MathF.Round(x * 100f, MidpointRounding.ToEven) / 100f;
}
