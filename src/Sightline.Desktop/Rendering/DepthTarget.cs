using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// A render target whose depth is a texture shaders can sample (the stock one keeps depth in a renderbuffer):
/// the sun's shadow map, and the post-processing chain's scene buffer.
/// </summary>
internal sealed class DepthTarget : IDisposable
{
    /// <param name="colour">
    /// The colour buffer's format. The shadow map keeps only its depth, but draws into a framebuffer without a colour
    /// buffer left the depth unwritten here (Mesa), so it has a one-byte grey one: a quarter of the memory traffic
    /// of RGBA, which counts at 4096 texels square.
    /// </param>
    public DepthTarget(int width, int height, PixelFormat colour = PixelFormat.UncompressedR8G8B8A8)
    {
        Width = width;
        Height = height;
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(rt.Id);
        unsafe
        {
            rt.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, colour, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = colour,
            };
        }
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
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
        Rlgl.UnloadTexture(Target.Texture.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
