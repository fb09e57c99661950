using System.Numerics;
using Pairline.Board;
using Pairline.Platform.Content;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.Input;
using Pairline.Progress;
using Pairline.Scenes;
using Pairline.TestSupport.Board;

namespace Pairline.Bench.Engine;

/// <summary>Steps the busy screen and counts the bytes the frames allocate; run with --alloc-check.</summary>
public static class AllocationCheck
{
    public const string Option = "--alloc-check";

    public static long Measure(Scene scene, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            scene.Step(HeadlessHost.FrameDelta);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The same frames with a finger tapping and dragging across the screen: routing must not allocate either.</summary>
    public static long MeasureWithPointer(Scene scene, int frames)
    {
        var tap = new Vector2(540 - 460 + 76 * 5, 960 + 900 - 37 * 20);
        // One warm-up round of gestures so queues and lists reach their size.
        for (var i = 0; i < 20; i++)
        {
            Gesture(scene, tap, i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            Gesture(scene, tap, i);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;

        static void Gesture(Scene scene, Vector2 at, int frame)
        {
            switch (frame % 20)
            {
                case 0: scene.Input.QueuePointerDown(0, at); break;
                case 1 or 2 or 3: scene.Input.QueuePointerMove(0, at + new Vector2(0, 30 * (frame % 20))); break;
                case 4: scene.Input.QueuePointerUp(0, at); break;
                case 10: scene.Input.QueuePointerDown(1, at); break;
                case 11: scene.Input.QueuePointerUp(1, at); break;
            }
            scene.Step(HeadlessHost.FrameDelta);
        }
    }

    public static int Run()
    {
        var scene = FrameScene.Build().Scene;
        var idle = Measure(scene, 600);
        var touched = MeasureWithPointer(scene, 600);
        var rubbing = MeasureRubbing(600);
        var keys = MeasureBoardDrag(byKeys: true, 600);
        var pointer = MeasureBoardDrag(byKeys: false, 600);
        Console.WriteLine($"UI nodes: {scene.AllObjects.Count}, tweens running: {scene.Tweens.Count}, sequences running: {scene.Sequences.Count}");
        Console.WriteLine($"Allocated over 600 steady frames: {idle} bytes");
        Console.WriteLine($"Allocated over 600 frames with taps and drags: {touched} bytes");
        Console.WriteLine($"Allocated over 600 game frames rubbing the daily card: {rubbing} bytes");
        Console.WriteLine($"Allocated over 600 game frames drawing a line by keys, a pad plugged in: {keys} bytes (by the pointer: {pointer} bytes)");
        var bonus = Bonus.BonusAllocationCheck.Run();
        return idle == 0 && touched == 0 && rubbing == 0 && keys == 0 && pointer == 0 && bonus ? 0 : 1;
    }

    /// <summary>
    /// Steps until the start's work on other threads has landed: today's daily board, the endless board and the
    /// first save. Each lands once, on a frame the worker picks, so without this it falls inside the measured
    /// frames on some runs and not on others.
    /// </summary>
    public static void SettleStart(Scene scene)
    {
        var daily = scene.FindObjectOfType<DailyPuzzle>(includeInactive: true);
        var endless = scene.FindObjectOfType<EndlessPack>(includeInactive: true);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (daily is { TodaysLevel: null } || endless is { CurrentLevel: null } || endless is { IsPreparingNext: true })
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(1))
            {
                throw new TimeoutException("the daily and endless boards were not made within a minute");
            }

            scene.Step(HeadlessHost.FrameDelta);
            Thread.Sleep(5);
        }
        scene.FindObjectOfType<SaveManager>(includeInactive: true)?.Save();
        scene.Step(HeadlessHost.FrameDelta);
    }

    /// <summary>The game on a new day: the card is shown, and the mouse rubs it for that many frames.</summary>
    public static long MeasureRubbing(int frames)
    {
        var scene = Bonus.ScratchFrameBenchmarks.CardScene();
        SettleStart(scene);
        var path = Bonus.ScratchFrameBenchmarks.CardPath(scene);
        scene.Input.QueuePointerDown(0, path[0]);
        // Five seconds of rubbing first: lists and queues reach their size, and start-up's one-off work (the first
        // checks of the ad controller, first sounds, the runtime's own warm-up) is behind us.
        for (var i = 0; i < 300; i++)
        {
            scene.Input.QueuePointerMove(0, path[i % path.Length]);
            scene.Step(HeadlessHost.FrameDelta);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            scene.Input.QueuePointerMove(0, path[i % path.Length]);
            scene.Step(HeadlessHost.FrameDelta);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// A line drawn on the drag board, down a column and back, a cell a frame, crossing and healing a line at every
    /// step, with a pad plugged in and polled every frame: by the keys (the cursor holds line 0 and the arrows walk),
    /// or by the pointer over the same cells; the whole game scene runs, with the desktop's sound and haptics.
    /// </summary>
    public static long MeasureBoardDrag(bool byKeys, int frames, int size = 14)
    {
        SceneRefs? refs = null;
        var folder = Directory.CreateTempSubdirectory("pairline-alloc-keys-").FullName;
        var log = new Pairline.Platform.Diagnostics.DeviceLog(null, toStderr: false);
        // What the desktop program plays sounds and haptics through: the headless host's recorders keep a list.
        var desktop = Pairline.Desktop.DesktopServices.Create(folder, log, new Pairline.Desktop.RaylibAudioBackend(log));
        var host = new HeadlessHost(s =>
        {
            // Today's scratch card already used: its popup would take the focus off the board.
            Rewards.PrefValues.WriteDate(s.Services.Prefs, Pairline.Bonus.ScratchManager.DailyRewardKey, s.Services.Clock.Today);
            refs = GameSceneBuilder.Build(s);
        }, new HeadlessOptions
        {
            Seed = 1,
            DataFolder = folder,
            AudioBackend = desktop.AudioBackend,
            ConfigureServices = s => s.Haptics = desktop.Haptics,
        });
        host.Scene.FindObjectOfType<LevelController>()!.Enabled = false;
        SettleStart(host.Scene);
        refs!.ScreenManager.Show("game", back: false, immediate: true);
        var grid = refs.GameGrid;
        var level = new LevelData(TextAsset.FromText("drag.txt", DragBoard.LevelText(size)), "bench", 0);
        grid.SetupLevel(level, new LevelSaveData());
        for (var i = 1; i < level.LinePositions!.Count; i++)
        {
            grid.ShowLineForHint(i);
        }

        grid.CheckForLineConnections();
        grid.DrawLines();
        host.Scene.Input.GamepadSource = new RestingPad();
        if (byKeys)
        {
            // The first key shows the cursor on line 0's first dot; Space takes hold, Right steps onto its path.
            host.Key(Key.Down);
            host.Key(Key.Space);
            host.Key(Key.Right);
        }
        else
        {
            host.Press(grid.CellScreenCenter(0, 0));
            host.Drag(grid.CellScreenCenter(0, 1));
        }
        for (var i = 0; i < (size - 1) * 20; i++)
        {
            Step(host, grid, byKeys, i, size);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            Step(host, grid, byKeys, i, size);
        }

        var spent = GC.GetAllocatedBytesForCurrentThread() - before;
        if (byKeys ? !grid.KeyHolding : grid.ActivePlacedLine == null)
        {
            throw new InvalidOperationException("the stroke was dropped");
        }

        return spent;

        static void Step(HeadlessHost host, GameGrid grid, bool byKeys, int i, int size)
        {
            // Down column 1 to the bottom row, back up to row 1, over and over.
            var k = i % ((size - 1) * 2);
            var down = k < size - 1;
            if (byKeys)
            {
                host.Key(down ? Key.Down : Key.Up);
                return;
            }
            var row = down ? k + 1 : 2 * (size - 1) - k - 1;
            host.Drag(grid.CellScreenCenter(Math.Max(row, 1), 1));
        }
    }

    private sealed class RestingPad : IGamepadSource
    {
        public int Slots => 4;

        public bool IsAvailable(int pad) => pad == 0;

        public bool IsButtonDown(int pad, PadButton button) => false;

        public float GetAxis(int pad, PadAxis axis) => 0;
    }
}
