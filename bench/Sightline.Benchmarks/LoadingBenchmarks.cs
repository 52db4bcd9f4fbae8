using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Sightline.Engine.Content;
using Sightline.Gameplay;
using Sightline.StateMachines.Graphs;

namespace Sightline.Benchmarks;

/// <summary>
/// Loading 1,000 graph files the size of the arena's (copies of its five graphs, 1 to 3 KB each): read, parsed,
/// checked and bound by the graph loader, against System.Text.Json reading the same files into plain records.
/// </summary>
/// <remarks>
/// The files live in a copy of the content folder in a temporary directory, so the loader resolves the graphs'
/// asset paths exactly as in the game. Each measured load uses a new loader, since a loader caches by path.
/// </remarks>
[MemoryDiagnoser]
public class LoadingBenchmarks
{
    public const int Files = 1000;

    private string root = null!;
    private ContentRoot content = null!;
    private ActionRegistry actions = null!;
    private string[] relativePaths = null!;
    private string[] fullPaths = null!;

    [GlobalSetup]
    public void Setup()
    {
        ContentRoot source = ContentRoot.Locate();
        root = Path.Combine(Path.GetTempPath(), "sightline-bench-" + Environment.ProcessId);
        CopyDirectory(source.Directory, root);
        content = new ContentRoot(root);
        actions = new GameKit(content).Actions;

        string[] arenaGraphs = Directory.GetFiles(Path.Combine(root, "graphs", "arena"), "*.json");
        Array.Sort(arenaGraphs, StringComparer.Ordinal);
        Directory.CreateDirectory(Path.Combine(root, "graphs", "bench"));
        relativePaths = new string[Files];
        fullPaths = new string[Files];
        for (int i = 0; i < Files; i++)
        {
            string name = $"graph{i:D4}.json";
            relativePaths[i] = "graphs/bench/" + name;
            fullPaths[i] = Path.Combine(root, "graphs", "bench", name);
            File.Copy(arenaGraphs[i % arenaGraphs.Length], fullPaths[i], overwrite: true);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "System.Text.Json into records, 1,000 files")]
    public int RawParse()
    {
        int states = 0;
        foreach (string path in fullPaths)
        {
            GraphRecords.Graph graph = JsonSerializer.Deserialize<GraphRecords.Graph>(File.ReadAllText(path), GraphRecords.Options)!;
            states += graph.States.Count;
        }
        return states;
    }

    [Benchmark(Description = "GraphLoader parse and bind, 1,000 files")]
    public int LoadAndBind()
    {
        var loader = new GraphLoader(actions, content);
        int states = 0;
        foreach (string path in relativePaths) states += loader.Load(path).States.Count;
        return states;
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (string dir in Directory.GetDirectories(from)) CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
