using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pairline.Board;
using Pairline.Desktop;
using Pairline.Platform.Audio;
using Pairline.Platform.Content;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Hosting;
using Pairline.Platform.Input;
using Pairline.Progress;
using Pairline.Scenes;
using Pairline.TestSupport.Board;

namespace Pairline.Bench.Board;

/// <summary>
/// One drag event that enters a new cell, on boards from 5 × 5 to 50 × 50 filled with short complete lines:
/// the greedy walk, the cut marks of the line crossed, the redraw, the cell sound and haptic — the game scene on
/// the headless host with the desktop's own haptics and audio. Every event changes the same few cells, so a
/// bigger board must not cost more per event.
/// </summary>
[MemoryDiagnoser]
public class BoardDragBenchmarks
{
    private GameGrid grid = null!;
    private IAudioBackend audio = null!;
    private PointerEventData[] route = null!;
    private int step;

    [Params(5, 14, 30, 50)]
    public int Size { get; set; }

    /// <summary>The scene's random source; the stroke itself is fixed, so every run does the same work.</summary>
    [Params(1)]
    public int Seed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pairline-drag-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new DeviceLog(null, toStderr: false);
        // What the desktop program plays haptics and sounds through.
        var desktop = DesktopServices.Create(folder, log, new RaylibAudioBackend(log));
        SceneRefs? refs = null;
        var host = new HeadlessHost(s => refs = GameSceneBuilder.Build(s), new HeadlessOptions
        {
            Seed = Seed,
            DataFolder = folder,
            AudioBackend = desktop.AudioBackend,
            ConfigureServices = s => s.Haptics = desktop.Haptics,
        });
        // Nothing may start levels of its own behind the benchmark's back.
        host.Scene.FindObjectOfType<LevelController>()!.Enabled = false;
        host.Step();
        grid = refs!.GameGrid;
        audio = desktop.AudioBackend;

        var level = new LevelData(TextAsset.FromText("drag.txt", DragBoard.LevelText(Size)), "bench", 0);
        var save = new LevelSaveData();
        grid.SetupLevel(level, save);
        // Every line but the one drawn starts complete, as on a board well under way.
        for (var i = 1; i < level.LinePositions!.Count; i++)
        {
            grid.ShowLineForHint(i);
        }

        grid.CheckForLineConnections();
        grid.DrawLines();

        var round = DragBoard.Round(Size);
        route = new PointerEventData[round.Count];
        for (var i = 0; i < round.Count; i++)
        {
            route[i] = new PointerEventData { PointerId = 0, Position = Center(refs, round[i].row, round[i].col) };
        }

        grid.OnPointerDown(new PointerEventData { PointerId = 0, Position = Center(refs, DragBoard.Press.row, DragBoard.Press.col) });
        // Warm every pool (line cells, sound objects) over a few full rounds.
        for (var i = 0; i < route.Length * 4; i++)
        {
            Drag();
        }
    }

    [Benchmark(Description = "OnDrag into a new cell")]
    public void Drag()
    {
        // A frame's time passes for the sound output between events, as in the game, so cell sounds end.
        audio.Tick(HeadlessHost.FrameDelta);
        grid.OnDrag(route[step]);
        step = (step + 1) % route.Length;
    }

    private Vector2 Center(SceneRefs refs, int r, int c)
    {
        var rt = refs.GridContainer.RectTransform;
        var s = MathF.Min(rt.SizeDelta.X, rt.SizeDelta.Y) / Size;
        var local = new Vector2(c * s - Size * s / 2 + s / 2, Size * s / 2 - r * s - s / 2);
        return Vector2.Transform(local, rt.LocalToScreen());
    }
}
