namespace Sightline.Engine.Physics;

/// <summary>
/// A set of rays that <see cref="PhysicsWorld.Cast(RayFanBatch)"/> casts together with other fans, shared out over
/// several threads in runs of consecutive rays.
/// </summary>
/// <remarks>
/// <see cref="CastRays"/> runs on any thread, several runs of one fan at once. It may read what the fan captured
/// before the batch and the scene (through the caster), and write only the entries of its own run: nothing else may
/// change while a batch is cast, since the main thread waits for the whole batch.
/// </remarks>
public interface IRayFan
{
    /// <summary>Casts rays <paramref name="start"/> (inclusive) to <paramref name="end"/> (exclusive) with <paramref name="caster"/>.</summary>
    void CastRays(RayCaster caster, int start, int end);
}
