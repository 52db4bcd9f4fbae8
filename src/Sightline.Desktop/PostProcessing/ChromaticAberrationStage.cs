using System.Numerics;
using Raylib_cs;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>Colour fringes towards the borders, weighted by a spectral lookup texture (a red-green-blue split worked out in the shader when none is given).</summary>
internal sealed class ChromaticAberrationStage(PostTextures textures) : FinalStage
{
    private static readonly string[] Names = ["spectralTexture", "spectralGiven", "spectralSpan", "aberration", "screenSize", "aberrationFast"];

    public override string Define => "CHROMATIC_ABERRATION";
    public override string File => "chromatic_aberration.fs";
    public override string[] Uniforms => Names;

    public override bool IsOn(BlendedEffects fx) => fx.ChromaticAberration.Enabled.Value && fx.ChromaticAberration.Intensity.Value > 0f;

    public override void Bind(PostShader program, int[] at, BlendedEffects fx, in PassInput input)
    {
        ChromaticAberration c = fx.ChromaticAberration;
        bool given = textures.TryGet(c.SpectralLut.Value, out Texture2D lut) && program.SetTexture(at[0], lut);
        program.Set(at[1], given ? 1 : 0);
        if (given) program.Set(at[2], new Vector2(0.5f / lut.Width, (lut.Width - 0.5f) / lut.Width));
        program.Set(at[3], c.Intensity.Value);
        program.Set(at[4], new Vector2(input.Width, input.Height));
        program.Set(at[5], c.FastMode.Value ? 1 : 0);
    }
}
