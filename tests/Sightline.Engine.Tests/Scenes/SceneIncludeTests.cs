/*
 * Checks scene files that include other scene files: where the included objects land, whose layer
 * names win, and how broken includes are reported. Each test writes small JSON files to a
 * temporary content folder, builds a loader on a new world and loads the outer file. Included
 * paths are relative to the content root, not to the including file. The file texts use single
 * quotes, which TempContent turns into double quotes.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Content.Scenes;
using Sightline.Engine.Core;
using Sightline.Engine.Rendering;
using Sightline.Engine.Tests.Rendering;

namespace Sightline.Engine.Tests.Scenes;

public sealed class SceneIncludeTests
{
    /// <summary>
    /// The world is given the test's content root, so include paths resolve inside the temporary
    /// folder. The registry takes its component types from the engine assembly.
    /// </summary>
    private static SceneLoader Loader(TempContent content)
    {
        var registry = new ComponentRegistry();
        registry.AddAssembly(typeof(MeshRenderer).Assembly);
        return new SceneLoader(new World(content.Root), registry);
    }

    [Fact]
    public void An_include_puts_the_other_files_objects_in_its_place_with_its_layers_and_the_includer_wins_a_layer()
    {
        using var content = new TempContent();
        // Layer 8 is named here alone and must come through; layer 9 is named in both files, so it
        // shows that the includer's name wins.
        content.Write("scenes/parts/menu.json", "{'layers': {'8': 'Menus', '9': 'Part'}, 'objects': [{'name': 'Menu', 'children': [{'name': 'Button'}]}]}");
        content.Write("scenes/level.json", "{'layers': {'9': 'Level'}, 'objects': [{'name': 'First'}, {'include': 'scenes/parts/menu.json'}, {'name': 'Last'}]}");
        SceneLoader loader = Loader(content);

        var scene = loader.LoadFile("scenes/level.json");

        Assert.Equal(["First", "Menu", "Last"], scene.RootObjects.Select(o => o.Name));
        Assert.NotNull(scene.Find("Menu/Button"));
        Assert.Equal("Menus", loader.World.Layers.LayerToName(8));
        Assert.Equal("Level", loader.World.Layers.LayerToName(9));
    }

    [Fact]
    public void An_include_among_children_puts_the_files_roots_under_that_object_once_for_each_includer()
    {
        using var content = new TempContent();
        // This file has two roots, and both must become children of the object that includes it.
        // The outer file names no layers, so "Body" is kept for layer 9.
        content.Write("scenes/parts/body.json", "{'layers': {'9': 'Body'}, 'objects': [{'name': 'Eyes'}, {'name': 'Torso', 'children': [{'name': 'Head'}]}]}");
        content.Write("scenes/guards.json", "{'objects': [" +
            "{'name': 'A', 'position': [1, 0, 0], 'children': [{'name': 'Badge'}, {'include': 'scenes/parts/body.json'}]}," +
            "{'name': 'B', 'position': [5, 0, 0], 'children': [{'include': 'scenes/parts/body.json'}]}]}");
        SceneLoader loader = Loader(content);

        var scene = loader.LoadFile("scenes/guards.json");

        Assert.Equal(["A", "B"], scene.RootObjects.Select(o => o.Name));
        Assert.Equal(["Badge", "Eyes", "Torso"], scene.Find("A")!.Transform.Children.Select(t => t.GameObject.Name));
        // Torso and Head have no position of their own, so Head's world x of 5 comes from B and
        // shows that it really hangs under B.
        Assert.Equal(5f, scene.Find("B/Torso/Head")!.Transform.Position.X, 5);
        // Two includes of one file must build separate objects, not share one.
        Assert.NotSame(scene.Find("A/Torso/Head"), scene.Find("B/Torso/Head"));
        Assert.Equal("Body", loader.World.Layers.LayerToName(9));
    }

    /// <summary>
    /// Places refer to b.json, where the mistake is, though a.json is the file being loaded. A loop
    /// is reported with the chain of files that leads back to the start, whether the include sits
    /// at the root or among children.
    /// </summary>
    [Theory]
    [InlineData("{'objects': [{'name': 'B', 'children': [{'include': 'scenes/a.json'}]}]}", "scenes/b.json: objects[0].children[0].include: include \"scenes/a.json\": the file includes itself (through scenes/a.json -> scenes/b.json)")]
    [InlineData("{'objects': [{'include': 'scenes/a.json'}]}", "scenes/b.json: objects[0].include: include \"scenes/a.json\": the file includes itself (through scenes/a.json -> scenes/b.json)")]
    [InlineData("{'objects': [{'include': 'scenes/none.json'}]}", "scenes/b.json: objects[0].include: include \"scenes/none.json\": no such file in content/")]
    [InlineData("{'objects': [{'include': '../outside.json'}]}", "scenes/b.json: objects[0].include: include \"../outside.json\": an asset path may not leave content/ (\"..\")")]
    [InlineData("{'objects': [{'include': 'scenes/c.json', 'name': 'X'}]}", "scenes/b.json: objects[0].name: unknown property \"name\" (expected one of: include, comment)")]
    public void A_broken_include_names_the_file_and_place_of_the_mistake(string b, string expected)
    {
        using var content = new TempContent();
        content.Write("scenes/a.json", "{'objects': [{'name': 'A'}, {'include': 'scenes/b.json'}]}");
        content.Write("scenes/b.json", b);
        // A valid target, so the case that includes it can fail only on the extra "name" property.
        content.Write("scenes/c.json", "{'objects': []}");
        SceneLoader loader = Loader(content);
        // Stands for what was in the world already; a failed load must not remove it.
        loader.World.CreateObject("Before");

        var e = Assert.Throws<DataFileException>(() => loader.LoadFile("scenes/a.json"));

        Assert.StartsWith(expected, e.Message);
        Assert.NotNull(loader.World.Find("Before"));
    }
}
