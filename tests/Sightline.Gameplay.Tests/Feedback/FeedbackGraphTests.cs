/*
 * Loads a graph from JSON and checks that the values reach the typed fields of three feedback
 * actions. The text passes through GraphLoader into a definition, GraphInstantiator fills a state
 * machine from it, and Initialize starts the machine inside a world. The clip is registered and
 * the machine attached to an object before Initialize, so the asset path has something to resolve
 * to. Renaming a parameter field on one of these actions breaks the match with the names in the
 * JSON.
 */
using Sightline.Engine.Audio;
using Sightline.Engine.Core;
using Sightline.Gameplay.Actions.Feedback;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Feedback;

/// <summary>Saved graphs name the feedback actions' parameters by field name; these must keep loading.</summary>
public sealed class FeedbackGraphTests
{
    [Fact]
    public void A_saved_graph_fills_every_parameter_of_the_feedback_actions()
    {
        var loader = new GraphLoader(ActionRegistry.FromAssemblies(typeof(GameKit).Assembly));
        GraphDefinition graph = loader.Parse("""
        {
          "variables": [ { "name": "attacker", "type": "object" }, { "name": "me", "type": "object" }, { "name": "loud", "type": "float", "value": 0.4 } ],
          "events": ["NOVIB", "CANCELLED", "DONE"],
          "states": [ { "name": "Hurt", "actions": [
            { "class": "DamageIndicator", "params": { "gameObject": "owner", "target": { "var": "attacker" }, "player": { "var": "me" } } },
            { "class": "AndroidVibrateAdvance", "params": { "milliseconds": null, "repeat": 0, "setPattern": [0, 100, 50, 100],
              "cancelVibrator": false, "disableSleepTimeout": false, "notAndroid": false, "notAndroidEvent": "NOVIB", "vibratorCancelled": "CANCELLED" } },
            { "class": "AudioPlayRandom", "params": { "gameObject": "owner", "audioClips": ["audio/hit_1.wav", null], "weights": [2, 1],
              "volume": { "var": "loud" }, "finishedEvent": "DONE" } }
          ] } ]
        }
        """, "graphs/feedback.json");
        Assert.Empty(graph.Warnings);

        var world = new World();
        var hit = new AudioClip("hit_1", new float[10], 1, 1000);
        world.Resources.Register("audio/hit_1.wav", hit);
        var machine = new StateMachine();
        GraphInstantiator.Populate(machine, graph);
        world.CreateObject("Player").AddComponent(machine);
        machine.Initialize();

        IReadOnlyList<StateAction> actions = machine.States[0].Actions;
        var indicator = Assert.IsType<DamageIndicator>(actions[0]);
        Assert.Equal("attacker", indicator.target.Name);
        var vibrate = Assert.IsType<AndroidVibrateAdvance>(actions[1]);
        // A JSON null on a plain parameter gives a NONE variable, not a zero value.
        Assert.True(vibrate.milliseconds.IsNone);
        Assert.Equal([0, 100, 50, 100], vibrate.setPattern.Select(p => p.Value));
        Assert.Equal((0, false, "CANCELLED"), (vibrate.repeat.Value, vibrate.disableSleepTimeout.Value, vibrate.vibratorCancelled.Name));
        var audio = Assert.IsType<AudioPlayRandom>(actions[2]);
        // The path string in the graph must end up as the very clip registered under that path,
        // not as an equal copy.
        Assert.Same(hit, audio.audioClips[0]!.As<AudioClip>());
        Assert.Null(audio.audioClips[1]); // an empty slot: the source plays its own clip
        Assert.Equal([2f, 1f], audio.weights.Select(w => w.Value));
        // The 0.4 comes from the graph variable "loud", so this checks the binding by name, not a
        // literal in the action's parameters.
        Assert.Equal(0.4f, audio.volume.Value);
        Assert.Equal("DONE", audio.finishedEvent.Name);
    }
}
