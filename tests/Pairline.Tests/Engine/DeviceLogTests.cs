/*
 * Checks the log file's line format and its rotation by size. Both tests write through a DeviceLog
 * in a temporary folder and dispose it before reading the files back.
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
    /// Accepts a date, a time with milliseconds, one of three levels and a message that is not
    /// empty.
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
                device.Write(LogLevel.Info, $"message {i:000} " + new string('.', 40));
        }

        var current = new FileInfo(_dir.File("pairline.log"));
        var previous = new FileInfo(_dir.File("pairline.log.1"));
        Assert.True(previous.Exists);
        // A line here is 83 characters plus its line end, so the 100 spare bytes allow for the one
        // line that passes the cap.
        Assert.InRange(current.Length, 1, 2000 + 100);
        Assert.InRange(previous.Length, 2000, 2000 + 100);
        var kept = File.ReadAllLines(previous.FullName).Concat(File.ReadAllLines(current.FullName)).ToList();
        Assert.EndsWith("message 099 " + new string('.', 40), kept[^1]);
        // The slice takes the 11 characters of "message 099" from in front of the space and 40
        // dots. The kept numbers must run without a gap up to 99; older messages may have gone
        // with earlier rotations.
        Assert.Equal(Enumerable.Range(100 - kept.Count, kept.Count).Select(i => $"message {i:000}"), kept.Select(l => l[^52..^41]));
    }
}
