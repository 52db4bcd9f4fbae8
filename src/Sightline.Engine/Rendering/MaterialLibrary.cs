using Sightline.Engine.Content;
using Sightline.Engine.Core;

namespace Sightline.Engine.Rendering;

/// <summary>
/// The materials of one world, read from content files once and shared: the same file gives the same instance
/// however its path is spelt, so a change made to it in play shows on every renderer that uses it.
/// </summary>
public sealed class MaterialLibrary
{
    // Keyed by the resolved absolute path, so "materials/a.material.json" and "materials/./a.material.json" meet.
    private readonly Dictionary<string, Material> loaded = new(StringComparer.Ordinal);

    public MaterialLibrary(ContentRoot content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Content = content;
    }

    public ContentRoot Content { get; }

    /// <summary>The number of materials read so far.</summary>
    public int Count => loaded.Count;

    /// <summary>
    /// The material of the file at the content-relative <paramref name="path"/>, read on the first request. A bad
    /// file is a <see cref="DataFileException"/> and is not remembered, so a corrected file is read on the next request.
    /// </summary>
    public Material Load(string path)
    {
        if (!Content.TryResolve(path, out string full, out string reason)) throw new DataFileException(path ?? "", "", reason);
        if (loaded.TryGetValue(full, out Material? material)) return material;
        material = MaterialFile.Load(Content, path);
        loaded[full] = material;
        return material;
    }

    /// <summary>Drops the material read from <paramref name="path"/>, so the next request reads its file again (live reload).</summary>
    public bool Forget(string path) => Content.TryResolve(path, out string full, out _) && loaded.Remove(full);
}
