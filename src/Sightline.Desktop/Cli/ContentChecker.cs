using Sightline.Engine.Ads;
using Sightline.Engine.Content;
using Sightline.Engine.Scenes;
using Sightline.Gameplay;
using Sightline.Gameplay.Session;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;

namespace Sightline.Desktop.Cli;

/// <summary>
/// Loads every graph under graphs/ and every scene under scenes/ of a content folder the way the game would, and
/// collects what is wrong: load errors, stale actions, the actions' own error checks and the components'
/// validate hooks, and the adverts file when there is one. A scene that fails because of a broken graph repeats that graph's error word for word, and
/// the repeat is dropped, so each fault is one line however many scenes use the graph.
/// </summary>
internal sealed class ContentChecker
{
    public const string GraphsFolder = "graphs";
    public const string ScenesFolder = "scenes";

    private readonly ContentRoot content;
    private readonly TextWriter? progress;
    private readonly List<string> problems = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly HashSet<string> checkedGraphs = new(StringComparer.Ordinal);

    /// <param name="progress">Gets a line per file when given.</param>
    public ContentChecker(ContentRoot content, TextWriter? progress = null)
    {
        this.content = content;
        this.progress = progress;
    }

    public CheckResult Run()
    {
        List<string> graphs = FilesUnder(GraphsFolder);
        List<string> scenes = FilesUnder(ScenesFolder);

        // One loader for the graph pass: each file is read once, and scenes get their own kits below.
        var graphKit = new GameKit(content);
        foreach (string file in graphs)
        {
            progress?.WriteLine($"check: {file}");
            try
            {
                CheckGraph(DataLoad.Guard(file, () => graphKit.Graphs.Load(file)));
            }
            catch (DataFileException e)
            {
                Report(e.Message);
            }
        }

        foreach (string file in scenes)
        {
            progress?.WriteLine($"check: {file}");
            // A session per scene: scenes set layer names and axes, and one must not hide another's mistakes.
            using var session = new GameSession(content);
            try
            {
                Scene scene = session.LoadScene(file);
                foreach (string p in session.Kit.Scenes.Problems) Report(p);
                foreach (GameObject o in scene.AllObjects)
                {
                    foreach (Component c in o.Components)
                    {
                        // Graphs kept outside graphs/ are checked the first time a scene uses them.
                        if (c is StateMachine { Definition: { } graph }) CheckGraph(graph);
                    }
                }
            }
            catch (DataFileException e)
            {
                Report(e.Message);
            }
        }
        // The local advertising service reads its adverts file only when a scene starts it; a fault there would
        // otherwise show as a failed initialisation in the log of a running game.
        if (File.Exists(Path.Combine(content.Directory, LocalAdvertService.DefaultCataloguePath)))
        {
            try
            {
                AdvertCatalogue.Read(content, LocalAdvertService.DefaultCataloguePath);
            }
            catch (DataFileException e)
            {
                Report(e.Message);
            }
        }
        return new CheckResult(problems, graphs.Count, scenes.Count);
    }

    private void CheckGraph(GraphDefinition graph)
    {
        if (!checkedGraphs.Add(graph.File)) return;
        foreach (string warning in graph.Warnings) Report(warning);

        // Error checks read the actions as the file configured them, so they run on a machine made from the file.
        var machine = new StateMachine { Name = graph.Name };
        GraphInstantiator.Populate(machine, graph);
        for (int s = 0; s < graph.States.Count; s++)
        {
            StateDefinition state = graph.States[s];
            IReadOnlyList<StateAction> actions = machine.States[s].Actions;
            for (int a = 0; a < state.Actions.Count; a++)
            {
                string problem;
                try
                {
                    problem = actions[a].ErrorCheck();
                }
                catch (Exception e)
                {
                    // A check is for the designer; one that throws must not hide the rest of the report.
                    problem = $"the error check failed: {e.GetType().Name}: {e.Message}";
                }
                if (!string.IsNullOrEmpty(problem))
                    Report($"{graph.File}: {state.Actions[a].Place}: state '{state.Name}', action {a} ({state.Actions[a].ClassName}): {problem}");
            }
        }
        foreach (string problem in GraphAuthoringCheck.Problems(graph, machine)) Report(problem);
    }

    private void Report(string line)
    {
        // One problem, one line: tools and people grep the output.
        string single = line.ReplaceLineEndings(" ");
        if (reported.Add(single)) problems.Add(single);
    }

    /// <summary>Content-relative paths of the JSON files under a folder, in ordinal order so runs on any machine list problems alike.</summary>
    private List<string> FilesUnder(string folder)
    {
        string directory = Path.Combine(content.Directory, folder);
        if (!Directory.Exists(directory)) return new List<string>();
        return Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories)
            .Select(content.Relative)
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToList();
    }
}
