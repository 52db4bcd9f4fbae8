using System.Numerics;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>Barrel or pincushion distortion about a centre, with a zoom.</summary>
internal sealed class LensDistortionStage : FinalStage
{
    private static readonly string[] Names = ["distortionCentre", "distortionAmount", "distortionScale", "screenAspect"];

    public override string Define => "LENS_DISTORTION";
    public override string File => "lens_distortion.fs";
    public override string[] Uniforms => Names;

    public override bool IsOn(BlendedEffects fx)
    {
        LensDistortion d = fx.LensDistortion;
        return d.Enabled.Value && (d.Intensity.Value != 0f || d.Scale.Value != 1f);
    }

    public override void Bind(PostShader program, int[] at, BlendedEffects fx, in PassInput input)
    {
        LensDistortion d = fx.LensDistortion;
        float k = d.Intensity.Value / 100f;
        // The centre is given from −1 to 1 around the middle of the screen; the shader works in uv, 0 to 1.
        program.Set(at[0], new Vector2(0.5f + d.CenterX.Value * 0.5f, 0.5f + d.CenterY.Value * 0.5f));
        program.Set(at[1], new Vector2(k * Math.Clamp(d.XMultiplier.Value, 0f, 1f), k * Math.Clamp(d.YMultiplier.Value, 0f, 1f)));
        program.Set(at[2], d.Scale.Value);
        program.Set(at[3], (float)input.Width / input.Height);
    }
}
