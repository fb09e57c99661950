/*
 * Runs the first check option found, in the order tested here, and exits with its result; without
 * one, BenchmarkDotNet's switcher gets the arguments.
 */
using BenchmarkDotNet.Running;
using Pairline.Bench.Engine;

namespace Pairline.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Contains(AllocationCheck.Option))
        {
            return AllocationCheck.Run();
        }

        if (args.Contains(Editor.EditorVerdictBenchmarks.Option))
        {
            return Editor.EditorVerdictBenchmarks.RunTrail();
        }

        if (args.Contains("--list-check"))
        {
            // Exits 0 only if both journeys reach the end without allocating; --list-probe has no
            // effect here without --list-check.
            return Screens.LevelListBench.Check(args.Contains("--list-probe"));
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
