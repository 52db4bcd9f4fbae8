/*
 * Builds the running parts of a state machine from a checked graph definition. Populate drives the
 * work in a fixed order: variables and events, then empty states, then actions and transitions,
 * then binding. One ParameterReader is shared throughout and gathers the references to scene
 * objects and assets, which are handed to the machine at the end to be looked up later. Parameters
 * that no longer fit their action class cost only that action its saved values, while bad variable
 * data or a reference to a missing variable stops the whole run with an exception.
 */
using System.Numerics;
using System.Text.Json;
using Sightline.Engine.Content;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Graphs;

/// <summary>Makes a machine's variables, states, actions and transitions from a graph definition.</summary>
public static class GraphInstantiator
{
    /// <summary>Fills an empty machine from <paramref name="graph"/>. Throws <see cref="DataFileException"/> for bad data.</summary>
    public static void Populate(StateMachine machine, GraphDefinition graph)
    {
        // Checked before anything is changed; a machine counts as populated once it has a state.
        if (machine.States.Count > 0) throw new InvalidOperationException($"State machine '{machine.Name}' is already populated.");
        machine.Definition = graph;
        // Gives the reader each variable's kind by name before any parameter is read. A repeated
        // variable name makes ToDictionary throw.
        var declared = graph.Variables.ToDictionary(v => v.Name, v => v.Kind, StringComparer.Ordinal);
        var reader = new ParameterReader(graph.File, declared, graph.Content);

        foreach (VariableDefinition v in graph.Variables) machine.Variables.Add(CreateVariable(v, reader, graph.File));
        foreach (string e in graph.Events) machine.AddEvent(e);

        // Every state is created before any transition is added, because a transition may lead to
        // a state that comes later in the file.
        var states = new Dictionary<string, State>(StringComparer.Ordinal);
        foreach (StateDefinition s in graph.States) states[s.Name] = machine.AddState(s.Name);

        foreach (StateDefinition s in graph.States)
        {
            State state = states[s.Name];
            foreach (ActionDefinition a in s.Actions)
            {
                StateAction action = Create(a, reader, graph, s);
                // Set after Create because Create may return a replacement action holding only
                // defaults; the saved enabled flag applies to that one too.
                action.Enabled = a.Enabled;
                state.AddAction(action);
            }
            foreach (TransitionDefinition t in s.Transitions) state.AddTransition(t.Event, states[t.To]);
        }
        foreach (TransitionDefinition t in graph.GlobalTransitions) machine.AddGlobalTransition(t.Event, states[t.To]);
        // An unknown start name falls back to the first state, and a graph without states leaves
        // the start state null.
        machine.StartState = states.TryGetValue(graph.Start, out State? start) ? start : machine.States.FirstOrDefault();

        // Binding waits until every action sits in its state, since the error text reads
        // action.State. It covers disabled actions and references left at their defaults as well.
        foreach (State state in machine.States)
            foreach (StateAction action in state.Actions)
                BindAll(action, machine.Variables, graph.File);
        machine.AddDeferred(reader.Deferred);
    }

    /// <summary>
    /// Returns an action with its saved parameters applied, or with defaults alone if there are
    /// none or they are stale. Other exceptions than StaleParameterException pass through to the
    /// caller of Populate.
    /// </summary>
    private static StateAction Create(ActionDefinition a, ParameterReader reader, GraphDefinition graph, StateDefinition s)
    {
        StateAction action = NewWithDefaults(a.Type);
        // The definition is shared between machines, so a reason recorded while making one machine
        // spares the next from parsing the same data and adding the warning again.
        if (a.StaleReason is not null || a.Parameters is not { } parameters) return action;
        // Marks where this action's deferred references begin. If the list holds 3 before Apply
        // and 5 when it fails, the last 2 are removed; left in, they would later assign to the
        // discarded action.
        int deferredBefore = reader.Deferred.Count;
        try
        {
            Apply(action, parameters, reader, a.Place);
            return action;
        }
        catch (StaleParameterException stale)
        {
            // The saved data belongs to an older shape of the class: start over from the defaults and say so.
            reader.Deferred.RemoveRange(deferredBefore, reader.Deferred.Count - deferredBefore);
            a.StaleReason = stale.Message;
            int index = s.Actions.ToList().IndexOf(a);
            graph.Warnings.Add($"{graph.File}: {a.Place}: state '{s.Name}', action {index} ({a.ClassName}): saved parameters no longer match the class ({stale.Message}); the action was reset to its defaults.");
            // Apply may have set some fields before it failed, so a new instance is made instead
            // of reusing the half-filled one.
            return NewWithDefaults(a.Type);
        }
    }

    private static StateAction NewWithDefaults(Type type)
    {
        var action = (StateAction)Activator.CreateInstance(type)!;
        action.Reset();
        return action;
    }

    /// <summary>
    /// Fields are set in the order of the saved object, and those it leaves out keep their Reset
    /// values. One unknown name makes the whole action stale, not just that parameter.
    /// </summary>
    private static void Apply(StateAction action, JsonElement parameters, ParameterReader reader, string place)
    {
        if (parameters.ValueKind != JsonValueKind.Object) throw new StaleParameterException("\"params\" should be an object");
        ActionClassInfo info = ActionClassInfo.For(action.GetType());
        foreach (JsonProperty p in parameters.EnumerateObject())
        {
            ParamField field = info.Find(p.Name) ?? throw new StaleParameterException($"unknown parameter '{p.Name}'");
            // The reader also receives the field's current value, which at this point is normally
            // the default from Reset.
            object? value = reader.Read(field, p.Value, $"{place}.params.{p.Name}", field.Field.GetValue(action));
            field.Field.SetValue(action, value);
        }
    }

    /// <summary>Points every named reference of an action at the machine's variables.</summary>
    internal static void BindAll(StateAction action, VariableStore variables, string file)
    {
        foreach (ParamField f in ActionClassInfo.For(action.GetType()).Fields)
            BindValue(f.Field.GetValue(action), variables, file, action, f.Name);
    }

    /// <summary>
    /// Walks down to the variable references inside a value: an EventTarget leads to its
    /// OwnerTarget, which leads to the reference it holds. Null and plain values match no case and
    /// are left alone.
    /// </summary>
    private static void BindValue(object? value, VariableStore variables, string file, StateAction action, string field)
    {
        switch (value)
        {
            case VarRef r:
                // A failed bind stops the load instead of leaving the reference unconnected. For
                // an array the message names the field but not the index.
                if (!r.Bind(variables))
                    throw new DataFileException(file, $"{action.State.Name}.{action.Name}.{field}", $"no {VariableKinds.Name(r.Kind)} variable named '{r.Name}'");
                break;
            case OwnerTarget o:
                BindValue(o.GameObject, variables, file, action, field);
                break;
            case EventTarget t:
                BindValue(t.GameObject, variables, file, action, field);
                BindValue(t.FsmName, variables, file, action, field);
                break;
            case Array array:
                foreach (object? item in array) BindValue(item, variables, file, action, field);
                break;
        }
    }

    /// <summary>
    /// Makes one variable with its saved value, or with a default for its kind when none is saved,
    /// such as 0, false or empty text.
    /// </summary>
    private static Variable CreateVariable(VariableDefinition v, ParameterReader reader, string file)
    {
        try
        {
            switch (v.Kind)
            {
                case VariableKind.Float: return new Variable<float>(v.Name, v.Kind, v.Value is { } f ? reader.ReadFloat(f, v.Place + ".value") : 0f);
                case VariableKind.Int: return new Variable<int>(v.Name, v.Kind, v.Value is { } i ? ParameterReader.ReadInt(i) : 0);
                // Enum variables are stored as plain integers; only the kind passed along tells
                // them from Int.
                case VariableKind.Enum: return new Variable<int>(v.Name, v.Kind, v.Value is { } en ? ParameterReader.ReadInt(en) : 0);
                case VariableKind.Bool: return new Variable<bool>(v.Name, v.Kind, v.Value is { } b && (bool)reader.ReadPlain(VariableKind.Bool, b, v.Place + ".value")!);
                case VariableKind.String: return new Variable<string>(v.Name, v.Kind, v.Value is { } s ? (string)reader.ReadPlain(VariableKind.String, s, v.Place + ".value")! : "");
                case VariableKind.Vector2:
                {
                    // A temporary reference is used to parse the literal; with no saved value, the
                    // variable takes what a fresh reference holds.
                    var r = new Vector2Var();
                    if (v.Value is { } e) reader.AssignLiteral(r, e, v.Place, stale: false);
                    return new Variable<Vector2>(v.Name, v.Kind, r.Value);
                }
                case VariableKind.Vector3: return new Variable<Vector3>(v.Name, v.Kind, v.Value is { } e3 ? reader.ReadVector3(e3, v.Place + ".value") : Vector3.Zero);
                case VariableKind.Color: return new Variable<Color>(v.Name, v.Kind, v.Value is { } c ? reader.ReadColor(c, v.Place + ".value") : Color.Clear);
                // Absent means no turn, as for a fresh reference: the all-zero quaternion is not a rotation.
                case VariableKind.Quaternion:
                    return new Variable<Quaternion>(v.Name, v.Kind, v.Value is { } q ? reader.ReadQuaternion(q, v.Place + ".value") : Quaternion.Identity);
                case VariableKind.Object:
                {
                    // Starts as null and is filled when the deferred lookup calls the lambda,
                    // which stores null if the result is not a GameObject. A missing, empty or
                    // non-text value queues no lookup.
                    var variable = new Variable<GameObject?>(v.Name, v.Kind, null);
                    if (v.Value is { ValueKind: JsonValueKind.String } o && o.GetString() is { Length: > 0 } path)
                        reader.Deferred.Add(new DeferredReference(path, false, x => variable.Value = x as GameObject, v.Place));
                    return variable;
                }
                case VariableKind.Asset:
                {
                    var variable = new Variable<object?>(v.Name, v.Kind, null);
                    if (v.Value is { ValueKind: JsonValueKind.String } a && a.GetString() is { Length: > 0 } path)
                    {
                        // The path is checked now, while the file and place are at hand for an
                        // error; the asset itself is assigned later.
                        reader.CheckAssetPath(path, v.Place + ".value");
                        reader.Deferred.Add(new DeferredReference(path, true, x => variable.Value = x, v.Place));
                    }
                    return variable;
                }
                case VariableKind.Array:
                {
                    var r = new ArrayVar();
                    if (v.Value is { } e) reader.AssignLiteral(r, e, v.Place, stale: false);
                    return new Variable<object?[]>(v.Name, v.Kind, r.Value);
                }
                default: throw new DataFileException(file, v.Place, $"unknown variable kind {v.Kind}");
            }
        }
        catch (StaleParameterException e)
        {
            // A variable has no class defaults to fall back on as an action does, so a value that
            // does not fit becomes a load error naming its place.
            throw new DataFileException(file, v.Place + ".value", e.Message);
        }
    }
}
