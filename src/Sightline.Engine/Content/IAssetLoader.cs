namespace Sightline.Engine.Content;

/// <summary>Loads assets (materials, clips, profiles) by content-relative path. Hosts register one as a world service.</summary>
public interface IAssetLoader
{
    /// <summary>The asset at the path, or null when there is none or it cannot be read (the reason goes to the log).</summary>
    object? Load(string contentPath);

    /// <summary>
    /// The asset at the path, or null with <paramref name="problem"/> saying why (the asset file's own
    /// "file: place: problem" when it is broken), for a caller that reports it itself, such as a scene naming the
    /// asset.
    /// </summary>
    object? Load(string contentPath, out string problem)
    {
        problem = "";
        return Load(contentPath);
    }
}
