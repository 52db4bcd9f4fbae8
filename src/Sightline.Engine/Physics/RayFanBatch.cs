namespace Sightline.Engine.Physics;

/// <summary>
/// The fans one call of <see cref="PhysicsWorld.Cast(RayFanBatch)"/> casts, each with its ray count, cut into the
/// runs of rays the threads claim. Kept and refilled by its owner, so a batch a frame allocates nothing once its
/// arrays have grown to the frame's size.
/// </summary>
public sealed class RayFanBatch
{
    // Small enough that the threads share a few fans evenly, large enough that claiming a run costs little next to
    // casting it.
    internal const int RaysPerRun = 8;

    private IRayFan[] fans = new IRayFan[8];
    private int[] runFan = new int[64];
    private int[] runStart = new int[64];
    private int[] runEnd = new int[64];

    /// <summary>The fans added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Rays of all fans together.</summary>
    public int RayCount { get; private set; }

    internal int RunCount { get; private set; }

    public IRayFan this[int index] => (uint)index < (uint)Count ? fans[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Clear()
    {
        // References are dropped so a batch keeps no fan alive.
        Array.Clear(fans, 0, Count);
        Count = 0;
        RayCount = 0;
        LayerMasks = 0;
        RunCount = 0;
    }

    /// <summary>The layer masks of the fans added, together: the layers the batch's rays may strike.</summary>
    public int LayerMasks { get; private set; }

    /// <summary>
    /// Adds a fan of <paramref name="rays"/> rays (0 is allowed and casts nothing) that casts against the layers of
    /// <paramref name="layerMask"/> (every layer unless said).
    /// </summary>
    public void Add(IRayFan fan, int rays, int layerMask = Layers.All)
    {
        ArgumentNullException.ThrowIfNull(fan);
        ArgumentOutOfRangeException.ThrowIfNegative(rays);
        if (Count == fans.Length) Array.Resize(ref fans, 2 * fans.Length);
        int runs = (rays + RaysPerRun - 1) / RaysPerRun;
        if (RunCount + runs > runFan.Length)
        {
            int size = Math.Max(2 * runFan.Length, RunCount + runs);
            Array.Resize(ref runFan, size);
            Array.Resize(ref runStart, size);
            Array.Resize(ref runEnd, size);
        }
        int index = Count++;
        fans[index] = fan;
        for (int start = 0; start < rays; start += RaysPerRun)
        {
            runFan[RunCount] = index;
            runStart[RunCount] = start;
            runEnd[RunCount] = Math.Min(start + RaysPerRun, rays);
            RunCount++;
        }
        RayCount += rays;
        LayerMasks |= layerMask;
    }

    internal void CastRun(int run, RayCaster caster) => fans[runFan[run]].CastRays(caster, runStart[run], runEnd[run]);
}
