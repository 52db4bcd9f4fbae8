using System.Numerics;
using Sightline.Engine.Terrain;
using TerrainComponent = Sightline.Engine.Terrain.Terrain;

namespace Sightline.Engine.Tests.Terrain;

/// <summary>The bushes a terrain grows: only where a bushy layer's weight is high, the same every run, and a density's share of them drawn.</summary>
public sealed class TerrainBushTests
{
    // 40 x 40 units in 4 x 4 cells: a layer growing grass and half a bush per square unit at full weight in column 0,
    // at 0.8 in column 1, at 0.6 (too thin for bushes) in column 2, and none in column 3.
    private static TerrainData Garden(string name = "garden")
    {
        var data = new TerrainData(new Vector3(40, 1, 40), 4, 4, [new TerrainLayer("grass", detail: 2f, bushes: 0.5f), new TerrainLayer("sand")]) { Name = name };
        for (int row = 0; row < 4; row++)
        {
            data.SetWeights(1, row, [0.8f, 0.2f]);
            data.SetWeights(2, row, [0.6f, 0.4f]);
            data.SetWeights(3, row, [0f, 1f]);
        }
        return data;
    }

    [Fact]
    public void Bushes_grow_only_where_the_layer_weighs_heavily_about_as_many_as_area_times_weight_times_density()
    {
        TerrainDetail[] bushes = TerrainBushes.Generate(Garden());
        // Column 0 spans x 0..5 (200 units² at full weight: 100 bushes), column 1 x 5..15 (400 units² at 0.8: 160);
        // the fractions of a bush per cell round at random, so the count may be off by a few.
        Assert.InRange(bushes.Length, 250, 270);
        Assert.All(bushes, b =>
        {
            Assert.InRange(b.Position.X, 0f, 15f);
            Assert.InRange(b.Position.Z, 0f, 40f);
            Assert.InRange(b.Scale, TerrainBushes.MinHeight, TerrainBushes.MaxHeight);
        });
        Assert.InRange(bushes.Count(b => b.Position.X < 5f), 90, 110);
        // The grass grows in the thin column all the same.
        Assert.Contains(TerrainDetails.Generate(Garden()), t => t.Position.X > 15f);
    }

    [Fact]
    public void The_same_data_grows_the_same_bushes_without_moving_the_grass()
    {
        Assert.Equal(TerrainBushes.Generate(Garden()), TerrainBushes.Generate(Garden()));
        Assert.NotEqual(TerrainBushes.Generate(Garden()).Take(5), TerrainBushes.Generate(Garden("park")).Take(5));
        var plain = new TerrainData(new Vector3(40, 1, 40), 1, 1, [new TerrainLayer("grass", detail: 2f)]) { Name = "lawn" };
        var bushy = new TerrainData(new Vector3(40, 1, 40), 1, 1, [new TerrainLayer("grass", detail: 2f, bushes: 1f)]) { Name = "lawn" };
        Assert.Empty(TerrainBushes.Generate(plain));
        Assert.Equal(TerrainDetails.Generate(plain), TerrainDetails.Generate(bushy));
    }

    [Fact]
    public void A_low_density_draws_a_share_of_the_bushes_spread_over_the_bed()
    {
        var terrain = new TerrainComponent { TerrainData = Garden(), DetailObjectDensity = 0.25f };
        int all = terrain.BushInstances.Count;
        Assert.Equal((int)Math.Round(0.25 * all), terrain.VisibleBushCount);
        // The leading quarter reaches into both bushy columns and across the bed from south to north.
        var shown = terrain.BushInstances.Take(terrain.VisibleBushCount).ToArray();
        Assert.Contains(shown, b => b.Position.X < 5f);
        Assert.Contains(shown, b => b.Position.X > 5f);
        Assert.Contains(shown, b => b.Position.Z < 10f);
        Assert.Contains(shown, b => b.Position.Z > 30f);
        terrain.DetailObjectDensity = 0f;
        Assert.Equal(0, terrain.VisibleBushCount);
    }
}
