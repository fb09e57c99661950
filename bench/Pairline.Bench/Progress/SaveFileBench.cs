using System.Buffers;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Pairline.Board;
using Pairline.Platform.Hosting;
using Pairline.Progress;
using Pairline.Scenes;

namespace Pairline.Bench.Progress;

/// <summary>
/// The shipped game's save file at its heaviest plausible size: 500 unfinished 14 × 14 boards, every cell covered
/// by one of 14 lines, with hints and moves, plus 500 completion records (≈ 0.5 MB). The game checks it once a second:
///   SerializeGameSection — the main thread's share of a write: the "game" section streamed into a reused buffer;
///   WriteSaveFile — a whole write as pause and quit do it: serialise, then temp file, flush to disk, rename
///                   (on the worker thread, waited for);
///   ReadSaveFile — read the bytes, check the whole file, and load the "game" section into fresh records;
///   CheckSaveFile — only the first two, so the check and the section's read can be told apart.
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
    private GameProgress progress = null!;
    private readonly GameSaveCodec codec = new();
    private readonly ArrayBufferWriter<byte> buffer = new(1024 * 1024);
    private Utf8JsonWriter json = null!;
    private readonly GameProgress readInto = new();

    /// <summary>
    /// Where the data folder is: "disk" (the temporary folder) or "memory" (/dev/shm where there is one), so the
    /// disk's flush can be told apart from the game's own work.
    /// </summary>
    [Params("disk", "memory")]
    public string Folder { get; set; } = "disk";

    [GlobalSetup]
    public void Setup()
    {
        var root = Folder == "memory" && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        folder = Path.Combine(root, "pairline-bench-" + Guid.NewGuid().ToString("N"));
        // The shipped game's scene, so the file holds every section the game writes, not only the boards.
        host = new HeadlessHost(s => GameSceneBuilder.Build(s), new HeadlessOptions { DataFolder = folder, Seed = 1 });
        host.Step();
        saveManager = host.Scene.Resolve<SaveManager>();
        gameManager = host.Scene.Resolve<GameManager>();
        progress = new GameProgress();
        var statuses = new Dictionary<int, int>();
        for (var b = 0; b < Boards; b++)
        {
            var record = new LevelSaveData { numMoves = 17, hintLineIndices = { 2, 5, 9 }, placedLineSegments = new() };
            for (var line = 0; line < Size; line++)
            {
                var cells = new List<CellPos>(Size);
                for (var c = 0; c < Size; c++)
                {
                    cells.Add(new CellPos(line, (line & 1) == 0 ? c : Size - 1 - c));
                }

                record.placedLineSegments.Add(cells);
            }
            gameManager.levelSaveDatas["main-" + (b + 1)] = record;
            progress.levelSaveDatas["main-" + (b + 1)] = record;
            statuses[b] = b % 2;
        }
        gameManager.packLevelStatuses["main"] = statuses;
        gameManager.packLastCompletedLevel["main"] = Boards - 1;
        progress.levelStatuses["main"] = statuses;
        progress.lastCompleted["main"] = Boards - 1;
        json = new Utf8JsonWriter(buffer, SaveJson.WriterOptions);
        saveManager.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Quit();
        json.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int SerializeGameSection()
    {
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        codec.Write(json, progress);
        json.Flush();
        return buffer.WrittenCount;
    }

    [Benchmark]
    public void WriteSaveFile()
    {
        // One hint more each time: an unchanged state is not written again.
        gameManager.GiveHints(1);
        saveManager.Save();
    }

    [Benchmark]
    public int ReadSaveFile()
    {
        var bytes = File.ReadAllBytes(saveManager.SaveFilePath);
        var file = SaveFile.Parse(bytes, out _)!;
        file.TryGetSection(gameManager.SaveId, out var section, out _);
        readInto.Clear();
        GameSaveCodec.Read(section.Span, readInto);
        return readInto.levelSaveDatas.Count;
    }

    [Benchmark]
    public int CheckSaveFile()
    {
        var bytes = File.ReadAllBytes(saveManager.SaveFilePath);
        return SaveFile.Parse(bytes, out _)!.Bytes.Length;
    }
}
