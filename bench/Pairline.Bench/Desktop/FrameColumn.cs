/*
 * Carries figures measured inside a benchmark's own frame loop into BenchmarkDotNet's summary
 * table. The benchmark registers a key with Prepare during setup and calls Record once per
 * measured invocation. When the table is built, each FrameColumn rebuilds that key from the
 * benchmark case, asks for the Median and formats one of its three figures. The two sides meet
 * only through static memory and the text of the key.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Pairline.Bench.Desktop;

/// <summary>
/// What each invocation of a frame benchmark reported about itself: the whole process's processor time per frame,
/// how many of its frames were drawn, and what the frame thread allocated. Filled by the benchmark in this
/// process, so the job runs in-process.
/// </summary>
internal static class FrameLog
{
    private const int Capacity = 256;
    private static readonly Dictionary<string, Run> Runs = new(StringComparer.Ordinal);

    private sealed class Run
    {
        public readonly double[] cpuMs = new double[Capacity];
        public readonly int[] drawn = new int[Capacity];
        public readonly long[] bytes = new long[Capacity];
        /// <summary>
        /// Total recorded so far, not the number held: it keeps growing past Capacity.
        /// </summary>
        public int count;
    }

    /// <summary>
    /// Must come before Record for the same key, which otherwise throws KeyNotFoundException.
    /// Preparing a key again keeps the samples it already has.
    /// </summary>
    public static void Prepare(string benchmark)
    {
        if (!Runs.ContainsKey(benchmark))
        {
            Runs[benchmark] = new Run();
        }
    }

    public static void Record(string benchmark, double cpuMsPerFrame, int drawn, long bytes)
    {
        var run = Runs[benchmark];
        // Wraps round, so the 257th invocation (count 256) lands in slot 0 and replaces the
        // oldest.
        var i = run.count % Capacity;
        run.cpuMs[i] = cpuMsPerFrame;
        run.drawn[i] = drawn;
        run.bytes[i] = bytes;
        run.count++;
    }

    /// <summary>The median invocation by processor time, so warm-up and jitting runs count for nothing.</summary>
    public static (double cpuMs, int drawn, long bytes)? Median(string benchmark)
    {
        if (!Runs.TryGetValue(benchmark, out var run) || run.count == 0)
        {
            return null;
        }

        var n = Math.Min(run.count, Capacity);
        // Sorts slot numbers rather than times, so the three figures returned come from one and
        // the same invocation. With 9 samples that is order[4], the fifth fastest; with 4 it is
        // order[2], the upper of the middle pair, never an average.
        var order = Enumerable.Range(0, n).OrderBy(i => run.cpuMs[i]).ToArray();
        var mid = order[n / 2];
        return (run.cpuMs[mid], run.drawn[mid], run.bytes[mid]);
    }
}

internal sealed class FrameColumn(FrameColumn.Kind kind) : IColumn
{
    public enum Kind { Cpu, Drawn, ThreadBytes }

    public static readonly IColumn Cpu = new FrameColumn(Kind.Cpu);
    public static readonly IColumn Drawn = new FrameColumn(Kind.Drawn);
    public static readonly IColumn ThreadBytes = new FrameColumn(Kind.ThreadBytes);

    public string Id => "Frame" + kind;
    /// <summary>
    /// The 600 in this heading and in the legend is plain text and has to follow
    /// SceneRenderBenchmarks.Frames by hand.
    /// </summary>
    public string ColumnName => kind switch
    {
        Kind.Cpu => "CPU/frame",
        Kind.Drawn => "Drawn",
        _ => "Thread alloc/600",
    };
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    /// <summary>
    /// The order of the enum's members sets the order of the columns.
    /// </summary>
    public int PriorityInCategory => (int)kind;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => kind switch
    {
        Kind.Cpu => "Processor time of the whole process per frame (every thread, the software rasteriser's included), median invocation",
        Kind.Drawn => "Frames of each invocation that reached the renderer, median invocation",
        // The process-wide Allocated column also counts the in-process runner's own work on other threads.
        _ => "Bytes the frame thread allocated over the invocation's 600 frames, median invocation",
    };

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // Has to match the key made in the benchmark's setup, such as "Idle/1/opening"; if the two
        // drift apart, the cell shows only a dash.
        var key = SceneRenderBenchmarks.Key(benchmarkCase.Descriptor.WorkloadMethod.Name, benchmarkCase.Parameters["Seed"],
            benchmarkCase.Parameters["Board"]);
        if (FrameLog.Median(key) is not { } m)
        {
            return "-";
        }

        return kind switch
        {
            Kind.Cpu => m.cpuMs.ToString("0.000", CultureInfo.InvariantCulture) + " ms",
            Kind.Drawn => m.drawn.ToString(CultureInfo.InvariantCulture) + " of " + SceneRenderBenchmarks.Frames,
            _ => m.bytes.ToString(CultureInfo.InvariantCulture) + " B",
        };
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
