using Pairline.Ads;
using Pairline.Platform.Engine;
using Pairline.Platform.Services;
using Pairline.Tests.Support;

namespace Pairline.Tests.Ads;

/// <summary>The remote PayPal switch and the attribution start, through the local attribution service.</summary>
public class AttributionCheckTests
{
    /// <summary>
    /// Shaped as a valid GUID so that the service accepts it from advertising-id.txt, and fixed so
    /// that a test can look for it in the log.
    /// </summary>
    private const string KnownId = "3f2b8c1e-5d4a-4e6f-9a7b-1c2d3e4f5a6b";

    private sealed class MainUi : Component, IMainScreenUI
    {
        public int Refreshes;

        public void checkUI() => Refreshes++;
    }

    private sealed class Launch
    {
        public readonly GameHost Game;
        public readonly MainUi Ui;

        public Launch(TempDataFolder data, string? deepLink = null)
        {
            MainUi? ui = null;
            Game = new GameHost(data.Path, tune: (s, refs) =>
            {
                s.Services.Attribution = new LocalAttribution(data.Path, s.Services.Log, s.Dispatcher, s.Services.Clock, deepLink);
                ui = s.CreateObject("MainUi").AddComponent<MainUi>();
                // The real main screen answers the refresh too; the test counts through its own stand-in.
                refs.Attribution.UIController = ui;
            }, configure: s => s.RemoteConfig = new JsonRemoteConfig(System.IO.Path.Combine(data.Path, "remote-config.json"), s.Log));
            Ui = ui!;
        }

        public bool PayPal => Game.Refs.Wallet.isPayPalActive;

        /// <summary>
        /// A fresh copy on each read, so a list taken earlier does not grow with later log lines.
        /// </summary>
        public IReadOnlyList<string> Lines => Game.Host.Log.Lines.Select(l => l.Message).ToList();

        /// <summary>
        /// The default 1.2 seconds is long enough for the attribution, session and ADID lines to
        /// arrive. Tests of the switch at start pass 0.05 instead. Returning this lets a test build
        /// and run in one expression.
        /// </summary>
        public Launch Run(float seconds = 1.2f)
        {
            Game.Host.StepSeconds(seconds);
            return this;
        }
    }

    [Theory]
    [InlineData(null, false, 1)]
    [InlineData("{\"network\":\"Organic\",\"trackerName\":\"Organic\"}", false, 1)]
    [InlineData("{\"network\":\"organic\"}", true, 1)]
    [InlineData("{\"network\":\"Unity Ads\",\"campaign\":\"winter\"}", true, 1)]
    [InlineData("{\"trackerName\":\"Direct\"}", false, 0)]
    [InlineData("{\"network\":12}", false, 0)]
    [InlineData("{not json", false, 1)]
    [InlineData("[\"network\",\"Unity Ads\"]", false, 1)]
    public void The_install_network_decides_the_switch_and_the_refresh(string? record, bool paypal, int refreshes)
    {
        using var data = new TempDataFolder();
        if (record != null)
        {
            File.WriteAllText(data.File("attribution.json"), record);
        }

        var launch = new Launch(data).Run();
        Assert.Equal(paypal, launch.PayPal);
        Assert.Equal(refreshes, launch.Ui.Refreshes);
        Assert.Contains("Attribution changed!", launch.Lines);
        Assert.Contains("Session tracked successfully!", launch.Lines);
        Assert.Single(launch.Lines, l => l.StartsWith("ADID: ", StringComparison.Ordinal));
        // A damaged record costs one line and nothing else.
        if (record is "{not json" or "[\"network\",\"Unity Ads\"]")
        {
            Assert.Single(launch.Lines, l => l.StartsWith("[Attribution] attribution.json", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Attribution_fields_are_logged_in_order_with_their_labels()
    {
        using var data = new TempDataFolder();
        File.WriteAllText(data.File("attribution.json"),
            "{\"trackerName\":\"Spring\",\"trackerToken\":\"abc123\",\"network\":\"Organic\",\"campaign\":\"c1\",\"adgroup\":\"g1\",\"creative\":\"k1\",\"clickLabel\":\"l1\"}");
        var lines = new Launch(data).Run().Lines;
        var from = lines.ToList().IndexOf("Attribution changed!");
        Assert.Equal(new[] { "Tracker name: Spring", "Tracker token: abc123", "Network: Organic", "Campaign: c1", "Adgroup: g1", "Creative: k1", "Click label: l1" },
            lines.Skip(from + 1).Take(7));
        // The seven labelled fields fill from + 1 to from + 7, so the identifier must be the very
        // next line.
        Assert.StartsWith("ADID: ", lines[from + 8]);
    }

    [Fact]
    public void The_remote_switch_turns_PayPal_on_at_start_without_reading_the_identifier_list()
    {
        using var data = new TempDataFolder();
        File.WriteAllText(data.File("advertising-id.txt"), KnownId);
        File.WriteAllText(data.File("remote-config.json"), "{\"brutePaypal\":true,\"excludeIDFA\":\"" + KnownId + "\"}");
        var launch = new Launch(data).Run(0.05f);
        Assert.True(launch.PayPal);
        // Walking the list logs the device's identifier once per entry, so its absence shows that
        // the list was not walked, even though it would have matched.
        Assert.DoesNotContain(KnownId, launch.Lines);
    }

    /// <summary>
    /// Entries are separated by a bar and compared whole, so a trailing x spoils the match. The
    /// device's own identifier is logged for each entry: three entries give three lines, even
    /// though the second already matched. The text "null" counts as no list and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("other|" + KnownId + "|more", true, 3)]
    [InlineData("other|" + KnownId + "x", false, 2)]
    [InlineData("null", false, 0)]
    [InlineData("", false, 0)]
    public void A_listed_advertising_identifier_turns_PayPal_on(string list, bool paypal, int idLines)
    {
        using var data = new TempDataFolder();
        // The trailing newline checks that the identifier is trimmed when read; otherwise neither
        // the match nor the log count would hold.
        File.WriteAllText(data.File("advertising-id.txt"), KnownId + "\n");
        File.WriteAllText(data.File("remote-config.json"), "{\"excludeIDFA\":\"" + list + "\"}");
        var launch = new Launch(data).Run(0.05f);
        Assert.Equal(paypal, launch.PayPal);
        Assert.Equal(idLines, launch.Lines.Count(l => l == KnownId));
    }

    [Fact]
    public void A_malformed_remote_config_reads_as_defaults_and_an_organic_report_never_turns_the_switch_off()
    {
        using var data = new TempDataFolder();
        File.WriteAllText(data.File("remote-config.json"), "{\"brutePaypal\":");
        // With the config unreadable and no attribution record, this stored value is the only
        // source here that can have the switch on. It must survive the organic report that
        // follows.
        File.WriteAllText(data.File("prefs.json"), "{\"IsPayPalActive\":\"i:1\"}");
        var launch = new Launch(data).Run();
        Assert.True(launch.PayPal);
        Assert.Contains(launch.Lines, l => l.StartsWith("[RemoteConfig] remote-config.json unreadable", StringComparison.Ordinal));
        Assert.Contains("Network: Organic", launch.Lines);
        Assert.Equal(1, launch.Ui.Refreshes);
    }

    [Fact]
    public void The_advertising_identifier_is_made_once_per_install_and_a_damaged_one_is_replaced()
    {
        using var data = new TempDataFolder();
        var first = new Launch(data).Game.Host.Services.Attribution!.GetAdvertisingId();
        Assert.True(Guid.TryParse(first, out _));
        // A second start on the same folder must read the identifier back from disk instead of
        // making another.
        var again = new Launch(data).Game.Host.Services.Attribution!.GetAdvertisingId();
        Assert.Equal(first, again);

        File.WriteAllText(data.File("advertising-id.txt"), "\0\u00ffgarbage");
        var fresh = new Launch(data);
        var replaced = fresh.Game.Host.Services.Attribution!.GetAdvertisingId();
        Assert.NotEqual(first, replaced);
        // The damaged file is kept under a .bad name rather than overwritten, and the new
        // identifier is saved in its place for the next start.
        Assert.Single(Directory.GetFiles(data.Path, "advertising-id.txt.bad*"));
        Assert.Equal(replaced, File.ReadAllText(data.File("advertising-id.txt")).Trim());
    }

    [Fact]
    public void A_deferred_deep_link_is_reported_and_the_token_never_reaches_the_log()
    {
        using var data = new TempDataFolder();
        var launch = new Launch(data, deepLink: "pairline://pack/garden").Run();
        var lines = launch.Lines.ToList();
        var at = lines.IndexOf("Deferred deeplink reported!");
        Assert.True(at >= 0);
        Assert.Equal("Deeplink URL: pairline://pack/garden", lines[at + 1]);
        var token = launch.Game.Host.Services.Settings.GetString(AttributionCheck.TokenSetting, "");
        // Checked before the search below, which only means something when a well-formed token was
        // really stored.
        Assert.True(LocalAttribution.IsValidToken(token));
        Assert.DoesNotContain(lines, l => l.Contains(token, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("[Attribution]: ", StringComparison.Ordinal)); // the service's own lines, through the sink
    }

    /// <summary>
    /// A bad token stops the start before any attribution is reported. The log names the problem
    /// but must not repeat the value from the settings.
    /// </summary>
    [Fact]
    public void A_malformed_token_in_settings_starts_nothing()
    {
        using var data = new TempDataFolder();
        File.WriteAllText(data.File("settings.json"), "{\"Attribution.AppToken\":\"NOT-A-TOKEN\"}");
        var launch = new Launch(data).Run();
        Assert.Contains("[Attribution]: Malformed App Token detected", launch.Lines);
        Assert.DoesNotContain("Attribution changed!", launch.Lines);
        Assert.DoesNotContain(launch.Lines, l => l.Contains("NOT-A-TOKEN", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_that_is_not_valid_utf8_counts_as_organic_with_one_line()
    {
        using var data = new TempDataFolder();
        var log = new Platform.Diagnostics.MemoryLog();
        var service = new LocalAttribution(data.Path, log, new Platform.Hosting.HeadlessHost(_ => { }).Scene.Dispatcher,
            new ManualClock(new DateTime(2026, 12, 23)));
        File.WriteAllBytes(data.File("attribution.json"), [.. "{\"network\":\"Unity"u8, 0xFF, .. " Ads\"}"u8]);
        Assert.Equal(LocalAttribution.Organic, service.ReadRecord().Network);
        Assert.Single(log.Lines, l => l.Message.Contains("attribution.json unreadable (not valid UTF-8)", StringComparison.Ordinal));
    }

    [Fact]
    public void Any_bytes_in_the_record_file_read_as_a_record_or_as_organic()
    {
        using var data = new TempDataFolder();
        var log = new Platform.Diagnostics.MemoryLog();
        var service = new LocalAttribution(data.Path, log, new Platform.Hosting.HeadlessHost(_ => { }).Scene.Dispatcher,
            new ManualClock(new DateTime(2026, 12, 23)));
        var rng = new Random(7);
        var seeds = new[] { "{\"network\":\"", "{\"network\":null}", "{}", "{\"network\":{\"a\":1}}", "\uFEFF{\"network\":\"x\"}" };
        for (var i = 0; i < 400; i++)
        {
            byte[] bytes;
            if (i < seeds.Length)
            {
                bytes = System.Text.Encoding.UTF8.GetBytes(seeds[i]);
            }
            else
            {
                bytes = new byte[rng.Next(0, 64)];
                rng.NextBytes(bytes);
                if (i % 2 == 0 && bytes.Length > 2)
                {
                    bytes[0] = (byte)'{';
                }
            }
            File.WriteAllBytes(data.File("attribution.json"), bytes);
            var record = service.ReadRecord();
            Assert.NotNull(record);
        }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/urandom")]
    [InlineData("/dev/zero")]
    public async Task No_data_file_in_place_of_the_identifier_or_the_record_holds_up_the_start(string what)
    {
        using var data = new TempDataFolder();
        BadFiles.MakeNotAFile(data.File(LocalAttribution.IdFile), what);
        BadFiles.MakeNotAFile(data.File(LocalAttribution.RecordFile), what);
        var log = new Platform.Diagnostics.MemoryLog();
        var service = new LocalAttribution(data.Path, log, new Platform.Hosting.HeadlessHost(_ => { }).Scene.Dispatcher,
            new ManualClock(new DateTime(2026, 12, 23)));

        var (id, record) = await Task.Run(() => (service.GetAdvertisingId(), service.ReadRecord())).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, File.ReadAllText(data.File(LocalAttribution.IdFile)).Trim());
        Assert.Single(Directory.GetFiles(data.Path, LocalAttribution.IdFile + ".bad-*"));
        Assert.Equal(LocalAttribution.Organic, record.Network);
        Assert.Single(log.Lines, l => l.Message.Contains(LocalAttribution.RecordFile + " unreadable (empty, or not a regular file)", StringComparison.Ordinal));
    }

    [Fact]
    public void Any_bytes_in_the_identifier_file_give_an_identifier_kept_or_made()
    {
        var rng = new Random(11);
        var seeds = new[] { KnownId, KnownId + "\r\n", "\uFEFF" + KnownId, KnownId.ToUpperInvariant(), " " + KnownId + " x", "{" + KnownId + "}" };
        for (var i = 0; i < 300; i++)
        {
            using var data = new TempDataFolder();
            byte[] bytes;
            if (i < seeds.Length)
            {
                bytes = System.Text.Encoding.UTF8.GetBytes(seeds[i]);
            }
            else
            {
                bytes = System.Text.Encoding.UTF8.GetBytes(KnownId);
                bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
                if (i % 3 == 0)
                {
                    bytes = bytes[..rng.Next(bytes.Length)];
                }
            }
            File.WriteAllBytes(data.File(LocalAttribution.IdFile), bytes);
            var service = new LocalAttribution(data.Path, new Platform.Diagnostics.MemoryLog(), new Platform.Hosting.HeadlessHost(_ => { }).Scene.Dispatcher,
                new ManualClock(new DateTime(2026, 12, 23)));
            var id = service.GetAdvertisingId();
            Assert.True(Guid.TryParseExact(id, "D", out _), $"round {i}: {id}");
            var kept = Directory.GetFiles(data.Path, LocalAttribution.IdFile + ".bad-*");
            if (i < 4)
            {
                Assert.Empty(kept); // an identifier with a line end, a byte-order mark or in capitals is still the install's
            }
            // Either the file held this identifier, or it was set aside whole and a new one written.
            if (kept.Length == 0)
            {
                Assert.Equal(id, Guid.Parse(System.Text.Encoding.UTF8.GetString(bytes).Trim().TrimStart('\uFEFF')).ToString("D"));
            }
            else
            {
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(kept)));
            }

            Assert.Equal(Guid.Parse(id), Guid.Parse(File.ReadAllText(data.File(LocalAttribution.IdFile)).Trim()));
        }
    }
}
