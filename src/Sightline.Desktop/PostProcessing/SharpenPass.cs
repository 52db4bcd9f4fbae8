using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.PostProcessing.Blending;
using Sightline.Gameplay.Components.Settings;
using EngineMaterial = Sightline.Engine.Rendering.Material;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// The main camera's <see cref="Sharpen"/> image effect: a 5-tap kernel, the pixel times "_CentralFactor" less its
/// four neighbours times "_SideFactor", both read from the component every frame. On while the component is enabled
/// with a sharpness above 0, whatever the post-processing volumes say.
/// </summary>
/// <remarks>
/// The program is the component's <see cref="Sharpen.material"/> shader when that names a fragment shader file in
/// content (a <c>.fs</c> path; it is built like the chain's own passes, with shaders/post/common.fs inserted after its
/// #version line, and reads the two factors as uniforms). A material with a built-in shader ("lit", "unlit"), no
/// material, or a file that does not compile all draw with shaders/post/sharpen.fs: the material is optional, and a
/// broken one is logged once rather than leaving the picture unsharpened.
/// </remarks>
internal sealed class SharpenPass : PostPass
{
    public const string DefaultFile = "sharpen.fs";

    private sealed record Program(PostShader Shader, int Central, int Side);

    private readonly ContentRoot content;
    private readonly string common;
    private readonly EngineLog? log;
    private readonly Program standard;
    private readonly Dictionary<string, Program> byPath = new(StringComparer.Ordinal);

    public SharpenPass(ContentRoot content, string common, EngineLog? log)
    {
        this.content = content;
        this.common = common;
        this.log = log;
        standard = Make(PostShader.Load(content, common, DefaultFile));
    }

    /// <summary>The main camera's component this frame, or null; set before the chain asks <see cref="IsOn"/>.</summary>
    public Sharpen? Effect { get; set; }

    public override bool IsOn(BlendedEffects fx) => Effect is { IsActiveAndEnabled: true, Sharpness: > 0f };

    public override void Render(BlendedEffects fx, in PassInput input, ColorTarget? output)
    {
        Sharpen effect = Effect!;
        Program program = ProgramFor(effect.material);
        Open(program.Shader, input, output);
        program.Shader.Set(program.Central, effect.CentralFactor);
        program.Shader.Set(program.Side, effect.SideFactor);
        Close(input.Source, input, output);
    }

    private Program ProgramFor(EngineMaterial? material)
    {
        string? path = material?.Shader;
        if (path is null || !path.EndsWith(".fs", StringComparison.Ordinal) || path == PostShader.Folder + DefaultFile) return standard;
        if (byPath.TryGetValue(path, out Program? made)) return made;
        made = standard;
        try
        {
            if (!content.TryResolve(path, out string full, out string reason)) throw new InvalidOperationException(reason);
            if (!File.Exists(full)) throw new InvalidOperationException($"no file \"{path}\" in content/");
            string text = File.ReadAllText(full);
            int firstLine = text.IndexOf('\n');
            if (!text.StartsWith("#version", StringComparison.Ordinal) || firstLine < 0) throw new InvalidOperationException("it must start with a #version line");
            made = Make(new PostShader(path, text[..(firstLine + 1)] + common + "\n" + text[(firstLine + 1)..]));
        }
        catch (InvalidOperationException e)
        {
            log?.Warning($"Sharpen: material \"{material!.Name}\" names the shader {path}, which cannot be used ({e.Message}); sharpening with {PostShader.Folder}{DefaultFile}");
        }
        byPath[path] = made;
        return made;
    }

    private static Program Make(PostShader shader) =>
        new(shader, shader.Location(Sharpen.CentralFactorName), shader.Location(Sharpen.SideFactorName));

    public override void Dispose()
    {
        standard.Shader.Dispose();
        foreach (Program p in byPath.Values)
            if (!ReferenceEquals(p, standard)) p.Shader.Dispose();
        byPath.Clear();
    }
}
