using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Pairline.Bench.Desktop;

/// <summary>
/// What each invocation of a frame benchmark reported about itself: the whole process's processor time per frame
/// and how many of its frames were drawn. Filled by the benchmark in this process, so the job runs in-process.
/// </summary>
internal static class FrameLog
{
    private const int Capacity = 256;
    private static readonly Dictionary<string, (double[] cpuMs, int[] drawn, int[] count)> Runs = new(StringComparer.Ordinal);

    public static void Prepare(string benchmark)
    {
        if (!Runs.ContainsKey(benchmark))
            Runs[benchmark] = (new double[Capacity], new int[Capacity], new int[1]);
    }

    public static void Record(string benchmark, double cpuMsPerFrame, int drawn)
    {
        var (cpu, d, count) = Runs[benchmark];
        var i = count[0] % Capacity;
        cpu[i] = cpuMsPerFrame;
        d[i] = drawn;
        count[0]++;
    }

    /// <summary>The median of the invocations, so warm-up and jitting runs count for nothing.</summary>
    public static (double cpuMs, int drawn)? Median(string benchmark)
    {
        if (!Runs.TryGetValue(benchmark, out var run) || run.count[0] == 0)
            return null;
        var n = Math.Min(run.count[0], Capacity);
        var order = Enumerable.Range(0, n).OrderBy(i => run.cpuMs[i]).ToArray();
        var mid = order[n / 2];
        return (run.cpuMs[mid], run.drawn[mid]);
    }
}

internal sealed class FrameColumn(bool cpu) : IColumn
{
    public static readonly IColumn Cpu = new FrameColumn(true);
    public static readonly IColumn Drawn = new FrameColumn(false);

    public string Id => cpu ? "FrameCpu" : "FramesDrawn";
    public string ColumnName => cpu ? "CPU/frame" : "Drawn";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => cpu ? 0 : 1;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => cpu
        ? "Processor time of the whole process per frame (every thread, the software rasteriser's included), median invocation"
        : "Frames of each invocation that reached the renderer, median invocation";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (FrameLog.Median(SceneRenderBenchmarks.Key(benchmarkCase.Descriptor.WorkloadMethod.Name, benchmarkCase.Parameters["Seed"])) is not { } m)
            return "-";
        return cpu
            ? m.cpuMs.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " ms"
            : m.drawn.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of " + SceneRenderBenchmarks.Frames;
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
