using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// A colour-only render target of a chosen pixel format (half floats for light above 1, single floats for the
/// exposure's measurements, 8 bits where the values fit), sampled bilinear or nearest and clamped at the edges.
/// </summary>
internal sealed class ColorTarget : IDisposable
{
    /// <param name="displayValues">
    /// The target holds pictures as display values (the square root of linear light, as the scene buffer does), so
    /// 8 bits a channel keep the darks smooth; passes drawing into it encode, passes reading it decode.
    /// </param>
    public ColorTarget(int width, int height, PixelFormat format, bool bilinear, bool displayValues = false)
    {
        Width = width;
        Height = height;
        DisplayValues = displayValues;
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

    public bool DisplayValues { get; }

    public int Height { get; }

    public void Dispose()
    {
        Rlgl.UnloadTexture(Target.Texture.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
