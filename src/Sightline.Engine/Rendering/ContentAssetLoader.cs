using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.PostProcessing;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Loads the rendering assets a graph or scene names by content path: materials (<c>*.material.json</c>, through
/// the world's <see cref="MaterialLibrary"/>), meshes (<c>*.mesh.json</c>), post-processing profiles (<c>*.profile.json</c>),
/// sound clips (<c>*.wav</c>), terrain data (<c>*.terrain.json</c>), each read once and shared, and textures (<c>*.png</c>), which are their checked content
/// path (see <see cref="TextureFile"/>). Anything else,
/// and any file that cannot be read, gives null with a warning in the world's log saying why.
/// </summary>
public sealed class ContentAssetLoader : IAssetLoader
{
    /// <summary>The source the loader's warnings carry in the log.</summary>
    public const string LogSource = "assets";

    private readonly World world;
    private readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    public ContentAssetLoader(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    public object? Load(string contentPath)
    {
        if (string.IsNullOrWhiteSpace(contentPath)) return Fail("cannot load an asset without a path");
        if (world.Content is not { } content) return Fail($"cannot load \"{contentPath}\": the world has no content folder");
        try
        {
            if (contentPath.EndsWith(MaterialFile.Extension, StringComparison.OrdinalIgnoreCase))
                return MaterialLibrary.For(world).Load(contentPath);
            if (contentPath.EndsWith(MeshFile.Extension, StringComparison.OrdinalIgnoreCase))
                return LoadMesh(content, contentPath);
            if (contentPath.EndsWith(PostProcessProfileFile.Extension, StringComparison.OrdinalIgnoreCase))
                return LoadProfile(content, contentPath);
            if (contentPath.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                return LoadClip(content, contentPath);
            if (contentPath.EndsWith(Terrain.TerrainDataFile.Extension, StringComparison.OrdinalIgnoreCase))
                return LoadTerrain(content, contentPath);
            if (contentPath.EndsWith(TextureFile.Extension, StringComparison.OrdinalIgnoreCase))
                return TextureFile.TryCheck(content, contentPath, out string texture, out string reason)
                    ? texture
                    : Fail($"cannot load \"{contentPath}\": {reason}");
        }
        catch (DataFileException e)
        {
            return Fail("cannot load " + e.Message);
        }
        return Fail($"cannot load \"{contentPath}\": no loader for this kind of asset (known kinds: *{MaterialFile.Extension}, *{MeshFile.Extension}, *{PostProcessProfileFile.Extension}, *.wav, *{Terrain.TerrainDataFile.Extension}, *{TextureFile.Extension})");
    }

    private Mesh LoadMesh(ContentRoot content, string path)
    {
        if (!content.TryResolve(path, out string full, out string reason)) throw new DataFileException(path, "", reason);
        if (meshes.TryGetValue(full, out Mesh? mesh)) return mesh;
        mesh = MeshFile.Load(content, path);
        meshes[full] = mesh;
        return mesh;
    }

    // One instance per file: a profile is an asset, and every volume naming the file shares it (and its changes).
    private PostProcessProfile LoadProfile(ContentRoot content, string path)
    {
        if (!content.TryResolve(path, out string full, out string reason)) throw new DataFileException(path, "", reason);
        if (profiles.TryGetValue(full, out PostProcessProfile? profile)) return profile;
        profile = PostProcessProfileFile.Load(content, path);
        profiles[full] = profile;
        return profile;
    }

    private readonly Dictionary<string, PostProcessProfile> profiles = new(StringComparer.Ordinal);

    private Audio.AudioClip LoadClip(ContentRoot content, string path)
    {
        if (!content.TryResolve(path, out string full, out string reason)) throw new DataFileException(path, "", reason);
        if (clips.TryGetValue(full, out Audio.AudioClip? clip)) return clip;
        clip = Audio.WavFile.Load(content, path);
        clips[full] = clip;
        return clip;
    }

    private readonly Dictionary<string, Audio.AudioClip> clips = new(StringComparer.Ordinal);

    // Shared like meshes: every terrain naming the file sees the same weights, and a change to them.
    private Terrain.TerrainData LoadTerrain(ContentRoot content, string path)
    {
        if (!content.TryResolve(path, out string full, out string reason)) throw new DataFileException(path, "", reason);
        if (terrains.TryGetValue(full, out Terrain.TerrainData? data)) return data;
        data = Terrain.TerrainDataFile.Load(content, path);
        terrains[full] = data;
        return data;
    }

    private readonly Dictionary<string, Terrain.TerrainData> terrains = new(StringComparer.Ordinal);

    private object? Fail(string message)
    {
        world.Log.Write(LogLevel.Warning, LogSource, message);
        return null;
    }
}
