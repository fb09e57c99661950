using System.Diagnostics;
using System.Globalization;
using System.Numerics;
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
///   check DATA LOG KILL-MS — after a kill -9: every file must be whole and the progress on disk no older than
///                            the allowed lag; prints one line and exits 1 when it is not.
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

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "play")
            return Play(args[1]);
        if (args.Length == 4 && args[0] == "check")
            return Check(args[1], args[2], long.Parse(args[3], CultureInfo.InvariantCulture));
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
        var game = new RealTime(host);
        var gm = host.Scene.Resolve<GameManager>();
        var wallet = refs!.Wallet;
        game.Frames(2);
        var thinking = new Random();
        var last = (-1L, -1);
        void Report()
        {
            var score = Score(JsonDocument.Parse(SaveJson.Write(gm.Save())).RootElement);
            if ((score, wallet.levelCleared) == last)
                return;
            last = (score, wallet.levelCleared);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"P {NowMs()} {score} {wallet.levelCleared}"));
        }
        Report();
        while (true)
        {
            var level = gm.ActiveLevelData!;
            var lines = level.LinePositions!;
            for (var i = 0; i < lines.Count && gm.ActiveLevelData == level && !gm.IsWinPending; i++)
            {
                game.Stroke(lines[i]);
                Report();
                // A player stops to look now and then; the game then rests as the desktop does, between inputs.
                if (thinking.Next(3) == 0)
                    game.Seconds((float)thinking.NextDouble() * 1.5f);
            }
            // Through the win, the reward screen and on to the next board.
            game.Seconds(1.7f);
            Report();
            if (refs.EndScreen.activeSelf)
            {
                refs.EndController.cont();
                for (var i = 0; i < 600 && refs.EndScreen.activeSelf; i++)
                    game.Frames(1);
            }
            Report();
        }
    }

    /// <summary>
    /// Steps the scene with the time that really passed, at about 60 frames a second, and rests between frames
    /// whenever the scene allows it, as the desktop host does when nothing moves: what must happen during a rest
    /// (the once-a-second save among them) happens only if something asked to be woken for it.
    /// </summary>
    private sealed class RealTime(HeadlessHost host)
    {
        private const float Frame = 1f / 60;
        private const float RestLimit = 1f;
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private double lastFrame;

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
                Step();
        }

        /// <summary>Plays on for this much real time, resting where the scene allows.</summary>
        public void Seconds(float s)
        {
            var until = clock.Elapsed.TotalSeconds + s;
            while (clock.Elapsed.TotalSeconds < until)
                Step();
        }

        private void Step()
        {
            var rest = host.Scene.IdleTimeout(Frame, RestLimit);
            var wait = rest > 0 ? rest : lastFrame + Frame - clock.Elapsed.TotalSeconds;
            if (wait > 0)
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            var now = clock.Elapsed.TotalSeconds;
            host.Scene.Step((float)(now - lastFrame), resumingFromIdle: rest > 0);
            lastFrame = now;
        }

        /// <summary>A finger from one dot along the path to the other.</summary>
        public void Stroke(List<Board.CellPos> path)
        {
            host.Scene.input.QueuePointerDown(0, CellCenter(path[0]));
            Frames(1);
            for (var k = 1; k < path.Count; k++)
            {
                host.Scene.input.QueuePointerMove(0, CellCenter(path[k]));
                Frames(1);
            }
            host.Scene.input.QueuePointerUp(0, CellCenter(path[^1]));
            Frames(1);
        }

        private Vector2 CellCenter(Board.CellPos cell)
        {
            var grid = host.Scene.FindObjectOfType<Board.GameGrid>()!;
            var s = grid.currentCellSize;
            var local = new Vector2((cell.col + 0.5f - grid.GridCols * 0.5f) * s, (grid.GridRows * 0.5f - cell.row - 0.5f) * s);
            return Vector2.Transform(local, grid.gridContainer.LocalToScreen());
        }
    }

    /// <summary>1000 per completed level plus the moves of every unfinished board, from a "game" section.</summary>
    private static long Score(JsonElement game)
    {
        long score = 0;
        if (game.TryGetProperty("level_statuses", out var packs))
        {
            foreach (var pack in packs.EnumerateArray())
                score += 1000L * ((pack.GetProperty("level_statuses").GetString()!.Split('_').Length) / 2);
        }

        if (game.TryGetProperty("level_save_datas", out var boards))
        {
            foreach (var board in boards.EnumerateArray())
                score += board.GetProperty("num_moves").GetInt32();
        }

        return score;
    }

    private static int Check(string data, string playerLog, long killMs)
    {
        // Every file whole, nothing set aside.
        foreach (var name in new[] { SaveManager.FileName, "prefs.json", "settings.json" })
        {
            var path = Path.Combine(data, name);
            if (!File.Exists(path))
                continue;
            var problem = StrictJson.CheckObject(File.ReadAllBytes(path));
            if (problem != null)
                return Fail($"{name} is damaged: {problem}");
        }
        foreach (var f in Directory.GetFiles(data, "*.bad-*"))
            return Fail($"a file was set aside: {Path.GetFileName(f)}");

        long onDisk = 0;
        var savePath = Path.Combine(data, SaveManager.FileName);
        if (File.Exists(savePath))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(savePath));
            if (doc.RootElement.TryGetProperty("game", out var game))
                onDisk = Score(game);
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
            return Fail($"the progress on disk ({onDisk}) is none the player reported");
        var lag = match < 0 || match == reports.Count - 1 ? 0 : killMs - reports[match + 1].at;
        if (lag > AllowedLagMs)
            return Fail($"progress {lag} ms old was lost (on disk {onDisk})");
        var reportedCleared = 0;
        foreach (var r in reports)
        {
            if (r.at <= killMs - AllowedLagMs)
                reportedCleared = Math.Max(reportedCleared, r.cleared);
        }
        if (cleared < reportedCleared)
            return Fail($"LevelCleared went back to {cleared} from {reportedCleared}");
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
