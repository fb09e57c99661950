/*
 * Checks how a level text file becomes a board: the id line is split off from the JSON board, and
 * a file that cannot be read or parsed gives a refused level instead of an exception. Each test
 * builds a LevelData over in-memory text or a real file in a temporary folder, then reads its
 * properties. The bad-input tests also pass it to LevelCheck.IsPlayable with a MemoryLog and count
 * the lines written. The file is read on first use, not on construction, so what a test does
 * between those two moments matters.
 */
using System.Diagnostics;
using Pairline.Board;
using Pairline.Platform.Content;
using Pairline.Platform.Diagnostics;
using Pairline.Tests.Support;

namespace Pairline.Tests.Board;

public class LevelDataTests
{
    /// <summary>
    /// One row of two cells and one line joining them. Coordinates are flat row, column pairs, so
    /// [0,0,0,1] runs from 0_0 to 0_1.
    /// </summary>
    private const string Board = "{\"rows\":1,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[[0,0,0,1]]}";

    /// <summary>
    /// The last two cases differ in one character. A leading line feed gives a null id, not an
    /// empty one, and the board still loads; with no line feed at all there is no board part, so
    /// the rows stay 0.
    /// </summary>
    [Theory]
    [InlineData("a\n" + Board, "a", 1)]
    // A file saved with Windows line ends: the carriage return is not part of the id.
    [InlineData("a\r\n" + Board, "a", 1)]
    [InlineData("\n" + Board, null, 1)]
    [InlineData(Board, null, 0)]
    public void Id_is_the_text_before_the_first_line_feed_and_the_board_is_read_apart_from_it(string text, string? id, int rows)
    {
        var level = new LevelData(TextAsset.FromText("f.txt", text), "p", 3);

        Assert.Equal(id, level.Id);
        Assert.Equal(rows, level.GridRows);
        Assert.Equal(("p", 3), (level.PackId, level.LevelIndex));
    }

    [Fact]
    public void The_file_is_read_once_and_released_and_coordinates_are_row_first_with_fractions_truncated()
    {
        using var dir = new TempDataFolder();
        var path = dir.File("0001.txt");
        File.WriteAllText(path, "x\n{\"rows\":1.9,\"cols\":4,\"cells\":[[0,0,0,0]],\"line_coords\":[[0,2,0,3],[0,0.9,0,1.2]]}");
        var asset = new TextAsset(path);
        var level = new LevelData(asset, "p", 0);

        Assert.Equal(1, level.GridRows);
        Assert.Equal("x", level.Id);
        // Checked after both GridRows and Id were used: the two properties share one read.
        Assert.Equal(1, asset.ReadCount);
        Assert.False(level.IsFileUnread);
        Assert.Equal([new CellPos(0, 2), new CellPos(0, 3)], level.LinePositions![0]);
        Assert.Equal([new CellPos(0, 0), new CellPos(0, 1)], level.LinePositions[1]);
        Assert.Empty(level.Faults);
    }

    [Fact]
    public void Reading_a_level_costs_about_its_own_size_and_its_file_is_not_held_once_read()
    {
        using var dir = new TempDataFolder();
        var path = dir.File("0002.txt");
        File.WriteAllText(path, LevelFixtures.Rows("m-2", 14, 14));
        var size = new FileInfo(path).Length;
        Assert.Equal(14, new LevelData(new TextAsset(path), "p", 1).GridRows); // the checker's own first-use costs

        var asset = new TextAsset(path);
        var level = new LevelData(asset, "p", 1);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The asset and the level are built beforehand, which leaves just the read inside the
        // measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(14, level.GridRows);
        Assert.Equal("m-2", level.Id);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The file's bytes, its text and the board: a buffer the size of the largest allowed file (1 MB) each
        // time would be a large-object allocation per level, and a full collection every few levels.
        Assert.True(allocated < 64 * 1024 + 8 * size, $"{allocated} bytes to read a {size}-byte level");

        // A pack holds its assets for the whole run; what was read is the reader's to keep, not the asset's.
        Assert.True(asset.TryReadText(Pairline.Levels.LevelFormat.MaxFileBytes, out var again, out _));
        Assert.StartsWith("m-2\n", again);
        // The count goes from 1 to 2 because the second request went back to the disk; a text
        // cached in the asset would have left it at 1.
        Assert.Equal(2, asset.ReadCount);
    }

    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "deleted while running", "the file is missing" },
        { "dangling link", "the link points nowhere" },
        { "fifo", "empty, or not a regular file" },
        { "device", "empty, or not a regular file" },
        { "too large", "too large" },
        { "not utf-8", "not UTF-8 text" },
        { "folder", "a folder, not a file" },
        { "empty", "empty, or not a regular file" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_is_a_broken_level_with_one_log_line(string kind, string reason)
    {
        using var dir = new TempDataFolder();
        var path = dir.File("0007.txt");
        // "deleted while running" has no case here, because its file must exist when the level is
        // built and vanish afterwards; it is handled below the switch.
        switch (kind)
        {
            case "dangling link":
                File.CreateSymbolicLink(path, dir.File("gone.txt"));
                break;
            case "fifo":
                // A reader that opened this would wait for a writer forever.
                Process.Start("mkfifo", path).WaitForExit();
                break;
            case "device":
                // This device never reaches an end of file, so reading it to the end would not
                // finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "too large":
                // The spaces alone fill the limit and the id line pushes past it. Without the size
                // rule this would be a good board after white space, so size is the one reason to
                // refuse it.
                File.WriteAllText(path, "x\n" + new string(' ', Pairline.Levels.LevelFormat.MaxFileBytes) + Board);
                break;
            case "not utf-8":
                // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it, so decoding
                // fails after a valid id line.
                File.WriteAllBytes(path, [(byte)'x', 10, 0xC3, 0x28]);
                break;
            case "folder" or "empty":
                BadFiles.MakeNotAFile(path, kind);
                break;
        }

        var level = new LevelData(new TextAsset(path), "p", 6);
        if (kind == "deleted while running")
        {
            File.WriteAllText(path, "x\n" + Board);
            level = new LevelData(new TextAsset(path), "p", 6);
            // Deleted after construction but before any property is used, so the first read meets
            // a missing file.
            File.Delete(path);
        }

        var log = new MemoryLog();

        Assert.False(LevelCheck.IsPlayable(level, log));
        // Asking twice must give the same answer without a second log line; the Assert.Single
        // below covers both calls.
        Assert.False(LevelCheck.IsPlayable(level, log));
        var line = Assert.Single(log.Lines).Message;
        Assert.StartsWith("[LevelCheck] Level refused: 0007.txt: ", line);
        Assert.Contains(reason, line);
        Assert.Equal(0, level.GridRows);
        Assert.Null(level.LinePositions);
    }

    [Fact]
    public void The_reader_survives_random_and_mutated_files()
    {
        // The fixed seed makes a failing iteration come up again on the next run.
        var random = new Random(1234);
        var seeds = new[]
        {
            LevelFixtures.Rows("m-1", 3, 3),
            "a\n{\"rows\":2,\"cols\":2,\"cells\":[[0,1],[2,0]],\"line_coords\":[[0,0,1,0,1,1]]}",
        };
        const string alphabet = "{}[],:\"0123456789-.e\nrowscellinex_ \r\t";
        for (var i = 0; i < 4000; i++)
        {
            string text;
            // Every fourth text is random characters, 0 to 79 long. The others are seeds with one
            // to three bytes overwritten; i % 4 of 1 or 3 picks the second seed and 2 picks the
            // first.
            if (i % 4 == 0)
            {
                var chars = new char[random.Next(0, 80)];
                for (var k = 0; k < chars.Length; k++)
                {
                    chars[k] = alphabet[random.Next(alphabet.Length)];
                }

                text = new string(chars);
            }
            else
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(seeds[i % seeds.Length]);
                for (var m = random.Next(1, 4); m > 0; m--)
                {
                    bytes[random.Next(bytes.Length)] = (byte)(random.Next(2) == 0 ? alphabet[random.Next(alphabet.Length)] : random.Next(256));
                }

                // Invalid byte sequences become replacement characters here instead of throwing,
                // so the damage reaches the reader as text.
                text = System.Text.Encoding.UTF8.GetString(bytes);
            }

            var level = new LevelData(TextAsset.FromText("f.txt", text), "p", 0);
            var log = new MemoryLog();
            var playable = LevelCheck.IsPlayable(level, log);
            // The id must be readable on a refused level too, so this line is here just to see
            // that it does not throw.
            _ = level.Id;
            // A level either plays with a board that fits its grid or is refused with a reason.
            if (playable)
            {
                Assert.Equal(level.GridRows, level.GridCells!.Count);
                Assert.All(level.LinePositions!, path => Assert.All(path, p => Assert.InRange(p.row, 0, level.GridRows - 1)));
            }
            else
            {
                Assert.NotEmpty(level.Faults);
                Assert.Single(log.Lines);
            }
        }
    }
}
