/*
 * Checks how JsonRemoteConfig turns a file into values: a present boolean or text comes back as
 * written, and anything unusable gives the caller's default and a log line. Load puts the content
 * into the test's temporary folder, or leaves the file out for null, and builds a config with its
 * own MemoryLog. The tests read values before they look at the log, so it doesn't matter whether a
 * message comes from loading or from a read.
 */
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Services;

namespace Pairline.Tests.Engine;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private (JsonRemoteConfig config, MemoryLog log) Load(string? content)
    {
        var path = _dir.File("remote-config.json");
        if (content != null)
        {
            File.WriteAllText(path, content);
        }

        var log = new MemoryLog();
        return (new JsonRemoteConfig(path, log), log);
    }

    [Fact]
    public void Present_values_are_read_as_booleans_and_text()
    {
        var (config, _) = Load("""{ "brutePaypal": true, "flag": "false", "excludeIDFA": "a|b" }""");
        // Each default is the opposite of the stored value, so a fallback would show; "flag" holds
        // the text "false", which also counts as a boolean.
        Assert.True(config.GetBool("brutePaypal", false));
        Assert.False(config.GetBool("flag", true));
        Assert.Equal("a|b", config.GetString("excludeIDFA", ""));
    }

    [Theory]
    [InlineData(null, "No remote-config.json")]
    [InlineData("{ broken", "unreadable")]
    [InlineData("[true]", "the top level is not an object")]
    [InlineData("{}", "'brutePaypal' is not set")]
    [InlineData("""{ "brutePaypal": 1, "excludeIDFA": 5 }""", "'brutePaypal' is not a boolean")]
    public void A_missing_file_key_or_malformed_value_reads_as_the_default_with_a_log_line(string? content, string logged)
    {
        var (config, log) = Load(content);
        // Asking with both defaults shows that the caller's value comes back, not a fixed one.
        Assert.True(config.GetBool("brutePaypal", true));
        Assert.False(config.GetBool("brutePaypal", false));
        Assert.Equal("fallback", config.GetString("excludeIDFA", "fallback"));
        Assert.True(log.Contains(logged), string.Join("\n", log.Lines));
    }

    [Fact]
    public void A_missing_key_is_logged_once_however_often_it_is_read()
    {
        var (config, log) = Load("{}");
        for (var i = 0; i < 3; i++)
        {
            config.GetString("excludeIDFA", "");
        }

        Assert.Single(log.Lines, l => l.Message.Contains("'excludeIDFA' is not set", StringComparison.Ordinal));
    }
}
