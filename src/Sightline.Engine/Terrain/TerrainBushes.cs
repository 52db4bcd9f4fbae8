using System.Numerics;

namespace Sightline.Engine.Terrain;

/// <summary>
/// Scatters a terrain's low bushes over the cells where a layer that grows them has a high weight (a bush in the
/// fringe where grass gives way to dirt looks planted there by mistake). Seeded from the data like the grass, but
/// from a different stream, so adding bushes does not move a single tuft; shuffled like the grass, so any leading
/// share of the list is spread over the whole terrain.
/// </summary>
public static class TerrainBushes
{
    /// <summary>The weight a layer needs in a cell for its bushes to grow there.</summary>
    public const float HighWeight = 0.75f;

    /// <summary>The most bushes a terrain may grow.</summary>
    public const int MaxInstances = 2_000;

    /// <summary>Height in metres of the smallest and the largest bush.</summary>
    public const float MinHeight = 0.5f, MaxHeight = 0.9f;

    /// <summary>Grows the bushes; each one's <see cref="TerrainDetail.Scale"/> is its height in metres.</summary>
    public static TerrainDetail[] Generate(TerrainData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var random = new Random(TerrainDetails.Seed(data) ^ 0x5B05);
        var bushes = new List<TerrainDetail>();
        for (int row = 0; row < data.AlphamapHeight; row++)
            for (int column = 0; column < data.AlphamapWidth; column++)
            {
                double density = DensityAt(data, column, row);
                if (density <= 0) continue;
                TerrainDetails.Rect cell = TerrainDetails.CellRect(data, column, row);
                double expected = cell.Area * density;
                int count = (int)expected + (random.NextDouble() < expected - Math.Floor(expected) ? 1 : 0);
                for (int i = 0; i < count && bushes.Count < MaxInstances; i++)
                {
                    float x = cell.X0 + random.NextSingle() * (cell.X1 - cell.X0);
                    float z = cell.Z0 + random.NextSingle() * (cell.Z1 - cell.Z0);
                    float height = MinHeight + (MaxHeight - MinHeight) * random.NextSingle();
                    bushes.Add(new TerrainDetail(new Vector3(x, 0f, z), random.NextSingle() * 360f, height));
                }
            }
        TerrainDetail[] shuffled = bushes.ToArray();
        random.Shuffle(shuffled);
        return shuffled;
    }

    private static double DensityAt(TerrainData data, int column, int row)
    {
        double density = 0;
        for (int layer = 0; layer < data.AlphamapLayers; layer++)
        {
            float bushes = data.Layers[layer].Bushes;
            float weight = data.GetWeight(column, row, layer);
            if (bushes > 0f && weight >= HighWeight) density += weight * bushes;
        }
        return density;
    }
}
