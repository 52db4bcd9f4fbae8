namespace Sightline.Gameplay.Actions.Physics;

/// <summary>Tag lookups of the contact filters.</summary>
internal static class TagList
{
    /// <summary>Whether <paramref name="tags"/> holds an entry equal to <paramref name="tag"/>: ordinal, so letter case counts, as in tag comparisons everywhere.</summary>
    public static bool Contains(string[]? tags, string tag)
    {
        if (tags is null) return false;
        for (int i = 0; i < tags.Length; i++)
            if (string.Equals(tags[i], tag, StringComparison.Ordinal)) return true;
        return false;
    }
}
