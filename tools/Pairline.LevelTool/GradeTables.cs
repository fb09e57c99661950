/*
 * Turns graded levels into Markdown text for GradeCommand, which writes it to a file. Markdown
 * groups the levels by folder and walks the groups twice: first for a grade table per folder with
 * a row for each run of levels, then for one table of line shapes by folder and size. Files and
 * graded must run in parallel, entry i of one describing entry i of the other.
 */
using System.Globalization;
using System.Text;
using Pairline.Levels;

namespace Pairline.LevelTool;

/// <summary>The packs README's tables: each folder's grades per run of 25 levels, and line shapes per size.</summary>
internal static class GradeTables
{
    private const int Run = 25;

    public static string Markdown(IReadOnlyList<string> files, IReadOnlyList<(LevelFile Level, LevelGrade Grade)?> graded)
    {
        var culture = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // Groups go by the folder's last name alone, so packs/main and old/main share a section.
        // Null entries, the levels that could not be read, drop out here and row numbers count
        // only what remains.
        var folders = files.Select((f, i) => (Folder: Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(f)))!, Name: Path.GetFileName(f), Item: graded[i]))
            .Where(x => x.Item is not null).GroupBy(x => x.Folder).OrderBy(g => g.Key, StringComparer.Ordinal);
        var rungs = Enum.GetValues<Technique>();
        foreach (var folder in folders)
        {
            var levels = folder.OrderBy(x => x.Name, StringComparer.Ordinal).Select(x => x.Item!.Value).ToList();
            sb.Append(culture, $"### {folder.Key}\n\n");
            sb.Append("| levels | sizes | grade median | grade range | hardest technique (levels) | board share by technique | frames |\n");
            sb.Append("|---|---|---:|---:|---|---|---:|\n");
            for (var start = 0; start < levels.Count; start += Run)
            {
                var run = levels.Skip(start).Take(Run).ToList();
                // Sorted so that the ends give the range and the middle the median; a run holds at
                // least one level, so the indexes below exist.
                var scores = run.Select(l => l.Grade.Score).Order().ToList();
                var sizes = string.Join(", ", run.GroupBy(l => (l.Level.Rows, l.Level.Cols)).OrderBy(g => g.Key.Rows * g.Key.Cols)
                    .Select(g => string.Create(culture, $"{g.Key.Rows}x{g.Key.Cols}{(g.Count() > 1 ? $" ({g.Count()})" : "")}")));
                // Counts follow the enum's value order, and techniques with none are left out.
                // Unsolved levels are kept apart, added after the list.
                var hardest = string.Join(", ", rungs.Select(t => (t, n: run.Count(l => l.Grade.Solved && l.Grade.Hardest == t))).Where(x => x.n > 0)
                    .Select(x => string.Create(culture, $"{LevelGrade.Name(x.t)} {x.n}")));
                var unsolved = run.Count(l => !l.Grade.Solved);
                if (unsolved > 0)
                {
                    hardest += string.Create(culture, $", unsolved {unsolved}");
                }

                // A double, so the shares below are not cut by integer division: 30 of 120 open
                // cells prints 25%.
                double open = run.Sum(l => l.Grade.OpenCells);
                var share = string.Join(", ", rungs.Select(t => (t, cells: run.Sum(l => l.Grade.Cells[(int)t]))).Where(x => x.cells > 0)
                    .Select(x => string.Create(culture, $"{LevelGrade.Name(x.t)} {100 * x.cells / open:0}%")));
                // With an even count this is the upper of the two middle scores: index 12 of 25,
                // but index 5 of 10.
                var median = scores[scores.Count / 2];
                var band = LevelGrade.BandNames[LevelGrade.BandOf(median)];
                // With 60 levels the rows read 1–25, 26–50 and 51–60.
                sb.Append(culture, $"| {start + 1}–{start + run.Count} | {sizes} | {median:0.0} ({band}) | {scores[0]:0.0}–{scores[^1]:0.0} | {hardest} | {share} | {run.Count(l => LevelStats.FrameHeavy(l.Level))} |\n");
            }

            sb.Append('\n');
        }

        sb.Append("### Line shapes per size\n\n| pack | size | lines | straight | one turn | winding | frames |\n|---|---:|---:|---:|---:|---:|---:|\n");
        foreach (var folder in folders)
        {
            // Sizes go by area, then by rows, so 4x9 comes before 6x6 though both have 36 cells.
            foreach (var size in folder.Select(x => x.Item!.Value).GroupBy(l => (l.Level.Rows, l.Level.Cols)).OrderBy(g => g.Key.Rows * g.Key.Cols).ThenBy(g => g.Key.Rows))
            {
                var shapes = size.SelectMany(l => l.Level.Lines).Select(LevelStats.LineShape).ToList();
                double n = shapes.Count;
                // Shape shares are of lines, frames are of levels. Each share is rounded alone, so
                // three equal ones print 33% each and add up to 99.
                sb.Append(culture, $"| {folder.Key} | {size.Key.Rows}x{size.Key.Cols} | {shapes.Count} | {100 * shapes.Count(s => s == 0) / n:0}% | {100 * shapes.Count(s => s == 1) / n:0}% | {100 * shapes.Count(s => s == 2) / n:0}% | {size.Count(l => LevelStats.FrameHeavy(l.Level))} of {size.Count()} |\n");
            }
        }

        return sb.ToString();
    }
}
