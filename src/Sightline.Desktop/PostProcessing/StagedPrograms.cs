using System.Text;
using Sightline.Engine.Content;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// The programs of one main file combined with the stages that are on: a program for each set of stages (and their
/// options), compiled the first time that set is needed and kept. A stage that is off is not in the program at all,
/// rather than skipped by a branch: a software rasteriser runs both sides.
/// </summary>
internal sealed class StagedPrograms : IDisposable
{
    /// <summary>Option bits each stage may have in a program's key.</summary>
    public const int OptionBits = 8;

    private readonly ContentRoot content;
    private readonly string common;
    private readonly string file;
    private readonly FinalStage[] stages;
    // Keyed by the stages that are on (the low bits) and each one's options.
    private readonly Dictionary<ulong, (PostShader Program, int[][] At)> programs = new();

    /// <param name="file">The main program in content/shaders/post; the stages' files come before it.</param>
    public StagedPrograms(ContentRoot content, string common, string file, FinalStage[] stages)
    {
        if (stages.Length * (OptionBits + 1) > 64) throw new ArgumentException("too many stages for a 64-bit program key", nameof(stages));
        foreach (FinalStage stage in stages)
            if (stage.Options.Length > OptionBits) throw new ArgumentException($"{stage.Define} has more than {OptionBits} options", nameof(stages));
        this.content = content;
        this.common = common;
        this.file = file;
        this.stages = stages;
    }

    /// <summary>The key of the program for the stages that are on (<paramref name="on"/>, one flag a stage) with these values; 0 for none.</summary>
    public ulong Key(BlendedEffects fx, bool[] on)
    {
        ulong key = 0;
        for (int i = 0; i < stages.Length; i++)
            if (on[i]) key |= 1UL << i | (ulong)(uint)stages[i].OptionsInUse(fx) << (stages.Length + OptionBits * i);
        return key;
    }

    /// <summary>The program for a key, and the locations of each stage's uniforms in it (in its <see cref="FinalStage.Uniforms"/> order).</summary>
    public (PostShader Program, int[][] At) For(ulong key)
    {
        if (programs.TryGetValue(key, out var made)) return made;
        var defines = new StringBuilder();
        var code = new StringBuilder();
        for (int i = 0; i < stages.Length; i++)
        {
            if ((key & (1UL << i)) == 0) continue;
            defines.Append("#define ").Append(stages[i].Define).Append('\n');
            ulong options = key >> (stages.Length + OptionBits * i);
            string[] names = stages[i].Options;
            for (int o = 0; o < names.Length; o++)
                if ((options & (1UL << o)) != 0) defines.Append("#define ").Append(names[o]).Append('\n');
            code.Append(PostShader.ReadSource(content, stages[i].File)).Append('\n');
        }
        (string version, string main) = PostShader.SplitVersion(PostShader.ReadSource(content, file), file);
        string set = defines.Length == 0 ? "no stages" : defines.ToString().Replace("#define ", "").Trim().Replace('\n', '+');
        var program = new PostShader($"{PostShader.Folder}{file} with {set}", version + defines + common + "\n" + code + main);
        var at = new int[stages.Length][];
        for (int i = 0; i < stages.Length; i++)
        {
            string[] names = stages[i].Uniforms;
            at[i] = new int[names.Length];
            for (int u = 0; u < names.Length; u++) at[i][u] = program.Location(names[u]);
        }
        made = (program, at);
        programs[key] = made;
        return made;
    }

    public void Dispose()
    {
        foreach ((PostShader program, _) in programs.Values) program.Dispose();
        programs.Clear();
    }
}
