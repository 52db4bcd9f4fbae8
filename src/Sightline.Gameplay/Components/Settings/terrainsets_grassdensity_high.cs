namespace Sightline.Gameplay.Components.Settings;

/// <summary>The grass preset that draws 1 of the active terrain's grass and detail meshes.</summary>
public class terrainsets_grassdensity_high() : GrassDensityPreset(1f);
