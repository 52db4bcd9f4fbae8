using Sightline.Desktop.Cli;

namespace Sightline.Desktop.Tests.Cli;

/// <summary>
/// A content folder made for one test, inside a scratch directory that also holds files outside the content
/// (input scripts, reports, files a path may try to escape to). Deleted on dispose.
/// </summary>
public sealed class TempContent : IDisposable
{
    /// <summary>
    /// Counts up in "count" by "speed" per frame and turns "Turret" 10 degrees of yaw per frame once "delay" is over;
    /// "held" follows the Space key (KeyCode 32) and "target" names the child object.
    /// </summary>
    public const string CounterGraph = """
    {
      "$schema": "../../docs/graph.schema.json",
      "name": "Counter",
      "variables": [
        { "name": "count", "type": "float" },
        { "name": "speed", "type": "float", "value": 5 },
        { "name": "delay", "type": "float", "value": 0.25 },
        { "name": "held", "type": "bool" },
        { "name": "target", "type": "object", "value": "Turret/Barrel" },
        { "name": "aim", "type": "vector3", "value": [0, 0.5, -1] }
      ],
      "events": ["GO"],
      "start": "Idle",
      "states": [
        { "name": "Idle",
          "actions": [
            { "class": "SetFloatValue", "params": { "floatVariable": { "var": "count" }, "floatValue": 10 } },
            { "class": "Wait", "params": { "time": { "var": "delay" }, "finishEvent": "GO" } },
            { "class": "ReadKey", "params": { "key": 32, "storeResult": { "var": "held" } } }
          ],
          "transitions": [ { "event": "GO", "to": "Counting" } ] },
        { "name": "Counting",
          "actions": [
            { "class": "AddToFloat", "params": { "floatVariable": { "var": "count" }, "add": { "var": "speed" }, "everyFrame": true } },
            { "class": "RotateObject", "params": { "gameObject": "owner", "eulerAngles": [0, 10, 0], "space": 0, "everyFrame": true } },
            { "class": "ReadKey", "params": { "key": 32, "storeResult": { "var": "held" } } }
          ] }
      ]
    }
    """;

    /// <summary>A turret turned 90 degrees of yaw with a barrel one unit in front of it, so world and local poses differ.</summary>
    public const string TurretScene = """
    {
      "$schema": "../../docs/scene.schema.json",
      "name": "turret",
      "objects": [
        { "name": "Turret", "position": [1, 2, 3], "rotation": [0, 90, 0],
          "components": [ { "type": "StateMachine", "name": "Brain", "graph": "graphs/counter.json", "variables": { "speed": 2 } } ],
          "children": [ { "name": "Barrel", "position": [0, 0, 1] } ] }
      ]
    }
    """;

    private readonly string scratch;

    public TempContent()
    {
        scratch = System.IO.Directory.CreateTempSubdirectory("sightline-cli").FullName;
        Directory = Path.Combine(scratch, "content");
        System.IO.Directory.CreateDirectory(Directory);
    }

    /// <summary>The content folder.</summary>
    public string Directory { get; }

    /// <summary>The tiny game every test starts from: one scene with one state machine.</summary>
    public static TempContent WithTurret()
    {
        var content = new TempContent();
        content.Write("graphs/counter.json", CounterGraph);
        content.Write("scenes/turret.json", TurretScene);
        return content;
    }

    /// <summary>Writes a file inside the content folder.</summary>
    public string Write(string contentPath, string text) => WriteAt(Path.Combine(Directory, contentPath), text);

    /// <summary>Writes a file in the scratch directory, outside the content folder.</summary>
    public string WriteOutside(string name, string text) => WriteAt(Outside(name), text);

    /// <summary>A path in the scratch directory, outside the content folder.</summary>
    public string Outside(string name) => Path.Combine(scratch, name);

    /// <summary>Runs the command in-process and returns its exit code and what it wrote to each stream.</summary>
    public static (int Code, string Out, string Error) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SightlineCommand.Run(args, new CliOutput(stdout, stderr));
        return (code, stdout.ToString(), stderr.ToString());
    }

    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder left behind in the temp directory harms nothing.
        }
    }

    private static string WriteAt(string path, string text)
    {
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}
