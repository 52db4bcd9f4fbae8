using Sightline.Engine.Characters;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Rig;

/// <summary>What both twist hooks do first: look up each pair's twist bone and reference bone on the character.</summary>
internal static class TwistBonePairs
{
    /// <summary>
    /// The bones of every pair, by the kit's name hashes; false when any bone is missing, after logging
    /// <paramref name="failure"/> followed by the character's name (the hook then changes nothing).
    /// </summary>
    public static bool TryFind(CharacterData character, int[] twistHashes, int[] referenceHashes, string failure,
        out Transform[] twist, out Transform[] reference)
    {
        twist = new Transform[twistHashes.Length];
        reference = new Transform[twistHashes.Length];
        for (int i = 0; i < twistHashes.Length; i++)
        {
            GameObject? t = character.GetBoneGameObject(twistHashes[i]);
            GameObject? r = character.GetBoneGameObject(referenceHashes[i]);
            if (t is null || r is null)
            {
                character.Root.World.Log.Error(failure + character.ObjectName);
                return false;
            }
            twist[i] = t.Transform;
            reference[i] = r.Transform;
        }
        return true;
    }
}
