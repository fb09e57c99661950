/*
 * Checks the rules GameManager keeps for progress: stars, gift hints, locks, the ad counter, saved
 * boards and the move to the next level. Most tests build a game with NewGame and call Win, which
 * starts a level and sends the completion event instead of playing it. Those results can be read
 * at once, because NewGame has already stepped the first frame and the bus delivers directly.
 * Tests of the win sequence let time pass with StepSeconds, and tests of saved state launch
 * several hosts on one data folder.
 */
using System.Globalization;
using Pairline.Board;
using Pairline.Platform.Content;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Tests.Support;

namespace Pairline.Tests.Progress;

public class GameManagerTests
{
    /// <summary>
    /// The tune callback changes the manager's settings before the first step, so values read at
    /// startup, such as startingHints, take effect. The step also makes the bus deliver later
    /// events immediately.
    /// </summary>
    private static (GameHost game, GameManager gm) NewGame(Action<GameManager>? tune = null, string? folder = null)
    {
        var game = new GameHost(folder, tune: (scene, _) => tune?.Invoke(scene.FindObjectOfType<GameManager>()!));
        game.Host.Step();
        return (game, game.Host.Scene.Resolve<GameManager>());
    }

    /// <summary>
    /// The index is zero-based, so 24 means level 25. StartLevel must come first: the event carries
    /// only the move count, and the manager credits the win to the active level.
    /// </summary>
    private static void Win(GameManager gm, PackInfo pack, int index, int moves)
    {
        gm.StartLevel(pack, pack.LevelDatas[index]);
        gm.Resolve<GameEventManager>().SendEvent(GameEventManager.ActiveLevelCompletedEventId, moves);
    }

    /// <summary>
    /// The fixture level has three lines, so 3 moves or fewer earn the star and 4 do not. The level
    /// counts as completed either way.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, true)]
    [InlineData(4, false)]
    public void A_win_within_as_many_moves_as_lines_earns_the_star(int moves, bool star)
    {
        var (_, gm) = NewGame();
        var pack = LevelFixtures.Pack("p", 3);
        Win(gm, pack, 0, moves);
        Assert.Equal(star ? 1 : 0, gm.StarAmount);
        Assert.Equal(star, gm.HasEarnedStar(pack.LevelDatas[0]));
        Assert.True(gm.IsLevelCompleted(pack.LevelDatas[0]));
    }

    [Fact]
    public void A_status_is_never_lowered_and_a_star_is_counted_once()
    {
        var (_, gm) = NewGame();
        var pack = LevelFixtures.Pack("p", 3);
        var level = pack.LevelDatas[1];
        // Nine moves complete the level without a star, and a later win in three raises it.
        // Repeating both then shows that a worse result takes nothing away and an equal one adds
        // nothing.
        Win(gm, pack, 1, 9);
        Assert.Equal(0, gm.StarAmount);
        Assert.False(gm.HasEarnedStar(level));
        Win(gm, pack, 1, 3);
        Assert.Equal(1, gm.StarAmount);
        Win(gm, pack, 1, 9);
        Win(gm, pack, 1, 3);
        Assert.Equal(1, gm.StarAmount);
        Assert.True(gm.HasEarnedStar(level));
    }

    [Fact]
    public void Gifts_come_on_first_wins_of_every_25th_level_only()
    {
        var (_, gm) = NewGame();
        var pack = LevelFixtures.Pack("p", 50);
        Assert.Equal(5, gm.HintAmount);
        // Gifts go by the level's place in the pack, not by the number of wins: index 23 is level
        // 24 and gives none, while index 24 is only the second win here and gives one. Winning it
        // again adds nothing, and index 49 is level 50.
        Win(gm, pack, 23, 3);
        Assert.Equal(5, gm.HintAmount);
        Win(gm, pack, 24, 3);
        Assert.Equal(6, gm.HintAmount);
        Win(gm, pack, 24, 3);
        Assert.Equal(6, gm.HintAmount);
        Win(gm, pack, 49, 3);
        Assert.Equal(7, gm.HintAmount);
    }

    [Fact]
    public void With_no_gift_interval_no_gift_is_given()
    {
        // An interval of zero turns gifts off. Level 25 is won because it would give one at the
        // default interval.
        var (_, gm) = NewGame(g => g.numLevelsForGift = 0);
        var pack = LevelFixtures.Pack("p", 25);
        Win(gm, pack, 24, 3);
        Assert.Equal(5, gm.HintAmount);
    }

    [Fact]
    public void A_new_player_starts_with_the_starting_hints_no_stars_and_the_ad_counter_at_its_reset_value()
    {
        var (_, gm) = NewGame(g =>
        {
            g.startingHints = 7;
            g.numLevelsBetweenAds = 2;
        });
        Assert.Equal(7, gm.HintAmount);
        Assert.Equal(0, gm.StarAmount);
        // Only a start at 0 or less resets the counter, and nothing counts it down: it stays where it began.
        var pack = LevelFixtures.Pack("p", 3);
        for (var i = 0; i < 3; i++)
        {
            Win(gm, pack, i, 3);
            Assert.Equal(2, gm.NumLevelsTillAd);
        }
    }

    [Fact]
    public void The_hint_count_label_shows_a_plus_rather_than_zero()
    {
        var (_, gm) = NewGame(g =>
        {
            g.startingHints = 0;
            // The label is attached during tuning so that the startup refresh already writes to
            // it; with zero hints that text is "+".
            g.hintAmountText = g.Scene.CreateObject("HintCount").AddComponent<Label>();
        });
        Assert.Equal("+", gm.hintAmountText!.Text);
        Win(gm, LevelFixtures.Pack("p", 25), 24, 3); // the gift of level 25
        Assert.Equal("1", gm.hintAmountText.Text);
    }

    [Fact]
    public void Starting_stars_override_the_saved_count_at_every_start()
    {
        using var dir = new TempDataFolder();
        var (first, gm) = NewGame(folder: dir.Path);
        // One move on a three-line level earns the star that the next launch must read back. Quit
        // ends the first run before the same folder is opened again.
        Win(gm, LevelFixtures.Pack("p", 2), 0, 1);
        first.Host.Quit();

        Assert.Equal(1, NewGame(folder: dir.Path).gm.StarAmount);
        // The result is 3, not 4: a configured starting count replaces the saved star instead of
        // adding to it.
        Assert.Equal(3, NewGame(g => g.startingStars = 3, dir.Path).gm.StarAmount);
    }

    [Fact]
    public void Levels_up_to_one_past_the_highest_completed_are_open_and_star_packs_lock()
    {
        var (_, gm) = NewGame();
        var pack = LevelFixtures.Pack("p", 30);
        Assert.False(gm.IsLevelLocked(pack.LevelDatas[0]));
        Assert.True(gm.IsLevelLocked(pack.LevelDatas[1]));
        Assert.Equal(0, gm.GetNumCompletedLevels(pack));
        // StartLevel does not enforce locks, so index 4 can be won while still locked. That opens
        // indices 0 to 5, including the earlier levels that were never won, and leaves 6 locked.
        Win(gm, pack, 4, 9);
        for (var i = 0; i <= 5; i++)
        {
            Assert.False(gm.IsLevelLocked(pack.LevelDatas[i]));
        }

        Assert.True(gm.IsLevelLocked(pack.LevelDatas[6]));
        Win(gm, pack, 14, 9);
        // Progress follows the highest completed level, not the number of wins: index 14 gives 15
        // / 30 = 0.5 after only two wins. A pack without levels gives 0 rather than a division by
        // zero.
        Assert.Equal(0.5f, gm.GetPackProgress(pack));
        Assert.Equal(0f, gm.GetPackProgress(new PackInfo { packId = "empty" }));

        var starPack = LevelFixtures.Pack("stars", 1, PackUnlockType.Stars, 10);
        // Reflection sets the star count directly, so both sides of the limit of 10 can be tested
        // without winning ten levels.
        var stars = typeof(GameManager).GetProperty(nameof(GameManager.StarAmount))!;
        stars.SetValue(gm, 9);
        Assert.True(gm.IsPackLocked(starPack));
        stars.SetValue(gm, 10);
        Assert.False(gm.IsPackLocked(starPack));
        gm.unlockAllLevels = true;
        Assert.False(gm.IsLevelLocked(pack.LevelDatas[29]));
    }

    [Fact]
    public void A_won_level_drops_its_board_and_starts_empty_next_time()
    {
        var (_, gm) = NewGame();
        var pack = LevelFixtures.Pack("p", 2);
        var level = pack.LevelDatas[0];
        gm.StartLevel(pack, level);
        Assert.True(gm.LevelSaveDatas.ContainsKey(level.Id!));
        // Marks the saved board, so a record that survived the win would show 4 moves instead of 0
        // at the next start.
        gm.LevelSaveDatas[level.Id!].numMoves = 4;
        gm.Resolve<GameEventManager>().SendEvent(GameEventManager.ActiveLevelCompletedEventId, 4);
        Assert.False(gm.LevelSaveDatas.ContainsKey(level.Id!));
        gm.StartLevel(pack, level);
        Assert.Equal(0, gm.LevelSaveDatas[level.Id!].numMoves);
    }

    [Fact]
    public void Interstitial_request_follows_the_ad_counter()
    {
        var (_, gm) = NewGame(g => g.numLevelsBetweenAds = 2);
        var ads = gm.Resolve<MobileAdsManager>();
        // Read after startup, so the comparison covers only what StartLevel requests. With the
        // counter at 2 it requests nothing; with the default counter of 0, below, it requests one
        // interstitial.
        var before = ads.interstitialRequests;
        var pack = LevelFixtures.Pack("p", 2);
        gm.StartLevel(pack, pack.LevelDatas[0]);
        Assert.Equal(2, gm.NumLevelsTillAd);
        Assert.Equal(before, ads.interstitialRequests);

        var (_, gm0) = NewGame();
        var ads0 = gm0.Resolve<MobileAdsManager>();
        var count = ads0.interstitialRequests;
        gm0.StartLevel(pack, pack.LevelDatas[1]);
        Assert.Equal(0, gm0.NumLevelsTillAd);
        Assert.Equal(count + 1, ads0.interstitialRequests);
    }

    [Fact]
    public void A_second_completion_before_the_next_level_is_ignored()
    {
        var (game, gm) = NewGame();
        var wallet = game.Refs.Wallet;
        var start = wallet.levelCleared;
        var bus = game.Host.Scene.Resolve<GameEventManager>();
        bus.SendEvent(GameEventManager.ActiveLevelCompletedEventId, 1);
        // The second event arrives while the first win is still pending, so it must not count
        // again.
        bus.SendEvent(GameEventManager.ActiveLevelCompletedEventId, 1);
        Assert.True(gm.IsWinPending);
        // This moment lies after the level is counted but before the win sequence ends, so the
        // third completion below is refused as well. Two more seconds finish the sequence and
        // clear IsWinPending.
        game.Host.StepSeconds(1.05f);
        Assert.Equal(start + 1, wallet.levelCleared);
        bus.SendEvent(GameEventManager.ActiveLevelCompletedEventId, 1);
        game.Host.StepSeconds(2f);
        Assert.Equal(start + 1, wallet.levelCleared);
        Assert.False(gm.IsWinPending);
        Assert.True(game.Host.Log.Contains("completed again before the next level"));
    }

    [Fact]
    public void A_saved_board_that_does_not_fit_its_level_is_dropped_with_a_log_line()
    {
        var (game, gm) = NewGame();
        var pack = LevelFixtures.Pack("p", 1);
        var level = pack.LevelDatas[0];
        var bad = new[]
        {
            new LevelSaveData { placedLineSegments = new() { new() { new CellPos(0, 0), new CellPos(0, 2) } } },
            new LevelSaveData { placedLineSegments = Lines((0, 0, 0, 2), (1, 0, 1, 2), (2, 0, 2, 2)) },
            new LevelSaveData { placedLineSegments = Lines((0, 0, 0, 2), (1, 0, 1, 2), (2, 0, 2, 2)), hintLineIndices = { 5 } },
        };
        // The third line now jumps from column 0 to column 7 and back to column 1.
        bad[1].placedLineSegments![2].Insert(1, new CellPos(2, 7));
        foreach (var record in bad)
        {
            gm.levelSaveDatas[level.Id!] = record;
            gm.StartLevel(pack, level);
            // StartLevel puts a fresh record under the same id; the lookup would throw if the
            // entry had merely been removed.
            Assert.NotSame(record, gm.LevelSaveDatas[level.Id!]);
        }
        Assert.Equal(3, game.Host.Log.Lines.Count(l => l.Message.Contains("does not fit the level", StringComparison.Ordinal)));

        // Two dots side by side with the path cell missing is a line drawn part way: that fits.
        var partial = new LevelSaveData
        {
            placedLineSegments = new() { new() { new CellPos(0, 0), new CellPos(0, 1), new CellPos(0, 2) },
            new() { new CellPos(1, 0), new CellPos(1, 1), new CellPos(1, 2) }, new() { new CellPos(2, 2), new CellPos(2, 1), new CellPos(2, 0) } }
        };
        gm.levelSaveDatas[level.Id!] = partial;
        gm.StartLevel(pack, level);
        // The very same object stays in use, so a fitting record is neither replaced nor copied.
        // Its third line runs from column 2 back to 0, which shows that a line may be stored from
        // either end.
        Assert.Same(partial, gm.LevelSaveDatas[level.Id!]);
    }

    [Fact]
    public void A_level_the_check_refuses_is_skipped_and_the_loop_moves_on_without_counting_it()
    {
        using var dir = new TempDataFolder();
        var levels = Path.Combine(dir.Path, "content", "levels", "main");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "0001.txt"), LevelFixtures.Rows("m-1", 3, 3));
        // The JSON stops in the middle, so the level check refuses this file while its neighbours
        // stay playable.
        File.WriteAllText(Path.Combine(levels, "0002.txt"), "m-2\n{\"rows\": 3, \"cols\": oops");
        File.WriteAllText(Path.Combine(levels, "0003.txt"), LevelFixtures.Rows("m-3", 4, 4));
        var game = new GameHost(content: new ContentFolder(Path.Combine(dir.Path, "content")));
        game.Host.Step();
        var gm = game.Host.Scene.Resolve<GameManager>();
        Assert.Equal("m-1", gm.ActiveLevelData!.Id);
        game.Host.Scene.Resolve<GameEventManager>().SendEvent(GameEventManager.ActiveLevelCompletedEventId, 3);
        // Long enough for the win sequence to finish and the next level to load, passing over m-2
        // on the way.
        game.Host.StepSeconds(1.6f);
        Assert.Equal("m-3", gm.ActiveLevelData!.Id);
        // One win, one level cleared: the broken file in between is not counted.
        Assert.Equal(1, game.Refs.Wallet.levelCleared);
        // The label shows the cleared count plus one, so it reads 2 although the third file is
        // being played.
        Assert.Equal("LEVEL 2", game.Refs.LevelLabels[1].Text);
        Assert.True(game.Host.Log.Contains("[LevelCheck] Level refused"));
    }

    /// <summary>
    /// With 4 broken files the fifth is the first playable one; with 6 nothing can be loaded at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void Broken_files_are_passed_over_for_this_run_only_never_raising_the_counter_or_opening_the_rate_prompt(int broken)
    {
        using var dir = new TempDataFolder();
        var levels = Path.Combine(dir.Path, "content", "levels", "main");
        Directory.CreateDirectory(levels);
        for (var i = 1; i <= 6; i++)
        {
            var name = Path.Combine(levels, i.ToString("0000", CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(name, i <= broken ? "m-" + i + "\n{\"rows\": 3, \"cols\": oops" : LevelFixtures.Rows("m-" + i, 3, 3));
        }

        var data = Path.Combine(dir.Path, "data");
        // The launches share one data folder, so a skip that was wrongly saved would show up in
        // the second or third run.
        for (var launch = 0; launch < 3; launch++)
        {
            var game = new GameHost(dataFolder: data, content: new ContentFolder(Path.Combine(dir.Path, "content")));
            game.Host.StepSeconds(1f);
            var gm = game.Host.Scene.Resolve<GameManager>();
            // With all six broken no level id is compared; the counter, label and rate page checks
            // carry that case.
            Assert.Equal(broken < 6 ? "m-5" : null, broken < 6 ? gm.ActiveLevelData!.Id : null);
            Assert.Equal(0, game.Refs.Wallet.levelCleared);
            Assert.Equal("LEVEL 1", game.Refs.LevelLabels[1].Text);
            Assert.False(game.Refs.RatePage.ActiveInHierarchy);
            var prefs = Path.Combine(data, "prefs.json");
            // A missing file or a missing key both mean that no cleared level was stored, so the
            // value is checked only when present.
            if (File.Exists(prefs))
            {
                using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs));
                Assert.True(!json.RootElement.TryGetProperty("LevelCleared", out var stored) || stored.GetInt32() == 0, stored.ToString());
            }

            game.Host.Quit();
        }
    }

    /// <summary>
    /// Builds one cell list per tuple. A line within a row gets each cell from c0 to c1 inclusive,
    /// so (0, 0, 0, 2) gives three cells; c0 must not exceed c1, or the list stays empty. A line
    /// across rows gets only its two end cells.
    /// </summary>
    private static List<List<CellPos>> Lines(params (int r0, int c0, int r1, int c1)[] lines)
    {
        var all = new List<List<CellPos>>();
        foreach (var (r0, c0, r1, c1) in lines)
        {
            var line = new List<CellPos>();
            if (r0 == r1)
            {
                for (var c = c0; c <= c1; c++)
                {
                    line.Add(new CellPos(r0, c));
                }
            }
            else
            {
                line.Add(new CellPos(r0, c0));
                line.Add(new CellPos(r1, c1));
            }
            all.Add(line);
        }
        return all;
    }
}
