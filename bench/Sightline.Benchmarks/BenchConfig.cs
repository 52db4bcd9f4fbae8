using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Sightline.Benchmarks;

/// <summary>The two ways the benchmarks run: measured (the figures of docs/benchmarks.md) and the quick smoke run of CI.</summary>
public static class BenchConfig
{
    /// <summary>
    /// Set by the quick run (which runs in this process), so setups that are slow only to reach a steady state can
    /// take a shorter way there: the quick run's numbers are not read.
    /// </summary>
    public static bool QuickRun { get; set; }

    /// <summary>
    /// The measured run: its own process per benchmark class, warm-up, then enough iterations for a stable mean on
    /// a shared machine. Ratios come from the same run, so they hold even where the absolute times drift.
    /// </summary>
    public static IConfig Full() => DefaultConfig.Instance
        .AddJob(Job.Default.WithWarmupCount(5).WithIterationCount(20).WithLaunchCount(1))
        .AddDiagnoser(MemoryDiagnoser.Default)
        .AddColumn(new PerGuardColumn(relative: false), new PerGuardColumn(relative: true));

    /// <summary>
    /// One warm-up and one iteration of one operation each, in this process: it proves every benchmark still builds,
    /// sets up and runs, in well under a minute. Its numbers mean nothing.
    /// </summary>
    public static IConfig Quick() => ManualConfig.CreateEmpty()
        .AddJob(Job.Dry.WithToolchain(InProcessEmitToolchain.Instance).WithStrategy(RunStrategy.ColdStart)
            .WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(1).WithInvocationCount(1).WithUnrollFactor(1))
        .AddLogger(BenchmarkDotNet.Loggers.ConsoleLogger.Default)
        .AddColumnProvider(DefaultColumnProviders.Instance)
        .AddColumn(new PerGuardColumn(relative: false), new PerGuardColumn(relative: true))
        .AddExporter(BenchmarkDotNet.Exporters.MarkdownExporter.GitHub)
        .WithOptions(ConfigOptions.DisableLogFile);
}
