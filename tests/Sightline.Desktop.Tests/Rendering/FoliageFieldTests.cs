using System.Numerics;
using Sightline.Desktop.Rendering;
using Sightline.Engine.Terrain;

namespace Sightline.Desktop.Tests.Rendering;

/// <summary>
/// How a terrain's plants are sorted into the batches the grass is drawn from: a density draws the leading share of
/// the terrain's list, and every batch must give exactly its part of that share as a leading run of its triangles.
/// </summary>
public sealed class FoliageFieldTests
{
    private static readonly Vector3 Origin = new(-3f, 0.5f, 7f);

    [Theory]
    // The arena's way: 4 m cells, each cell one batch.
    [InlineData(500, 4f, 1820)]
    // Crowded cells, cut into runs a batch can number.
    [InlineData(3000, 4f, 90)]
    public void Every_density_draws_exactly_the_leading_plants_of_the_list(int count, float cell, int most)
    {
        List<TerrainDetail> lawn = Lawn(count);

        List<FoliageBatch.Plant[]> runs = FoliageField.Group(lawn, Origin, cell, most);

        Assert.Equal(Enumerable.Range(0, count), runs.SelectMany(run => run.Select(p => p.Index)).Order());
        foreach (FoliageBatch.Plant[] run in runs)
        {
            Assert.InRange(run.Length, 1, most);
            Assert.True(run.Zip(run.Skip(1)).All(pair => pair.First.Index < pair.Second.Index), "a batch's plants are out of the list's order");
            Assert.Single(run.Select(p => CellOf(lawn[p.Index], cell)).Distinct());
        }
        if (most < count) Assert.Contains(runs, run => run.Length == most);
        foreach (int leading in new[] { 0, 1, count / 3, count - 1, count })
            Assert.Equal(leading, runs.Sum(run => FoliageBatch.Among(run.Select(p => p.Index).ToArray(), leading)));
    }

    [Fact]
    public void A_plant_is_baked_where_the_renderer_stands_a_mesh_of_ours()
    {
        List<TerrainDetail> lawn = Lawn(20);

        foreach (FoliageBatch.Plant plant in FoliageField.Group(lawn, Origin, 4f, 1820).SelectMany(run => run))
        {
            TerrainDetail t = lawn[plant.Index];
            Vector3 root = Vector3.Transform(Vector3.Zero, plant.Pose), up = Vector3.Transform(Vector3.UnitY, plant.Pose) - root;
            Assert.True(Vector3.Distance(Mirror.Point(Origin + t.Position), root) < 1e-4f, $"plant {plant.Index} roots at {root}");
            // Turned about the vertical only, so its height stays its height times its scale.
            Assert.True(Vector3.Distance(new Vector3(0f, t.Scale, 0f), up) < 1e-4f, $"plant {plant.Index} grows along {up}");
            Assert.Equal(t.Scale, plant.Scale);
        }
    }

    private static List<TerrainDetail> Lawn(int count)
    {
        var random = new Random(5);
        var lawn = new List<TerrainDetail>();
        for (int i = 0; i < count; i++)
            lawn.Add(new TerrainDetail(new Vector3(random.NextSingle() * 10f, random.NextSingle(), random.NextSingle() * 10f), random.NextSingle() * 360f, 0.7f + 0.6f * random.NextSingle()));
        return lawn;
    }

    private static (int, int) CellOf(TerrainDetail t, float cell) => ((int)MathF.Floor(t.Position.X / cell), (int)MathF.Floor(t.Position.Z / cell));
}
