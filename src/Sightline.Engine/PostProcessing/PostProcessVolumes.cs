using Sightline.Engine.Core;

namespace Sightline.Engine.PostProcessing;

/// <summary>
/// The enabled post-processing volumes of a world, in the order they were enabled, so the renderer finds them
/// each frame without searching the scene. Volumes join and leave it themselves as they are enabled and disabled.
/// </summary>
public sealed class PostProcessVolumes
{
    private readonly List<PostProcessVolume> volumes = new();

    /// <summary>The enabled volumes on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<PostProcessVolume> Enabled => volumes;

    /// <summary>Goes up whenever a volume joins or leaves; compare for inequality only.</summary>
    public int Version { get; private set; }

    internal void Add(PostProcessVolume volume)
    {
        if (volumes.Contains(volume)) return;
        volumes.Add(volume);
        Version = unchecked(Version + 1);
    }

    internal void Remove(PostProcessVolume volume)
    {
        if (volumes.Remove(volume)) Version = unchecked(Version + 1);
    }
}
