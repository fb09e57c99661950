/*
 * Runs the built level tool as a separate process and checks what a user would see: exit code,
 * standard output and standard error. Each test fills its own temporary folder with level files,
 * calls Run with a command line and matches the results. Run waits for the tool to end and builds
 * on Start, which the Ctrl+C test uses directly because it must signal a live process. The tool's
 * working directory is the temporary folder, so relative paths in the commands land there. Some
 * tests need the mkfifo and kill programs and /dev/zero, so they expect a Unix-like system.
 */
using System.Diagnostics;

namespace Pairline.Levels.Tests;

/// <summary>The level tool run as a program on small folders: its output and its exit codes (0 good, 1 faults, 2 usage).</summary>
public sealed class LevelToolTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with an
    /// empty folder of its own, which Dispose removes.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("pairline-tool-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The folder is empty, so the last three commands name an existing folder that holds no
    /// levels, and that counts as a usage error too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("frobnicate")]
    [InlineData("validate")]
    [InlineData("solve --node-limit many x")]
    [InlineData("solve --node-limit -1 .")]
    [InlineData("validate no-such-folder")]
    [InlineData("generate --rows 5 --out x")]
    [InlineData("generate --rows 51 --cols 5 --out x")]
    [InlineData("generate --rows 5 --cols 5 --count 0 --out x")]
    [InlineData("pack --pack nowhere --out x")]
    [InlineData("validate --what .")]
    [InlineData("generate --rows 1 --cols 4 --out x")]
    [InlineData("generate --rows 2 --cols 2 --out x")]
    [InlineData("generate --rows 3 --cols 3 --out x")]
    [InlineData("generate --rows 1 --cols 6 --out x")]
    [InlineData("generate --rows 5 --cols 5 --min-lines 30 --out x")]
    [InlineData("validate .")]
    [InlineData("solve .")]
    [InlineData("stats .")]
    public void Usage_errors_exit_2(string commandLine)
    {
        // Splitting on spaces is enough because no argument here contains one; the empty string
        // becomes no arguments at all.
        var (code, _, error) = Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(2, code);
        Assert.Contains("error", error, StringComparison.OrdinalIgnoreCase);
        // One clear line, not a stack trace, and no empty output folder left behind.
        Assert.DoesNotContain("   at ", error);
        // The commands write to the relative path x, which resolves inside the temporary folder,
        // so this is where a stray output folder would show up.
        Assert.False(Directory.Exists(Path.Combine(folder, "x")), "an output folder was made for a refused command");
    }

    [Fact]
    public void Validate_reports_an_id_used_twice_and_reads_ids_past_windows_line_ends()
    {
        var packs = Path.Combine(folder, "packs");
        Directory.CreateDirectory(Path.Combine(packs, "a"));
        Directory.CreateDirectory(Path.Combine(packs, "b"));
        File.WriteAllText(Path.Combine(packs, "a", "0001.txt"), LevelFixtures.Good);
        File.WriteAllText(Path.Combine(packs, "b", "0001.txt"), LevelFixtures.Good);
        // The same id again, saved with Windows line ends: the carriage return is not part of the id.
        File.WriteAllText(Path.Combine(packs, "b", "0002.txt"), LevelFixtures.Good.ReplaceLineEndings("\r\n"));

        var (code, output, _) = Run("validate", packs);

        // The first file with an id is clean and the later ones carry the fault, so three files
        // with one id give two faults.
        Assert.Equal(1, code);
        // The id is the level's first line, without its line end.
        var id = LevelFixtures.Good[..LevelFixtures.Good.IndexOf('\n')];
        Assert.Contains($"{Path.Combine(packs, "b", "0001.txt")}: id {id} is also used by {Path.Combine(packs, "a", "0001.txt")}", output);
        Assert.Contains($"{Path.Combine(packs, "b", "0002.txt")}: id {id} is also used by", output);
        Assert.Contains("3 file(s) checked, 2 with faults, 2 fault(s) in total", output);
    }

    [Fact]
    public void Validate_and_solve_pass_good_levels_and_flag_broken_ambiguous_and_unreadable_ones()
    {
        var good = Path.Combine(folder, "good");
        Directory.CreateDirectory(good);
        File.WriteAllText(Path.Combine(good, "0001.txt"), LevelFixtures.Good);
        Assert.Equal(0, Run("validate", good).Code);
        var (solved, output, _) = Run("solve", good);
        Assert.Equal(0, solved);
        Assert.Contains("0001.txt: unique", output);

        var bad = Path.Combine(folder, "bad");
        Directory.CreateDirectory(bad);
        // The id line is fine, but the JSON after it breaks off following a comma.
        File.WriteAllText(Path.Combine(bad, "0001.txt"), "x\n{\"rows\":3,");
        // Valid, but one pair alone on an open 3 x 3 board has two tours.
        File.WriteAllText(Path.Combine(bad, "0002.txt"), LevelFixtures.Text("two", ["...", "...", "..."], [0, 0, 0, 1, 0, 2, 1, 2, 1, 1, 1, 0, 2, 0, 2, 1, 2, 2]));
        // Nothing ever writes to this FIFO, so a tool that simply opened it for reading would
        // hang.
        Process.Start("mkfifo", Path.Combine(bad, "0003.txt")).WaitForExit();

        var (validated, faults, _) = Run("validate", bad);
        Assert.Equal(1, validated);
        Assert.Contains("0001.txt: malformed JSON", faults);
        Assert.Contains("0003.txt: cannot be read: empty, or not a regular file", faults);
        // The ambiguous level is no fault here: validate checks that the solution fits the board,
        // and only solve asks whether it is the only one.
        Assert.Contains("3 file(s) checked, 2 with faults", faults);

        var (verdict, lines, _) = Run("solve", bad);
        Assert.Equal(1, verdict);
        Assert.Contains("0002.txt: ambiguous", lines);
        // The same three files seen by solve: 0002 is valid but not unique, while 0001 and 0003
        // cannot be loaded and count as invalid.
        Assert.Contains("1 not unique, 2 invalid", lines);
    }

    [Fact]
    public async Task A_file_that_is_no_level_file_costs_one_line_and_exit_1_and_the_others_are_still_checked()
    {
        // Maps a file name to the kind of bad file to create under it. The names must not be part
        // of one another, because the output lines are matched by name below.
        var bad = new Dictionary<string, string>
        {
            ["0002.txt"] = "fifo",
            ["0003.txt"] = "/dev/zero",
            ["0004.txt"] = "empty",
            ["0005.txt"] = "too large",
            ["0006.txt"] = "not UTF-8",
        };
        File.WriteAllText(Path.Combine(folder, "0001.txt"), LevelFixtures.Good);
        foreach (var (name, what) in bad)
        {
            var path = Path.Combine(folder, name);
            switch (what)
            {
                case "not UTF-8":
                    // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is not a continuation byte,
                    // so the file fails to decode after eight good bytes.
                    File.WriteAllBytes(path, [.. System.Text.Encoding.UTF8.GetBytes(LevelFixtures.Good[..8]), 0xC3, 0x28]);
                    break;
                default:
                    Pairline.Tests.Support.BadFiles.MakeNotAFile(path, what, LevelFormat.MaxFileBytes);
                    break;
            }
        }
        // Damaged copies of a good level are faults of the board, never a crash of the tool.
        var random = new Random(7);
        var good = System.Text.Encoding.UTF8.GetBytes(LevelFixtures.Good);
        // The damaged copies are called m00.txt to m15.txt, so their lines cannot be mistaken for
        // those of the numbered files. Their own outcome is left open; they must only not bring
        // the tool down.
        for (var round = 0; round < 16; round++)
        {
            File.WriteAllBytes(Path.Combine(folder, "m" + round.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".txt"),
                Pairline.Tests.Support.BadFiles.Mutate(good, random, round));
        }

        // A tool that opened the FIFO would wait for a writer for ever.
        var (code, output, error) = await Task.Run(() => Run("validate", folder)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(1, code);
        Assert.DoesNotContain("   at ", output + error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.Contains("0001.txt", StringComparison.Ordinal));
        foreach (var (name, what) in bad)
        {
            // Single demands exactly one line per bad file: none would mean it was passed over in
            // silence, two that it was reported twice.
            var line = Assert.Single(lines, l => l.Contains(name, StringComparison.Ordinal));
            Assert.True(line.StartsWith(Path.Combine(folder, name) + ": cannot be read: ", StringComparison.Ordinal), what + ": " + line);
        }
        // The summary comes last, which shows that the run went on to the end after the unreadable
        // files.
        Assert.Contains("file(s) checked", lines[^1]);

        // A folder is never read as a file: a search passes over it, a command given one says so.
        var (encoded, nothing, refused) = Run("encode", folder);
        Assert.Equal(1, encoded);
        Assert.Empty(nothing);
        Assert.Equal($"{folder}: cannot be read: a folder, not a file", refused.Trim());
    }

    [Fact]
    public void Grade_prints_a_line_per_level_and_flags_those_it_cannot_finish()
    {
        File.WriteAllText(Path.Combine(folder, "0001.txt"), LevelFixtures.Good);
        var (code, output, _) = Run("grade", folder);
        Assert.Equal(0, code);
        // Matches size, band, score, hardest rung and the share of forced cells by shape only, so
        // retuning the scores does not break this test.
        Assert.Matches(@"0001\.txt: \d+x\d+ (Easy|Medium|Hard|Expert|Master) [\d.]+ [a-z-]+: forced \d+%", output);

        // Two tours: no reasoning finishes it.
        File.WriteAllText(Path.Combine(folder, "0002.txt"), LevelFixtures.Text("two", ["...", "...", "..."], [0, 0, 0, 1, 0, 2, 1, 2, 1, 1, 1, 0, 2, 0, 2, 1, 2, 2]));
        (code, output, _) = Run("grade", folder);
        Assert.Equal(1, code);
        Assert.Contains("0002.txt: 3x3 Unsolved", output);
        // One line for each of the two levels and nothing else, so grade prints no summary line.
        Assert.Equal(2, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        var (stats, table, _) = Run("stats", folder);
        // Unlike grade, stats exits 0 although one of the levels cannot be graded to the end.
        Assert.Equal(0, stats);
        Assert.Contains("grade median", table);
    }

    [Fact]
    public void Generate_writes_valid_unique_levels_that_the_same_seed_repeats()
    {
        var a = Path.Combine(folder, "a");
        var b = Path.Combine(folder, "b");

        // Both runs use the same arguments apart from the output folder, so any difference between
        // the files would come from something other than the seed.
        Assert.Equal(0, Run("generate", "--rows", "6", "--cols", "5", "--count", "3", "--seed", "9", "--blocks", "--out", a).Code);
        Assert.Equal(0, Run("generate", "--rows", "6", "--cols", "5", "--count", "3", "--seed", "9", "--blocks", "--out", b).Code);

        var files = Directory.GetFiles(a).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(3, files.Length);
        Assert.All(files, f => Assert.Equal(File.ReadAllText(f), File.ReadAllText(Path.Combine(b, Path.GetFileName(f)))));
        // Exit code 0 from solve covers both claims at once, since an invalid or ambiguous level
        // would make it 1.
        Assert.Equal(0, Run("solve", a).Code);
    }

    [Fact]
    public void Solve_show_draws_both_solutions_of_an_ambiguous_level_and_where_they_differ()
    {
        var file = Path.Combine(folder, "two.txt");
        // One line on an open 3 x 3 board: a snake along the rows, or the other one.
        File.WriteAllText(file, LevelFixtures.Text("two", ["...", "...", "..."], [0, 0, 0, 1, 0, 2, 1, 2, 1, 1, 1, 0, 2, 0, 2, 1, 2, 2]));

        var (code, output, _) = Run("solve", "--show", file);

        Assert.Equal(1, code);
        Assert.Contains("two.txt: ambiguous", output);
        // Skips past the heading that contains "differ" and takes the drawing: three rows of cells
        // with two rows of steps between them.
        var rows = output.Split('\n').SkipWhile(l => !l.Contains("differ")).Skip(1).Take(5).ToArray();
        // Letters are cells, "-" and "|" the steps between them; the two drawings differ, and
        // the corner dots are the same in both.
        Assert.Equal(["  a-a-a   a a-a   * * .", "      |   | | |", "  a-a-a   a a a   * * *", "  |       | | |", "  a-a-a   a-a a   . * *"], rows.Select(r => r.TrimEnd()));
        Assert.Contains("7 cell(s) differ", output);

        // The opposite case: a unique level has no second solution, so no comparison may be drawn.
        var (_, unique, _) = Run("solve", "--show", Path.Combine(LevelFixtures.RepoRoot(), "src", "Pairline", "content", "levels", "garden", "0001.txt"));
        Assert.Contains(": unique", unique);
        Assert.DoesNotContain("differ", unique);
    }

    [Fact]
    public async Task Solve_stops_on_ctrl_c_with_a_clear_line()
    {
        // A 20 x 20 board that takes the verdict some seconds (a SAT counter minutes).
        var level = ForeignBoards.CutLevel(20, 20, 20, 20);
        File.WriteAllText(Path.Combine(folder, "0001.txt"), LevelFixtures.Good);
        File.WriteAllText(Path.Combine(folder, "0002.txt"), level.ToText());

        // Start is used instead of Run because the test needs the process id and the output while
        // the tool is still working.
        var start = Start("solve", folder);
        // Once this line has arrived the first level is finished, so the signal can only hit the
        // tool after that point.
        var first = await start.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Contains("0001.txt: unique", first);
        // Gives the tool time to get into the second, slow board; a board solved within this delay
        // would leave nothing to interrupt.
        await Task.Delay(500);
        // SIGINT is the signal a terminal sends for Ctrl+C.
        Process.Start("kill", ["-INT", start.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]).WaitForExit();
        Assert.True(start.WaitForExit(TimeSpan.FromSeconds(30)), "still running after Ctrl+C");

        var error = await start.StandardError.ReadToEndAsync();
        // By shell convention a program ended by a signal reports 128 plus its number, and SIGINT
        // is 2.
        Assert.Equal(130, start.ExitCode);
        Assert.Contains("interrupted: 1 of 2 file(s) solved", error);
        Assert.DoesNotContain("   at ", error);
        // Reads what is left after the first line: the interrupted level must not get a verdict.
        Assert.DoesNotContain("0002.txt", await start.StandardOutput.ReadToEndAsync());
        start.Dispose();
    }

    /// <summary>
    /// The smallest shipped pack rebuilt from its seed must equal the committed files byte for byte;
    /// the others come from the same code path and take minutes, so the test stops at this one.
    /// </summary>
    [Fact]
    public void Pack_rebuilds_the_shipped_garden_pack_byte_for_byte()
    {
        var shipped = Path.Combine(LevelFixtures.RepoRoot(), "src", "Pairline", "content", "levels", "garden");

        // The tool adds the pack's name to the output path, so the files end up in garden under
        // the temporary folder.
        var (code, _, error) = Run("pack", "--pack", "garden", "--out", folder);

        // Passing the error text as the message shows why the build failed, which a bare exit code
        // would not.
        Assert.True(code == 0, error);
        // The built side is listed without a filter, so an extra file from the tool fails the
        // comparison; on the shipped side only levels and the index count.
        var built = Directory.GetFiles(Path.Combine(folder, "garden")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // The levels and the grade index the game reads beside them.
        Assert.Equal(Directory.GetFiles(shipped).Where(f => f.EndsWith(".txt", StringComparison.Ordinal) || f.EndsWith(GradeIndex.FileName, StringComparison.Ordinal))
            .Select(Path.GetFileName).Order(StringComparer.Ordinal), built);
        Assert.Contains(GradeIndex.FileName, built);
        Assert.All(built, name => Assert.True(
            File.ReadAllBytes(Path.Combine(shipped, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, "garden", name!))),
            $"garden/{name} differs from what pack builds"));
    }

    [Fact]
    public void Encode_and_decode_carry_a_level_through_its_code_with_the_solution_filled_in()
    {
        var file = Path.Combine(folder, "good.txt");
        File.WriteAllText(file, LevelFixtures.Good);
        var (encoded, code, _) = Run("encode", file);
        Assert.Equal(0, encoded);
        // Trim drops the line end that follows the printed code.
        Assert.StartsWith(PuzzleCode.Prefix, code.Trim());

        var (decoded, text, _) = Run("decode", code.Trim(), "--id", "back-1");
        Assert.Equal(0, decoded);
        var original = LevelFile.Parse(LevelFixtures.Good);
        var back = LevelFile.Parse(text);
        Assert.Equal("back-1", back.Id);
        Assert.Equal(original.Cells, back.Cells);
        // Compares the lines as text in order, so the pairs must come back in the same sequence
        // and each line must start from the same dot.
        Assert.Equal(original.Lines.Select(l => string.Join(" ", l)), back.Lines.Select(l => string.Join(" ", l)));
    }

    [Fact]
    public void Decode_refuses_a_damaged_code_and_flags_a_board_that_is_not_unique()
    {
        // One pair from corner to corner on a 3 x 3 board has two tours, so the intact code is
        // readable but not unique.
        var open = PuzzleCode.Encode(new LevelPuzzle(new int[3, 3], [(new LevelCell(0, 0), new LevelCell(2, 2))]));
        // Swaps the last character for 0, or for 1 if it already is 0, so the code is certain to
        // change.
        var (refused, output, error) = Run("decode", open[..^1] + (open[^1] == '0' ? '1' : '0'));
        Assert.Equal(1, refused);
        Assert.Empty(output);
        Assert.Contains("damaged", error);

        // Exit code 1 does not mean empty output here: the board goes to standard output and the
        // remark about it to standard error.
        var (ambiguous, board, note) = Run("decode", open);
        Assert.Equal(1, ambiguous);
        Assert.Contains("more than one solution", note);
        // Still a board in the packs' format, its lines the bare dots.
        var level = LevelValidator.ReadBoard(board, "x", out _);
        Assert.NotNull(level);
        Assert.Equal([new LevelCell(0, 0), new LevelCell(2, 2)], level.Lines[0]);
        // A missing file given to encode is a fault with code 1, not a usage error with code 2.
        Assert.Equal(1, Run("encode", Path.Combine(folder, "missing.txt")).Code);
    }

    /// <summary>
    /// Starts the tool without waiting for it; the caller must read the redirected streams and
    /// dispose of the process.
    /// </summary>
    private Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        // The tool's assembly is expected beside the test assembly, and the dotnet host on the
        // path runs it.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pairline.LevelTool.dll"));
        foreach (var arg in args)
        {
            // ArgumentList quotes each entry itself, so paths with spaces arrive as one argument.
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start)!;
    }

    /// <summary>
    /// Runs the tool to its end and returns everything it printed. There is no time limit, so a
    /// test that might hang has to set its own.
    /// </summary>
    private (int Code, string Output, string Error) Run(params string[] args)
    {
        using var process = Start(args);
        // Both reads start before the wait: a tool that fills a pipe nobody empties would block,
        // and WaitForExit would then never return.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        // Reading Result waits for the rest of each stream, so text printed just before the exit
        // is included.
        return (process.ExitCode, output.Result, error.Result);
    }
}
