/*
 * Checks when the save manager writes, what it writes and how it treats a file it cannot read.
 * `Build` makes a headless scene with a `SaveManager` and a `Probe`, which registers and loads
 * itself in `Awake`, so a file meant to be read has to be on disk before `Build` runs. Pausing and
 * quitting write before they return; the periodic check hands its write to another thread, so a
 * test that relies on it calls `WaitForWrites` before opening the file. `HeldStream` plays a slow
 * disk, and the last test kills a separate process while it writes.
 */
using System.Diagnostics;
using System.Text.Json;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Progress;
using Pairline.Tests.Support;

namespace Pairline.Tests.Progress;

public class SaveManagerTests
{
    /// <summary>A saveable that counts how often it is written and remembers what it read.</summary>
    private sealed class Probe : Component, ISaveable
    {
        public string id = "probe";
        public int saves;
        public int value;
        public bool changesEveryFrame;
        /// <summary>
        /// Null when the file gave no section for this id; the damaged-file test uses it to tell
        /// "nothing read" from "read 0".
        /// </summary>
        public JsonElement? loaded;

        public string SaveId => id;

        protected override void Awake()
        {
            var saves = Resolve<SaveManager>();
            saves.Register(this);
            loaded = saves.LoadSave(this);
            if (loaded is { } section)
            {
                value = SaveJson.GetInt(section, "value");
            }
        }

        protected override void Update()
        {
            // With the flag off a change to `value` is not announced, so the manager has to find
            // it on its own check.
            if (!changesEveryFrame)
            {
                return;
            }

            value++;
            Resolve<SaveManager>().RequestSave();
        }

        public Dictionary<string, object?> Save()
        {
            // Counts calls to `Save`, not files: a call whose result is not written would count as
            // well.
            saves++;
            // A quote, an accent and a line break go through the escaping: the file shows the
            // accent as it is and the other two as \" and \n.
            return new Dictionary<string, object?> { ["value"] = value, ["text"] = "a \"quoted\" é\n", ["list"] = new List<object?> { 1, true, new List<int> { 2, 3 } } };
        }
    }

    private static (HeadlessHost host, SaveManager saves, Probe probe) Build(string folder)
    {
        SaveManager? sm = null;
        Probe? probe = null;
        var host = new HeadlessHost(scene =>
        {
            // The manager comes first because the probe's `Awake` resolves it and reads the saved
            // section. Both locals are set by the time the host's constructor returns, hence the
            // null-forgiving return.
            sm = scene.CreateObject("SaveManager").AddComponent<SaveManager>();
            probe = scene.CreateObject("Probe").AddComponent<Probe>();
        }, new HeadlessOptions { DataFolder = folder });
        return (host, sm!, probe!);
    }

    [Fact]
    public void Writes_one_compact_line_in_registration_order_and_reads_it_back()
    {
        using var dir = new TempDataFolder();
        var (host, _, probe) = Build(dir.Path);
        host.Step();
        Assert.True(host.Log.Contains("Save file path: " + dir.File("save.json")));
        probe.value = 42;
        host.Pause(true);
        Assert.Equal("{\"probe\":{\"value\":42,\"text\":\"a \\\"quoted\\\" é\\n\",\"list\":[1,true,[2,3]]}}",
            File.ReadAllText(dir.File("save.json")));
        var (_, _, again) = Build(dir.Path);
        Assert.Equal(42, again.value);
    }

    [Fact]
    public void Resume_does_not_write_and_quit_writes_exactly_once_with_the_latest_state()
    {
        using var dir = new TempDataFolder();
        var (host, _, probe) = Build(dir.Path);
        host.Step();
        host.Pause(false);
        Assert.False(File.Exists(dir.File("save.json")));
        probe.value = 7;
        host.Quit();
        // One call in total, so neither the first frame nor the resume asked the probe for its
        // state.
        Assert.Equal(1, probe.saves);
        Assert.Contains("\"value\":7", File.ReadAllText(dir.File("save.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_state_that_changes_every_frame_is_written_at_most_once_a_second()
    {
        using var dir = new TempDataFolder();
        var (host, saves, probe) = Build(dir.Path);
        probe.changesEveryFrame = true;
        host.StepSeconds(3.5f);
        Assert.True(saves.WaitForWrites(TimeSpan.FromSeconds(10)));
        // At the start and once a second after: four writes for three and a half seconds of play.
        Assert.InRange(probe.saves, 3, 4);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.File("save.json")));
        // `value` rises by one a frame, so the written value may lag by about a second of frames,
        // 61 at most.
        Assert.InRange(doc.RootElement.GetProperty("probe").GetProperty("value").GetInt32(), probe.value - 61, probe.value);
    }

    [Fact]
    public void A_host_resting_between_inputs_is_woken_for_the_next_check()
    {
        using var dir = new TempDataFolder();
        var (host, _, probe) = Build(dir.Path);
        host.StepSeconds(1.5f);
        probe.value = 9;
        // Half a second after the last check: the next one is due in about half a second, whatever the rest allows.
        Assert.InRange(host.Scene.IdleTimeout(HeadlessHost.FrameDelta, 10f), 0.3f, 0.55f);
        host.StepSeconds(0.6f);
        Assert.True(host.Scene.Resolve<SaveManager>().WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"value\":9", File.ReadAllText(dir.File("save.json")), StringComparison.Ordinal);
    }

    /// <summary>A disk that takes as long as the test wants: every write waits until it is released.</summary>
    private sealed class HeldStream(string path, ManualResetEventSlim release) : Stream
    {
        private readonly FileStream inner = new(path, FileMode.Create, FileAccess.Write);
        /// <summary>
        /// Static because the stream is created inside the storage code and the test holds no
        /// instance; being shared, `Entered` has to be reset before use.
        /// </summary>
        public static int WriterThread;
        public static readonly ManualResetEventSlim Entered = new();

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Stored before the signal, so the test that wakes on `Entered` reads the thread of
            // this write.
            WriterThread = Environment.CurrentManagedThreadId;
            Entered.Set();
            // Bounded, so a save manager that wrote on the frame's thread fails the test instead of hanging it.
            if (!release.Wait(TimeSpan.FromSeconds(20)))
            {
                throw new IOException("held too long");
            }

            inner.Write(buffer, offset, count);
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }

    [Fact]
    public void A_slow_disk_never_holds_up_a_frame_and_the_latest_state_is_what_lands()
    {
        using var dir = new TempDataFolder();
        using var release = new ManualResetEventSlim();
        HeldStream.Entered.Reset();
        // A hook shared by the whole process: left set, it would make later tests write into a
        // held stream, so the finally block clears it even when an assertion fails.
        Platform.Storage.AtomicFile.OpenTempOverride = tmp => new HeldStream(tmp, release);
        try
        {
            var (host, saves, probe) = Build(dir.Path);
            probe.value = 1;
            host.StepSeconds(1.1f);
            Assert.True(HeldStream.Entered.Wait(TimeSpan.FromSeconds(10)), "no write was started");
            Assert.NotEqual(Environment.CurrentManagedThreadId, HeldStream.WriterThread);
            // Frames go on while the disk holds the first write; the states meanwhile replace each other.
            for (var v = 2; v <= 4; v++)
            {
                probe.value = v;
                host.StepSeconds(1.1f);
            }
            // The bytes are held on their way to the temporary file, so the real name does not
            // exist until a write completes.
            Assert.False(File.Exists(dir.File("save.json")));
            release.Set();
            // The wait has to cover the queued state too, not just the write in progress: that one
            // carried 1, and the file must show 4.
            Assert.True(saves.WaitForWrites(TimeSpan.FromSeconds(10)));
            Assert.Contains("\"value\":4", File.ReadAllText(dir.File("save.json")), StringComparison.Ordinal);
        }
        finally
        {
            Platform.Storage.AtomicFile.OpenTempOverride = null;
            // Lets a write that is still held finish when an assertion failed early; setting it
            // twice does no harm.
            release.Set();
        }
    }

    [Fact]
    public void Sections_of_unknown_owners_are_not_written_back()
    {
        using var dir = new TempDataFolder();
        File.WriteAllText(dir.File("save.json"), "{\"old_feature\":{\"x\":1},\"probe\":{\"value\":3}}");
        var (host, _, probe) = Build(dir.Path);
        Assert.Equal(3, probe.value);
        // The file is rebuilt from the registered owners, so a section that none of them claims is
        // gone after one write.
        host.Pause(true);
        Assert.DoesNotContain("old_feature", File.ReadAllText(dir.File("save.json")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Without the section both switches are on. With it, a missing key reads as off: the third row
    /// names only the effects, and music comes out false.
    /// </summary>
    [Theory]
    [InlineData("{\"game\":{\"hint_amount\":2}}", true, true)]
    [InlineData("{\"sound_manager\":{\"is_music_on\":false,\"is_sound_effects_on\":true}}", false, true)]
    [InlineData("{\"sound_manager\":{\"is_sound_effects_on\":true}}", false, true)]
    public void Sound_switches_come_from_their_section_and_are_on_without_one(string file, bool music, bool effects)
    {
        using var dir = new TempDataFolder();
        File.WriteAllText(dir.File(SaveManager.FileName), file);
        var game = new GameHost(dir.Path);
        var sounds = game.Host.Scene.Resolve<SoundManager>();
        Assert.Equal(music, sounds.IsMusicOn);
        Assert.Equal(effects, sounds.IsSoundEffectsOn);
    }

    [Theory]
    [InlineData("{\"probe\": {\"value\": 3")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just text\"")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_logged_and_treated_as_absent(string content)
    {
        using var dir = new TempDataFolder();
        // Every damaged copy is kept, however many there were before.
        File.WriteAllText(dir.File("save.json.bad-20261201T080000Z"), "older damage");
        File.WriteAllText(dir.File("save.json"), content);
        var (host, _, probe) = Build(dir.Path);
        Assert.Null(probe.loaded);
        Assert.Equal(0, probe.value);
        Assert.True(host.Log.Contains("[SaveManager] save.json is unreadable"));
        // The checks below rely on the order of this list: the copy planted above first, the one
        // just made second.
        var copies = AsideCopies.Of(dir.File("save.json"));
        Assert.Equal(2, copies.Length);
        Assert.Equal("older damage", File.ReadAllText(copies[0]));
        Assert.Equal(content, File.ReadAllText(copies[1]));
        probe.value = 5;
        host.Pause(true);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("save.json")));
        Assert.Equal(5, doc.RootElement.GetProperty("probe").GetProperty("value").GetInt32());
    }

    [Fact]
    public void A_process_killed_while_writing_never_leaves_an_unreadable_file()
    {
        using var dir = new TempDataFolder();
        // Found by swapping the project name in this test's own output path, so the crash writer
        // must be built with the same configuration and framework.
        var dll = Path.Combine(AppContext.BaseDirectory.Replace("Pairline.Tests", "Pairline.CrashWriter", StringComparison.Ordinal),
            "Pairline.CrashWriter.dll");
        Assert.True(File.Exists(dll), "crash writer not built at " + dll);
        // A fixed seed gives the same six delays, from 20 to 219 ms, on each run; where in a write
        // the kill lands can still vary.
        var random = new Random(7);
        var lastGeneration = -1;
        for (var round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(dll);
            psi.ArgumentList.Add(dir.Path);
            using var p = Process.Start(psi)!;
            // Blocks until the child reports in, so the delay is counted from that point and not
            // from the start-up of the runtime.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(20 + random.Next(200));
            p.Kill(); // SIGKILL: no finally block, no flush, no rename after this point
            p.WaitForExit();

            using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("save.json")));
            var bulk = doc.RootElement.GetProperty("bulk");
            // Parsing alone would accept a shorter list; the full 200 boards show that the section
            // was written whole.
            Assert.Equal(200, bulk.GetProperty("boards").GetArrayLength());
            // The highest generation over the rounds is kept, so one kill that came after a
            // rewrite is enough for the final check.
            lastGeneration = Math.Max(lastGeneration, bulk.GetProperty("generation").GetInt32());
        }
        // The kills landed while the loop was rewriting the file, not before it started.
        Assert.True(lastGeneration > 0);
    }
}
