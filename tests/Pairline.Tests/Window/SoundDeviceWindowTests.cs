using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Pairline.Desktop;
using Pairline.Platform.Hosting;
using Pairline.Progress;
using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

/// <summary>
/// The real game with a sound device (one that plays nothing): the sounds are decoded and play as a line is drawn
/// and a button pressed, the music streams and loops, bad sound files in the program's content cost one line each,
/// and the game still quits in order. Every other window test runs without sound.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class SoundDeviceWindowTests
{
    private static readonly string ShippedSounds = Path.Combine(AppContext.BaseDirectory, "content", "sounds");

    [Fact]
    public void Every_sound_is_decoded_and_plays_as_a_line_is_drawn_and_reset_and_the_music_streams_until_quit()
    {
        var (stroke, reset) = Board();
        var dir = Directory.CreateTempSubdirectory("pairline-sound-").FullName;
        using var p = DesktopProcess.StartWithSound(dir, new NullSoundDevice(dir));
        p.ScreenshotSettled("ready");
        p.DragThrough(stroke);
        p.ClickAndSettle(reset, "reset");
        Assert.Equal(0, p.Terminate());

        var log = p.Log;
        Assert.DoesNotContain("plays silently", log);
        Assert.Empty(AudioProblems(log));
        var close = AtClose(log);
        Assert.Equal(Directory.GetFiles(ShippedSounds, "*.wav").Length, close.decoded);
        // One click per cell the line enters after its dot, the merge sound as it ends, and the reset button's click.
        Assert.True(close.played.GetValueOrDefault("tile-placed") >= stroke.Count - 2, log);
        Assert.True(close.played.GetValueOrDefault("tile-merge") >= 1, log);
        Assert.Equal(1, close.played.GetValueOrDefault("button-click"));
        Assert.True(close.music is { name: "music-loop", streamed: > 0.5f }, log);
        Assert.Contains("\"sound_manager\"", File.ReadAllText(Path.Combine(dir, "save.json")));
    }

    public static TheoryData<string, string> BadContent => new()
    {
        // The music replaced by a quarter-second loop, to see it loop.
        { "short loop", "unknown format" },
        { "fifo", "folder" },
        { "cut short", "garbage" },
        // Music the decoder took and read nothing from once hung the game at its first frame.
        { "unknown format", "undecodable" },
        { "undecodable", "fifo" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_sound_files_in_the_program_s_content_cost_one_line_each_and_the_game_plays_on(string music, string effect)
    {
        var (stroke, _) = Board();
        var dir = Directory.CreateTempSubdirectory("pairline-bad-sound-").FullName;
        try
        {
            var program = CopyOfProgram(Path.Combine(dir, "program"));
            var sounds = Path.Combine(program, "content", "sounds");
            var bad = new List<(string file, string line)>();
            foreach (var (file, what) in new[] { ("music-loop.wav", music), ("hint-used.wav", effect) })
            {
                var path = Path.Combine(sounds, file);
                File.Delete(path);
                if (Make(path, what) is { } line)
                {
                    bad.Add((file, line));
                }
            }

            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            using var p = DesktopProcess.StartWithSound(data, new NullSoundDevice(dir), program);
            p.ScreenshotSettled("ready");
            p.DragThrough(stroke);
            p.ScreenshotSettled("drawn");
            Assert.Equal(0, p.Terminate());

            var log = p.Log;
            Assert.DoesNotContain("plays silently", log);
            var problems = AudioProblems(log);
            Assert.Equal(bad.Count, problems.Count);
            foreach (var (file, line) in bad)
            {
                Assert.Single(problems, l => l.Contains($"sounds/{file}", StringComparison.Ordinal) && l.Contains(line, StringComparison.Ordinal));
            }

            var close = AtClose(log);
            Assert.Equal(Directory.GetFiles(ShippedSounds, "*.wav").Length - bad.Count, close.decoded);
            Assert.True(close.played.GetValueOrDefault("tile-placed") >= 1, log);
            if (music == "short loop")
            {
                // A stream that does not loop stops itself at its end; this one went on for many lengths.
                Assert.True(close.music is { name: "music-loop", length: < 0.3f, streamed: > 1f }, log);
            }
            else
            {
                Assert.Null(close.music);
            }

            Assert.Contains("\"sound_manager\"", File.ReadAllText(Path.Combine(data, "save.json")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The first line of the first level, and the reset button, in window coordinates.</summary>
    private static (List<Vector2> stroke, Vector2 reset) Board()
    {
        var game = new GameHost();
        game.Host.Step(3);
        var bot = new LevelBot(game.Host);
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, game.Host.Scene.ScreenSize);
        var line = game.Host.Scene.Resolve<GameManager>().ActiveLevelData!.LinePositions![0];
        return (line.Select(c => lb.ScreenToWindow(bot.CellCenter(c.row, c.col))).ToList(),
            lb.ScreenToWindow(HeadlessHost.CenterOf(game.Refs.ResetButton.GameObject)));
    }

    /// <summary>The program folder beside the tests, copied so its content can be spoiled.</summary>
    private static string CopyOfProgram(string to)
    {
        var from = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        foreach (var d in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        }

        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        }

        return to;
    }

    /// <summary>Puts a file of the kind asked for at <paramref name="path"/>; returns what its log line says, or null for a good one.</summary>
    private static string? Make(string path, string what)
    {
        switch (what)
        {
            case "short loop":
                File.WriteAllBytes(path, Wav(11025));
                return null;
            case "unknown format":
                File.WriteAllBytes(path, Wav(4410, extensible: true));
                return "refused: an unknown sample format";
            case "undecodable":
                // Sound enough for the check, but less than one sample: the decoder makes nothing of it.
                var oneByte = Wav(1)[..^1];
                BitConverter.GetBytes(oneByte.Length - 8).CopyTo(oneByte, 4);
                BitConverter.GetBytes(1).CopyTo(oneByte, oneByte.Length - 5);
                File.WriteAllBytes(path, oneByte);
                return "could not be decoded";
            case "cut short":
                File.WriteAllBytes(path, File.ReadAllBytes(Path.Combine(ShippedSounds, Path.GetFileName(path)))[..4000]);
                return "refused: cut short";
            case "garbage":
                File.WriteAllText(path, "<html>not found</html>");
                return "refused: not a WAV file";
            default:
                BadFiles.MakeNotAFile(path, what);
                return what == "folder" ? "refused: a folder, not a file" : "refused: empty, or not a regular file";
        }
    }

    /// <summary>A mono 16-bit tone at 44.1 kHz; the extensible header names no format at all.</summary>
    private static byte[] Wav(int samples, bool extensible = false)
    {
        const int rate = 44100;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        var fmt = extensible ? 40 : 16;
        w.Write("RIFF"u8);
        w.Write(4 + (8 + fmt) + (8 + (samples * 2)));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmt);
        w.Write((short)(extensible ? -2 : 1));
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        if (extensible)
        {
            w.Write((short)22);
            w.Write((short)16);
            w.Write(1);
            w.Write(new byte[16]);
        }
        w.Write("data"u8);
        w.Write(samples * 2);
        for (var i = 0; i < samples; i++)
        {
            w.Write((short)(8000 * Math.Sin(2 * Math.PI * 440 * i / rate)));
        }
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>Audio warnings and errors in the log, one entry a line.</summary>
    private static List<string> AudioProblems(string log) =>
        log.Split('\n').Where(l => l.Contains("[Audio]", StringComparison.Ordinal) && !l.Contains("[INFO]", StringComparison.Ordinal)).ToList();

    /// <summary>The sound device's own account of the run, written as the game closes.</summary>
    private static (int decoded, Dictionary<string, int> played, (string name, float length, float streamed)? music) AtClose(string log)
    {
        var line = Assert.Single(log.Split('\n'), l => l.Contains("[Audio] At close: ", StringComparison.Ordinal));
        var m = AtCloseLine().Match(line);
        Assert.True(m.Success, line);
        var played = new Dictionary<string, int>();
        foreach (Match c in PlayCount().Matches(m.Groups["played"].Value))
        {
            played[c.Groups["name"].Value] = int.Parse(c.Groups["n"].Value, CultureInfo.InvariantCulture);
        }

        (string, float, float)? music = m.Groups["music"].Success
            ? (m.Groups["music"].Value, float.Parse(m.Groups["length"].Value, CultureInfo.InvariantCulture),
                m.Groups["streamed"].Success ? float.Parse(m.Groups["streamed"].Value, CultureInfo.InvariantCulture) : 0)
            : null;
        return (int.Parse(m.Groups["decoded"].Value, CultureInfo.InvariantCulture), played, music);
    }

    [GeneratedRegex(@"At close: (?<decoded>\d+) sounds decoded; played (?<played>[^;]*)(; music (?<music>\S+) \((?<length>[\d.]+) s long\) (streamed (?<streamed>[\d.]+) s|ended by itself|never played))?")]
    private static partial Regex AtCloseLine();

    [GeneratedRegex(@"(?<name>[a-z0-9-]+) x(?<n>\d+)")]
    private static partial Regex PlayCount();
}
