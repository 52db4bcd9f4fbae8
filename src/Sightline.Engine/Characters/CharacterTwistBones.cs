using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Characters;

/// <summary>
/// The kit's twist-bone component: every frame, after animation, turns each twist bone about its local x axis (the
/// long axis of the skeleton's bones) by <see cref="strength"/> times the twist of its reference bone about that
/// same axis. The twist is the reference bone's local rotation relative to its bind pose, split into swing and
/// twist about x; only the twist part counts, so bending a limb does not turn its twist bone.
/// </summary>
/// <remarks>
/// Each twist bone's local rotation is replaced every frame by its bind rotation followed by the turn, so several of
/// these components on one character (the kit adds one per rebuild) agree instead of adding up. Bind rotations come
/// from the character's skeleton when the object carries a <see cref="CharacterAvatar"/>, else from the bones' local
/// rotations on the component's first frame.
/// </remarks>
public sealed class CharacterTwistBones : Component
{
    /// <summary>Share of the reference twist given to the twist bone; negative turns it the other way. Default 0.5.</summary>
    public float strength = 0.5f;

    /// <summary>The bones that are turned.</summary>
    public Transform[]? twistBones;

    /// <summary>Per twist bone, in the same order, the bone whose twist is followed.</summary>
    public Transform[]? referenceBones;

    private Quaternion[] twistBind = Array.Empty<Quaternion>();
    private Quaternion[] referenceBindInverse = Array.Empty<Quaternion>();
    private int pairs;

    /// <summary>The last measured twist of each reference bone, in degrees in (−180, 180].</summary>
    public ReadOnlySpan<float> Twist => twist.AsSpan(0, pairs);

    private float[] twist = Array.Empty<float>();
    private BonesUnderCheck ownBones = new();

    protected internal override void Start()
    {
        // Unset arrays or arrays of different lengths pair nothing: the component then does nothing per frame.
        if (twistBones is null || referenceBones is null || twistBones.Length != referenceBones.Length) return;
        pairs = twistBones.Length;
        twistBind = new Quaternion[pairs];
        referenceBindInverse = new Quaternion[pairs];
        twist = new float[pairs];
        CharacterData? skeleton = GameObject.GetComponent<CharacterAvatar>()?.Character;
        for (int i = 0; i < pairs; i++)
        {
            twistBind[i] = Bind(skeleton, twistBones[i]);
            referenceBindInverse[i] = Quaternion.Inverse(Bind(skeleton, referenceBones[i]));
        }
    }

    // In the pose callback after the late callbacks, so the twist follows this frame's pose of the reference bones.
    protected internal override void PoseUpdate()
    {
        if (twistBones is null || referenceBones is null) return;
        int count = Math.Min(pairs, Math.Min(twistBones.Length, referenceBones.Length));
        for (int i = 0; i < count; i++)
        {
            Transform? bone = twistBones[i], reference = referenceBones[i];
            if (bone is null || reference is null) continue;
            Quaternion delta = referenceBindInverse[i] * reference.LocalRotation;
            float degrees = TwistAboutX(delta);
            twist[i] = degrees;
            bone.LocalRotation = twistBind[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, strength * degrees * (MathF.PI / 180f));
        }
    }

    protected internal override bool PosesOwnHierarchyOnly => ownBones.AllUnder(Transform, twistBones, referenceBones);

    protected internal override Component CloneForCopy()
    {
        var copy = (CharacterTwistBones)base.CloneForCopy();
        copy.ownBones = new BonesUnderCheck();
        return copy;
    }

    /// <summary>The angle in degrees, in (−180, 180], of the part of <paramref name="q"/> that turns about the x axis.</summary>
    public static float TwistAboutX(Quaternion q)
    {
        // The twist part of a swing-twist split about x is (x, 0, 0, w) normalised; its angle is 2·atan2(x, w).
        if (q.X == 0f && q.W == 0f) return 0f; // a pure half-turn swing has no defined twist
        float degrees = 2f * MathF.Atan2(q.X, q.W) * (180f / MathF.PI);
        if (degrees > 180f) degrees -= 360f;
        else if (degrees <= -180f) degrees += 360f;
        return degrees;
    }

    private static Quaternion Bind(CharacterData? skeleton, Transform? bone)
    {
        if (bone is null) return Quaternion.Identity;
        return skeleton is not null && skeleton.TryGetBindRotation(bone, out Quaternion bind) ? bind : bone.LocalRotation;
    }
}
