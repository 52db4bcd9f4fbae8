namespace Sightline.Engine.PostProcessing.Blending;

/// <summary>
/// The post-processing stack as it applies at one camera position: one settings object per effect holding the
/// values the renderer draws with. Made once by a <see cref="PostProcessBlender"/> and rewritten in place on every
/// resolution, so keep no copy of a value across frames expecting it to stay.
/// </summary>
/// <remarks>
/// The settings objects here belong to no profile. A parameter's <see cref="ParameterBase.Override"/> tells whether
/// some volume overrode it this frame; its value is that blend, or the effect's neutral default when none did. An
/// effect is drawn only while <see cref="IsOn"/> says so: its <c>Enabled</c> value came from a volume.
/// </remarks>
public sealed class BlendedEffects
{
    private readonly EffectSettings[] all;

    internal BlendedEffects()
    {
        AmbientOcclusion = new AmbientOcclusion();
        AutoExposure = new AutoExposure();
        Bloom = new Bloom();
        ChromaticAberration = new ChromaticAberration();
        ColorGrading = new ColorGrading();
        DepthOfField = new DepthOfField();
        Grain = new Grain();
        LensDistortion = new LensDistortion();
        MotionBlur = new MotionBlur();
        ScreenSpaceReflections = new ScreenSpaceReflections();
        Vignette = new Vignette();
        all =
        [
            AmbientOcclusion, AutoExposure, Bloom, ChromaticAberration, ColorGrading, DepthOfField, Grain,
            LensDistortion, MotionBlur, ScreenSpaceReflections, Vignette,
        ];
    }

    public AmbientOcclusion AmbientOcclusion { get; }
    public AutoExposure AutoExposure { get; }
    public Bloom Bloom { get; }
    public ChromaticAberration ChromaticAberration { get; }
    public ColorGrading ColorGrading { get; }
    public DepthOfField DepthOfField { get; }
    public Grain Grain { get; }
    public LensDistortion LensDistortion { get; }
    public MotionBlur MotionBlur { get; }
    public ScreenSpaceReflections ScreenSpaceReflections { get; }
    public Vignette Vignette { get; }

    /// <summary>Every effect's blended settings, in the alphabetical order of <see cref="PostProcessEffects.All"/>.</summary>
    public IReadOnlyList<EffectSettings> All => all;

    /// <summary>How many volumes took part in the last resolution (reached the camera with a weight above 0).</summary>
    public int VolumeCount { get; internal set; }

    /// <summary>Whether any effect is on: when none is, the renderer can skip post-processing altogether.</summary>
    public bool AnyOn
    {
        get
        {
            for (int i = 0; i < all.Length; i++)
                if (all[i].Enabled.Value) return true;
            return false;
        }
    }

    /// <summary>Whether the renderer draws <paramref name="effect"/>, one of this object's settings.</summary>
    public static bool IsOn(EffectSettings effect) => effect.Enabled.Value;

    /// <summary>This object's settings of the same effect as <paramref name="type"/>, or null for a type that is not an effect.</summary>
    internal EffectSettings? Find(Type type)
    {
        for (int i = 0; i < all.Length; i++)
            if (all[i].GetType() == type) return all[i];
        return null;
    }
}
