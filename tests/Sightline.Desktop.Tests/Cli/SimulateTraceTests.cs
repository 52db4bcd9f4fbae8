using System.Text.Json;

namespace Sightline.Desktop.Tests.Cli;

public sealed class SimulateTraceTests
{
    /// <summary>Waits half a second (two frames of 0.25 s), then rings the bell's other machine and finishes.</summary>
    private const string TimerGraph = """
    {
      "name": "Timer",
      "events": ["RING"],
      "start": "Waiting",
      "states": [
        { "name": "Waiting",
          "actions": [ { "class": "Wait", "params": { "time": 0.5, "finishEvent": "RING" } } ],
          "transitions": [ { "event": "RING", "to": "Ringing" } ] },
        { "name": "Ringing",
          "actions": [ { "class": "RaiseEvent", "params": { "eventTarget": { "target": 2, "gameObject": "owner", "fsmName": "Ringer" }, "sendEvent": "DING" } } ],
          "transitions": [ { "event": "FINISHED", "to": "Done" } ] },
        { "name": "Done" }
      ]
    }
    """;

    /// <summary>Rings on DING from any state, and falls quiet again 0.3 s later.</summary>
    private const string RingerGraph = """
    {
      "name": "Ringer",
      "events": ["DING", "HUSH"],
      "start": "Quiet",
      "globalTransitions": [ { "event": "DING", "to": "Ringing" } ],
      "states": [
        { "name": "Quiet" },
        { "name": "Ringing",
          "actions": [ { "class": "RaiseEvent", "params": { "sendEvent": "HUSH", "delay": 0.3 } } ],
          "transitions": [ { "event": "HUSH", "to": "Quiet" } ] }
      ]
    }
    """;

    private const string BellScene = """
    {
      "name": "bell",
      "objects": [
        { "name": "Tower", "children": [
          { "name": "Bell", "components": [
            { "type": "StateMachine", "name": "Timer", "graph": "graphs/timer.json" },
            { "type": "StateMachine", "name": "Ringer", "graph": "graphs/ringer.json" } ] } ] }
      ]
    }
    """;

    [Fact]
    public void The_trace_lists_every_transition_and_every_event_sent_in_the_order_they_happened()
    {
        using var content = new TempContent();
        content.Write("graphs/timer.json", TimerGraph);
        content.Write("graphs/ringer.json", RingerGraph);
        content.Write("scenes/bell.json", BellScene);
        string report = content.Outside("report.json");

        var (code, _, error) = TempContent.Run("simulate", "--content", content.Directory, "--scene", "scenes/bell.json",
            "--frames", "5", "--dt", "0.25", "--trace", "--out", report);

        Assert.Equal("", error);
        Assert.Equal(0, code);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        string[] trace = doc.RootElement.GetProperty("trace").EnumerateArray().Select(Line).ToArray();
        Assert.Equal(
        [
            "1 transition Tower/Bell Timer: - -> Waiting on -",
            "1 transition Tower/Bell Ringer: - -> Quiet on -",
            // A state without actions has finished as soon as it is entered; nothing answers that here.
            "1 event Tower/Bell Ringer: FINISHED from Tower/Bell Ringer",
            // The wait's second update uses up its half second; the same pass leaves nothing running, so FINISHED
            // queues behind RING, and RING, first in the queue, takes the transition.
            "2 event Tower/Bell Timer: RING from Tower/Bell Timer",
            "2 event Tower/Bell Timer: FINISHED from Tower/Bell Timer",
            "2 transition Tower/Bell Timer: Waiting -> Ringing on RING",
            // Sent from the Timer's entry to a machine that is not busy: it switches before the Timer goes on.
            "2 event Tower/Bell Ringer: DING from Tower/Bell Timer",
            "2 transition Tower/Bell Ringer: Quiet -> Ringing on DING",
            "2 event Tower/Bell Timer: FINISHED from Tower/Bell Timer",
            "2 transition Tower/Bell Timer: Ringing -> Done on FINISHED",
            "2 event Tower/Bell Timer: FINISHED from Tower/Bell Timer",
            // The Ringer's own update in frame 2 takes 0.25 of its 0.3 s delay; frame 3 the rest.
            "3 event Tower/Bell Ringer: HUSH from Tower/Bell Ringer",
            "3 event Tower/Bell Ringer: FINISHED from Tower/Bell Ringer",
            "3 transition Tower/Bell Ringer: Ringing -> Quiet on HUSH",
            "3 event Tower/Bell Ringer: FINISHED from Tower/Bell Ringer",
        ], trace);
    }

    [Fact]
    public void Without_the_option_the_report_has_no_trace()
    {
        using var content = TempContent.WithTurret();
        string report = content.Outside("report.json");

        var (code, _, _) = TempContent.Run("simulate", "--content", content.Directory, "--scene", "scenes/turret.json", "--frames", "3", "--out", report);

        Assert.Equal(0, code);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.False(doc.RootElement.TryGetProperty("trace", out _));
    }

    private static string Line(JsonElement e)
    {
        string head = $"{e.GetProperty("frame").GetInt64()} {e.GetProperty("kind").GetString()} {e.GetProperty("object").GetString()} {e.GetProperty("machine").GetString()}:";
        if (e.GetProperty("kind").GetString() == "event")
        {
            JsonElement sender = e.GetProperty("sender");
            string from = sender.ValueKind == JsonValueKind.Null ? "outside" : $"{sender.GetProperty("object").GetString()} {sender.GetProperty("machine").GetString()}";
            return $"{head} {e.GetProperty("event").GetString()} from {from}";
        }
        return $"{head} {Text(e.GetProperty("from"))} -> {e.GetProperty("to").GetString()} on {Text(e.GetProperty("event"))}";
    }

    private static string Text(JsonElement e) => e.ValueKind == JsonValueKind.Null ? "-" : e.GetString()!;
}
