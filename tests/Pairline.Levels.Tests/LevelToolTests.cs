using System.Diagnostics;

namespace Pairline.Levels.Tests;

/// <summary>The level tool run as a program on small folders: its output and its exit codes (0 good, 1 faults, 2 usage).</summary>
public sealed class LevelToolTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pairline-tool-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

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
    public void Usage_errors_exit_2(string commandLine)
    {
        var (code, _, error) = Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(2, code);
        Assert.Contains("error", error, StringComparison.OrdinalIgnoreCase);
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
        File.WriteAllText(Path.Combine(bad, "0001.txt"), "x\n{\"rows\":3,");
        // Valid, but one pair alone on an open 3 x 3 board has two tours.
        File.WriteAllText(Path.Combine(bad, "0002.txt"), LevelFixtures.Text("two", ["...", "...", "..."], [0, 0, 0, 1, 0, 2, 1, 2, 1, 1, 1, 0, 2, 0, 2, 1, 2, 2]));
        Process.Start("mkfifo", Path.Combine(bad, "0003.txt")).WaitForExit();

        var (validated, faults, _) = Run("validate", bad);
        Assert.Equal(1, validated);
        Assert.Contains("0001.txt: malformed JSON", faults);
        Assert.Contains("0003.txt: cannot be read: empty, or not a regular file", faults);
        Assert.Contains("3 file(s) checked, 2 with faults", faults);

        var (verdict, lines, _) = Run("solve", bad);
        Assert.Equal(1, verdict);
        Assert.Contains("0002.txt: ambiguous", lines);
        Assert.Contains("1 not unique, 2 invalid", lines);
    }

    [Fact]
    public void Grade_prints_a_line_per_level_and_flags_those_it_cannot_finish()
    {
        File.WriteAllText(Path.Combine(folder, "0001.txt"), LevelFixtures.Good);
        var (code, output, _) = Run("grade", folder);
        Assert.Equal(0, code);
        Assert.Matches(@"0001\.txt: \d+x\d+ (Easy|Medium|Hard|Expert|Master) [\d.]+ [a-z-]+: forced \d+%", output);

        // Two tours: no reasoning finishes it.
        File.WriteAllText(Path.Combine(folder, "0002.txt"), LevelFixtures.Text("two", ["...", "...", "..."], [0, 0, 0, 1, 0, 2, 1, 2, 1, 1, 1, 0, 2, 0, 2, 1, 2, 2]));
        (code, output, _) = Run("grade", folder);
        Assert.Equal(1, code);
        Assert.Contains("0002.txt: 3x3 Unsolved", output);
        Assert.Equal(2, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        var (stats, table, _) = Run("stats", folder);
        Assert.Equal(0, stats);
        Assert.Contains("grade median", table);
    }

    [Fact]
    public void Generate_writes_valid_unique_levels_that_the_same_seed_repeats()
    {
        var a = Path.Combine(folder, "a");
        var b = Path.Combine(folder, "b");

        Assert.Equal(0, Run("generate", "--rows", "6", "--cols", "5", "--count", "3", "--seed", "9", "--blocks", "--out", a).Code);
        Assert.Equal(0, Run("generate", "--rows", "6", "--cols", "5", "--count", "3", "--seed", "9", "--blocks", "--out", b).Code);

        var files = Directory.GetFiles(a).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(3, files.Length);
        Assert.All(files, f => Assert.Equal(File.ReadAllText(f), File.ReadAllText(Path.Combine(b, Path.GetFileName(f)))));
        Assert.Equal(0, Run("solve", a).Code);
    }

    /// <summary>
    /// The smallest shipped pack rebuilt from its seed must equal the committed files byte for byte;
    /// the others come from the same code path and take minutes, so the test stops at this one.
    /// </summary>
    [Fact]
    public void Pack_rebuilds_the_shipped_garden_pack_byte_for_byte()
    {
        var shipped = Path.Combine(LevelFixtures.RepoRoot(), "src", "Pairline", "content", "levels", "garden");

        var (code, _, error) = Run("pack", "--pack", "garden", "--out", folder);

        Assert.True(code == 0, error);
        var built = Directory.GetFiles(Path.Combine(folder, "garden")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // The levels and the grade index the game reads beside them.
        Assert.Equal(Directory.GetFiles(shipped).Where(f => f.EndsWith(".txt", StringComparison.Ordinal) || f.EndsWith(GradeIndex.FileName, StringComparison.Ordinal))
            .Select(Path.GetFileName).Order(StringComparer.Ordinal), built);
        Assert.Contains(GradeIndex.FileName, built);
        Assert.All(built, name => Assert.True(
            File.ReadAllBytes(Path.Combine(shipped, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, "garden", name!))),
            $"garden/{name} differs from what pack builds"));
    }

    private (int Code, string Output, string Error) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pairline.LevelTool.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }
}
