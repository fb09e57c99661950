using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Pairline.Board;
using Pairline.Bonus;
using Pairline.Platform.Content;
using Pairline.Platform.Hosting;
using Pairline.Progress;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Bench.Screens;

/// <summary>
/// The level list of a 10,000-level pack in the whole game scene, flung from the top to the bottom by repeated
/// swipes (press, four quick moves up, release, let it glide). One operation is one frame of that journey.
/// </summary>
[MemoryDiagnoser]
public class LevelListBench
{
    public const int Levels = 10_000;
    public const int Cycles = 100;
    public const int CycleFrames = 25;
    public const int Frames = Cycles * CycleFrames;

    private HeadlessHost host = null!;
    private SceneRefs refs = null!;
    private PackInfo pack = null!;

    public HeadlessHost Host => host;

    public SceneRefs Refs => refs;

    [GlobalSetup]
    public void Setup()
    {
        pack = BigPack();
        SceneRefs? r = null;
        // Today's scratch card already taken, or its popup would cover the list and take the swipes.
        host = new HeadlessHost(s =>
        {
            PrefValues.WriteDate(s.Services.Prefs, ScratchManager.DailyRewardKey, s.Services.Clock.Today);
            r = GameSceneBuilder.Build(s);
        });
        refs = r!;
        host.Step(2);
        refs.LevelListScreen.Fill(pack);
        refs.ScreenManager.Show("pack_levels");
        host.StepSeconds(0.6f); // the page has slid in; the first fill is done
        // The start's one autosave of the new level's record, and its outcome, fall here rather than in the journey.
        host.StepSeconds(SaveManager.AutosaveInterval * 2);
        host.Scene.Resolve<SaveManager>().WaitForWrites(TimeSpan.FromSeconds(10));
        host.Step(); // the write's outcome is collected (once) here
        // One swipe first: the first drag of the run makes its event buffers once.
        var input = host.Scene.Input;
        var at = new Vector2(540, 500);
        input.QueuePointerDown(0, at);
        host.Step();
        for (var i = 1; i <= 4; i++)
        {
            input.QueuePointerMove(0, at + new Vector2(0, 100 * i));
            host.Step();
        }
        input.QueuePointerUp(0, at + new Vector2(0, 400));
        host.StepSeconds(1f);
    }

    [IterationSetup]
    public void ToTop()
    {
        refs.LevelListScreen.levelListScrollRect!.StopMovement();
        refs.LevelListScreen.levelListScrollRect.NormalizedPosition = Vector2.Zero;
        host.Step();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FlingEndToEnd() => Journey(probe: false);

    /// <summary>Ten thousand small levels in memory: the list reads only their count and records, never a file.</summary>
    public static PackInfo BigPack()
    {
        var pack = new PackInfo { packId = "big", packName = "Big", packDescription = "Ten thousand boards." };
        for (var i = 0; i < Levels; i++)
        {
            var id = "big-" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var text = new StringBuilder(id).Append("\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0,0]],\"line_coords\":[[0,0,0,1,1,1,1,0]]}").ToString();
            pack.levelFiles.Add(TextAsset.FromText("big/" + (i + 1).ToString("00000", CultureInfo.InvariantCulture) + ".txt", text));
        }
        return pack;
    }

    /// <summary>
    /// --list-check: two journeys after the first fill and a first swipe; fails unless they reach the end and the
    /// list's frames allocate nothing. With --list-probe every frame that allocates is printed.
    /// </summary>
    public static int Check(bool probe)
    {
        var b = new LevelListBench();
        b.Setup();
        var scroll = b.refs.LevelListScreen.levelListScrollRect!;
        var total = 0L;
        var ok = true;
        for (var run = 1; run <= 2; run++)
        {
            b.ToTop();
            var sw = new System.Diagnostics.Stopwatch();
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            b.Journey(probe);
            sw.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            var end = scroll.NormalizedPosition.Y;
            ok &= end >= 0.999f;
            Console.WriteLine($"Journey {run}: {Frames} frames, reached {end:P1} of {Levels} levels, {b.refs.LevelListScreen.ListView!.LiveRows} live rows, "
                + $"{bytes} bytes allocated, mean frame {sw.Elapsed.TotalMilliseconds / Frames:F4} ms");
        }
        return ok && total == 0 ? 0 : 1;
    }

    private void Journey(bool probe)
    {
        var scene = host.Scene;
        var scroll = refs.LevelListScreen.levelListScrollRect!;
        var at = new Vector2(540, 500);
        for (var c = 0; c < Cycles; c++)
        {
            for (var f = 0; f < CycleFrames; f++)
            {
                switch (f)
                {
                    case 0: scene.Input.QueuePointerDown(0, at); break;
                    case 1 or 2 or 3 or 4: scene.Input.QueuePointerMove(0, at + new Vector2(0, 250 * f)); break;
                    case 5: scene.Input.QueuePointerUp(0, at + new Vector2(0, 1000)); break;
                }
                var x = GC.GetAllocatedBytesForCurrentThread();
                scene.Step(HeadlessHost.FrameDelta);
                if (probe && GC.GetAllocatedBytesForCurrentThread() - x is > 0 and var d)
                {
                    Console.WriteLine($"cycle {c} frame {f}: {d} bytes at {scroll.NormalizedPosition.Y:P1}");
                }
            }
        }
    }
}
