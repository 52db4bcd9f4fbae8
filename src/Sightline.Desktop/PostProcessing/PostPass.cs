using System.Numerics;
using Raylib_cs;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// One effect of the chain. <see cref="IsOn"/> says whether the blended values would change the picture at all:
/// a pass that is off is skipped and costs nothing. <see cref="Render"/> draws the effect from the input into the
/// output target, or into the window when the output is null (the last pass of the frame).
/// </summary>
internal abstract class PostPass : IDisposable
{
    public abstract bool IsOn(BlendedEffects fx);

    public abstract void Render(BlendedEffects fx, in PassInput input, ColorTarget? output);

    /// <summary>Called on frames the pass is off, for passes that keep history (exposure) and must start afresh.</summary>
    public virtual void Skipped() { }

    public abstract void Dispose();

    protected static void Open(PostShader shader, in PassInput input, ColorTarget? output) => FullScreen.Open(shader, input, output);

    protected static void Close(Texture2D texture0, in PassInput input, ColorTarget? output) => FullScreen.Close(texture0, input, output);

    protected static Vector3 Rgb(Engine.Mathematics.Color c) => new(c.R, c.G, c.B);
}
