using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Settings;

/// <summary>A menu control's shadow-map preset: <see cref="Set"/> picks the shadow map's resolution level.</summary>
public class qualitysettings_shadowresolution : Component
{
    /// <summary>The shadow map's resolution level: 0 low, 1 medium, 2 high, 3 very high. Default 1.</summary>
    public int Value = 1;

    /// <summary>Sets the world's shadow-map resolution level to <see cref="Value"/> (the engine keeps it within 0 to 3).</summary>
    public void Set() => World.Quality.ShadowResolution = Value;

    public override void Validate(List<string> problems)
    {
        int top = QualitySettings.ShadowMapSizes.Count - 1;
        if (Value < 0 || Value > top)
            problems.Add($"Value is {Value}; a shadow resolution level is 0 (low) to {top} (very high)");
    }
}
