using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Debugging;

/// <summary>
/// The last events a machine received and the transitions it took, each with its frame, recorded while the debugger
/// watches it. Oldest first; when full, the oldest line goes.
/// </summary>
public sealed class MachineHistory : IDisposable
{
    /// <summary>Lines kept of each kind.</summary>
    public const int Capacity = 8;

    private readonly List<HistoryEntry> events = new(Capacity);
    private readonly List<HistoryEntry> transitions = new(Capacity);
    private readonly Action<string> onEvent;
    private readonly Action<State, State, string> onTransition;

    public MachineHistory(StateMachine machine)
    {
        Machine = machine;
        onEvent = name => Add(events, name);
        onTransition = (from, to, e) => Add(transitions, $"{from.Name} -> {to.Name} on {e}");
        machine.EventReceived += onEvent;
        machine.Transitioned += onTransition;
    }

    public StateMachine Machine { get; }

    public IReadOnlyList<HistoryEntry> Events => events;

    public IReadOnlyList<HistoryEntry> Transitions => transitions;

    /// <summary>Bumped by every line recorded, so a view rebuilds its texts only after a change.</summary>
    public int Version { get; private set; }

    private void Add(List<HistoryEntry> into, string text)
    {
        if (into.Count == Capacity) into.RemoveAt(0);
        into.Add(new HistoryEntry(Machine.World.Time.FrameCount, text));
        Version++;
    }

    public void Dispose()
    {
        Machine.EventReceived -= onEvent;
        Machine.Transitioned -= onTransition;
    }
}
