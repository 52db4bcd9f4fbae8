using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Rendering;
using Sightline.Gameplay.Session;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Debugging;

/// <summary>
/// `play --watch`: the content folder's graphs, scenes, materials and post-processing profiles are looked at once a
/// second, and a file written since is taken into the running game. A changed graph restarts, in place, every machine
/// made from it (<see cref="StateMachine.Reload"/>: variables of the same name and kind keep their values); a changed
/// scene, material or profile loads the running scene again. A file that no longer loads is reported in the log and in
/// <see cref="StatusLine"/>, and what runs stays as it was.
/// </summary>
public sealed class LiveReload
{
    /// <summary>Seconds between two looks at the files.</summary>
    public const float Interval = 1f;

    /// <summary>The source of the log lines.</summary>
    public const string LogSource = "reload";

    private static readonly string[] Folders = ["graphs", "scenes", "materials", "profiles"];

    private readonly GameSession session;
    private readonly Dictionary<string, (DateTime Time, long Length)> seen = new(StringComparer.Ordinal);
    private readonly List<string> changed = new();
    private float sinceLook;

    public LiveReload(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        this.session = session;
        Look(changed);
        changed.Clear();
    }

    /// <summary>The latest reload, or the problem of the latest file that did not load; null before anything changed.</summary>
    public string? StatusLine { get; private set; }

    /// <summary>True while the latest change could not be taken (a broken file).</summary>
    public bool Failed { get; private set; }

    /// <summary>Counts real time; once a second looks at the files (<see cref="CheckNow"/>).</summary>
    public void Update(float realSeconds)
    {
        sinceLook += realSeconds;
        if (sinceLook < Interval) return;
        sinceLook = 0f;
        CheckNow();
    }

    /// <summary>Looks at the files now and takes in those written since the last look; returns how many changed.</summary>
    public int CheckNow()
    {
        changed.Clear();
        Look(changed);
        bool sceneChanged = false;
        foreach (string path in changed)
        {
            if (path.StartsWith("graphs/", StringComparison.Ordinal)) ReloadGraph(path);
            else sceneChanged |= ForgetAsset(path);
        }
        if (sceneChanged) ReloadScene(changed.Find(p => !p.StartsWith("graphs/", StringComparison.Ordinal))!);
        return changed.Count;
    }

    private void Look(List<string> into)
    {
        ContentRoot content = session.Content;
        foreach (string folder in Folders)
        {
            string dir = Path.Combine(content.Directory, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
            {
                var info = new FileInfo(file);
                var stamp = (info.LastWriteTimeUtc, info.Length);
                string relative = content.Relative(file);
                if (seen.TryGetValue(relative, out var before) && before == stamp) continue;
                bool known = seen.ContainsKey(relative);
                seen[relative] = stamp;
                if (known) into.Add(relative);
            }
        }
    }

    private void ReloadGraph(string path)
    {
        GraphLoader graphs = session.Kit.Graphs;
        if (!graphs.IsLoaded(path)) return;
        GraphDefinition graph;
        try
        {
            graph = graphs.Reload(path);
        }
        catch (DataFileException e)
        {
            Report(e.Message, failed: true);
            return;
        }
        int restarted = 0;
        IReadOnlyList<StateMachine> machines = session.World.AllComponents<StateMachine>();
        // Copied first: a reload exits states, and an exit may add or remove machines.
        foreach (StateMachine machine in machines.ToArray())
        {
            if (machine.IsDestroyed || machine.Definition?.File != graph.File) continue;
            try
            {
                machine.Reload(graph);
                restarted++;
            }
            catch (DataFileException e)
            {
                Report(e.Message, failed: true);
                return;
            }
        }
        Report($"reloaded {path}: {restarted} machine{(restarted == 1 ? "" : "s")} restarted", failed: false);
    }

    /// <summary>Forgets a material or a profile read before, so the scene loaded again reads the new file; true when the scene is to be loaded again.</summary>
    private bool ForgetAsset(string path)
    {
        if (path.EndsWith(MaterialFile.Extension, StringComparison.OrdinalIgnoreCase)) session.World.Materials.Forget(path);
        else if (session.World.Services.Get<Engine.Content.IAssetLoader>() is ContentAssetLoader assets) assets.Forget(path);
        return session.ScenePath is not null;
    }

    private void ReloadScene(string cause)
    {
        string scene = session.ScenePath!;
        try
        {
            session.LoadScene(scene);
            Report($"reloaded {scene} ({cause} changed)", failed: false);
        }
        catch (Exception e) when (e is DataFileException or SessionArgumentException)
        {
            Report(e.Message, failed: true);
        }
    }

    private void Report(string line, bool failed)
    {
        Failed = failed;
        StatusLine = failed ? "reload failed: " + line : line;
        session.World.Log.Write(failed ? LogLevel.Error : LogLevel.Information, LogSource, StatusLine);
    }
}
