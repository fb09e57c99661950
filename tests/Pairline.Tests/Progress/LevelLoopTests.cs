/*
 * Drives the running game through pointer events and simulated time and checks the level loop:
 * solving, the counters, the labels, the reward screen and what survives a restart. `GameHost`
 * steps the frames and `LevelBot` draws the lines; results are read from `GameManager`, from
 * `Refs` and from save.json. A restart is a second `GameHost` on the same folder, so the first
 * must have written by then, through a quit or through an autosave that `WaitForWrites` has seen
 * out. Tests that go on drawing after a win call `CloseEndScreen` first.
 */
using System.Text.Json;
using Pairline.Board;
using Pairline.Progress;
using Pairline.Tests.Support;

namespace Pairline.Tests.Progress;

/// <summary>The level loop played through pointer events on the shipped levels, across restarts.</summary>
public class LevelLoopTests
{
    /// <summary>Claims the end screen's reward plainly and waits for it to close, as a player would.</summary>
    private static void CloseEndScreen(GameHost game)
    {
        var end = game.Refs.EndScreen;
        if (end.ActiveSelf)
        {
            game.Host.StepSeconds(0.8f);
            game.Refs.EndController.cont();
            game.Host.StepUntil(() => !end.ActiveSelf, "the end screen closing", 10);
        }
        Assert.False(end.ActiveSelf);
    }

    [Fact]
    public void First_frame_writes_the_labels_and_the_win_moves_on_after_one_and_a_half_seconds()
    {
        var game = new GameHost();
        game.Host.Step();
        var gm = game.Host.Scene.Resolve<GameManager>();
        // The labels count from 1 while `LevelIndex` counts from 0, so "LEVEL 1" goes with index
        // 0.
        Assert.Equal(new[] { "1", "LEVEL 1", "2" }, game.Refs.LevelLabels.Select(l => l.Text));
        Assert.Equal(0, gm.ActiveLevelData!.LevelIndex);

        var bot = new LevelBot(game.Host);
        bot.Solve();
        Assert.Equal(1, gm.StarAmount);
        // The star is credited at the solve itself, but the rest comes in two stages: at 0.95 s
        // nothing has moved, at 1.05 s the wallet, labels and reward screen have, and at 1.55 s
        // the next level is the active one.
        game.Host.StepSeconds(0.95f);
        Assert.Equal(0, game.Refs.Wallet.levelCleared);
        Assert.False(game.Refs.EndScreen.ActiveSelf);
        game.Host.StepSeconds(0.1f);
        Assert.Equal(1, game.Refs.Wallet.levelCleared);
        Assert.True(game.Refs.EndScreen.ActiveSelf);
        Assert.Equal(new[] { "2", "LEVEL 2", "3" }, game.Refs.LevelLabels.Select(l => l.Text));
        // The labels already name level 2 while the solved board is still the active one, so the
        // two must not be taken as in step during this half second.
        Assert.Equal(0, gm.ActiveLevelData!.LevelIndex);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(1, gm.ActiveLevelData!.LevelIndex);
        Assert.Contains(game.Host.Audio.Started, s => s.clip == "level-completed");
    }

    [Fact]
    public void The_finished_board_takes_no_input_until_the_next_level()
    {
        var game = new GameHost();
        game.Host.Step();
        var bot = new LevelBot(game.Host);
        bot.Solve();
        // Kept so that the later check can show by reference that another level was loaded before
        // the second press.
        var record = game.Host.Scene.Resolve<GameManager>().ActiveLevelData!;
        game.Host.Press(bot.CellCenter(0, 0));
        Assert.False(bot.Grid.isPointerActive);
        game.Host.Release(bot.CellCenter(0, 0));
        game.Host.StepSeconds(1.6f);
        Assert.NotSame(record, game.Host.Scene.Resolve<GameManager>().ActiveLevelData);
        CloseEndScreen(game);
        game.Host.Press(bot.CellCenter(0, 0));
        Assert.True(bot.Grid.isPointerActive);
    }

    [Fact]
    public void The_game_section_after_a_first_win_with_the_star()
    {
        using var dir = new TempDataFolder();
        var game = new GameHost(dir.Path);
        game.Host.Step();
        new LevelBot(game.Host).Solve();
        // Pausing writes before it returns, which is why the file can be read on the next line
        // without waiting.
        game.Host.Pause(true);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("save.json")));
        // The win shows as "0_1", status 1 for level index 0, and its board record is gone.
        // `num_stars_earned` stays empty even though `star_amount` is 1, so the two are not the
        // same count.
        Assert.Equal(
            "{\"num_stars_earned\":[],\"last_completed\":[{\"pack_id\":\"main\",\"last_completed_level\":0}],"
            + "\"level_statuses\":[{\"pack_id\":\"main\",\"level_statuses\":\"0_1\"}],\"level_save_datas\":[],"
            + "\"star_amount\":1,\"hint_amount\":5,\"num_levels_till_ad\":0}",
            doc.RootElement.GetProperty("game").GetRawText());
        Assert.Equal(new[] { "game", "sound_manager", "mobile_ads_manager" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("{\"ads_removed\":false,\"consent_status\":0}", doc.RootElement.GetProperty("mobile_ads_manager").GetRawText());
    }

    [Fact]
    public void An_unfinished_board_comes_back_after_a_restart_with_its_moves_and_hints()
    {
        using var dir = new TempDataFolder();
        var first = new GameHost(dir.Path);
        first.Host.Step();
        var bot = new LevelBot(first.Host);
        bot.DrawLine(0);
        bot.DrawLine(1);
        var gm = first.Host.Scene.Resolve<GameManager>();
        var id = gm.ActiveLevelData!.Id!;
        var record = gm.LevelSaveDatas[id];
        // Added to the live record itself, so the quit below has to write it together with the
        // moves.
        record.hintLineIndices.Add(1);
        // Turned into text now, so the comparison after the restart is with the cells as they were
        // before the quit.
        var cells = record.placedLineSegments!.Select(l => string.Join(" ", l)).ToList();
        Assert.Equal(2, record.numMoves);
        first.Host.Quit();

        var second = new GameHost(dir.Path);
        second.Host.Step();
        var again = second.Host.Scene.Resolve<GameManager>();
        Assert.Equal(id, again.ActiveLevelData!.Id);
        var restored = again.LevelSaveDatas[id];
        Assert.Equal(2, restored.numMoves);
        Assert.Equal(new[] { 1 }, restored.hintLineIndices);
        Assert.Equal(cells, restored.placedLineSegments!.Select(l => string.Join(" ", l)));
        var grid = new LevelBot(second.Host).Grid;
        Assert.Equal(gm.ActiveLevelData.LinePositions![0].Count, grid.PlacedLines[0].Count);
    }

    [Fact]
    public void A_forced_stop_loses_no_more_than_the_last_second_of_play()
    {
        using var dir = new TempDataFolder();
        var game = new GameHost(dir.Path);
        game.Host.Step();
        var bot = new LevelBot(game.Host);
        bot.WinAndAdvance();
        CloseEndScreen(game);
        bot.DrawLine(0);
        // A line given up early still counts as a move: the record read back below holds two.
        bot.DrawLine(1, upTo: 2);
        game.Host.StepSeconds(SaveManager.AutosaveInterval);
        var saves = game.Host.Scene.Resolve<SaveManager>();
        // The autosave writes on another thread; without this wait the second host could open the
        // file before the win is in it.
        Assert.True(saves.WaitForWrites(TimeSpan.FromSeconds(10)));
        // The process dies here: no pause, no quit. The win and the moves since are on disk all the same.

        var again = new GameHost(dir.Path);
        again.Host.Step();
        var gm = again.Host.Scene.Resolve<GameManager>();
        var pack = gm.bundleInfos[0].packInfos[0];
        Assert.Equal(1, again.Refs.Wallet.levelCleared);
        Assert.Equal(1, gm.StarAmount);
        Assert.True(gm.IsLevelCompleted(pack.LevelDatas[0]));
        // The won level's board is gone with its win; the unfinished one holds its two moves.
        Assert.False(gm.LevelSaveDatas.ContainsKey(pack.LevelDatas[0].Id!));
        var board = gm.LevelSaveDatas[pack.LevelDatas[1].Id!];
        Assert.Equal(2, board.numMoves);
        Assert.Equal(pack.LevelDatas[1].LinePositions![0], board.placedLineSegments![0]);
    }

    [Fact]
    public void A_win_reaches_the_disk_within_a_second_even_while_a_video_holds_the_time_scale_at_zero()
    {
        using var dir = new TempDataFolder();
        var game = new GameHost(dir.Path);
        game.Host.Step();
        var bot = new LevelBot(game.Host);
        bot.Solve();
        // Set right after the solve, so the interval below passes with scaled time standing still;
        // the save has to run on unscaled time.
        game.Host.Scene.Time.TimeScale = 0f;
        game.Host.StepSeconds(SaveManager.AutosaveInterval + 0.1f);
        Assert.True(game.Host.Scene.Resolve<SaveManager>().WaitForWrites(TimeSpan.FromSeconds(10)));

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.File("save.json")));
        var section = doc.RootElement.GetProperty("game");
        Assert.Equal(1, section.GetProperty("star_amount").GetInt32());
        // An empty list means the state written is the one after the win, with the solved board's
        // record removed.
        Assert.Equal(0, section.GetProperty("level_save_datas").GetArrayLength());
    }

    [Fact]
    public void Cells_read_back_two_numbers_at_a_time()
    {
        using var dir = new TempDataFolder();
        // The text has no id: the slice below drops the closing brace to append one, the reader
        // uses it as the dictionary key, and `Save` gives the record back without it, so the last
        // check can compare with this constant.
        const string Record = "{\"placed_line_segments\":[[0,0,0,1,1,1]],\"num_moves\":3,\"hints\":[0,0]}";
        File.WriteAllText(dir.File("save.json"), "{\"game\":{\"level_save_datas\":[" + Record[..^1] + ",\"id\":\"elsewhere\"}]}}");
        var game = new GameHost(dir.Path);
        var record = game.Host.Scene.Resolve<GameManager>().LevelSaveDatas["elsewhere"];
        Assert.Equal(new[] { new CellPos(0, 0), new CellPos(0, 1), new CellPos(1, 1) }, record.placedLineSegments![0]);
        Assert.Equal(3, record.numMoves);
        Assert.Equal(new[] { 0, 0 }, record.hintLineIndices);
        Assert.Equal(Record, SaveJson.Write(record.Save()));
    }

    [Fact]
    public void Past_the_last_level_play_goes_round_to_the_first_again()
    {
        using var dir = new TempDataFolder();
        var game = new GameHost(dir.Path);
        var count = game.Refs.Wallet.levelCleared; // 0, fresh
        var levels = game.Host.Scene.Resolve<GameManager>().bundleInfos[0].packInfos[0].LevelDatas.Count;
        // Set before the first frame, which chooses the level. With a pack of N levels, N cleared
        // wraps to index 0 while the label goes on to N + 1.
        game.Refs.Wallet.levelCleared = levels;
        game.Host.Step();
        Assert.Equal(0, count);
        Assert.Equal(0, game.Host.Scene.Resolve<GameManager>().ActiveLevelData!.LevelIndex);
        Assert.Equal("LEVEL " + (levels + 1), game.Refs.LevelLabels[1].Text);
    }

    [Fact]
    public void L_key_skips_the_level_and_its_label_moves_with_it()
    {
        var game = new GameHost();
        game.Host.Step();
        game.Host.Key(Pairline.Platform.Input.Key.L);
        Assert.Equal(1, game.Host.Scene.Resolve<GameManager>().ActiveLevelData!.LevelIndex);
        Assert.Equal(new[] { "2", "LEVEL 2", "3" }, game.Refs.LevelLabels.Select(l => l.Text));
        // A skip raises the wallet as a win does, so the win that follows starts from 1 and
        // reaches index 2.
        Assert.Equal(1, game.Refs.Wallet.levelCleared);

        // Winning the level the skip brought plays on from there, none replayed and none passed over.
        new LevelBot(game.Host).WinAndAdvance();
        Assert.Equal(2, game.Host.Scene.Resolve<GameManager>().ActiveLevelData!.LevelIndex);
        Assert.Equal("LEVEL 3", game.Refs.LevelLabels[1].Text);
    }

    [Fact]
    public void L_key_leaves_the_journey_alone_away_from_the_board()
    {
        var game = new GameHost();
        game.Host.Step();
        game.Refs.ScreenManager.Home();
        game.Host.StepSeconds(0.6f);
        game.Host.Key(Pairline.Platform.Input.Key.L);
        // Gives a level change the time to show; without these frames the checks could pass too
        // early.
        game.Host.StepSeconds(0.6f);
        Assert.Equal(Pairline.Screens.ScreenIds.Main, game.Refs.ScreenManager.CurrentScreenId);
        Assert.Equal(0, game.Refs.Wallet.levelCleared);
        Assert.Equal(0, game.Host.Scene.Resolve<GameManager>().ActiveLevelData!.LevelIndex);
    }

    [Fact]
    public void The_rate_prompt_waits_for_the_reward_screen_to_close()
    {
        var game = new GameHost();
        // With 4 set by hand, a single win makes 5, the count at which the rate page is expected
        // here.
        game.Refs.Wallet.levelCleared = 4;
        game.Host.Scene.FindObjectOfType<LevelController>()!.initiateLevelLoad();
        game.Host.Step();
        new LevelBot(game.Host).WinAndAdvance();
        Assert.Equal(5, game.Refs.Wallet.levelCleared);
        // A full second passes with the reward screen open, so a prompt that ran on a short timer
        // alone would show here.
        game.Host.StepSeconds(1);
        Assert.True(game.Refs.EndScreen.ActiveSelf);
        Assert.False(game.Refs.RatePage.ActiveSelf);

        CloseEndScreen(game);
        game.Host.StepSeconds(0.2f);
        Assert.True(game.Refs.RatePage.ActiveSelf);
    }

    [Fact]
    public void A_bot_wins_five_levels_in_a_row_and_a_restart_finds_everything_as_it_was()
    {
        using var dir = new TempDataFolder();
        var game = new GameHost(dir.Path);
        game.Host.Step();
        var bot = new LevelBot(game.Host);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(i, game.Host.Scene.Resolve<GameManager>().ActiveLevelData!.LevelIndex);
            bot.WinAndAdvance();
            CloseEndScreen(game);
        }
        Assert.Equal(5, game.Host.Scene.Resolve<GameManager>().StarAmount);
        game.Host.Quit();

        var again = new GameHost(dir.Path);
        again.Host.Step();
        var gm = again.Host.Scene.Resolve<GameManager>();
        Assert.Equal(5, again.Refs.Wallet.levelCleared);
        Assert.Equal(5, gm.StarAmount);
        Assert.Equal(5, gm.ActiveLevelData!.LevelIndex);
        Assert.Equal(new[] { "6", "LEVEL 6", "7" }, again.Refs.LevelLabels.Select(l => l.Text));
        var pack = gm.bundleInfos[0].packInfos[0];
        for (var i = 0; i < 5; i++)
        {
            Assert.True(gm.HasEarnedStar(pack.LevelDatas[i]));
        }

        // Levels 0 to 4 are won, so index 5 is the one now open, and index 6, whose predecessor is
        // unsolved, is still locked.
        Assert.False(gm.IsLevelLocked(pack.LevelDatas[5]));
        Assert.True(gm.IsLevelLocked(pack.LevelDatas[6]));
    }
}
