using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Rig;

/// <summary>
/// Turns the adjust-twist bones of a character's forearms, calves, upper arms and thighs every frame, in the late
/// stage after animation (the pose callback that follows the late callbacks), by a weighted and clamped share of how far each reference bone (hand, foot, upper arm, thigh) is
/// twisted about its local x axis relative to a stored rest rotation. All arrays are indexed by pair number; the
/// length of <see cref="twistBone"/> is the number of pairs.
/// </summary>
public class ZelTwistBone : Component
{
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>Overall strength, 0 to 1; clamped (and written back) at the start of every frame. Default 0.</summary>
    public float twistValue;

    /// <summary>Per-pair strength, multiplied by <see cref="twistValue"/>.</summary>
    public float[]? twistValues;

    /// <summary>Largest twist in degrees, either way. Default 45.</summary>
    public float twistLimit;

    /// <summary>The bones that are turned.</summary>
    public Transform[]? twistBone;

    /// <summary>The bones whose twist is measured.</summary>
    public Transform[]? refBone;

    /// <summary>Per pair, the axis in the reference bone's local space whose direction shows the twist.</summary>
    public Vector3[]? axisVector;

    /// <summary>Per pair, the rest local rotation of the reference bone.</summary>
    public Quaternion[]? originalRefRotation;

    /// <summary>Per pair: true turns the twist bone about −x, false about +x.</summary>
    public bool[]? shoulderTwist;

    /// <summary>Per pair: false leaves that pair alone.</summary>
    public bool[]? enabled;

    private float[]? originalRefRotationAngle;
    private float[]? twistRotation;
    private Vector3 rotated;
    private BonesUnderCheck ownBones = new();

    public ZelTwistBone()
    {
        twistLimit = 45f;
    }

    /// <summary>The last measured twist of pair <paramref name="pair"/> in degrees, in (−180, 180]; 0 before the first frame.</summary>
    public float MeasuredTwist(int pair) =>
        twistRotation is not null && (uint)pair < (uint)twistRotation.Length ? twistRotation[pair] : 0f;

    /// <summary>Whether the first frame's set-up ran (it is skipped for unset or mismatched bone arrays).</summary>
    public bool IsSetUp => originalRefRotationAngle is not null;

    protected override void Start()
    {
        if (twistBone is null || refBone is null || twistBone.Length != refBone.Length) return;
        // Without a rest rotation for every pair there is nothing to measure against; the set-up is skipped as for
        // mismatched bone arrays, and the component then leaves every bone alone.
        if (originalRefRotation is null || originalRefRotation.Length < twistBone.Length) return;
        twistRotation = new float[twistBone.Length];
        originalRefRotationAngle = new float[twistBone.Length];
        for (int i = 0; i < twistBone.Length; i++)
        {
            // The rest angle is always taken with the y axis, whatever axisVector holds for the pair.
            Vector3 v = Vector3.Transform(Vector3.UnitY, originalRefRotation[i]);
            originalRefRotationAngle[i] = MathF.Atan2(v.Z, v.Y) * RadiansToDegrees;
        }
    }

    // The late stage's pose callback, which follows the late callbacks: the twist follows this frame's pose of the
    // reference bones, and the characters of a crowd twist at once on several cores.
    protected override void PoseUpdate()
    {
        twistValue = MathUtil.Clamp(twistValue, 0f, 1f);
        if (twistBone is null || refBone is null || originalRefRotationAngle is null || twistRotation is null) return;
        if (enabled is null || axisVector is null || twistValues is null || shoulderTwist is null) return;

        // A pair needs an entry in every array; pairs past the end of a shorter array are left alone, and so are
        // pairs whose bone is missing, rather than failing the whole frame.
        int pairs = Math.Min(twistBone.Length, refBone.Length);
        pairs = Math.Min(pairs, Math.Min(enabled.Length, axisVector.Length));
        pairs = Math.Min(pairs, Math.Min(twistValues.Length, shoulderTwist.Length));
        pairs = Math.Min(pairs, twistRotation.Length);

        for (int i = 0; i < pairs; i++)
        {
            if (!enabled[i]) continue;
            Transform? bone = twistBone[i], reference = refBone[i];
            if (bone is null || reference is null) continue;

            rotated = Vector3.Transform(axisVector[i], reference.LocalRotation);
            float measured = MathF.Atan2(rotated.Z, rotated.Y) * RadiansToDegrees;

            float d = measured - originalRefRotationAngle[i];
            d = MathUtil.Clamp(d - MathF.Floor(d / 360f) * 360f, 0f, 360f);
            if (d > 180f) d -= 360f;
            twistRotation[i] = d;

            float w = MathUtil.Clamp(twistValues[i] * twistValue, 0f, 1f);
            float c = ClampAngle(twistRotation[i] * w);
            bone.LocalEulerAngles = new Vector3(shoulderTwist[i] ? -c : c, 0f, 0f);
        }
    }

    protected override bool PosesOwnHierarchyOnly => ownBones.AllUnder(Transform, twistBone, refBone);

    protected override Component CloneForCopy()
    {
        var copy = (ZelTwistBone)base.CloneForCopy();
        copy.ownBones = new BonesUnderCheck();
        return copy;
    }

    /// <summary>Wraps <paramref name="angle"/> once into [−180, 180] and clamps it to ±<see cref="twistLimit"/>.</summary>
    public float ClampAngle(float angle)
    {
        if (angle < -180f) angle += 360f;
        if (angle > 180f) angle -= 360f;
        return MathUtil.Clamp(angle, -twistLimit, twistLimit);
    }
}
