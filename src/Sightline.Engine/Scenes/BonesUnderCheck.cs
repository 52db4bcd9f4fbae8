namespace Sightline.Engine.Scenes;

/// <summary>
/// Whether every bone a component poses lies at or under its own object, for
/// <see cref="Component.PosesOwnHierarchyOnly"/>. The answer is kept and worked out again only when the hierarchy
/// changed or the component was given other bones, so asking every frame costs a comparison per bone.
/// </summary>
public sealed class BonesUnderCheck
{
    private Transform?[] seen = [];
    private int seenCount = -1;
    private int checkedAtHierarchy;
    private Transform? checkedRoot;
    private bool allUnder;

    /// <summary>Whether every bone of <paramref name="first"/> and <paramref name="second"/> (nulls are skipped) lies at or under <paramref name="root"/>.</summary>
    public bool AllUnder(Transform root, ReadOnlySpan<Transform?> first, ReadOnlySpan<Transform?> second = default)
    {
        int hierarchy = root.GameObject.World.HierarchyVersion;
        // The root is part of the key: a copied component may still hold the check of the one it was copied from.
        if (seenCount == first.Length + second.Length && checkedAtHierarchy == hierarchy && ReferenceEquals(checkedRoot, root)
            && Same(first, 0) && Same(second, first.Length))
            return allUnder;
        seenCount = first.Length + second.Length;
        if (seen.Length < seenCount) seen = new Transform?[seenCount];
        first.CopyTo(seen);
        second.CopyTo(seen.AsSpan(first.Length));
        checkedAtHierarchy = hierarchy;
        checkedRoot = root;
        allUnder = true;
        for (int i = 0; i < seenCount; i++)
            if (seen[i] is { } bone && !bone.IsChildOf(root)) allUnder = false;
        return allUnder;
    }

    private bool Same(ReadOnlySpan<Transform?> bones, int at)
    {
        for (int i = 0; i < bones.Length; i++)
            if (!ReferenceEquals(bones[i], seen[at + i])) return false;
        return true;
    }
}
