/*
 * Runs the debugger over a real session with scripted input and reads its state back as text,
 * targets, machine views and debug lines. Input is scheduled by host frame, a count the tests keep
 * themselves, because the world's own frame count stops while the debugger is paused. Keys
 * therefore go through Press and frames through Run, which keep that count in step with the frames
 * given to the debugger. xUnit builds a new instance for each test, so each one starts with a
 * freshly loaded arena and a closed overlay.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Debugging;
using Sightline.Gameplay.Session;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Debugging;

/// <summary>The debugger's model over the arena, headless: what it inspects, what it records, and how it pauses and steps.</summary>
public sealed class GameDebuggerTests : IDisposable
{
    private const float FrameTime = 1f / 60f;

    private readonly GameSession session = new(ContentRoot.Locate());
    private readonly ScriptedInputSource script = new();
    private readonly GameDebugger debugger;
    /// <summary>
    /// Frames given to the debugger so far, paused ones included. The next frame to run is
    /// hostFrame + 1, which is where new input must be scheduled.
    /// </summary>
    private long hostFrame;

    public GameDebuggerTests()
    {
        session.LoadScene("scenes/arena.json");
        session.Input = script;
        debugger = new GameDebugger(session);
    }

    public void Dispose()
    {
        // The debugger goes first because it was built over the session.
        debugger.Dispose();
        session.Dispose();
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            debugger.Frame(FrameTime);
            hostFrame++;
        }
    }

    private void Press(KeyCode key)
    {
        // The key is scheduled for the next frame alone; the second frame of the Run sees it
        // released, so that a following Press of the same key counts as a new one.
        script.Hold(key, hostFrame + 1);
        Run(2);
    }

    /// <summary>The player turned right until the camera's centre ray falls on Guard1, 40 degrees right of the start (39 frames at 10 turn it 58 degrees).</summary>
    private void FaceGuard1()
    {
        // At 58 degrees for 39 frames, 27 frames turn about 40 degrees. The other 6 of the 33
        // frames run without mouse movement.
        script.Axis("Mouse X", 10f, hostFrame + 1, hostFrame + 27);
        Run(33);
    }

    [Fact]
    public void The_crosshair_s_ray_chooses_the_guard_and_the_views_show_its_machines_live()
    {
        Press(GameDebugger.ToggleKey);
        Assert.True(debugger.IsOpen);
        Assert.Null(debugger.Target);

        FaceGuard1();
        Assert.Equal("Guard1", debugger.Target?.Name);
        Assert.False(debugger.IsPinned);
        Assert.Equal("Guard1 (under the crosshair)", debugger.TargetText);
        // The order matters below: index 1 is taken as the brain and index 2 as the health
        // machine.
        Assert.Equal(["Vision", "Brain", "Health"], debugger.Machines.Select(m => m.Machine.Name));
        MachineView health = debugger.Machines[2];
        Assert.Equal("Health: Standing", health.Title);
        Assert.Contains("hp = 100", health.VariableTexts);
        // The graph shown first is the one with the most states, its active box the brain's state.
        Assert.Equal("Brain", debugger.Graph!.Machine.Name);
        Assert.Equal(debugger.Machines[1].Machine.ActiveStateName, debugger.Graph.Boxes[debugger.Graph.ActiveBox].Name);

        // A value written by game code shows at the next frame.
        health.Machine.Variables.Find<int>("hp", Sightline.StateMachines.Variables.VariableKind.Int)!.Value = 64;
        Run(1);
        Assert.Contains("hp = 64", health.VariableTexts);
    }

    [Fact]
    public void A_picked_object_stays_inspected_and_Home_gives_the_choice_back_to_the_crosshair()
    {
        Press(GameDebugger.ToggleKey);
        Assert.Contains("Guard2", debugger.PickNames);
        Assert.DoesNotContain("Guard3", debugger.PickNames);
        int guard2 = debugger.PickNames.ToList().IndexOf("Guard2");
        // Nothing is picked at first, so the first press takes entry 0 and reaching index n needs
        // n + 1 presses: index 3 takes four.
        for (int i = 0; i <= guard2; i++) Press(GameDebugger.NextObjectKey);
        Assert.Equal("Guard2", debugger.Target?.Name);
        Assert.True(debugger.IsPinned);
        Assert.Equal("Guard2 (picked)", debugger.TargetText);

        // The crosshair now rests on Guard1, so only the pin can keep Guard2 as the target;
        // releasing it below shows that Guard1 was there to be chosen.
        FaceGuard1();
        Assert.Equal("Guard2", debugger.Target?.Name);
        Press(GameDebugger.CrosshairKey);
        Assert.Equal("Guard1", debugger.Target?.Name);
    }

    [Fact]
    public void A_click_on_the_list_picks_the_entry_under_the_pointer()
    {
        Press(GameDebugger.ToggleKey);
        DebuggerLayout layout = DebuggerLayout.For(session.World.Screen.Width, session.World.Screen.Height);
        int row = debugger.PickNames.ToList().IndexOf("Player");
        // The half line aims at the middle of the row: row 2 is clicked 2.5 lines below the top of
        // the list.
        float fromTop = layout.ListY + (row + 0.5f) * layout.Line;
        // The layout measures down from the top of the screen and the pointer up from the bottom,
        // hence the subtraction from the height.
        script.Click(new System.Numerics.Vector2(layout.ListX + 10f, session.World.Screen.Height - fromTop), hostFrame + 1);
        Run(2);
        Assert.Equal("Player", debugger.Target?.Name);
    }

    [Fact]
    public void Events_and_transitions_are_recorded_in_order_with_the_frames_they_came_in()
    {
        GameObject probe = session.World.CreateObject("Probe");
        var machine = new StateMachine { Name = "Door" };
        State shut = machine.AddState("Shut"), open = machine.AddState("Open");
        shut.AddTransition("OPEN", open);
        open.AddTransition("SHUT", shut);
        machine.AddEvent("OPEN");
        machine.AddEvent("SHUT");
        probe.AddComponent(machine);
        // The machine starts before the overlay opens and the probe is picked, so its entry into
        // Shut is not in the expected history.
        Run(2);
        Press(GameDebugger.ToggleKey);
        debugger.Pick(debugger.PickNames.ToList().IndexOf("Probe"));

        // Read before sending, since the events go out between frames and are stamped with the
        // count as it stands then.
        long first = session.World.Time.FrameCount;
        machine.SendEvent("OPEN");
        Run(3);
        // No transition answers KNOCK, so it must appear among the events but not among the
        // transitions.
        machine.SendEvent("KNOCK");
        machine.SendEvent("SHUT");
        long second = session.World.Time.FrameCount;
        Run(1);

        MachineHistory history = debugger.Machines.Single().History;
        // States without actions finish at once: FINISHED follows each entry (and is answered by neither).
        Assert.Equal([new HistoryEntry(first, "OPEN"), new HistoryEntry(first, "FINISHED"), new HistoryEntry(second, "KNOCK"),
            new HistoryEntry(second, "SHUT"), new HistoryEntry(second, "FINISHED")], history.Events);
        Assert.Equal([new HistoryEntry(first, "Shut -> Open on OPEN"), new HistoryEntry(second, "Open -> Shut on SHUT")], history.Transitions);
        // The frame number is right-aligned to six characters, so frame 12 is preceded by four
        // spaces.
        Assert.Equal($"{second,6}  Open -> Shut on SHUT", debugger.Machines.Single().HistoryTexts[^1]);
        Assert.Equal("Door: Shut", debugger.Machines.Single().Title);
    }

    [Fact]
    public void Paused_the_world_stands_still_while_the_overlay_answers_and_a_step_runs_exactly_one_frame()
    {
        Press(GameDebugger.ToggleKey);
        Run(10);
        Press(GameDebugger.PauseKey);
        Assert.True(debugger.IsPaused);
        long frame = session.World.Time.FrameCount;
        double time = session.World.Time.Time;
        Run(30);
        Assert.Equal(frame, session.World.Time.FrameCount);
        Assert.Equal(time, session.World.Time.Time);
        Assert.Contains("PAUSED", debugger.Title);

        // The overlay still takes its keys: picking works while nothing runs.
        Press(GameDebugger.NextObjectKey);
        Assert.NotNull(debugger.Target);

        // Press runs two host frames, yet the world may advance by only one.
        Press(GameDebugger.StepKey);
        Assert.Equal(frame + 1, session.World.Time.FrameCount);
        Assert.StartsWith($"frame {frame + 1}", debugger.Title);
        Run(20);
        Assert.Equal(frame + 1, session.World.Time.FrameCount);

        Press(GameDebugger.PauseKey);
        Run(5);
        // The 7 is Press's two frames plus the five after it: the world already runs in the frame
        // that takes the key.
        Assert.Equal(frame + 1 + 7, session.World.Time.FrameCount);
    }

    private bool AGuardWalks() => session.World.AllComponents<StateMachine>().Any(m => m.Name == "Brain" && m.IsActiveAndEnabled
        && m.ActiveState is { } s && s.Actions.OfType<Sightline.Gameplay.Actions.Motion.NavMeshWalkTo>().Any(w => w.Entered && w.Path.Count > 0));

    [Fact]
    public void The_console_s_debug_command_opens_the_overlay_and_closing_it_stops_the_gizmos()
    {
        // Until a guard walks a path, which its gizmo shows.
        for (int i = 0; i < 300 && !AGuardWalks(); i++) Run(1);
        // The wait gives up after 300 frames, five seconds of game time. Checking here separates a
        // guard that never walked from a path gizmo that was not drawn.
        Assert.True(AGuardWalks());
        Assert.Equal("debugger toggled (F3)", Sightline.Gameplay.Components.Interface.ConsoleCommands.Execute(session.World, "debug")?.Text);
        Run(1);
        Assert.True(debugger.IsOpen);
        Assert.True(session.World.DebugLines.Enabled);
        var colours = new HashSet<Sightline.Engine.Mathematics.Color>();
        foreach (var line in session.World.DebugLines.Lines) colours.Add(line.Color);
        Assert.Contains(GizmoPass.ColliderColor, colours);
        Assert.Contains(GizmoPass.TriggerColor, colours);
        Assert.Contains(GizmoPass.NavMeshColor, colours);
        Assert.Contains(Sightline.Gameplay.Actions.Motion.NavMeshWalkTo.PathColor, colours);
        // The cone's colour is a setting of the action, not a constant, so it is read from the
        // state that is active now.
        var vision = session.World.Find("Guard1")!.GetComponents<StateMachine>().Single(m => m.Name == "Vision");
        Assert.Contains(vision.ActiveState!.Actions.OfType<Sightline.Gameplay.Actions.Perception.DynamicVisionConeFov>().Single().debugColor.Value, colours);
        Press(GameDebugger.GizmosKey);
        Assert.False(session.World.DebugLines.Enabled);
        Assert.Equal(0, session.World.DebugLines.Count);
        Press(GameDebugger.ToggleKey);
        Assert.False(debugger.IsOpen);
        Assert.Empty(debugger.Machines);
    }

    [Fact]
    public void A_shot_leaves_its_line_for_half_a_second_while_gizmos_show_and_nothing_while_the_overlay_is_closed()
    {
        Run(5);
        script.Hold(KeyCode.Mouse0, hostFrame + 1);
        Run(2);
        Assert.Equal(0, ShotLines());

        Press(GameDebugger.ToggleKey);
        Run(20);
        script.Hold(KeyCode.Mouse0, hostFrame + 1);
        Run(2);
        // The ray from the muzzle and the cross where it struck the far wall.
        Assert.Equal(4, ShotLines());
        Run(20);
        // The shot came in the first frame of its Run(2), so 21 frames (0.35 s) have passed here
        // and the lines remain; 15 more make 36 (0.6 s), past the half second.
        Assert.Equal(4, ShotLines());
        Run(15);
        Assert.Equal(0, ShotLines());
    }

    private int ShotLines()
    {
        int n = 0;
        // Colliders, paths and other gizmos share this list, so shots are told apart by colour.
        foreach (var line in session.World.DebugLines.Lines)
            if (line.Color == Sightline.Gameplay.Actions.Physics.ShootRay.ShotGizmoColor) n++;
        return n;
    }
}
