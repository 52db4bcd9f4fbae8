using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// The images effects name (bloom's lens dirt, the vignette's mask, the aberration's spectral lookup), by content
/// path, each loaded on first use and kept. A value that is not a path, or a path that does not load, counts as no
/// texture; the reason is logged once, not every frame.
/// </summary>
internal sealed class PostTextures : IDisposable
{
    public const string CannotLoad = "post-processing: cannot load the texture \"{0}\"; the effect draws without it";

    private readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);
    private readonly ContentRoot content;
    private readonly EngineLog? log;

    public PostTextures(ContentRoot content, EngineLog? log)
    {
        this.content = content;
        this.log = log;
    }

    /// <summary>The texture for a texture parameter's value; false for none.</summary>
    public bool TryGet(object? value, out Texture2D texture)
    {
        texture = default;
        if (value is not string path || path.Length == 0) return false;
        if (!loaded.TryGetValue(path, out texture))
        {
            texture = Load(path);
            loaded[path] = texture;
        }
        return texture.Id != 0;
    }

    private Texture2D Load(string path)
    {
        if (content.TryResolve(path, out string full, out _) && File.Exists(full))
        {
            Texture2D t = LoadTexture(full);
            if (t.Id != 0)
            {
                SetTextureFilter(t, TextureFilter.Bilinear);
                SetTextureWrap(t, TextureWrap.Clamp);
                return t;
            }
        }
        log?.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, CannotLoad, path));
        return default;
    }

    public void Dispose()
    {
        foreach (Texture2D t in loaded.Values)
            if (t.Id != 0) UnloadTexture(t);
        loaded.Clear();
    }
}
