using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Settings;

/// <summary>
/// A button's render-resolution preset: <see cref="SetRes"/> sets the fraction of the screen's resolution the 3D
/// picture is drawn at. The presets differ only in their factor; they store nothing, so the last one pressed decides.
/// </summary>
public abstract class RenderScalePreset(float factor) : Component
{
    /// <summary>The render scale this preset sets, as a fraction of the screen's resolution.</summary>
    public float Factor => factor;

    /// <summary>Sets the world's render scale to <see cref="Factor"/>.</summary>
    public void SetRes() => World.Quality.RenderScale = factor;
}
