/*
 * Checks how *.material.json files become Material objects, from complete files through defaults
 * to the wording of errors, and how a world's MaterialLibrary shares the results. The constructor
 * puts a texture and a shader into a temporary content folder, because a material that names a
 * missing file is rejected. Most tests then write a JSON file there and load it directly or
 * through the library. The last two load the game's own materials from the real content folder
 * instead.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Rendering;

namespace Sightline.Engine.Tests.Rendering;

public sealed class MaterialFileTests : IDisposable
{
    /// <summary>
    /// The bad-file tests write to this path and expect error messages to begin with it. Inside
    /// this class the name hides System.IO.File.
    /// </summary>
    private const string File = "materials/bad.material.json";

    private readonly TempContent content = new();

    public MaterialFileTests()
    {
        // Loading a material checks that the texture file exists but does not decode it, so plain
        // text will do. The empty shader file works for the same reason.
        content.Write("textures/crate.png", "not really a picture");
        content.Write("shaders/foliage.shader", "");
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_good_file_sets_every_field()
    {
        // The $schema entry is accepted although it is not among the names listed by the
        // unknown-property error. The text already has JSON's double quotes, hence quotes: false.
        content.Write("materials/crate.material.json", """
            {
              "$schema": "material.schema.json",
              "name": "Crate",
              "shader": "lit",
              "color": [0.5, 0.25, 1],
              "texture": "textures/crate.png",
              "tiling": 1.5,
              "floats": { "_Glossiness": 0.2, "_CentralFactor": 4.2 },
              "transparent": true,
              "renderQueue": 2500
            }
            """, quotes: false);
        Material m = MaterialFile.Load(content.Root, "materials/crate.material.json");
        Assert.Equal("Crate", m.Name);
        Assert.Equal("lit", m.Shader);
        // The file gives three numbers, so alpha is filled in as 1.
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), m.Color);
        Assert.Equal("textures/crate.png", m.MainTexture);
        // The main texture can also be reached under this property name.
        Assert.Equal("textures/crate.png", m.GetTexture("_BaseMap"));
        Assert.Equal(1.5f, m.Tiling);
        Assert.Equal(0.2f, m.GetFloat("_Glossiness"));
        Assert.Equal(4.2f, m.GetFloat("_CentralFactor"));
        // A float the file does not mention is reported as absent.
        Assert.False(m.HasFloat("_SideFactor"));
        Assert.True(m.Transparent);
        // The stated queue wins over the 3000 that a transparent material gets by default.
        Assert.Equal(2500, m.RenderQueue);
    }

    /// <summary>
    /// The transparent shader alone turns transparency on and moves the queue to 3000. Writing
    /// 'transparent': false overrides that, and the queue follows the flag back to 2000, not the
    /// shader. In '#FF000080' the last pair is alpha: hexadecimal 80 is 128, so 128/255.
    /// </summary>
    [Theory]
    [InlineData("{}", "lit", 1f, false, 2000)]
    [InlineData("{'shader': 'transparent', 'color': '#FF000080'}", "transparent", 128f / 255f, true, 3000)]
    [InlineData("{'shader': 'transparent', 'transparent': false}", "transparent", 1f, false, 2000)]
    [InlineData("{'shader': 'unlit', 'color': '#336699'}", "unlit", 1f, false, 2000)]
    [InlineData("{'shader': 'shaders/foliage.shader'}", "shaders/foliage.shader", 1f, false, 2000)]
    public void Left_out_fields_take_their_defaults(string json, string shader, float alpha, bool transparent, int queue)
    {
        content.Write("materials/plain.material.json", json);
        Material m = MaterialFile.Load(content.Root, "materials/plain.material.json");
        // Without a name in the file, the material is called after the file, less
        // ".material.json".
        Assert.Equal("plain", m.Name);
        Assert.Equal(shader, m.Shader);
        Assert.Equal(alpha, m.Color.A, 5);
        Assert.Equal(transparent, m.Transparent);
        Assert.Equal(queue, m.RenderQueue);
        Assert.Null(m.MainTexture);
        Assert.Empty(m.Floats);
        // A tiling of 0 means that the mesh's own texture coordinates are used.
        Assert.Equal(0f, m.Tiling);
    }

    /// <summary>
    /// This message is for a colour of the wrong shape. A list of the right length with one bad
    /// entry gets a message that names the entry, such as color[1]. It is a const because attribute
    /// arguments must be constants.
    /// </summary>
    private const string ColorForm = "\"color\" must be [r, g, b] or [r, g, b, a] with numbers of 0 or more, or \"#RRGGBB\" or \"#RRGGBBAA\"";

    /// <summary>
    /// Each expected text starts with the place inside the JSON, such as floats._Glossiness; the
    /// last row has none because the root itself is wrong. 1e39 is a valid JSON number but exceeds
    /// the float maximum of about 3.4e38, so it counts as not finite. Paths are checked after
    /// following "..", and also when they begin inside a folder of the content root.
    /// </summary>
    [Theory]
    [InlineData("{'colour': [1, 1, 1]}", "colour: unknown property \"colour\" (expected one of: name, shader, color, texture, tiling, floats, transparent, renderQueue)")]
    [InlineData("{'name': 3}", "name: \"name\" must be a text")]
    [InlineData("{'shader': 'lti'}", "shader: unknown shader \"lti\" (expected one of: lit, unlit, transparent, or the content path of a shader)")]
    [InlineData("{'shader': 'shaders/none.shader'}", "shader: no file \"shaders/none.shader\" in content/")]
    [InlineData("{'color': [1, 1]}", "color: " + ColorForm)]
    [InlineData("{'color': [1, 1, 1, 1, 1]}", "color: " + ColorForm)]
    [InlineData("{'color': '#GG0000'}", "color: " + ColorForm)]
    [InlineData("{'color': 'red'}", "color: " + ColorForm)]
    [InlineData("{'color': true}", "color: " + ColorForm)]
    [InlineData("{'color': [1, -0.5, 1]}", "color[1]: expected a number of 0 or more")]
    [InlineData("{'color': [1, 1, '1']}", "color[2]: expected a number of 0 or more")]
    [InlineData("{'texture': '../secret.png'}", "texture: an asset path may not leave content/ (\"..\")")]
    [InlineData("{'texture': 'textures/../../secret.png'}", "texture: an asset path may not leave content/ (\"..\")")]
    [InlineData("{'texture': '/etc/passwd'}", "texture: an asset path must be relative to content/")]
    [InlineData("{'texture': 'textures/missing.png'}", "texture: no file \"textures/missing.png\" in content/")]
    [InlineData("{'texture': ''}", "texture: the path is empty")]
    [InlineData("{'texture': 5}", "texture: \"texture\" must be a text")]
    [InlineData("{'floats': [0.2]}", "floats: \"floats\" must be an object of property names and numbers")]
    [InlineData("{'floats': {'_Glossiness': 'shiny'}}", "floats._Glossiness: expected a finite number")]
    [InlineData("{'floats': {'_Glossiness': 1e39}}", "floats._Glossiness: expected a finite number")]
    [InlineData("{'floats': {'': 1}}", "floats: a float property needs a name")]
    [InlineData("{'transparent': 'yes'}", "transparent: \"transparent\" must be true or false")]
    [InlineData("{'renderQueue': 6000}", "renderQueue: \"renderQueue\" must be from 0 to 5000")]
    [InlineData("{'renderQueue': 2.5}", "renderQueue: \"renderQueue\" must be a whole number")]
    [InlineData("{'tiling': -2}", "tiling: \"tiling\" must be 0 (the mesh's own texture coordinates) or a number of metres per repeat of the texture")]
    [InlineData("{'tiling': '2m'}", "tiling: \"tiling\" must be 0 (the mesh's own texture coordinates) or a number of metres per repeat of the texture")]
    [InlineData("[]", "expected an object")]
    public void Bad_files_name_the_file_and_the_place(string json, string problem)
    {
        content.Write(File, json);
        var e = Assert.Throws<DataFileException>(() => MaterialFile.Load(content.Root, File));
        // The whole message is compared, so rewording an error or adding a property to the
        // expected list means updating the rows.
        Assert.Equal($"{File}: {problem}", e.Message);
    }

    [Fact]
    public void Malformed_JSON_names_its_line()
    {
        content.Write(File, "{\n  'shader': 'lit'\n  'color': '#FFFFFF'\n}");
        var e = Assert.Throws<DataFileException>(() => MaterialFile.Load(content.Root, File));
        Assert.StartsWith("line 3, column ", e.Place);
    }

    [Fact]
    public void The_library_gives_one_instance_per_file_and_forgets_bad_files()
    {
        content.Write("materials/a.material.json", "{'color': [1, 0, 0]}");
        content.Write("materials/b.material.json", "{'color': [1, 0, 0]}");
        var world = new World(content.Root);
        MaterialLibrary library = world.Materials;
        // The world hands out the same library on each read; otherwise the instances below could
        // not be shared.
        Assert.Same(library, world.Materials);

        Material a = library.Load("materials/a.material.json");
        Assert.Same(a, library.Load("materials/a.material.json"));
        // Both "./" and a backslash are normalised away, so these spellings lead to the entry
        // already loaded.
        Assert.Same(a, library.Load("materials/./a.material.json"));
        Assert.Same(a, library.Load("materials\\a.material.json"));
        // The two files have the same contents, so instances are kept by path and not by value.
        Assert.NotSame(a, library.Load("materials/b.material.json"));
        // Each world has its own library, so a material changed in one world does not change in
        // another.
        Assert.NotSame(a, new World(content.Root).Materials.Load("materials/a.material.json"));

        content.Write(File, "{'color': 'oops'}");
        Assert.Throws<DataFileException>(() => library.Load(File));
        // The same path is repaired and loaded again, which works only if the failed attempt was
        // not remembered.
        content.Write(File, "{'color': '#00FF00'}");
        Assert.Equal(Color.Green, library.Load(File).Color);
        // The three are a, b and the repaired file; other spellings and the failed load add
        // nothing.
        Assert.Equal(3, library.Count);
    }

    [Fact]
    public void A_world_without_content_has_no_library()
    {
        // Reading the property already throws, before any material is asked for.
        var e = Assert.Throws<InvalidOperationException>(() => new World().Materials);
        Assert.Contains("no content folder", e.Message);
    }

    /// <summary>
    /// The flag stands for two things that must agree: the material is marked transparent, and its
    /// alpha is below 1. A new row has to satisfy both.
    /// </summary>
    [Theory]
    [InlineData("cone_idle", true)]
    [InlineData("cone_suspicious", true)]
    [InlineData("cone_alert", true)]
    [InlineData("water", true)]
    [InlineData("concrete", false)]
    [InlineData("crate", false)]
    [InlineData("player", false)]
    [InlineData("guard", false)]
    public void The_games_materials_load(string name, bool translucent)
    {
        // Locate finds the real content folder, so editing or renaming one of these game files can
        // fail this test.
        Material m = MaterialFile.Load(ContentRoot.Locate(), $"materials/{name}.material.json");
        Assert.Equal(name, m.Name);
        Assert.Equal(translucent, m.Transparent);
        Assert.Equal(translucent, m.Color.A < 1f);
    }

    [Fact]
    public void The_cone_materials_are_green_yellow_and_red()
    {
        ContentRoot root = ContentRoot.Locate();
        Color idle = MaterialFile.Load(root, "materials/cone_idle.material.json").Color;
        Color suspicious = MaterialFile.Load(root, "materials/cone_suspicious.material.json").Color;
        Color alert = MaterialFile.Load(root, "materials/cone_alert.material.json").Color;
        // Only the relation between the channels is tested, so a shade may change as long as its
        // hue stays recognisable.
        Assert.True(idle.G > idle.R && idle.G > idle.B);
        // Yellow is strong red and green together with little blue, so it needs limits on all
        // three channels instead of one dominant channel.
        Assert.True(suspicious.R > 0.8f && suspicious.G > 0.6f && suspicious.B < 0.3f);
        Assert.True(alert.R > alert.G && alert.R > alert.B);
    }
}
