using System.Globalization;
using System.Text.Json;
using Pairline.Platform.Hosting;
using Pairline.Platform.Storage;
using Pairline.Progress;
using Pairline.Scenes;

namespace Pairline.Soak;

/// <summary>
/// The two halves of the kill soak (tools/soak/kill-soak.sh):
///   play DATA              — runs the game scene in real time on a data folder and plays it along the levels'
///                            solutions, printing "P unix-ms score levelCleared" whenever progress moves;
///   check DATA LOG KILL-MS — after a kill -9: every file must be whole, the progress on disk no older than
///                            the allowed lag, and a run that lasted must have moved; prints one line and exits 1
///                            when it is not.
///   levels [COUNT [RSS-MB [HEAP-MB]]] — the memory soak (<see cref="LevelSwitchSoak"/>): COUNT level switches
///                            (2,000), and the resident set and managed heap may grow at most RSS-MB (8) and HEAP-MB (3)
///                            past where they were after the first 100.
/// Progress is one number that only grows while the bot plays: 1000 per completed level plus the moves of
/// every unfinished board.
/// </summary>
public static class Program
{
    /// <summary>Progress may be at most this old on disk: the once-a-second save plus the disk write.</summary>
    private const long AllowedLagMs = 1250;

    /// <summary>
    /// A player makes a move this soon after the game is up, even with the day's card to put away first. A run that
    /// moved nothing in this long tested nothing: something covers the board or the taps land nowhere.
    /// </summary>
    public const long FirstMoveWithinMs = 3000;

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "play")
        {
            return Play(args[1]);
        }

        if (args.Length == 4 && args[0] == "check")
        {
            return Check(args[1], args[2], long.Parse(args[3], CultureInfo.InvariantCulture));
        }

        if (args.Length is >= 1 and <= 4 && args[0] == "levels")
        {
            double Arg(int i, double fallback) => args.Length > i ? double.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
            return LevelSwitchSoak.Run((int)Arg(1, 2000), Arg(2, 8), Arg(3, 3));
        }
        Console.Error.WriteLine("usage: Pairline.Soak play DATA | check DATA PLAYER-LOG KILL-UNIX-MS | levels [COUNT [RSS-MB [HEAP-MB]]]");
        return 2;
    }

    private static long NowMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static int Play(string data)
    {
        SceneRefs? refs = null;
        var host = new HeadlessHost(s => refs = GameSceneBuilder.Build(s), new HeadlessOptions { DataFolder = data });
        var time = new RealTime(host);
        time.Frames(2);
        var player = new SoakPlayer(host, refs!, time, Console.Out, NowMs);
        player.Report();
        while (true)
        {
            player.PlayLevel();
        }
    }

    public static int Check(string data, string playerLog, long killMs)
    {
        // Every file whole, nothing set aside.
        foreach (var name in new[] { SaveManager.FileName, "prefs.json", "settings.json" })
        {
            var path = Path.Combine(data, name);
            if (!File.Exists(path))
            {
                continue;
            }

            var problem = StrictJson.CheckObject(File.ReadAllBytes(path));
            if (problem != null)
            {
                return Fail($"{name} is damaged: {problem}");
            }
        }
        foreach (var f in Directory.GetFiles(data, "*.bad-*"))
        {
            return Fail($"a file was set aside: {Path.GetFileName(f)}");
        }

        long onDisk = 0;
        var savePath = Path.Combine(data, SaveManager.FileName);
        if (File.Exists(savePath))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(savePath));
            if (doc.RootElement.TryGetProperty("game", out var game))
            {
                onDisk = SoakPlayer.Score(game);
            }
        }
        var cleared = new PreferenceStore(Path.Combine(data, "prefs.json")).GetInt("LevelCleared");

        // The disk must hold a state the player was in lately: the latest report with that progress, and the time
        // the player moved on from it, tell how much play was lost.
        var reports = new List<(long at, long score, int cleared)>();
        foreach (var line in File.ReadLines(playerLog))
        {
            var parts = line.Split(' ');
            if (parts.Length == 4 && parts[0] == "P")
            {
                reports.Add((long.Parse(parts[1], CultureInfo.InvariantCulture), long.Parse(parts[2], CultureInfo.InvariantCulture),
                    int.Parse(parts[3], CultureInfo.InvariantCulture)));
            }
        }
        reports.RemoveAll(r => r.at > killMs);
        var match = reports.FindLastIndex(r => r.score == onDisk);
        if (reports.Count > 0 && match < 0)
        {
            return Fail($"the progress on disk ({onDisk}) is none the player reported");
        }

        var lag = match < 0 || match == reports.Count - 1 ? 0 : killMs - reports[match + 1].at;
        if (lag > AllowedLagMs)
        {
            return Fail($"progress {lag} ms old was lost (on disk {onDisk})");
        }

        if (reports.Count == 1 && killMs - reports[0].at > FirstMoveWithinMs)
        {
            return Fail($"the player made no progress in {killMs - reports[0].at} ms of play");
        }

        var reportedCleared = 0;
        foreach (var r in reports)
        {
            if (r.at <= killMs - AllowedLagMs)
            {
                reportedCleared = Math.Max(reportedCleared, r.cleared);
            }
        }
        if (cleared < reportedCleared)
        {
            return Fail($"LevelCleared went back to {cleared} from {reportedCleared}");
        }

        var lastReport = reports.Count == 0 ? killMs : reports[^1].at;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ok: on disk {onDisk}, LevelCleared {cleared}, lost {lag} ms of play, last report {killMs - lastReport} ms before the kill"));
        return 0;
    }

    private static int Fail(string message)
    {
        Console.WriteLine("FAIL: " + message);
        return 1;
    }
}
