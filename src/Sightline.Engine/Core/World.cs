using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Input;
using Sightline.Engine.Resources;
using Sightline.Engine.Scenes;
using Sightline.Engine.Timing;

namespace Sightline.Engine.Core;

/// <summary>
/// Everything the game runs in: the running scene, time, input, the log, layers, resources and the
/// services later layers attach (physics, audio, devices). Worlds share nothing, so tests may run many at once.
/// </summary>
public sealed partial class World : IDisposable
{
    private int nextObjectId;

    public World(ContentRoot? content = null, int randomSeed = 12345)
    {
        Content = content;
        Log = new EngineLog(() => Time.FrameCount);
        Lifecycle = new Lifecycle(this);
        ComponentIndex = new ComponentIndex(this);
        Routines = new RoutineScheduler(this);
        RandomSeed = randomSeed;
        Random = new Random(randomSeed);
        Scene = new Scene(this, "Untitled", live: true);
        Templates = new Scene(this, "Templates", live: false);
        Physics = new Physics.PhysicsWorld(this);
        Poses = new PosePass(this);
    }

    public GameTime Time { get; } = new();

    public EngineLog Log { get; }

    public InputSystem Input { get; } = new();

    public LayerSettings Layers { get; } = new();

    public ResourceLibrary Resources { get; } = new();

    public RoutineScheduler Routines { get; }

    /// <summary>The world's random source; seeded, so a run with the same input repeats exactly.</summary>
    public Random Random { get; set; }

    /// <summary>The seed the world was made with; <see cref="ReseedRandom"/> starts <see cref="Random"/> from it again.</summary>
    public int RandomSeed { get; }

    /// <summary>
    /// Starts the random source over from <see cref="RandomSeed"/>. Loading a scene does this first, so a scene loaded
    /// again (a restart) draws the same numbers as the first time it was loaded in a fresh world.
    /// </summary>
    public void ReseedRandom() => Random = new Random(RandomSeed);

    /// <summary>The content folder asset paths are resolved against, when the world was given one.</summary>
    public ContentRoot? Content { get; }

    /// <summary>The device the game runs on; hosts and tests set it. Desktop unless told otherwise.</summary>
    public Devices.RuntimePlatform Platform { get; set; } = Devices.RuntimePlatform.Desktop;

    /// <summary>The running scene.</summary>
    public Scene Scene { get; private set; }

    /// <summary>A scene that never runs: resource templates live here and are copied into the running scene.</summary>
    public Scene Templates { get; }

    /// <summary>The world's physics: colliders, bodies, contacts and queries.</summary>
    public Physics.PhysicsWorld Physics { get; }

    /// <summary>Bumped by every change to any transform; lets the physics layer skip pose syncing when nothing moved.</summary>
    internal int TransformVersion { get; set; }

    /// <summary>Changes whenever a transform is given another parent: what was worked out from the hierarchy is stale.</summary>
    public int HierarchyVersion { get; internal set; }

    /// <summary>
    /// True while objects pose on several cores: a transform changed then notes it in <see cref="MovedWhilePosing"/>
    /// instead of bumping <see cref="TransformVersion"/> (a count that every core would fight over), and the physics
    /// layer takes moved poses under a lock.
    /// </summary>
    internal bool PosingInParallel { get; private set; }

    internal bool MovedWhilePosing;

    internal PosePass Poses { get; }

    /// <summary>How many objects posed over several cores in the last frame (0 when they all posed on the main thread).</summary>
    public int ObjectsPosedOnSeveralCores => Poses.LastSharedObjects;

    internal void BeginParallelPoses()
    {
        MovedWhilePosing = false;
        PosingInParallel = true;
    }

    internal void EndParallelPoses()
    {
        PosingInParallel = false;
        if (MovedWhilePosing) TransformVersion++;
        Physics.TakePosesMovedInParallel();
    }

    /// <summary>Segments drawn for one frame by game code; emptied as each frame begins.</summary>
    public Rendering.DebugLines DebugLines { get; } = new();

    /// <summary>Services of later layers, found by type (audio output, vibrator, and so on).</summary>
    public ServiceRegistry Services { get; } = new();

    internal Lifecycle Lifecycle { get; }

    internal ComponentIndex ComponentIndex { get; }

    /// <summary>
    /// Every component of the class attached to an object of this world: the running scene and the templates,
    /// active and inactive objects, enabled or not; destroyed ones drop out. The list is the world's own and stays
    /// current as components come and go, so keep it rather than copying it, and do not add or destroy components
    /// while walking it. The first request for a class walks every object once; later ones cost nothing.
    /// </summary>
    public IReadOnlyList<T> AllComponents<T>() where T : Component => ComponentIndex.All<T>();

    internal FrameCallbacks Callbacks { get; } = new();

    internal int NextObjectId() => ++nextObjectId;

    /// <summary>Frees what the world holds outside managed memory (the physics engine's world). Safe to call twice.</summary>
    public void Dispose() => Physics.Dispose();

    /// <summary>Replaces the running scene with an empty one and resets the time since load.</summary>
    public Scene NewScene(string name) => ReplaceScene(name, _ => { });

    /// <summary>
    /// Builds a new running scene aside and swaps it in only when <paramref name="build"/> has finished: if it throws,
    /// what it made is removed without ever coming to life, and the previous scene, its layer names and the time since
    /// load are exactly as they were. On success the previous scene is destroyed first, then every object the build
    /// made comes to life (all created before any is enabled), the time since load and the physics step's clock start again.
    /// </summary>
    /// <remarks>
    /// While <paramref name="build"/> runs the new scene is already <see cref="Scene"/>, so objects it creates land in
    /// it and path lookups find them; nothing in it receives a callback until the swap.
    /// </remarks>
    public Scene ReplaceScene(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (Lifecycle.Batching) throw new InvalidOperationException("A scene cannot be replaced while objects are being assembled.");
        Scene old = Scene;
        string[] layerNames = Layers.Names();
        var fresh = new Scene(this, name, live: true);
        Scene = fresh;
        Lifecycle.BeginBatch();
        try
        {
            build(fresh);
        }
        catch
        {
            var made = fresh.AllObjects.ToList();
            Lifecycle.AbortBatch();
            foreach (GameObject o in made) DestroyImmediate(o);
            Scene = old;
            Layers.Restore(layerNames);
            throw;
        }
        foreach (GameObject root in old.RootObjects.ToArray()) DestroyImmediate(root);
        Time.LevelLoadTime = Time.Time;
        // The physics clock starts with the scene, as in a fresh world: a scene loaded again steps its physics on
        // the same frames as the first time.
        Time.FixedAccumulator = 0;
        Lifecycle.EndBatch(fresh.AllObjects.ToList());
        return fresh;
    }

    /// <summary>
    /// Runs <paramref name="build"/> with lifecycle calls held back, then brings every object it made to life:
    /// all components are created before any is enabled. Scene loading and object copies use it.
    /// </summary>
    public void Assemble(Action build)
    {
        int before = Scene.AllObjects.Count;
        Lifecycle.BeginBatch();
        List<GameObject> made;
        try
        {
            build();
        }
        catch
        {
            // Nothing half-built may run: what the build made is removed without ever coming to life.
            made = MadeSince(before);
            Lifecycle.AbortBatch();
            foreach (GameObject o in made) DestroyImmediate(o);
            throw;
        }
        made = MadeSince(before);
        Lifecycle.EndBatch(made);
    }

    private List<GameObject> MadeSince(int before)
    {
        var made = new List<GameObject>();
        for (int i = before; i < Scene.AllObjects.Count; i++) made.Add(Scene.AllObjects[i]);
        return made;
    }

    public GameObject CreateObject(string name, GameObject? parent = null) => Scene.CreateObject(name, parent);

    public GameObject? Find(string nameOrPath) => Scene.Find(nameOrPath);

    public GameObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    /// <summary>Calls a component hook; an exception is logged with the component and the hook, and the frame goes on.</summary>
    internal void Guard(Component c, string hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, c.ToString(), $"{hook} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
