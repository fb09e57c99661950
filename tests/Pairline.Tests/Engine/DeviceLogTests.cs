/*
 * Tests the two file writers, DeviceLog and RecordingAnalytics, against real files in a temporary
 * folder. The DeviceLog tests cover line format, rotation, escaping of control characters and what
 * happens when the log path is not a regular file. The analytics tests cover the line written per
 * event and a path that cannot be written. Files are read back only after the log is disposed, and
 * the cases that could block run in a task with a time limit.
 */
using System.Text.RegularExpressions;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Services;

namespace Pairline.Tests.Engine;

public sealed partial class DeviceLogTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Matches a whole line: date, time to the millisecond, one of three levels and a message that
    /// is not empty.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[(INFO|WARN|ERROR)\] .+$")]
    private static partial Regex LineShape();

    [Fact]
    public void Each_message_is_one_line_with_time_and_level()
    {
        using (var device = new DeviceLog(_dir.Path, toStderr: false))
        {
            ILog log = device;
            log.Info("started");
            log.Warning("slow frame");
            log.Error("boom");
        }
        var lines = File.ReadAllLines(_dir.File("pairline.log"));
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.Matches(LineShape(), l));
        Assert.EndsWith("[INFO] started", lines[0]);
        Assert.EndsWith("[WARN] slow frame", lines[1]);
        Assert.EndsWith("[ERROR] boom", lines[2]);
    }

    [Fact]
    public void The_file_rotates_when_it_passes_its_cap_and_nothing_is_lost_across_the_two_files()
    {
        using (var device = new DeviceLog(_dir.Path, toStderr: false, maxBytes: 2000))
        {
            for (var i = 0; i < 100; i++)
            {
                // A line has 31 characters of time and level, 52 of message and a line ending, so
                // 24 lines come to at least 2016 bytes and pass the cap of 2000.
                device.Write(LogLevel.Info, $"message {i:000} " + new string('.', 40));
            }
        }

        var current = new FileInfo(_dir.File("pairline.log"));
        var previous = new FileInfo(_dir.File("pairline.log.1"));
        Assert.True(previous.Exists);
        // The file may run past its cap by part of a line, since it rotates only once the cap is
        // passed; the extra 100 leaves room for that.
        Assert.InRange(current.Length, 1, 2000 + 100);
        Assert.InRange(previous.Length, 2000, 2000 + 100);
        var kept = File.ReadAllLines(previous.FullName).Concat(File.ReadAllLines(current.FullName)).ToList();
        Assert.EndsWith("message 099 " + new string('.', 40), kept[^1]);
        // Older rotations are overwritten, so only the tail survives, and it must run unbroken up
        // to 099. The message fills the last 52 characters of a line, and the slice takes its
        // first 11, such as "message 099".
        Assert.Equal(Enumerable.Range(100 - kept.Count, kept.Count).Select(i => $"message {i:000}"), kept.Select(l => l[^52..^41]));
    }

    [Fact]
    public void Outside_text_with_control_characters_stays_on_its_own_line_and_carries_no_escape_codes()
    {
        // Holds a line feed followed by what looks like a log entry of its own, then a carriage
        // return, an escape sequence, a bell, a C1 control, a Unicode line separator and a tab.
        const string Link = "pairline://x\n2027-01-02 10:00:00.000 [ERROR] Save file damaged\r\u001b[2J\u0007\u009b\u2028end\tok";
        using (var device = new DeviceLog(_dir.Path, toStderr: false))
        {
            device.Write(LogLevel.Info, "Deeplink URL: " + Link);
        }

        var line = Assert.Single(File.ReadAllLines(_dir.File("pairline.log")));
        // The verbatim string expects the escapes spelled out as visible text. The tab is the
        // exception and stays a real tab.
        Assert.EndsWith(@"[INFO] Deeplink URL: pairline://x\n2027-01-02 10:00:00.000 [ERROR] Save file damaged\r\u001b[2J\u0007\u009b\u2028end" + "\tok", line);
        Assert.DoesNotContain(line, c => c < ' ' && c != '\t');
    }

    /// <summary>
    /// Needs a Unix system for mkfifo and the /dev paths. The time limit turns a blocked open into
    /// a failure instead of a hung test run.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("/dev/null")]
    [InlineData("/dev/full")]
    [InlineData("dangling link")]
    public async Task Anything_but_a_file_in_place_of_the_log_leaves_the_game_logging_to_stderr(string what)
    {
        var path = _dir.File("pairline.log");
        switch (what)
        {
            case "fifo":
                System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, _dir.File("gone"));
                break;
            default:
                // The device cases are reached through a symbolic link named like the log, so the
                // log has to look at what the link leads to.
                File.CreateSymbolicLink(path, what);
                break;
        }

        // Opening the FIFO to write would wait for a reader for good.
        await Task.Run(() =>
        {
            using var device = new DeviceLog(_dir.Path, toStderr: false);
            device.Write(LogLevel.Info, "still here");
        }).WaitAsync(TimeSpan.FromSeconds(20));

        // Writing through the dangling link would have created its target.
        Assert.False(File.Exists(_dir.File("gone")));
        // A folder in the log's place must be left there, and in the other cases none may appear.
        Assert.Equal(what == "folder", Directory.Exists(path));
    }

    [Fact]
    public void An_empty_log_file_is_written_to()
    {
        // A file of zero length is still a regular file and must not be turned away with the pipes
        // and devices.
        File.WriteAllText(_dir.File("pairline.log"), "");
        using (var device = new DeviceLog(_dir.Path, toStderr: false))
        {
            device.Write(LogLevel.Info, "first");
        }

        Assert.EndsWith("[INFO] first", Assert.Single(File.ReadAllLines(_dir.File("pairline.log"))));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public async Task Analytics_that_cannot_write_say_so_once_and_the_game_goes_on(string what)
    {
        var path = _dir.File("analytics.jsonl");
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
                break;
        }
        var log = new MemoryLog();
        var analytics = new RecordingAnalytics(path, log: log);

        await Task.Run(() =>
        {
            analytics.Initialize();
            analytics.LogEvent("level_complete");
            analytics.LogEvent("spin");
        }).WaitAsync(TimeSpan.FromSeconds(20));

        // Events stay in memory although none reached the file; Initialize contributes the first
        // one.
        Assert.Equal(["analytics_initialized", "level_complete", "spin"], analytics.Events);
        // Three events failed to be written, yet only one message may say so. Other log lines are
        // not counted.
        Assert.Single(log.Lines, l => l.Message.StartsWith("[Analytics] Cannot write analytics.jsonl", StringComparison.Ordinal));
    }

    [Fact]
    public void Analytics_append_one_line_per_event()
    {
        var path = _dir.File("analytics.jsonl");
        var analytics = new RecordingAnalytics(path);
        analytics.Initialize();
        analytics.LogEvent("spin", new Dictionary<string, string> { ["prize"] = "600" });
        var lines = File.ReadAllLines(path);
        // Initialize writes its own event first, so "spin" is the second line.
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"event\":\"spin\"", lines[1], StringComparison.Ordinal);
        Assert.Contains("\"prize\":\"600\"", lines[1], StringComparison.Ordinal);
    }
}
