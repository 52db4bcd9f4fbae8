/*
 * Checks how long a world's debug lines live and that keeping them costs no memory in steady use.
 * A small component adds lines while the world steps, and the tests look at them between steps.
 * Lines without a duration are dropped when the next step begins, while a line with one stays
 * until that much game time has passed.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Tests;

namespace Sightline.Engine.Tests.Rendering;

public sealed class DebugLinesTests
{
    /// <summary>Adds a given number of lines every frame, in the fixed step or the frame.</summary>
    private sealed class Drawer : Component
    {
        /// <summary>
        /// Setting this to 0 silences the component without removing it.
        /// </summary>
        public int PerFrame { get; set; } = 1;
        public bool InFixedStep { get; set; }

        protected internal override void Update()
        {
            // This test and the one in FixedUpdate are opposites, so a frame's lines come from
            // just one of the two callbacks.
            if (!InFixedStep) Draw();
        }

        protected internal override void FixedUpdate()
        {
            if (InFixedStep) Draw();
        }

        /// <summary>
        /// Each line carries the frame count in the Y of its end point, so a test can tell which
        /// frame drew it; X tells the lines of one frame apart.
        /// </summary>
        private void Draw()
        {
            for (int i = 0; i < PerFrame; i++)
                World.DebugLines.Add(Vector3.Zero, new Vector3(i, World.Time.FrameCount, 0), Color.Red);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_s_lines_last_until_the_next_frame_begins(bool inFixedStep)
    {
        var world = new World();
        var drawer = world.CreateObject("O").AddComponent<Drawer>();
        drawer.PerFrame = 3;
        drawer.InFixedStep = inFixedStep;
        // Two steps are needed to see the clearing: without it the count would be 6. In the
        // fixed-step case, 3 also requires that the last step of 0.02 seconds runs exactly one
        // fixed step.
        world.Step(0.02f);
        world.Step(0.02f);

        // Drawing happens between two steps: it sees exactly the last frame's lines.
        Assert.Equal(3, world.DebugLines.Count);
        Assert.All(world.DebugLines.Lines.ToArray(), l => Assert.Equal(world.Time.FrameCount, l.End.Y));

        drawer.PerFrame = 0;
        // A step in which nothing is drawn still has to drop the old lines.
        world.Step(0.02f);
        Assert.Equal(0, world.DebugLines.Count);
    }

    [Fact]
    public void Steady_frames_reuse_the_storage_and_allocate_nothing()
    {
        var world = new World();
        var drawer = world.CreateObject("O").AddComponent<Drawer>();
        drawer.PerFrame = 100;
        // Warm-up frames let the storage grow to 100 lines before allocations are measured.
        for (int i = 0; i < 5; i++) world.Step(1f / 60f);

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) world.Step(1f / 60f);
        }));
        // The count stays at one frame's lines, so the storage was reused and not merely large
        // enough.
        Assert.Equal(100, world.DebugLines.Count);
    }

    [Fact]
    public void A_line_with_a_duration_stays_for_that_much_game_time_and_shapes_are_closed_outlines()
    {
        var world = new World();
        world.Step(0.1f);
        // The line has 0.25 seconds from here. Two steps of 0.1 use up 0.2 and leave it in place;
        // the third reaches 0.3 and removes it.
        world.DebugLines.Add(Vector3.Zero, Vector3.UnitX, Color.Red, 0.25f);
        world.DebugLines.Sphere(Vector3.Zero, 1f, Color.Green);
        // The timed line plus three circles that outline the sphere.
        Assert.Equal(1 + 3 * DebugLines.CircleSegments, world.DebugLines.Count);
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(1, world.DebugLines.Count);
        // The sphere had no duration, so the line left over must be the red one.
        Assert.Equal(Color.Red, world.DebugLines.Lines[0].Color);
        world.Step(0.1f);
        Assert.Equal(0, world.DebugLines.Count);

        // A box is its twelve edges, each one unit long for a unit cube.
        world.DebugLines.Box(System.Numerics.Matrix4x4.CreateTranslation(5f, 0f, 0f), Vector3.Zero, Vector3.One, Color.Red);
        Assert.Equal(12, world.DebugLines.Count);
        Assert.All(world.DebugLines.Lines.ToArray(), l => Assert.Equal(1f, Vector3.Distance(l.Start, l.End), 4));
        // A unit cube moved to x = 5 spans 4.5 to 5.5, which shows that the matrix was applied.
        Assert.All(world.DebugLines.Lines.ToArray(), l => Assert.InRange(l.Start.X, 4.5f, 5.5f));
    }
}
