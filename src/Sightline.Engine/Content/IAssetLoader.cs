namespace Sightline.Engine.Content;

/// <summary>Loads assets (materials, clips, profiles) by content-relative path. Hosts register one as a world service.</summary>
public interface IAssetLoader
{
    /// <summary>The asset at the path, or null when there is none or it cannot be read (the reason goes to the log).</summary>
    object? Load(string contentPath);
}
