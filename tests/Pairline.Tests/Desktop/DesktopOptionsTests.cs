/*
 * Tests the desktop command line at two levels. DesktopOptions.Parse is called directly for
 * accepted, refused and absent values: it returns null with errors on a bad one, and options
 * otherwise. The built program is also started as a child process, to check that such errors reach
 * the user as exit code 2 and text on standard error.
 */
using System.Diagnostics;
using Pairline.Desktop;

namespace Pairline.Tests.Desktop;

/// <summary>The desktop program's command line: values it takes, values it refuses before any window opens.</summary>
public class DesktopOptionsTests
{
    /// <summary>
    /// Covers several kinds of failure: out of range, too large for an int, not a number, a missing
    /// value and an unknown option. NaN and Infinity do parse as floats, so a check for parsing
    /// alone would let them through.
    /// </summary>
    [Theory]
    [InlineData("--width -5", "--width")]
    [InlineData("--width 0", "--width")]
    [InlineData("--width 99999999999", "--width")]
    [InlineData("--height 16385", "--height")]
    [InlineData("--height tall", "--height")]
    [InlineData("--frames -1", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--measure-fps NaN", "--measure-fps")]
    [InlineData("--measure-fps Infinity", "--measure-fps")]
    [InlineData("--measure-fps 0", "--measure-fps")]
    [InlineData("--width", "--width")]
    [InlineData("--fullscreen", "--fullscreen")]
    public void Bad_values_are_refused_with_a_line_naming_the_option(string commandLine, string option)
    {
        // Splitting on spaces turns each row into arguments, so a value in a row can't itself
        // contain a space.
        var options = DesktopOptions.Parse(commandLine.Split(' '), out var errors, out var help);

        Assert.Null(options);
        Assert.False(help);
        Assert.Contains(errors, e => e.Contains(option, StringComparison.Ordinal));
    }

    [Fact]
    public void Good_values_are_read_and_absent_ones_keep_their_defaults()
    {
        // Mixes both spellings, a value as the next argument and one joined with an equals sign.
        // The joined one contains a space, which must survive.
        var o = DesktopOptions.Parse(["--width", "300", "--frames", "2", "--measure-fps", "1.5", "--data-dir=some dir", "--no-msaa",
            "--deep-link", "@pairline://pack/night", "--screenshot", "a.png", "--bare", "--no-audio", "--screenshot-requests"], out var errors, out _)!;

        Assert.Empty(errors);
        // Giving only the width is enough to set SizeGiven, while the height keeps its default of
        // 960.
        Assert.Equal((300, 960, true), (o.Width, o.Height, o.SizeGiven));
        Assert.Equal((2, 1.5f, "some dir", false), (o.Frames, o.MeasureFps, o.DataDir, o.Msaa));
        // A value starting with @ is the value, not a file of more arguments.
        Assert.Equal(("@pairline://pack/night", "a.png"), (o.DeepLink, o.ScreenshotPath));
        Assert.True(o.Bare && o.NoAudio && o.ScreenshotRequests);

        var plain = DesktopOptions.Parse([], out _, out _)!;
        Assert.Equal((540, 960, false, true, null, null), (plain.Width, plain.Height, plain.SizeGiven, plain.Msaa, plain.Frames, plain.DataDir));
    }

    [Fact]
    public async Task The_program_refuses_a_bad_value_with_exit_2_and_a_usage_that_lists_every_option()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pairline.Desktop.dll"));
        psi.ArgumentList.Add("--width");
        psi.ArgumentList.Add("-5");
        using var p = Process.Start(psi)!;
        // Reading of standard output starts before standard error is awaited, so the child can't
        // block on a full pipe that nobody is emptying.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();

        Assert.Equal(2, p.ExitCode);
        Assert.StartsWith("error: --width must be a whole number from 1 to", error, StringComparison.Ordinal);
        // The space after --screenshot matters: without it, --screenshot-requests alone would
        // satisfy the check.
        foreach (var option in new[] { "--data-dir", "--width", "--height", "--no-msaa", "--no-audio", "--frames", "--screenshot ",
            "--measure-fps", "--bare", "--screenshot-requests", "--deep-link", "--help" })
        {
            Assert.Contains(option, error);
        }
        // The usage belongs on standard error when the arguments were bad, so standard output
        // stays empty.
        Assert.Equal("", await output);
    }

    [Fact]
    public async Task An_unknown_option_is_quoted_back_without_its_control_characters()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pairline.Desktop.dll"));
        // One argument holding a terminal colour sequence and a line break followed by text that
        // imitates an error line.
        psi.ArgumentList.Add("--bogus\u001b[31m\nerror: forged");
        using var p = Process.Start(psi)!;
        var error = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();

        Assert.Equal(2, p.ExitCode);
        Assert.DoesNotContain('\u001b', error);
        // The words may still appear within the quoted option; what must not happen is that they
        // begin a line of their own.
        Assert.DoesNotContain("\nerror: forged", error);
        Assert.Contains("--bogus", error);
    }
}
