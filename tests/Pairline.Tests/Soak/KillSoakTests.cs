/*
 * Tests both halves of the kill soak without killing a process. The first test lets the soak
 * player drive a whole game on a headless host and compares its reports with the wallet. The
 * second writes short player logs by hand, passes them to the checker with a kill time, and reads
 * the verdict from the console output and the exit code.
 */
using System.Globalization;
using Pairline.Bonus;
using Pairline.Platform.Hosting;
using Pairline.Soak;
using Pairline.Tests.Support;

namespace Pairline.Tests.Soak;

/// <summary>The kill soak's player and its judge: a soak passes only if the player really plays.</summary>
public sealed class KillSoakTests
{
    /// <summary>
    /// Turns the player's waits into host steps, so the test does not wait in real time.
    /// </summary>
    private sealed class Stepped(HeadlessHost host) : IPace
    {
        public void Frames(int n) => host.Step(n);

        public void Seconds(float s) => host.StepSeconds(s);
    }

    [Fact]
    public void On_a_fresh_data_folder_the_player_puts_the_days_card_away_by_its_close_control_and_plays_on()
    {
        using var dir = new TempDataFolder();
        var game = new GameHost(dir.Path, newDay: true);
        game.Host.Step(2);
        var card = game.Host.Scene.FindObjectOfType<ScratchManager>(includeInactive: true)!;
        Assert.True(card.container!.ActiveInHierarchy, "a fresh data folder opens on the day's card");
        var reports = new StringWriter();
        var ms = 0L;
        // The clock is a counter that gains 100 ms at each reading, so report times advance the
        // same way on every run.
        var player = new SoakPlayer(game.Host, game.Refs, new Stepped(game.Host), reports, () => ms += 100);

        player.Report();
        for (var level = 0; level < 6; level++)
        {
            player.PlayLevel();
        }

        Assert.False(card.container.ActiveInHierarchy);
        Assert.Equal(6, game.Refs.Wallet.levelCleared);
        // The fourth space-separated field of a report is the cleared count; the last report must
        // agree with the wallet.
        var cleared = reports.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => int.Parse(l.Split(' ')[3], CultureInfo.InvariantCulture));
        Assert.Equal(6, cleared.Last());
    }

    /// <summary>
    /// Killed at 5000 after a lone report at 1000, the run has 4000 ms without progress and fails;
    /// killed at 3500 it has 2500 ms and passes. A second report at 1400 lets the 5000 case pass.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 1000 }, 5000, "FAIL: the player made no progress in 4000 ms of play")]
    [InlineData(new long[] { 1000 }, 3500, "ok:")]
    [InlineData(new long[] { 1000, 1400 }, 5000, "ok:")]
    public void A_run_that_moved_nothing_for_seconds_fails_the_check(long[] reportTimes, long killMs, string verdict)
    {
        using var dir = new TempDataFolder();
        var log = dir.File("player.log");
        // The index fills the third field, so a second report reads "P 1400 1 0" and shows
        // movement.
        File.WriteAllLines(log, reportTimes.Select((t, i) => $"P {t} {i} 0"));
        if (reportTimes.Length > 1)
        {
            File.WriteAllText(dir.File("save.json"), "{\"game\":{\"level_save_datas\":[{\"num_moves\":1}]}}");
        }

        var output = new StringWriter();
        var was = Console.Out;
        int code;
        // Console.Out is shared by the whole process, so it is swapped under a lock and put back
        // even if the check throws.
        lock (ConsoleGate)
        {
            Console.SetOut(output);
            try
            {
                code = Program.Check(dir.Path, log, killMs);
            }
            finally
            {
                Console.SetOut(was);
            }
        }
        Assert.StartsWith(verdict, output.ToString(), StringComparison.Ordinal);
        Assert.Equal(verdict.StartsWith("FAIL", StringComparison.Ordinal) ? 1 : 0, code);
    }

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each case, and a lock per
    /// instance would exclude nobody.
    /// </summary>
    private static readonly object ConsoleGate = new();
}
