using System.Text.RegularExpressions;
using Sightline.Desktop.Tests.Cli;
using Sightline.Gameplay.Settings;

namespace Sightline.Desktop.Tests.Fuzz;

/// <summary>
/// Breaks the shipped content file by file and runs what a designer would run on it: `check` on the whole folder and
/// a few frames of `simulate` on a scene that reads the file. Every variant must end in exit 0, 1 or 2, never in an
/// exception, and an exit other than 0 must come with a line naming a file ("scenes/x.json: place: problem"). The
/// player's settings file, which lives outside content/, is broken the same way and must never make its reader throw.
/// </summary>
public sealed partial class ContentFuzzer
{
    /// <summary>What a variant may take before it counts as hanging.</summary>
    public static readonly TimeSpan VariantTimeout = TimeSpan.FromSeconds(20);

    public const string SettingsTarget = "(player settings)";

    private const string SettingsSample = """
    { "width": 1920, "height": 1080, "fullScreen": true, "renderScale": 0.8, "shadows": 2, "shadowResolution": 2,
      "shadowDistance": 40, "grassDensity": 0.65, "sharpness": 0.3, "masterVolume": 0.8, "lookSensitivity": 1.5, "invertLook": false }
    """;

    private const int SimulatedFrames = 3;

    private readonly string source;
    private readonly List<string> targets;
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    /// <param name="contentDirectory">The content folder whose JSON files are broken; it is never written.</param>
    public ContentFuzzer(string contentDirectory)
    {
        source = contentDirectory;
        targets = Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(source, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        foreach (string t in targets) texts[t] = File.ReadAllText(Path.Combine(source, t));
        targets.Add(SettingsTarget);
        texts[SettingsTarget] = SettingsSample;
    }

    public IReadOnlyList<string> Targets => targets;

    /// <summary>Variants of the last run that some command refused (exit 1 or 2): a fuzzer whose variants all pass is not breaking anything.</summary>
    public int Refused => refused;

    private int refused;

    /// <summary>Runs <paramref name="iterations"/> variants over <paramref name="workers"/> scratch copies of the content folder.</summary>
    public IReadOnlyList<FuzzFailure> Run(int iterations, int seed, int workers)
    {
        refused = 0;
        var failures = new List<FuzzFailure>();
        int next = -1;
        var threads = Enumerable.Range(0, workers).Select(_ => Task.Run(() =>
        {
            using var scratch = Scratch();
            for (int i = Interlocked.Increment(ref next); i < iterations; i = Interlocked.Increment(ref next))
            {
                // Each iteration's variant depends on the seed and its number only, whichever worker runs it.
                var random = new Random(unchecked(seed * 100_003 + i));
                string target = targets[random.Next(targets.Count)];
                var mutator = new ContentMutator(random);
                // One change mostly, sometimes two or three on top of each other, as a bad merge leaves them.
                var (text, mutation) = mutator.Mutate(texts[target]);
                for (int extra = random.Next(4) - 1; extra > 0; extra--)
                {
                    var (more, what) = mutator.Mutate(text);
                    (text, mutation) = (more, mutation + "; " + what);
                }
                var (problems, wasRefused) = Try(scratch, target, text);
                if (wasRefused) Interlocked.Increment(ref refused);
                foreach (var (command, problem) in problems)
                    lock (failures) failures.Add(new FuzzFailure(i, target, mutation, command, problem, text));
            }
        })).ToArray();
        Task.WaitAll(threads);
        return failures.OrderBy(f => f.Iteration).ToList();
    }

    /// <summary>A scratch copy of the content folder that variants are written into, one file at a time.</summary>
    public TempContent Scratch()
    {
        var scratch = new TempContent();
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(scratch.Directory, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return scratch;
    }

    /// <summary>Writes the variant over its file in <paramref name="scratch"/>, runs the commands, puts the file back; returns what went wrong.</summary>
    public (List<(string Command, string Problem)> Problems, bool Refused) Try(TempContent scratch, string target, string text)
    {
        var problems = new List<(string, string)>();
        bool wasRefused = false;
        if (target == SettingsTarget)
        {
            string path = scratch.WriteOutside("settings.json", text);
            Guarded("UserSettings.Load", () => wasRefused = UserSettings.Load(path).Problems.Count > 0, problems);
            return (problems, wasRefused);
        }
        string full = Path.Combine(scratch.Directory, target);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        try
        {
            wasRefused |= Command(["check", scratch.Directory], problems);
            if (SceneFor(target) is { } scene)
            {
                string[] simulate = ["simulate", "--content", scratch.Directory, "--scene", scene, "--frames", SimulatedFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)];
                if (target.StartsWith("input/", StringComparison.Ordinal)) simulate = [.. simulate, "--input", target];
                wasRefused |= Command(simulate, problems);
            }
        }
        finally
        {
            // A kept variant may name a file the content no longer has: it goes again.
            if (texts.TryGetValue(target, out string? original)) File.WriteAllText(full, original);
            else File.Delete(full);
        }
        return (problems, wasRefused);
    }

    /// <summary>A scene that reads the file: the file itself, the scene an input script was written for, or the first that names it.</summary>
    public string? SceneFor(string target)
    {
        if (target.StartsWith("scenes/", StringComparison.Ordinal)) return target;
        if (target.StartsWith("input/", StringComparison.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(target).Split('-')[0];
            return texts.ContainsKey($"scenes/{name}.json") ? $"scenes/{name}.json" : null;
        }
        return targets.FirstOrDefault(t => t.StartsWith("scenes/", StringComparison.Ordinal) && texts[t].Contains(target, StringComparison.Ordinal));
    }

    /// <summary>Runs one command line in-process and notes what is wrong with its outcome; true when it refused the content.</summary>
    private static bool Command(string[] args, List<(string, string)> problems)
    {
        string command = "sightline " + string.Join(' ', args.Select(a => a.Contains('/') && Path.IsPathRooted(a) ? "DIR" : a));
        (int Code, string Out, string Error) result = default;
        if (!Guarded(command, () => result = TempContent.Run(args), problems)) return false;
        if (result.Code is < 0 or > 2)
            problems.Add((command, $"exit code {result.Code}"));
        else if (result.Code != 0 && !NamesAFile().IsMatch(result.Out + result.Error))
            problems.Add((command, $"exit code {result.Code} with no line naming a file: {(result.Error + result.Out).Trim()}"));
        return result.Code != 0;
    }

    private static bool Guarded(string command, Action run, List<(string, string)> problems)
    {
        var task = Task.Run(run);
        try
        {
            if (task.Wait(VariantTimeout)) return true;
            problems.Add((command, $"still running after {VariantTimeout.TotalSeconds} s"));
        }
        catch (AggregateException e)
        {
            Exception inner = e.InnerException ?? e;
            problems.Add((command, $"threw {inner.GetType().Name}: {inner.Message} {inner.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}"));
        }
        return false;
    }

    [GeneratedRegex(@"[\w./-]+\.json: ", RegexOptions.Multiline)]
    private static partial Regex NamesAFile();
}
