/*
 * Checks how ComponentID keeps identifiers apart within a world: when objects start, when they are
 * copied, for templates, and when a scene is loaded. Most tests put a chosen identifier straight
 * into _id, step the world once so that the components start, and compare ID before and after. Add
 * does this set-up for scene objects, and GuidText recognises a newly made identifier whose value
 * cannot be known beforehand. The scene tests go through GameKit instead, where the repair is done
 * during the load, before any frame.
 */
using System.Text.RegularExpressions;
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Components;

public sealed partial class ComponentIDTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The identifier that tests give to several components at once to make a clash; after a step,
    /// whoever still has it is the one that kept its own.
    /// </summary>
    private const string Saved = "0b1d5a2e-4c6f-4e8a-9d3b-7f2e1c0a5b94";

    /// <summary>
    /// Lower-case hexadecimal digits in groups of 8, 4, 4, 4 and 12, with nothing before or after,
    /// as Guid writes itself by default.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex GuidText();

    /// <summary>
    /// Active is set before the component is added, so an inactive object never gets to start it.
    /// The identifier is written directly and stays as given, duplicate or empty, until the world
    /// steps.
    /// </summary>
    private static ComponentID Add(World world, string name, string id, bool active = true)
    {
        GameObject o = world.CreateObject(name);
        o.SetActive(active);
        var c = o.AddComponent<ComponentID>();
        c._id.Value = id;
        return c;
    }

    [Fact]
    public void Two_instances_with_one_identifier_end_up_different_and_the_second_to_start_keeps_it()
    {
        var world = new World();
        ComponentID first = Add(world, "First", Saved);
        ComponentID second = Add(world, "Second", Saved);
        Assert.False(ComponentID.IsUnique(world, Saved));

        // First starts while Second still holds the same identifier, so it takes a new one; by the
        // time Second starts, the saved one is its alone.
        world.Step(Frame);

        Assert.Matches(GuidText(), first.ID);
        Assert.Equal(Saved, second.ID);
        Assert.True(ComponentID.IsUnique(world, first.ID));
        Assert.True(ComponentID.IsUnique(world, second.ID));
        Assert.Equal((first.ID, second.ID), (first.getID, second.getID));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_identifier_gets_a_fresh_guid_on_the_first_frame(string? id)
    {
        var world = new World();
        ComponentID c = Add(world, "Prop", id!);
        // A null is read back as an empty string too.
        Assert.Equal("", c.ID);
        world.Step(Frame);
        Assert.Matches(GuidText(), c.ID);
        Assert.Equal(c.ID, c.getID);
        // A second frame must not make another identifier: one is given only at the start.
        string kept = c.ID;
        world.Step(Frame);
        Assert.Equal(kept, c.ID);
    }

    [Fact]
    public void A_copy_made_in_play_takes_a_new_identifier_and_the_original_keeps_its_own()
    {
        var world = new World();
        ComponentID original = Add(world, "Crate", Saved);
        world.Step(Frame);
        // The copy carries the saved identifier until it starts. The original has started already
        // and is not asked again, so it is the copy that changes.
        GameObject copy = world.Copy(original.GameObject);
        Assert.Equal(Saved, copy.GetComponent<ComponentID>()!.ID);

        world.Step(Frame);

        Assert.Equal(Saved, original.ID);
        ComponentID copied = copy.GetComponent<ComponentID>()!;
        Assert.Matches(GuidText(), copied.ID);
        Assert.NotEqual(Saved, copied.ID);
        Assert.Equal(copied.ID, copied.getID);
    }

    [Fact]
    public void A_templates_instance_is_emptied_and_its_copies_get_identifiers_of_their_own()
    {
        var world = new World();
        var template = world.Templates.CreateObject("CratePrefab").AddComponent<ComponentID>();
        template._id.Value = Saved;
        var problems = new List<string>();
        // Validating a template clears its identifier without reporting a problem; left in place,
        // it would be handed on to every copy.
        template.Validate(problems);
        Assert.Equal("", template.ID);
        Assert.Empty(problems);

        GameObject a = world.Copy(template.GameObject);
        GameObject b = world.Copy(template.GameObject);
        Assert.Equal("", a.GetComponent<ComponentID>()!.ID);
        // Both copies start empty on this frame and each gets its own identifier, while the
        // template is not started and stays empty.
        world.Step(Frame);

        string idA = a.GetComponent<ComponentID>()!.ID, idB = b.GetComponent<ComponentID>()!.ID;
        Assert.Matches(GuidText(), idA);
        Assert.Matches(GuidText(), idB);
        Assert.NotEqual(idA, idB);
        Assert.Equal("", template.ID);
    }

    [Fact]
    public void Inactive_and_template_instances_count_and_destroyed_ones_do_not()
    {
        var world = new World();
        ComponentID sleeping = Add(world, "Sleeping", Saved, active: false);
        var template = world.Templates.CreateObject("Prefab").AddComponent<ComponentID>();
        // Not validated here, so the template keeps this identifier and counts as a holder of it.
        template._id.Value = "shared";
        ComponentID awake = Add(world, "Awake", Saved);
        Add(world, "Twin", "shared");

        // The template and Twin both hold it.
        Assert.False(ComponentID.IsUnique(world, "shared"));
        world.Step(Frame);

        // The inactive one never starts, but it is loaded, so the active one had to give way.
        Assert.Equal(Saved, sleeping.ID);
        Assert.NotEqual(Saved, awake.ID);
        // Twin gave way on the step just as Awake did, which leaves the template as the only
        // holder.
        Assert.True(ComponentID.IsUnique(world, "shared"));

        world.DestroyImmediate(sleeping.GameObject);
        // Unique means exactly one holder: with Sleeping gone nobody has this identifier, and the
        // answer is no, as for one that never existed.
        Assert.False(ComponentID.IsUnique(world, Saved));
        Assert.False(ComponentID.IsUnique(world, "nobody"));
    }

    [Fact]
    public void Loading_a_scene_repairs_saved_duplicates_and_empties_and_says_what_to_save()
    {
        var kit = new GameKit(ContentRoot.Locate());
        // Four cases in one scene: A shares its identifier with the inactive B, C has none, and D
        // has one of its own. With three dollar signs single braces stay JSON, and only triple
        // ones insert a value.
        kit.Scenes.Load($$$"""
            {"objects": [
              {"name": "A", "components": [{"type": "ComponentID", "_id": {"Value": "{{{Saved}}}"}}]},
              {"name": "B", "active": false, "components": [{"type": "ComponentID", "_id": {"Value": "{{{Saved}}}"}}]},
              {"name": "C", "components": [{"type": "ComponentID"}]},
              {"name": "D", "components": [{"type": "ComponentID", "_id": {"Value": "1f4c8d2a-6b3e-4a7f-8c9d-0e5b2a1f6c83"}}]}
            ]}
            """, "scenes/ids.json");
        Scene scene = kit.World.Scene;
        // Looks among inactive objects too, because B is one.
        string Id(string name) => scene.FindIncludingInactive(name)!.GetComponent<ComponentID>()!.ID;

        // No frame has run yet, so these are the load's own choices: A gives way to B, although B
        // is inactive.
        Assert.NotEqual(Saved, Id("A"));
        Assert.Equal(Saved, Id("B"));
        Assert.Matches(GuidText(), Id("C"));
        Assert.Equal("1f4c8d2a-6b3e-4a7f-8c9d-0e5b2a1f6c83", Id("D"));
        // One message for each repaired component, in scene order, naming the new identifier so
        // that it can be saved; B and D were left alone and get none.
        Assert.Equal(
            new[]
            {
                $"scenes/ids.json: A (ComponentID): \"_id\" \"{Saved}\" is used by another ComponentID too; this load gave this one \"{Id("A")}\": save that in the scene",
                $"scenes/ids.json: C (ComponentID): \"_id\" is empty; this load gave it \"{Id("C")}\": save that in the scene to keep it from run to run",
            },
            kit.Scenes.Problems);

        // What the load chose is kept on the first frame.
        string a = Id("A");
        // Starting must accept the repaired identifier; a second change would make the message
        // above wrong.
        kit.World.Step(Frame);
        Assert.Equal(a, Id("A"));
        Assert.Equal(a, scene.Find("A")!.GetComponent<ComponentID>()!.getID);
    }

    [Fact]
    public void Asking_whether_an_identifier_is_unique_allocates_nothing()
    {
        var world = new World();
        for (int i = 0; i < 100; i++) Add(world, $"O{i}", $"id-{i}");
        // Also runs the lookup once before the measuring, so that first-call costs are already
        // paid.
        Assert.True(ComponentID.IsUnique(world, "id-99"));
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            // A hundred lookups in a world of a hundred components, so that even a small
            // allocation per call or per component would show.
            for (int i = 0; i < 100; i++) ComponentID.IsUnique(world, "id-50");
        }));
    }

    [Fact]
    public void A_comment_starts_with_its_placeholder_and_a_scene_sets_its_notes()
    {
        Assert.Equal("Comment Here.", new Comment().Notes);
        var kit = new GameKit(ContentRoot.Locate());
        // The note is there straight after the load, without a step.
        kit.Scenes.Load("""{"objects": [{"name": "Sign", "components": [{"type": "Comment", "Notes": "Keep the door clear."}]}]}""", "scenes/note.json");
        Assert.Equal("Keep the door clear.", kit.World.Find("Sign")!.GetComponent<Comment>()!.Notes);
    }
}
