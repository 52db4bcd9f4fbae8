/*
 * Runs the shipped guards demonstration without a window and measures the resulting bones, instead
 * of comparing them with stored poses. Each test builds its own demo, steps it until the wanted
 * state is reached, then checks angles, distances or positions. Frame counts are therefore part of
 * each test: at 60 frames a second they decide whether a guard is still standing, fully aiming or
 * already on the ground. The arena test loads the real scene instead, to check that the same
 * animator works on guards of a round.
 */
using System.Numerics;
using Sightline.Engine.Characters;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Characters;
using Sightline.Gameplay.Components.Missions;
using Sightline.Gameplay.Components.Rig;
using Sightline.StateMachines.Runtime;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Characters;

/// <summary>The guards' procedural animation: walk, stand, aim, flinch, fall, the twist bones under it, and its cost.</summary>
public sealed class GuardAnimatorTests
{
    /// <summary>
    /// Angle between two rotations in degrees. The absolute value is needed because q and -q are
    /// the same rotation, and the limit of 1 keeps a rounding excess from making Acos return NaN. A
    /// dot product of 0.5 gives 2 × 60 = 120°.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * 180f / MathF.PI;

    /// <summary>
    /// Compares bone by bone by position in the arrays, so both must come from the same list of
    /// bones in the same order.
    /// </summary>
    private static float LargestChange(Quaternion[] a, Quaternion[] b) => a.Zip(b, Angle).Max();

    [Fact]
    public void A_walking_guard_swings_its_legs_from_frame_to_frame_and_a_standing_one_holds_them_still()
    {
        using var demo = new GuardDemo();
        demo.Run(30);
        // LegPose copies the rotations into an array, so these stay as they were at frame 30 while
        // the guards move on.
        Quaternion[] walking = demo.LegPose("Walker"), standing = demo.LegPose("Fallen");
        demo.Run(12);
        Assert.InRange(demo.Animator("Walker").Speed, 1.4f, 1.8f);
        Assert.True(LargestChange(walking, demo.LegPose("Walker")) > 10f, "the walker's legs moved on");
        Assert.Equal(0f, demo.Animator("Fallen").Speed, 3);
        Assert.True(LargestChange(standing, demo.LegPose("Fallen")) < 0.01f, "the standing guard's legs held still");
        Assert.DoesNotContain(demo.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Over_a_stride_the_free_arm_swings_against_the_legs_and_the_standing_foot_stays_on_the_ground()
    {
        using var demo = new GuardDemo();
        demo.Run(30);
        // Feet and hand are measured in the body's own space, so the guard's travel and turning
        // along its circle don't count as swing.
        Transform body = demo.Bone("Walker", "Body");
        var (legs, arms, lowest) = (new List<float>(), new List<float>(), float.MaxValue);
        for (int frame = 0; frame < 90; frame++)
        {
            demo.Run(1);
            float footR = body.InverseTransformPoint(demo.Bone("Walker", "Foot_R").Position).Z;
            float footL = body.InverseTransformPoint(demo.Bone("Walker", "Foot_L").Position).Z;
            // Positive while the right foot is in front of the left.
            legs.Add(footR - footL);
            arms.Add(body.InverseTransformPoint(demo.Bone("Walker", "hand_L").Position).Z);
            // World height here, unlike the swings, because the question is how close the ankles
            // come to the floor.
            lowest = MathF.Min(lowest, MathF.Min(demo.Bone("Walker", "Foot_R").Position.Y, demo.Bone("Walker", "Foot_L").Position.Y));
        }
        // The left hand comes forward with the right foot.
        Assert.True(Correlation(legs, arms) > 0.8f, $"correlation {Correlation(legs, arms)}");
        Assert.True(legs.Max() - legs.Min() > 0.5f, $"the feet spread {legs.Max() - legs.Min()} m apart and back");
        // The ankles of the bind pose are 9 cm up; the foot that stands keeps them there.
        Assert.InRange(lowest, 0.07f, 0.11f);
    }

    /// <summary>
    /// Pearson correlation: 1 when both series rise and fall together, -1 when they oppose each
    /// other. A series that never changes divides zero by zero, and the resulting NaN fails the
    /// caller's comparison.
    /// </summary>
    private static float Correlation(List<float> a, List<float> b)
    {
        float ma = a.Average(), mb = b.Average();
        float cov = a.Zip(b, (x, y) => (x - ma) * (y - mb)).Sum();
        return cov / MathF.Sqrt(a.Sum(x => (x - ma) * (x - ma)) * b.Sum(y => (y - mb) * (y - mb)));
    }

    [Fact]
    public void An_aiming_guard_levels_its_rifle_at_the_target_with_both_hands_on_it_while_a_patrolling_one_carries_it_low()
    {
        using var demo = new GuardDemo();
        demo.Run(90);
        GuardAnimator aimer = demo.Animator("Aimer");
        Assert.Equal(1f, aimer.AimWeight);
        Transform rifle = demo.Bone("Aimer", "Rifle"), muzzle = demo.Bone("Aimer", "Muzzle");
        Vector3 aimPoint = demo.Guard("Target").Transform.Position + new Vector3(0f, aimer.targetHeight, 0f);
        Vector3 toTarget = Vector3.Normalize(aimPoint - muzzle.Position);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them,
        // and above about 0.996 means within 5°.
        Assert.True(Vector3.Dot(rifle.Forward, toTarget) > MathF.Cos(5f * MathF.PI / 180f), $"rifle {rifle.Forward}, target {toTarget}");
        Assert.Equal(rifle.Rotation, muzzle.Rotation);
        // The hands hold the grips: the wrists are where the rifle's grips put them.
        AssertHolds(demo, "Aimer", "hand_R", new Vector3(0f, -0.075f, -0.075f));
        AssertHolds(demo, "Aimer", "hand_L", new Vector3(-0.035f, -0.06f, 0.17f));
        // The stock is at the shoulder, the muzzle at about shoulder height.
        Assert.InRange(muzzle.Position.Y, 1.2f, 1.6f);

        Transform carried = demo.Bone("Walker", "Rifle");
        Assert.Equal(0f, demo.Animator("Walker").AimWeight);
        // For a direction of length 1, a Y below -0.5 means more than 30° under the horizontal.
        Assert.True(carried.Forward.Y < -0.5f, $"the patrol carries the rifle pointing down: {carried.Forward}");
        AssertHolds(demo, "Walker", "hand_R", new Vector3(0f, -0.075f, -0.075f));
    }

    /// <summary>
    /// The grip is a point in the rifle's own space, turned into a world position here, so the same
    /// numbers serve whatever way the rifle points. The wrist may be up to 1 cm off.
    /// </summary>
    private static void AssertHolds(GuardDemo demo, string guard, string hand, Vector3 grip)
    {
        float off = Vector3.Distance(demo.Bone(guard, hand).Position, demo.Bone(guard, "Rifle").TransformPoint(grip));
        Assert.True(off < 0.01f, $"{guard}'s {hand} is {off:0.000} m from its grip");
    }

    [Fact]
    public void Turning_the_hands_to_the_grips_twists_the_forearm_twist_bones_by_as_much()
    {
        using var demo = new GuardDemo();
        demo.Run(90);
        // The aimer's hands are turned onto the grips (35° and −55° past rest); the standing guard's are at rest.
        Assert.Equal(35f, Twist(demo, "Aimer", "LowerarmAdjustTwist_R"), 0.5f);
        Assert.Equal(-45f, Twist(demo, "Aimer", "LowerarmAdjustTwist_L"), 0.5f); // held at the twist limit
        Assert.Equal(0f, Twist(demo, "Fallen", "LowerarmAdjustTwist_R"), 0.5f);
        // The kit's twist components are there once each, as the hooks install them.
        Assert.Single(demo.Guard("Aimer").GetComponents<ZelTwistBone>());
        Assert.Single(demo.Guard("Aimer").GetComponents<CharacterTwistBones>());
    }

    /// <summary>
    /// Measures the twist about the bone's X axis with the component's own function, so the test
    /// and the twist bones share one meaning of angle and sign.
    /// </summary>
    private static float Twist(GuardDemo demo, string guard, string bone) => CharacterTwistBones.TwistAboutX(demo.Bone(guard, bone).LocalRotation);

    [Fact]
    public void A_dead_guard_lies_on_the_ground_with_its_limbs_on_it_and_stays_there()
    {
        using var demo = new GuardDemo();
        // The guard stands for the first second, and the next one is for dying and falling.
        demo.Run(60 + 60);
        GuardAnimator fallen = demo.Animator("Fallen");
        Assert.Equal(1f, fallen.DeadWeight);
        // ToArray fixes the positions now; Parts is evaluated lazily and would otherwise be read
        // only after the later frames. They are compared exactly, so even a slow drift of the body
        // fails.
        Vector3[] before = Parts(demo).Select(t => t.Position).ToArray();
        // Every drawn part lies low, none under the floor by more than a sliver, the head as low as the chest.
        foreach (Transform part in Parts(demo))
            Assert.True(part.Position.Y is > -0.03f and < 0.45f, $"{part.GameObject.Name} at {part.Position.Y}");
        Assert.True(demo.Bone("Fallen", "Head").Position.Y < 0.35f);
        demo.Run(60);
        Assert.Equal(before, Parts(demo).Select(t => t.Position).ToArray());
    }

    private static IEnumerable<Transform> Parts(GuardDemo demo)
    {
        var all = new List<Transform>();
        demo.Guard("Fallen").Transform.CollectHierarchy(all);
        // Keeps only objects that draw a mesh, so bare joints and helper objects don't have to lie
        // on the floor.
        return all.Where(t => t.GameObject.GetComponent<Engine.Rendering.MeshRenderer>() is not null);
    }

    [Fact]
    public void A_wound_throws_the_upper_body_back_for_a_moment()
    {
        using var demo = new GuardDemo();
        // All three runs add up to 56 frames, which stays inside the second before this guard
        // dies, so the fall can't be mistaken for the flinch.
        demo.Run(20);
        Quaternion rest = demo.Bone("Fallen", "Spine").LocalRotation;
        // The wound is made by writing the Health machine's hp directly, with no shot fired; the
        // animator has to react to the value alone.
        ArenaMachine(demo).Variables.Find("hp")!.BoxedValue = 66;
        demo.Run(6);
        Assert.True(Angle(rest, demo.Bone("Fallen", "Spine").LocalRotation) > 3f, "thrown back");
        demo.Run(30);
        Assert.True(Angle(rest, demo.Bone("Fallen", "Spine").LocalRotation) < 0.5f, "and back at rest");
    }

    private static StateMachine ArenaMachine(GuardDemo demo) => demo.Machine("Fallen", "Health");

    [Fact]
    public void In_the_arena_every_guard_of_the_round_is_posed_and_the_patrols_walk()
    {
        var kit = new GameKit(ContentRoot.Locate());
        // Must come before the scene loads, since the scene sets itself up for the round it finds;
        // round 5 brings the six guards expected below.
        kit.World.Carried.SetInt(Mission.RoundKey, 5);
        var log = new MemoryLogSink();
        kit.World.Log.AddSink(log);
        kit.LoadScene("scenes/arena.json");
        try
        {
            for (int i = 0; i < 120; i++) kit.World.Step(1f / 60f);
            var guards = kit.World.Scene.FindAllWithTag("Guard").ToList();
            Assert.Equal(6, guards.Count);
            Assert.All(guards, g => Assert.True(g.GetComponent<GuardAnimator>()!.HasSkeleton, g.Name));
            Assert.Contains(guards, g => g.GetComponent<GuardAnimator>()!.Speed > 1f);
            // The brain still shoots from the muzzle it names, which the animator keeps at the rifle's end.
            GameObject guard = guards[0];
            Transform rifle = GuardDemo.Below(guard.Transform, "Rifle")!;
            Vector3 tip = rifle.TransformPoint(new Vector3(0f, 0.012f, 0.56f));
            Assert.True(Vector3.Distance(tip, kit.World.Find(guard.Name + "/Body/Muzzle")!.Transform.Position) < 1e-4f);
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        }
        finally
        {
            // This test builds its kit without GuardDemo, so it has to dispose the world itself,
            // also when an assertion throws.
            kit.World.Dispose();
        }
    }

    [Fact]
    public void Walking_aiming_and_lying_dead_allocate_nothing_per_frame()
    {
        using var demo = new GuardDemo();
        // After 2.5 seconds the walker walks, the aimer aims and the fallen guard lies still, so
        // the start-up and the fall are kept out of the measurement.
        demo.Run(150);
        long allocated = Allocations.Fewest(() => demo.Run(60));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_skeleton_without_a_needed_bone_is_reported_and_left_alone()
    {
        using var demo = new GuardDemo();
        GameObject guard = demo.Guard("Walker");
        // From here on the demo's lookup throws for Calf_L, which rules out LegPose; the thigh
        // alone is compared below.
        demo.Bone("Walker", "Calf_L").GameObject.Name = "Shin_L";
        guard.GetComponent<CharacterAvatar>()!.ApplyDna();
        // No frame runs between the rename and these checks, so the refusal and its warning must
        // not wait for a step.
        Assert.False(guard.GetComponent<GuardAnimator>()!.HasSkeleton);
        Assert.Contains(demo.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == GuardAnimator.MissingBonesText + "\"Calf_L\": Walker stands still");
        Quaternion thigh = demo.Bone("Walker", "Thigh_L").LocalRotation;
        // The thigh would swing within these frames if the animator still drove the legs; exact
        // equality shows that it leaves even the bones it could find alone.
        demo.Run(20);
        Assert.Equal(thigh, demo.Bone("Walker", "Thigh_L").LocalRotation);
    }
}
