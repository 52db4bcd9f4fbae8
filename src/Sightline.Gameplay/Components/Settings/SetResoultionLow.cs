namespace Sightline.Gameplay.Components.Settings;

/// <summary>The render-resolution preset that draws the picture at 0.5 of the screen's resolution.</summary>
public class SetResoultionLow() : RenderScalePreset(0.5f);
