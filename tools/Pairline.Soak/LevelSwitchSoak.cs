using System.Diagnostics;
using System.Globalization;
using Pairline.Platform.Audio;
using Pairline.Platform.Hosting;
using Pairline.Platform.Services;
using Pairline.Progress;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Soak;

/// <summary>
/// The memory soak: the game scene switches levels COUNT times (the L key's skip, a few frames on each board) and
/// the resident set and the managed heap must end within a few MB of where they were after the first 100 switches.
/// It starts near the end of the main pack, so the first hundred already hold its largest boards and the pools are
/// at their working size. What may still grow is what the game keeps by design for each level it starts for the first
/// time (its in-progress board, about 7 KB, until the level is won): 2 MB for the 300 levels met after the first 100.
/// Prints a line every 200 switches and a verdict; exits 1 when either grew past its allowance.
/// </summary>
internal static class LevelSwitchSoak
{
    private const int Warm = 100;
    private const int FramesPerLevel = 3;

    public static int Run(int count, double rssAllowanceMb, double heapAllowanceMb)
    {
        var data = Directory.CreateTempSubdirectory("pairline-level-soak-").FullName;
        try
        {
            var host = new HeadlessHost(s => GameSceneBuilder.Build(s), new HeadlessOptions
            {
                DataFolder = data,
                // The desktop's own outputs: the test host's recorders keep every sound and haptic. (Its log keeps
                // its lines too, one or two a switch: a few hundred bytes of the allowance.)
                AudioBackend = new SilentAudioBackend(),
                ConfigureServices = s =>
                {
                    s.Haptics = new MotorlessHaptics();
                    s.Analytics = new RecordingAnalytics(Path.Combine(data, "analytics.jsonl"));
                    // The last hundred levels of the main pack come first: 12 x 12 to 14 x 14.
                    s.Prefs.SetInt(GlobalDataHandler.LevelClearedKey, 300);
                },
            });
            host.Step(FramesPerLevel);
            var levels = host.Scene.Resolve<LevelController>();
            (double rss, double heap) warm = default, end = default;
            for (var i = 1; i <= count; i++)
            {
                levels.skipLevel();
                host.Step(FramesPerLevel);
                if (i != Warm && i % 200 != 0 && i != count)
                {
                    continue;
                }

                end = Measure();
                if (i == Warm)
                {
                    warm = end;
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{i,5} switches: resident {end.rss:F1} MB, managed heap {end.heap:F2} MB, {host.Scene.AllObjects.Count} objects"));
            }
            var rssGrowth = end.rss - warm.rss;
            var heapGrowth = end.heap - warm.heap;
            var ok = rssGrowth <= rssAllowanceMb && heapGrowth <= heapAllowanceMb;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(ok ? "ok" : "FAIL")}: from switch {Warm} to {count} the resident set grew {rssGrowth:+0.0;-0.0} MB (allowed {rssAllowanceMb}), the managed heap {heapGrowth:+0.00;-0.00} MB (allowed {heapAllowanceMb})"));
            return ok ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>After a full, compacting collection: what is still held, not what waits to be collected.</summary>
    private static (double rss, double heap) Measure()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64 / 1048576.0, GC.GetTotalMemory(forceFullCollection: false) / 1048576.0);
    }
}
