/*
 * Fires single shots in the arena and follows what each one sets off in the tracer, mark and spark
 * components under ShotEffects, in the mixer and on the HUD. A test first stands the player with
 * AimAt, then calls FireOnce, which stops on the very frame of the shot. Lifetimes are counted in
 * frames from there, so an extra step between the shot and the checks would shift them. The guards
 * are on only where one has to be hit.
 */
using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Effects;

namespace Sightline.Gameplay.Tests.Combat;

/// <summary>What one shot of the arena rifle leaves: the flash, the tracer, sparks, a mark, the impact sound, the hit marker.</summary>
public sealed class ShotEffectsTests
{
    /// <summary>
    /// Holds the button for one frame and runs just that frame, so the caller sees the effects at
    /// their freshest. The rifle must be ready to fire; the check on the counter stops the test
    /// here if no shot left.
    /// </summary>
    private static void FireOnce(ArenaPlayer arena)
    {
        int shots = arena.Shots;
        arena.Hold(KeyCode.Mouse0, 1);
        arena.Run(1);
        Assert.Equal(shots + 1, arena.Shots);
    }

    [Fact]
    public void A_shot_flashes_at_the_muzzle_draws_a_tracer_to_the_wall_throws_sparks_and_leaves_a_mark_that_stays()
    {
        using var arena = new ArenaPlayer(withGuards: false);
        GameObject wall = arena.World.Find("CoverA")!;
        // Five metres out on the -Z side, so that the shot meets the face whose normal is -Z.
        arena.AimAt(wall.Transform.Position, wall.Transform.Position - Vector3.UnitZ, 5f);
        var tracers = arena.World.Find("ShotEffects")!.GetComponent<Tracers>()!;
        var marks = arena.World.Find("ShotEffects")!.GetComponent<ImpactMarks>()!;
        var sparks = arena.World.Find("ShotEffects/Sparks")!.GetComponent<ParticleEmitter>()!;
        Assert.False(arena.Shown("Player/Camera/Muzzle/Flash"));
        // Where the muzzle rests before the camera: the rifle's kick moves it after the shot has left from there.
        Vector3 muzzleAtRest = arena.World.Find("Player/Camera/Muzzle")!.Transform.LocalPosition;

        FireOnce(arena);

        Assert.True(arena.Shown("Player/Camera/Muzzle/Flash"));
        Assert.Equal(1, tracers.AliveCount);
        // The segments include slots whose streak is over, so the living one has to be picked out.
        TracerSegment tracer = tracers.Segments.ToArray().Single(s => s.Alive);
        Assert.Equal(arena.Camera.Transform.TransformPoint(muzzleAtRest), tracer.Start, new Vector3Tolerance(1e-4f));
        // The front face of the wall, 0.3 m before its centre.
        Assert.Equal(-4.3f, tracer.End.Z, 0.01f);
        Assert.Equal(1, marks.Placed);
        Assert.True(ImpactMarks.TryGetWorld(marks.Marks[0], out Vector3 markPoint, out Vector3 normal));
        // The streak ends where the mark sits, within a millimetre.
        Assert.Equal(tracer.End, markPoint, new Vector3Tolerance(0.001f));
        Assert.Equal(-Vector3.UnitZ, normal, new Vector3Tolerance(0.001f));
        Assert.InRange(sparks.AliveCount, 1, 10);

        // 50 ms for the flash, 80 ms for the tracer.
        arena.Run(3);
        // Three frames are 50 ms: the flash is over, but the tracer has 30 ms left.
        Assert.False(arena.Shown("Player/Camera/Muzzle/Flash"));
        Assert.Equal(1, tracers.AliveCount);
        // Six frames in all are 100 ms, past the tracer's 80.
        arena.Run(3);
        Assert.Equal(0, tracers.AliveCount);
        arena.RunSeconds(0.5f);
        Assert.Equal(0, sparks.AliveCount);
        Assert.Equal(1, marks.Placed);
        Assert.True(ImpactMarks.TryGetWorld(marks.Marks[0], out _, out _), "the mark stays");
    }

    [Theory]
    [InlineData("CoverA", 0f, "impact_concrete")]
    [InlineData("Crate4", 0f, "impact_wood")]
    [InlineData("SensorPost", 0.6f, "impact_metal")]
    public void The_impact_sound_is_the_one_of_the_struck_surface(string target, float height, string clip)
    {
        using var arena = new ArenaPlayer(withGuards: false);
        // A height of 0 means the object's own centre; the post is aimed at 0.6 m above the ground
        // instead.
        Vector3 point = arena.World.Find(target)!.Transform.Position with { Y = height > 0f ? height : arena.World.Find(target)!.Transform.Position.Y };
        arena.AimAt(point, point - Vector3.UnitZ, 4f);

        FireOnce(arena);

        // Single also fails if a second impact sound of any surface started.
        Assert.Equal(clip, arena.Mixer.Started.Single(s => s.Clip.Name.StartsWith("impact_", StringComparison.Ordinal)).Clip.Name);
        // The sound comes from the sparks object, not from the rifle.
        Assert.Same(arena.World.Find("ShotEffects/Sparks"), arena.Mixer.Started.Single(s => s.Clip.Name == clip).Source.GameObject);
    }

    [Fact]
    public void A_shot_that_strikes_a_guard_counts_a_hit_and_flashes_the_marker_for_a_moment_and_one_at_a_wall_does_not()
    {
        using var arena = new ArenaPlayer();
        GameObject guard = arena.World.Find("Guard1")!;
        guard.Tag = "Guard";
        GameObject wall = arena.World.Find("WallSouth")!;
        arena.AimAt(wall.Transform.Position, wall.Transform.Position + Vector3.UnitZ, 5f);
        FireOnce(arena);
        // One more frame gives a wrongly raised marker the chance to show.
        arena.Run(1);
        Assert.Equal((1, 0), (arena.Shots, arena.Hits));
        Assert.False(arena.Shown("HUD/HitMarker"));
        // Lets the rifle get ready again, since FireOnce demands a shot on its one frame.
        arena.RunSeconds(0.2f);

        // Aims half a metre above the guard's position, from 6 m in front of it.
        arena.AimAt(guard.Transform.Position + new Vector3(0f, 0.5f, 0f), guard.Transform.Position + guard.Transform.Forward, 6f);
        FireOnce(arena);
        // Shots counts both, Hits only the second.
        Assert.Equal((2, 1), (arena.Shots, arena.Hits));
        // The guard's machines hear that the player fired, not the camera the rifle hangs on.
        Assert.Same(arena.Player, ArenaPlayer.Machine(guard, "Brain").Variables.Find("attacker")!.BoxedValue);
        Assert.True(arena.Shown("HUD/HitMarker"));
        Assert.Equal(1, arena.Played("hit_marker"));
        arena.RunSeconds(0.1f);
        Assert.True(arena.Shown("HUD/HitMarker"));
        // The marker is still up after 0.1 s and gone after 0.2 s.
        arena.RunSeconds(0.1f);
        Assert.False(arena.Shown("HUD/HitMarker"));
    }

    /// <summary>
    /// Compares by distance, so that a small error in one axis does not fail a check as exact
    /// equality would.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
