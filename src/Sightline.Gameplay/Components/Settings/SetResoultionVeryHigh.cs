namespace Sightline.Gameplay.Components.Settings;

/// <summary>The render-resolution preset that draws the picture at 0.9 of the screen's resolution.</summary>
public class SetResoultionVeryHigh() : RenderScalePreset(0.9f);
