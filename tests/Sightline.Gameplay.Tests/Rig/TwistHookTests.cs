/*
 * Checks the two hooks that put twist components on a character when its DNA is applied. Each test
 * builds a RigSkeleton, adds one or both hook components to its root and calls ApplyDna, which
 * makes the hooks look up their bones by name and either install a filled component or log one
 * error. The tests then read the installed arrays, or twist a reference bone, step the world and
 * measure the twist bone. The hook must be on the root before ApplyDna runs, and the skeleton
 * keeps DNA from being applied on start unless a test turns that on.
 */
using System.Numerics;
using Sightline.Engine.Characters;
using Sightline.Engine.Mathematics;
using Sightline.Gameplay.Components.Rig;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Rig;

public sealed class TwistHookTests
{
    /// <summary>
    /// Index i here belongs with index i of RefNames. Left and right alternate, so even indices are
    /// left bones; the axis check below relies on that.
    /// </summary>
    private static readonly string[] TwistNames =
    {
        "LowerarmAdjustTwist_L", "LowerarmAdjustTwist_R", "CalfAdjustTwist_L", "CalfAdjustTwist_R",
        "UpperarmAdjustTwist_L", "UpperarmAdjustTwist_R", "ThighAdjustTwist_L", "ThighAdjustTwist_R",
    };

    private static readonly string[] RefNames = { "hand_L", "hand_R", "Foot_L", "Foot_R", "Upperarm_L", "Upperarm_R", "Thigh_L", "Thigh_R" };

    /// <summary>
    /// Installs no twist component yet: that waits for ApplyDna, which leaves a test free to change
    /// the skeleton in between.
    /// </summary>
    private static RigSkeleton WithArmHook(params string[] omit)
    {
        var rig = new RigSkeleton(omit);
        rig.Root.AddComponent<ZelArmLowerLegTwistSlotScript>();
        return rig;
    }

    [Fact]
    public void Applying_dna_installs_a_twist_component_filled_with_the_eight_pairs()
    {
        RigSkeleton rig = WithArmHook();
        rig.Avatar.ApplyDna();

        var twist = Assert.Single(rig.Root.GetComponents<ZelTwistBone>());
        Assert.Equal(1f, twist.twistValue);
        Assert.Equal(45f, twist.twistLimit);
        Assert.Equal(TwistNames, twist.twistBone!.Select(t => t.GameObject.Name));
        Assert.Equal(RefNames, twist.refBone!.Select(t => t.GameObject.Name));
        Assert.Equal(new[] { 1f, 1f, 1f, 1f, 1f, 1f, 0.5f, 0.5f }, twist.twistValues);
        Assert.Equal(new[] { false, false, false, false, true, true, false, false }, twist.shoulderTwist);
        Assert.All(twist.enabled!, Assert.True);
        // Right-side angles equal the skeleton's rest pose, while left-side ones are 180° less:
        // hand_L is 72 − 180 = −108 and Foot_L is −1 − 180 = −181. The half turn goes with the −y
        // axis stored for left pairs, and the two cancel when the twist is measured.
        float[] rest = { -108f, -72f, -181f, 1f, -163f, -17f, -184f, 4f };
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(i % 2 == 0 ? -Vector3.UnitY : Vector3.UnitY, twist.axisVector![i]);
            Quaternion q = twist.originalRefRotation![i];
            // Exact zeros for y and z show that the stored rotation is a pure turn about x; the
            // angle check then needs only a small tolerance.
            Assert.Equal(0f, q.Y);
            Assert.Equal(0f, q.Z);
            Assert.True(Rotation.Angle(Rotation.AngleAxis(rest[i], Vector3.UnitX), q) < 0.01f, $"pair {i}");
        }
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_skeleton_at_its_rest_pose_leaves_every_twist_bone_straight()
    {
        RigSkeleton rig = WithArmHook();
        rig.Avatar.ApplyDna();
        rig.Step(2);
        foreach (string name in TwistNames) ZelTwistBoneTests.AssertTurnedAboutX(0f, rig[name]);
    }

    [Theory]
    [InlineData("hand_L", 30f, "LowerarmAdjustTwist_L", 30f)]
    [InlineData("hand_R", 30f, "LowerarmAdjustTwist_R", 30f)]
    [InlineData("Foot_R", -30f, "CalfAdjustTwist_R", -30f)]
    [InlineData("Foot_L", 90f, "CalfAdjustTwist_L", 45f)]
    [InlineData("Upperarm_R", 30f, "UpperarmAdjustTwist_R", -30f)]
    [InlineData("Upperarm_L", 30f, "UpperarmAdjustTwist_L", -30f)]
    [InlineData("Thigh_L", 30f, "ThighAdjustTwist_L", 15f)]
    [InlineData("Thigh_R", 90f, "ThighAdjustTwist_R", 45f)]
    public void A_reference_bone_twisted_past_rest_turns_its_twist_bone(string reference, float degrees, string twistBone, float turn)
    {
        // The expected turn is degrees × weight, negated for upper arms, then held to ±45°.
        // Thigh_L gives 30 × 0.5 = 15, Upperarm_R gives −30, and Foot_L at 90 stops at 45.
        RigSkeleton rig = WithArmHook();
        rig.Avatar.ApplyDna();
        rig.TwistPastRest(reference, degrees);
        rig.Step(2);
        ZelTwistBoneTests.AssertTurnedAboutX(turn, rig[twistBone]);
    }

    [Fact]
    public void Applying_dna_again_replaces_the_component_at_once()
    {
        RigSkeleton rig = WithArmHook();
        rig.Avatar.ApplyDna();
        rig.Step(2);
        ZelTwistBone first = rig.Root.GetComponent<ZelTwistBone>()!;

        rig.Avatar.ApplyDna();
        ZelTwistBone second = Assert.Single(rig.Root.GetComponents<ZelTwistBone>());
        // No step runs between the second ApplyDna and these checks, so the old component must be
        // gone within the call itself and not at the end of a frame.
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.DoesNotContain(first, rig.Root.Components);

        rig.Avatar.ApplyDna();
        Assert.Single(rig.Root.GetComponents<ZelTwistBone>());
        rig.TwistPastRest("hand_R", 20f);
        rig.Step(2);
        ZelTwistBoneTests.AssertTurnedAboutX(20f, rig["LowerarmAdjustTwist_R"]);
    }

    [Theory]
    [InlineData("Foot_R")]
    [InlineData("hand_L")]
    [InlineData("ThighAdjustTwist_R")]
    [InlineData("LowerarmAdjustTwist_L")]
    public void A_missing_bone_adds_nothing_and_logs_the_character(string missing)
    {
        // The omitted bone exists under another name, so only the lookup by name fails. One
        // missing bone of the sixteen, twist or reference, is enough to install nothing.
        RigSkeleton rig = WithArmHook(missing);
        rig.Avatar.ApplyDna();
        Assert.Null(rig.Root.GetComponent<ZelTwistBone>());
        Assert.Equal(new[] { "Failed to add zel Twist to: Hero" }, rig.Errors);
    }

    [Fact]
    public void A_rebuild_that_lost_a_bone_keeps_the_component_it_had()
    {
        RigSkeleton rig = WithArmHook();
        rig.Avatar.ApplyDna();
        ZelTwistBone kept = rig.Root.GetComponent<ZelTwistBone>()!;

        // Renaming makes the next lookup fail although the object is still there. The old
        // component must survive, so the bones have to be found before it is destroyed. The root
        // is renamed as well to show that the message uses its current name.
        rig["Foot_R"].GameObject.Name = "Foot_R_lost";
        rig.Root.Name = "Hero 2";
        rig.Avatar.ApplyDna();

        Assert.Same(kept, Assert.Single(rig.Root.GetComponents<ZelTwistBone>()));
        Assert.False(kept.IsDestroyed);
        Assert.Equal(new[] { "Failed to add zel Twist to: Hero 2" }, rig.Errors);
    }

    [Fact]
    public void The_shoulder_hook_adds_one_kit_twist_component_per_call()
    {
        var rig = new RigSkeleton();
        rig.Root.AddComponent<ZelShoulderUpperLegTwistSlotScript>();
        // Unlike the arm hook, this one does not replace what it added before, so three calls
        // leave three components.
        for (int call = 1; call <= 3; call++)
        {
            rig.Avatar.ApplyDna();
            Assert.Equal(call, rig.Root.GetComponents<CharacterTwistBones>().Count);
        }
        foreach (CharacterTwistBones kit in rig.Root.GetComponents<CharacterTwistBones>())
        {
            Assert.Equal(-0.5f, kit.strength);
            Assert.Equal(new[] { "UpperarmAdjustTwist_L", "UpperarmAdjustTwist_R", "ThighAdjustTwist_L", "ThighAdjustTwist_R" },
                kit.twistBones!.Select(t => t.GameObject.Name));
            Assert.Equal(new[] { "Upperarm_L", "Upperarm_R", "Thigh_L", "Thigh_R" }, kit.referenceBones!.Select(t => t.GameObject.Name));
        }
        Assert.Empty(rig.Errors);

        // The kit component does the turning: half the thigh's twist, the other way.
        rig.TwistPastRest("Thigh_R", 40f);
        // Three equal components now drive the same bone, yet the result is 40 × −0.5 = −20 and
        // not −60: each sets the rotation instead of adding to it.
        rig.Step(2);
        ZelTwistBoneTests.AssertTurnedAboutX(-20f, rig["ThighAdjustTwist_R"]);
    }

    [Theory]
    [InlineData("Thigh_L")]
    [InlineData("UpperarmAdjustTwist_R")]
    public void The_shoulder_hook_logs_a_missing_bone_and_adds_nothing(string missing)
    {
        var rig = new RigSkeleton(missing);
        rig.Root.AddComponent<ZelShoulderUpperLegTwistSlotScript>();
        rig.Avatar.ApplyDna();
        Assert.Null(rig.Root.GetComponent<CharacterTwistBones>());
        Assert.Equal(new[] { "Failed to add zel Forearm Twist to: Hero" }, rig.Errors);
    }

    [Fact]
    public void A_missing_hand_does_not_stop_the_shoulder_hook()
    {
        // Each hook needs only its own bones.
        RigSkeleton rig = WithArmHook("hand_R");
        rig.Root.AddComponent<ZelShoulderUpperLegTwistSlotScript>();
        rig.Avatar.ApplyDna();
        Assert.Null(rig.Root.GetComponent<ZelTwistBone>());
        Assert.NotNull(rig.Root.GetComponent<CharacterTwistBones>());
        Assert.Equal(new[] { "Failed to add zel Twist to: Hero" }, rig.Errors);
    }

    [Fact]
    public void Steady_frames_of_a_twisting_character_allocate_nothing()
    {
        RigSkeleton rig = WithArmHook();
        rig.Root.AddComponent<ZelShoulderUpperLegTwistSlotScript>();
        // DNA is applied by the first step here, so the hooks install their components during the
        // warm-up frames.
        rig.Avatar.applyDnaOnStart = true;
        var hand = rig["hand_R"];
        var thigh = rig["Thigh_L"];
        void Frame(int i)
        {
            // The hand sweeps from 0° to 89° past rest, which covers turns below the limit and
            // turns held at it.
            hand.LocalRotation = Rotation.AngleAxis(-72f + i % 90, Vector3.UnitX);
            thigh.LocalRotation = Rotation.AngleAxis(-4f - i % 60, Vector3.UnitX);
            rig.World.Step(RigSkeleton.FrameTime);
        }
        // Warm-up keeps one-time start-up allocations out of the measured frames.
        for (int i = 0; i < 30; i++) Frame(i);
        Assert.NotNull(rig.Root.GetComponent<ZelTwistBone>());

        int frame = 30;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) Frame(frame++);
        }));
        // Guards against a run that allocates nothing because nothing moves. After one measured
        // run the last frame is 129, which leaves the hand 129 % 90 = 39° past rest.
        Assert.NotEqual(Quaternion.Identity, rig["LowerarmAdjustTwist_R"].LocalRotation);
    }
}
