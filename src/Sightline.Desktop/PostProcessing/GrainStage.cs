using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>Film grain, a new pattern every frame.</summary>
internal sealed class GrainStage : FinalStage
{
    private static readonly string[] Names = ["grainIntensity", "grainSize", "grainResponse", "grainSeed"];

    private static readonly string[] Parts = ["GRAIN_COLORED"];

    public override string Define => "GRAIN";
    public override string File => "grain.fs";
    public override string[] Uniforms => Names;
    public override string[] Options => Parts;

    public override int OptionsInUse(BlendedEffects fx) => fx.Grain.Colored.Value ? 1 : 0;

    public override bool IsOn(BlendedEffects fx) => fx.Grain.Enabled.Value && fx.Grain.Intensity.Value > 0f;

    public override void Bind(PostShader program, int[] at, BlendedEffects fx, in PassInput input)
    {
        Grain g = fx.Grain;
        program.Set(at[0], g.Intensity.Value);
        // Sizes are for a 720-line picture, so grain looks the same at any window size.
        program.Set(at[1], Math.Clamp(g.Size.Value, 0.3f, 3f) * input.Height / 720f);
        program.Set(at[2], g.LuminanceContribution.Value);
        // A few hundred distinct patterns in turn; small numbers keep the hash precise.
        program.Set(at[3], input.View.Frame % 397 * 0.618034f);
    }
}
