/*
 * Tests the twist component's arithmetic on bare objects, without a character or a hook. OnePair
 * builds a world with matching reference and twist bones and fills the component's arrays by hand;
 * a test then alters a field, turns a reference bone, steps the world and compares the twist
 * bone's whole rotation. The rule under test is to measure the turn past rest, wrap it, weight it,
 * reverse it for shoulders and clamp it to the limit. Further tests cover incomplete arrays, the
 * wrap helper on its own and the field layout.
 */
using System.Numerics;
using System.Reflection;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Rig;

namespace Sightline.Gameplay.Tests.Rig;

public sealed class ZelTwistBoneTests
{
    /// <summary>One reference bone "Ref" and one twist bone "Twist" under an object carrying the component.</summary>
    private sealed class OnePair
    {
        /// <summary>
        /// Every pair gets the same rest angle, axis and weight. The fields are filled after
        /// AddComponent but before the first step, so a test can still break one before set-up sees
        /// it. The limit keeps its default of 45°.
        /// </summary>
        public OnePair(float restDegrees, Vector3 axis, float strength = 1f, bool shoulder = false, int pairs = 1)
        {
            World.Log.AddSink(Log);
            GameObject host = World.CreateObject("Rig");
            Twist = new Transform[pairs];
            Ref = new Transform[pairs];
            for (int i = 0; i < pairs; i++)
            {
                Ref[i] = World.CreateObject("Ref" + i, host).Transform;
                Twist[i] = World.CreateObject("Twist" + i, host).Transform;
            }
            Component = host.AddComponent<ZelTwistBone>();
            // The default is 0, which would scale every turn to nothing.
            Component.twistValue = 1f;
            Component.twistBone = Twist;
            Component.refBone = Ref;
            Component.twistValues = Enumerable.Repeat(strength, pairs).ToArray();
            Component.axisVector = Enumerable.Repeat(axis, pairs).ToArray();
            Component.originalRefRotation = Enumerable.Repeat(Rotation.AngleAxis(restDegrees, Vector3.UnitX), pairs).ToArray();
            Component.shoulderTwist = Enumerable.Repeat(shoulder, pairs).ToArray();
            Component.enabled = Enumerable.Repeat(true, pairs).ToArray();
        }

        public World World { get; } = new();

        public MemoryLogSink Log { get; } = new();

        public ZelTwistBone Component { get; }

        public Transform[] Twist { get; }

        public Transform[] Ref { get; }

        /// <summary>
        /// The angle is absolute, not counted from rest: with a rest of −72, passing −42 makes a
        /// twist of 30.
        /// </summary>
        public void TurnRef(float degrees, int pair = 0) => Ref[pair].LocalRotation = Rotation.AngleAxis(degrees, Vector3.UnitX);

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Step(1f / 60f);
        }
    }

    /// <summary>
    /// Compares full rotations, so a stray turn about y or z fails as well as a wrong angle about
    /// x. The hook tests use it too.
    /// </summary>
    internal static void AssertTurnedAboutX(float expectedDegrees, Transform bone)
    {
        float off = Rotation.Angle(Rotation.AngleAxis(expectedDegrees, Vector3.UnitX), bone.LocalRotation);
        Assert.True(off < 0.05f, $"{bone.GameObject.Name}: expected a turn of {expectedDegrees}° about x, is off by {off}° (Euler {bone.LocalEulerAngles})");
    }

    [Theory]
    [InlineData(0f, 0f, 1f, false, 0f, 0f)]            // at rest
    [InlineData(0f, 30f, 1f, false, 30f, 30f)]         // forearm or calf
    [InlineData(0f, 30f, 0.5f, false, 30f, 15f)]       // thigh
    [InlineData(0f, 30f, 1f, true, 30f, -30f)]         // upper arm turns the other way
    [InlineData(-72f, -42f, 1f, false, 30f, 30f)]      // measured against the rest angle, not zero
    [InlineData(0f, 90f, 1f, false, 90f, 45f)]         // held at the limit
    [InlineData(0f, 90f, 0.5f, false, 90f, 45f)]       // a thigh reaches it too: 0.5 × 90
    [InlineData(0f, -90f, 1f, false, -90f, -45f)]
    [InlineData(-170f, 180f, 1f, false, -10f, -10f)]   // a difference of 350° is −10°
    [InlineData(170f, -170f, 1f, false, 20f, 20f)]     // and one of −340° is 20°
    public void Turns_the_twist_bone_by_the_weighted_clamped_twist(float rest, float current, float strength, bool shoulder, float measured, float turn)
    {
        // MeasuredTwist is the raw difference, before weight, direction and limit, so a reference
        // at 90° still measures 90 while the bone stops at 45. The weight comes before the clamp:
        // 0.5 × 90 gives 45, where clamping first would give 22.5.
        var rig = new OnePair(rest, Vector3.UnitY, strength, shoulder);
        rig.TurnRef(current);
        rig.Step(2);
        Assert.Equal(measured, rig.Component.MeasuredTwist(0), 2);
        AssertTurnedAboutX(turn, rig.Twist[0]);
    }

    [Theory]
    [InlineData(-108f, 0f, -1f, 0f, 72f, 0f)]       // −y pair: measures 0 where −y lands at the rest angle of +y
    [InlineData(-108f, 0f, -1f, 0f, 102f, 30f)]
    [InlineData(-108f, 0f, -1f, 0f, -108f, 180f)]   // and 180° at the stored rest rotation itself
    [InlineData(30f, 0f, 0f, 1f, 30f, 90f)]         // the rest angle is taken with +y, whatever the axis
    public void The_rest_angle_is_measured_with_the_y_axis(float rest, float ax, float ay, float az, float current, float measured)
    {
        // Turning −y by 72° lands where +y lands at 72 − 180 = −108, the stored rest angle, so the
        // twist is 0; at 102° it is 30. In the last row z lies 90° ahead of y, so equal rotations
        // still measure 90.
        var rig = new OnePair(rest, new Vector3(ax, ay, az));
        rig.TurnRef(current);
        rig.Step(2);
        Assert.Equal(measured, rig.Component.MeasuredTwist(0), 2);
        AssertTurnedAboutX(Math.Clamp(measured, -45f, 45f), rig.Twist[0]);
    }

    [Theory]
    [InlineData(2f, 1f, 30f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 15f)]
    public void TwistValue_is_clamped_and_stored_back_each_frame(float set, float stored, float turn)
    {
        var rig = new OnePair(0f, Vector3.UnitY);
        rig.TurnRef(30f);
        rig.Step();
        // Changed only after a first step, so the single step that follows must both store the
        // clamped number and turn by it: 0.5 × 30 = 15.
        rig.Component.twistValue = set;
        rig.Step();
        Assert.Equal(stored, rig.Component.twistValue);
        AssertTurnedAboutX(turn, rig.Twist[0]);
    }

    [Fact]
    public void The_twist_bone_keeps_no_rotation_of_its_own_and_a_disabled_pair_is_left_alone()
    {
        var rig = new OnePair(0f, Vector3.UnitY, pairs: 2);
        // This starting rotation must vanish: the component overwrites the local rotation and does
        // not build on it.
        rig.Twist[0].LocalRotation = Rotation.FromEuler(10f, 20f, 30f);
        Quaternion untouched = Rotation.FromEuler(0f, 50f, 0f);
        rig.Twist[1].LocalRotation = untouched;
        rig.Component.enabled![1] = false;
        rig.TurnRef(30f, 0);
        // The disabled pair's reference is turned too; otherwise an unchanged twist bone would
        // prove nothing.
        rig.TurnRef(30f, 1);
        rig.Step(2);
        AssertTurnedAboutX(30f, rig.Twist[0]);
        Assert.Equal(untouched, rig.Twist[1].LocalRotation);
    }

    public static TheoryData<string> BrokenSetUps => new() { "no twist bones", "no reference bones", "lengths differ", "no rest rotations" };

    [Theory]
    [MemberData(nameof(BrokenSetUps))]
    public void A_skipped_set_up_leaves_every_bone_alone_without_errors(string fault)
    {
        var rig = new OnePair(0f, Vector3.UnitY, pairs: 2);
        // The fault is in place before the first step, so set-up meets it and must leave IsSetUp
        // false.
        switch (fault)
        {
            case "no twist bones": rig.Component.twistBone = null; break;
            case "no reference bones": rig.Component.refBone = null; break;
            case "lengths differ": rig.Component.refBone = new[] { rig.Ref[0] }; break;
            case "no rest rotations": rig.Component.originalRefRotation = null; break;
        }
        rig.TurnRef(30f);
        rig.Component.twistValue = 3f;
        rig.Step(3);
        Assert.False(rig.Component.IsSetUp);
        Assert.Equal(Quaternion.Identity, rig.Twist[0].LocalRotation);
        Assert.Empty(rig.Log.Messages(LogLevel.Error));
        // The clamp of twistValue from 3 to 1 still happens when set-up was skipped.
        Assert.Equal(1f, rig.Component.twistValue);
    }

    [Theory]
    [InlineData("enabled")]
    [InlineData("axisVector")]
    [InlineData("twistValues")]
    [InlineData("shoulderTwist")]
    public void Pairs_beyond_a_shorter_array_are_left_alone(string shortened)
    {
        // A short per-pair array costs only the pairs it lacks: cutting it to one entry leaves
        // pair 0 working. This differs from a short refBone, which stops the whole component.
        var rig = new OnePair(0f, Vector3.UnitY, pairs: 2);
        ZelTwistBone c = rig.Component;
        switch (shortened)
        {
            case "enabled": c.enabled = c.enabled![..1]; break;
            case "axisVector": c.axisVector = c.axisVector![..1]; break;
            case "twistValues": c.twistValues = c.twistValues![..1]; break;
            case "shoulderTwist": c.shoulderTwist = c.shoulderTwist![..1]; break;
        }
        rig.TurnRef(30f, 0);
        rig.TurnRef(30f, 1);
        rig.Step(2);
        AssertTurnedAboutX(30f, rig.Twist[0]);
        Assert.Equal(Quaternion.Identity, rig.Twist[1].LocalRotation);
        Assert.Empty(rig.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(45f, 10f, 10f)]
    [InlineData(45f, -200f, 45f)]   // wraps to 160, then clamps
    [InlineData(45f, 200f, -45f)]   // wraps to −160
    [InlineData(180f, 181f, -179f)]
    [InlineData(180f, -181f, 179f)]
    [InlineData(180f, 180f, 180f)]
    [InlineData(300f, 600f, 240f)]  // wraps once only
    public void ClampAngle_wraps_once_then_clamps_to_the_limit(float limit, float angle, float expected)
    {
        // The wrap adds or subtracts 360 once, and only beyond ±180, so 180 itself stays. −200
        // becomes 160 and is cut to 45; 600 becomes 240, which a limit of 300 lets through.
        var c = new ZelTwistBone { twistLimit = limit };
        Assert.Equal(expected, c.ClampAngle(angle), 3);
    }

    [Fact]
    public void Fields_keep_their_saved_order_and_construction_defaults()
    {
        // DeclaredOnly leaves out inherited fields. The comparison is in sequence, so adding,
        // renaming or reordering a public field fails here.
        string[] names = typeof(ZelTwistBone).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Select(f => f.Name).ToArray();
        Assert.Equal(new[] { "twistValue", "twistValues", "twistLimit", "twistBone", "refBone", "axisVector", "originalRefRotation", "shoulderTwist", "enabled" }, names);
        var c = new ZelTwistBone();
        Assert.Equal(45f, c.twistLimit);
        Assert.Equal(0f, c.twistValue);
        Assert.Null(c.twistBone);
    }
}
