/*
 * Turns BenchmarkDotNet's mean times into two extra table columns, one instance per value of
 * `relative`. Every cell goes through GetValue, which gets a case's time per guard from
 * PerGuardNanoseconds and, for the ratio, divides it by that of a reference case. Missing data
 * travels as null and ends as "-".
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Sightline.Benchmarks;

/// <summary>
/// Frame time divided by the guards of the case, and that figure against the smallest case of the same run, so a
/// flat line reads as 1.00 all the way down. Shown only for benchmarks with a Guards parameter.
/// </summary>
public sealed class PerGuardColumn(bool relative) : IColumn
{
    public string Id => relative ? "PerGuardRatio" : "PerGuard";

    public string ColumnName => relative ? "Per guard vs fewest" : "Per guard";

    public bool AlwaysShow => false;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => relative ? 1 : 0;

    public bool IsNumeric => true;

    public UnitType UnitType => relative ? UnitType.Dimensionless : UnitType.Time;

    public string Legend => relative
        ? "Time per guard divided by the time per guard of the case with the fewest guards"
        : "Mean frame time divided by the number of guards";

    /// <summary>
    /// One case with a guard count is enough to show the column; cases without one then read "-".
    /// </summary>
    public bool IsAvailable(Summary summary) => summary.BenchmarksCases.Any(c => Guards(c) is not null);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        double? mine = PerGuardNanoseconds(summary, benchmarkCase);
        if (mine is null) return "-";
        if (!relative) return $"{mine.Value / 1000.0:F1} us";
        // Matching the descriptor keeps each benchmark method against its own smallest case. With
        // 25 guards at 500,000 ns (20.0 us each) and 100 at 3,000,000 ns (30.0 us each), the
        // latter shows 1.50.
        BenchmarkCase? fewest = summary.BenchmarksCases
            .Where(c => c.Descriptor == benchmarkCase.Descriptor && Guards(c) is not null)
            .MinBy(c => Guards(c)!.Value);
        double? baseline = fewest is null ? null : PerGuardNanoseconds(summary, fewest);
        // If the smallest case has no result, the ratio is "-"; no other case steps in.
        return baseline is > 0 ? $"{mine.Value / baseline.Value:F2}" : "-";
    }

    private static double? PerGuardNanoseconds(Summary summary, BenchmarkCase c)
    {
        int? guards = Guards(c);
        double? mean = summary[c]?.ResultStatistics?.Mean;
        // Requiring a positive count avoids dividing by zero.
        return guards is > 0 && mean is not null ? mean / guards : null;
    }

    /// <summary>
    /// Only an int value matches; other types give null.
    /// </summary>
    private static int? Guards(BenchmarkCase c) =>
        c.Parameters.Items.FirstOrDefault(p => p.Name == "Guards")?.Value is int g ? g : null;
}
