/*
 * Turns solutions into character grids for the solve command's --show option. Show has Drawn.Of
 * lay out each solution and, given two, compares them cell by cell. A board of R by C cells
 * becomes 2R-1 rows of 2C-1 characters: cells sit at even positions, and the odd ones between them
 * hold the joints. Drawn also keeps line numbers and joins per cell, because the characters alone
 * can't tell all differences.
 */
using System.Text;
using Pairline.Levels;

namespace Pairline.LevelTool;

/// <summary>
/// Solutions drawn as text: a letter per line (a-z, A-Z, digits, then round again), "-" and "|"
/// between cells a line runs through one after the other, "#" a block, " " a blank. Two
/// solutions are drawn side by side beside a grid that marks with "*" the cells where they
/// differ: on another line, or joined to other neighbours.
/// </summary>
internal static class SolutionText
{
    /// <summary>
    /// With 62 characters, the 63rd line is drawn as "a" again, so comparisons use the line numbers
    /// instead.
    /// </summary>
    private const string Letters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    public static string Show(LevelPuzzle puzzle, IReadOnlyList<LevelCell[]>? first, IReadOnlyList<LevelCell[]>? second)
    {
        if (first is null)
        {
            return "";
        }

        var a = Drawn.Of(puzzle, first);
        var text = new StringBuilder();
        var width = (2 * puzzle.Cols) - 1;
        if (second is null)
        {
            foreach (var row in a.Rows)
            {
                text.Append("  ").Append(row).Append('\n');
            }

            return text.ToString();
        }

        var b = Drawn.Of(puzzle, second);
        var differ = new string[a.Rows.Length];
        var count = 0;
        for (var r = 0; r < a.Rows.Length; r++)
        {
            var row = new string(' ', width).ToCharArray();
            // Odd rows hold only joints, so they stay blank in the difference grid.
            if (r % 2 == 0)
            {
                for (var c = 0; c < puzzle.Cols; c++)
                {
                    // Row-major index: with 5 columns, text row 4 and column 3 give 2 * 5 + 3 =
                    // 13.
                    var cell = (r / 2 * puzzle.Cols) + c;
                    var open = puzzle.Cells[r / 2, c] == CellCode.Open;
                    // Line numbers are positions in the solution's list, so both solutions must
                    // list their lines in the same order. Joins catch a cell that stays on its
                    // line but is reached another way.
                    var changed = open && (a.Line[cell] != b.Line[cell] || a.Joins[cell] != b.Joins[cell]);
                    row[2 * c] = !open ? a.Rows[r][2 * c] : changed ? '*' : '.';
                    count += changed ? 1 : 0;
                }
            }

            differ[r] = new string(row);
        }

        var gap = "   ";
        text.Append("  ").Append("first".PadRight(width)).Append(gap).Append("second".PadRight(width)).Append(gap).Append("differ\n");
        for (var r = 0; r < a.Rows.Length; r++)
        {
            text.Append("  ").Append(a.Rows[r].PadRight(width)).Append(gap).Append(b.Rows[r].PadRight(width)).Append(gap).Append(differ[r].TrimEnd()).Append('\n');
        }

        text.Append($"  {count} cell(s) differ\n");
        return text.ToString();
    }

    /// <summary>
    /// Line holds 0 for a cell without a line, else the line's position plus one.
    /// </summary>
    private sealed record Drawn(string[] Rows, int[] Line, int[] Joins)
    {
        /// <summary>Joins: a bit per neighbour the cell's line runs to (up, right, down, left).</summary>
        public static Drawn Of(LevelPuzzle puzzle, IReadOnlyList<LevelCell[]> solution)
        {
            int rows = puzzle.Rows, cols = puzzle.Cols;
            var grid = new char[(2 * rows) - 1][];
            for (var r = 0; r < grid.Length; r++)
            {
                grid[r] = new string(' ', (2 * cols) - 1).ToCharArray();
            }

            var line = new int[rows * cols];
            var joins = new int[rows * cols];
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < cols; c++)
                {
                    // The "?" is overwritten when a line is drawn, so it remains only where the
                    // solution leaves a cell uncovered.
                    grid[2 * r][2 * c] = puzzle.Cells[r, c] switch
                    {
                        CellCode.Block => '#',
                        CellCode.Blank => ' ',
                        _ => '?',
                    };
                }
            }

            for (var p = 0; p < solution.Count; p++)
            {
                var path = solution[p];
                for (var k = 0; k < path.Length; k++)
                {
                    var (r, c) = (path[k].Row, path[k].Col);
                    grid[2 * r][2 * c] = Letters[p % Letters.Length];
                    line[(r * cols) + c] = p + 1;
                    if (k == 0)
                    {
                        continue;
                    }

                    var (pr, pc) = (path[k - 1].Row, path[k - 1].Col);
                    // The joint lies midway between 2r and 2pr, which is r + pr. Cells (1,2) and
                    // (1,3) sit at text columns 4 and 6, so "-" goes to row 2, column 5. This
                    // needs consecutive cells to be neighbours.
                    grid[r + pr][c + pc] = pr == r ? '-' : '|';
                    // Both ends are marked, so the direction in which a path is listed makes no
                    // difference.
                    joins[(r * cols) + c] |= Bit(pr - r, pc - c);
                    joins[(pr * cols) + pc] |= Bit(r - pr, c - pc);
                }
            }

            return new Drawn([.. grid.Select(x => new string(x))], line, joins);
        }

        /// <summary>
        /// Stepping from (1,3) to (1,2) gives dc = -1, hence 8 (left); the other end gets 2
        /// (right).
        /// </summary>
        private static int Bit(int dr, int dc) => dr < 0 ? 1 : dc > 0 ? 2 : dr > 0 ? 4 : 8;
    }
}
