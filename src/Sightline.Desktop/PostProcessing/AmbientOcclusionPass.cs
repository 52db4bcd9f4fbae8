using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// Screen-space ambient occlusion from the depth buffer: estimated at half resolution, smoothed across depth edges
/// and applied over the lit picture (the scene has no separate ambient term to darken).
/// </summary>
internal sealed class AmbientOcclusionPass : PostPass
{
    // Metres. The scalable mode looks at one scale; the multi-scale mode at a wide one and a close one.
    private const float ScalableRadius = 0.6f;
    private const float MultiScaleRadius = 1.2f;

    private readonly PostShader estimate, apply;
    private readonly int radius, range, pixelsPerMetre, scales;
    private readonly int occlusion, occlusionTexel, intensity, colour, ambientOnly;
    private ColorTarget? half;

    public AmbientOcclusionPass(ContentRoot content, string common)
    {
        estimate = PostShader.Load(content, common, "ambient_occlusion.fs");
        radius = estimate.Location("radius");
        range = estimate.Location("range");
        pixelsPerMetre = estimate.Location("pixelsPerMetre");
        scales = estimate.Location("scales");
        apply = PostShader.Load(content, common, "ambient_occlusion_apply.fs");
        occlusion = apply.Location("occlusionTexture");
        occlusionTexel = apply.Location("occlusionTexel");
        intensity = apply.Location("intensity");
        colour = apply.Location("occlusionColor");
        ambientOnly = apply.Location("ambientOnly");
    }

    public override bool IsOn(BlendedEffects fx) => fx.AmbientOcclusion.Enabled.Value && fx.AmbientOcclusion.Intensity.Value > 0f;

    public void Resize(int width, int height)
    {
        half?.Dispose();
        half = new ColorTarget(Math.Max(1, width / 2), Math.Max(1, height / 2), PixelFormat.UncompressedR8G8B8A8, bilinear: true);
    }

    public override void Render(BlendedEffects fx, in PassInput input, ColorTarget? output)
    {
        AmbientOcclusion ao = fx.AmbientOcclusion;
        bool multiScale = ao.Mode.Value == AmbientOcclusionMode.MultiScaleVolumetricObscurance;
        float r = multiScale ? MultiScaleRadius : ScalableRadius;
        ColorTarget target = half!;
        Open(estimate, input, target);
        estimate.Set(radius, r);
        // Thicker objects: occluders further from the point still count.
        estimate.Set(range, r * Math.Clamp(ao.ThicknessModifier.Value, 1f, 10f));
        estimate.Set(pixelsPerMetre, input.Height / (2f * input.View.TanHalfFov.Y));
        estimate.Set(scales, multiScale ? 2 : 1);
        Close(input.Source, input, target);

        Open(apply, input, output);
        apply.SetTexture(occlusion, target.Texture);
        apply.Set(occlusionTexel, new Vector2(1f / target.Width, 1f / target.Height));
        apply.Set(intensity, ao.Intensity.Value);
        apply.Set(colour, Rgb(ao.Color.Value));
        apply.Set(ambientOnly, ao.AmbientOnly.Value ? 1 : 0);
        Close(input.Source, input, output);
    }

    public override void Dispose()
    {
        half?.Dispose();
        estimate.Dispose();
        apply.Dispose();
    }
}
