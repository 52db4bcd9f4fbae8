/*
 * Feeds faulty JSON to the scene loader and the asset parsers and checks that the
 * DataFileException names the right file, place and problem. Scene tests go through SceneError,
 * which writes scenes/s.json under a temporary content directory and loads it with a loader built
 * for that one call. Duplicate keys in assets are tested by calling the parsers directly, and the
 * duplicate search itself by handing JsonFiles a parsed document. Expected places are paths into
 * the JSON, such as objects[0].position[1], with indexes counted from 0.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Content.Scenes;
using Sightline.Engine.Core;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.Rendering;
using Sightline.Engine.Terrain;
using Sightline.Engine.Tests.Rendering;

namespace Sightline.Engine.Tests.Content;

/// <summary>The rules every content file kind shares: finite numbers, unique keys, paths that stay inside content/, asset errors carried along.</summary>
public sealed class ContentValueRulesTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case and disposes it afterwards, so
    /// cases don't see each other's files.
    /// </summary>
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The registry needs the engine assembly before a scene can name types such as MeshRenderer,
    /// and the asset loader must be among the world's services before a setting can name an asset
    /// path. Both work against the world rooted at the temporary directory.
    /// </summary>
    private SceneLoader Loader()
    {
        var registry = new ComponentRegistry();
        registry.AddAssembly(typeof(MeshRenderer).Assembly);
        var world = new World(content.Root);
        world.Services.Set<IAssetLoader>(new ContentAssetLoader(world));
        return new SceneLoader(world, registry);
    }

    /// <summary>
    /// Overwrites the same file on each call and loads it in a new world, so one test may call this
    /// twice. Assert.Throws accepts only DataFileException itself, and fails if the load succeeds.
    /// </summary>
    private DataFileException SceneError(string json)
    {
        content.Write("scenes/s.json", json);
        return Assert.Throws<DataFileException>(() => Loader().LoadFile("scenes/s.json"));
    }

    /// <summary>
    /// 1e39 is valid JSON and fits a double, but float ends near 3.4e38, so a plain narrowing would
    /// yield infinity. The place must go down to the element: [0, 1e39, 0] is reported at
    /// position[1], not at position.
    /// </summary>
    [Theory]
    [InlineData("{'objects': [{'name': 'A', 'position': [0, 1e39, 0]}]}", "objects[0].position[1]")]
    [InlineData("{'objects': [{'name': 'A', 'rotation': [-1e39, 0, 0]}]}", "objects[0].rotation[0]")]
    [InlineData("{'objects': [{'name': 'A', 'components': [{'type': 'DirectionalLight', 'Intensity': 1e39}]}]}", "objects[0].components[0].Intensity")]
    [InlineData("{'objects': [{'name': 'A', 'components': [{'type': 'DirectionalLight', 'Color': [1, 1e39, 1]}]}]}", "objects[0].components[0].Color[1]")]
    [InlineData("{'axes': [{'name': 'Lean', 'scale': 1e39}]}", "axes[0].scale")]
    public void A_number_beyond_float_range_in_a_scene_is_refused_with_the_place(string json, string place)
    {
        DataFileException e = SceneError(json);
        Assert.Equal(("scenes/s.json", place), (e.File, e.Place));
        Assert.Contains("finite number", e.Problem);
    }

    /// <summary>
    /// The lambdas bring parsers with different parameters to one signature. A static property
    /// can't reach the instance's content field, so the test passes the root in as the third
    /// argument, which only the profile case uses.
    /// </summary>
    public static TheoryData<Func<string, string, ContentRoot, object>, string, string> DuplicateCases => new()
    {
        { (json, file, _) => MaterialFile.Parse(json, file, new ContentRoot(".")), "{'color': [1, 1, 1], 'color': [0, 0, 0]}", "color" },
        { (json, file, _) => MeshFile.Parse(json, file), "{'vertices': [[0,0,0],[0,0,1],[1,0,0]], 'triangles': [0, 1, 2], 'triangles': [0, 2, 1]}", "triangles" },
        { (json, file, c) => PostProcessProfileFile.Parse(json, file, c), "{'effects': {'Bloom': {'Intensity': {'value': 1, 'value': 2}}}}", "effects.Bloom.Intensity.value" },
        { (json, file, _) => TerrainDataFile.Parse(json, file), "{'size': [1, 1, 1], 'layers': [{'name': 'a', 'name': 'b'}], 'alphamap': [[[1]]]}", "layers[0].name" },
    };

    [Theory]
    [MemberData(nameof(DuplicateCases))]
    public void A_key_given_twice_is_refused_in_every_asset_kind(Func<string, string, ContentRoot, object> parse, string json, string place)
    {
        // These texts don't pass through content.Write, so the single quotes are turned into JSON
        // quotes here.
        var e = Assert.Throws<DataFileException>(() => parse(json.Replace('\'', '"'), "assets/x.json", content.Root));
        Assert.Equal(("assets/x.json", place), (e.File, e.Place));
        Assert.StartsWith("a key given twice", e.Problem);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(40, 2)]   // a large object: keys are checked against a set past the first few
    [InlineData(40, 39)]
    public void A_key_given_twice_is_found_in_small_and_large_objects(int keys, int repeatOf)
    {
        // With keys 3 and repeatOf 1 the second element of outer is {"k0": 0, "k1": 1, "k2": 2,
        // "k1": 0}, so the result must be ("outer[1].k1", "k1"). The empty object in front makes
        // the index 1, which shows that array positions are counted. JsonDocument keeps repeated
        // properties, so the search can see both.
        string entries = string.Join(", ", Enumerable.Range(0, keys).Select(i => $"\"k{i}\": {i}"));
        using var doc = System.Text.Json.JsonDocument.Parse($"{{\"outer\": [{{}}, {{{entries}, \"k{repeatOf}\": 0}}]}}");
        Assert.Equal(("outer[1].k" + repeatOf, "k" + repeatOf), JsonFiles.FindDuplicateKey(doc.RootElement));
        // The same keys without the repeat must give null, or large valid objects would be
        // refused.
        using var clean = System.Text.Json.JsonDocument.Parse($"{{\"outer\": [{{{entries}}}]}}");
        Assert.Null(JsonFiles.FindDuplicateKey(clean.RootElement));
    }

    [Fact]
    public void A_key_given_twice_in_a_scene_names_the_object()
    {
        DataFileException e = SceneError("{'objects': [{'name': 'A', 'children': [{'name': 'B', 'tag': 'x', 'tag': 'y'}]}]}");
        Assert.Equal("scenes/s.json: objects[0].children[0].tag: a key given twice (\"tag\"); give each key once", e.Message);
    }

    /// <summary>
    /// Each asset is well-formed JSON that breaks a rule of its own kind: index 9 with a single
    /// vertex, for example, or a weight of 2 where 1 is the limit.
    /// </summary>
    [Theory]
    [InlineData("materials/bad.material.json", "{'colr': [1, 1, 1]}", "MeshRenderer", "Material",
        "no material at \"materials/bad.material.json\": materials/bad.material.json: colr: unknown property \"colr\"")]
    [InlineData("meshes/bad.mesh.json", "{'vertices': [[0,0,0]], 'triangles': [0, 0, 9]}", "MeshFilter", "Mesh",
        "no mesh at \"meshes/bad.mesh.json\": meshes/bad.mesh.json: triangles[2]: index 9 is outside the 1 vertices")]
    [InlineData("terrain/bad.terrain.json", "{'size': [1, 1, 1], 'layers': [{'name': 'a'}], 'alphamap': [[[2]]]}", "Terrain", "TerrainData",
        "no terraindata at \"terrain/bad.terrain.json\": terrain/bad.terrain.json: alphamap[0][0][0]: a weight is a number from 0 to 1")]
    public void A_broken_asset_named_by_a_scene_carries_its_own_error(string path, string asset, string type, string setting, string expected)
    {
        // The asset must be on disk before the scene loads, or the error would be about a missing
        // file. Place then points at the scene's setting, while the asset's own file and place
        // travel inside Problem.
        content.Write(path, asset);
        DataFileException e = SceneError($"{{'objects': [{{'name': 'A', 'components': [{{'type': '{type}', '{setting}': '{path}'}}]}}]}}");
        Assert.Equal($"objects[0].components[0].{setting}", e.Place);
        Assert.StartsWith(expected, e.Problem);
    }

    [Fact]
    public void A_nul_in_an_asset_path_or_an_include_is_refused_at_its_place()
    {
        DataFileException asset = SceneError("{'objects': [{'name': 'A', 'components': [{'type': 'MeshRenderer', 'Material': 'materials/a\\u0000.material.json'}]}]}");
        Assert.Equal(("objects[0].components[0].Material", "asset \"materials/a\0.material.json\": an asset path may not hold a NUL character"), (asset.Place, asset.Problem));

        DataFileException include = SceneError("{'objects': [{'include': 'scenes/a\\u0000.json'}]}");
        Assert.Equal("objects[0].include", include.Place);
        Assert.EndsWith("an asset path may not hold a NUL character", include.Problem);
    }

    [Fact]
    public void A_content_file_that_is_a_pipe_is_refused_instead_of_waited_on()
    {
        // Opening a pipe for reading blocks until someone opens it for writing, and nobody does
        // here, so a loader that simply opened it would hang the test. The folder must exist
        // before mkfifo runs, and the wait ensures the pipe is there before the load.
        string full = Path.Combine(content.Directory, "scenes", "s.json");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", full)) mkfifo.WaitForExit();
        var e = Assert.Throws<DataFileException>(() => Loader().LoadFile("scenes/s.json"));
        Assert.Equal("scenes/s.json: not a regular file (a pipe or a device); give a file", e.Message);
    }

    [Fact]
    public void A_key_name_in_a_scene_follows_the_input_scripts_case_rule()
    {
        // The name differs from LeftShift only in the case of its first letter, so it must be
        // refused with that suggestion rather than quietly accepted.
        DataFileException e = SceneError("{'axes': [{'name': 'Lean', 'positive': 'leftShift'}]}");
        Assert.Equal("scenes/s.json: axes[0].positive: unknown key \"leftShift\" (key names are case-sensitive: did you mean \"LeftShift\"?)", e.Message);
    }
}
