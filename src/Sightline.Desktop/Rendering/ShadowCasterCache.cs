using System.Numerics;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Decides, frame by frame, what the sun's shadow map must draw. Casters that have kept still for
/// <see cref="SettleFrames"/> frames are <em>static</em>: they are drawn once into a map of their own, which is kept
/// until one of them moves, changes its mesh or goes, a caster settles, or the light's view changes. The others
/// (a guard walking, a crate floating) are <em>moving</em>: they are drawn every frame over a copy of the static map.
/// A frame in which nothing casts but static casters that kept still draws nothing at all. Casters there on the first
/// frame count as static from the start.
/// </summary>
/// <remarks>
/// Keyed by an object per caster (the renderer), so the bookkeeping can be tested without a window. Steady frames
/// allocate nothing: records are reused and the lists only grow.
/// </remarks>
internal sealed class ShadowCasterCache
{
    /// <summary>Frames a caster must keep still to join the static map: a second at 60 frames a second.</summary>
    public const int SettleFrames = 60;

    private sealed class Record
    {
        public Matrix4x4 Model;
        public object? Mesh;
        public int MeshVersion;
        public int StillFrames;
        public bool InStatic;
        public long SeenFrame;
    }

    private readonly Dictionary<object, Record> records = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Record> spare = new();
    private readonly List<int> staticCasters = new();
    private readonly List<int> movingCasters = new();
    private readonly List<object> gone = new();
    private Matrix4x4 lightViewProjection;
    private int mapSize;
    private bool drawn;
    private bool everPlanned;
    private long frame;

    /// <summary>After <see cref="Plan"/>: true when the static map must be drawn again this frame.</summary>
    public bool RedrawStatic { get; private set; }

    /// <summary>After <see cref="Plan"/>: indices (into the casters given) of those the static map holds; read when <see cref="RedrawStatic"/>.</summary>
    public IReadOnlyList<int> StaticCasters => staticCasters;

    /// <summary>After <see cref="Plan"/>: indices of the casters to draw over the static map this frame.</summary>
    public IReadOnlyList<int> MovingCasters => movingCasters;

    /// <summary>Times the static map was drawn since this cache was made.</summary>
    public int StaticRedraws { get; private set; }

    /// <summary>Forgets the static map (a new shadow map target, or shadows switched off and on): the next plan redraws it.</summary>
    public void Invalidate() => drawn = false;

    /// <summary>
    /// Plans this frame's shadow map. <paramref name="count"/> casters are read through the delegates by index:
    /// each one's key (the same object every frame), model matrix, mesh and mesh version.
    /// </summary>
    public void Plan<TCasters>(in TCasters casters, int count, in Matrix4x4 lightViewProjection, int mapSize)
        where TCasters : IShadowCasterList
    {
        frame++;
        bool invalid = !drawn || mapSize != this.mapSize || lightViewProjection != this.lightViewProjection;
        bool settled = false;
        for (int i = 0; i < count; i++)
        {
            object key = casters.Key(i);
            Matrix4x4 model = casters.Model(i);
            object mesh = casters.Mesh(i);
            int version = casters.MeshVersion(i);
            if (!records.TryGetValue(key, out Record? r))
            {
                r = spare.Count > 0 ? spare.Pop() : new Record();
                r.Model = model;
                r.Mesh = mesh;
                r.MeshVersion = version;
                // What the first frame shows is taken as still (most of a level is): a caster that then moves costs
                // one redraw, where the opposite would draw the whole level as moving for the first second.
                r.StillFrames = everPlanned ? 0 : SettleFrames;
                r.InStatic = false;
                records[key] = r;
            }
            else if (r.Model != model || !ReferenceEquals(r.Mesh, mesh) || r.MeshVersion != version)
            {
                // A caster that leaves the static map takes its shadow with it only when the map is drawn again.
                if (r.InStatic) invalid = true;
                r.InStatic = false;
                r.StillFrames = 0;
                r.Model = model;
                r.Mesh = mesh;
                r.MeshVersion = version;
            }
            else if (r.StillFrames < SettleFrames && ++r.StillFrames == SettleFrames)
            {
                settled = true;
            }
            r.SeenFrame = frame;
        }
        // A caster that is gone (destroyed, switched off, no longer casting) leaves its shadow in the static map.
        foreach (KeyValuePair<object, Record> pair in records)
        {
            if (pair.Value.SeenFrame == frame) continue;
            if (pair.Value.InStatic) invalid = true;
            gone.Add(pair.Key);
        }
        for (int i = 0; i < gone.Count; i++)
        {
            spare.Push(records[gone[i]]);
            records.Remove(gone[i]);
        }
        gone.Clear();

        everPlanned = true;
        RedrawStatic = invalid || settled;
        this.lightViewProjection = lightViewProjection;
        this.mapSize = mapSize;
        staticCasters.Clear();
        movingCasters.Clear();
        for (int i = 0; i < count; i++)
        {
            Record r = records[casters.Key(i)];
            if (RedrawStatic) r.InStatic = r.StillFrames >= SettleFrames;
            (r.InStatic ? staticCasters : movingCasters).Add(i);
        }
        if (RedrawStatic)
        {
            drawn = true;
            StaticRedraws++;
        }
    }
}
