/*
 * Pins the stored text of the "game" section and what reading it gives back. `Sample` supplies a
 * filled `GameProgress` and `Streamed` writes one out through a `Utf8JsonWriter`; the codec tests
 * compare that text with a literal and with the `ToMap` route, then feed text to
 * `GameSaveCodec.Read`, which fills the object passed in and returns how many values it could not
 * use. The scene tests put a save file in a temporary folder before they build the scene over it,
 * then check the managers, the log and the copy set aside.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Pairline.Board;
using Pairline.Progress;
using Pairline.Tests.Support;

namespace Pairline.Tests.Progress;

/// <summary>The "game" section on its own: the layout as written, both writers agreeing, and reading back.</summary>
public class GameSaveCodecTests
{
    private static GameProgress Sample()
    {
        var p = new GameProgress { starAmount = 7, hintAmount = 3, numLevelsTillAd = 2 };
        p.numStarsEarned["main"] = 7;
        p.lastCompleted["main"] = 11;
        p.lastCompleted["gar\"den é"] = 0;
        // The keys are added as 0, 11, 4, and the expected text "0_1_11_0_4_1" lists key and value
        // in that same order, so a writer that sorted them would fail.
        p.levelStatuses["main"] = new Dictionary<int, int> { [0] = 1, [11] = 0, [4] = 1 };
        p.levelSaveDatas["main-0013"] = new LevelSaveData
        {
            numMoves = 4,
            hintLineIndices = { 2, 2 },
            placedLineSegments = new() { new() { new CellPos(0, 0), new CellPos(0, 1) }, new() { new CellPos(4, 2), new CellPos(13, 13) } },
        };
        // This record leaves its cell list unset and fills the joined lines, the reverse of the
        // one above; the expected text has `joined_lines` for this one and no such key for the
        // other.
        p.levelSaveDatas["main-0014"] = new LevelSaveData { joinedLineIndices = { 1 } };
        return p;
    }

    private static string Streamed(GameProgress p)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes its last bytes into the buffer; reading `WrittenSpan`
        // inside the block could return cut-off text.
        using (var w = new Utf8JsonWriter(buffer, SaveJson.WriterOptions))
        {
            new GameSaveCodec().Write(w, p);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    [Fact]
    public void The_section_is_written_in_its_fixed_layout_and_both_writers_agree()
    {
        var p = Sample();
        const string Expected =
            "{\"num_stars_earned\":[{\"pack_id\":\"main\",\"num_stars_earned\":7}]," +
            "\"last_completed\":[{\"pack_id\":\"main\",\"last_completed_level\":11},{\"pack_id\":\"gar\\\"den é\",\"last_completed_level\":0}]," +
            "\"level_statuses\":[{\"pack_id\":\"main\",\"level_statuses\":\"0_1_11_0_4_1\"}]," +
            "\"level_save_datas\":[{\"placed_line_segments\":[[0,0,0,1],[4,2,13,13]],\"num_moves\":4,\"hints\":[2,2],\"id\":\"main-0013\"}," +
            "{\"placed_line_segments\":[],\"num_moves\":0,\"hints\":[],\"joined_lines\":[1],\"id\":\"main-0014\"}]," +
            "\"star_amount\":7,\"hint_amount\":3,\"num_levels_till_ad\":2}";
        Assert.Equal(Expected, Streamed(p));
        // The second route builds a map first and must give the same characters, so a key added to
        // one writer alone fails here.
        Assert.Equal(Expected, SaveJson.Write(new GameSaveCodec().ToMap(p)));
    }

    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        var p = Sample();
        var back = new GameProgress();
        Assert.Equal(0, GameSaveCodec.Read(Encoding.UTF8.GetBytes(Streamed(p)), back));
        Assert.Equal(Streamed(p), Streamed(back));
        // The text comparison cannot see this: an unset list is written as [] and [] reads back as
        // null.
        Assert.Null(back.levelSaveDatas["main-0014"].placedLineSegments);
    }

    /// <summary>
    /// The numbers are the count of problems, the stars and the hints. A string in place of a
    /// number counts one and reads as 0; 1e999 stops at the int limit and 2.9 drops to 2, neither
    /// counted. The last row has four problems: "x", null, true and {}. In the rows with damage the
    /// hint amount stands after it, which shows that reading went on.
    /// </summary>
    [Theory]
    [InlineData("{\"star_amount\":\"5\",\"hint_amount\":2}", 1, 0, 2)]
    [InlineData("{\"star_amount\":1e999,\"hint_amount\":-1e999}", 0, int.MaxValue, int.MinValue)]
    [InlineData("{\"star_amount\":2.9,\"level_statuses\":[{\"pack_id\":\"main\",\"level_statuses\":\"0_1_x_1_2_0\"}],\"hint_amount\":4}", 1, 2, 4)]
    [InlineData("{\"last_completed\":{\"main\":3},\"num_stars_earned\":[7,{\"pack_id\":\"main\",\"num_stars_earned\":2}],\"hint_amount\":1}", 2, 0, 1)]
    [InlineData("{\"level_save_datas\":[{\"id\":\"a\",\"hints\":[1,\"x\",null],\"placed_line_segments\":[[0,0,true,1],{}]}],\"hint_amount\":6}", 4, 0, 6)]
    public void Values_of_the_wrong_kind_read_as_empty_are_counted_and_the_rest_is_kept(string json, int problems, int stars, int hints)
    {
        var p = new GameProgress();
        Assert.Equal(problems, GameSaveCodec.Read(Encoding.UTF8.GetBytes(json), p));
        Assert.Equal(stars, p.starAmount);
        Assert.Equal(hints, p.hintAmount);
    }

    [Theory]
    [InlineData("{\"game\":[]}")]
    [InlineData("{\"game\":null}")]
    [InlineData("{\"game\":\"x\",\"sound_manager\":{\"is_music_on\":false,\"is_sound_effects_on\":true}}")]
    public void A_game_section_that_is_not_an_object_counts_as_none_and_the_player_gets_the_starting_hints(string file)
    {
        using var dir = new TempDataFolder();
        File.WriteAllText(dir.File(SaveManager.FileName), file);
        var host = DataFiles.SaveScene(dir.Path);
        var gm = host.Scene.Resolve<GameManager>();
        Assert.Equal(gm.startingHints, gm.HintAmount);
        Assert.Equal(gm.numLevelsBetweenAds, gm.NumLevelsTillAd);
        Assert.Single(host.Log.Lines, l => l.Message.Contains("\"game\" section is not an object", StringComparison.Ordinal));
        // The rest of the file is still read; the file as it was is kept before it is rewritten.
        Assert.Equal(!file.Contains("is_music_on", StringComparison.Ordinal), host.Scene.Resolve<SoundManager>().IsMusicOn);
        Assert.Equal(file, AsideCopies.SingleText(dir.File(SaveManager.FileName)));
    }

    [Fact]
    public void A_section_with_damaged_values_is_read_as_far_as_it_goes_and_the_file_is_kept_before_it_is_rewritten()
    {
        using var dir = new TempDataFolder();
        const string File0 = "{\"game\":{\"star_amount\":\"seven\",\"hint_amount\":9,\"last_completed\":[{\"pack_id\":\"main\",\"last_completed_level\":3}]}}";
        File.WriteAllText(dir.File(SaveManager.FileName), File0);
        var host = DataFiles.SaveScene(dir.Path);
        var gm = host.Scene.Resolve<GameManager>();
        Assert.Equal(9, gm.HintAmount);
        Assert.Equal(0, gm.StarAmount);
        Assert.Equal(3, gm.packLastCompletedLevel["main"]);
        Assert.Single(host.Log.Lines, l => l.Message.Contains("1 value(s) of the \"game\" section", StringComparison.Ordinal));
        // Quitting rewrites save.json, so afterwards the copy holds the old text and the live file
        // the values that survived.
        host.Quit();
        Assert.Equal(File0, AsideCopies.SingleText(dir.File(SaveManager.FileName)));
        Assert.Contains("\"hint_amount\":9", File.ReadAllText(dir.File(SaveManager.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_finds_each_section_whatever_the_spacing_a_mark_or_escapes_around_it()
    {
        // The first key is "game" with its a spelt as an escape, and the string under "s" holds a
        // brace and an escaped quote, so finding where a value ends by counting brackets alone
        // would go wrong.
        var text = "\uFEFF \n{ \"g\\u0061me\" :\t{\"hint_amount\":5 } ,\"n\":[1,{\"a\":[]}],\"s\":\"}\\\"\" , \"x\":-1.5e2 }\n";
        var file = SaveFile.Parse(Encoding.UTF8.GetBytes(text), out var problem);
        Assert.Null(problem);
        Assert.True(file!.TryGetSection("game", out var game, out _));
        // The section is the source text from brace to brace: the space before the closing brace
        // stays, the spacing outside is left out.
        Assert.Equal("{\"hint_amount\":5 }", Encoding.UTF8.GetString(game.Span));
        Assert.False(file.TryGetSection("n", out _, out var wrongKind));
        Assert.True(wrongKind);
        Assert.True(file.HasSection("s") && file.HasSection("x"));
        Assert.Null(SaveFile.Parse(Encoding.UTF8.GetBytes("{\"game\":{}} {}"), out problem));
        Assert.NotNull(problem);
    }

    /// <summary>
    /// Cells print as row_col and a bar splits the lines. In [2,3,-1,5,7] the odd 7 has no partner
    /// and is dropped; "x" gives an empty line, so the line after it keeps its index; 4294967296
    /// stops at 2147483647.
    /// </summary>
    [Theory]
    [InlineData("[[0,0,0,1,1,1]]", "0_0 0_1 1_1")]
    [InlineData(" [ [ 0 , 0 ,0,1 ] , [ ] ] ", "0_0 0_1|")]
    [InlineData("[[1 ,12 ] ,[3,\n4,100,7]]", "1_12|3_4 100_7")]
    [InlineData("[[2,3,-1,5,7]]", "2_3 -1_5")]
    [InlineData("[[1.9,2,3e0,4]]", "1_2 3_4")]
    [InlineData("[[0,0],\"x\",[4294967296,1]]", "0_0||2147483647_1")]
    [InlineData("[]", "none")]
    public void Cell_lists_read_two_numbers_at_a_time_however_they_are_spelt(string lines, string expected)
    {
        var p = new GameProgress();
        GameSaveCodec.Read(Encoding.UTF8.GetBytes("{\"level_save_datas\":[{\"placed_line_segments\":" + lines + ",\"id\":\"a\"}]}"), p);
        var read = p.levelSaveDatas["a"].placedLineSegments;
        var text = read == null ? "none" : string.Join("|", read.Select(l => string.Join(" ", l.Select(c => c.row + "_" + c.col))));
        Assert.Equal(expected, text);
    }
}
