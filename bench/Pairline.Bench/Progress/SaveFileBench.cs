using BenchmarkDotNet.Attributes;
using Pairline.Board;
using Pairline.Platform.Hosting;
using Pairline.Progress;

namespace Pairline.Bench.Progress;

/// <summary>
/// The save file at its heaviest plausible size: 500 unfinished 14 × 14 boards, every cell covered by one of
/// 14 lines, with hints and moves, plus 500 completion records. Write is the whole pause-time save (build the
/// sections, serialize, temp file, flush to disk, rename); read is parsing the file and loading the "game" section.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBench
{
    private const int Boards = 500;
    private const int Size = 14;

    private string folder = "";
    private HeadlessHost host = null!;
    private SaveManager saveManager = null!;
    private GameManager gameManager = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "pairline-bench-" + Guid.NewGuid().ToString("N"));
        SaveManager? sm = null;
        GameManager? gm = null;
        host = new HeadlessHost(scene =>
        {
            var managers = scene.CreateObject("Managers");
            scene.CreateObject("GameEventManager", managers).AddComponent<GameEventManager>();
            sm = scene.CreateObject("SaveManager", managers).AddComponent<SaveManager>();
            gm = scene.CreateObject("GameManager", managers).AddComponent<GameManager>();
        }, new HeadlessOptions { DataFolder = folder });
        saveManager = sm!;
        gameManager = gm!;
        var statuses = new Dictionary<int, int>();
        for (var b = 0; b < Boards; b++)
        {
            var record = new LevelSaveData { numMoves = 17, hintLineIndices = { 2, 5, 9 }, placedLineSegments = new() };
            for (var line = 0; line < Size; line++)
            {
                var cells = new List<CellPos>(Size);
                for (var c = 0; c < Size; c++)
                    cells.Add(new CellPos(line, (line & 1) == 0 ? c : Size - 1 - c));
                record.placedLineSegments.Add(cells);
            }
            gameManager.levelSaveDatas["main-" + (b + 1)] = record;
            statuses[b] = b % 2;
        }
        gameManager.packLevelStatuses["main"] = statuses;
        gameManager.packLastCompletedLevel["main"] = Boards - 1;
        saveManager.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void WriteSaveFile() => saveManager.Save();

    [Benchmark]
    public int ReadSaveFile()
    {
        saveManager.ForgetLoadedFile();
        gameManager.levelSaveDatas.Clear();
        gameManager.packLevelStatuses.Clear();
        gameManager.packLastCompletedLevel.Clear();
        gameManager.LoadSave();
        return gameManager.levelSaveDatas.Count;
    }
}
