using System.Numerics;
using Raylib_cs;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>Colour fringes towards the borders, weighted by a spectral lookup texture (a red-green-blue split worked out in the shader when none is given).</summary>
internal sealed class ChromaticAberrationStage(PostTextures textures) : FinalStage
{
    private static readonly string[] Names = ["spectralTexture", "spectralSpan", "aberration", "screenSize", "aberrationFast"];

    private static readonly string[] Parts = ["ABERRATION_LUT"];

    public override string Define => "CHROMATIC_ABERRATION";
    public override string File => "chromatic_aberration.fs";
    public override string[] Uniforms => Names;
    public override string[] Options => Parts;

    // The lookup is bound fourth at most (after the exposure, the glow and the dirt), so it always gets a unit.
    public override int OptionsInUse(BlendedEffects fx) => textures.TryGet(fx.ChromaticAberration.SpectralLut.Value, out _) ? 1 : 0;

    public override bool IsOn(BlendedEffects fx) => fx.ChromaticAberration.Enabled.Value && fx.ChromaticAberration.Intensity.Value > 0f;

    public override void Bind(PostShader program, int[] at, BlendedEffects fx, in PassInput input)
    {
        ChromaticAberration c = fx.ChromaticAberration;
        if (textures.TryGet(c.SpectralLut.Value, out Texture2D lut) && program.SetTexture(at[0], lut))
            program.Set(at[1], new Vector2(0.5f / lut.Width, (lut.Width - 0.5f) / lut.Width));
        program.Set(at[2], c.Intensity.Value);
        program.Set(at[3], new Vector2(input.Width, input.Height));
        program.Set(at[4], c.FastMode.Value ? 1 : 0);
    }
}
