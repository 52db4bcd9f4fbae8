namespace Sightline.Gameplay.Components.Settings;

/// <summary>The render-resolution preset that draws the picture at 1 of the screen's resolution.</summary>
public class SetResoultionMax() : RenderScalePreset(1f);
