using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// A colour-only render target of a chosen pixel format (half floats between passes, so light above 1 survives to
/// the tonemapper; single floats for the exposure's measurements), sampled bilinear or nearest and clamped at the
/// edges.
/// </summary>
internal sealed class ColorTarget : IDisposable
{
    public ColorTarget(int width, int height, PixelFormat format, bool bilinear)
    {
        Width = width;
        Height = height;
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(rt.Id);
        unsafe
        {
            rt.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, format, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = format,
            };
        }
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (rt.Texture.Id == 0 || !complete)
        {
            Rlgl.UnloadTexture(rt.Texture.Id);
            Rlgl.UnloadFramebuffer(rt.Id);
            throw new InvalidOperationException($"A {width}x{height} {format} render target is not supported by this graphics driver.");
        }
        SetTextureFilter(rt.Texture, bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        Target = rt;
    }

    public RenderTexture2D Target { get; }

    public Texture2D Texture => Target.Texture;

    public int Width { get; }

    public int Height { get; }

    public void Dispose()
    {
        Rlgl.UnloadTexture(Target.Texture.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
