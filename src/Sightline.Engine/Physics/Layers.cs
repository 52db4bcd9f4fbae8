namespace Sightline.Engine.Physics;

/// <summary>Layer masks: bit n stands for layer n.</summary>
public static class Layers
{
    /// <summary>Every layer except layer 2 ("Ignore Raycast"): the mask queries use when given none.</summary>
    public const int DefaultRaycastLayers = ~(1 << Core.LayerSettings.IgnoreRaycastLayer);

    public const int All = -1;

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
