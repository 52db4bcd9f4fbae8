/*
 * Checks how *.terrain.json files become TerrainData, first directly through TerrainDataFile.Load
 * and then through a scene that names them by path. Each test writes its files into its own
 * TempContent, which is disposed when the test ends. A good file proves the axis order and the
 * defaults, the theory pins the whole message for each kind of malformed file, and the last test
 * follows the data through the asset loader into Terrain components, scene problems and the log.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Content.Scenes;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Terrain;
using Sightline.Engine.Tests.Rendering;
using TerrainComponent = Sightline.Engine.Terrain.Terrain;

namespace Sightline.Engine.Tests.Terrain;

public sealed class TerrainDataFileTests : IDisposable
{
    /// <summary>
    /// Inside this class the name File means this path and hides System.IO.File.
    /// </summary>
    private const string File = "terrain/bad.terrain.json";
    /// <summary>
    /// The JSON fragments use single quotes and rely on the default quote handling of
    /// content.Write; text that already has double quotes passes quotes: false.
    /// </summary>
    private const string TwoLayers = "'layers': [{'name': 'grass'}, {'name': 'sand'}]";

    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Rows_run_along_z_and_cells_along_x_with_one_weight_per_layer()
    {
        // The texture must exist before the load, because a layer that names a missing file is
        // rejected.
        content.WritePng("textures/grass.png");
        content.Write("terrain/field.terrain.json", """
            {
              "size": [30, 4, 20],
              "layers": [ { "name": "grass", "texture": "textures/grass.png", "color": "#336699" }, { "name": "sand" } ],
              "alphamap": [
                [ [1, 0], [0.25, 0.75], [0, 1] ],
                [ [0.5, 0.5], [0, 1], [0.9, 0.1] ]
              ]
            }
            """, quotes: false);
        TerrainData data = TerrainDataFile.Load(content.Root, "terrain/field.terrain.json");
        // The JSON gives no name, so it comes from the file name with .terrain.json removed.
        Assert.Equal("field", data.Name);
        Assert.Equal(new Vector3(30, 4, 20), data.Size);
        // Width counts the cells in a row, height counts the rows, and the last number is the
        // weights per cell.
        Assert.Equal((3, 2, 2), (data.AlphamapWidth, data.AlphamapHeight, data.AlphamapLayers));
        Assert.Equal(["grass", "sand"], data.Layers.Select(l => l.TextureName));
        // The sand layer leaves out texture and color, which gives an empty path and white instead
        // of an error.
        Assert.Equal(("textures/grass.png", ""), (data.Layers[0].Texture, data.Layers[1].Texture));
        Assert.Equal((new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1f), Color.White), (data.Layers[0].Color, data.Layers[1].Color));
        // GetWeight takes column, row, layer, while the JSON nests row, column, layer. So (1, 0,
        // 1) is the second weight of the second cell in the first row, 0.75. The grid is 3 by 2 so
        // that swapped axes would show up.
        Assert.Equal(0.75f, data.GetWeight(1, 0, 1));
        Assert.Equal(0.9f, data.GetWeight(2, 1, 0));
        Assert.Equal(0.5f, data.GetWeight(0, 1, 1));
    }

    /// <summary>
    /// Each case breaks one rule, and its message leads with the path to the offending value; a
    /// property missing at the root has no path to give. The case with detail 30 is within the
    /// limit of 64 for a layer but fails on the total: 100 x 100 square units at full weight times
    /// 30 is 300000 tufts, above the 200000 allowed.
    /// </summary>
    [Theory]
    [InlineData("{" + TwoLayers + ", 'alphamap': [[[1, 0]]]}", "missing \"size\"")]
    [InlineData("{'size': [0, 1, 10], " + TwoLayers + ", 'alphamap': [[[1, 0]]]}", "size: the size must be greater than 0 along x and z, and not below 0 along y")]
    [InlineData("{'size': [10, 1], " + TwoLayers + ", 'alphamap': [[[1, 0]]]}", "size: expected an array of 3 finite numbers")]
    [InlineData("{'size': [10, 1, 10], 'layers': [], 'alphamap': [[[1]]]}", "layers: a terrain needs at least one layer")]
    [InlineData("{'size': [10, 1, 10], 'layers': [{'texture': 'textures/grass.png'}], 'alphamap': [[[1]]]}", "layers[0]: missing \"name\"")]
    [InlineData("{'size': [10, 1, 10], 'layers': [{'name': 'grass', 'texture': 'textures/none.png'}], 'alphamap': [[[1]]]}", "layers[0].texture: no file \"textures/none.png\" in content/")]
    [InlineData("{'size': [10, 1, 10], 'layers': [{'name': 'grass', 'color': 'green'}], 'alphamap': [[[1]]]}", "layers[0].color: \"green\" is not a colour; write it as #RRGGBB or #RRGGBBAA")]
    [InlineData("{'size': [10, 1, 10], " + TwoLayers + "}", "missing \"alphamap\"")]
    [InlineData("{'size': [10, 1, 10], " + TwoLayers + ", 'alphamap': []}", "alphamap: the alphamap needs at least one row")]
    [InlineData("{'size': [10, 1, 10], " + TwoLayers + ", 'alphamap': [[[1, 0], [0, 1]], [[1, 0]]]}", "alphamap[1]: 1 cells where the first row has 2; every row must be as long")]
    [InlineData("{'size': [10, 1, 10], " + TwoLayers + ", 'alphamap': [[[1, 0], [1]]]}", "alphamap[0][1]: 1 weights for 2 layers; give one per layer")]
    [InlineData("{'size': [10, 1, 10], " + TwoLayers + ", 'alphamap': [[[1, 0], [0, 1.5]]]}", "alphamap[0][1][1]: a weight is a number from 0 to 1")]
    [InlineData("{'size': [10, 1, 10], " + TwoLayers + ", 'alphamap': [[[1, 0], 'grass']]}", "alphamap[0][1]: expected a cell: an array of 2 weights, one per layer")]
    [InlineData("{'size': [10, 1, 10], " + TwoLayers + ", 'alphamap': [[[1, 0]]], 'heights': []}", "heights: unknown property \"heights\" (expected one of: name, size, layers, alphamap)")]
    [InlineData("{'size': [10, 1, 10], 'layers': [{'name': 'grass', 'detail': -1}], 'alphamap': [[[1]]]}", "layers[0].detail: the detail density is a number of tufts per square unit from 0 to 64")]
    [InlineData("{'size': [10, 1, 10], 'layers': [{'name': 'grass', 'detail': 'lush'}], 'alphamap': [[[1]]]}", "layers[0].detail: the detail density is a number of tufts per square unit from 0 to 64")]
    [InlineData("{'size': [100, 1, 100], 'layers': [{'name': 'grass', 'detail': 30}], 'alphamap': [[[1]]]}", "layers: the layers' detail densities grow about 300000 grass tufts, more than the 200000 a terrain may have; lower \"detail\"")]
    [InlineData("{'size': [10, 1, 10], 'layers': [{'name': 'grass', 'bushes': 5}], 'alphamap': [[[1]]]}", "layers[0].bushes: the bush density is a number of bushes per square unit from 0 to 4")]
    public void Bad_files_name_the_file_and_the_place(string json, string problem)
    {
        content.Write(File, json);
        var e = Assert.Throws<DataFileException>(() => TerrainDataFile.Load(content.Root, File));
        // The whole message is compared, so rewording an error or changing how its path is written
        // breaks these cases.
        Assert.Equal($"{File}: {problem}", e.Message);
    }

    [Fact]
    public void A_scene_names_terrain_data_by_path_and_terrains_naming_one_file_share_it()
    {
        content.Write("terrain/field.terrain.json", "{'size': [10, 1, 10], " + TwoLayers + ", 'alphamap': [[[0, 1]]]}");
        content.Write("terrain/bad.terrain.json", "{'size': [10, 1, 10], " + TwoLayers + ", 'alphamap': [[[0]]]}");
        var world = new World(content.Root);
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        // The scene gives TerrainData as a path string, so the asset loader has to be in the
        // world's services before the scene loads.
        world.Services.Set<IAssetLoader>(new ContentAssetLoader(world));
        var scenes = new SceneLoader(world, new ComponentRegistry());
        scenes.Load("""
            {"objects": [
              {"name": "A", "components": [{"type": "Terrain", "TerrainData": "terrain/field.terrain.json"}]},
              {"name": "B", "components": [{"type": "Terrain", "TerrainData": "terrain/./field.terrain.json"}]},
              {"name": "C", "components": [{"type": "Terrain"}]}
            ]}
            """, "scenes/field.json");
        TerrainData data = world.Find("A")!.GetComponent<TerrainComponent>()!.TerrainData!;
        Assert.Equal(1f, data.GetWeight(0, 0, 1));
        // B spells the path with an extra "./", yet gets the same instance as A. Sharing therefore
        // goes by the normalised path, not by the text in the scene.
        Assert.Same(data, world.Find("B")!.GetComponent<TerrainComponent>()!.TerrainData);
        // A terrain without data does not stop the load: the scene still loads and the gap is
        // listed once in Problems.
        Assert.Equal("scenes/field.json: C (Terrain): the terrain has no TerrainData; name a *.terrain.json file", Assert.Single(scenes.Problems));

        // A path that is given but cannot be loaded does throw. The error names the scene and the
        // setting first, then carries the data file's own message, so both places can be found.
        var bad = Assert.Throws<DataFileException>(() => scenes.Load(
            """{"objects": [{"name": "X", "components": [{"type": "Terrain", "TerrainData": "terrain/bad.terrain.json"}]}]}""", "scenes/bad.json"));
        Assert.Equal("scenes/bad.json: objects[0].components[0].TerrainData: no terraindata at \"terrain/bad.terrain.json\": terrain/bad.terrain.json: alphamap[0][0]: 1 weights for 2 layers; give one per layer", bad.Message);
        // The same failure is also logged, exactly once, and the earlier good load left no entry.
        Assert.Equal("cannot load terrain/bad.terrain.json: alphamap[0][0]: 1 weights for 2 layers; give one per layer", Assert.Single(log.Entries).Message);
        world.Dispose();
    }
}
