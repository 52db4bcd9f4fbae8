using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// Depth of field of a thin lens: the circle of confusion from the linearised depth, the focus distance, the
/// aperture and the focal length on a 24 mm-high sensor; a disc gather at half resolution whose radius and tap
/// count follow the kernel size; the blur mixed in where the circle is wide. The half-resolution picture it blurs
/// has the occlusion and reflections of the same pass applied already (their stages come before this one), so
/// what is out of focus keeps them.
/// </summary>
internal sealed class DepthOfFieldStage : FinalStage
{
    private const float SensorHeight = 0.024f;

    private static readonly string[] Names = ["blurTexture", "cocScale", "focusDistance", "maxCoc"];

    private readonly FinalStage[] before;
    private readonly bool[] beforeOn;
    private readonly StagedPrograms prefilters;
    // The prefilter's own uniforms (the circle of confusion), per program.
    private readonly Dictionary<PostShader, int[]> prefilterAt = new();
    /// <summary>The gather's program for one count of taps, with its uniforms' locations.</summary>
    private sealed class GatherProgram(PostShader shader)
    {
        public readonly PostShader Shader = shader;
        public readonly int Texel = shader.Location("texel"), Radius = shader.Location("discRadius"), MaxCoc = shader.Location("maxCoc");
    }

    private readonly ContentRoot content;
    private readonly string common;
    // Index: the kernel size; made the first time a kernel of that size is used.
    private readonly GatherProgram?[] gathers = new GatherProgram?[(int)KernelSize.VeryLarge + 1];
    private ColorTarget? sharp, blurred;
    private float scale, focus, maxCoc;

    /// <param name="before">The stages drawn before this one in the same pass, applied again to the picture it blurs.</param>
    public DepthOfFieldStage(ContentRoot content, string common, params FinalStage[] before)
    {
        this.before = before;
        beforeOn = new bool[before.Length];
        prefilters = new StagedPrograms(content, common, "depth_of_field_prefilter.fs", before);
        this.content = content;
        this.common = common;
    }

    public override string Define => "DEPTH_OF_FIELD";
    public override string File => "depth_of_field_apply.fs";
    public override string[] Uniforms => Names;

    public override bool IsOn(BlendedEffects fx)
    {
        DepthOfField d = fx.DepthOfField;
        return d.Enabled.Value && d.Aperture.Value > 0f && d.FocalLength.Value > 0f;
    }

    public void Resize(int width, int height)
    {
        sharp?.Dispose();
        blurred?.Dispose();
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        // 8-bit: display values, and the circle of confusion as a share of the kernel's largest (see the prefilter);
        // a software rasteriser filters 8-bit texels several times faster than half floats, 40 or 64 taps a pixel.
        sharp = new ColorTarget(w, h, PixelFormat.UncompressedR8G8B8A8, bilinear: true);
        blurred = new ColorTarget(w, h, PixelFormat.UncompressedR8G8B8A8, bilinear: true);
    }

    /// <summary>The largest blur radius, in pixels of a 720-line picture, and the disc's taps, by kernel size.</summary>
    internal static (float Radius, int Taps) Kernel(KernelSize size) => size switch
    {
        KernelSize.Small => (5f, 16),
        KernelSize.Medium => (9f, 24),
        KernelSize.Large => (14f, 40),
        _ => (20f, 64),
    };

    /// <summary>Pixels of blur per unit of (z − focus) / z: f² / (N (S − f)), from metres on the sensor to pixels on the screen.</summary>
    internal static float CocScale(float focusDistance, float aperture, float focalLengthMm, int screenHeight)
    {
        float f = focalLengthMm / 1000f;
        float s = Math.Max(focusDistance, f + 0.01f);
        return f * f / (Math.Max(aperture, 0.1f) * (s - f)) / SensorHeight * screenHeight;
    }

    public override void Prepare(BlendedEffects fx, in PassInput input)
    {
        DepthOfField d = fx.DepthOfField;
        (float radius720, _) = Kernel(d.KernelSize.Value);
        maxCoc = radius720 * input.Height / 720f;
        scale = CocScale(d.FocusDistance.Value, d.Aperture.Value, d.FocalLength.Value, input.Height);
        focus = Math.Max(d.FocusDistance.Value, d.FocalLength.Value / 1000f + 0.01f);
        ColorTarget small = sharp!, blur = blurred!;

        for (int i = 0; i < before.Length; i++) beforeOn[i] = before[i].IsOn(fx);
        (PostShader prefilter, int[][] at) = prefilters.For(prefilters.Key(fx, beforeOn));
        FullScreen.Open(prefilter, input, small);
        for (int i = 0; i < before.Length; i++)
            if (beforeOn[i]) before[i].Bind(prefilter, at[i], fx, input);
        if (!prefilterAt.TryGetValue(prefilter, out int[]? own))
            prefilterAt[prefilter] = own = [prefilter.Location(Names[1]), prefilter.Location(Names[2]), prefilter.Location(Names[3])];
        prefilter.Set(own[0], scale);
        prefilter.Set(own[1], focus);
        prefilter.Set(own[2], maxCoc);
        FullScreen.Close(input.Source, input, small);
        Rendering.PassTimer.Mark("post: depth of field, prefilter");

        PassInput inner = input with { SourceIsDisplay = false };
        GatherProgram gather = GatherFor(d.KernelSize.Value);
        FullScreen.Open(gather.Shader, inner, blur);
        gather.Shader.Set(gather.Texel, new Vector2(1f / small.Width, 1f / small.Height));
        gather.Shader.Set(gather.Radius, maxCoc * small.Height / input.Height);
        gather.Shader.Set(gather.MaxCoc, maxCoc);
        FullScreen.Close(small.Texture, inner, blur);
        Rendering.PassTimer.Mark("post: depth of field, gather");
    }

    private GatherProgram GatherFor(KernelSize size)
    {
        // Sizes beyond the named ones use the largest kernel, as Kernel does.
        int index = size is >= KernelSize.Small and <= KernelSize.VeryLarge ? (int)size : (int)KernelSize.VeryLarge;
        if (gathers[index] is { } made) return made;
        const string file = "depth_of_field_gather.fs";
        int taps = Kernel(size).Taps;
        (string version, string body) = PostShader.SplitVersion(PostShader.ReadSource(content, file), file);
        var program = new GatherProgram(new PostShader($"{PostShader.Folder}{file} with TAPS {taps}", $"{version}#define TAPS {taps}\n{common}\n{body}"));
        gathers[index] = program;
        return program;
    }

    public override void Bind(PostShader program, int[] at, BlendedEffects fx, in PassInput input)
    {
        program.SetTexture(at[0], blurred!.Texture);
        program.Set(at[1], scale);
        program.Set(at[2], focus);
        program.Set(at[3], maxCoc);
    }

    public override void Dispose()
    {
        sharp?.Dispose();
        blurred?.Dispose();
        prefilters.Dispose();
        foreach (GatherProgram? g in gathers) g?.Shader.Dispose();
    }
}
