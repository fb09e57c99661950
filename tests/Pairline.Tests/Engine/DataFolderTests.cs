/*
 * Checks how the data folder is picked from the --data-dir option, an environment value or the
 * home folder, and how DataFolderLock reports who holds a folder. Resolve receives all three
 * sources as arguments, so the tests feed it paths under a temporary folder. One test also runs
 * the desktop program as a process, to see its exit code and usage text.
 */
using Pairline.Platform.Storage;

namespace Pairline.Tests.Engine;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share a folder.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("separate")]
    [InlineData("joined")]
    public void The_data_dir_option_points_the_data_folder_elsewhere_and_prepares_it(string form)
    {
        // The ".." step must be resolved: "portable/../data" comes back as plain "data". The two
        // forms also put the option after and before another flag.
        var target = Path.Combine(_dir.Path, "portable", "..", "data");
        string[] args = form == "joined" ? ["--fullscreen", "--data-dir=" + target] : ["--data-dir", target, "--fullscreen"];
        var resolved = DataFolder.Resolve(args, environmentValue: null, localAppData: _dir.File("home"));
        Assert.Equal(Path.Combine(_dir.Path, "data"), resolved);
        Assert.True(Directory.Exists(Path.Combine(resolved, "logs")));
    }

    [Theory]
    [InlineData("--data-dir=")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=   ")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", " ")]
    public void An_option_without_a_folder_is_refused_rather_than_meaning_the_players_own(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DataFolder.Resolve(args, environmentValue: null, localAppData: _dir.File("home")));
        Assert.Equal("--data-dir needs a folder, and an empty one names none", e.Message);
        // The refusal must come before the fallback folder is created.
        Assert.False(Directory.Exists(_dir.File("home")));
    }

    [Fact]
    public void The_desktop_refuses_an_empty_data_folder_with_its_usage_and_exit_code_2()
    {
        // Parse signals failure by returning null and gives the same message that Resolve throws.
        Assert.Null(Pairline.Desktop.DesktopOptions.Parse(["--data-dir", " "], out var errors, out _));
        Assert.Equal(DataFolder.BlankOption, Assert.Single(errors));
        var (code, output) = Window.DesktopProcess.RunToExit("--no-audio", "--data-dir", "");
        Assert.Equal(2, code);
        Assert.Contains("--data-dir needs a folder", output, StringComparison.Ordinal);
        Assert.Contains("--data-dir <DIR>", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_environment_setting_is_used_when_no_option_is_given_and_the_option_wins_over_it()
    {
        var fromEnv = _dir.File("env");
        Assert.Equal(fromEnv, DataFolder.Resolve([], fromEnv, _dir.File("home")));
        Assert.Equal(_dir.File("arg"), DataFolder.Resolve(["--data-dir=" + _dir.File("arg")], fromEnv, _dir.File("home")));
    }

    [Fact]
    public void The_folder_lock_is_held_by_one_taker_at_a_time_and_a_folder_that_cannot_hold_one_plays_on()
    {
        using (var first = DataFolderLock.Take(_dir.Path))
        {
            Assert.False(first.HeldElsewhere);
            Assert.Null(first.Problem);
            // The second taker gets an object that says the folder is held, not an exception. Both
            // are released at the end of the block, so the next Take succeeds.
            using var second = DataFolderLock.Take(_dir.Path);
            Assert.True(second.HeldElsewhere);
        }
        using (var again = DataFolderLock.Take(_dir.Path))
        {
            Assert.False(again.HeldElsewhere);
        }

        Directory.CreateDirectory(_dir.File("blocked"));
        // A directory under the lock file's name keeps the lock file from being opened. That is
        // reported through Problem, apart from HeldElsewhere, so a caller can tell the two cases
        // apart.
        Directory.CreateDirectory(Path.Combine(_dir.File("blocked"), DataFolderLock.FileName));
        using var blocked = DataFolderLock.Take(_dir.File("blocked"));
        Assert.False(blocked.HeldElsewhere);
        Assert.NotNull(blocked.Problem);
    }
}
