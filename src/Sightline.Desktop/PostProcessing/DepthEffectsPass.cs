using Sightline.Engine.Content;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// Ambient occlusion, reflections and depth of field: each one's costly work at half resolution first, then one
/// full-screen pass that brings them all up to size and applies them, while the picture still lines up with the
/// depth buffer.
/// </summary>
internal sealed class DepthEffectsPass(ContentRoot content, string common, AmbientOcclusionStage occlusion, ScreenSpaceReflectionStage reflections, DepthOfFieldStage focus)
    : StagedPass(content, common, File, "post: depth effects' stages (the rest)", occlusion, reflections, focus)
{
    public const string File = "depth_effects.fs";
}
