using System.Text.Json;
using Sightline.Engine.Content;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Graphs;

/// <summary>
/// Reads graph files. Everything is checked before a definition is returned: malformed JSON, unknown action
/// classes, bindings to missing variables or variables of another kind, transitions to unknown states or on
/// undeclared events are errors naming the file and the place; nothing half-loaded runs. Saved parameters that
/// no longer fit their class make that action start from its defaults, with a warning in
/// <see cref="GraphDefinition.Warnings"/>. Definitions are cached by path.
/// </summary>
public sealed class GraphLoader
{
    private readonly Dictionary<string, GraphDefinition> cache = new(StringComparer.Ordinal);

    public GraphLoader(ActionRegistry actions, ContentRoot? content = null)
    {
        Actions = actions;
        Content = content;
    }

    public ActionRegistry Actions { get; }

    public ContentRoot? Content { get; }

    /// <summary>Loads a graph by content-relative path ("graphs/guard.json").</summary>
    public GraphDefinition Load(string contentPath)
    {
        string key = contentPath.Replace('\\', '/');
        if (cache.TryGetValue(key, out GraphDefinition? cached)) return cached;
        if (Content is null) throw new DataFileException(contentPath, "", "no content folder to load graphs from");
        GraphDefinition graph = Parse(JsonFiles.ReadContent(Content, key), key);
        cache[key] = graph;
        return graph;
    }

    /// <summary>
    /// Reads the graph's file again and, when it loads, puts it in the cache in place of the old definition (live
    /// reload). A file that no longer loads throws as <see cref="Load"/> does, and the cached definition stays.
    /// </summary>
    public GraphDefinition Reload(string contentPath)
    {
        string key = contentPath.Replace('\\', '/');
        if (Content is null) throw new DataFileException(contentPath, "", "no content folder to load graphs from");
        GraphDefinition graph = Parse(JsonFiles.ReadContent(Content, key), key);
        cache[key] = graph;
        return graph;
    }

    /// <summary>Whether a definition of the file is cached, that is, whether anything loaded it.</summary>
    public bool IsLoaded(string contentPath) => cache.ContainsKey(contentPath.Replace('\\', '/'));

    public GraphDefinition Parse(string json, string file)
    {
        using JsonDocument doc = JsonFiles.Parse(json, file);
        var root = new JsonReader(file, doc.RootElement, "").RequireObject();
        root.OnlyKnown("name", "description", "variables", "events", "start", "states", "globalTransitions");

        string name = root.OptionalString("name", Path.GetFileNameWithoutExtension(file));

        var variables = new List<VariableDefinition>();
        var seenVariables = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonReader v in root.Array("variables"))
        {
            v.RequireObject();
            v.OnlyKnown("name", "type", "value");
            string vName = v.RequireString("name");
            string kindText = v.RequireString("type");
            if (!VariableKinds.TryParse(kindText, out VariableKind kind))
                throw v.Error($"unknown variable type \"{kindText}\" (known: {VariableKinds.Known})", v.Child("type"));
            if (!seenVariables.Add(vName)) throw v.Error($"variable '{vName}' is declared twice", v.Child("name"));
            variables.Add(new VariableDefinition(vName, kind, v.Get("value")?.Clone(), v.Place));
        }

        var events = new List<string>();
        if (root.Get("events") is { } eventsElement)
        {
            if (eventsElement.ValueKind != JsonValueKind.Array) throw root.Error("\"events\" must be an array of names", "events");
            int i = 0;
            foreach (JsonElement e in eventsElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString()))
                    throw root.Error("an event name must be a non-empty text", $"events[{i}]");
                if (!events.Contains(e.GetString()!)) events.Add(e.GetString()!);
                i++;
            }
        }

        var stateReaders = root.Array("states", required: true).ToList();
        if (stateReaders.Count == 0) throw root.Error("a graph needs at least one state", "states");
        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonReader s in stateReaders)
        {
            s.RequireObject();
            string sName = s.RequireString("name");
            if (!stateNames.Add(sName)) throw s.Error($"state '{sName}' is declared twice", s.Child("name"));
        }

        var states = new List<StateDefinition>();
        foreach (JsonReader s in stateReaders)
        {
            s.OnlyKnown("name", "description", "actions", "transitions");
            var actions = new List<ActionDefinition>();
            foreach (JsonReader a in s.Array("actions"))
            {
                a.RequireObject();
                a.OnlyKnown("class", "enabled", "params", "comment");
                string className = a.RequireString("class");
                Type type = Actions.Find(className) ?? throw a.Error($"unknown action class '{className}'", a.Child("class"));
                actions.Add(new ActionDefinition(className, type, a.OptionalBool("enabled", true), a.Get("params")?.Clone(), a.Place));
            }
            states.Add(new StateDefinition(s.RequireString("name"), actions, ReadTransitions(s, "transitions", stateNames, events), s.Place));
        }

        List<TransitionDefinition> global = ReadTransitions(root, "globalTransitions", stateNames, events);
        string start = root.OptionalString("start", states[0].Name);
        if (!stateNames.Contains(start)) throw root.Error($"start state '{start}' is not a state of the graph", "start");

        var graph = new GraphDefinition(file, name, variables, events, states, global, start) { Content = Content };
        // A trial build binds every parameter now, so binding errors surface at load and stale actions are found once.
        GraphInstantiator.Populate(new StateMachine { Name = name }, graph);
        return graph;
    }

    private static List<TransitionDefinition> ReadTransitions(JsonReader owner, string property, HashSet<string> states, List<string> events)
    {
        var list = new List<TransitionDefinition>();
        foreach (JsonReader t in owner.Array(property))
        {
            t.RequireObject();
            t.OnlyKnown("event", "to");
            string e = t.RequireString("event");
            string to = t.RequireString("to");
            if (e != Events.FsmEvent.FinishedName && !events.Contains(e))
                throw t.Error($"event '{e}' is not declared in \"events\"", t.Child("event"));
            if (!states.Contains(to)) throw t.Error($"transition to unknown state '{to}'", t.Child("to"));
            list.Add(new TransitionDefinition(e, to, t.Place));
        }
        return list;
    }
}
