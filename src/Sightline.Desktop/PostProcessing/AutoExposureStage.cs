using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Content;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// Auto exposure, all on the GPU: the picture's brightness on a small grid, a histogram of it, the filtered
/// average adapted from the previous frame's in a one-pixel target (two, swapped each frame), and the picture
/// scaled by it in the final pass. EV are relative to mid-grey: an average of 0 EV leaves the picture as it is,
/// −2 makes it four times brighter. Nothing is read back to the CPU, so the frame never waits for the GPU.
/// </summary>
internal sealed class AutoExposureStage : FinalStage
{
    public const int GridWidth = 64, GridHeight = 36, Bins = 64;
    public static readonly Vector2 HistogramRange = new(-10f, 10f);

    private static readonly string[] Names = ["exposureTexture", "exposureFixedEv"];

    private static readonly string[] Parts = ["EXPOSURE_MEASURED"];

    private readonly PostShader luminance, histogram, adapt;
    private readonly int lumCell, lumRange;
    private readonly int histGrid, histBins, histRange;
    private readonly int adaptHistogram, adaptBins, adaptFiltering, adaptEvRange, adaptProgressive, adaptSpeeds, adaptDeltaTime;
    private readonly ColorTarget grid, bins;
    private readonly ColorTarget[] adapted = new ColorTarget[2];
    private int current;
    private bool history;
    private bool measured;

    public AutoExposureStage(ContentRoot content, string common)
    {
        luminance = PostShader.Load(content, common, "auto_exposure_luminance.fs");
        lumCell = luminance.Location("cell");
        lumRange = luminance.Location("histogramRange");
        histogram = PostShader.Load(content, common, "auto_exposure_histogram.fs");
        histGrid = histogram.Location("gridSize");
        histBins = histogram.Location("bins");
        histRange = histogram.Location("histogramRange");
        adapt = PostShader.Load(content, common, "auto_exposure_adapt.fs");
        adaptHistogram = adapt.Location("histogramTexture");
        adaptBins = adapt.Location("bins");
        adaptFiltering = adapt.Location("filtering");
        adaptEvRange = adapt.Location("evRange");
        adaptProgressive = adapt.Location("progressive");
        adaptSpeeds = adapt.Location("speeds");
        adaptDeltaTime = adapt.Location("deltaTime");
        grid = new ColorTarget(GridWidth, GridHeight, PixelFormat.UncompressedR32, bilinear: false);
        bins = new ColorTarget(Bins, 1, PixelFormat.UncompressedR32G32B32A32, bilinear: false);
        adapted[0] = new ColorTarget(1, 1, PixelFormat.UncompressedR32, bilinear: false);
        adapted[1] = new ColorTarget(1, 1, PixelFormat.UncompressedR32, bilinear: false);
    }

    public override string Define => "AUTO_EXPOSURE";
    public override string File => "auto_exposure_apply.fs";
    public override string[] Uniforms => Names;
    public override string[] Options => Parts;

    // Equal limits allow one average only: nothing to measure.
    public override int OptionsInUse(BlendedEffects fx) => fx.AutoExposure.MinimumEV.Value != fx.AutoExposure.MaximumEV.Value ? 1 : 0;

    /// <summary>This frame's adapted EV, in the red channel of a one-pixel float texture (valid while <see cref="Measured"/>).</summary>
    public Texture2D Exposure => adapted[current].Texture;

    /// <summary>Whether this frame's exposure was measured; otherwise it is fixed at <see cref="FixedEv"/>.</summary>
    public bool Measured => measured;

    public float FixedEv { get; private set; }

    /// <summary>Whether the stage draws this frame (after <see cref="IsOn"/>).</summary>
    public bool On { get; private set; }

    public override bool IsOn(BlendedEffects fx)
    {
        AutoExposure a = fx.AutoExposure;
        // Both limits at 0 hold the average at mid-grey: the picture would not change.
        On = a.Enabled.Value && !(a.MinimumEV.Value == 0f && a.MaximumEV.Value == 0f);
        return On;
    }

    /// <summary>The effect was off: when it comes back it adapts from mid-grey again, not from a stale value.</summary>
    public override void Skipped()
    {
        history = false;
        On = false;
    }

    public override void Prepare(BlendedEffects fx, in PassInput input)
    {
        AutoExposure a = fx.AutoExposure;
        measured = OptionsInUse(fx) != 0;
        FixedEv = a.MinimumEV.Value;
        if (measured) Measure(a, input);
        else history = false;
        Rendering.PassTimer.Mark("post: exposure, measure");
    }

    public override void Bind(PostShader program, int[] at, BlendedEffects fx, in PassInput input)
    {
        // The exposure binds first of all the final pass's textures, so it always gets a unit.
        if (measured) program.SetTexture(at[0], Exposure);
        program.Set(at[1], FixedEv);
    }

    private void Measure(AutoExposure a, in PassInput input)
    {
        FullScreen.Open(luminance, input, grid);
        luminance.Set(lumCell, new Vector2(1f / GridWidth, 1f / GridHeight));
        luminance.Set(lumRange, HistogramRange);
        FullScreen.Close(input.Source, input, grid);

        PassInput inner = input with { SourceIsDisplay = false };
        FullScreen.Open(histogram, inner, bins);
        histogram.Set(histGrid, new Vector2(GridWidth, GridHeight));
        histogram.Set(histBins, Bins);
        histogram.Set(histRange, HistogramRange);
        FullScreen.Close(grid.Texture, inner, bins);

        ColorTarget previous = adapted[current];
        if (!history)
        {
            BeginTextureMode(previous.Target);
            ClearBackground(new Color(0, 0, 0, 255));
            EndTextureMode();
            history = true;
        }
        current = 1 - current;
        ColorTarget next = adapted[current];
        FullScreen.Open(adapt, inner, next);
        adapt.SetTexture(adaptHistogram, bins.Texture);
        adapt.Set(adaptBins, Bins);
        adapt.Set(adaptFiltering, a.Filtering.Value);
        adapt.Set(adaptEvRange, new Vector2(a.MinimumEV.Value, a.MaximumEV.Value));
        adapt.Set(adaptProgressive, a.EyeAdaptation.Value == EyeAdaptation.Progressive ? 1 : 0);
        adapt.Set(adaptSpeeds, new Vector2(Math.Max(a.SpeedUp.Value, 0f), Math.Max(a.SpeedDown.Value, 0f)));
        adapt.Set(adaptDeltaTime, input.View.DeltaTime);
        FullScreen.Close(previous.Texture, inner, next);
    }

    public override void Dispose()
    {
        luminance.Dispose();
        histogram.Dispose();
        adapt.Dispose();
        grid.Dispose();
        bins.Dispose();
        adapted[0].Dispose();
        adapted[1].Dispose();
    }
}
