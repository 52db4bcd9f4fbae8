using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// A render target whose depth is a texture shaders can sample (the stock one keeps depth in a renderbuffer):
/// the sun's shadow map, and the post-processing chain's scene buffer.
/// </summary>
internal sealed class DepthTarget : IDisposable
{
    /// <param name="colour">
    /// False for a depth-only target (the shadow map): a colour buffer that nothing reads would be cleared and
    /// written on every frame, 64 MB of it at 4096 texels square.
    /// </param>
    public DepthTarget(int width, int height, bool colour = true)
    {
        Width = width;
        Height = height;
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(rt.Id);
        if (colour) unsafe
        {
            rt.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        if (colour) Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        rt.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(width, height, false),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = (PixelFormat)19,
        };
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(rt.Id)) throw new InvalidOperationException($"A {width}x{height} render target with a depth texture is not supported here.");
        Rlgl.DisableFramebuffer();
        Target = rt;
    }

    public RenderTexture2D Target { get; }

    public int Width { get; }

    public int Height { get; }

    public void Dispose()
    {
        Rlgl.UnloadTexture(Target.Depth.Id);
        if (Target.Texture.Id != 0) Rlgl.UnloadTexture(Target.Texture.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
