/*
 * Builds small levels and puzzles for tests from rows of characters, and finds the repository root
 * on disk. Text yields a level file's text with its solution paths, while Puzzle yields only the
 * board and its dot pairs.
 */
using Pairline.Levels;

namespace Pairline.Levels.TestSupport;

public static class LevelFixtures
{
    /// <summary>A level text from cell rows ("." open, "#" block, " " blank) and flat paths.</summary>
    public static string Text(string id, string[] grid, params int[][] lines)
    {
        // The first row sets the width: a shorter later row throws, and extra characters in a
        // longer one are ignored.
        var cells = new int[grid.Length, grid[0].Length];
        for (var r = 0; r < grid.Length; r++)
        {
            for (var c = 0; c < grid[0].Length; c++)
            {
                cells[r, c] = grid[r][c] switch
                {
                    '#' => CellCode.Block,
                    ' ' => CellCode.Blank,
                    _ => CellCode.Open,
                };
            }
        }

        // Each line is row, column, row, column: [0, 0, 0, 1] becomes the cells (0,0) and (0,1).
        var paths = lines.Select(l => Enumerable.Range(0, l.Length / 2).Select(k => new LevelCell(l[2 * k], l[(2 * k) + 1])).ToArray()).ToArray();
        return new LevelFile(id, cells, paths).ToText();
    }

    /// <summary>
    /// Each tuple is one pair of dots, as row and column of the first, then of the second.
    /// </summary>
    public static LevelPuzzle Puzzle(string[] grid, params (int, int, int, int)[] dots)
    {
        var cells = new int[grid.Length, grid[0].Length];
        for (var r = 0; r < grid.Length; r++)
        {
            for (var c = 0; c < grid[0].Length; c++)
            {
                cells[r, c] = grid[r][c] == '#' ? CellCode.Block : grid[r][c] == ' ' ? CellCode.Blank : CellCode.Open;
            }
        }

        return new LevelPuzzle(cells, [.. dots.Select(d => (new LevelCell(d.Item1, d.Item2), new LevelCell(d.Item3, d.Item4)))]);
    }

    /// <summary>The 3 x 3 example level: two lines that together cover the board.</summary>
    public static readonly string Good = Text("example", ["...", "...", "..."], [0, 0, 0, 1, 0, 2, 1, 2, 2, 2], [1, 1, 1, 0, 2, 0, 2, 1]);

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries until a folder holds the solution file; dir turns null
        // above the drive's root.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Pairline.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found above the test binaries");
    }
}
