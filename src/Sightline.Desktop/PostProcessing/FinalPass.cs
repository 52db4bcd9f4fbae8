using Sightline.Engine.Content;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// The effects of single pixels (exposure, bloom's composite, distortion, aberration, vignette, grading, grain) as
/// the chain's last full-screen pass.
/// </summary>
internal sealed class FinalPass(ContentRoot content, string common, params FinalStage[] stages)
    : StagedPass(content, common, File, "post: final pass's stages (the rest; bloom: blur down)", stages)
{
    public const string File = "final.fs";
}
