using Sightline.Engine.Content;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// Several effects drawn as one full-screen pass: each stage's own smaller passes run first, then one program
/// applies every stage that is on, in the order its main file gives. On a software rasteriser a full-screen pass
/// costs a flush and a trip over every pixel whatever it computes, so effects that can share one, do. Switching
/// effects on and off costs nothing but the program change (see <see cref="StagedPrograms"/>).
/// </summary>
internal abstract class StagedPass : PostPass
{
    private readonly string preparedMark;
    private readonly FinalStage[] stages;
    private readonly StagedPrograms programs;
    private readonly bool[] on;
    private ulong key;

    /// <param name="file">The main program in content/shaders/post; the stages' files come before it.</param>
    /// <param name="preparedMark">The pass timer's name for the stages' own passes (a constant: see PassTimer.Mark).</param>
    protected StagedPass(ContentRoot content, string common, string file, string preparedMark, params FinalStage[] stages)
    {
        programs = new StagedPrograms(content, common, file, stages);
        this.preparedMark = preparedMark;
        this.stages = stages;
        on = new bool[stages.Length];
    }

    public override bool IsOn(BlendedEffects fx)
    {
        for (int i = 0; i < stages.Length; i++)
        {
            on[i] = stages[i].IsOn(fx);
            if (!on[i]) stages[i].Skipped();
        }
        key = programs.Key(fx, on);
        return key != 0;
    }

    public override void Skipped()
    {
        for (int i = 0; i < stages.Length; i++) stages[i].Skipped();
    }

    public override void Render(BlendedEffects fx, in PassInput input, ColorTarget? output)
    {
        for (int i = 0; i < stages.Length; i++)
            if (on[i]) stages[i].Prepare(fx, input);
        Rendering.PassTimer.Mark(preparedMark);
        (PostShader program, int[][] at) = programs.For(key);
        Open(program, input, output);
        for (int i = 0; i < stages.Length; i++)
            if (on[i]) stages[i].Bind(program, at[i], fx, input);
        Close(input.Source, input, output);
    }

    public override void Dispose()
    {
        programs.Dispose();
        foreach (FinalStage stage in stages) stage.Dispose();
    }
}
