namespace Sightline.Gameplay.Components.Settings;

/// <summary>The grass preset that draws 0.65 of the active terrain's grass and detail meshes.</summary>
public class terrainsets_grassdensity_med() : GrassDensityPreset(0.65f);
