/*
 * Checks which levels LevelCheck accepts and that the handmade ones can be won. Broken text goes
 * in through TextAsset.FromText, with a MemoryLog to catch the refusal, while the handmade levels
 * are read from the content folder. The last test plays one of them on a BoardHarness, stroke by
 * stroke along its own solution.
 */
using Pairline.Board;
using Pairline.Platform.Content;
using Pairline.Platform.Diagnostics;

namespace Pairline.Tests.Board;

public class LevelCheckTests
{
    [Fact]
    public void A_broken_level_is_refused_with_one_line_naming_its_file_and_checked_only_once()
    {
        var log = new MemoryLog();
        // The only path joins (0,0) to (1,1), which touch only at a corner, and it leaves the
        // other two cells uncovered.
        var level = new LevelData(TextAsset.FromText("0042.txt", "broken\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0,0]],\"line_coords\":[[0,0,1,1]]}"), "p", 0);

        Assert.False(LevelCheck.IsPlayable(level, log));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[LevelCheck] Level refused: 0042.txt", line.Message);

        Assert.False(LevelCheck.IsPlayable(level, log));
        // Still one line after the second call: the refusal is repeated but not logged again.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Malformed_json_is_refused_not_thrown()
    {
        var log = new MemoryLog();
        // The JSON stops after "rows", so both this constructor and the check have to cope without
        // throwing.
        var level = new LevelData(TextAsset.FromText("bad.txt", "x\n{\"rows\":"), "p", 0);
        Assert.False(LevelCheck.IsPlayable(level, log));
        Assert.Contains("bad.txt", log.Lines[0].Message);
    }

    [Fact]
    public void Every_handmade_level_is_playable_and_solved_by_its_own_solution()
    {
        var files = ContentFolder.Default().TextAssets("levels/handmade");
        Assert.InRange(files.Count, 5, 8);
        var log = new MemoryLog();
        var ids = new HashSet<string>();
        var sawNine = false;
        foreach (var file in files)
        {
            var level = new LevelData(file, "handmade", 0);
            Assert.True(LevelCheck.IsPlayable(level, log), string.Join("\n", log.Lines.Select(l => l.Message)));
            Assert.True(ids.Add(level.Id!));
            // One 9 by 9 level anywhere in the set is enough; the flag stays true once set.
            sawNine |= level.GridRows == 9 && level.GridCols == 9;
        }
        Assert.True(sawNine);
    }

    [Fact]
    public void Playing_a_handmade_level_along_its_solution_wins_it()
    {
        // Index 4 has to be a level with nine lines, because the text checked at the end is fixed
        // at 9/9.
        var file = ContentFolder.Default().TextAssets("levels/handmade")[4];
        Assert.True(file.TryReadText(Pairline.Levels.LevelFormat.MaxFileBytes, out var text, out var error), error);
        var h = new BoardHarness(text);
        foreach (var path in h.Level.LinePositions!)
        {
            h.Stroke(path.Select(p => (p.row, p.col)).ToArray());
        }

        // The list must hold exactly one entry, so a second completion event would fail as well.
        // Its value equals the number of strokes drawn, one per line.
        Assert.Equal([h.Level.LinePositions!.Count], h.Completions);
        Assert.Equal("Lines: 9/9", h.Refs.LinesText.Text);
    }
}
