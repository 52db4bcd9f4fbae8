using Sightline.Engine.Physics;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Perception;

/// <summary>Turns a graph's list of layer numbers into a ray-cast layer mask.</summary>
internal static class LayerMaskBuilder
{
    /// <summary>
    /// Bit n of the result stands for layer n. Each entry sets the bit of its value (the shift count is taken modulo
    /// 32, so 33 means layer 1 and -1 means layer 31); <paramref name="invert"/> flips all 32 bits. A mask that comes
    /// out as 0 would strike nothing, so it becomes the engine's default ray mask (every layer but 2) instead.
    /// </summary>
    /// <remarks>
    /// The zero test comes after the inversion, so graphs rely on an empty list giving the default mask without
    /// invert and every layer with it. An entry that is missing from the list (null) sets no bit.
    /// </remarks>
    public static int BuildLayerMask(IntVar?[]? layers, bool invert)
    {
        int mask = 0;
        if (layers is not null)
        {
            for (int k = 0; k < layers.Length; k++)
            {
                IntVar? layer = layers[k];
                // C# masks an int shift count to its low five bits, which is the modulo 32 graphs expect.
                if (layer is not null) mask |= 1 << layer.Value;
            }
        }
        if (invert) mask = ~mask;
        if (mask == 0) mask = Layers.DefaultRaycastLayers;
        return mask;
    }
}
