/*
 * Runs a saved graph end to end and checks that its actions work on the very profile asset a
 * scene's volume uses. The scene is loaded first, then the graph JSON is parsed and populated into
 * a state machine attached to a world object. One world step runs the actions, and the assertions
 * read the results from the volume's profile, the action and the machine's variable.
 */
using Sightline.Engine.Content;
using Sightline.Engine.PostProcessing;
using Sightline.Gameplay.Actions.PostFx;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.PostFx;

/// <summary>
/// Saved graphs name a profile by its content path; it must be the same asset a scene's volume shares. Textures are
/// named by content path too, and reach the profile as the checked path the window loads.
/// </summary>
public sealed class PostFxGraphTests
{
    [Fact]
    public void A_graph_names_the_profile_a_scene_volume_shares_and_its_writes_reach_that_asset()
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.Scenes.Load("""
            {"objects": [{"name": "Look", "components": [{"type": "PostProcessVolume", "SharedProfile": "profiles/arena.profile.json"}]}]}
            """, "scenes/look.json");
        // The second action stores intensity in a graph variable; the first and third write
        // different bloom settings, so each effect can be checked separately.
        GraphDefinition graph = kit.Graphs.Parse("""
            {
              "variables": [ { "name": "intensity", "type": "float" } ],
              "states": [ { "name": "Look", "actions": [
                { "class": "SetBloom", "params": { "Profile": "profiles/arena.profile.json", "SetThreshold": true, "ThresholdValue": 0.75 } },
                { "class": "GetBloom", "params": { "Profile": "profiles/arena.profile.json", "IntensityValue": { "var": "intensity" } } },
                { "class": "SetBloom", "params": { "Profile": "profiles/arena.profile.json", "SetDirtTexture": true, "DirtTextureValue": "textures/./lens_dirt.png" } }
              ] } ]
            }
            """, "graphs/look.json");
        Assert.Empty(graph.Warnings);
        var machine = new StateMachine();
        GraphInstantiator.Populate(machine, graph);
        kit.World.CreateObject("Director").AddComponent(machine);

        kit.World.Step(1f / 60f);

        PostProcessProfile shared = kit.World.Find("Look")!.GetComponent<PostProcessVolume>()!.SharedProfile!;
        var set = Assert.IsType<SetBloom>(machine.States[0].Actions[0]);
        // Reference identity matters here: an equal copy of the profile would hold the same
        // numbers, yet writes to it would miss the volume.
        Assert.Same(shared, set.Profile.Value);
        Assert.Equal(typeof(PostProcessProfile), set.Profile.AssetType);
        Assert.Equal(0.75f, shared.Get<Bloom>()!.Threshold.Value);
        Assert.Equal(shared.Get<Bloom>()!.Intensity.Value, machine.Variables.Find("intensity")!.BoxedValue);
        // The "./" segment in the graph's path is gone, so the profile holds the normalised form.
        Assert.Equal("textures/lens_dirt.png", shared.Get<Bloom>()!.DirtTexture.Value);
        Assert.Empty(machine.Log);
        kit.World.Dispose();
    }
}
