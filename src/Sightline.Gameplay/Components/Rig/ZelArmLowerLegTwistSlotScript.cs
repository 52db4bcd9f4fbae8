using System.Numerics;
using Sightline.Engine.Characters;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Rig;

/// <summary>
/// Character hook: after body-shape data is applied, finds the forearm, calf, upper-arm and thigh twist bones and
/// their reference bones and gives the character one freshly filled <see cref="ZelTwistBone"/>, replacing any
/// earlier one. A character lacking any of the sixteen bones is logged and left as it was.
/// </summary>
public class ZelArmLowerLegTwistSlotScript : Component, IDnaAppliedHook
{
    public const string FailureText = "Failed to add zel Twist to: ";

    private const float DegreesToRadians = MathF.PI / 180f;

    // Pair order: forearms, calves, upper arms, thighs, left before right.
    private static readonly string[] TwistBoneNames =
    {
        "LowerarmAdjustTwist_L", "LowerarmAdjustTwist_R", "CalfAdjustTwist_L", "CalfAdjustTwist_R",
        "UpperarmAdjustTwist_L", "UpperarmAdjustTwist_R", "ThighAdjustTwist_L", "ThighAdjustTwist_R",
    };

    private static readonly string[] RefBoneNames =
    {
        "hand_L", "hand_R", "Foot_L", "Foot_R", "Upperarm_L", "Upperarm_R", "Thigh_L", "Thigh_R",
    };

    private static readonly float[] PairStrength = { 1f, 1f, 1f, 1f, 1f, 1f, 0.5f, 0.5f };

    // The skeleton's rest pose of each reference bone, as a turn about x in degrees. Left-side bones are mirrored,
    // which is why their axis is −y: it points where the right side's +y does.
    private static readonly float[] RestDegrees = { -108f, -72f, -181f, 1f, -163f, -17f, -184f, 4f };

    private static readonly bool[] LeftSide = { true, false, true, false, true, false, true, false };

    private static readonly bool[] ShoulderPair = { false, false, false, false, true, true, false, false };

    // Class-wide: the names never change, so their hashes are worked out once per run, by the first character.
    private static int[] twistBoneHashes = Array.Empty<int>();
    private static int[] refBoneHashes = Array.Empty<int>();
    private static bool hashesFound;

    public void OnDnaApplied(CharacterData character)
    {
        // Worlds may run on several threads (tests do); the flag is published after the arrays it vouches for.
        if (!Volatile.Read(ref hashesFound))
        {
            twistBoneHashes = BoneHash.Of(TwistBoneNames);
            refBoneHashes = BoneHash.Of(RefBoneNames);
            Volatile.Write(ref hashesFound, true);
        }
        if (!TwistBonePairs.TryFind(character, twistBoneHashes, refBoneHashes, FailureText, out Transform[] twist, out Transform[] reference))
            return;
        int pairs = twist.Length;

        // Only now that every bone was found is the old component removed: a failed rebuild keeps what worked.
        // It goes at once, not at the end of the frame, so the character never carries two. The loop also clears
        // any extra copy a scene may have placed.
        GameObject root = character.Root;
        while (root.GetComponent<ZelTwistBone>() is { } old) root.World.DestroyImmediate(old);

        var added = root.AddComponent<ZelTwistBone>();
        added.twistValue = 1f;
        added.twistValues = (float[])PairStrength.Clone();
        added.twistBone = twist;
        added.refBone = reference;
        added.axisVector = new Vector3[pairs];
        added.originalRefRotation = new Quaternion[pairs];
        added.shoulderTwist = (bool[])ShoulderPair.Clone();
        added.enabled = new bool[pairs];
        for (int i = 0; i < pairs; i++)
        {
            added.axisVector[i] = LeftSide[i] ? -Vector3.UnitY : Vector3.UnitY;
            added.originalRefRotation[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, RestDegrees[i] * DegreesToRadians);
            added.enabled[i] = true;
        }
    }
}
