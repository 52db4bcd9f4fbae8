using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Settings;

/// <summary>
/// A menu control that switches shadows on, hard and soft. It restores neither the shadow distance nor the resolution:
/// each is its own setting with its own control.
/// </summary>
public class qualitysettings_shadows_on : Component
{
    /// <summary>Draws hard and soft shadows.</summary>
    public void SetShadows() => World.Quality.Shadows = ShadowQuality.All;
}
