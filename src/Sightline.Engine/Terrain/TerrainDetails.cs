using System.Numerics;

namespace Sightline.Engine.Terrain;

/// <summary>
/// Scatters a terrain's grass tufts over its cells by the layers' weights and detail densities. The result depends on
/// the data alone (its random numbers are seeded from the data's name and dimensions), so every run and every host
/// grows the same grass, and it comes shuffled: any leading share of the list is spread evenly over the whole
/// terrain, which is what drawing only the first <see cref="Terrain.DetailObjectDensity"/> of it relies on.
/// </summary>
public static class TerrainDetails
{
    /// <summary>The most tufts a terrain may grow; a data file that asks for more is refused.</summary>
    public const int MaxInstances = 200_000;

    /// <summary>The tufts the data's densities ask for: the sum over cells of area × Σ weight × detail.</summary>
    public static double ExpectedCount(TerrainData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        double total = 0;
        for (int row = 0; row < data.AlphamapHeight; row++)
            for (int column = 0; column < data.AlphamapWidth; column++)
                total += CellRect(data, column, row).Area * DetailAt(data, column, row);
        return total;
    }

    /// <summary>Grows the tufts: within each cell, uniformly placed, as many as its area and densities ask for on average.</summary>
    public static TerrainDetail[] Generate(TerrainData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var random = new Random(Seed(data));
        var tufts = new List<TerrainDetail>();
        for (int row = 0; row < data.AlphamapHeight; row++)
            for (int column = 0; column < data.AlphamapWidth; column++)
            {
                double density = DetailAt(data, column, row);
                if (density <= 0) continue;
                Rect cell = CellRect(data, column, row);
                double expected = cell.Area * density;
                // The fraction is rounded up or down at random, so a cell worth 0.3 tufts grows one three times in ten.
                int count = (int)expected + (random.NextDouble() < expected - Math.Floor(expected) ? 1 : 0);
                for (int i = 0; i < count && tufts.Count < MaxInstances; i++)
                {
                    float x = cell.X0 + random.NextSingle() * (cell.X1 - cell.X0);
                    float z = cell.Z0 + random.NextSingle() * (cell.Z1 - cell.Z0);
                    tufts.Add(new TerrainDetail(new Vector3(x, 0f, z), random.NextSingle() * 360f, 0.7f + 0.6f * random.NextSingle()));
                }
            }
        TerrainDetail[] shuffled = tufts.ToArray();
        random.Shuffle(shuffled);
        return shuffled;
    }

    private static double DetailAt(TerrainData data, int column, int row)
    {
        double density = 0;
        for (int layer = 0; layer < data.AlphamapLayers; layer++)
        {
            float detail = data.Layers[layer].Detail;
            if (detail > 0f) density += data.GetWeight(column, row, layer) * detail;
        }
        return density;
    }

    internal readonly record struct Rect(float X0, float Z0, float X1, float Z1)
    {
        public double Area => (double)(X1 - X0) * (Z1 - Z0);
    }

    // The ground draws each cell centred on its grid point (the first half as wide, the last stretched to the far
    // edge); the grass grows over the same area, so it stands on the cell it is counted for.
    internal static Rect CellRect(TerrainData data, int column, int row)
    {
        float dx = data.Size.X / data.AlphamapWidth, dz = data.Size.Z / data.AlphamapHeight;
        float x0 = column == 0 ? 0f : (column - 0.5f) * dx;
        float x1 = column == data.AlphamapWidth - 1 ? data.Size.X : (column + 0.5f) * dx;
        float z0 = row == 0 ? 0f : (row - 0.5f) * dz;
        float z1 = row == data.AlphamapHeight - 1 ? data.Size.Z : (row + 0.5f) * dz;
        return new Rect(x0, z0, x1, z1);
    }

    // FNV-1a over what names the data: string.GetHashCode differs from process to process.
    internal static int Seed(TerrainData data)
    {
        uint hash = 2166136261;
        void Add(uint value)
        {
            for (int i = 0; i < 4; i++)
            {
                hash ^= (value >> (8 * i)) & 0xFF;
                hash *= 16777619;
            }
        }
        foreach (char c in data.Name) Add(c);
        Add(BitConverter.SingleToUInt32Bits(data.Size.X));
        Add(BitConverter.SingleToUInt32Bits(data.Size.Z));
        Add((uint)data.AlphamapWidth);
        Add((uint)data.AlphamapHeight);
        return (int)hash;
    }
}
