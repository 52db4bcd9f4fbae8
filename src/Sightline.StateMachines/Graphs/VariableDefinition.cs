using System.Text.Json;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Graphs;

/// <summary>A variable a graph declares: its name, kind and saved value (absent = the kind's default).</summary>
public sealed record VariableDefinition(string Name, VariableKind Kind, JsonElement? Value, string Place);
