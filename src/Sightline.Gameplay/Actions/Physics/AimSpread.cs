using System.Numerics;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Physics;

/// <summary>
/// Works out how wide a shooter's shots scatter (a spread for <see cref="ShootRay"/>): from
/// <see cref="startSpread"/> when it begins to aim down to <see cref="settledSpread"/> after <see cref="settleTime"/>
/// seconds of <see cref="aimTime"/>, times the distance to the target over <see cref="referenceDistance"/>, that factor
/// held between <see cref="minScale"/> and <see cref="maxScale"/>. Far targets and snap shots miss more.
/// </summary>
public sealed class AimSpread : StateAction
{
    /// <summary>The shooter.</summary>
    public OwnerTarget gameObject = new();

    public ObjectVar target = new();

    /// <summary>Seconds the shooter has been aiming at the target.</summary>
    public FloatVar aimTime = new();

    /// <summary>Spread at the first moment of aiming, degrees. Default 6.</summary>
    public FloatVar startSpread = new(6f);

    /// <summary>Spread once settled, degrees. Default 1.5.</summary>
    public FloatVar settledSpread = new(1.5f);

    /// <summary>Seconds of aiming from the first spread to the settled one. Default 1.5.</summary>
    public FloatVar settleTime = new(1.5f);

    /// <summary>The distance at which the spread is as given, units. Default 10.</summary>
    public FloatVar referenceDistance = new(10f);

    /// <summary>Least factor of the distance (close targets). Default 0.5.</summary>
    public FloatVar minScale = new(0.5f);

    /// <summary>Greatest factor of the distance (far targets). Default 2.5.</summary>
    public FloatVar maxScale = new(2.5f);

    /// <summary>Output: the spread, degrees.</summary>
    public FloatVar storeSpread = new();

    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        target = new ObjectVar();
        aimTime = new FloatVar();
        startSpread = new FloatVar(6f);
        settledSpread = new FloatVar(1.5f);
        settleTime = new FloatVar(1.5f);
        referenceDistance = new FloatVar(10f);
        minScale = new FloatVar(0.5f);
        maxScale = new FloatVar(2.5f);
        storeSpread = new FloatVar();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Compute();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => Compute();

    private void Compute()
    {
        if (ResolveOwner(gameObject) is not { } shooter || target.Value is not { } aimed) return;
        float settle = settleTime.Value;
        float progress = settle > 0f ? Math.Clamp(aimTime.Value / settle, 0f, 1f) : 1f;
        float spread = startSpread.Value + (settledSpread.Value - startSpread.Value) * progress;
        float reference = referenceDistance.Value;
        float distance = Vector3.Distance(shooter.Transform.Position, aimed.Transform.Position);
        float scale = reference > 0f ? distance / reference : 1f;
        float lo = minScale.Value, hi = MathF.Max(maxScale.Value, lo);
        storeSpread.Value = MathF.Max(spread * Math.Clamp(scale, lo, hi), 0f);
    }
}
