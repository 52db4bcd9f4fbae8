/*
 * Plays the turret scene through a debugger that is never opened, with a key and a mouse axis held
 * so that the frames carry input, and checks that a batch of 60 frames allocates nothing.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Gameplay.Debugging;
using Sightline.Gameplay.Session;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Debugging;

/// <summary>The closed debugger costs a play frame nothing: every frame of the window goes through it.</summary>
public sealed class GameDebuggerAllocationTests
{
    [Fact]
    public void Frames_through_the_closed_debugger_allocate_nothing()
    {
        using var session = new GameSession(ContentRoot.Locate());
        session.LoadScene("scenes/turret.json");
        var script = new ScriptedInputSource();
        script.Hold(KeyCode.W, 1, 10_000).Axis("Mouse X", 2f, 1, 10_000);
        session.Input = script;
        using var debugger = new GameDebugger(session);
        // Two seconds of frames run first, so that one-time costs such as JIT compilation fall
        // outside the measurement.
        for (int i = 0; i < 120; i++) debugger.Frame(1f / 60f);

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 60; i++) debugger.Frame(1f / 60f);
        });
        Assert.Equal(0, allocated);
        Assert.False(session.World.DebugLines.Enabled);
    }
}
