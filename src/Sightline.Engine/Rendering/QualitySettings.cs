namespace Sightline.Engine.Rendering;

/// <summary>
/// Engine-wide picture quality of one world, read by the renderer every frame. Settings components and the user's
/// settings file change it; nothing here is per camera.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>Shadow-map sizes in texels for <see cref="ShadowResolution"/> 0 (low) to 3 (very high).</summary>
    public static readonly IReadOnlyList<int> ShadowMapSizes = [512, 1024, 2048, 4096];

    /// <summary>The nearest <see cref="ShadowDistance"/> the renderer accepts, in world units.</summary>
    public const float MinShadowDistance = 1f;

    /// <summary>The smallest <see cref="RenderScale"/>: below it the picture is too coarse to play.</summary>
    public const float MinRenderScale = 0.1f;

    private float renderScale = 1f;
    private float shadowDistance = 40f;
    private int shadowResolution = 2;

    /// <summary>
    /// The fraction of the screen's resolution the 3D picture is drawn at (then scaled up to the screen; the HUD and
    /// menus are drawn at full size). From 0.1 to 1; default 1.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : renderScale;
    }

    /// <summary>How far from the camera shadows are drawn, in world units; at least 1. Default 40.</summary>
    public float ShadowDistance
    {
        get => shadowDistance;
        set => shadowDistance = float.IsFinite(value) ? Math.Max(MinShadowDistance, value) : shadowDistance;
    }

    /// <summary>The shadow map's resolution level: 0 low, 1 medium, 2 high, 3 very high (kept within 0 to 3). Default 2.</summary>
    public int ShadowResolution
    {
        get => shadowResolution;
        set => shadowResolution = Math.Clamp(value, 0, ShadowMapSizes.Count - 1);
    }

    /// <summary>The shadow map's size in texels at the current <see cref="ShadowResolution"/>.</summary>
    public int ShadowMapSize => ShadowMapSizes[shadowResolution];

    /// <summary>Which shadows are drawn. Default <see cref="ShadowQuality.All"/>.</summary>
    public ShadowQuality Shadows { get; set; } = ShadowQuality.All;
}
