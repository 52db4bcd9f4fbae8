using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Settings;

/// <summary>A menu control that switches shadows off. Distance and resolution stay as they are for when they come back.</summary>
public class qualitysettings_shadows_off : Component
{
    /// <summary>Draws no shadows.</summary>
    public void SetShadows() => World.Quality.Shadows = ShadowQuality.Disable;
}
