using System.Numerics;
using System.Runtime.CompilerServices;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;

namespace Sightline.Gameplay.Actions.Perception;

/// <summary>
/// The rays of one vision cone: what a cast depends on, the fan's directions and the records, cast either alone
/// or ahead of time together with every other cone of the frame (<see cref="VisionConeBatch"/>).
/// </summary>
/// <remarks>
/// <para>
/// A cast cast ahead lands in a second record array and is only taken up by the cone's own callback, and only when
/// everything it depends on is still the same to the bit: the cone's pose, the ray settings, the trigger setting and
/// the physics scene as far as the cone's layers go (<see cref="PhysicsWorld.QueryVersionFor"/>). Until then <see cref="Hits"/> shows the previous
/// cast, so nothing can see the result earlier than it would have seen the cone's own cast.
/// </para>
/// <para>
/// The directions are kept from cast to cast and turned again only when the cone's axes or the fan's settings
/// change, so a guard standing still pays for the rays alone.
/// </para>
/// </remarks>
internal sealed class VisionConeFan : IRayFan
{
    private Inputs cast;
    private Inputs prepared;
    private bool hasPrepared;
    private int preparedToken;
    private long preparedVersion;

    private RaycastHit[] hits = Array.Empty<RaycastHit>();
    private RaycastHit[] pending = Array.Empty<RaycastHit>();
    private int hitCount;

    // The fan's angles depend only on its settings; the directions on those and on the cone's axes.
    private float[] angles = Array.Empty<float>();
    private Inputs anglesFor;
    private bool anglesValid;
    private Vector3[] rawDirections = Array.Empty<Vector3>();
    private Vector3[] unitDirections = Array.Empty<Vector3>();
    private Inputs directionsFor;
    private bool directionsValid;
    // The per-ray turns depend on the up axis and the angles only: a guard that turns about its up axis keeps them
    // and only applies them to its new forward axis, which spares the sine and cosine of every ray.
    private Quaternion[] turns = Array.Empty<Quaternion>();
    private Inputs turnsFor;
    private bool turnsValid;
    // What the cast in progress recomputes; the same for every run of one cast.
    private bool turnDirections;
    private bool makeTurns;

    /// <summary>Everything one cast depends on besides the scene. Compared bit for bit: the rays must come out the same.</summary>
    internal struct Inputs
    {
        public Vector3 Origin;
        public Vector3 Up;
        public Vector3 Forward;
        public float MaxDistance;
        public int Mask;
        public int Rays;
        public float FirstAngle;
        public float Step;
        public bool HitsTriggers;

        public readonly bool SameAs(in Inputs other) =>
            Same(Origin, other.Origin) && SameFan(other) && Bits(MaxDistance) == Bits(other.MaxDistance)
            && Mask == other.Mask && HitsTriggers == other.HitsTriggers;

        /// <summary>Same turns of the rays: the up axis and the angles.</summary>
        public readonly bool SameTurns(in Inputs other) => Same(Up, other.Up) && SameAngles(other);

        /// <summary>Same directions: the axes and the angles.</summary>
        public readonly bool SameFan(in Inputs other) => Same(Up, other.Up) && Same(Forward, other.Forward) && SameAngles(other);

        public readonly bool SameAngles(in Inputs other) => Rays == other.Rays && Bits(FirstAngle) == Bits(other.FirstAngle) && Bits(Step) == Bits(other.Step);

        private static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

        private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }

    /// <summary>The records of the latest cast the cone took up, in sweep order.</summary>
    public Span<RaycastHit> Hits => hits.AsSpan(0, hitCount);

    /// <summary>A cast made ahead waits to be taken up (or found stale) by the cone's callback.</summary>
    public bool IsPrepared => hasPrepared;

    /// <summary>Whether the latest cast taken up was the one cast ahead (rather than cast in the callback).</summary>
    public bool TakenAhead { get; private set; }

    /// <summary>The array behind <see cref="Hits"/>; it changes from cast to cast.</summary>
    public RaycastHit[] Records => hits;

    /// <summary>Goes up with every cast the cone takes up, so work built from the records can tell they are still current.</summary>
    public int Serial { get; private set; }

    /// <summary>The direction of ray <paramref name="index"/> of the latest cast as the fan turned it (before normalising).</summary>
    public Vector3 DirectionOf(int index) => rawDirections[index];

    /// <summary>The angle in degrees of ray <paramref name="index"/> of the latest cast.</summary>
    public float AngleOf(int index) => angles[index];

    /// <summary>Sets up a cast ahead of the cone's callback; returns its ray count. Main thread.</summary>
    public int Prepare(in Inputs inputs)
    {
        hasPrepared = false;
        SetUp(inputs);
        return inputs.Rays;
    }

    /// <summary>The cast set up by <see cref="Prepare"/> has been made, in the physics scene as it stands now.</summary>
    public void Prepared(int token, PhysicsWorld physics)
    {
        hasPrepared = true;
        preparedToken = token;
        // Read as it stands: the batch pushes nothing, and the cone's callback reads it after pushing, as a cast would.
        preparedVersion = physics.QueryVersionAsItStands(cast.Mask);
        prepared = cast;
        directionsFor = cast;
        directionsValid = true;
        TurnsMade();
    }

    /// <summary>A cast set up by <see cref="Prepare"/> failed part way: nothing of it may be used.</summary>
    public void Abandon()
    {
        hasPrepared = false;
        directionsValid = false;
        turnsValid = false;
    }

    /// <summary>
    /// Takes up the cast made ahead when it is the one the cone would make now: same phase, same inputs, same scene.
    /// Returns false otherwise, leaving the records as they were and dropping the cast made ahead.
    /// </summary>
    public bool TryTakePrepared(in Inputs inputs, int token, PhysicsWorld physics)
    {
        if (!hasPrepared) return false;
        hasPrepared = false;
        if (preparedToken != token || !inputs.SameAs(prepared)) return false;
        // Read last: it pushes pending changes of the scene, as the cone's own cast would at this moment.
        if (physics.QueryVersionFor(prepared.Mask) != preparedVersion) return false;
        Swap();
        TakenAhead = true;
        return true;
    }

    /// <summary>Casts now, on the calling thread and whatever helpers <paramref name="physics"/> may use.</summary>
    public void CastNow(in Inputs inputs, PhysicsWorld physics, RayFanBatch scratch)
    {
        hasPrepared = false;
        TakenAhead = false;
        SetUp(inputs);
        if (inputs.Rays > 0)
        {
            if (physics.CanCast(inputs.Origin, inputs.MaxDistance))
            {
                scratch.Clear();
                scratch.Add(this, inputs.Rays, inputs.Mask);
                try
                {
                    physics.Cast(scratch);
                }
                catch
                {
                    directionsValid = false;
                    turnsValid = false;
                    throw;
                }
                finally
                {
                    scratch.Clear();
                }
            }
            else
            {
                // Nothing can be struck: every ray ends at its far end, and the scene is left as it is.
                CastMisses(0, inputs.Rays);
            }
        }
        directionsFor = inputs;
        directionsValid = true;
        TurnsMade();
        Swap();
    }

    /// <summary>Runs on any thread: turns the directions of its rays when needed and casts them.</summary>
    public void CastRays(RayCaster caster, int start, int end)
    {
        Vector3 origin = cast.Origin;
        float max = cast.MaxDistance;
        if (!caster.Begin(origin, max, cast.Mask, cast.HitsTriggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore))
        {
            CastMisses(start, end);
            return;
        }
        if (turnDirections) Turn(start, end);
        RaycastHit[] into = pending;
        Vector3[] raw = rawDirections, unit = unitDirections;
        for (int k = start; k < end; k++)
        {
            ref RaycastHit record = ref into[k];
            if (caster.CastUnit(unit[k], out record)) continue;
            // A miss ends at the far end; the distance goes with the point, so a record reads the same whichever
            // field a tool uses.
            record.Point = origin + raw[k] * max;
            record.Distance = max;
        }
    }

    private void CastMisses(int start, int end)
    {
        if (turnDirections) Turn(start, end);
        Vector3 origin = cast.Origin;
        float max = cast.MaxDistance;
        for (int k = start; k < end; k++)
        {
            pending[k] = default;
            pending[k].Point = origin + rawDirections[k] * max;
            pending[k].Distance = max;
        }
    }

    // The fan as it is defined: ray k turned by its accumulated angle about the cone's up axis.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Turn(int start, int end)
    {
        Vector3 up = cast.Up, forward = cast.Forward;
        if (makeTurns)
            for (int k = start; k < end; k++) turns[k] = Quaternion.CreateFromAxisAngle(up, angles[k] * MathUtil.Deg2Rad);
        for (int k = start; k < end; k++)
        {
            Vector3 d = Vector3.Transform(forward, turns[k]);
            rawDirections[k] = d;
            unitDirections[k] = RayCaster.Unit(d);
        }
    }

    /// <summary>The layers the cast set up last casts against.</summary>
    internal int LayerMask => cast.Mask;

    private void SetUp(in Inputs inputs)
    {
        cast = inputs;
        int rays = Math.Max(inputs.Rays, 0);
        if (pending.Length < rays)
        {
            // Both record arrays and the directions grow together, to the largest fan this cone has cast.
            hits = Grow(hits, rays, hitCount);
            pending = new RaycastHit[rays];
            rawDirections = new Vector3[rays];
            unitDirections = new Vector3[rays];
            angles = new float[rays];
            turns = new Quaternion[rays];
            anglesValid = false;
            directionsValid = false;
            turnsValid = false;
        }
        if (!anglesValid || !inputs.SameAngles(anglesFor))
        {
            // The angle accumulates in float, as the sweep is defined, so each depends on the one before.
            float angle = inputs.FirstAngle;
            for (int k = 0; k < rays; k++)
            {
                angles[k] = angle;
                angle += inputs.Step;
            }
            anglesFor = inputs;
            anglesValid = true;
            directionsValid = false;
            turnsValid = false;
        }
        turnDirections = !directionsValid || !inputs.SameFan(directionsFor);
        makeTurns = turnDirections && (!turnsValid || !inputs.SameTurns(turnsFor));
        // Until the cast is made the directions (and turns) match neither the old inputs nor the new ones.
        if (turnDirections) directionsValid = false;
        if (makeTurns) turnsValid = false;
    }

    private void TurnsMade()
    {
        if (!makeTurns && !turnsValid) return;
        turnsFor = cast;
        turnsValid = true;
    }

    private void Swap()
    {
        (hits, pending) = (pending, hits);
        hitCount = Math.Max(cast.Rays, 0);
        Serial++;
    }

    private static RaycastHit[] Grow(RaycastHit[] old, int size, int keep)
    {
        var grown = new RaycastHit[size];
        Array.Copy(old, grown, Math.Min(keep, old.Length));
        return grown;
    }
}
