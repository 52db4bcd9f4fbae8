using System.Globalization;
using Sightline.Engine.Content;

namespace Sightline.Desktop.Tests.Fuzz;

/// <summary>
/// Broken variants of the shipped content are refused with a line naming the file, never with a crash. The suite runs
/// a few hundred variants from a fixed seed; SIGHTLINE_FUZZ_ITERATIONS and SIGHTLINE_FUZZ_SEED run more, or others,
/// by hand. Variants that once failed are kept under Fuzz/Corpus/ and replayed every run.
/// </summary>
public sealed class ContentFuzzTests
{
    public const string IterationsVariable = "SIGHTLINE_FUZZ_ITERATIONS";
    public const string SeedVariable = "SIGHTLINE_FUZZ_SEED";
    private const int DefaultIterations = 300;
    private const int DefaultSeed = 11;

    [Fact]
    public void Mutated_shipped_content_is_refused_cleanly()
    {
        int iterations = Setting(IterationsVariable, DefaultIterations);
        int seed = Setting(SeedVariable, DefaultSeed);
        var fuzzer = new ContentFuzzer(ContentRoot.Locate().Directory);

        List<FuzzFailure> failures = [.. Replay(fuzzer), .. fuzzer.Run(iterations, seed, Math.Clamp(Environment.ProcessorCount / 2, 1, 4))];

        // Most variants break something a loader checks; if few are refused, the variants are not reaching the loaders.
        Assert.True(fuzzer.Refused >= iterations / 3, $"only {fuzzer.Refused} of {iterations} variants were refused: the mutations are not breaking the files");
        if (failures.Count == 0) return;
        string kept = Directory.CreateTempSubdirectory("sightline-fuzz").FullName;
        foreach (FuzzFailure f in failures.DistinctBy(f => f.Iteration))
        {
            string file = f.File == ContentFuzzer.SettingsTarget ? "settings.json" : f.File;
            string path = Path.Combine(kept, $"{seed}-{f.Iteration}", file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, f.Text);
        }
        Assert.Fail($"{failures.Count} variants (seed {seed}) were not refused cleanly; they are kept in {kept}, one folder each, " +
            $"laid out like content/ (copy a folder to tests/Sightline.Desktop.Tests/Fuzz/Corpus/ to keep it as a regression):\n" +
            string.Join('\n', failures.Take(20)));
    }

    /// <summary>The kept variants: each folder of Fuzz/Corpus/ holds files laid out like content/ (and settings.json), each tried alone.</summary>
    private static IEnumerable<FuzzFailure> Replay(ContentFuzzer fuzzer)
    {
        string corpus = Path.Combine(Docs.MarkdownExample.Root, "tests", "Sightline.Desktop.Tests", "Fuzz", "Corpus");
        if (!Directory.Exists(corpus)) yield break;
        foreach (string entry in Directory.EnumerateDirectories(corpus).Order(StringComparer.Ordinal))
        {
            using var scratch = fuzzer.Scratch();
            foreach (string file in Directory.EnumerateFiles(entry, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string relative = Path.GetRelativePath(entry, file).Replace('\\', '/');
                string target = relative == "settings.json" ? ContentFuzzer.SettingsTarget : relative;
                string text = File.ReadAllText(file);
                foreach (var (command, problem) in fuzzer.Try(scratch, target, text).Problems)
                    yield return new FuzzFailure(-1, target, $"corpus {Path.GetFileName(entry)}", command, problem, text);
            }
        }
    }

    private static int Setting(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
}
