using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Pairline.Ads;
using Pairline.Bench.Levels;
using Pairline.Board;
using Pairline.Bonus;
using Pairline.Desktop;
using Pairline.Levels.TestSupport;
using Pairline.Platform.Audio;
using Pairline.Platform.Content;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Hosting;
using Pairline.Platform.Services.HouseAds;
using Pairline.Progress;
using Pairline.Rewards;
using Pairline.Scenes;
using Raylib_cs;

namespace Pairline.Bench.Desktop;

/// <summary>
/// The board screen, drawn by the desktop's renderer into an offscreen target of the window's size, 600 frames
/// per invocation: with the level the game opens on, and with the first shipped 14 × 14 level set up in its place.
/// Each frame does what the window does: step the scene, take the picture's signature, and draw only when it
/// differs from the last picture drawn.
///   Idle — nothing touched: after the first frame nothing needs drawing;
///   IdleDrawnInFull — the same frames with every one drawn, as a window that never rests would;
///   Dragging — a finger runs along the longest line and back, a cell every frame.
/// Time and memory are per frame; CPU/frame is the whole process's processor time, the software rasteriser's
/// threads included, which is what the player's machine pays. Runs in-process: it needs the GL context it opens.
/// </summary>
[Config(typeof(InProcessFrames))]
public class SceneRenderBenchmarks
{
    public const int Frames = 600;
    private static readonly Color Letterbox = new(8, 10, 26, 255);

    private HeadlessHost host = null!;
    private SceneRenderer renderer = null!;
    private FontSet fonts = null!;
    private RenderTexture2D target;
    private Letterbox lb;
    private ulong drawnSignature;
    private Vector2[] stroke = [];
    private int strokeStep;
    private Vector2 pressAt;
    private bool pressed;
    private int glThread;
    private string idleKey = "", fullKey = "", dragKey = "";

    /// <summary>The scene's random source; nothing else varies, so every invocation does the same work.</summary>
    [Params(1)]
    public int Seed { get; set; }

    [Params("opening", "14x14")]
    public string Board { get; set; } = "opening";

    public static string Key(string benchmark, object? seed, object? board) => benchmark + "/" + seed + "/" + board;

    [GlobalSetup]
    public void Setup()
    {
        OffscreenDisplay.Open();
        glThread = Environment.CurrentManagedThreadId;
        var folder = Path.Combine(Path.GetTempPath(), "pairline-render-bench-" + Guid.NewGuid().ToString("N"));
        var log = new DeviceLog(null, toStderr: false);
        var desktop = DesktopServices.Create(folder, log, new SilentAudioBackend());
        SceneRefs? refs = null;
        host = new HeadlessHost(s => refs = GameSceneBuilder.Build(s), new HeadlessOptions
        {
            Seed = Seed,
            DataFolder = folder,
            // The banner the shipped game shows under the board.
            Ads = s => HouseAdNetwork.Create(s, HouseAdLook.Creative),
            // Today's scratch card already taken, so the board is what shows, not the day's first popup.
            ConfigureServices = s =>
            {
                PrefValues.WriteDate(s.Prefs, ScratchManager.DailyRewardKey, s.Clock.Today);
                s.Haptics = desktop.Haptics;
            },
            // The desktop's own silent output (as with --no-audio): what the sounds cost is not the renderer's.
            AudioBackend = desktop.AudioBackend,
        });
        var scene = host.Scene;
        // The opening level is set up over the first frames.
        host.Step(3);
        fonts = new FontSet(host.Services.Content.PathOf("fonts"), log);
        renderer = new SceneRenderer(scene, fonts, host.Services.Content);
        // The window's own default size.
        var options = new DesktopOptions();
        target = Raylib.LoadRenderTexture(options.Width, options.Height);
        lb = Pairline.Desktop.Letterbox.Fit(options.Width, options.Height, scene.ScreenSize);

        var grid = refs!.GameGrid;
        var level = scene.Resolve<GameManager>().ActiveLevelData!;
        if (Board != "opening")
        {
            var (name, _) = ShippedLevels.Large()[0];
            var file = Path.Combine(LevelFixtures.RepoRoot(), "src", "Pairline", "content", "levels", name);
            level = new LevelData(TextAsset.FromText(Path.GetFileName(name), File.ReadAllText(file)), "bench", 0);
            grid.SetupLevel(level, new LevelSaveData());
            host.Step(3);
        }
        var path = LongestLine(level);
        // Along the line to the cell before its far dot and back to the near one: the line grows and shrinks
        // without ever being completed.
        var cells = new List<Vector2>();
        for (var k = 1; k < path.Count - 1; k++)
        {
            cells.Add(CellCenter(grid, path[k]));
        }

        for (var k = path.Count - 3; k >= 0; k--)
        {
            cells.Add(CellCenter(grid, path[k]));
        }

        stroke = cells.ToArray();
        if (stroke.Length < 2)
        {
            throw new InvalidOperationException("the level has no line long enough to drag along");
        }

        pressAt = CellCenter(grid, path[0]);

        idleKey = Key(nameof(Idle), Seed, Board);
        fullKey = Key(nameof(IdleDrawnInFull), Seed, Board);
        dragKey = Key(nameof(Dragging), Seed, Board);
        FrameLog.Prepare(idleKey);
        FrameLog.Prepare(fullKey);
        FrameLog.Prepare(dragKey);
        // Past the start-up: the banner's first load, font atlases, text caches and pools at their working size.
        Run(null, drag: false, full: true);
        Run(null, drag: false, full: true);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int Idle() => Run(idleKey, drag: false, full: false);

    [Benchmark(OperationsPerInvoke = Frames)]
    public int IdleDrawnInFull() => Run(fullKey, drag: false, full: true);

    [Benchmark(OperationsPerInvoke = Frames)]
    public int Dragging() => Run(dragKey, drag: true, full: false);

    [GlobalCleanup]
    public void Cleanup()
    {
        Raylib.UnloadRenderTexture(target);
        renderer.Dispose();
        fonts.Dispose();
        OffscreenDisplay.Close();
    }

    private int Run(string? key, bool drag, bool full)
    {
        if (Environment.CurrentManagedThreadId != glThread)
        {
            throw new InvalidOperationException("frames drawn on a thread without the GL context");
        }

        var scene = host.Scene;
        if (drag && !pressed)
        {
            scene.Input.QueuePointerDown(0, pressAt);
            pressed = true;
        }
        else if (!drag && pressed)
        {
            scene.Input.QueuePointerUp(0, pressAt);
            pressed = false;
        }
        var cpu = Environment.CpuUsage.TotalTime;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var drawn = 0;
        for (var f = 0; f < Frames; f++)
        {
            if (drag)
            {
                scene.Input.QueuePointerMove(0, stroke[strokeStep]);
                strokeStep = (strokeStep + 1) % stroke.Length;
            }
            scene.Step(HeadlessHost.FrameDelta);
            var signature = renderer.Signature(lb);
            if (full || signature != drawnSignature)
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Letterbox);
                renderer.Draw(lb);
                Raylib.EndTextureMode();
                OffscreenDisplay.Finish();
                drawnSignature = signature;
                drawn++;
            }
        }
        if (key != null)
        {
            FrameLog.Record(key, (Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds / Frames, drawn,
                GC.GetAllocatedBytesForCurrentThread() - allocated);
        }
        return drawn;
    }

    private static List<CellPos> LongestLine(LevelData level)
    {
        var best = level.LinePositions![0];
        foreach (var line in level.LinePositions)
        {
            if (line.Count > best.Count)
            {
                best = line;
            }
        }
        return best;
    }

    private static Vector2 CellCenter(GameGrid grid, CellPos c)
    {
        var s = grid.currentCellSize;
        var local = new Vector2((c.col + 0.5f - grid.GridCols * 0.5f) * s, (grid.GridRows * 0.5f - c.row - 0.5f) * s);
        return Vector2.Transform(local, grid.gridContainer.LocalToScreen());
    }

    /// <summary>A short monitoring job in this process; the columns read what the invocations logged.</summary>
    private sealed class InProcessFrames : ManualConfig
    {
        public InProcessFrames()
        {
            AddJob(Job.Default
                .WithToolchain(InProcessEmitToolchain.Instance)
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(2)
                .WithIterationCount(7)
                .WithInvocationCount(1)
                .WithUnrollFactor(1));
            AddDiagnoser(MemoryDiagnoser.Default);
            AddColumn(FrameColumn.Cpu, FrameColumn.Drawn, FrameColumn.ThreadBytes);
        }
    }
}

