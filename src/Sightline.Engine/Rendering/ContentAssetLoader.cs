using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.PostProcessing;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Loads the assets a graph or scene names by content path: materials (<c>*.material.json</c>, through the world's
/// <see cref="MaterialLibrary"/>), meshes (<c>*.mesh.json</c>), post-processing profiles (<c>*.profile.json</c>),
/// sound clips (<c>*.wav</c>) and terrain data (<c>*.terrain.json</c>), each read once and shared, and textures
/// (<c>*.png</c>), which are their checked content path (see <see cref="TextureFile"/>). Anything else, and any file
/// that cannot be read, gives null with a warning in the world's log saying why.
/// </summary>
public sealed class ContentAssetLoader : IAssetLoader
{
    /// <summary>The source the loader's warnings carry in the log.</summary>
    public const string LogSource = "assets";

    // The kinds of file read into an asset of their own, by extension.
    private static readonly (string Extension, Func<ContentRoot, string, object> Read)[] FileKinds =
    [
        (MeshFile.Extension, MeshFile.Load),
        (PostProcessProfileFile.Extension, PostProcessProfileFile.Load),
        (".wav", Audio.WavFile.Load),
        (Terrain.TerrainDataFile.Extension, Terrain.TerrainDataFile.Load),
    ];

    private static readonly string KnownKinds = string.Join(", ",
        new[] { MaterialFile.Extension }.Concat(FileKinds.Select(k => k.Extension)).Append(TextureFile.Extension).Select(e => "*" + e));

    private readonly World world;
    // By full path. One instance per file: a profile or a terrain is an asset, and everything naming the file shares
    // it, and its changes.
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);

    public ContentAssetLoader(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    public object? Load(string contentPath) => Load(contentPath, out _);

    /// <summary>Drops the asset read from <paramref name="contentPath"/>, so the next request reads its file again (live reload).</summary>
    public bool Forget(string contentPath) =>
        world.Content is { } content && content.TryResolve(contentPath, out string full, out _) && loaded.Remove(full);

    public object? Load(string contentPath, out string problem)
    {
        object? asset = Read(contentPath, out problem);
        if (asset is null) world.Log.Write(LogLevel.Warning, LogSource, "cannot load " + problem);
        return asset;
    }

    private object? Read(string contentPath, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(contentPath)) return Fail("an asset without a path", out problem);
        if (world.Content is not { } content) return Fail($"\"{contentPath}\": the world has no content folder", out problem);
        try
        {
            if (contentPath.EndsWith(MaterialFile.Extension, StringComparison.OrdinalIgnoreCase))
                return world.Materials.Load(contentPath);
            if (contentPath.EndsWith(TextureFile.Extension, StringComparison.OrdinalIgnoreCase))
                return TextureFile.TryCheck(content, contentPath, out string texture, out string reason)
                    ? texture
                    : Fail($"\"{contentPath}\": {reason}", out problem);
            foreach (var (extension, read) in FileKinds)
                if (contentPath.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
                    return Shared(content, contentPath, read);
        }
        catch (DataFileException e)
        {
            // The asset's own "file: place: problem", so whoever named the asset can say what is wrong inside it.
            return Fail(e.Message, out problem);
        }
        return Fail($"\"{contentPath}\": no loader for this kind of asset (known kinds: {KnownKinds})", out problem);
    }

    private object Shared(ContentRoot content, string path, Func<ContentRoot, string, object> read)
    {
        if (!content.TryResolve(path, out string full, out string reason)) throw new DataFileException(path, "", reason);
        if (!loaded.TryGetValue(full, out object? asset)) loaded[full] = asset = read(content, path);
        return asset;
    }

    private static object? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }
}
