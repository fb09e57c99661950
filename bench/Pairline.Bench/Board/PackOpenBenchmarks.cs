using BenchmarkDotNet.Attributes;
using Pairline.Board;
using Pairline.Platform.Content;

namespace Pairline.Bench.Board;

/// <summary>
/// Opening a pack builds its level records without reading a file: the cost is one small record per level,
/// the same for a level of any size. Listing the folder is measured apart, as it is the file system's share.
/// </summary>
[MemoryDiagnoser]
public class PackOpenBenchmarks
{
    private string root = null!;
    private List<TextAsset> files = null!;

    [Params(10, 10_000)]
    public int Levels;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "pairline-pack-bench-" + Levels);
        var dir = Path.Combine(root, "levels", "big");
        Directory.CreateDirectory(dir);
        var text = "id\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0,0]],\"line_coords\":[[0,0,0,1],[1,0,1,1]]}";
        for (var i = 0; i < Levels; i++)
        {
            var path = Path.Combine(dir, (i + 1).ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + ".txt");
            if (!File.Exists(path))
            {
                File.WriteAllText(path, text.Replace("id", "level-" + i, StringComparison.Ordinal));
            }
        }
        files = new ContentFolder(root).TextAssets("levels/big");
    }

    [Benchmark(Description = "LevelDatas of a listed pack")]
    public int BuildRecords() => new PackInfo { packId = "big", levelFiles = files }.LevelDatas.Count;

    [Benchmark(Description = "List the folder and build LevelDatas")]
    public int ListAndBuild() => new PackInfo { packId = "big", levelFiles = new ContentFolder(root).TextAssets("levels/big") }.LevelDatas.Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        // The point of the exercise: nothing was read.
        foreach (var f in files)
        {
            if (f.ReadCount != 0)
            {
                throw new InvalidOperationException("a level file was read while opening the pack");
            }
        }
    }
}
