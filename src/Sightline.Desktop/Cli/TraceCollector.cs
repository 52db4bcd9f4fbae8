using System.Text.Json.Nodes;
using Sightline.StateMachines.Runtime;

namespace Sightline.Desktop.Cli;

/// <summary>
/// Listens to a world's state machines for the report's trace: every event sent and every transition, in the order
/// they happened, written as report entries at once (an object may be renamed or destroyed later).
/// </summary>
internal sealed class TraceCollector : IStateMachineTraceListener
{
    public JsonArray Entries { get; } = new();

    public void OnEventSent(in StateMachineEventSent sent)
    {
        Entries.Add(new JsonObject
        {
            ["frame"] = sent.Frame,
            ["kind"] = "event",
            ["object"] = ObjectPath(sent.Machine),
            ["machine"] = sent.Machine.Name,
            ["event"] = sent.Event,
            ["sender"] = sent.Sender is { } sender
                ? new JsonObject { ["object"] = ObjectPath(sender), ["machine"] = sender.Name }
                : null,
        });
    }

    public void OnTransition(in StateMachineTransition transition)
    {
        Entries.Add(new JsonObject
        {
            ["frame"] = transition.Frame,
            ["kind"] = "transition",
            ["object"] = ObjectPath(transition.Machine),
            ["machine"] = transition.Machine.Name,
            ["from"] = transition.From?.Name,
            ["to"] = transition.To.Name,
            ["event"] = transition.Event,
        });
    }

    private static string ObjectPath(StateMachine machine) => machine.GameObject.Transform.Path;
}
