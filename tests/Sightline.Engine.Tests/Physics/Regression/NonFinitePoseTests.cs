/*
 * Steps a small physics world whose object has been given an infinite or NaN transform, and checks
 * that only this object drops out. Each test builds its own fixture, usually steps it briefly so
 * the bodies are in the simulation, then spoils a pose and steps on. The proof is double: a
 * healthy crate still comes to rest on the floor, and the log holds exactly one matching entry.
 * The last test checks the same containment for an exception thrown from inside a step.
 */
using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Physics.Regression;

/// <summary>
/// A pose that is not a number (a huge axis multiplier, Euler angles past float range) must never reach the
/// simulation: the object sits the step out with one warning, and everything else goes on.
/// </summary>
public sealed class NonFinitePoseTests
{
    /// <summary>
    /// Four ways to spoil a transform, each for an object with a rigid body (true) and one with
    /// only a collider (false), which makes eight rows. The string is the word the warning must use
    /// for the broken part.
    /// </summary>
    public static TheoryData<bool, string, Action<Transform>> BadPoses()
    {
        var data = new TheoryData<bool, string, Action<Transform>>();
        foreach (bool body in new[] { true, false })
        {
            data.Add(body, "rotation", t => t.Rotate(new Vector3(float.PositiveInfinity, 0, 0)));
            data.Add(body, "rotation", t => t.Rotation = new Quaternion(float.NaN, 0, 0, 1));
            data.Add(body, "position", t => t.Position = new Vector3(0, float.PositiveInfinity, 0));
            data.Add(body, "scale", t => t.LocalScale = new Vector3(float.NaN, 1, 1));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BadPoses))]
    public void An_object_with_a_pose_that_is_not_finite_sits_out_with_one_warning_and_the_rest_steps_on(bool body, string part, Action<Transform> spoil)
    {
        using var f = new PhysicsFixture();
        var log = new Diagnostics.MemoryLogSink();
        f.World.Log.AddSink(log);
        f.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // A null mass leaves the box without a Rigidbody, so the warning must then come from its
        // collider.
        GameObject lost = f.Box("Lost", new Vector3(5, 3, 0), Vector3.One, mass: body ? 1 : null);
        GameObject crate = f.Box("Crate", new Vector3(0, 3, 0), Vector3.One, mass: 1);
        f.Step(0.1f);

        spoil(lost.Transform);
        f.Step(2f);

        // The floor's top is at -0.5 + 0.5 = 0, so a unit crate at rest has its centre at 0.5.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        // Two seconds cover many steps, so a warning repeated on each step would fail here.
        var warning = Assert.Single(log.Entries, e => e.Message.Contains("Lost"));
        Assert.StartsWith(body ? "Rigidbody Lost" : "Collider Lost", warning.Message);
        Assert.Contains($"its object's {part} is not a finite number", warning.Message);
    }

    [Fact]
    public void A_rigid_body_added_to_an_object_whose_rotation_is_not_a_number_says_so_once()
    {
        using var f = new PhysicsFixture();
        var log = new Diagnostics.MemoryLogSink();
        f.World.Log.AddSink(log);
        f.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        GameObject lost = f.Box("Lost", new Vector3(5, 3, 0), Vector3.One);
        GameObject crate = f.Box("Crate", new Vector3(0, 3, 0), Vector3.One, mass: 1);
        f.Step(0.1f);
        lost.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1);
        // No step runs between the bad rotation and this call, so the body never has a usable pose
        // to start from.
        lost.AddComponent(new Rigidbody());
        f.Box("Part", new Vector3(5, 4, 0), Vector3.One, parent: lost);

        f.Step(1f);

        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        // Part hangs under the broken object, and the filter accepts either name, so a separate
        // warning for the child would fail too.
        var warning = Assert.Single(log.Entries, e => e.Message.Contains("Lost") || e.Message.Contains("Part"));
        Assert.StartsWith("Rigidbody Lost", warning.Message);

        // Mended, the body comes back with its own collider on it.
        lost.Transform.SetPositionAndRotation(new Vector3(5, 3, 0), Quaternion.Identity);
        // Kept short so that the body is put back but has hardly fallen when the ray looks for it
        // near y = 3.
        f.Step(0.04f);
        Assert.True(f.World.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out RaycastHit hit, 20f));
        Assert.Same(lost, hit.GameObject);
        // Checks the collider itself, which rules out a hit on Part's collider under the same
        // parent.
        Assert.Same(lost, hit.Collider!.GameObject);
    }

    [Fact]
    public void A_body_whose_pose_is_mended_takes_part_again()
    {
        using var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        GameObject crate = f.Box("Crate", new Vector3(0, 3, 0), Vector3.One, mass: 1);
        f.Step(0.1f);
        crate.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1);
        f.Step(0.5f);
        crate.Transform.SetPositionAndRotation(new Vector3(0, 3, 0), Quaternion.Identity);
        f.Step(2f);
        // Resting at 0.5 means the crate fell again from 3; a body still left out would have
        // stayed where it was put.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(f.World.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Same(crate, hit.GameObject);
    }

    [Fact]
    public void A_step_that_throws_inside_the_simulation_is_logged_once_and_the_frame_goes_on()
    {
        using var f = new PhysicsFixture();
        var log = new Diagnostics.MemoryLogSink();
        f.World.Log.AddSink(log);
        GameObject crate = f.Box("Crate", new Vector3(0, 3, 0), Vector3.One, mass: 1);
        int frames = 0;
        crate.AddComponent(new FrameCounter(() => frames++));
        // The handler below needs a simulation to attach to, so one step runs first.
        f.Step(0.02f);
        f.World.Physics.Simulation!.PreStep += _ => throw new InvalidOperationException("island corrupted");

        f.Step(0.1f);

        // One frame for the 0.02 step and five for the 0.1 step: updates keep coming although the
        // handler throws.
        Assert.Equal(6, frames);
        var error = Assert.Single(log.Entries, e => e.Level == Diagnostics.LogLevel.Error);
        Assert.Equal("step failed: InvalidOperationException: island corrupted", error.Message);
    }

    /// <summary>
    /// Reports each Update through a callback, so a test can count frames in a local variable.
    /// </summary>
    private sealed class FrameCounter(Action onFrame) : Component
    {
        protected internal override void Update() => onFrame();
    }
}
