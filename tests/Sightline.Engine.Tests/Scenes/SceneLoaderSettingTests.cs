/*
 * Checks how settings written in scene JSON reach component fields: nested value types, references
 * to components on other objects, and the errors for bad values. Each test gets a fresh world from
 * Loader, splices its own setting text into the shared Scene template, loads the result and reads
 * the SavedSettingHolder back from the world. The other objects in the template are the targets
 * for the reference cases: an active renderer, an inactive one and an object without a renderer.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Content.Scenes;
using Sightline.Engine.Core;
using Sightline.Engine.Rendering;

namespace Sightline.Engine.Tests.Scenes;

public sealed class SceneLoaderSettingTests
{
    private static SceneLoader Loader()
    {
        var registry = new ComponentRegistry();
        // The scene names SavedSettingHolder only by a type string, so its assembly has to be
        // registered before a load can resolve it.
        registry.AddAssembly(typeof(SavedSettingHolder).Assembly);
        return new SceneLoader(new World(), registry);
    }

    /// <summary>
    /// The text lands unescaped after the type's comma, so it must be one or more complete "key":
    /// value pairs with no trailing comma.
    /// </summary>
    private static string Scene(string holderSettings) => $$"""
        {"objects": [
          {"name": "A", "components": [{"type": "MeshRenderer"}]},
          {"name": "B", "active": false, "components": [{"type": "MeshRenderer"}]},
          {"name": "Plain"},
          {"name": "Holder", "components": [{"type": "SavedSettingHolder", {{holderSettings}} }]}
        ]}
        """;

    [Fact]
    public void A_nested_value_type_is_read_field_by_field_and_missing_fields_keep_their_defaults()
    {
        SceneLoader loader = Loader();
        loader.Load(Scene("\"pair\": {\"Name\": \"left\"}"), "scenes/s.json");
        var holder = loader.World.Find("Holder")!.GetComponent<SavedSettingHolder>()!;
        Assert.Equal("left", holder.pair.Name);
        Assert.Equal(0, holder.pair.Count);

        loader.Load(Scene("\"pair\": {\"Name\": \"right\", \"Count\": 3}"), "scenes/s.json");
        holder = loader.World.Find("Holder")!.GetComponent<SavedSettingHolder>()!;
        Assert.Equal(("right", 3), (holder.pair.Name, holder.pair.Count));
    }

    [Fact]
    public void Component_references_name_objects_by_path_inactive_ones_and_empty_slots_included()
    {
        SceneLoader loader = Loader();
        loader.Load(Scene("\"renderer\": \"A\", \"renderers\": [\"B\", null, \"A\"]"), "scenes/s.json");
        World world = loader.World;
        var holder = world.Find("Holder")!.GetComponent<SavedSettingHolder>()!;
        MeshRenderer a = world.Find("A")!.GetComponent<MeshRenderer>()!;
        // B is inactive and World.Find skips inactive objects, so the expected renderer is fetched
        // through the scene instead.
        MeshRenderer b = world.Scene.FindIncludingInactive("B")!.GetComponent<MeshRenderer>()!;
        Assert.Same(a, holder.renderer);
        Assert.Equal(new MeshRenderer?[] { b, null, a }, holder.renderers);
    }

    [Theory]
    [InlineData("\"pair\": \"left\"", "components[0].pair", "expected an object with the fields of Pair")]
    [InlineData("\"pair\": {\"Nme\": \"left\"}", "components[0].pair.Nme", "Pair has no field named \"Nme\"")]
    [InlineData("\"pair\": {\"Count\": \"three\"}", "components[0].pair.Count", "expected a whole number")]
    [InlineData("\"renderer\": \"Nowhere\"", "components[0].renderer", "no object at 'Nowhere'")]
    [InlineData("\"renderer\": \"Plain\"", "components[0].renderer", "'Plain' has no MeshRenderer")]
    [InlineData("\"renderers\": [\"A\", 3]", "components[0].renderers[1]", "expected an object path or null")]
    public void Bad_settings_name_the_file_and_the_place(string settings, string place, string problem)
    {
        SceneLoader loader = Loader();
        var e = Assert.Throws<DataFileException>(() => loader.Load(Scene(settings), "scenes/s.json"));
        Assert.Equal(("scenes/s.json", problem), (e.File, e.Problem));
        // The place is a path from the scene root, so only its tail, from the component on, is
        // compared here.
        Assert.EndsWith(place, e.Place);
    }
}
