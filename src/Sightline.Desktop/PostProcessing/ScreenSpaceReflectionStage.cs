using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// Screen-space reflections on up-facing surfaces: traced through the depth buffer at the preset's resolution,
/// then laid over the picture, smoothed and upsampled with weights that respect depth edges.
/// </summary>
internal sealed class ScreenSpaceReflectionStage : FinalStage
{
    private static readonly string[] Names = ["reflectionTexture", "reflectionSize", "reflectionScale"];

    private readonly PostShader trace;
    private readonly int steps, tolerance, maxDistance, distanceFade, edgeFade, viewUp, rays;
    private ColorTarget? half, full, traced;
    private int width, height;

    public ScreenSpaceReflectionStage(ContentRoot content, string common)
    {
        trace = PostShader.Load(content, common, "screen_space_reflections.fs");
        steps = trace.Location("steps");
        tolerance = trace.Location("tolerance");
        maxDistance = trace.Location("maxDistance");
        distanceFade = trace.Location("distanceFade");
        edgeFade = trace.Location("edgeFade");
        viewUp = trace.Location("viewUp");
        rays = trace.Location("rays");
    }

    public override string Define => "REFLECTIONS";
    public override string File => "screen_space_reflections_apply.fs";
    public override string[] Uniforms => Names;

    public override bool IsOn(BlendedEffects fx) => fx.ScreenSpaceReflections.Enabled.Value && fx.ScreenSpaceReflections.MaxMarchDistance.Value > 0f;

    public void Resize(int width, int height)
    {
        half?.Dispose();
        full?.Dispose();
        half = full = traced = null;
        this.width = width;
        this.height = height;
    }

    /// <summary>
    /// What a preset means here: march steps, the thickness given to surfaces (in hundredths of their distance from
    /// the camera) and the tracing resolution. Custom takes the three from the settings.
    /// </summary>
    internal static (int Steps, float Thickness, ScreenSpaceReflectionResolution Resolution) Quality(ScreenSpaceReflections s) => s.Preset.Value switch
    {
        ScreenSpaceReflectionPreset.Lower => (8, 16f, ScreenSpaceReflectionResolution.Downsampled),
        ScreenSpaceReflectionPreset.Low => (16, 12f, ScreenSpaceReflectionResolution.Downsampled),
        ScreenSpaceReflectionPreset.Medium => (24, 10f, ScreenSpaceReflectionResolution.Downsampled),
        ScreenSpaceReflectionPreset.High => (32, 8f, ScreenSpaceReflectionResolution.Downsampled),
        ScreenSpaceReflectionPreset.Higher => (48, 8f, ScreenSpaceReflectionResolution.FullSize),
        ScreenSpaceReflectionPreset.Ultra => (64, 6f, ScreenSpaceReflectionResolution.FullSize),
        ScreenSpaceReflectionPreset.Overkill => (96, 4f, ScreenSpaceReflectionResolution.Supersampled),
        _ => (Math.Clamp(s.MaximumIterationCount.Value, 1, 256), Math.Max(s.Thickness.Value, 0.1f), s.Resolution.Value),
    };

    public override void Prepare(BlendedEffects fx, in PassInput input)
    {
        ScreenSpaceReflections s = fx.ScreenSpaceReflections;
        (int stepCount, float thickness, ScreenSpaceReflectionResolution resolution) = Quality(s);
        // Supersampling traces two rays a pixel at full size rather than a picture larger than the window.
        ColorTarget target = resolution == ScreenSpaceReflectionResolution.Downsampled
            ? half ??= new ColorTarget(Math.Max(1, width / 2), Math.Max(1, height / 2), PixelFormat.UncompressedR16G16B16A16, bilinear: false)
            : full ??= new ColorTarget(width, height, PixelFormat.UncompressedR16G16B16A16, bilinear: false);

        FullScreen.Open(trace, input, target);
        trace.Set(steps, stepCount);
        trace.Set(tolerance, thickness / 100f);
        trace.Set(maxDistance, s.MaxMarchDistance.Value);
        trace.Set(distanceFade, Math.Clamp(s.DistanceFade.Value, 0f, 1f));
        trace.Set(edgeFade, Math.Clamp(s.Vignette.Value, 0f, 1f));
        trace.Set(viewUp, input.View.ViewUp);
        trace.Set(rays, resolution == ScreenSpaceReflectionResolution.Supersampled ? 2 : 1);
        FullScreen.Close(input.Source, input, target);
        traced = target;
        Rendering.PassTimer.Mark("post: reflections, trace");
    }

    public override void Bind(PostShader program, int[] at, BlendedEffects fx, in PassInput input)
    {
        ColorTarget target = traced!;
        program.SetTexture(at[0], target.Texture);
        program.Set(at[1], new Vector2(target.Width, target.Height));
        // Full-size pixels per traced texel, to find the depth each texel was traced from.
        program.Set(at[2], new Vector2((float)width / target.Width, (float)height / target.Height));
    }

    public override void Dispose()
    {
        half?.Dispose();
        full?.Dispose();
        trace.Dispose();
    }
}
