/*
 * Covers sound from two sides: playback timing on the silent headless backend, and the reading of
 * WAV files that may be damaged. Build gives the playback tests a source with a half-second clip
 * that needs no file. The file tests write WAV bytes, mostly through Wav, and pass them to
 * AudioClip directly or through a content folder, expecting a length for good data and a refusal
 * with a reason for the rest. No path may throw or hang, so reads that could block run under a
 * time limit.
 */
using Pairline.Platform.Audio;
using Pairline.Platform.Content;
using Pairline.Platform.Hosting;
using Pairline.Tests.Support;

namespace Pairline.Tests.Engine;

public sealed class AudioTests
{
    private static readonly AudioClip HalfSecond = new("tile-placed", "sounds/tile-placed.wav", 0.5f);

    /// <summary>
    /// The source is created inside the scene builder and handed out through the captured variable;
    /// the step lets the scene run a frame before the test plays anything.
    /// </summary>
    private static (HeadlessHost host, AudioSource source) Build()
    {
        AudioSource source = null!;
        var host = Headless.Build(s =>
        {
            source = s.CreateObject("Speaker").AddComponent<AudioSource>();
            source.Clip = HalfSecond;
        });
        host.Step();
        return (host, source);
    }

    [Fact]
    public void The_silent_backend_keeps_time_a_clip_plays_for_its_length_and_a_loop_goes_on()
    {
        var (host, source) = Build();
        source.Play();
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.4f);
        Assert.True(source.IsPlaying);
        // 0.4 + 0.15 = 0.55 s, just past the clip's 0.5 s.
        host.StepSeconds(0.15f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Four times the clip's length, so only looping can keep it playing.
        host.StepSeconds(2f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        // One entry for each Play: the rounds of a loop don't count as new starts.
        Assert.Equal([("tile-placed", 1f, false), ("tile-placed", 1f, true)], host.Audio.Started);
    }

    [Fact]
    public void Pitch_shortens_the_clip_and_hiding_the_source_stops_it()
    {
        var (host, source) = Build();
        source.Pitch = 2f;
        source.Play();
        // At pitch 2 the clip lasts 0.5 / 2 = 0.25 s, so 0.3 s is past its end.
        host.StepSeconds(0.3f);
        Assert.False(source.IsPlaying);

        // Looping, the clip can't run out by itself, so it is hiding the object that stops it.
        source.Loop = true;
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Audio.PlayingCount);
    }

    [Fact]
    public void A_delayed_play_counts_as_playing_and_starts_the_voice_after_the_delay_in_real_time()
    {
        var (host, source) = Build();
        host.Scene.Time.TimeScale = 0; // an open ad freezes game time, not the sound clock
        source.PlayDelayed(0.25f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.2f);
        Assert.Empty(host.Audio.Started);
        // 0.3 s in all, past the 0.25 s delay. The voice then has its full 0.5 s to run and ends
        // at 0.75 s, which the last step passes.
        host.StepSeconds(0.1f);
        Assert.Single(host.Audio.Started);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.5f);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    public void Master_volume_is_clamped_and_reaches_the_backend(float set, float expected)
    {
        var (host, _) = Build();
        host.Scene.Audio.MasterVolume = set;
        Assert.Equal(expected, host.Scene.Audio.MasterVolume);
        // Read from the backend too, so a clamp made only in the scene's own property would not
        // pass.
        Assert.Equal(expected, host.Audio.MasterVolume);
    }

    [Fact]
    public void A_clip_length_comes_from_the_wav_header_past_any_extra_chunks()
    {
        var path = Path.Combine(Path.GetTempPath(), "pairline-tests", Guid.NewGuid().ToString("N") + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            using (var w = new BinaryWriter(File.Create(path)))
            {
                const int rate = 22050, samples = 11025; // mono 16-bit: half a second
                w.Write("RIFF"u8);
                // The RIFF size counts all that follows it: 4 for "WAVE", 24 for the format chunk,
                // 14 for LIST with its padding, and 8 + 22050 for the data.
                w.Write(4 + (8 + 16) + (8 + 6) + (8 + samples * 2));
                w.Write("WAVE"u8);
                w.Write("fmt "u8);
                w.Write(16);
                w.Write((short)1);
                w.Write((short)1);
                w.Write(rate);
                w.Write(rate * 2);
                w.Write((short)2);
                w.Write((short)16);
                w.Write("LIST"u8);
                // A reader that steps by 5 and not 6 lands on the padding byte and misses the data
                // chunk.
                w.Write(5); // odd size: padded to 6
                w.Write("INFOx\0"u8);
                w.Write("data"u8);
                w.Write(samples * 2);
                w.Write(new byte[samples * 2]);
            }
            // 22050 data bytes at 44100 bytes a second make 0.5 s.
            Assert.Equal(0.5f, AudioClip.ReadWavLength(path), 4);
            File.WriteAllText(path, "not a wav");
            Assert.Equal(0f, AudioClip.ReadWavLength(path));
            // A chunk whose size points back at itself, and a path that can't be opened: no length, no hang, no throw.
            File.WriteAllBytes(path, [.. "RIFF\0\0\0\0WAVEjunk"u8, .. BitConverter.GetBytes(-8), .. new byte[16]]);
            // Starts at -1, a value no reading gives here, so the 0 below shows that the call came
            // back with it.
            var length = -1f;
            // A chunk header ending at byte 20 with a size of -8 leads back to byte 12, where it
            // began, and a careless reader would go round for ever. On a background thread such a
            // loop fails the Join and doesn't keep the test process alive.
            var read = new Thread(() => length = AudioClip.ReadWavLength(path)) { IsBackground = true };
            read.Start();
            Assert.True(read.Join(TimeSpan.FromSeconds(10)), "reading the header does not end");
            Assert.Equal(0f, length);
            Assert.Equal(0f, AudioClip.ReadWavLength(Path.GetTempPath()));
        }
        finally
        {
            File.Delete(path);
        }
    }
    /// <summary>
    /// The first value picks how the bad file is made, the second is the part of the log line that
    /// must name the cause.
    /// </summary>
    public static TheoryData<string, string> BadSounds => new()
    {
        { "fifo", "empty, or not a regular file" },
        { "folder", "a folder, not a file" },
        { "empty", "empty, or not a regular file" },
        { "/dev/zero", "empty, or not a regular file" },
        { "too large", "too large" },
        { "garbage", "not a WAV file" },
        { "cut short", "cut short" },
        { "a chunk size pointing back", "cut short" },
        { "no samples", "no samples" },
        { "numbers that disagree", "a format whose numbers disagree" },
    };

    [Theory]
    [MemberData(nameof(BadSounds))]
    public async Task A_bad_sound_file_costs_one_log_line_and_its_sound_only(string what, string reason)
    {
        using var dir = new TempDataFolder();
        var sounds = Path.Combine(dir.Path, "sounds");
        Directory.CreateDirectory(sounds);
        var good = Wav(22050, 11025);
        File.WriteAllBytes(Path.Combine(sounds, "good.wav"), good);
        var path = Path.Combine(sounds, "bad.wav");
        switch (what)
        {
            case "garbage":
                File.WriteAllText(path, "not a wav");
                break;
            case "cut short":
                // The header still announces the full data size, but half of the file is gone.
                File.WriteAllBytes(path, good[..(good.Length / 2)]);
                break;
            case "a chunk size pointing back":
                File.WriteAllBytes(path, [.. "RIFF\0\0\0\0WAVEjunk"u8, .. BitConverter.GetBytes(-8), .. new byte[16]]);
                break;
            case "no samples":
                File.WriteAllBytes(path, Wav(22050, 0));
                break;
            case "numbers that disagree":
                var wrongRate = (byte[])good.Clone();
                // Offset 28 is the bytes-per-second field: 12 bytes of RIFF header, 8 of chunk
                // header, then tag, channels and sample rate. For this file it should be 22050 * 2
                // = 44100.
                BitConverter.GetBytes(12345).CopyTo(wrongRate, 28);
                File.WriteAllBytes(path, wrongRate);
                break;
            default:
                // The remaining cases are about what kind of thing the path is, or its size, so
                // the size limit is passed along for "too large".
                BadFiles.MakeNotAFile(path, what, AudioClip.MaxFileBytes);
                break;
        }

        var host = new HeadlessHost(_ => { }, new HeadlessOptions { Content = new ContentFolder(dir.Path) });
        // Opening the FIFO would wait for a writer, reading the device would never end.
        var (bad, again, kept) = await Task.Run(() => (host.Scene.Audio.LoadClip("bad"), host.Scene.Audio.LoadClip("bad"), host.Scene.Audio.LoadClip("good")))
            .WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Null(bad);
        Assert.Null(again);
        // The bad sound was asked for twice and logged once; the good one beside it still loads.
        var line = Assert.Single(host.Log.Lines).Message;
        Assert.StartsWith("[Audio] Sound file sounds/bad.wav refused: ", line);
        Assert.Contains(reason, line);
        Assert.Equal(0.5f, kept!.Length, 4);
    }

    [Fact]
    public void Fuzzed_sound_files_are_refused_or_read_whole_never_thrown_on()
    {
        var good = Wav(22050, 2205);
        // Seeded, so a round number in a failure message leads back to the same bytes.
        var random = new Random(20261225);
        var refused = 0;
        for (var round = 0; round < 2000; round++)
        {
            var bytes = BadFiles.Mutate(good, random, round);
            // Null means accepted; any other value is the reason for the refusal.
            var problem = AudioClip.CheckWav(bytes, out var length);
            refused += problem != null ? 1 : 0;
            // What passes carries samples inside the file, at a rate that gives them a length.
            Assert.True(problem != null || (length > 0 && length <= bytes.Length), $"round {round}: {Convert.ToHexString(bytes)}");
        }
        // Both outcomes must occur: at least 500 refusals show that the damage bites, and at most
        // 1999 that some files still get through to the length check.
        Assert.InRange(refused, 500, 1999);
    }

    // The decoder takes an extensible header of any inner format and reads no samples from one it doesn't know.
    [Theory]
    [InlineData((ushort)1, null)]
    [InlineData((ushort)3, null)]
    [InlineData((ushort)2, "an unknown sample format")]
    [InlineData((ushort)0, "an unknown sample format")]
    public void An_extensible_header_is_taken_over_plain_or_float_samples_only(ushort subFormat, string? problem)
    {
        Assert.Equal(problem, AudioClip.CheckWav(Wav(22050, 100, subFormat), out _));
        var otherTail = Wav(22050, 100, 1);
        // The format number fills bytes 44 and 45, and the rest of the identifier starts at 46.
        // Byte 52 lies in that rest, so the number still says 1 and only the tail is wrong.
        otherTail[52] ^= 0xFF;
        Assert.Equal("an unknown sample format", AudioClip.CheckWav(otherTail, out _));
    }

    /// <summary>A mono 16-bit WAV of silence; with a sub-format, under the extensible header naming it.</summary>
    private static byte[] Wav(int rate, int samples, ushort? subFormat = null)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The extensible form adds 24 bytes to the plain 16: a 2-byte extension size and the 22
        // bytes it announces.
        var fmt = subFormat == null ? 16 : 40;
        w.Write("RIFF"u8);
        w.Write(4 + (8 + fmt) + (8 + (samples * 2)));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmt);
        // 1 marks plain PCM; 0xFFFE says that the real format stands in the extension.
        w.Write(subFormat == null ? (ushort)1 : (ushort)0xFFFE);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        if (subFormat is { } sub)
        {
            w.Write((short)22);
            w.Write((short)16);
            w.Write(4); // front centre
            w.Write(sub);
            // These 14 bytes complete the 16-byte identifier that sub begins; a reader has to
            // compare them as well as the number.
            w.Write([0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71]);
        }
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
        // Flushed before the copy is taken, so nothing can be left behind in the writer.
        w.Flush();
        return stream.ToArray();
    }
}
