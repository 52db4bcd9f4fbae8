using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// Bloom in three small passes: a bright pass that shrinks the picture to the size its glow is blurred at
/// (an eighth of the screen for the default glow; a quarter for tight ones, a sixteenth for the widest), then a
/// Gaussian blur across and one down, whose width follows the diffusion (and the anamorphic ratio per axis). The
/// blur down also tints the glow by the colour and the intensity and lights the lens dirt with it, so the final pass
/// only adds what it reads: the dirt is fetched for the small picture's pixels rather than the screen's, and so is the
/// classic vignette's amount, which the glow carries in its alpha.
/// </summary>
/// <remarks>
/// Few passes on purpose: on a software rasteriser every pass is a flush the frame waits for, which costs more
/// than the taps of a small one. A wide glow loses nothing at a small size. The one pass added is a shrink to a
/// quarter before the bright pass of a glow blurred at a sixteenth: the rasteriser shares a pass out in 64-pixel
/// tiles, so a bright pass that read the whole screen into a sixteenth of it ran on four threads at 1920×1080, and
/// now the reading of the screen runs on all of them.
/// </remarks>
internal sealed class BloomStage : FinalStage
{
    /// <summary>Sizes the glow can be blurred at: the screen halved 2 (a quarter) to 4 times (a sixteenth).</summary>
    public const int MinHalvings = 2, MaxHalvings = 4;

    /// <summary>
    /// From this many halvings the screen is first shrunk to a quarter, then to the glow's size. At three (an eighth:
    /// 6 tiles at 1280×720, 15 at 1920×1080) the extra pass cost about what the shared reading saved, measured in
    /// turns; at four (a sixteenth, 4 tiles at 1920×1080) it saves about 1.5 ms of a 1920×1080 frame.
    /// </summary>
    public const int ShrinkFirstFrom = 4;

    /// <summary>Pairs of taps on each side of a blur: up to 32 texels of reach, enough for the widest glow at a sixteenth.</summary>
    public const int MaxPairs = 16;

    private static readonly string[] Names = ["bloomTexture", "glowScale"];

    /// <summary>The bright pass's program for one block size and mode, with its uniforms' locations.</summary>
    private sealed class PrefilterProgram(PostShader shader)
    {
        public readonly PostShader Shader = shader;
        public readonly int Texel = shader.Location("texel"), Threshold = shader.Location("threshold"), Knee = shader.Location("knee");
        public readonly int Clamp = shader.Location("clampValue"), ExposureMode = shader.Location("exposureMode");
        public readonly int Exposure = shader.Location("exposureTexture"), FixedEv = shader.Location("exposureFixedEv");
    }

    // Index: (halvings − 1) × 2, plus 1 in fast mode, halvings being those the pass itself makes (a bright pass over
    // the shrunk picture makes two fewer); made the first time they are needed.
    private readonly PrefilterProgram?[] prefilters = new PrefilterProgram?[MaxHalvings * 2];
    private PrefilterProgram? shrink;

    /// <summary>The blur's program for one count of pairs and kind of output, with its uniforms' locations.</summary>
    private sealed class BlurProgram(PostShader shader)
    {
        public readonly PostShader Shader = shader;
        public readonly int Direction = shader.Location("direction"), Centre = shader.Location("centreWeight");
        public readonly int Offsets = shader.Location("offsets"), Weights = shader.Location("weights");
        public readonly int Tint = shader.Location("bloomTint"), DirtTint = shader.Location("dirtTint");
        public readonly int Scale = shader.Location("glowScale"), Dirt = shader.Location("dirtTexture");
        public readonly int[] Vignette = Array.ConvertAll(VignetteStage.Names, shader.Location);
    }

    /// <summary>What a blur writes: the blur alone, or (<see cref="Glow"/> and the others) the glow as the final pass adds it.</summary>
    [Flags]
    private enum BlurOutput { Blur = 0, Glow = 1, Dirt = 2, Vignette = 4, SquaredVignette = 8 }

    private static readonly (BlurOutput Flag, string Define)[] OutputDefines =
    [
        (BlurOutput.Glow, "GLOW_OUT"), (BlurOutput.Dirt, "GLOW_DIRT"), (BlurOutput.Vignette, "GLOW_VIGNETTE"),
        (BlurOutput.SquaredVignette, "VIGNETTE_SQUARED"),
    ];

    // Index: the pairs of taps on each side, and the output; made the first time a glow needs them.
    private readonly BlurProgram?[,] blurs = new BlurProgram?[MaxPairs + 1, 16];
    private readonly ContentRoot content;
    private readonly string common;
    private readonly PostTextures textures;
    private readonly AutoExposureStage exposure;
    private readonly VignetteStage vignette;
    private readonly LensDistortionStage lens;
    // The blur's taps, worked out on the CPU every frame into these arrays (no allocation) and uploaded.
    private readonly float[] offsets = new float[MaxPairs];
    private readonly float[] weights = new float[MaxPairs];
    // Per size (index: halvings − MinHalvings): the bright picture (and, after the second blur, the glow) and the
    // picture blurred across.
    private readonly ColorTarget?[] bright = new ColorTarget?[MaxHalvings - MinHalvings + 1];
    private readonly ColorTarget?[] across = new ColorTarget?[MaxHalvings - MinHalvings + 1];
    // The picture shrunk to a quarter, in display values as the chain's pictures are.
    private ColorTarget? quarter;
    private ColorTarget? glow;
    // The frame's tint and lens dirt, which the last blur applies, and what the glow was divided by before packing,
    // for the final pass to multiply it back.
    private Vector3 tint, dirtTint;
    private Texture2D dirt;
    private float glowScale = 1f;

    public BloomStage(ContentRoot content, string common, PostTextures textures, AutoExposureStage exposure,
        VignetteStage vignette, LensDistortionStage lens)
    {
        this.textures = textures;
        this.exposure = exposure;
        this.vignette = vignette;
        this.lens = lens;
        this.content = content;
        this.common = common;
    }

    public override string Define => "BLOOM";
    public override string File => "bloom_apply.fs";
    public override string[] Uniforms => Names;

    public override bool IsOn(BlendedEffects fx)
    {
        Bloom b = fx.Bloom;
        return b.Enabled.Value && (b.Intensity.Value > 0f || (b.DirtIntensity.Value > 0f && textures.TryGet(b.DirtTexture.Value, out _)));
    }

    /// <summary>
    /// Whether this frame's glow carries the vignette's amount: bloom and the classic vignette on, and no lens
    /// distortion, which would read the glow at a bent place while the vignette stays where the screen is.
    /// </summary>
    public bool CarriesVignette(BlendedEffects fx) => IsOn(fx) && vignette.IsClassic(fx) && !lens.IsOn(fx);

    /// <summary>Makes the targets for a picture of this size (on the first frame and when the window's size changes).</summary>
    public void Resize(int width, int height)
    {
        Release();
        for (int i = 0; i < bright.Length; i++)
        {
            int w = Math.Max(1, width >> (MinHalvings + i)), h = Math.Max(1, height >> (MinHalvings + i));
            // 8-bit: the glow is packed (see common.fs), a quarter of the traffic of half floats.
            bright[i] = new ColorTarget(w, h, PixelFormat.UncompressedR8G8B8A8, bilinear: true);
            across[i] = new ColorTarget(w, h, PixelFormat.UncompressedR8G8B8A8, bilinear: true);
        }
        quarter = new ColorTarget(Math.Max(1, width >> MinHalvings), Math.Max(1, height >> MinHalvings), PixelFormat.UncompressedR8G8B8A8,
            bilinear: true, displayValues: true);
    }

    /// <summary>
    /// The glow's width (the Gaussian's sigma) in pixels of the picture: diffusion 10 spreads a fifth of the screen
    /// height, and every 1.5 steps less halves it, so 7 (the default) spreads a twentieth.
    /// </summary>
    internal static float Sigma(float diffusion, int height) => height * 0.2f * MathF.Pow(2f, (Math.Clamp(diffusion, 1f, 10f) - 10f) / 1.5f);

    /// <summary>Sigma per axis: above 0 the glow stretches sideways, below 0 upwards.</summary>
    internal static Vector2 Stretch(float anamorphicRatio)
    {
        float r = Math.Clamp(anamorphicRatio, -1f, 1f);
        return r >= 0f ? new Vector2(1f + r, 1f - 0.9f * r) : new Vector2(1f - 0.9f * -r, 1f - r);
    }

    /// <summary>
    /// How many times the picture is halved before the blur: until three sigmas fit in 16 texels (eight pairs of
    /// taps), from a quarter of the screen to a sixteenth, beyond which the widest glows use more pairs.
    /// </summary>
    internal static int Halvings(float sigmaInPixels)
    {
        int halvings = MinHalvings;
        while (halvings < MaxHalvings && sigmaInPixels / (1 << halvings) * 3f > 16f) halvings++;
        return halvings;
    }

    /// <summary>
    /// Fills <paramref name="offsets"/> and <paramref name="weights"/> with paired Gaussian taps reaching three
    /// sigmas (at most <see cref="MaxPairs"/> pairs; fast mode half as many, spaced wider); returns the pair count
    /// and the centre's weight. The weights are normalised, so the blur keeps the light it spreads.
    /// </summary>
    internal static (int Pairs, float Centre) Taps(float sigma, bool fast, float[] offsets, float[] weights)
    {
        sigma = MathF.Max(sigma, 0.3f);
        int pairs = Math.Clamp((int)MathF.Ceiling(sigma * 1.5f), 1, MaxPairs);
        if (fast) pairs = Math.Max(1, (pairs + 1) / 2);
        float step = MathF.Max(sigma * 3f / (pairs * 2f), 1f);
        float s2 = 2f * sigma * sigma;
        float total = 1f;
        for (int i = 0; i < pairs; i++)
        {
            float x1 = (2 * i + 1) * step, x2 = (2 * i + 2) * step;
            float w1 = MathF.Exp(-x1 * x1 / s2), w2 = MathF.Exp(-x2 * x2 / s2);
            weights[i] = w1 + w2;
            offsets[i] = (x1 * w1 + x2 * w2) / MathF.Max(w1 + w2, 1e-12f);
            total += 2f * weights[i];
        }
        for (int i = 0; i < pairs; i++) weights[i] /= total;
        return (pairs, 1f / total);
    }

    public override void Prepare(BlendedEffects fx, in PassInput input)
    {
        Bloom b = fx.Bloom;
        bool fast = b.FastMode.Value;
        Vector2 sigma = Stretch(b.AnamorphicRatio.Value) * Sigma(b.Diffusion.Value, input.Height);
        int halvings = Halvings(MathF.Max(sigma.X, sigma.Y));
        ColorTarget small = bright[halvings - MinHalvings]!, middle = across[halvings - MinHalvings]!;
        // The threshold is a brightness of the displayed picture; the chain works in linear light.
        float threshold = Math.Max(b.Threshold.Value, 0f);
        threshold *= threshold;

        PassInput from = input;
        int left = halvings;
        if (halvings >= ShrinkFirstFrom)
        {
            from = Shrink(input);
            left -= MinHalvings;
            Rendering.PassTimer.Mark("post: bloom, shrinking");
        }
        PrefilterProgram prefilter = PrefilterFor(left, fast);
        PostShader pre = prefilter.Shader;
        FullScreen.Open(pre, from, small);
        pre.Set(prefilter.Texel, new Vector2(1f / from.Source.Width, 1f / from.Source.Height));
        pre.Set(prefilter.Threshold, threshold);
        pre.Set(prefilter.Knee, threshold * Math.Clamp(b.SoftKnee.Value, 0f, 1f));
        pre.Set(prefilter.Clamp, Math.Max(b.Clamp.Value, 0f));
        bool measured = exposure.On && exposure.Measured;
        pre.Set(prefilter.ExposureMode, !exposure.On ? 0 : measured ? 1 : 2);
        if (measured) pre.SetTexture(prefilter.Exposure, exposure.Exposure);
        pre.Set(prefilter.FixedEv, exposure.FixedEv);
        FullScreen.Close(from.Source, from, small);
        Rendering.PassTimer.Mark("post: bloom, bright pass");

        sigma /= 1 << halvings;
        PassInput inner = input with { SourceIsDisplay = false };
        Blur(fx, inner, small, middle, new Vector2(1f / small.Width, 0f), sigma.X, fast, BlurOutput.Blur);
        Rendering.PassTimer.Mark("post: bloom, blur across");
        // Down the picture, back into the bright picture's target (it is not needed any more), tinted on the way.
        Vector3 colour = Rgb(b.Color.Value);
        tint = colour * Math.Max(b.Intensity.Value, 0f);
        bool dirty = textures.TryGet(b.DirtTexture.Value, out dirt);
        dirtTint = dirty ? colour * Math.Max(b.DirtIntensity.Value, 0f) : Vector3.Zero;
        glowScale = GlowScale(tint, dirtTint);
        BlurOutput output = BlurOutput.Glow | (dirty ? BlurOutput.Dirt : 0);
        if (CarriesVignette(fx)) output |= BlurOutput.Vignette | (VignetteStage.Squared(fx) ? BlurOutput.SquaredVignette : 0);
        Blur(fx, inner, middle, small, new Vector2(0f, 1f / small.Height), sigma.Y, fast, output);
        glow = small;
    }

    /// <summary>The picture averaged down to a quarter of its size, each pixel its 4×4 block; returns it as the next pass's input.</summary>
    private PassInput Shrink(in PassInput input)
    {
        ColorTarget to = quarter!;
        PrefilterProgram program = shrink ??= new PrefilterProgram(PrefilterShader("#define CELLS 2\n#define STRIDE 1\n#define SHRINK\n"));
        FullScreen.Open(program.Shader, input, to);
        program.Shader.Set(program.Texel, new Vector2(1f / input.Source.Width, 1f / input.Source.Height));
        FullScreen.Close(input.Source, input, to);
        return input with { Source = to.Texture, SourceIsDisplay = true };
    }

    private void Blur(BlendedEffects fx, in PassInput inner, ColorTarget from, ColorTarget to, Vector2 direction, float sigma, bool fast,
        BlurOutput output)
    {
        (int pairs, float centre) = Taps(sigma, fast, offsets, weights);
        BlurProgram blur = BlurFor(pairs, output);
        FullScreen.Open(blur.Shader, inner, to);
        blur.Shader.Set(blur.Direction, direction);
        blur.Shader.Set(blur.Centre, centre);
        blur.Shader.SetArray(blur.Offsets, offsets);
        blur.Shader.SetArray(blur.Weights, weights);
        if ((output & BlurOutput.Glow) != 0)
        {
            blur.Shader.Set(blur.Tint, tint);
            blur.Shader.Set(blur.Scale, glowScale);
        }
        if ((output & BlurOutput.Dirt) != 0)
        {
            blur.Shader.Set(blur.DirtTint, dirtTint);
            blur.Shader.SetTexture(blur.Dirt, dirt);
        }
        if ((output & BlurOutput.Vignette) != 0) vignette.Bind(blur.Shader, blur.Vignette, fx, inner);
        FullScreen.Close(from.Texture, inner, to);
    }

    /// <summary>
    /// What the tinted glow is divided by before it is packed: the most the tint and the dirt together can multiply it
    /// by, so the packed range (up to 8 times white) holds whatever the glow held before tinting.
    /// </summary>
    internal static float GlowScale(Vector3 tint, Vector3 dirtTint)
    {
        Vector3 most = tint + dirtTint;
        return MathF.Max(1f, MathF.Max(most.X, MathF.Max(most.Y, most.Z)));
    }

    /// <summary>The bright pass for a block of 2^<paramref name="halvings"/> source pixels (1 to <see cref="MaxHalvings"/>).</summary>
    private PrefilterProgram PrefilterFor(int halvings, bool fast)
    {
        int index = (halvings - 1) * 2 + (fast ? 1 : 0);
        if (prefilters[index] is { } made) return made;
        // A block of 2^halvings pixels holds 2^(halvings - 1) cells each way.
        var program = new PrefilterProgram(PrefilterShader($"#define CELLS {1 << (halvings - 1)}\n#define STRIDE {(fast ? 2 : 1)}\n"));
        prefilters[index] = program;
        return program;
    }

    private PostShader PrefilterShader(string defines)
    {
        const string file = "bloom_prefilter.fs";
        (string version, string body) = PostShader.SplitVersion(PostShader.ReadSource(content, file), file);
        return new PostShader($"{PostShader.Folder}{file} with {defines.Replace("#define ", "").Trim().Replace('\n', '+')}",
            $"{version}{defines}{common}\n{body}");
    }

    private BlurProgram BlurFor(int pairs, BlurOutput output)
    {
        if (blurs[pairs, (int)output] is { } made) return made;
        const string file = "bloom_blur.fs";
        (string version, string body) = PostShader.SplitVersion(PostShader.ReadSource(content, file), file);
        var defines = new System.Text.StringBuilder($"#define PAIRS {pairs}\n");
        foreach ((BlurOutput flag, string define) in OutputDefines)
            if ((output & flag) != 0) defines.Append("#define ").Append(define).Append('\n');
        // The vignette's amount is the classic vignette's own code, compiled in before the blur.
        string before = (output & BlurOutput.Vignette) != 0 ? PostShader.ReadSource(content, "vignette.fs") + "\n" : "";
        var program = new BlurProgram(new PostShader($"{PostShader.Folder}{file} with {defines.ToString().Replace("#define ", "").Trim().Replace('\n', '+')}",
            $"{version}{defines}{common}\n{before}{body}"));
        blurs[pairs, (int)output] = program;
        return program;
    }

    public override void Bind(PostShader program, int[] at, BlendedEffects fx, in PassInput input)
    {
        program.SetTexture(at[0], glow!.Texture);
        program.Set(at[1], glowScale);
    }

    private void Release()
    {
        for (int i = 0; i < bright.Length; i++)
        {
            bright[i]?.Dispose();
            across[i]?.Dispose();
            bright[i] = across[i] = null;
        }
        quarter?.Dispose();
        quarter = null;
        glow = null;
    }

    public override void Dispose()
    {
        Release();
        foreach (PrefilterProgram? p in prefilters) p?.Shader.Dispose();
        shrink?.Shader.Dispose();
        foreach (BlurProgram? b in blurs) b?.Shader.Dispose();
    }
}
