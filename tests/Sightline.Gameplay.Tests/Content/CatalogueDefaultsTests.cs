using Sightline.Engine.Content;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Content;

/// <summary>
/// The defaults `sightline actions` shows are the values a graph that leaves a parameter out really gets: every action
/// loaded from a graph with no parameters holds exactly what the catalogue says.
/// </summary>
public sealed class CatalogueDefaultsTests
{
    [Fact]
    public void Every_action_loaded_without_parameters_holds_the_catalogue_defaults()
    {
        var kit = new GameKit(ContentRoot.Locate());
        var wrong = new List<string>();
        foreach (Type t in kit.Actions.All)
        {
            GraphDefinition graph = kit.Graphs.Parse($$"""{ "states": [ { "name": "A", "actions": [ { "class": "{{t.Name}}" } ] } ] }""", "graphs/catalogue.json");
            var machine = new StateMachine();
            GraphInstantiator.Populate(machine, graph);
            ActionClassInfo info = ActionClassInfo.For(t);
            var loaded = info.Describe(machine.States[0].Actions[0]);
            wrong.AddRange(info.Describe().Zip(loaded).Where(p => p.First != p.Second).Select(p => $"{t.Name}.{p.First.Name}: catalogue {p.First.Default}, loaded {p.Second.Default}"));
        }
        Assert.Empty(wrong);
    }
}
