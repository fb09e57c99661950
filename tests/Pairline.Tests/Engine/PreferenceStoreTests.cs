/*
 * Checks that PreferenceStore keeps its values on disk and that its file survives failed writes,
 * bad content and a killed process. There is no save call: outside a batch each change is written
 * as it is made, and inside one the write waits for the outermost batch to end. Tests therefore
 * judge the disk by opening a new store on the same path, because the old one answers from memory.
 * Stored strings carry their type as a prefix, such as "i:1" for an int.
 */
using System.Diagnostics;
using System.Text.Json;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Storage;
using Pairline.Tests.Support;

namespace Pairline.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Each test gets its own folder, since xUnit creates the class anew for every test.
    /// </summary>
    private readonly TempDir _dir = new();

    private string PrefsPath => _dir.File("prefs.json");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_survive_a_restart_and_deletes_do_too()
    {
        var prefs = new PreferenceStore(PrefsPath);
        prefs.SetInt("CoinCount", 1250);
        // 3.125 has an exact binary form, so it can be compared without a tolerance after the trip
        // through text.
        prefs.SetFloat("PaypalCount", 3.125f);
        prefs.SetString("UnlockedSkins", "0|3|7");
        prefs.SetString("Gone", "soon");
        prefs.DeleteKey("Gone");

        var again = new PreferenceStore(PrefsPath);
        Assert.Equal(1250, again.GetInt("CoinCount"));
        Assert.Equal(3.125f, again.GetFloat("PaypalCount"));
        Assert.Equal("0|3|7", again.GetString("UnlockedSkins"));
        Assert.False(again.HasKey("Gone"));

        again.DeleteAll();
        Assert.False(new PreferenceStore(PrefsPath).HasKey("CoinCount"));
    }

    [Fact]
    public void A_batch_reaches_the_disk_whole_at_its_end_and_batches_nest()
    {
        IPreferenceStore prefs = new PreferenceStore(PrefsPath);
        prefs.SetInt("CoinCount", 443);
        using (prefs.Batch())
        {
            prefs.SetInt("CoinCount", 143);
            using (prefs.Batch())
            {
                // Ending the inner batch must not write; the store opened below still finds the
                // old coins and no spin.
                prefs.SetInt("PendingSpin", 3);
            }
            // A crash here finds the file as it was before the batch: neither the charge nor the prize.
            var midway = new PreferenceStore(PrefsPath);
            Assert.Equal(443, midway.GetInt("CoinCount"));
            Assert.False(midway.HasKey("PendingSpin"));
            // Deleting a key that does not exist is harmless within a batch; the two changes made
            // before it are still written.
            prefs.DeleteKey("Nothing");
        }
        var after = new PreferenceStore(PrefsPath);
        Assert.Equal(143, after.GetInt("CoinCount"));
        Assert.Equal(3, after.GetInt("PendingSpin"));
        // Both batches were closed by their using blocks, so one more EndBatch has nothing to
        // match and throws.
        Assert.Throws<InvalidOperationException>(prefs.EndBatch);
    }

    /// <summary>
    /// Values are not converted, not even where it would be easy: an int 5 is not read as 5f, nor
    /// the string "5" as 5. The defaults differ from what is stored, so a conversion would show.
    /// </summary>
    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("string", "int")]
    public void Reading_a_key_as_another_type_gives_the_default(string storedAs, string readAs)
    {
        var prefs = new PreferenceStore();
        switch (storedAs)
        {
            case "int": prefs.SetInt("K", 5); break;
            case "float": prefs.SetFloat("K", 5f); break;
            default: prefs.SetString("K", "5"); break;
        }
        Assert.True(prefs.HasKey("K"));
        switch (readAs)
        {
            case "int": Assert.Equal(-1, prefs.GetInt("K", -1)); break;
            case "float": Assert.Equal(-1f, prefs.GetFloat("K", -1f)); break;
            default: Assert.Equal("none", prefs.GetString("K", "none")); break;
        }
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_previous_file_whole()
    {
        var log = new MemoryLog();
        var prefs = new PreferenceStore(PrefsPath, log);
        prefs.SetInt("CoinCount", 100);
        prefs.SetString("UnlockedSkins", "0|1");
        var before = File.ReadAllText(PrefsPath);

        // Breaks the write to the temporary file after 10 bytes. The real file is untouched at
        // that point, which is why it can stay whole.
        AtomicFile.OpenTempOverride = tmp => new FaultingStream(tmp, bytesBeforeFault: 10);
        try
        {
            prefs.SetInt("CoinCount", 200);
        }
        finally
        {
            // The override is static, so left in place it would outlast this test and break later
            // writes.
            AtomicFile.OpenTempOverride = null;
        }

        Assert.Equal(before, File.ReadAllText(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        // SetInt does not throw when the write fails; the log line is the only notice given.
        Assert.True(log.Contains("[Prefs] Could not write"));
        Assert.Equal(100, new PreferenceStore(PrefsPath).GetInt("CoinCount"));

        // The value kept in memory reaches the disk with the next write that succeeds.
        prefs.SetInt("LevelCleared", 3);
        // This write carries the whole store, not just LevelCleared, so the 200 that failed
        // earlier goes out with it.
        Assert.Equal(200, new PreferenceStore(PrefsPath).GetInt("CoinCount"));
    }

    /// <summary>
    /// The first case is cut off in mid-string. The other two are valid JSON, but not an object
    /// with keys, and are treated the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"CoinCount\": \"i:1")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void An_unreadable_file_is_set_aside_logged_and_the_store_starts_from_defaults(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new MemoryLog();
        var prefs = new PreferenceStore(PrefsPath, log);

        Assert.False(prefs.HasKey("CoinCount"));
        Assert.Equal(content, AsideCopies.SingleText(PrefsPath));
        Assert.True(log.Contains("moved to prefs.json.bad-"));
        prefs.SetInt("CoinCount", 1);
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("CoinCount"));
    }

    /// <summary>
    /// The last entry decides even when it is unusable. With "i:1" then 7, the 7 is dropped and the
    /// default -1 is returned, not the earlier 1. With 7 then "i:2" the bad entry has already been
    /// replaced, so nothing is reported as dropped.
    /// </summary>
    [Theory]
    [InlineData("{\"K\":\"i:1\",\"K\":\"i:2\"}", 2, false)]
    [InlineData("{\"K\":\"i:1\",\"K\":7}", -1, true)]
    [InlineData("{\"K\":7,\"K\":\"i:2\"}", 2, false)]
    public void A_key_given_twice_counts_by_its_last_value_whatever_its_kind(string content, int expected, bool dropped)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new MemoryLog();

        Assert.Equal(expected, new PreferenceStore(PrefsPath, log).GetInt("K", -1));
        Assert.Equal(dropped, log.Contains("dropped 1 entry"));
    }

    /// <summary>
    /// Runs the writer as a separate process and kills it in four rounds on the same file. Each
    /// round must find a file that parses, with a counter higher than the round before, so the
    /// writer has to carry on from what the last kill left behind.
    /// </summary>
    [Fact]
    public async Task A_writer_killed_mid_write_leaves_a_whole_file_with_an_earlier_or_later_value()
    {
        var writer = CrashWriterPath();
        var lastCounter = 0;
        for (var round = 0; round < 4; round++)
        {
            using (var child = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { writer, PrefsPath }, RedirectStandardOutput = true })!)
            {
                try
                {
                    // Wait for the writer's own signal, so the delay below measures writing and
                    // not process start-up. A writer that never gets that far fails the test after
                    // 30 seconds.
                    Assert.Equal("writing", await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));
                    // 150, 200, 250 and 300 ms, so that the kills do not all fall at the same
                    // moment of the run.
                    await Task.Delay(150 + 50 * round);
                }
                finally
                {
                    child.Kill(); // SIGKILL: no chance to finish the write in hand
                    // Kill only asks for the end; the file may be read once the process is really
                    // gone.
                    await child.WaitForExitAsync();
                }
            }

            // Parse it raw as well: the store would quietly set a bad file aside.
            var raw = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PrefsPath))!;
            Assert.True(raw.ContainsKey("Counter"));
            var prefs = new PreferenceStore(PrefsPath);
            var counter = prefs.GetInt("Counter");
            // The payload is a number behind a run of x characters: "xxx42" gives 42, and the
            // counter must then be 42 or 41.
            var payloadCounter = int.Parse(prefs.GetString("Payload").TrimStart('x'), System.Globalization.CultureInfo.InvariantCulture);
            // Each round writes the payload first, then the counter: a whole file has them equal or one apart.
            Assert.InRange(payloadCounter - counter, 0, 1);
            Assert.True(counter > lastCounter, $"round {round}: counter {counter} after {lastCounter}");
            // The store took the file as it was and set no copy aside, in this round or an earlier
            // one.
            Assert.Empty(AsideCopies.Of(PrefsPath));
            lastCounter = counter;
        }
    }

    /// <summary>The writer is built beside the tests: tests/Pairline.PrefsCrashWriter/bin/&lt;config&gt;/&lt;tfm&gt;/.</summary>
    private static string CrashWriterPath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = here.Name;
        var config = here.Parent!.Name;
        // From the framework folder the parents are config, bin, the test project and then tests.
        // The walk relies on this depth, so a different output layout would break it.
        var tests = here.Parent.Parent!.Parent!.Parent!.FullName;
        // Config and framework are taken from the running tests, so both projects must be built
        // with the same ones.
        var path = Path.Combine(tests, "Pairline.PrefsCrashWriter", "bin", config, tfm, "Pairline.PrefsCrashWriter.dll");
        Assert.True(File.Exists(path), $"crash writer not built at {path}");
        return path;
    }
}
