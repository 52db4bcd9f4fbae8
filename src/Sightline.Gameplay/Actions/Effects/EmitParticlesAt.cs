using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Effects;

/// <summary>
/// A burst from a <see cref="ParticleEmitter"/> somewhere else: moves the emitter's object to a world point, turns
/// it to face a direction (a struck surface's normal: sparks fly off the wall), emits a number of particles at once
/// and finishes. The particles already flying keep their own paths.
/// </summary>
public sealed class EmitParticlesAt : ComponentAction<ParticleEmitter>
{
    /// <summary>The object with the emitter.</summary>
    public OwnerTarget gameObject = new();

    public Vector3Var position = new();

    /// <summary>The burst's axis; a zero vector keeps the emitter's facing.</summary>
    public Vector3Var direction = new(Vector3.UnitY);

    /// <summary>How far along <see cref="direction"/> from the point the burst starts, so that it starts clear of the surface.</summary>
    public FloatVar offset = new(0.03f);

    public IntVar count = new(8);

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        position = new Vector3Var();
        direction = new Vector3Var(Vector3.UnitY);
        offset = new FloatVar(0.03f);
        count = new IntVar(8);
    }

    public override void OnEnter()
    {
        Finish();
        if (!UpdateCache(ResolveOwner(gameObject))) return;
        ParticleEmitter emitter = cachedComponent!;
        Vector3 axis = direction.Value;
        if (axis.LengthSquared() > 1e-8f)
        {
            axis = Vector3.Normalize(axis);
            Vector3 up = MathF.Abs(axis.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
            emitter.Transform.SetPositionAndRotation(position.Value + axis * offset.Value, Rotation.LookRotation(axis, up));
        }
        else
        {
            emitter.Transform.Position = position.Value;
        }
        emitter.Emit(Math.Max(0, count.Value));
    }
}
