using BenchmarkDotNet.Running;
using Pairline.Bench.Engine;

namespace Pairline.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Contains(AllocationCheck.Option))
            return AllocationCheck.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
