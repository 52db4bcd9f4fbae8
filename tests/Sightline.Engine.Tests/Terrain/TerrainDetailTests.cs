using System.Numerics;
using Sightline.Engine.Terrain;
using TerrainComponent = Sightline.Engine.Terrain.Terrain;

namespace Sightline.Engine.Tests.Terrain;

/// <summary>The grass a terrain grows: where, how many, always the same, and in an order any share of which covers the whole terrain.</summary>
public sealed class TerrainDetailTests
{
    // 40 x 40 units in 4 x 4 cells: grass (6 tufts per square unit) at full weight in the west half, at a quarter
    // in cell (2, 0), none elsewhere in the east half (sand grows nothing).
    private static TerrainData Field(string name = "field")
    {
        var data = new TerrainData(new Vector3(40, 1, 40), 4, 4, [new TerrainLayer("grass", detail: 6f), new TerrainLayer("sand")]) { Name = name };
        for (int row = 0; row < 4; row++)
            for (int column = 2; column < 4; column++)
                data.SetWeights(column, row, [0f, 1f]);
        data.SetWeights(2, 0, [0.25f, 0.75f]);
        return data;
    }

    [Fact]
    public void Tufts_grow_where_the_grassy_layer_has_weight_as_many_as_area_times_weight_times_density()
    {
        TerrainData data = Field();
        TerrainDetail[] tufts = TerrainDetails.Generate(data);

        // The west half: columns 0 and 1 span x 0..15 (the first cell is half as wide), 600 units² → 3,600 tufts;
        // cell (2, 0) spans x 15..25, z 0..5 at a quarter → 75.
        Assert.Equal(3600 + 75, TerrainDetails.ExpectedCount(data), 6);
        Assert.Equal(3675, tufts.Length);
        Assert.Equal(3600, tufts.Count(t => t.Position.X < 15f));
        Assert.Equal(75, tufts.Count(t => t.Position.X >= 15f && t.Position.Z < 5f));
        Assert.All(tufts, t =>
        {
            Assert.InRange(t.Position.X, 0f, 25f);
            Assert.InRange(t.Position.Z, 0f, 40f);
            Assert.Equal(0f, t.Position.Y);
            Assert.InRange(t.Yaw, 0f, 360f);
            Assert.InRange(t.Scale, 0.7f, 1.3f);
        });
    }

    [Fact]
    public void The_same_data_grows_the_same_tufts_and_other_data_other_ones()
    {
        Assert.Equal(TerrainDetails.Generate(Field()), TerrainDetails.Generate(Field()));
        Assert.NotEqual(TerrainDetails.Generate(Field()).Take(10), TerrainDetails.Generate(Field("meadow")).Take(10));
        Assert.Empty(TerrainDetails.Generate(new TerrainData(new Vector3(10, 1, 10), 2, 2, [new TerrainLayer("grass")])));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.65f)]
    public void Any_leading_share_of_the_tufts_is_spread_over_the_whole_grassy_area(float share)
    {
        TerrainDetail[] tufts = TerrainDetails.Generate(Field());
        int first = (int)(share * tufts.Length);
        // The west half in 4 x 4 blocks of 3.75 x 10 units: each holds about 225 tufts, and a leading share of the
        // list holds its share of each block (a list in growing order would fill the first blocks and leave the rest bare).
        for (int bx = 0; bx < 4; bx++)
            for (int bz = 0; bz < 4; bz++)
            {
                bool In(TerrainDetail t) => t.Position.X < 15f && (int)(t.Position.X / 3.75f) == bx && (int)(t.Position.Z / 10f) == bz;
                int all = tufts.Count(In), leading = tufts.Take(first).Count(In);
                Assert.InRange((double)leading / all, share - 0.1, share + 0.1);
            }
    }

    [Theory]
    [InlineData(1f, 3675)]
    [InlineData(0.3f, 1103)]
    [InlineData(0f, 0)]
    public void The_terrain_draws_its_density_share_of_its_tufts(float density, int visible)
    {
        var terrain = new TerrainComponent { TerrainData = Field(), DetailObjectDensity = density };
        Assert.Equal(3675, terrain.DetailInstances.Count);
        Assert.Equal(visible, terrain.VisibleDetailCount);

        terrain.TerrainData = new TerrainData(new Vector3(2, 1, 2), 1, 1, [new TerrainLayer("grass", detail: 1f)]);
        Assert.Equal(4, terrain.DetailInstances.Count);
        Assert.Empty(new TerrainComponent().DetailInstances);
    }
}
