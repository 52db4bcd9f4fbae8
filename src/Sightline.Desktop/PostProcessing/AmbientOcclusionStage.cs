using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// Screen-space ambient occlusion from the depth buffer: estimated at half resolution (with each texel's depth
/// beside it), then smoothed and brought up to full size in one step whose weights respect depth edges, and applied
/// over the lit picture (the scene has no separate ambient term to darken).
/// </summary>
internal sealed class AmbientOcclusionStage : FinalStage
{
    // Metres. The scalable mode looks at one scale; the multi-scale mode at a wide one and a close one.
    private const float ScalableRadius = 0.6f;
    private const float MultiScaleRadius = 1.2f;

    private static readonly string[] Names = ["occlusionTexture", "occlusionSize", "occlusionIntensity", "occlusionColor"];

    private static readonly string[] Parts = ["OCCLUSION_AMBIENT_ONLY"];

    private readonly PostShader estimate;
    private readonly int radius, range, pixelsPerMetre, scales;
    private ColorTarget? half;

    public AmbientOcclusionStage(ContentRoot content, string common)
    {
        estimate = PostShader.Load(content, common, "ambient_occlusion.fs");
        radius = estimate.Location("radius");
        range = estimate.Location("range");
        pixelsPerMetre = estimate.Location("pixelsPerMetre");
        scales = estimate.Location("scales");
    }

    public override string Define => "OCCLUSION";
    public override string File => "ambient_occlusion_apply.fs";
    public override string[] Uniforms => Names;
    public override string[] Options => Parts;

    public override int OptionsInUse(BlendedEffects fx) => fx.AmbientOcclusion.AmbientOnly.Value ? 1 : 0;

    public override bool IsOn(BlendedEffects fx) => fx.AmbientOcclusion.Enabled.Value && fx.AmbientOcclusion.Intensity.Value > 0f;

    public void Resize(int width, int height)
    {
        half?.Dispose();
        // Half floats: the green channel carries the texel's linear depth for the edge-aware upsample.
        half = new ColorTarget(Math.Max(1, width / 2), Math.Max(1, height / 2), PixelFormat.UncompressedR16G16B16A16, bilinear: false);
    }

    public override void Prepare(BlendedEffects fx, in PassInput input)
    {
        AmbientOcclusion ao = fx.AmbientOcclusion;
        bool multiScale = ao.Mode.Value == AmbientOcclusionMode.MultiScaleVolumetricObscurance;
        float r = multiScale ? MultiScaleRadius : ScalableRadius;
        ColorTarget target = half!;
        FullScreen.Open(estimate, input, target);
        estimate.Set(radius, r);
        // Thicker objects: occluders further from the point still count.
        estimate.Set(range, r * Math.Clamp(ao.ThicknessModifier.Value, 1f, 10f));
        estimate.Set(pixelsPerMetre, input.Height / (2f * input.View.TanHalfFov.Y));
        estimate.Set(scales, multiScale ? 2 : 1);
        FullScreen.Close(input.Source, input, target);
        Rendering.PassTimer.Mark("post: occlusion, estimate");
    }

    public override void Bind(PostShader program, int[] at, BlendedEffects fx, in PassInput input)
    {
        AmbientOcclusion ao = fx.AmbientOcclusion;
        ColorTarget target = half!;
        program.SetTexture(at[0], target.Texture);
        program.Set(at[1], new Vector2(target.Width, target.Height));
        program.Set(at[2], ao.Intensity.Value);
        program.Set(at[3], Rgb(ao.Color.Value));
    }

    public override void Dispose()
    {
        half?.Dispose();
        estimate.Dispose();
    }
}
