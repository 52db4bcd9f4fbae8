using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Core;

/// <summary>
/// Calls every <see cref="Component.PoseUpdate"/> of the frame, after the late callbacks. The components are grouped
/// by object; each object's are called one after another in registration order, and the objects are shared out
/// over the world's cores (<see cref="Physics.PhysicsWorld.QueryThreads"/>) when there are enough of them to be
/// worth waking the cores for: a crowd of guards poses its skeletons at once.
/// </summary>
/// <remarks>
/// An object poses on the main thread, after the shared ones, when it lies under another posing object (the two
/// would write the same bones) or when one of its components says this frame that it reaches beyond its own
/// hierarchy. Before the shared poses every posing object's world pose is brought up to date, so its parents, which
/// several objects may share, are only read while the cores run. A failing pose is logged after the pass with its
/// component, in registration order, and the others go on, as a failing late callback is.
/// </remarks>
internal sealed class PosePass : IRunJob
{
    /// <summary>Fewer posing objects than this pose on the main thread: waking the cores would cost more than it saves.</summary>
    public const int MinObjectsToShare = 16;

    private readonly World world;
    private readonly RunSharer sharer = new();

    // The table, rebuilt when the registrations or the hierarchy changed: group g's components are
    // components[starts[g]] to components[starts[g + 1] - 1], all on objects[g].
    private Component[] components = [];
    private Exception?[] failures = [];
    private int[] starts = [0];
    private GameObject[] objects = [];
    private bool[] nested = [];
    private int groupCount;
    private int builtListVersion = -1;
    private int builtHierarchyVersion = -1;
    private bool hasFailures;

    // This frame's split of the groups.
    private int[] shared = [];
    private int sharedCount;
    private int[] onMainThread = [];
    private int onMainThreadCount;

    public PosePass(World world) => this.world = world;

    /// <summary>How many objects were posed over several cores in the last frame; 0 when they all posed on the main thread.</summary>
    public int LastSharedObjects { get; private set; }

    public void Run()
    {
        CallbackList list = world.Callbacks.Pose;
        LastSharedObjects = 0;
        if (list.Count == 0) return;
        if (list.Version != builtListVersion || world.HierarchyVersion != builtHierarchyVersion) Rebuild(list);
        list.BeginWalk();
        try
        {
            Split();
            int threads = world.Physics.QueryThreads;
            if (sharedCount >= MinObjectsToShare && threads >= 2)
            {
                world.BeginParallelPoses();
                try
                {
                    sharer.Run(this, sharedCount, threads);
                }
                finally
                {
                    world.EndParallelPoses();
                }
                LastSharedObjects = sharedCount;
            }
            else
            {
                for (int i = 0; i < sharedCount; i++) PoseGroup(shared[i]);
            }
            for (int i = 0; i < onMainThreadCount; i++) PoseGroup(onMainThread[i]);
            if (hasFailures) ReportFailures();
        }
        finally
        {
            list.EndWalk();
        }
    }

    void IRunJob.Run(int run, int worker) => PoseGroup(shared[run]);

    private void Split()
    {
        sharedCount = 0;
        onMainThreadCount = 0;
        for (int g = 0; g < groupCount; g++)
        {
            bool alone = !nested[g];
            bool any = false;
            for (int i = starts[g]; i < starts[g + 1]; i++)
            {
                Component c = components[i];
                if (!c.Live) continue;
                any = true;
                if (!OwnHierarchyOnly(c)) alone = false;
            }
            if (!any) continue;
            if (alone)
            {
                // Cleans the object's parents now, while only this thread touches them.
                _ = objects[g].Transform.Position;
                shared[sharedCount++] = g;
            }
            else onMainThread[onMainThreadCount++] = g;
        }
    }

    // A component that cannot say poses on the main thread. This runs on the main thread, so it is logged at once.
    private bool OwnHierarchyOnly(Component c)
    {
        try
        {
            return c.PosesOwnHierarchyOnly;
        }
        catch (Exception e)
        {
            world.Log.Write(LogLevel.Error, c.ToString(), $"PosesOwnHierarchyOnly failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    private void PoseGroup(int g)
    {
        for (int i = starts[g]; i < starts[g + 1]; i++)
        {
            Component c = components[i];
            if (!c.Live) continue;
            try
            {
                c.PoseUpdate();
            }
            catch (Exception e)
            {
                failures[i] = e;
                hasFailures = true;
            }
        }
    }

    private void ReportFailures()
    {
        hasFailures = false;
        for (int i = 0; i < failures.Length; i++)
        {
            if (failures[i] is not { } e) continue;
            failures[i] = null;
            world.Log.Write(LogLevel.Error, components[i].ToString(), $"PoseUpdate failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void Rebuild(CallbackList list)
    {
        // Registration order within an object; objects in the order their first pose was registered.
        var byObject = new Dictionary<GameObject, List<Component>>();
        var order = new List<GameObject>();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not { } c || !c.Live) continue;
            if (!byObject.TryGetValue(c.GameObject, out List<Component>? group))
            {
                byObject[c.GameObject] = group = new List<Component>();
                order.Add(c.GameObject);
            }
            group.Add(c);
        }
        groupCount = order.Count;
        int total = 0;
        foreach (GameObject o in order) total += byObject[o].Count;
        components = new Component[total];
        failures = new Exception?[total];
        starts = new int[groupCount + 1];
        objects = order.ToArray();
        nested = new bool[groupCount];
        shared = new int[groupCount];
        onMainThread = new int[groupCount];
        int at = 0;
        for (int g = 0; g < groupCount; g++)
        {
            starts[g] = at;
            foreach (Component c in byObject[objects[g]]) components[at++] = c;
            for (Transform? up = objects[g].Transform.Parent; up is not null; up = up.Parent)
                if (byObject.ContainsKey(up.GameObject)) nested[g] = true;
        }
        starts[groupCount] = at;
        builtListVersion = list.Version;
        builtHierarchyVersion = world.HierarchyVersion;
    }
}
