using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// Bloom: a bright pass at a quarter of the picture's size, halved again once or twice for wide glows, and a
/// Gaussian blur in two directions whose width follows the diffusion (and the anamorphic ratio per axis); the final
/// pass adds the glow with the tint, the intensity and the lens dirt.
/// </summary>
/// <remarks>
/// Three to five small passes, whatever the diffusion: on a software rasteriser every pass costs a flush of its
/// own, so a long pyramid of tiny passes costs more than a few well-fed ones.
/// </remarks>
internal sealed class BloomStage : FinalStage
{
    /// <summary>Pairs of taps on each side of a blur: up to 32 texels of reach (the widest glow, at a sixteenth of the picture, needs about 30).</summary>
    public const int MaxPairs = 16;

    private static readonly string[] Names = ["bloomTexture", "dirtTexture", "bloomTint", "dirtTint", "dirty"];

    private readonly PostShader prefilter, down, blur;
    private readonly PostTextures textures;
    private readonly AutoExposureStage exposure;
    private readonly int preTexel, preFast, preThreshold, preKnee, preClamp, preExposureMode, preExposure, preFixedEv;
    private readonly int downTexel;
    private readonly int blurDirection, blurPairs, blurCentre, blurOffsets, blurWeights, blurAddCore, blurCore;
    // The blur's taps, worked out on the CPU when the width changes, uploaded every frame from these arrays.
    private readonly float[] offsets = new float[MaxPairs];
    private readonly float[] weights = new float[MaxPairs];
    // [0]: the quarter-size bright picture (kept: the core); then pairs for the blur at 1/4, 1/8 and 1/16.
    private ColorTarget? core;
    private readonly ColorTarget?[] blurA = new ColorTarget?[3];
    private readonly ColorTarget?[] blurB = new ColorTarget?[3];
    private ColorTarget? glow;

    public BloomStage(ContentRoot content, string common, PostTextures textures, AutoExposureStage exposure)
    {
        this.textures = textures;
        this.exposure = exposure;
        prefilter = PostShader.Load(content, common, "bloom_prefilter.fs");
        preTexel = prefilter.Location("texel");
        preFast = prefilter.Location("fast");
        preThreshold = prefilter.Location("threshold");
        preKnee = prefilter.Location("knee");
        preClamp = prefilter.Location("clampValue");
        preExposureMode = prefilter.Location("exposureMode");
        preExposure = prefilter.Location("exposureTexture");
        preFixedEv = prefilter.Location("exposureFixedEv");
        down = PostShader.Load(content, common, "bloom_down.fs");
        downTexel = down.Location("texel");
        blur = PostShader.Load(content, common, "bloom_blur.fs");
        blurDirection = blur.Location("direction");
        blurPairs = blur.Location("pairs");
        blurCentre = blur.Location("centreWeight");
        blurOffsets = blur.Location("offsets");
        blurWeights = blur.Location("weights");
        blurAddCore = blur.Location("addCore");
        blurCore = blur.Location("core");
    }

    public override string Define => "BLOOM";
    public override string File => "bloom_apply.fs";
    public override string[] Uniforms => Names;

    public override bool IsOn(BlendedEffects fx)
    {
        Bloom b = fx.Bloom;
        return b.Enabled.Value && (b.Intensity.Value > 0f || (b.DirtIntensity.Value > 0f && textures.TryGet(b.DirtTexture.Value, out _)));
    }

    /// <summary>Makes the targets for a picture of this size (on the first frame and when the window's size changes).</summary>
    public void Resize(int width, int height)
    {
        Release();
        core = Target(width, height, 2);
        for (int i = 0; i < 3; i++)
        {
            blurA[i] = Target(width, height, 2 + i);
            blurB[i] = Target(width, height, 2 + i);
        }
    }

    // 8-bit: the glow is packed (see common.fs), a quarter of the traffic of half floats.
    private static ColorTarget Target(int width, int height, int halvings) =>
        new(Math.Max(1, width >> halvings), Math.Max(1, height >> halvings), PixelFormat.UncompressedR8G8B8A8, bilinear: true);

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
    /// How many times the quarter-size picture is halved before the blur: until three sigmas fit in 16 texels, at
    /// most down to a sixteenth of the picture. A smooth glow loses nothing at a lower size, and each halving
    /// divides the blur's fetches by four for the cost of one tiny pass.
    /// </summary>
    internal static int Halvings(float sigmaInQuarterTexels)
    {
        int halvings = 0;
        while (halvings < 2 && sigmaInQuarterTexels * 3f > 16f) { sigmaInQuarterTexels *= 0.5f; halvings++; }
        return halvings;
    }

    /// <summary>Fills <paramref name="offsets"/> and <paramref name="weights"/> with paired Gaussian taps; returns the pair count and the centre's weight.</summary>
    internal static (int Pairs, float Centre) Taps(float sigma, bool fast, float[] offsets, float[] weights)
    {
        int pairs = Math.Clamp((int)MathF.Ceiling(sigma * 1.5f), 1, MaxPairs);
        // Fast mode: half the pairs, each fetch spanning further.
        if (fast) pairs = Math.Max(1, (pairs + 1) / 2);
        float span = sigma * 3f / (pairs * 2f);
        float step = MathF.Max(span, 1f);
        float s2 = 2f * MathF.Max(sigma, 0.3f) * MathF.Max(sigma, 0.3f);
        float centre = 1f, total = 1f;
        for (int i = 0; i < pairs; i++)
        {
            float x1 = (2 * i + 1) * step, x2 = (2 * i + 2) * step;
            float w1 = MathF.Exp(-x1 * x1 / s2), w2 = MathF.Exp(-x2 * x2 / s2);
            weights[i] = w1 + w2;
            offsets[i] = (x1 * w1 + x2 * w2) / MathF.Max(w1 + w2, 1e-12f);
            total += 2f * weights[i];
        }
        for (int i = 0; i < pairs; i++) weights[i] /= total;
        return (pairs, centre / total);
    }

    public override void Prepare(BlendedEffects fx, in PassInput input)
    {
        Bloom b = fx.Bloom;
        bool fast = b.FastMode.Value;
        // The threshold is a brightness of the displayed picture; the chain works in linear light.
        float threshold = Math.Max(b.Threshold.Value, 0f);
        threshold *= threshold;

        ColorTarget bright = core!;
        FullScreen.Open(prefilter, input, bright);
        prefilter.Set(preTexel, new Vector2(1f / input.Source.Width, 1f / input.Source.Height));
        prefilter.Set(preFast, fast ? 1 : 0);
        prefilter.Set(preThreshold, threshold);
        prefilter.Set(preKnee, threshold * Math.Clamp(b.SoftKnee.Value, 0f, 1f));
        prefilter.Set(preClamp, Math.Max(b.Clamp.Value, 0f));
        bool measured = exposure.On && exposure.Measured;
        prefilter.Set(preExposureMode, !exposure.On ? 0 : measured ? 1 : 2);
        if (measured) prefilter.SetTexture(preExposure, exposure.Exposure);
        prefilter.Set(preFixedEv, exposure.FixedEv);
        FullScreen.Close(input.Source, input, bright);

        Vector2 sigma = Stretch(b.AnamorphicRatio.Value) * (Sigma(b.Diffusion.Value, input.Height) * bright.Height / input.Height);
        int halvings = Halvings(MathF.Max(sigma.X, sigma.Y));
        PassInput inner = input with { SourceIsDisplay = false };
        ColorTarget from = bright;
        for (int i = 1; i <= halvings; i++)
        {
            ColorTarget to = blurA[i]!;
            FullScreen.Open(down, inner, to);
            down.Set(downTexel, new Vector2(1f / from.Width, 1f / from.Height));
            FullScreen.Close(from.Texture, inner, to);
            from = to;
        }
        sigma /= 1 << halvings;
        ColorTarget across = blurB[halvings]!;
        Blur(inner, from, across, new Vector2(1f / from.Width, 0f), sigma.X, fast, addCore: false);
        // The vertical blur writes where the horizontal one read, except at a quarter size, where that is the core.
        ColorTarget result = halvings == 0 ? blurA[0]! : from;
        Blur(inner, across, result, new Vector2(0f, 1f / across.Height), sigma.Y, fast, addCore: true);
        glow = result;
    }

    private void Blur(in PassInput inner, ColorTarget from, ColorTarget to, Vector2 direction, float sigma, bool fast, bool addCore)
    {
        (int pairs, float centre) = Taps(sigma, fast, offsets, weights);
        FullScreen.Open(blur, inner, to);
        blur.Set(blurDirection, direction);
        blur.Set(blurPairs, pairs);
        blur.Set(blurCentre, centre);
        blur.SetArray(blurOffsets, offsets);
        blur.SetArray(blurWeights, weights);
        blur.Set(blurAddCore, addCore ? 1 : 0);
        if (addCore) blur.SetTexture(blurCore, core!.Texture);
        FullScreen.Close(from.Texture, inner, to);
    }

    public override void Bind(PostShader program, int[] at, BlendedEffects fx, in PassInput input)
    {
        Bloom b = fx.Bloom;
        Vector3 colour = Rgb(b.Color.Value);
        program.SetTexture(at[0], glow!.Texture);
        bool dirty = textures.TryGet(b.DirtTexture.Value, out Texture2D dirt) && program.SetTexture(at[1], dirt);
        program.Set(at[2], colour * Math.Max(b.Intensity.Value, 0f));
        program.Set(at[3], colour * Math.Max(b.DirtIntensity.Value, 0f));
        program.Set(at[4], dirty ? 1 : 0);
    }

    private void Release()
    {
        core?.Dispose();
        core = null;
        for (int i = 0; i < 3; i++)
        {
            blurA[i]?.Dispose();
            blurB[i]?.Dispose();
            blurA[i] = blurB[i] = null;
        }
        glow = null;
    }

    public override void Dispose()
    {
        Release();
        prefilter.Dispose();
        down.Dispose();
        blur.Dispose();
    }
}
