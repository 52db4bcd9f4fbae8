using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Runtime;

/// <summary>Picks an index with a chance proportional to its weight.</summary>
public static class WeightedRandom
{
    /// <summary>
    /// Draws r uniformly from [0, total] (both ends included) and walks the weights, taking the first index with
    /// r below its weight and subtracting as it goes. Returns -1 when nothing is taken: no weights, a total of 0,
    /// or a draw of exactly the total.
    /// </summary>
    public static int GetRandomWeightedIndex(FloatVar[] weights, Random random)
    {
        float total = 0f;
        foreach (FloatVar w in weights) total += w.Value;
        float r = UniformInclusive(random, 0f, total);
        for (int i = 0; i < weights.Length; i++)
        {
            float w = weights[i].Value;
            if (r < w) return i;
            r -= w;
        }
        return -1;
    }

    /// <summary>A uniform float in [min, max] with both ends reachable.</summary>
    public static float UniformInclusive(Random random, float min, float max)
    {
        // 2^24 + 1 equally likely steps, so max itself is one of them.
        int step = random.Next(0, (1 << 24) + 1);
        return min + (max - min) * (step / (float)(1 << 24));
    }
}
