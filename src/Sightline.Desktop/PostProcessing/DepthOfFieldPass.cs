using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// Depth of field of a thin lens: the circle of confusion from the linearised depth, the focus distance, the
/// aperture and the focal length on a 24 mm-high sensor; a disc gather at half resolution whose radius and tap
/// count follow the kernel size; the blur mixed in where the circle is wide.
/// </summary>
internal sealed class DepthOfFieldPass : PostPass
{
    private const float SensorHeight = 0.024f;

    private readonly PostShader prefilter, gather, apply;
    private readonly int preScale, preFocus, preMax;
    private readonly int gatherTexel, gatherTaps, gatherRadius;
    private readonly int applyBlur, applyScale, applyFocus, applyMax;
    private ColorTarget? sharp, blurred;

    public DepthOfFieldPass(ContentRoot content, string common)
    {
        prefilter = PostShader.Load(content, common, "depth_of_field_prefilter.fs");
        preScale = prefilter.Location("cocScale");
        preFocus = prefilter.Location("focusDistance");
        preMax = prefilter.Location("maxCoc");
        gather = PostShader.Load(content, common, "depth_of_field_gather.fs");
        gatherTexel = gather.Location("texel");
        gatherTaps = gather.Location("taps");
        gatherRadius = gather.Location("discRadius");
        apply = PostShader.Load(content, common, "depth_of_field_apply.fs");
        applyBlur = apply.Location("blurTexture");
        applyScale = apply.Location("cocScale");
        applyFocus = apply.Location("focusDistance");
        applyMax = apply.Location("maxCoc");
    }

    public override bool IsOn(BlendedEffects fx)
    {
        DepthOfField d = fx.DepthOfField;
        return d.Enabled.Value && d.Aperture.Value > 0f && d.FocalLength.Value > 0f;
    }

    public void Resize(int width, int height)
    {
        sharp?.Dispose();
        blurred?.Dispose();
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        sharp = new ColorTarget(w, h, PixelFormat.UncompressedR16G16B16A16, bilinear: true);
        blurred = new ColorTarget(w, h, PixelFormat.UncompressedR16G16B16A16, bilinear: true);
    }

    /// <summary>The largest blur radius, in pixels of a 720-line picture, and the disc's taps, by kernel size.</summary>
    internal static (float Radius, int Taps) Kernel(KernelSize size) => size switch
    {
        KernelSize.Small => (5f, 16),
        KernelSize.Medium => (9f, 24),
        KernelSize.Large => (14f, 40),
        _ => (20f, 64),
    };

    /// <summary>Pixels of blur per unit of (z − focus) / z: f² / (N (S − f)), from metres on the sensor to pixels on the screen.</summary>
    internal static float CocScale(float focusDistance, float aperture, float focalLengthMm, int screenHeight)
    {
        float f = focalLengthMm / 1000f;
        float s = Math.Max(focusDistance, f + 0.01f);
        return f * f / (Math.Max(aperture, 0.1f) * (s - f)) / SensorHeight * screenHeight;
    }

    public override void Render(BlendedEffects fx, in PassInput input, ColorTarget? output)
    {
        DepthOfField d = fx.DepthOfField;
        (float radius720, int taps) = Kernel(d.KernelSize.Value);
        float maxCoc = radius720 * input.Height / 720f;
        float scale = CocScale(d.FocusDistance.Value, d.Aperture.Value, d.FocalLength.Value, input.Height);
        float focus = Math.Max(d.FocusDistance.Value, d.FocalLength.Value / 1000f + 0.01f);
        ColorTarget small = sharp!, blur = blurred!;

        Open(prefilter, input, small);
        prefilter.Set(preScale, scale);
        prefilter.Set(preFocus, focus);
        prefilter.Set(preMax, maxCoc);
        Close(input.Source, input, small);

        PassInput inner = input with { SourceIsDisplay = false };
        Open(gather, inner, blur);
        gather.Set(gatherTexel, new Vector2(1f / small.Width, 1f / small.Height));
        gather.Set(gatherTaps, taps);
        gather.Set(gatherRadius, maxCoc * small.Height / input.Height);
        Close(small.Texture, inner, blur);

        Open(apply, input, output);
        apply.SetTexture(applyBlur, blur.Texture);
        apply.Set(applyScale, scale);
        apply.Set(applyFocus, focus);
        apply.Set(applyMax, maxCoc);
        Close(input.Source, input, output);
    }

    public override void Dispose()
    {
        sharp?.Dispose();
        blurred?.Dispose();
        prefilter.Dispose();
        gather.Dispose();
        apply.Dispose();
    }
}
