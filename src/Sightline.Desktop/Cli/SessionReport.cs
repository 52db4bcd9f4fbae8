using System.Globalization;
using System.Text.Json.Nodes;
using Sightline.Engine.Diagnostics;
using Sightline.Gameplay.Session;
using Sightline.StateMachines.Runtime;

namespace Sightline.Desktop.Cli;

/// <summary>
/// The simulate report of one session, gathered while it runs: the log from the moment it is attached, the trace when
/// asked for, and snapshots at the frames asked for and at the end. Simulate builds one; so does play when it records,
/// so a recording and its replay end in reports made by the same code.
/// </summary>
internal sealed class SessionReport
{
    private readonly GameSession session;
    private readonly MemoryLogSink log = new();
    private readonly TraceCollector? trace;
    private readonly HashSet<int> wanted;
    private readonly JsonArray snapshots = new();

    /// <summary>Attaches to the session: attach before the scene loads, so the report has the loading's log lines.</summary>
    public SessionReport(GameSession session, IReadOnlyList<int> reportFrames, bool withTrace)
    {
        this.session = session;
        wanted = new HashSet<int>(reportFrames);
        session.World.Log.AddSink(log);
        if (withTrace)
        {
            trace = new TraceCollector();
            StateMachineTrace.For(session.World).AddListener(trace);
        }
    }

    /// <summary>Call once the scene has loaded, before the first frame: takes frame 0 when it was asked for.</summary>
    public void Loaded()
    {
        if (wanted.Contains(0)) snapshots.Add(SceneSnapshot.Take(session.World.Scene, 0));
    }

    /// <summary>Call after each frame, with the number of frames run so far.</summary>
    public void Stepped(int ran)
    {
        if (wanted.Contains(ran)) snapshots.Add(SceneSnapshot.Take(session.World.Scene, ran));
    }

    /// <summary>The report of a run that ended after <paramref name="ran"/> frames, ending with that frame's snapshot.</summary>
    public JsonObject Finish(string scenePath, int ran, float dt, int? seed)
    {
        // The report always ends with the state the run ended in.
        if (!wanted.Contains(ran)) snapshots.Add(SceneSnapshot.Take(session.World.Scene, ran));
        var report = new JsonObject
        {
            ["scene"] = scenePath,
            ["frames"] = ran,
            ["quit"] = session.QuitRequested,
            ["dt"] = dt,
            ["seed"] = seed,
            ["log"] = LogLines(log.Entries),
        };
        if (trace is not null)
        {
            StateMachineTrace.For(session.World).RemoveListener(trace);
            report["trace"] = trace.Entries;
        }
        report["snapshots"] = snapshots;
        return report;
    }

    private static JsonArray LogLines(IReadOnlyList<LogEntry> entries)
    {
        var lines = new JsonArray();
        foreach (LogEntry e in entries)
        {
            lines.Add(new JsonObject
            {
                ["frame"] = e.Frame,
                ["level"] = LevelName(e.Level),
                ["source"] = e.Source,
                ["message"] = e.Message,
            });
        }
        return lines;
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Information => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => ((int)level).ToString(CultureInfo.InvariantCulture),
    };
}
