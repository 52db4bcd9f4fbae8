using System.Text.Json;
using Sightline.Engine.Content;
using Sightline.Engine.Content.Catalogue;
using Sightline.Engine.Content.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Graphs;

/// <summary>
/// Lets scene files host state machines:
/// <c>{ "type": "StateMachine", "name": "Look", "graph": "graphs/look.json", "variables": { "speed": 4 } }</c>.
/// The graph is loaded (once per file) and checked with the scene; "variables" overrides initial values for this
/// one machine.
/// </summary>
public static class StateMachineSceneSupport
{
    /// <summary>The keys of a machine's scene entry besides "type"; the reader accepts exactly these and "comment".</summary>
    public static readonly IReadOnlyList<SettingDescription> Settings =
    [
        new("name", "text", "the graph's name"),
        new("graph", "graph path (required)", "none"),
        new("enabled", "bool", "true"),
        new("variables", "object of variable values by name", "the graph's values"),
    ];

    private static readonly string[] KnownKeys = ["type", "comment", .. Settings.Select(s => s.Name)];

    public static void Register(ComponentRegistry components, GraphLoader graphs)
    {
        components.AddAssembly(typeof(StateMachine).Assembly);
        components.AddReader(nameof(StateMachine), entry => Read(entry, graphs), Settings);
    }

    private static SceneComponent Read(JsonReader entry, GraphLoader graphs)
    {
        entry.OnlyKnown(KnownKeys);
        string graphPath = entry.RequireString("graph");
        GraphDefinition graph;
        try
        {
            graph = graphs.Load(graphPath);
        }
        catch (DataFileException e) when (e.Place.Length == 0 && e.File == graphPath.Replace('\\', '/'))
        {
            // The graph file itself is missing or outside content/: say where the scene asked for it.
            throw entry.Error($"graph \"{graphPath}\": {e.Problem}", entry.Child("graph"));
        }
        var machine = new StateMachine { Name = entry.OptionalString("name", graph.Name), Enabled = entry.OptionalBool("enabled", true) };
        GraphInstantiator.Populate(machine, graph);
        if (entry.Get("variables") is { ValueKind: JsonValueKind.Object } overrides)
        {
            List<DeferredReference> named = ApplyOverrides(machine, overrides, entry, graphs.Content);
            string file = entry.File;
            // The scene names these objects for this one machine: one that is not in the scene is a mistake in the
            // scene file, found when it loads, rather than a machine that quietly does nothing.
            if (named.Count > 0)
                return new SceneComponent(machine, scene =>
                {
                    foreach (DeferredReference r in named)
                        if (!r.IsAsset && scene.FindIncludingInactive(r.Path) is null) throw new DataFileException(file, r.Place, $"no object at '{r.Path}'");
                });
        }
        return new SceneComponent(machine);
    }

    private static List<DeferredReference> ApplyOverrides(StateMachine machine, JsonElement overrides, JsonReader entry, ContentRoot? content)
    {
        var declared = machine.Variables.All.ToDictionary(v => v.Name, v => v.Kind, StringComparer.Ordinal);
        var reader = new ParameterReader(entry.File, declared, content);
        foreach (JsonProperty p in overrides.EnumerateObject())
        {
            string place = $"{entry.Child("variables")}.{p.Name}";
            Variable variable = machine.Variables.Find(p.Name) ?? throw entry.Error($"the graph has no variable named '{p.Name}'", place);
            VarRef reference = NewRef(variable.Kind);
            reference.Name = p.Name;
            reference.UseVariable = true;
            reference.Bind(machine.Variables);
            reader.AssignLiteral(reference, p.Value, place, stale: false);
        }
        machine.AddDeferred(reader.Deferred);
        return reader.Deferred;
    }

    private static VarRef NewRef(VariableKind kind) => kind switch
    {
        VariableKind.Float => new FloatVar(),
        VariableKind.Int => new IntVar(),
        VariableKind.Bool => new BoolVar(),
        VariableKind.String => new StringVar(),
        VariableKind.Vector2 => new Vector2Var(),
        VariableKind.Vector3 => new Vector3Var(),
        VariableKind.Color => new ColorVar(),
        VariableKind.Object => new ObjectVar(),
        VariableKind.Asset => new AssetVar(),
        VariableKind.Array => new ArrayVar(),
        VariableKind.Quaternion => new QuaternionVar(),
        _ => new EnumVar(),
    };
}
