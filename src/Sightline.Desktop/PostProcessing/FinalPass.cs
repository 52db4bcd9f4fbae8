using System.Text;
using Sightline.Engine.Content;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// The effects of single pixels (exposure, bloom's composite, distortion, aberration, vignette, grading, grain) as
/// one full-screen pass. A program is compiled for each set of stages that is on, the first time that set is
/// needed, and kept: switching effects on and off later costs nothing but the program change.
/// </summary>
internal sealed class FinalPass : PostPass
{
    public const string File = "final.fs";

    /// <summary>Option bits each stage may have in a program's key.</summary>
    public const int OptionBits = 8;

    private readonly ContentRoot content;
    private readonly string common;
    private readonly FinalStage[] stages;
    private readonly bool[] on;
    // Keyed by the stages that are on (the low bits) and each one's options.
    private readonly Dictionary<ulong, (PostShader Program, int[][] At)> programs = new();
    private ulong key;

    public FinalPass(ContentRoot content, string common, params FinalStage[] stages)
    {
        if (stages.Length * (OptionBits + 1) > 64) throw new ArgumentException("too many stages for a 64-bit program key", nameof(stages));
        foreach (FinalStage stage in stages)
            if (stage.Options.Length > OptionBits) throw new ArgumentException($"{stage.Define} has more than {OptionBits} options", nameof(stages));
        this.content = content;
        this.common = common;
        this.stages = stages;
        on = new bool[stages.Length];
    }

    public override bool IsOn(BlendedEffects fx)
    {
        key = 0;
        for (int i = 0; i < stages.Length; i++)
        {
            on[i] = stages[i].IsOn(fx);
            if (on[i]) key |= 1UL << i | (ulong)(uint)stages[i].OptionsInUse(fx) << (stages.Length + OptionBits * i);
            else stages[i].Skipped();
        }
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
        Rendering.PassTimer.Mark("post: final pass's stages (bloom, exposure)");
        (PostShader program, int[][] at) = ProgramFor(key);
        Open(program, input, output);
        for (int i = 0; i < stages.Length; i++)
            if (on[i]) stages[i].Bind(program, at[i], fx, input);
        Close(input.Source, input, output);
    }

    private (PostShader, int[][]) ProgramFor(ulong set)
    {
        if (programs.TryGetValue(set, out var made)) return made;
        var defines = new StringBuilder();
        var code = new StringBuilder();
        for (int i = 0; i < stages.Length; i++)
        {
            if ((set & (1UL << i)) == 0) continue;
            defines.Append("#define ").Append(stages[i].Define).Append('\n');
            ulong options = set >> (stages.Length + OptionBits * i);
            string[] names = stages[i].Options;
            for (int o = 0; o < names.Length; o++)
                if ((options & (1UL << o)) != 0) defines.Append("#define ").Append(names[o]).Append('\n');
            code.Append(PostShader.ReadSource(content, stages[i].File)).Append('\n');
        }
        (string version, string main) = PostShader.SplitVersion(PostShader.ReadSource(content, File), File);
        var program = new PostShader($"{PostShader.Folder}{File} with {defines.ToString().Replace("#define ", "").Trim().Replace('\n', '+')}",
            version + defines + common + "\n" + code + main);
        var at = new int[stages.Length][];
        for (int i = 0; i < stages.Length; i++)
        {
            string[] names = stages[i].Uniforms;
            at[i] = new int[names.Length];
            for (int u = 0; u < names.Length; u++) at[i][u] = program.Location(names[u]);
        }
        made = (program, at);
        programs[set] = made;
        return made;
    }

    public override void Dispose()
    {
        foreach ((PostShader program, _) in programs.Values) program.Dispose();
        programs.Clear();
        foreach (FinalStage stage in stages) stage.Dispose();
    }
}
