namespace Sightline.Gameplay.Components.Settings;

/// <summary>The grass preset that draws 0.3 of the active terrain's grass and detail meshes.</summary>
public class terrainsets_grassdensity_low() : GrassDensityPreset(0.3f);
