using System.Numerics;

namespace Sightline.Engine.Terrain;

/// <summary>
/// The data of a terrain: its size in world units and its alphamap, a grid of <see cref="AlphamapWidth"/> columns
/// (along x) by <see cref="AlphamapHeight"/> rows (along z) laid over the terrain from its origin corner, with one
/// weight per texture layer in every cell. The weights of a cell normally sum to 1. It is an asset: every terrain
/// that names the same file shares it.
/// </summary>
public sealed class TerrainData
{
    // Row-major cells, each holding its layers' weights in layer order: [(row * width + column) * layers + layer].
    private readonly float[] weights;
    private readonly TerrainLayer[] layers;

    /// <summary>A terrain whose cells all give the first layer full weight.</summary>
    public TerrainData(Vector3 size, int alphamapWidth, int alphamapHeight, IReadOnlyList<TerrainLayer> layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (!(size.X > 0f && size.Z > 0f && size.Y >= 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y) || !float.IsFinite(size.Z))
            throw new ArgumentOutOfRangeException(nameof(size), size, "a terrain needs a finite size greater than 0 along x and z (and not below 0 along y)");
        ArgumentOutOfRangeException.ThrowIfLessThan(alphamapWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(alphamapHeight, 1);
        if (layers.Count == 0) throw new ArgumentException("a terrain needs at least one texture layer", nameof(layers));
        foreach (TerrainLayer layer in layers) ArgumentNullException.ThrowIfNull(layer, nameof(layers));
        Size = size;
        AlphamapWidth = alphamapWidth;
        AlphamapHeight = alphamapHeight;
        this.layers = layers.ToArray();
        weights = new float[checked(alphamapWidth * alphamapHeight * this.layers.Length)];
        for (int cell = 0; cell < alphamapWidth * alphamapHeight; cell++) weights[cell * this.layers.Length] = 1f;
    }

    /// <summary>Name shown in logs; the file's base name for loaded data.</summary>
    public string Name { get; set; } = "";

    /// <summary>Extent in world units: x and z span the alphamap, y is the height range.</summary>
    public Vector3 Size { get; }

    /// <summary>Alphamap columns, along x.</summary>
    public int AlphamapWidth { get; }

    /// <summary>Alphamap rows, along z.</summary>
    public int AlphamapHeight { get; }

    /// <summary>The texture layers, in the order their weights are stored.</summary>
    public IReadOnlyList<TerrainLayer> Layers => layers;

    /// <summary>Number of texture layers: the number of weights in every cell.</summary>
    public int AlphamapLayers => layers.Length;

    /// <summary>Whether (column, row) is a cell of the alphamap.</summary>
    public bool Contains(int column, int row) => (uint)column < (uint)AlphamapWidth && (uint)row < (uint)AlphamapHeight;

    /// <summary>The weight of <paramref name="layer"/> at a cell; the cell and layer must exist.</summary>
    public float GetWeight(int column, int row, int layer)
    {
        if (!Contains(column, row)) throw new ArgumentOutOfRangeException(nameof(column), $"({column}, {row}) is outside the {AlphamapWidth} x {AlphamapHeight} alphamap");
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, layers.Length);
        return weights[(row * AlphamapWidth + column) * layers.Length + layer];
    }

    /// <summary>Sets a cell's weights, one per layer in layer order; each must be a finite number from 0 to 1.</summary>
    public void SetWeights(int column, int row, ReadOnlySpan<float> cellWeights)
    {
        if (!Contains(column, row)) throw new ArgumentOutOfRangeException(nameof(column), $"({column}, {row}) is outside the {AlphamapWidth} x {AlphamapHeight} alphamap");
        if (cellWeights.Length != layers.Length)
            throw new ArgumentException($"{cellWeights.Length} weights for {layers.Length} layers; give one per layer", nameof(cellWeights));
        foreach (float w in cellWeights)
            if (!(w >= 0f && w <= 1f)) throw new ArgumentOutOfRangeException(nameof(cellWeights), w, "a weight is a number from 0 to 1");
        cellWeights.CopyTo(weights.AsSpan((row * AlphamapWidth + column) * layers.Length, layers.Length));
    }

    /// <summary>
    /// Reads the weights of the block of <paramref name="width"/> x <paramref name="height"/> cells whose first cell
    /// is (<paramref name="column"/>, <paramref name="row"/>) into <paramref name="into"/>, row by row, each cell's
    /// weights in layer order (so a 1 x 1 block gives one weight per layer). Returns false and writes nothing when any
    /// part of the block lies outside the alphamap: a probe past the terrain's far edge reads as no weights rather than
    /// the weights of some cell it is not over.
    /// </summary>
    public bool TryReadWeights(int column, int row, int width, int height, Span<float> into)
    {
        if (width < 1 || height < 1) return false;
        if (!Contains(column, row) || width > AlphamapWidth - column || height > AlphamapHeight - row) return false;
        int rowLength = width * layers.Length;
        if (into.Length < rowLength * height)
            throw new ArgumentException($"{into.Length} places for {width} x {height} cells of {layers.Length} layers", nameof(into));
        for (int r = 0; r < height; r++)
            weights.AsSpan(((row + r) * AlphamapWidth + column) * layers.Length, rowLength).CopyTo(into.Slice(r * rowLength, rowLength));
        return true;
    }

    /// <summary>The layer with the greatest weight at a cell (the first of equals).</summary>
    public int DominantLayer(int column, int row)
    {
        int start = (row * AlphamapWidth + column) * layers.Length;
        int best = 0;
        for (int i = 1; i < layers.Length; i++)
            if (weights[start + i] > weights[start + best]) best = i;
        return best;
    }

    public override string ToString() => $"{Name} ({Size.X} x {Size.Z}, {AlphamapWidth} x {AlphamapHeight} cells, {layers.Length} layers)";
}
