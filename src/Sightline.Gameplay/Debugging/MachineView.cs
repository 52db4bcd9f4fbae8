using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Debugging;

/// <summary>
/// What the debugger shows of one machine: its active state, its variables with their live values, its recent events
/// and transitions and its own log, as texts made once and made again only when what they show changed (a variable
/// tells when it changes; the history and the log are versioned), so an open overlay does not format every frame.
/// </summary>
public sealed class MachineView : IDisposable
{
    /// <summary>Lines of the machine's own log shown, the newest last.</summary>
    public const int LogLines = 4;

    private readonly List<Variable> variables = new();
    private readonly string[] variableTexts;
    private readonly bool[] variableDirty;
    private readonly List<Action> watchers = new();
    private readonly List<string> historyTexts = new();
    private readonly List<string> logTexts = new();
    private State? shownState;
    private int shownHistory = -1;
    private int shownLogCount = -1;
    private StateMachineLogEntry shownLogLast;

    public MachineView(StateMachine machine)
    {
        Machine = machine;
        Graph = machine.Definition;
        History = new MachineHistory(machine);
        variables.AddRange(machine.Variables.All);
        variableTexts = new string[variables.Count];
        variableDirty = new bool[variables.Count];
        for (int i = 0; i < variables.Count; i++)
        {
            int index = i;
            Action watcher = () => variableDirty[index] = true;
            watchers.Add(watcher);
            variables[i].Changed += watcher;
            variableDirty[i] = true;
        }
        Title = "";
        Refresh();
    }

    public StateMachine Machine { get; }

    public MachineHistory History { get; }

    /// <summary>The graph the machine was made from when the view was: a reloaded machine gets a new view.</summary>
    public Sightline.StateMachines.Graphs.GraphDefinition? Graph { get; }

    /// <summary>"Name: state".</summary>
    public string Title { get; private set; }

    /// <summary>"name = value", in the graph's order.</summary>
    public IReadOnlyList<string> VariableTexts => variableTexts;

    /// <summary>The recent events ("frame  event NAME") then the transitions ("frame  A -> B on NAME").</summary>
    public IReadOnlyList<string> HistoryTexts => historyTexts;

    /// <summary>The last lines of the machine's own log.</summary>
    public IReadOnlyList<string> LogTexts => logTexts;

    /// <summary>Makes again the texts whose content changed since the last call.</summary>
    public void Refresh()
    {
        if (Machine.ActiveState != shownState || Title.Length == 0)
        {
            shownState = Machine.ActiveState;
            Title = $"{Machine.Name}: {(shownState?.Name ?? "(not started)")}";
        }
        for (int i = 0; i < variables.Count; i++)
        {
            if (!variableDirty[i]) continue;
            variableDirty[i] = false;
            variableTexts[i] = $"{variables[i].Name} = {ValueText.Of(variables[i].BoxedValue)}";
        }
        if (History.Version != shownHistory)
        {
            shownHistory = History.Version;
            historyTexts.Clear();
            foreach (HistoryEntry e in History.Events) historyTexts.Add($"{e.Frame,6}  event {e.Text}");
            foreach (HistoryEntry t in History.Transitions) historyTexts.Add($"{t.Frame,6}  {t.Text}");
        }
        IReadOnlyList<StateMachineLogEntry> log = Machine.Log;
        if (log.Count != shownLogCount || (log.Count > 0 && log[^1] != shownLogLast))
        {
            shownLogCount = log.Count;
            shownLogLast = log.Count > 0 ? log[^1] : default;
            logTexts.Clear();
            for (int i = Math.Max(0, log.Count - LogLines); i < log.Count; i++)
                logTexts.Add($"{log[i].Frame,6}  {log[i].Level}: {log[i].Message}");
        }
    }

    public void Dispose()
    {
        History.Dispose();
        for (int i = 0; i < variables.Count; i++) variables[i].Changed -= watchers[i];
    }
}
