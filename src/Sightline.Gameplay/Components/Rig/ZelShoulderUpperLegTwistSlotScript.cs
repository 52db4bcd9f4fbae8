using Sightline.Engine.Characters;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Rig;

/// <summary>
/// Character hook: after body-shape data is applied, hands the upper-arm and thigh twist bones to the kit's own
/// <see cref="CharacterTwistBones"/>, one more of which is added on every call. A character lacking any of the
/// eight bones is logged and gets nothing.
/// </summary>
public class ZelShoulderUpperLegTwistSlotScript : Component, IDnaAppliedHook
{
    public const string FailureText = "Failed to add zel Forearm Twist to: ";

    /// <summary>The kit strength given to the twist bones: half the reference twist, turned the other way.</summary>
    public const float Strength = -0.5f;

    private static readonly string[] RefBoneNames = { "Upperarm_L", "Upperarm_R", "Thigh_L", "Thigh_R" };

    private static readonly string[] TwistBoneNames =
        { "UpperarmAdjustTwist_L", "UpperarmAdjustTwist_R", "ThighAdjustTwist_L", "ThighAdjustTwist_R" };

    // Class-wide: worked out once per run, by the first character.
    private static int[] refBoneHashes = Array.Empty<int>();
    private static int[] twistBoneHashes = Array.Empty<int>();
    private static bool hashesFound;

    public void OnDnaApplied(CharacterData character)
    {
        // Worlds may run on several threads (tests do); the flag is published after the arrays it vouches for.
        if (!Volatile.Read(ref hashesFound))
        {
            refBoneHashes = BoneHash.Of(RefBoneNames);
            twistBoneHashes = BoneHash.Of(TwistBoneNames);
            Volatile.Write(ref hashesFound, true);
        }
        if (!TwistBonePairs.TryFind(character, twistBoneHashes, refBoneHashes, FailureText, out Transform[] twist, out Transform[] reference))
            return;

        var added = character.Root.AddComponent<CharacterTwistBones>();
        added.strength = Strength;
        added.twistBones = twist;
        added.referenceBones = reference;
    }
}
