/*
 * Steps a World by hand and checks the order of component hooks, how failures in them are logged,
 * when destruction takes effect, how hierarchies are copied and how routines wait. Most tests
 * attach a Recorder, which appends a word to Calls for each hook, and then read that list after
 * one or more calls to World.Step. Behaviour inside a frame is provoked through Recorder.OnUpdate,
 * which lets a test destroy objects or throw in the middle of the walk.
 */
using Sightline.Engine.Core;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Core;

public sealed class WorldFrameTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();
        public Action? OnUpdate { get; set; }

        protected internal override void OnCreated() => Calls.Add("Created");
        protected internal override void OnEnabled() => Calls.Add("Enabled");
        protected internal override void OnDisabled() => Calls.Add("Disabled");
        protected internal override void Start() => Calls.Add("Start");
        /// <summary>
        /// The word is added before OnUpdate runs, so an update that throws or destroys its object
        /// is still recorded.
        /// </summary>
        protected internal override void Update()
        {
            Calls.Add("Update");
            OnUpdate?.Invoke();
        }
        protected internal override void FixedUpdate() => Calls.Add("Fixed");
        protected internal override void LateUpdate() => Calls.Add("Late");
        protected internal override void OnDestroyed() => Calls.Add("Destroyed");
    }

    /// <summary>
    /// Overrides no hooks; serves as something to copy and as a host for a routine.
    /// </summary>
    private sealed class Idle : Component { }

    [Fact]
    public void One_frame_runs_fixed_steps_then_start_update_and_late_in_that_order()
    {
        var world = new World();
        var r = world.CreateObject("O").AddComponent<Recorder>();
        world.Step(0.02f);
        // The 0.05 seconds hold two fixed steps, and both run ahead of Update. Start isn't
        // repeated.
        world.Step(0.05f);
        // Frame hooks begin after Start, so the first frame's physics step is not seen.
        Assert.Equal(new[] { "Created", "Enabled", "Start", "Update", "Late", "Fixed", "Fixed", "Update", "Late" }, r.Calls);
    }

    [Fact]
    public void A_stall_is_cut_so_the_physics_backlog_cannot_spiral()
    {
        var world = new World();
        var r = world.CreateObject("O").AddComponent<Recorder>();
        // A short first frame gets Start out of the way; without it the fixed steps of the long
        // frame would not reach the recorder. The 5 seconds must then give exactly the maximum
        // number of steps, not the full backlog.
        world.Step(0.001f);
        world.Step(5f);
        Assert.Equal(world.Time.MaximumFixedStepsPerFrame, r.Calls.Count(c => c == "Fixed"));
    }

    [Fact]
    public void Deactivating_disables_and_destroy_takes_effect_at_the_end_of_the_frame()
    {
        var world = new World();
        GameObject o = world.CreateObject("O");
        var r = o.AddComponent<Recorder>();
        world.Step(0.016f);
        o.SetActive(false);
        world.Step(0.016f);
        // The list is cut at the first "Disabled", since the Update from the frame before is
        // expected and must not count.
        Assert.DoesNotContain("Update", r.Calls.Skip(r.Calls.IndexOf("Disabled")));

        // The object has to be active again, or its Update would not run and nothing would ask for
        // the destruction.
        o.SetActive(true);
        r.OnUpdate = () => world.Destroy(o);
        world.Step(0.016f);
        Assert.True(o.IsDestroyed);
        // Destroy is called in Update but only marks the object for later, so "Destroyed" has to
        // be the last entry.
        Assert.Equal("Destroyed", r.Calls[^1]);
        Assert.DoesNotContain(o, world.Scene.AllObjects);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        var world = new World();
        var sink = new Diagnostics.MemoryLogSink();
        world.Log.AddSink(sink);
        var bad = world.CreateObject("Bad").AddComponent<Recorder>();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var good = world.CreateObject("Good").AddComponent<Recorder>();
        world.Step(0.016f);
        // Good was created after Bad, so its update shows that the exception didn't end the walk.
        Assert.Contains("Update", good.Calls);
        Assert.Contains(sink.Entries, e => e.Level == Diagnostics.LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Throwing_hooks_side_by_side_are_each_logged_with_their_component_and_the_walk_goes_on_after_them()
    {
        var world = new World();
        var sink = new Diagnostics.MemoryLogSink();
        world.Log.AddSink(sink);
        var first = world.CreateObject("First").AddComponent<Recorder>();
        var second = world.CreateObject("Second").AddComponent<Recorder>();
        first.OnUpdate = () => throw new InvalidOperationException("first broke");
        second.OnUpdate = () => throw new InvalidOperationException("second broke");
        // Removes itself before throwing: its slot is empty by the time the failure is logged, its name is not lost.
        var leaving = world.CreateObject("Leaving").AddComponent<Recorder>();
        leaving.OnUpdate = () =>
        {
            // DestroyImmediate takes the component out while the walk is standing on it, so the
            // walk must neither skip the next component nor lose the name needed for the log.
            world.DestroyImmediate(leaving);
            throw new InvalidOperationException("left broke");
        };
        var last = world.CreateObject("Last").AddComponent<Recorder>();

        world.Step(0.016f);
        world.Step(0.016f);

        // One update per frame, even with three failures ahead of it in the first frame.
        Assert.Equal(2, last.Calls.Count(c => c == "Update"));
        var errors = sink.Entries.Where(e => e.Level == Diagnostics.LogLevel.Error).Select(e => (e.Source, e.Message)).ToList();
        // Three errors from the first frame and two from the second, because Leaving is gone by
        // then. Their order is the order in which the objects were created.
        Assert.Equal(
        [
            ("First (Recorder)", "Update failed: InvalidOperationException: first broke"),
            ("Second (Recorder)", "Update failed: InvalidOperationException: second broke"),
            ("Leaving (Recorder)", "Update failed: InvalidOperationException: left broke"),
            ("First (Recorder)", "Update failed: InvalidOperationException: first broke"),
            ("Second (Recorder)", "Update failed: InvalidOperationException: second broke"),
        ], errors);
    }

    [Fact]
    public void Copies_bring_the_whole_hierarchy_and_its_components()
    {
        var world = new World();
        GameObject root = world.CreateObject("Root");
        GameObject child = world.CreateObject("Child", root);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        child.AddComponent<Idle>();
        GameObject copy = world.Copy(root);
        Assert.Equal("Child", copy.Transform.GetChild(0).GameObject.Name);
        Assert.NotNull(copy.Transform.GetChild(0).GameObject.GetComponent<Idle>());
        // The copy must own a separate component; sharing the instance would tie the two objects
        // together.
        Assert.NotSame(child.GetComponent<Idle>(), copy.Transform.GetChild(0).GameObject.GetComponent<Idle>());
        Assert.Equal(child.Transform.LocalPosition, copy.Transform.GetChild(0).LocalPosition);
    }

    [Fact]
    public void A_routine_waits_game_time_and_a_wait_of_zero_lands_on_a_later_frame()
    {
        var world = new World();
        var host = world.CreateObject("Host").AddComponent<Idle>();
        var log = new List<long>();
        // Each value yielded is a wait in seconds of game time, and the log keeps the frame number
        // at which each part of the body ran.
        IEnumerator<float> Body()
        {
            log.Add(world.Time.FrameCount);
            yield return 0f;
            log.Add(world.Time.FrameCount);
            yield return 0.5f;
            log.Add(world.Time.FrameCount);
        }
        world.Step(0.1f);
        RoutineHandle h = world.Routines.Start(host, Body());
        // Start runs the body at once up to its first yield, so frame 1 is logged without a
        // further step.
        Assert.Equal(new long[] { 1 }, log);
        for (int i = 0; i < 10; i++) world.Step(0.1f);
        // The wait of zero ends in frame 2, not in frame 1 again. From there 0.5 seconds at 0.1 a
        // frame take five frames, which gives 7. The ten steps go on to frame 11, so the routine
        // has had time to finish.
        Assert.Equal(new long[] { 1, 2, 7 }, log);
        Assert.False(h.IsRunning);
    }
}
