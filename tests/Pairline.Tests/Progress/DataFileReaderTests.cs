/*
 * Loads each data file in damaged, foreign, locked or fuzzed form and checks what the game makes
 * of it. DataFiles.Load runs the reader for a Kind and returns its log, whether defaults are in
 * use and a ChangeAndWrite that makes it save. A test puts bytes at the path, loads them, looks
 * for the old content in the file or in a copy beside it, and then has the reader write. Other
 * tests run a whole GameHost over such a folder, and the last ones fuzz saved boards and level
 * files.
 */
using System.Text;
using System.Text.Json;
using Pairline.Files;
using Pairline.Platform.Storage;
using Pairline.Progress;
using Pairline.Tests.Support;
using Kind = Pairline.Tests.Support.DataFiles.Kind;

namespace Pairline.Tests.Progress;

/// <summary>
/// Every file the game reads at start-up (save, preferences, settings, remote config) against damaged, unreadable
/// and fuzzed input: nothing throws, nothing the player had is lost, and a file that can't be read is never
/// written over.
/// </summary>
public class DataFileReaderTests
{
    public static readonly TheoryData<Kind> Kinds = new() { Kind.Save, Kind.Prefs, Kind.Settings, Kind.RemoteConfig };

    /// <summary>
    /// The kinds that ChangeAndWrite leaves a file for. The remote config is only read, so tests
    /// that run for every kind skip the check of the written file for it.
    /// </summary>
    public static readonly TheoryData<Kind> WrittenKinds = new() { Kind.Save, Kind.Prefs, Kind.Settings };

    /// <summary>Files that can't be read completely, each for every reader.</summary>
    private static readonly (string what, byte[] bytes)[] Damaged =
    {
        ("a comment", Encoding.UTF8.GetBytes("{\"game\":{\"hint_amount\":2} /* note */}")),
        ("invalid UTF-8 in a text", [.. "{\"k\":\""u8, 0xFF, .. "\"}"u8]),
        ("a bad byte in a top-level key", [.. "{\"ga"u8, 0xC3, .. "me\":{}}"u8]),
        ("an escaped lone surrogate in a key", Encoding.UTF8.GetBytes("{\"\\ud800\":{}}")),
        ("text after the object", Encoding.UTF8.GetBytes("{\"game\":{}} x")),
        ("two objects", Encoding.UTF8.GetBytes("{}{}")),
        ("a trailing comma", Encoding.UTF8.GetBytes("{\"CoinCount\":\"i:1\",}")),
        ("null", Encoding.UTF8.GetBytes("null")),
        ("a list", Encoding.UTF8.GetBytes("[1,2]")),
        ("nothing", Array.Empty<byte>()),
    };

    /// <summary>
    /// A case carries the index into Damaged, not the bytes: four kinds with ten inputs each make
    /// 40 cases.
    /// </summary>
    public static TheoryData<Kind, int> DamagedCases()
    {
        var data = new TheoryData<Kind, int>();
        foreach (var kind in new[] { Kind.Save, Kind.Prefs, Kind.Settings, Kind.RemoteConfig })
        {
            for (var i = 0; i < Damaged.Length; i++)
            {
                data.Add(kind, i);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedCases))]
    public void A_file_that_cannot_be_read_completely_is_moved_aside_with_one_log_line_and_defaults_apply(Kind kind, int damaged)
    {
        using var dir = new TempDataFolder();
        var path = dir.File(DataFiles.FileName(kind));
        var (what, bytes) = Damaged[damaged];
        File.WriteAllBytes(path, bytes);

        var loaded = DataFiles.Load(kind, dir.Path);

        // The copy must hold the bytes exactly as they were. Its name is that of the file with
        // ".bad-" and a time stamp added.
        var copy = Assert.Single(AsideCopies.Of(path));
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        Assert.Matches(@"\.bad-\d{8}T\d{6}Z$", copy);
        // The player can find the copy only if the log names it, and it must do so in one line,
        // not once for every read.
        Assert.Single(loaded.Log.Lines, l => l.Message.Contains(Path.GetFileName(copy), StringComparison.Ordinal));
        Assert.True(loaded.UsesDefaults, what);
        // With the bad file out of the way the path is free again, so saving must work and leave a
        // complete object there.
        loaded.ChangeAndWrite();
        if (kind != Kind.RemoteConfig)
        {
            Assert.Null(StrictJson.CheckObject(File.ReadAllBytes(path)));
        }
    }

    [Fact]
    public void One_foreign_typed_entry_in_the_preferences_drops_only_that_entry_and_keeps_a_copy()
    {
        using var dir = new TempDataFolder();
        var path = dir.File("prefs.json");
        // Stored values are texts with a type mark, such as "i:4" or "s:1|2". The null and the
        // bare 7 have none, so two entries are dropped and two stay.
        const string Original = "{\"CoinCount\":null,\"LevelCleared\":\"i:4\",\"PaypalCount\":7,\"UnlockedSkins\":\"s:1|2\"}";
        File.WriteAllText(path, Original);

        var game = new GameHost(dir.Path);
        game.Host.Step();

        var wallet = game.Refs.Wallet;
        // Dropped entries read as zero, while the entries beside them keep their values.
        Assert.Equal(0, wallet.coins);
        Assert.Equal(4, wallet.levelCleared);
        Assert.Equal(0f, wallet.paypal);
        Assert.Equal(new[] { 1, 2 }, wallet.unlockedSkins);
        Assert.Single(game.Host.Log.Lines, l => l.Message.Contains("dropped 2 entries", StringComparison.Ordinal)
            && l.Message.Contains("CoinCount", StringComparison.Ordinal) && l.Message.Contains("PaypalCount", StringComparison.Ordinal));
        // The copy keeps the whole former text, including the two values the store could not use.
        Assert.Equal(Original, AsideCopies.SingleText(path));
        wallet.addCoins(5);
        // A second store over the same path sees only what reached the disk: 0 and 5 coins make 5,
        // and the level count has survived the rewrite.
        var again = new PreferenceStore(path);
        Assert.Equal(5, again.GetInt("CoinCount"));
        Assert.Equal(4, again.GetInt("LevelCleared"));
    }

    /// <summary>
    /// Four kinds with four sorts of non-file make 16 cases.
    /// </summary>
    public static TheoryData<Kind, string> NotAFileCases()
    {
        var data = new TheoryData<Kind, string>();
        foreach (var kind in new[] { Kind.Save, Kind.Prefs, Kind.Settings, Kind.RemoteConfig })
        {
            foreach (var what in new[] { "fifo", "/dev/zero", "/dev/urandom", "too large" })
            {
                data.Add(kind, what);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(NotAFileCases))]
    public async Task Something_that_is_no_data_file_is_set_aside_at_once_and_defaults_apply(Kind kind, string what)
    {
        using var dir = new TempDataFolder();
        var path = dir.File(DataFiles.FileName(kind));
        BadFiles.MakeNotAFile(path, what);

        // A reader that opened the FIFO would wait for a writer, one that read the device would fill the memory.
        var loaded = await Task.Run(() => DataFiles.Load(kind, dir.Path)).WaitAsync(TimeSpan.FromSeconds(20));

        var aside = Assert.Single(AsideCopies.Of(path));
        // Size has its own message; the pipe and the two devices share the other one.
        Assert.Single(loaded.Log.Lines, l => l.Message.Contains(Path.GetFileName(aside), StringComparison.Ordinal)
            && l.Message.Contains(what == "too large" ? "too large" : "empty, or not a regular file", StringComparison.Ordinal));
        Assert.True(loaded.UsesDefaults);
        loaded.ChangeAndWrite();
        if (kind != Kind.RemoteConfig)
        {
            Assert.Null(StrictJson.CheckObject(File.ReadAllBytes(path)));
        }
    }

    [Theory]
    [MemberData(nameof(WrittenKinds))]
    public void A_file_that_exists_but_cannot_be_read_is_never_written_over(Kind kind)
    {
        using var dir = new TempDataFolder();
        var path = dir.File(DataFiles.FileName(kind));
        var original = DataFiles.RealFile(kind);
        File.WriteAllBytes(path, original);
        // The read is refused for this one path only, while the bytes on disk are good. Other
        // files are read as usual.
        AtomicFile.ReadAllBytesOverride = p => p == path ? throw new UnauthorizedAccessException("Access to the path is denied.") : File.ReadAllBytes(p);
        try
        {
            var loaded = DataFiles.Load(kind, dir.Path);
            Assert.True(loaded.UsesDefaults);
            Assert.Single(loaded.Log.Lines, l => l.Message.Contains("cannot be read (Access to the path is denied.)", StringComparison.Ordinal));
            // Saving is asked for while the file still can't be read. The reader has only defaults
            // to write, and these would replace good data.
            loaded.ChangeAndWrite();
        }
        finally
        {
            // The override belongs to the class, not to this test, so it is cleared even when an
            // assert fails.
            AtomicFile.ReadAllBytesOverride = null;
        }
        // The file stays where it is, with no copy: being unreadable now does not make it damaged.
        Assert.Equal(original, File.ReadAllBytes(path));
        Assert.Empty(AsideCopies.Of(path));
    }

    [Fact]
    public void A_folder_where_the_save_file_should_be_leaves_the_game_playable()
    {
        using var dir = new TempDataFolder();
        // A folder can be neither read as a file nor written over, so the game has to run without
        // its save for the whole session.
        Directory.CreateDirectory(dir.File("save.json"));
        var game = new GameHost(dir.Path);
        game.Host.Step();
        new LevelBot(game.Host).WinAndAdvance();
        game.Host.Quit();
        Assert.True(Directory.Exists(dir.File("save.json")));
        Assert.True(game.Host.Log.Contains("save.json exists but cannot be read"));
        // The preferences are a file of their own, so the cleared level is still recorded there.
        Assert.Equal(1, new PreferenceStore(dir.File("prefs.json")).GetInt("LevelCleared"));
    }

    [Theory]
    [MemberData(nameof(WrittenKinds))]
    public void A_file_held_for_a_moment_by_another_program_is_read_after_a_retry(Kind kind)
    {
        using var dir = new TempDataFolder();
        var path = dir.File(DataFiles.FileName(kind));
        File.WriteAllBytes(path, DataFiles.RealFile(kind));
        var failures = 0;
        // The first two reads of the path throw and the third succeeds. Comparing the path first
        // keeps reads of other files out of the count.
        AtomicFile.ReadAllBytesOverride = p =>
            p == path && failures++ < 2 ? throw new IOException("The process cannot access the file because it is being used by another process.") : File.ReadAllBytes(p);
        try
        {
            var loaded = DataFiles.Load(kind, dir.Path);
            Assert.False(loaded.UsesDefaults);
            Assert.DoesNotContain(loaded.Log.Lines, l => l.Message.Contains("cannot be read", StringComparison.Ordinal));
        }
        finally
        {
            AtomicFile.ReadAllBytesOverride = null;
        }
        // Two failed reads and one good one: the reader tried again after each failure and stopped
        // at the first success.
        Assert.Equal(3, failures);
    }

    [Fact]
    public void An_unwritable_data_folder_plays_on_and_says_so_once_per_file()
    {
        using var dir = new TempDataFolder();
        // A folder in the way of each temporary file makes every write fail, as a read-only folder would.
        Directory.CreateDirectory(dir.File("save.json.tmp"));
        Directory.CreateDirectory(dir.File("prefs.json.tmp"));
        var game = new GameHost(dir.Path);
        game.Host.Step();
        var bot = new LevelBot(game.Host);
        // A won level, a further line and quitting give several occasions to save, with time
        // between them, yet the log may complain only once for each file.
        bot.WinAndAdvance();
        game.Host.StepSeconds(2f);
        bot.DrawLine(0);
        game.Host.StepSeconds(2f);
        game.Host.Quit();

        Assert.Equal(1, game.Refs.Wallet.levelCleared);
        Assert.Single(game.Host.Log.Lines, l => l.Message.Contains("Could not write save.json", StringComparison.Ordinal));
        Assert.Single(game.Host.Log.Lines, l => l.Message.Contains("Could not write prefs.json", StringComparison.Ordinal));
        // A failed write must not leave a partly written save under the real name.
        Assert.False(File.Exists(dir.File("save.json")));
    }

    [Fact]
    public void An_unwritable_log_or_data_folder_does_not_stop_the_game()
    {
        using var dir = new TempDataFolder();
        // A plain file stands where a parent folder is needed, so no folder can be made below it.
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "");
        using var log = new Platform.Diagnostics.DeviceLog(Path.Combine(blocker, "logs"), toStderr: false);
        // Needs no assert: an exception from the constructor or from Write would fail the test.
        log.Write(Platform.Services.LogLevel.Info, "still here");
        // Resolve hands back the folder named by the option even though it can't be created.
        Assert.Equal(Path.Combine(blocker, "data"), DataFolder.Resolve(new[] { DataFolder.OptionName, Path.Combine(blocker, "data") }, null, null));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Fuzzed_files_never_throw_and_never_lose_the_bytes_they_held(Kind kind)
    {
        var real = DataFiles.RealFile(kind);
        // Each kind gets its own fixed seed, so a failing round can be repeated by its number.
        var random = new Random(20261223 + (int)kind);
        using var dir = new TempDataFolder();
        var path = dir.File(DataFiles.FileName(kind));
        for (var round = 0; round < 400; round++)
        {
            var bytes = BadFiles.Mutate(real, random, round);
            File.WriteAllBytes(path, bytes);
            DataFiles.Loaded loaded;
            try
            {
                loaded = DataFiles.Load(kind, dir.Path);
            }
            catch (Exception e)
            {
                // The bytes are printed in hex because a mutated file need not be readable text.
                Assert.Fail($"round {round}: {e.GetType().Name} {e.Message} for {Convert.ToHexString(bytes)}");
                // Never reached, since Assert.Fail throws, but the compiler needs it to see that
                // loaded is set after the try.
                throw;
            }
            // The bytes are still where they were, or in a copy beside it.
            var kept = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
            // Copies are deleted as they are checked, so one from this round can't answer for a
            // later one.
            foreach (var copy in AsideCopies.Of(path))
            {
                kept |= File.ReadAllBytes(copy).AsSpan().SequenceEqual(bytes);
                File.Delete(copy);
            }
            // Settings write the defaults they were asked for back into the file: every value it had must still be there.
            kept |= kind == Kind.Settings && File.Exists(path) && HoldsEveryValueOf(File.ReadAllBytes(path), bytes);
            Assert.True(kept, $"round {round}: the file's bytes are gone");
            // Comes after the check above, because saving changes the file whose bytes were looked
            // for.
            loaded.ChangeAndWrite();
            if (kind != Kind.RemoteConfig)
            {
                Assert.Null(StrictJson.CheckObject(File.ReadAllBytes(path)));
            }

            // The next round must start from an empty folder, or files written in this one would
            // be loaded along with it.
            foreach (var f in Directory.GetFiles(dir.Path))
            {
                File.Delete(f);
            }
        }
    }

    [Fact]
    public void Fuzzed_saved_boards_are_restored_or_started_afresh_and_the_board_plays_on()
    {
        using var dir = new TempDataFolder();
        var fresh = new GameHost(dir.Path);
        // This game is started only to learn which level a new player gets. The records made below
        // carry its id, so each round's game finds them for the board it opens.
        fresh.Host.Step();
        var level = fresh.Host.Scene.Resolve<GameManager>().ActiveLevelData!;
        var solution = level.LinePositions!;
        var random = new Random(1224);
        var restored = 0;
        for (var round = 0; round < 80; round++)
        {
            // The level's own solution with a few numbers of one line changed, cells dropped or repeated, odd hints and joins.
            var numbers = new List<string>();
            // The upper value, solution.Count, matches no line, so some rounds keep the solution's
            // cells unchanged.
            var victim = random.Next(solution.Count + 1);
            foreach (var line in solution)
            {
                var cells = new List<int>();
                foreach (var c in line)
                {
                    cells.Add(c.row);
                    cells.Add(c.col);
                }
                // numbers.Count is the index of the line being copied, as that line is added only
                // at the end of the loop. The chosen line gets one or two changes.
                for (var n = numbers.Count == victim ? random.Next(1, 3) : 0; n > 0 && cells.Count > 0; n--)
                {
                    var at = random.Next(cells.Count);
                    switch (random.Next(3))
                    {
                        case 0:
                            // Runs from -2 to one past the larger side of the grid, so cells
                            // outside the board come up at either end.
                            cells[at] = random.Next(-2, Math.Max(level.GridRows, level.GridCols) + 2);
                            break;
                        case 1:
                            // Removing or repeating a single number shifts all those after it, so
                            // rows and columns change places and the count can become odd.
                            cells.RemoveAt(at);
                            break;
                        default:
                            cells.Insert(at, cells[at]);
                            break;
                    }
                }
                numbers.Add("[" + string.Join(",", cells) + "]");
            }
            // From -1 to solution.Count, so an index just outside the list can appear at either
            // end.
            int Index() => random.Next(-1, solution.Count + 1);
            var record = "{\"placed_line_segments\":[" + string.Join(",", numbers) + "],\"num_moves\":" + random.Next(-1, 9)
                + ",\"hints\":[" + Index() + "],\"joined_lines\":[" + Index() + "],\"id\":\"" + level.Id + "\"}";
            File.WriteAllText(dir.File(SaveManager.FileName), "{\"game\":{\"level_save_datas\":[" + record + "],\"hint_amount\":3}}");
            try
            {
                var game = new GameHost(dir.Path);
                game.Host.Step();
                var bot = new LevelBot(game.Host);
                // Drawing, undoing and then winning uses the restored board in all the ways a
                // player would, since a bad record might do harm only after loading.
                bot.DrawLine(0);
                game.Refs.GameGrid.UndoLastMove();
                // Counted before the win. A board that was thrown away says so in the log, and any
                // other counts as restored.
                restored += game.Host.Log.Contains("does not fit the level") ? 0 : 1;
                bot.WinAndAdvance();
                game.Host.Quit();
            }
            catch (Exception e)
            {
                // The record is printed in full, so the failing save can be made again.
                Assert.Fail($"round {round}: {e.GetType().Name} {e.Message} for {record}");
            }
            foreach (var f in Directory.GetFiles(dir.Path))
            {
                File.Delete(f);
            }
        }
        // Both ways were taken: boards restored as saved, and boards that did not fit started afresh.
        Assert.InRange(restored, 5, 75);
    }

    [Fact]
    public void Fuzzed_level_files_read_as_broken_levels_and_never_throw()
    {
        var real = Encoding.UTF8.GetBytes(LevelFixtures.Rows("fuzz-1", 4, 5));
        var random = new Random(20261224);
        using var dir = new TempDataFolder();
        var path = dir.File("0001.txt");
        var broken = 0;
        for (var round = 0; round < 1500; round++)
        {
            var bytes = BadFiles.Mutate(real, random, round);
            File.WriteAllBytes(path, bytes);
            var level = new Pairline.Board.LevelData(new Pairline.Platform.Content.TextAsset(path), "fuzz", 0);
            try
            {
                // Each property is read inside the try, so it doesn't matter which of them first
                // parses the file: none may throw, and damage may show only in Faults.
                _ = level.Id;
                var faults = level.Faults;
                _ = (level.GridRows, level.GridCols, level.GridCells, level.LinePositions);
                broken += faults.Count > 0 ? 1 : 0;
            }
            catch (Exception e)
            {
                Assert.Fail($"round {round}: {e.GetType().Name} {e.Message} for {Encoding.UTF8.GetString(bytes)}");
            }
        }
        // At least 100 files must have been broken and at least one must have stayed good, or the
        // run would have tested only one side.
        Assert.InRange(broken, 100, 1499);
    }

    /// <summary>
    /// True if each top-level value of the former file is still in the new one under the same name.
    /// More entries in the new file are allowed, since settings add defaults. A former file that
    /// was no complete object gives false, so for such a file only the exact bytes count as kept.
    /// </summary>
    private static bool HoldsEveryValueOf(byte[] now, byte[] before)
    {
        if (StrictJson.CheckObject(before) != null)
        {
            return false;
        }

        using var a = JsonDocument.Parse(now);
        using var b = JsonDocument.Parse(before);
        foreach (var p in b.RootElement.EnumerateObject())
        {
            // Raw text is compared, so even a number written another way, 1.0 for 1, counts as
            // lost. If a name occurs twice, TryGetProperty finds the last one, and an earlier
            // entry with another value gives false.
            if (!a.RootElement.TryGetProperty(p.Name, out var v) || v.GetRawText() != p.Value.GetRawText())
            {
                return false;
            }
        }

        return true;
    }
}
