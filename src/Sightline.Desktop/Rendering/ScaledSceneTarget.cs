using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The 3D picture under a render scale below 1: drawn into this target at the scaled size (the scene, or the
/// post-processing chain's last pass), then stretched over the window with bilinear filtering, before the HUD and
/// menus are drawn at the window's full size. Bilinear rather than nearest: the scale presets (0.6, 0.8, 0.9) are not
/// whole fractions, and nearest would make edges step unevenly. The target is made again only when its size changes.
/// </summary>
internal sealed class ScaledSceneTarget : IDisposable
{
    private readonly Shader upscale;
    private RenderTexture2D target;

    public ScaledSceneTarget(ContentRoot content)
    {
        upscale = LoadShader(null, content.Resolve("shaders/upscale.fs"));
        if (!IsShaderValid(upscale)) throw new InvalidOperationException("The upscale shader in content/shaders did not compile; see the log above.");
    }

    /// <summary>The size the 3D picture is drawn at for a window and a scale: each side rounded, at least 1 pixel.</summary>
    public static (int Width, int Height) SizeFor(int windowWidth, int windowHeight, float scale) =>
        (Math.Max(1, (int)MathF.Round(windowWidth * scale)), Math.Max(1, (int)MathF.Round(windowHeight * scale)));

    /// <summary>The target at <paramref name="width"/> x <paramref name="height"/>, with a depth buffer for the scene.</summary>
    public RenderTexture2D Ensure(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return target;
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadRenderTexture(width, height);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    /// <summary>Draws the picture over the whole window; call inside BeginDrawing, before the HUD.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        BeginShaderMode(upscale);
        // Render textures are stored bottom-up: the negative source height turns the picture the right way up.
        DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
            new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0) UnloadRenderTexture(target);
        UnloadShader(upscale);
    }
}
