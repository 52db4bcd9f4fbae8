using System.Text.Json;

namespace Sightline.StateMachines.Graphs;

/// <summary>One action of a state as saved: its class, whether it is enabled, and its saved parameters by field name.</summary>
public sealed record ActionDefinition(string ClassName, Type Type, bool Enabled, JsonElement? Parameters, string Place)
{
    /// <summary>Set when the saved parameters no longer fit the class: the action is made with its defaults.</summary>
    public string? StaleReason { get; internal set; }
}
