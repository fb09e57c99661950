/*
 * Checks how GameSettings reads its JSON file, fills it in and sets it aside. Each test points an
 * instance at settings.json in a temporary folder, asks for values with a fallback, then judges
 * the values returned, the lines in the MemoryLog and the text left on disk. A second instance on
 * the same path plays the next run, so what it returns has to come from the file.
 */
using System.Text.Json.Nodes;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Storage;
using Pairline.Tests.Support;

namespace Pairline.Tests.Engine;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no settings file passes from one
    /// test to the next.
    /// </summary>
    private readonly TempDir _dir = new();

    private string SettingsPath => _dir.File("settings.json");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Defaults_are_written_back_on_first_run_and_read_from_the_file_after()
    {
        var log = new MemoryLog();
        var first = new GameSettings(SettingsPath, log);
        Assert.Equal("house-key", first.GetString("AdAppKey", "house-key"));
        Assert.Equal(2.5f, first.GetFloat("InterstitialLoadSeconds", 2.5f));
        Assert.True(first.GetBool("AdsFill", true));
        // Asked again in the same run, a default is already there: no complaint, no change.
        Assert.Equal(2.5f, first.GetFloat("InterstitialLoadSeconds", 9f));
        Assert.True(first.GetBool("AdsFill", false));
        Assert.Empty(log.Lines);

        var json = JsonNode.Parse(File.ReadAllText(SettingsPath))!.AsObject();
        Assert.Equal("house-key", (string?)json["AdAppKey"]);
        Assert.Equal(2.5, (double)json["InterstitialLoadSeconds"]!, 5);

        // The fallbacks now differ from the stored values: an instance that ignored its file would
        // return "other", 9 and false.
        var second = new GameSettings(SettingsPath, log);
        Assert.Equal("house-key", second.GetString("AdAppKey", "other"));
        Assert.Equal(2.5f, second.GetFloat("InterstitialLoadSeconds", 9f));
        Assert.True(second.GetBool("AdsFill", false));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_hand_edited_value_wins_and_a_wrong_type_falls_back_with_a_warning()
    {
        File.WriteAllText(SettingsPath, """{ "AdAppKey": "edited", "VideoSeconds": "12.5", "AdsFill": "yes" }""");
        var log = new MemoryLog();
        var settings = new GameSettings(SettingsPath, log);
        Assert.Equal("edited", settings.GetString("AdAppKey", "house-key"));
        // The number is written in quotes, yet "12.5" is read as 12.5 and the fallback 5 is not
        // used.
        Assert.Equal(12.5f, settings.GetFloat("VideoSeconds", 5f));
        Assert.True(settings.GetBool("AdsFill", true));
        // The fallback is true as well, so the returned value alone does not show that "yes" was
        // refused; this warning does.
        Assert.True(log.Contains("'AdsFill' has the wrong type"));
    }

    [Fact]
    public void An_unreadable_file_is_set_aside_and_defaults_are_used()
    {
        File.WriteAllText(SettingsPath, "{ not json");
        var log = new MemoryLog();
        var settings = new GameSettings(SettingsPath, log);
        Assert.Equal("house-key", settings.GetString("AdAppKey", "house-key"));
        Assert.Equal("{ not json", AsideCopies.SingleText(SettingsPath));
        Assert.True(log.Contains("moved to settings.json.bad-"));
        // The bad text lives on only in the copy. Asking for AdAppKey has started a new
        // settings.json that holds the default.
        Assert.Equal("house-key", (string?)JsonNode.Parse(File.ReadAllText(SettingsPath))!["AdAppKey"]);
    }

    [Fact]
    public void A_key_given_twice_counts_by_its_last_value_and_a_copy_keeps_the_file_as_written()
    {
        const string Written = """{ "Window.Width": 600, "Window.Width": 700, "AdAppKey": "a", "AdAppKey": "b", "Window.Height": 900 }""";
        File.WriteAllText(SettingsPath, Written);
        var log = new MemoryLog();
        var settings = new GameSettings(SettingsPath, log);

        Assert.True(settings.TryGetNumber("Window.Width", out var width));
        Assert.Equal(700, width);
        Assert.True(settings.TryGetNumber("Window.Height", out var height));
        Assert.Equal(900, height);
        Assert.Equal("b", settings.GetString("AdAppKey", "house-key"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("'Window.Width', 'AdAppKey' more than once; the last one counts", line.Message, StringComparison.Ordinal);
        Assert.Equal(Written, AsideCopies.SingleText(SettingsPath));

        // Set rewrites the file with each key once. The second instance shares the log, so a
        // repeated complaint would make two lines, and 700 shows that the last value was the one
        // kept.
        settings.Set("Window.X", 10);
        var again = new GameSettings(SettingsPath, log);
        Assert.True(again.TryGetNumber("Window.Width", out width));
        Assert.Equal(700, width);
        Assert.Single(log.Lines);
    }
}
