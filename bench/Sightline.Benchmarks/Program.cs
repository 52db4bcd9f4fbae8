using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using Sightline.Benchmarks;

// --quick: every benchmark once, briefly, in this process (CI keeps them building and running, never judges them).
// --arena: only the arena's allocation per frame. --runtime-ratio [machines]: the runtime's frame against the plain
// loop, timed in turns in this process. Anything else goes to BenchmarkDotNet (--filter and friends).
bool quick = args.Contains("--quick");
int ratioAt = Array.IndexOf(args, "--runtime-ratio");
if (ratioAt >= 0)
{
    int machines = ratioAt + 1 < args.Length && int.TryParse(args[ratioAt + 1], out int n) ? n : RuntimeBenchmarks.Machines;
    Console.WriteLine(RuntimeRatio.Measure(machines, rounds: 400, framesPerBatch: 3));
    return;
}
BenchConfig.QuickRun = quick;
bool arenaOnly = args.Contains("--arena");
string[] rest = args.Where(a => a is not "--quick" and not "--arena").ToArray();

ArenaAllocation.Result arena = quick ? ArenaAllocation.Measure(warmupFrames: 60, frames: 100) : ArenaAllocation.Measure(warmupFrames: 300, frames: 1000);
Console.WriteLine(
    $"Arena allocation: {arena.Bytes:N0} B over {arena.Frames} frames = {arena.BytesPerFrame:N1} B/frame; " +
    $"budget {arena.BudgetPerFrame:N0} B/frame ({arena.Cones} cones x ({arena.VerticesPerCone} vertices x 8 B + {ArenaAllocation.ArrayHeaderBytes} B)); " +
    (arena.WithinBudget ? "within budget" : "OVER BUDGET"));
if (arenaOnly) return;

// BenchmarkDotNet builds each benchmark process from this project's csproj, which it looks for under the current
// directory (or the solution folder above it). Started from anywhere else it finds nothing, so it runs from the
// project's own folder, and the results still land in BenchmarkDotNet.Artifacts where the run was started.
string startedIn = Directory.GetCurrentDirectory();
string? projectFolder = ProjectFolder.Find();
if (projectFolder is not null) Directory.SetCurrentDirectory(projectFolder);
var config = (quick ? BenchConfig.Quick() : BenchConfig.Full())
    .WithArtifactsPath(Path.Combine(startedIn, "BenchmarkDotNet.Artifacts"));
var switcher = BenchmarkSwitcher.FromAssembly(typeof(StaticBoxField).Assembly);
if (rest.Length == 0 || !rest.Contains("--filter")) rest = [.. rest, "--filter", "*"];
var summaries = switcher.Run(rest, config).ToList();

// A benchmark that throws or produces no measurement must fail the run, or the quick mode would not keep them
// from rotting.
var failed = summaries.SelectMany(s => s.Reports).Where(r => !r.Success || r.ResultStatistics is null).ToList();
bool invalid = summaries.Count == 0 || summaries.Any(s => s.HasCriticalValidationErrors);
foreach (var r in failed) Console.Error.WriteLine($"Benchmark failed: {r.BenchmarkCase.DisplayInfo}");
if (invalid) Console.Error.WriteLine("No benchmark ran, or a benchmark is invalid (see the validation errors above).");
if (failed.Count > 0 || invalid) Environment.Exit(1);
