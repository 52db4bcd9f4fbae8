/*
 * Checks that ContentAssetLoader picks the kind of asset from the file ending and answers a failed
 * load with null and a logged warning instead of an exception. The constructor sets up a world
 * over a temporary content folder, with a memory log attached, and writes one good material and
 * one good mesh. The tests then load paths and read the log, which has to stay empty when a load
 * succeeds.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Rendering;

namespace Sightline.Engine.Tests.Rendering;

public sealed class ContentAssetLoaderTests : IDisposable
{
    private readonly TempContent content = new();
    private readonly MemoryLogSink log = new();
    private readonly World world;
    private readonly ContentAssetLoader loader;

    public ContentAssetLoaderTests()
    {
        world = new World(content.Root);
        // Attached before the loader is made and used, so no warning can be missed.
        world.Log.AddSink(log);
        loader = new ContentAssetLoader(world);
        content.Write("materials/cone_alert.material.json", "{'shader': 'transparent', 'color': [1, 0, 0, 0.4]}");
        content.Write("prefabs/tri.mesh.json", "{'vertices': [[0,0,0],[0,0,1],[1,0,0]], 'triangles': [0, 1, 2]}");
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void Materials_come_from_the_worlds_library_and_meshes_are_read_once()
    {
        var material = Assert.IsType<Material>(loader.Load("materials/cone_alert.material.json"));
        // The loader goes through the world's material library, so both ways of loading give the
        // same instance.
        Assert.Same(world.Materials.Load("materials/cone_alert.material.json"), material);

        var mesh = Assert.IsType<Mesh>(loader.Load("prefabs/tri.mesh.json"));
        // The path is normalised before the lookup, so a spelling with "./" finds the mesh already
        // read.
        Assert.Same(mesh, loader.Load("prefabs/./tri.mesh.json"));
        // The JSON gives no name, so the mesh takes the file name without ".mesh.json".
        Assert.Equal("tri", mesh.Name);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The rows cover different reasons to fail: an unknown ending, a missing file, contents of the
    /// wrong kind, a path out of the content folder, invalid data and an empty path. In the mesh
    /// row, 7 stands at position 2 of the triangle list, while three vertices allow only 0 to 2.
    /// </summary>
    [Theory]
    [InlineData("models/crate.obj", "cannot load \"models/crate.obj\": no loader for this kind of asset (known kinds: *.material.json, *.mesh.json, *.profile.json, *.wav, *.terrain.json, *.png)")]
    [InlineData("textures/crate.png", "cannot load \"textures/crate.png\": no file \"textures/crate.png\" in content/")]
    [InlineData("textures/fake.png", "cannot load \"textures/fake.png\": \"textures/fake.png\" is not a PNG image (textures are *.png files)")]
    [InlineData("materials/missing.material.json", "cannot load materials/missing.material.json: no such file in content/")]
    [InlineData("../elsewhere.mesh.json", "cannot load ../elsewhere.mesh.json: an asset path may not leave content/ (\"..\")")]
    [InlineData("materials/bad.material.json", "cannot load materials/bad.material.json: shader: unknown shader \"glass\" (expected one of: lit, unlit, transparent, or the content path of a shader)")]
    [InlineData("prefabs/bad.mesh.json", "cannot load prefabs/bad.mesh.json: triangles[2]: index 7 is outside the 3 vertices (0 to 2)")]
    [InlineData("", "cannot load an asset without a path")]
    public void What_cannot_be_loaded_is_null_with_a_warning_saying_why(string path, string warning)
    {
        // The bad files are written for every row, but only the row that asks for one meets it,
        // since files are read on request.
        content.Write("materials/bad.material.json", "{'shader': 'glass'}");
        content.Write("prefabs/bad.mesh.json", "{'vertices': [[0,0,0],[0,0,1],[1,0,0]], 'triangles': [0, 1, 7]}");
        content.Write("textures/fake.png", "a text file with an image's name", quotes: false);
        Assert.Null(loader.Load(path));
        // Exactly one entry is allowed, so a failure deeper down must not be logged a second time
        // on its way out.
        LogEntry entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal(ContentAssetLoader.LogSource, entry.Source);
        Assert.Equal(warning, entry.Message);
    }

    [Fact]
    public void A_texture_is_its_checked_content_path()
    {
        content.WritePng("textures/dirt.png");
        // A texture loads as a string, the normalised path, and not as decoded pixels.
        Assert.Equal("textures/dirt.png", loader.Load("textures/./dirt.png"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_world_without_content_warns()
    {
        // The shared world has a content folder, so this case needs its own world and its own log.
        var bare = new World();
        var sink = new MemoryLogSink();
        bare.Log.AddSink(sink);
        Assert.Null(new ContentAssetLoader(bare).Load("materials/cone_alert.material.json"));
        Assert.True(sink.Contains(LogLevel.Warning, "cannot load \"materials/cone_alert.material.json\": the world has no content folder"));
    }
}
