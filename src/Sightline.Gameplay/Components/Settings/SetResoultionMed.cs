namespace Sightline.Gameplay.Components.Settings;

/// <summary>The render-resolution preset that draws the picture at 0.6 of the screen's resolution.</summary>
public class SetResoultionMed() : RenderScalePreset(0.6f);
