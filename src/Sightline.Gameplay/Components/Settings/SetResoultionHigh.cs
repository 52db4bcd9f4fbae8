namespace Sightline.Gameplay.Components.Settings;

/// <summary>The render-resolution preset that draws the picture at 0.8 of the screen's resolution.</summary>
public class SetResoultionHigh() : RenderScalePreset(0.8f);
