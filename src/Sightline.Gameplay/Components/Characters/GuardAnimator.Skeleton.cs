using System.Numerics;
using Sightline.Engine.Characters;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Components.Characters;

public sealed partial class GuardAnimator
{
    // The bones posed, by the names the guard's skeleton gives them. Rifle and Muzzle hang from Body, not a hand, so
    // the rifle can be carried, held ready and aimed by moving it alone; the arms then reach for its grips.
    private const int Body = 0, Pelvis = 1, Spine = 2, Chest = 3, Neck = 4, Head = 5;
    private const int UpperarmL = 6, UpperarmR = 7, LowerarmL = 8, LowerarmR = 9, HandL = 10, HandR = 11;
    private const int ThighL = 12, ThighR = 13, CalfL = 14, CalfR = 15, FootL = 16, FootR = 17;
    private const int Rifle = 18, Muzzle = 19;
    private const int BoneCount = 20;

    /// <summary>The bone names the animator looks for; all but the rifle and its muzzle are needed.</summary>
    public static readonly IReadOnlyList<string> BoneNames =
    [
        "Body", "Pelvis", "Spine", "Chest", "Neck", "Head",
        "Upperarm_L", "Upperarm_R", "Lowerarm_L", "Lowerarm_R", "hand_L", "hand_R",
        "Thigh_L", "Thigh_R", "Calf_L", "Calf_R", "Foot_L", "Foot_R",
        "Rifle", "Muzzle",
    ];

    public const string MissingBonesText = "GuardAnimator: the skeleton lacks bone ";

    private static readonly int[] BoneHashes = BoneHash.Of(BoneNames);

    private Transform?[] bones = new Transform?[BoneCount];
    private Quaternion[] bind = new Quaternion[BoneCount];
    private Vector3[] bindPosition = new Vector3[BoneCount];
    // Per bone, the body's right (x) axis in the bone's bind frame: the axis legs swing and the spine bends about.
    private Vector3[] sideAxis = new Vector3[BoneCount];
    // Per bone, the body's up (y) axis in the bone's bind frame: the axis the hips and head turn about.
    private Vector3[] upAxis = new Vector3[BoneCount];
    private float upperArm, foreArm, thigh, shin;
    private bool skeleton;

    private void FindBones(CharacterData character)
    {
        skeleton = false;
        for (int i = 0; i < BoneCount; i++)
        {
            Transform? t = character.GetBoneGameObject(BoneHashes[i])?.Transform;
            if (t is null && i < Rifle)
            {
                World.Log.Warning(MissingBonesText + "\"" + BoneNames[i] + "\": " + character.ObjectName + " stands still");
                return;
            }
            // A bone seen before keeps the place it had then, so a rebuild in mid-stride does not take the stride for rest.
            if (!ReferenceEquals(t, bones[i]) && t is not null) bindPosition[i] = t.LocalPosition;
            bones[i] = t;
            bind[i] = t is not null && character.TryGetBindRotation(t, out Quaternion q) ? q : t?.LocalRotation ?? Quaternion.Identity;
        }
        Transform body = bones[Body]!;
        for (int i = 0; i < BoneCount; i++)
        {
            if (bones[i] is not { } t) continue;
            Quaternion toBone = Quaternion.Inverse(RestInBody(character, t, body));
            sideAxis[i] = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, toBone));
            upAxis[i] = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, toBone));
        }
        upperArm = Distance(UpperarmR, LowerarmR);
        foreArm = Distance(LowerarmR, HandR);
        thigh = Distance(ThighR, CalfR);
        shin = Distance(CalfR, FootR);
        skeleton = upperArm > 0f && foreArm > 0f && thigh > 0f && shin > 0f;
    }

    // In the body's space, where the limbs are posed.
    private float Distance(int from, int to) => Vector3.Distance(InBody(bones[from]!, bones[Body]!).Position, InBody(bones[to]!, bones[Body]!).Position);

    /// <summary>The rotation a bone has relative to the body when it and every bone between them are at rest.</summary>
    private static Quaternion RestInBody(CharacterData character, Transform bone, Transform body)
    {
        Quaternion q = Quaternion.Identity;
        for (Transform? t = bone; t is not null && !ReferenceEquals(t, body); t = t.Parent)
            q = (character.TryGetBindRotation(t, out Quaternion r) ? r : t.LocalRotation) * q;
        return q;
    }

    private void ResetCopy()
    {
        aiming = new List<State>();
        bones = new Transform?[BoneCount];
        bind = new Quaternion[BoneCount];
        bindPosition = new Vector3[BoneCount];
        sideAxis = new Vector3[BoneCount];
        upAxis = new Vector3[BoneCount];
        skeleton = false;
        machinesFound = false;
        brain = null;
        alerted = dead = null;
        health = null;
        target = null;
        hasLastPosition = false;
        lastHealth = int.MinValue;
        hasAimPoint = false;
        poseDelta = 0f;
        ownBones = new BonesUnderCheck();
    }
}
