/*
 * Tests characters built from plain objects in a small world: finding bones by name hash, applying
 * DNA to them, and the twist bones that follow a reference bone. A CharacterAvatar applies its DNA
 * on start or when ApplyDna is called, which scales the named bones and then calls the hooks on
 * its object. Twist components do their work while the world steps, so those tests pose the
 * reference bone first and step afterwards. Warnings and errors are read from a log sink shared by
 * the whole test.
 */
using System.Numerics;
using Sightline.Engine.Characters;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Characters;

public sealed class CharacterKitTests
{
    private readonly World world = new();
    private readonly MemoryLogSink log = new();

    /// <summary>
    /// xUnit runs this before each test, so the sink is in place before anything can be logged.
    /// </summary>
    public CharacterKitTests() => world.Log.AddSink(log);

    /// <summary>Records every call it gets, in a list shared by the hooks of one test.</summary>
    private sealed class RecordingHook : Component, IDnaAppliedHook
    {
        public List<(string Hook, CharacterData Character)> Calls = new();
        public string Label = "";
        public bool Throws;

        public void OnDnaApplied(CharacterData character)
        {
            // Recorded before the throw, so a hook that fails still counts as called.
            Calls.Add((Label, character));
            if (Throws) throw new InvalidOperationException("broken");
        }
    }

    private sealed class CountsDestroy : Component
    {
        /// <summary>
        /// A count rather than a flag, so that a second call would show.
        /// </summary>
        public int Destroyed;

        protected internal override void OnDestroyed() => Destroyed++;
    }

    /// <summary>
    /// The hash is kept as a signed int, so the expected values are reinterpreted unchecked:
    /// 0xE40C292C is above int.MaxValue and turns negative.
    /// </summary>
    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    public void Bone_names_hash_with_32_bit_fnv_1a(string name, uint expected) =>
        Assert.Equal(unchecked((int)expected), BoneHash.Of(name));

    [Fact]
    public void Bone_hashes_are_case_sensitive_and_read_names_as_utf8()
    {
        Assert.NotEqual(BoneHash.Of("Foot_R"), BoneHash.Of("foot_R"));
        // "é" is two bytes in UTF-8 (C3 A9); a hash over UTF-16 code units would see one 0xE9.
        uint twoBytes = unchecked(((2166136261u ^ 0xC3u) * 16777619u ^ 0xA9u) * 16777619u);
        Assert.Equal(unchecked((int)twoBytes), BoneHash.Of("é"));
        Assert.Equal(BoneHash.Of(new string('x', 300)), BoneHash.Of(new string('x', 300)));
    }

    [Fact]
    public void The_skeleton_is_every_descendant_by_name_hash_and_follows_rebuilds()
    {
        GameObject root = world.CreateObject("Hero");
        GameObject hips = world.CreateObject("Hips", root);
        GameObject hand = world.CreateObject("hand_L", world.CreateObject("Arm", hips));
        // An inactive object is still a bone, so hand_L has to be found below.
        hand.SetActive(false);
        var data = new CharacterData(root);
        data.RebuildSkeleton();

        // Hips, Arm and hand_L; the root itself is not a bone, which is why "Hero" finds nothing.
        Assert.Equal(3, data.BoneCount);
        Assert.Same(hand, data.GetBoneGameObject(BoneHash.Of("hand_L")));
        Assert.Same(hips, data.GetBoneGameObject("Hips"));
        Assert.Null(data.GetBoneGameObject("Hero"));
        Assert.Null(data.GetBoneGameObject("hand_R"));
        Assert.Equal("Hero", data.ObjectName);

        hand.Name = "hand_R";
        Assert.Same(hand, data.GetBoneGameObject("hand_L")); // looked up as of the last build
        data.RebuildSkeleton();
        Assert.Null(data.GetBoneGameObject("hand_L"));
        Assert.Same(hand, data.GetBoneGameObject("hand_R"));

        // A destroyed bone is no longer returned, even without a rebuild, unlike a renamed one,
        // which keeps its old entry until then.
        world.DestroyImmediate(hips);
        Assert.Null(data.GetBoneGameObject("Hips"));
    }

    [Fact]
    public void A_duplicate_bone_name_keeps_the_first_in_depth_first_order_and_is_reported()
    {
        GameObject root = world.CreateObject("Hero");
        // Depth first, Hips and its child come before the root's second child. A walk level by
        // level would find the other Spine first.
        GameObject first = world.CreateObject("Spine", world.CreateObject("Hips", root));
        world.CreateObject("Spine", root);
        var avatar = root.AddComponent<CharacterAvatar>();
        avatar.applyDnaOnStart = false;
        // The world is never stepped here, so this call is what builds the skeleton and logs the
        // warning.
        avatar.ApplyDna();
        Assert.Same(first, avatar.Character.GetBoneGameObject("Spine"));
        Assert.Equal(new[] { "two bones are named \"Spine\"; \"Hero/Hips/Spine\" is used" }, log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Applying_dna_scales_the_named_bones_then_calls_every_hook_once_in_order()
    {
        GameObject root = world.CreateObject("Hero");
        GameObject arm = world.CreateObject("Arm", root);
        var calls = new List<(string, CharacterData)>();
        var avatar = root.AddComponent<CharacterAvatar>();
        // "Tail" has no object: it must give a warning without keeping "Arm" from being scaled.
        avatar.dnaBones = new List<string> { "Arm", "Tail" };
        avatar.dnaScales = new List<Vector3> { new(1.2f, 1f, 1f), Vector3.One };
        // The first hook throws on purpose; the second must run all the same, and the failure goes
        // to the log.
        root.AddComponent(new RecordingHook { Calls = calls, Label = "first", Throws = true });
        root.AddComponent(new RecordingHook { Calls = calls, Label = "second" });

        world.Step(1f / 60f); // applied on start
        Assert.Equal(new Vector3(1.2f, 1f, 1f), arm.Transform.LocalScale);
        Assert.Equal(new[] { "first", "second" }, calls.Select(c => c.Item1));
        Assert.All(calls, c => Assert.Same(avatar.Character, c.Item2));
        Assert.Contains("DNA names bone \"Tail\", which the skeleton lacks", log.Messages(LogLevel.Warning));
        Assert.Contains("RecordingHook.OnDnaApplied failed: InvalidOperationException: broken", log.Messages(LogLevel.Error));

        world.Step(1f / 60f);
        Assert.Equal(2, calls.Count); // only once on start
        avatar.ApplyDna();
        avatar.ApplyDna();
        // Two hooks over three applications: one on start and two by hand.
        Assert.Equal(6, calls.Count);
        Assert.Equal(3, avatar.DnaApplications);
        // The scale is set and not multiplied in; three applications that added up would give 1.2³
        // = 1.728.
        Assert.Equal(new Vector3(1.2f, 1f, 1f), arm.Transform.LocalScale);
    }

    [Fact]
    public void Mismatched_dna_lists_are_a_validation_problem()
    {
        var avatar = world.CreateObject("Hero").AddComponent<CharacterAvatar>();
        avatar.dnaBones.Add("Arm");
        var problems = new List<string>();
        avatar.Validate(problems);
        // Names and scales are paired by position, so the shorter list decides how many are
        // applied: here none.
        Assert.Equal(new[] { "dnaBones has 1 entries and dnaScales 0; only the first 0 are applied" }, problems);
    }

    /// <summary>A root with a reference bone "Ref" and a twist bone "Twist", both with a bind pose of their own.</summary>
    private (CharacterAvatar Avatar, Transform Ref, Transform Twist) TwistRig()
    {
        GameObject root = world.CreateObject("Hero");
        Transform reference = world.CreateObject("Ref", root).Transform;
        Transform twist = world.CreateObject("Twist", root).Transform;
        // Neither bone rests at identity, so code that measured from zero instead of from the bind
        // pose would fail.
        reference.LocalRotation = Rotation.AngleAxis(-17f, Vector3.UnitX);
        twist.LocalRotation = Rotation.AngleAxis(90f, Vector3.UnitZ);
        var avatar = root.AddComponent<CharacterAvatar>();
        avatar.applyDnaOnStart = false;
        // Runs before any bone is moved, so the poses present now are the ones that later twists
        // start from.
        avatar.ApplyDna();
        return (avatar, reference, twist);
    }

    /// <summary>
    /// The two arrays are paired by index; this helper sets up a single pair.
    /// </summary>
    private static CharacterTwistBones AddTwist(CharacterAvatar avatar, Transform reference, Transform twist, float strength)
    {
        var kit = avatar.GameObject.AddComponent<CharacterTwistBones>();
        kit.strength = strength;
        kit.twistBones = new[] { twist };
        kit.referenceBones = new[] { reference };
        return kit;
    }

    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotation.Angle(expected, actual) < 0.05f, $"off by {Rotation.Angle(expected, actual)}°");

    [Fact]
    public void The_kit_twist_turns_by_strength_times_the_reference_twist_from_its_bind_pose()
    {
        var (avatar, reference, twist) = TwistRig();
        Quaternion bind = twist.LocalRotation;
        CharacterTwistBones kit = AddTwist(avatar, reference, twist, -0.5f);

        // 40° beyond the bind pose of -17°, so at strength -0.5 the twist bone turns by -20°.
        reference.LocalRotation = Rotation.AngleAxis(-17f + 40f, Vector3.UnitX);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal(40f, kit.Twist[0], 2);
        // The turn stands to the right of the bind pose, so it is about the bone's own x axis.
        // With a bind pose of 90° about z, the other order would give a different result.
        Near(bind * Rotation.AngleAxis(-20f, Vector3.UnitX), twist.LocalRotation);

        // A bend of the reference bone (about z) is swing, not twist: the twist bone stays where it was.
        reference.LocalRotation = Rotation.AngleAxis(-17f + 40f, Vector3.UnitX) * Rotation.AngleAxis(30f, Vector3.UnitZ);
        world.Step(1f / 60f);
        Near(bind * Rotation.AngleAxis(-20f, Vector3.UnitX), twist.LocalRotation);
    }

    [Fact]
    public void Kit_twists_added_by_later_rebuilds_agree_with_the_first_instead_of_adding_up()
    {
        var (avatar, reference, twist) = TwistRig();
        Quaternion bind = twist.LocalRotation;
        AddTwist(avatar, reference, twist, 0.5f);
        // 60° of twist at strength 0.5 asks for 30°.
        reference.LocalRotation = Rotation.AngleAxis(-17f + 60f, Vector3.UnitX);
        world.Step(1f / 60f);
        world.Step(1f / 60f);

        avatar.ApplyDna(); // the bind pose stays the one first seen, not the twisted pose of now
        // Two components now drive the same bone. Each has to set the pose from the shared bind
        // pose; if they added their turns, the bone would end up past 30°, and further with every
        // step.
        AddTwist(avatar, reference, twist, 0.5f);
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        Near(bind * Rotation.AngleAxis(30f, Vector3.UnitX), twist.LocalRotation);
    }

    /// <summary>
    /// Angles come back as the short way round: 270° is read as -90°.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(-135f, -135f)]
    [InlineData(180f, 180f)]
    [InlineData(270f, -90f)]
    public void TwistAboutX_reads_the_angle_of_a_turn_about_x(float turn, float expected) =>
        Assert.Equal(expected, CharacterTwistBones.TwistAboutX(Rotation.AngleAxis(turn, Vector3.UnitX)), 2);

    [Fact]
    public void DestroyImmediate_removes_a_component_from_its_object_at_once()
    {
        GameObject o = world.CreateObject("Hero");
        var c = o.AddComponent<CountsDestroy>();
        // No step follows, so the removal and the OnDestroyed call must both have happened by the
        // time this returns.
        world.DestroyImmediate(c);
        Assert.True(c.IsDestroyed);
        Assert.Equal(1, c.Destroyed);
        Assert.Null(o.GetComponent<CountsDestroy>());
        Assert.DoesNotContain(c, o.Components);
    }
}
