/*
 * Runs the example scene through World.Step with input that is either a recorded script or virtual
 * axes and keys, then checks the camera, the player, the state machines and the memory use. Load
 * attaches a log sink before the scene loads, so messages from loading are caught as well as those
 * from running. Frame counts stand for time at 60 frames a second, which makes the number of steps
 * before each assert part of what is tested.
 */
using System.Numerics;
using Sightline.Engine.Animation;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Input;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Content;

/// <summary>The shipped example scene, loaded from content/ and run through World.Step.</summary>
public sealed class ExampleSceneTests
{
    private const float Frame = 1f / 60f;

    private static (GameKit Kit, MemoryLogSink Log) Load()
    {
        var kit = new GameKit(ContentRoot.Locate());
        var log = new MemoryLogSink();
        kit.World.Log.AddSink(log);
        kit.LoadScene("scenes/example.json");
        return (kit, log);
    }

    private static void Step(GameKit kit, int frames)
    {
        for (int i = 0; i < frames; i++) kit.World.Step(Frame);
    }

    /// <summary>
    /// Finds inactive objects too, and Single throws unless exactly one machine on the object has
    /// the name.
    /// </summary>
    private static StateMachine Machine(GameKit kit, string objectPath, string name) =>
        kit.World.Scene.FindIncludingInactive(objectPath)!.GetComponents<StateMachine>().Single(m => m.Name == name);

    [Fact]
    public void The_scripted_mouse_sweep_stops_the_camera_pitch_at_the_clamp_and_turns_back_at_once()
    {
        var (kit, log) = Load();
        kit.World.Input.Source = ScriptedInputSource.Load(kit.Content.Resolve("input/example-sweep.json"));
        Transform camera = kit.World.Find("Player/Camera")!.Transform;

        Step(kit, 40);
        // Euler angles read back as 0 to 360, so 60 degrees up shows as 360 - 60 = 300.
        Assert.Equal(300f, camera.LocalEulerAngles.X, 2); // 60 degrees up
        Step(kit, 1);
        // 315 is 45 degrees up, 15 degrees back in one frame. Had the pitch kept adding up beyond
        // the clamp, this frame would still read 300.
        Assert.Equal(315f, camera.LocalEulerAngles.X, 2); // the first frame back responds at once
        Step(kit, 19);
        Assert.Equal(60f, camera.LocalEulerAngles.X, 2);  // 60 degrees down
        // A warning or error logged while loading or running fails the test.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Information);
    }

    [Fact]
    public void Walking_turning_the_torch_on_and_the_tutorial_all_run_from_the_graphs()
    {
        var (kit, log) = Load();
        kit.World.Input.Source = ScriptedInputSource.Load(kit.Content.Resolve("input/example-sweep.json"));
        GameObject player = kit.World.Find("Player")!;

        // 125 frames are about 2.08 s, just past the tutorial's 2 s mark and well short of the 3 s
        // one, so the hint sign must still be visible.
        Step(kit, 125);
        Assert.True(player.Transform.Position.Length() > 2f, "W for a second walks the player");
        Assert.NotEqual(0f, player.Transform.EulerAngles.Y);
        Assert.Equal("Walk", player.GetComponent<Animator>()!.CurrentState());
        Assert.True(kit.World.Scene.FindIncludingInactive("Player/Camera/Flashlight/Beam")!.ActiveSelf, "F turned the torch on");
        Assert.Equal("On", Machine(kit, "Player/Camera/Flashlight", "Torch").ActiveStateName);

        // The tutorial tells the body after 2 s and hides the hints after 3 s.
        Assert.Equal(true, Machine(kit, "Player", "Body").Variables.Find("tutorialDone")!.BoxedValue);
        Assert.True(kit.World.Find("HintSign")!.GetComponent<Renderer>()!.Enabled);
        // 185 frames in all, about 3.08 s, which is just past the 3 s mark.
        Step(kit, 60);
        Assert.False(kit.World.Find("HintSign")!.GetComponent<Renderer>()!.Enabled);
        Assert.Equal("Playing", Machine(kit, "HUD", "Hud").ActiveStateName);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Information);
    }

    [Fact]
    public void The_frame_allocates_nothing_in_steady_state()
    {
        var (kit, _) = Load();
        InputSystem input = kit.World.Input;
        input.SetVirtualAxis("Mouse X", 0.5f);
        input.SetVirtualAxis("Mouse Y", 0.2f);
        input.SetVirtualKey(KeyCode.W, true);
        input.SetVirtualKey(KeyCode.Mouse0, true);
        // Warm-up: one-time allocations have to be over before anything is measured.
        Step(kit, 300);

        // Measured with fire held but asserted last, against a budget of 256 bytes a frame, 25,600
        // over the 100 frames.
        long allocated = Allocations.Fewest(() => Step(kit, 100));

        // Holding fire starts a recoil routine every frame; that iterator is the one prescribed allocation.
        input.SetVirtualKey(KeyCode.Mouse0, false);
        // A few frames for the recoil routines already started to run out. W and the mouse axes
        // stay held, so the zero covers walking and looking around.
        Step(kit, 10);
        Assert.Equal(0, Allocations.Fewest(() => Step(kit, 100)));
        Assert.True(allocated < 100 * 256, $"firing allocated {allocated} bytes over 100 frames");
    }
}
