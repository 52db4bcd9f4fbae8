using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// An effect drawn inside a staged pass (final.fs, depth_effects.fs): its GLSL (a function and its uniforms, in its
/// own file) is compiled into the program only while it is on. <see cref="Prepare"/> runs the effect's own smaller
/// passes first (bloom's blur, the exposure's measurement, the occlusion's estimate), <see cref="Bind"/> sets its
/// uniforms on the program.
/// </summary>
internal abstract class FinalStage : IDisposable
{
    /// <summary>The #define that puts the stage into its pass's program ("BLOOM").</summary>
    public abstract string Define { get; }

    /// <summary>The stage's file in content/shaders/post.</summary>
    public abstract string File { get; }

    /// <summary>
    /// The #defines of the stage's optional parts (at most <see cref="StagedPrograms.OptionBits"/>). A part that is not in
    /// use is left out of the program rather than skipped by a branch: a software rasteriser runs both sides.
    /// </summary>
    public virtual string[] Options => [];

    /// <summary>The options in use for these values: bit i for <see cref="Options"/>[i].</summary>
    public virtual int OptionsInUse(BlendedEffects fx) => 0;

    /// <summary>The uniforms <see cref="Bind"/> sets, in the order of the locations it is given.</summary>
    public abstract string[] Uniforms { get; }

    public abstract bool IsOn(BlendedEffects fx);

    /// <summary>Work before the pass it is drawn in, while no texture mode is open; most final stages have none.</summary>
    public virtual void Prepare(BlendedEffects fx, in PassInput input) { }

    /// <summary>Called on frames the stage is off, for stages that keep history and must start afresh.</summary>
    public virtual void Skipped() { }

    /// <summary>Sets the stage's uniforms; <paramref name="at"/> holds their locations in <paramref name="program"/>, in <see cref="Uniforms"/> order.</summary>
    public abstract void Bind(PostShader program, int[] at, BlendedEffects fx, in PassInput input);

    public virtual void Dispose() { }

    protected static System.Numerics.Vector3 Rgb(Engine.Mathematics.Color c) => new(c.R, c.G, c.B);
}
