using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sightline.Benchmarks;

/// <summary>
/// A graph file as plain records, what System.Text.Json makes of it with no checking and no binding: the baseline
/// the graph loader is measured against. Parameters stay JSON elements, as a loader that knows no action classes
/// would keep them.
/// </summary>
public static class GraphRecords
{
    public sealed record Graph(
        string? Name,
        string? Description,
        List<Variable>? Variables,
        List<string>? Events,
        string? Start,
        List<State> States,
        List<Transition>? GlobalTransitions);

    public sealed record Variable(string Name, string Type, JsonElement? Value);

    public sealed record State(string Name, string? Description, List<Action>? Actions, List<Transition>? Transitions);

    public sealed record Action(
        [property: JsonPropertyName("class")] string Class,
        bool? Enabled,
        Dictionary<string, JsonElement>? Params,
        string? Comment);

    public sealed record Transition(string Event, string To);

    /// <summary>Options made once, as a program reading many files would; camel-case names as the files write them.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
