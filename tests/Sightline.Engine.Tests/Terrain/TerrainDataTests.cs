using System.Numerics;
using Sightline.Engine.Terrain;

namespace Sightline.Engine.Tests.Terrain;

public sealed class TerrainDataTests
{
    // 3 columns by 2 rows of two layers; a cell's first weight is its index / 10 so every read shows where it came from.
    private static TerrainData Numbered()
    {
        var data = new TerrainData(new Vector3(30, 1, 20), 3, 2, [new TerrainLayer("a"), new TerrainLayer("b")]);
        for (int row = 0; row < 2; row++)
            for (int column = 0; column < 3; column++)
            {
                float w = (row * 3 + column) / 10f;
                data.SetWeights(column, row, [w, 1f - w]);
            }
        return data;
    }

    [Fact]
    public void A_block_reads_row_by_row_with_each_cells_weights_in_layer_order()
    {
        TerrainData data = Numbered();
        var into = new float[8];
        Assert.True(data.TryReadWeights(1, 0, 2, 2, into));
        Assert.Equal([0.1f, 0.9f, 0.2f, 0.8f, 0.4f, 0.6f, 0.5f, 0.5f], into);
    }

    [Theory]
    [InlineData(3, 0, 1, 1)] // one column past the far x edge
    [InlineData(0, 2, 1, 1)] // one row past the far z edge
    [InlineData(-1, 0, 1, 1)]
    [InlineData(0, -1, 1, 1)]
    [InlineData(2, 1, 2, 1)] // starts inside, runs over the edge
    [InlineData(int.MaxValue, 0, 1, 1)]
    [InlineData(0, 0, 0, 1)]
    public void A_block_outside_the_alphamap_reads_nothing(int column, int row, int width, int height)
    {
        float[] into = [7f, 7f, 7f, 7f];
        Assert.False(Numbered().TryReadWeights(column, row, width, height, into));
        Assert.All(into, w => Assert.Equal(7f, w));
    }

    [Fact]
    public void New_data_gives_the_first_layer_every_cell_and_weights_are_checked()
    {
        var data = new TerrainData(new Vector3(1, 0, 1), 2, 2, [new TerrainLayer("a"), new TerrainLayer("b")]);
        Assert.Equal((1f, 0f), (data.GetWeight(1, 1, 0), data.GetWeight(1, 1, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => data.SetWeights(0, 0, [1.5f, 0f]));
        Assert.Throws<ArgumentException>(() => data.SetWeights(0, 0, [1f]));
        Assert.Throws<ArgumentOutOfRangeException>(() => data.SetWeights(2, 0, [1f, 0f]));
    }
}
