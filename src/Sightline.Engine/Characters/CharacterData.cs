using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Characters;

/// <summary>
/// The kit's record of a built character: its root object and its skeleton, the root's descendants looked up by
/// the <see cref="BoneHash"/> of their names. The skeleton is rebuilt on every application of body-shape data,
/// so bones added or renamed since are seen.
/// </summary>
public sealed class CharacterData
{
    private readonly Dictionary<int, Bone> bones = new();
    // Bind poses outlive rebuilds: a bone keeps the local rotation it had when the skeleton first saw it, so a
    // rebuild in the middle of an animation does not take the animated pose for the rest pose.
    private readonly Dictionary<Transform, Quaternion> bindRotations = new();
    private readonly List<Transform> walk = new();

    public CharacterData(GameObject root)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
    }

    /// <summary>The object that carries the whole character.</summary>
    public GameObject Root { get; }

    /// <summary>The name of the character's root object, as messages about the character show it.</summary>
    public string ObjectName => Root.Name;

    public int BoneCount => bones.Count;

    /// <summary>The bone whose name has the hash <paramref name="nameHash"/>, or null when the skeleton has none (or it was destroyed).</summary>
    public GameObject? GetBoneGameObject(int nameHash) =>
        bones.TryGetValue(nameHash, out Bone bone) && GameObject.IsAlive(bone.Object) ? bone.Object : null;

    public GameObject? GetBoneGameObject(string name) => GetBoneGameObject(BoneHash.Of(name));

    /// <summary>The local rotation <paramref name="bone"/> had when the skeleton first included it.</summary>
    public bool TryGetBindRotation(Transform bone, out Quaternion rotation) => bindRotations.TryGetValue(bone, out rotation);

    /// <summary>
    /// Collects every descendant of the root (inactive ones included) as a bone, by name. When two descendants share
    /// a name, or two names share a hash, the first one in depth-first order is the bone and the others are
    /// reported in <paramref name="problems"/>.
    /// </summary>
    public void RebuildSkeleton(List<string>? problems = null)
    {
        bones.Clear();
        walk.Clear();
        Root.Transform.CollectHierarchy(walk);
        // Index 0 is the root itself, which is the character, not one of its bones.
        for (int i = 1; i < walk.Count; i++)
        {
            Transform t = walk[i];
            string name = t.GameObject.Name;
            int hash = BoneHash.Of(name);
            if (bones.TryGetValue(hash, out Bone first))
            {
                problems?.Add(first.Name == name
                    ? $"two bones are named \"{name}\"; \"{first.Object.Transform.Path}\" is used"
                    : $"bone names \"{first.Name}\" and \"{name}\" have the same hash; \"{first.Name}\" is used");
                continue;
            }
            bones.Add(hash, new Bone(name, t.GameObject));
            bindRotations.TryAdd(t, t.LocalRotation);
        }
        walk.Clear();
    }

    private readonly record struct Bone(string Name, GameObject Object);
}
