using System.Globalization;
using System.Text;

namespace Pairline.Levels;

/// <summary>One level as the statistics see it: its pack, the level and the solver's effort to prove it unique.</summary>
public sealed record LevelSample(string Pack, LevelFile Level, long Effort, LevelGrade? Grade = null);

/// <summary>The figures of one board size within one pack.</summary>
public sealed record SizeStats(
    string Pack,
    int Rows,
    int Cols,
    int Levels,
    double MeanLines,
    int MostLines,
    double MeanLineLength,
    int TouchingPairs,
    double MeanEffort,
    long MedianEffort,
    long MostEffort,
    int Trivial = 0,
    double MedianScore = 0,
    string Rungs = "",
    int Unsolved = 0)
{
    /// <summary>The most lines a size should average: the side plus two (the mean side on long boards).</summary>
    public int LineTarget => LevelStats.LineTarget(Rows, Cols);

    public bool MeetsLineTarget => MeanLines <= LineTarget;
}

/// <summary>Per-size tables of the shipped packs: lines, line length, touching dot pairs and solver effort.</summary>
public static class LevelStats
{
    private static readonly string[] Header =
        ["pack", "size", "levels", "lines", "most lines", "target", "line length", "touching pairs", "effort mean", "effort median", "effort max",
            "trivial", "grade median", "hardest technique (F/D/R/B/T/DT)", "unsolved"];

    /// <summary>
    /// The division drops the half: 5 x 8 gives 13 / 2 = 6, plus 2 is 8.
    /// </summary>
    public static int LineTarget(int rows, int cols) => ((rows + cols) / 2) + 2;

    /// <summary>Pairs whose two dots sit side by side: such a pair is solved before the player looks.</summary>
    public static int TouchingPairs(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var count = 0;
        foreach (var line in level.Lines)
        {
            // The length test comes first because an empty line has no first or last cell to read.
            if (line.Length >= 2 && line[0].IsAdjacentTo(line[^1]))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>0 a straight line, 1 a line with one turn, 2 a winding one (two turns or more).</summary>
    public static int LineShape(LevelCell[] line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var turns = 0;
        for (var k = 2; k < line.Length && turns < 2; k++)
        {
            var (dr1, dc1) = (line[k - 1].Row - line[k - 2].Row, line[k - 1].Col - line[k - 2].Col);
            var (dr2, dc2) = (line[k].Row - line[k - 1].Row, line[k].Col - line[k - 1].Col);
            turns += (dr1, dc1) == (dr2, dc2) ? 0 : 1;
        }

        return turns;
    }

    /// <summary>
    /// A level where one line covers at least half the border (the open cells beside the grid's edge or
    /// a hole): a frame around the board, with the rest nested inside it.
    /// </summary>
    public static bool FrameHeavy(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var border = 0;
        var onBorder = new int[level.Lines.Count];
        for (var i = 0; i < level.Lines.Count; i++)
        {
            foreach (var cell in level.Lines[i])
            {
                if (IsBorder(level, cell.Row, cell.Col))
                {
                    onBorder[i]++;
                    border++;
                }
            }
        }

        return border > 0 && onBorder.Any(n => 2 * n >= border);
    }

    private static bool IsBorder(LevelFile level, int r, int c)
    {
        foreach (var (dr, dc) in (ReadOnlySpan<(int, int)>)[(-1, 0), (1, 0), (0, -1), (0, 1)])
        {
            int nr = r + dr, nc = c + dc;
            if (nr < 0 || nc < 0 || nr >= level.Rows || nc >= level.Cols || level.Cells[nr, nc] == CellCode.Blank)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Groups by pack and size, in the order each pair first appears.</summary>
    public static IReadOnlyList<SizeStats> Summarise(IEnumerable<LevelSample> samples)
    {
        var groups = new List<(string Pack, int Rows, int Cols, List<LevelSample> Items)>();
        foreach (var sample in samples)
        {
            var level = sample.Level;
            var at = groups.FindIndex(g => g.Pack == sample.Pack && g.Rows == level.Rows && g.Cols == level.Cols);
            if (at < 0)
            {
                groups.Add((sample.Pack, level.Rows, level.Cols, []));
                at = groups.Count - 1;
            }

            groups[at].Items.Add(sample);
        }

        var result = new List<SizeStats>(groups.Count);
        foreach (var (pack, rows, cols, items) in groups)
        {
            double lines = 0, cells = 0, effort = 0;
            int most = 0, touching = 0;
            var efforts = new List<long>(items.Count);
            foreach (var item in items)
            {
                var count = item.Level.Lines.Count;
                lines += count;
                most = Math.Max(most, count);
                foreach (var line in item.Level.Lines)
                {
                    cells += line.Length;
                }

                touching += TouchingPairs(item.Level);
                effort += item.Effort;
                efforts.Add(item.Effort);
            }

            efforts.Sort();
            var (trivial, median, rungs, unsolved) = Grades(items);
            result.Add(new SizeStats(
                pack, rows, cols, items.Count, lines / items.Count, most, lines == 0 ? 0 : cells / lines, touching,
                effort / items.Count, efforts[efforts.Count / 2], efforts[^1], trivial, median, rungs, unsolved));
        }

        return result;
    }

    /// <summary>Levels that fall to forced moves alone, the median grade score, how many need each rung at most, and the unsolved.</summary>
    private static (int Trivial, double Median, string Rungs, int Unsolved) Grades(List<LevelSample> items)
    {
        var scores = new List<double>();
        var hardest = new int[Enum.GetValues<Technique>().Length];
        int trivial = 0, unsolved = 0;
        foreach (var item in items)
        {
            if (item.Grade is not { } grade)
            {
                continue;
            }

            scores.Add(grade.Score);
            trivial += grade.Trivial ? 1 : 0;
            unsolved += grade.Solved ? 0 : 1;
            if (grade.Solved)
            {
                hardest[(int)grade.Hardest]++;
            }
        }

        if (scores.Count == 0)
        {
            return (0, 0, "", 0);
        }

        scores.Sort();
        return (trivial, scores[scores.Count / 2], string.Join('/', hardest), unsolved);
    }

    public static string ToText(IReadOnlyList<SizeStats> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var rows = new List<string[]> { Header };
        foreach (var s in table)
        {
            rows.Add(Cells(s, CultureInfo.InvariantCulture));
        }

        // The header is the first row measured, so a column is at least as wide as its title.
        var widths = new int[Header.Length];
        foreach (var row in rows)
        {
            for (var i = 0; i < row.Length; i++)
            {
                widths[i] = Math.Max(widths[i], row[i].Length);
            }
        }

        var sb = new StringBuilder();
        foreach (var row in rows)
        {
            for (var i = 0; i < row.Length; i++)
            {
                sb.Append(i == 0 ? row[i].PadRight(widths[i]) : row[i].PadLeft(widths[i]));
                sb.Append(i + 1 < row.Length ? "  " : "\n");
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// An empty table still yields the header row, and the last row also ends in a line feed.
    /// </summary>
    public static string ToCsv(IReadOnlyList<SizeStats> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var sb = new StringBuilder();
        sb.AppendJoin(',', Header).Append('\n');
        foreach (var s in table)
        {
            sb.AppendJoin(',', Cells(s, CultureInfo.InvariantCulture)).Append('\n');
        }

        return sb.ToString();
    }

    private static string[] Cells(SizeStats s, CultureInfo culture) =>
    [
        s.Pack,
        $"{s.Rows}x{s.Cols}",
        s.Levels.ToString(culture),
        s.MeanLines.ToString("0.0", culture),
        s.MostLines.ToString(culture),
        s.LineTarget.ToString(culture),
        s.MeanLineLength.ToString("0.0", culture),
        s.TouchingPairs.ToString(culture),
        s.MeanEffort.ToString("0", culture),
        s.MedianEffort.ToString(culture),
        s.MostEffort.ToString(culture),
        s.Trivial.ToString(culture),
        s.MedianScore.ToString("0.0", culture),
        s.Rungs,
        s.Unsolved.ToString(culture),
    ];
}
