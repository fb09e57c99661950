/*
 * Measures levels in parallel and prints one summary table. Each file is read, solved and graded
 * on a worker thread into its own slot, and LevelStats then summarises the filled slots after the
 * loop has ended. Files that yield no level are only counted, and make the run fail at the end.
 */
using System.CommandLine;
using Pairline.Levels;

namespace Pairline.LevelTool;

/// <summary>
/// The per-size table of a level folder: lines, line length, touching dot pairs, the solver's effort
/// and the grader's verdict (trivial levels, median grade, hardest technique needed), grouped by pack
/// (the file's folder) and size, as text and optionally as CSV.
/// </summary>
internal static class StatsCommand
{
    public static Command Create()
    {
        var paths = new Argument<string[]>("paths")
        {
            Description = "Level files or folders (searched recursively for *.txt).",
            Arity = ArgumentArity.OneOrMore,
        };
        var csv = new Option<string?>("--csv") { Description = "Also write the table as CSV to this file (- for stdout)." };
        var command = new Command("stats", "Per-size table: lines, line length, touching pairs, solver effort and grades.") { paths, csv };
        command.SetAction(parse =>
        {
            var files = LevelFiles.Collect(parse.GetValue(paths)!);
            if (files is null)
            {
                return ExitCodes.Usage;
            }

            // Each index is written by one iteration, so no lock is needed, and file order
            // survives. Slots of bad files stay null and are filtered out below.
            var samples = new LevelSample[files.Count];
            var faults = 0;
            var progress = new Progress(files.Count);
            Parallel.For(0, files.Count, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i =>
            {
                var file = files[i];
                var fault = LevelFiles.Read(file, out var text);
                var level = fault is null ? LevelValidator.Read(text, file, out _) : null;
                if (level is null)
                {
                    Interlocked.Increment(ref faults);
                    return;
                }

                // The full path gives even a bare file name a folder: packs/easy/0001.txt belongs
                // to "easy". A file at the root gets an empty pack name.
                var pack = Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(file))) ?? "";
                samples[i] = new LevelSample(pack, level, LevelSolver.Solve(level).Nodes, LevelGrader.Grade(level));
                // Step is not thread-safe, so workers take turns.
                lock (progress)
                {
                    progress.Step();
                }
            });
            progress.Done();

            var table = LevelStats.Summarise(samples.Where(s => s is not null));
            Console.Write(LevelStats.ToText(table));
            var csvPath = parse.GetValue(csv);
            if (csvPath == "-")
            {
                Console.Write(LevelStats.ToCsv(table));
            }
            else if (csvPath is not null)
            {
                File.WriteAllText(csvPath, LevelStats.ToCsv(table));
            }

            // Comes after the table, so the readable levels are still reported.
            if (faults > 0)
            {
                Console.Error.WriteLine($"{faults} file(s) could not be read as levels; run validate");
                return ExitCodes.Faults;
            }

            return ExitCodes.Ok;
        });
        return command;
    }
}
