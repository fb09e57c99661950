/*
 * Grades level files in parallel and reports one line for each. The action collects the files,
 * lets workers fill arrays that share the file list's index, then prints the lines, writes the
 * optional tables and last the optional folder indexes through WriteIndexes. SameLines decides
 * whether the grader's solution agrees with the one stored in the level. Faults are counted across
 * workers and set the exit code.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Pairline.Levels;

namespace Pairline.LevelTool;

/// <summary>
/// One line per level: how a person gets through it (band, score, hardest technique and the share of
/// the board each technique took). A level the grader cannot finish, or finishes differently from its
/// own solution, is a fault.
/// </summary>
internal static class GradeCommand
{
    public static Command Create()
    {
        var paths = new Argument<string[]>("paths")
        {
            Description = "Level files or folders (searched recursively for *.txt).",
            Arity = ArgumentArity.OneOrMore,
        };
        var index = new Option<bool>("--index") { Description = $"Also write each folder's {GradeIndex.FileName} (the bands the game shows)." };
        var table = new Option<string?>("--tables") { Description = "Also write Markdown tables to this file: grades per 25 levels of each folder, and line shapes per size." };
        var command = new Command("grade", "Grade each level by the techniques a person needs to solve it.") { paths, index, table };
        command.SetAction(parse =>
        {
            var files = LevelFiles.Collect(parse.GetValue(paths)!);
            if (files is null)
            {
                return ExitCodes.Usage;
            }

            // Slot i of these three arrays belongs to files[i] and is written only by iteration i,
            // so they need no lock and the report keeps the order of the files whichever worker
            // ends first.
            var lines = new string[files.Count];
            var bands = new int[files.Count];
            var graded = new (LevelFile Level, LevelGrade Grade)?[files.Count];
            int faults = 0, unreadable = 0;
            var watch = Stopwatch.StartNew();
            Parallel.For(0, files.Count, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i =>
            {
                var file = files[i];
                var fault = LevelFiles.Read(file, out var text);
                var level = fault is null ? LevelValidator.Read(text, file, out _) : null;
                if (level is null)
                {
                    lines[i] = fault is null ? $"{file}: invalid (run validate)" : fault.ToString();
                    Interlocked.Increment(ref faults);
                    // An unreadable level counts in both totals: faults sets the exit code,
                    // unreadable blocks the index. Its band stays 0 and its graded entry null.
                    Interlocked.Increment(ref unreadable);
                    return;
                }

                var grade = LevelGrader.Grade(level);
                bands[i] = grade.Band;
                graded[i] = (level, grade);
                // Only a solution the grader produced can be wrong; with none, the level counts as
                // a fault when Solved is false. A level failing both tests is still counted once.
                var wrong = grade.Solution is { } found && !SameLines(found, level.Lines);
                if (!grade.Solved || wrong)
                {
                    Interlocked.Increment(ref faults);
                }

                lines[i] = $"{file}: {level.Rows}x{level.Cols} {grade.Describe()}{(wrong ? " (differs from the level's solution)" : "")}";
            });

            foreach (var line in lines)
            {
                Console.WriteLine(line);
            }

            if (parse.GetValue(table) is { } tablePath)
            {
                // Comes before the index check, so the tables are written even when unreadable
                // levels stop the index.
                File.WriteAllText(tablePath, GradeTables.Markdown(files, graded));
            }

            if (parse.GetValue(index))
            {
                // A level reasoning cannot finish is shown as the hardest band; one that cannot be read has no place.
                if (unreadable > 0)
                {
                    Console.Error.WriteLine($"error: no {GradeIndex.FileName} written while levels are unreadable");
                    return ExitCodes.Faults;
                }

                WriteIndexes(files, bands);
            }

            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{files.Count} level(s) graded in {watch.Elapsed.TotalSeconds:0.0} s, {faults} not finished or wrong"));
            return faults > 0 ? ExitCodes.Faults : ExitCodes.Ok;
        });
        return command;
    }

    /// <summary>One index per folder, its bands in the file-name order the game lists the levels in.</summary>
    internal static void WriteIndexes(IReadOnlyList<string> files, IReadOnlyList<int> bands)
    {
        // The band is paired with its file by position before grouping reorders anything. Full
        // paths put a/1.txt and ./a/1.txt in the same folder group.
        foreach (var folder in files.Select((f, i) => (Folder: Path.GetDirectoryName(Path.GetFullPath(f))!, Name: Path.GetFileName(f), Band: bands[i])).GroupBy(x => x.Folder))
        {
            // Ordinal order compares characters, not numbers: 10.txt sorts before 2.txt, while
            // 0002.txt sorts before 0010.txt.
            var inOrder = folder.OrderBy(x => x.Name, StringComparer.Ordinal).Select(x => x.Band).ToList();
            var all = Directory.GetFiles(folder.Key, "*.txt").Length;
            // An index is a bare list of bands, so a partial one would shift them onto the wrong
            // levels. Grading 3 files of a folder of 40 leaves its index untouched and moves on to
            // the next folder; the exit code does not change.
            if (all != inOrder.Count)
            {
                Console.Error.WriteLine($"{folder.Key}: only {inOrder.Count} of {all} levels graded; no index written");
                continue;
            }

            File.WriteAllText(Path.Combine(folder.Key, GradeIndex.FileName), GradeIndex.ToJson(inOrder));
        }
    }

    /// <summary>Same lines as sets of cells per colour: the direction a line is drawn in does not matter.</summary>
    internal static bool SameLines(IReadOnlyList<LevelCell[]> a, IReadOnlyList<LevelCell[]> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            // Lines are compared by position in the list, cell by cell, forwards or backwards: A B
            // C matches C B A but not B A C.
            if (!a[i].SequenceEqual(b[i]) && !a[i].SequenceEqual(b[i].Reverse()))
            {
                return false;
            }
        }

        return true;
    }
}
