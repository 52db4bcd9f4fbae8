using System.Globalization;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Settings;

/// <summary>A menu control's shadow-distance preset: <see cref="Set"/> makes shadows reach <see cref="Distance"/>.</summary>
public class qualitysettings_shadowdistance : Component
{
    /// <summary>How far from the camera shadows are drawn, in world units. Default 20.</summary>
    public float Distance = 20f;

    /// <summary>Sets the world's shadow distance to <see cref="Distance"/> (the engine keeps it at least 1).</summary>
    public void Set() => World.Quality.ShadowDistance = Distance;

    public override void Validate(List<string> problems)
    {
        if (!(Distance >= QualitySettings.MinShadowDistance) || float.IsInfinity(Distance))
            problems.Add($"Distance is {Distance.ToString(CultureInfo.InvariantCulture)}; a shadow distance is a finite number of world units, at least {QualitySettings.MinShadowDistance.ToString(CultureInfo.InvariantCulture)}");
    }
}
