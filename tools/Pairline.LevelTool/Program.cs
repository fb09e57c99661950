/*
 * Parses the command line, then runs one of the tool's commands and returns its exit code. The
 * commands built here share a shape: check the options, do the work item by item, report each
 * result on stdout, and end with a summary whose counts decide the exit code. Progress and error
 * messages go to stderr, so stdout can be piped. Validate and solve get their file list from
 * LevelFiles.Collect and read through LevelFiles.Read, while generate writes through
 * LevelFiles.WriteWhole. A loop looks at Interrupt between items and returns through Stopped when
 * it is set.
 */
using System.CommandLine;
using System.Diagnostics;
using Pairline.Files;
using Pairline.Levels;

namespace Pairline.LevelTool;

internal static class Program
{
    private static int Main(string[] args)
    {
        var root = new RootCommand("Pairline level tool: validate, solve and generate level files.")
        {
            ValidateCommand(),
            SolveCommand(),
            GenerateCommand(),
            PackCommand.Create(),
            StatsCommand.Create(),
            GradeCommand.Create(),
            CodeCommands.Encode(),
            CodeCommands.Decode(),
        };
        var parse = root.Parse(args);
        // Checked before Invoke, so no command action runs on a line that did not parse, and such
        // a line gives the Usage code.
        if (parse.Errors.Count > 0)
        {
            foreach (var error in parse.Errors)
            {
                Console.Error.WriteLine($"error: {error.Message}");
            }

            Console.Error.WriteLine("Run with --help for usage.");
            return ExitCodes.Usage;
        }

        return parse.Invoke();
    }

    /// <summary>
    /// Cancelled by the first Ctrl+C, so long work stops between steps with a clear line; a second
    /// Ctrl+C ends the process at once.
    /// </summary>
    internal static CancellationToken Interrupt { get; } = HookInterrupt();

    /// <summary>
    /// Runs once, from the initializer of Interrupt. The handler keeps the source reachable after
    /// this method returns, so the token stays live.
    /// </summary>
    private static CancellationToken HookInterrupt()
    {
        var source = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // The flag must be read before Cancel sets it. On the first press it is false, so
            // e.Cancel becomes true and the process lives on; on the second it is true, e.Cancel
            // becomes false and the runtime ends the process. With the two lines swapped, the
            // first press would already kill it.
            e.Cancel = !source.IsCancellationRequested;
            source.Cancel();
        };
        return source.Token;
    }

    /// <summary>
    /// The empty line first moves off a progress line that was drawn with a carriage return and has
    /// no line end. Returning the code lets a caller stop with a single return statement.
    /// </summary>
    private static int Stopped(string what)
    {
        Console.Error.WriteLine();
        Console.Error.WriteLine($"interrupted: {what}");
        return ExitCodes.Interrupted;
    }

    /// <summary>
    /// Each call makes a new argument, because a command reads its value back through the same
    /// object it was declared with. OneOrMore turns an empty list into a parse error, so the
    /// actions get at least one path.
    /// </summary>
    private static Argument<string[]> PathsArgument() => new("paths")
    {
        Description = "Level files or folders (searched recursively for *.txt).",
        Arity = ArgumentArity.OneOrMore,
    };

    private static Command ValidateCommand()
    {
        var paths = PathsArgument();
        var command = new Command("validate", "Check level files for content errors.") { paths };
        command.SetAction(parse =>
        {
            // Null means Collect has already printed the reason, so only the exit code is left to
            // give.
            var files = LevelFiles.Collect(parse.GetValue(paths)!);
            if (files is null)
            {
                return ExitCodes.Usage;
            }

            // Holds each file once however many faults it has, while the number below counts every
            // fault. The summary needs both.
            var faulty = new HashSet<string>(StringComparer.Ordinal);
            var faults = 0;
            // Only files that yielded a level enter this list, so an unreadable file takes no part
            // in the duplicate check.
            var ids = new List<(string File, string Id)>(files.Count);
            var progress = new Progress(files.Count);
            foreach (var file in files)
            {
                IReadOnlyList<LevelFault> found;
                // Read returns null on success, so a match here is the failure. In the other
                // branch ReadBoard fills found whether or not it returns a level, which is why a
                // file can both add its id and report faults.
                if (LevelFiles.Read(file, out var text) is { } unreadable)
                {
                    found = [unreadable];
                }
                else if (LevelValidator.ReadBoard(text, file, out found) is { } level)
                {
                    ids.Add((file, level.Id));
                }

                Report(found);
                progress.Step();
                // Looked at after the step, so the count includes the file just checked. Stopping
                // here skips the duplicate check and the summary, which would be misleading for a
                // partial list.
                if (Interrupt.IsCancellationRequested)
                {
                    return Stopped($"{progress.Count} of {files.Count} file(s) checked");
                }
            }

            progress.Done();
            // The files given are taken as the whole game: one id twice is a fault of the later file.
            Report(LevelValidator.DuplicateIds(ids));
            Console.WriteLine($"{files.Count} file(s) checked, {faulty.Count} with faults, {faults} fault(s) in total");
            return faulty.Count > 0 ? ExitCodes.Faults : ExitCodes.Ok;

            // Serves the per-file faults and the duplicate ids alike, so both reach the totals. A
            // file with two faults of its own and a repeated id reported once adds 3 to faults but
            // 1 to faulty.
            void Report(IReadOnlyList<LevelFault> found)
            {
                foreach (var fault in found)
                {
                    Console.WriteLine(fault);
                    faulty.Add(fault.File);
                }

                faults += found.Count;
            }
        });
        return command;
    }

    /// <summary>
    /// Has two ways to settle a level: a limit above 0 runs the counting search with that node
    /// budget, and 0 asks for the exact verdict, which can be cancelled midway.
    /// </summary>
    private static Command SolveCommand()
    {
        var paths = PathsArgument();
        var limit = new Option<long>("--node-limit")
        {
            Description = "Count with the generator's search and give up after this many nodes; prints its effort (0 = the exact verdict, no limit).",
            DefaultValueFactory = _ => 0,
        };
        var show = new Option<bool>("--show") { Description = "Print the solution, or two solutions of an ambiguous level and the cells where they differ." };
        var command = new Command("solve", "Settle each level from its dots: unique, ambiguous or unsolvable.") { paths, limit, show };
        command.SetAction(parse =>
        {
            var nodeLimit = parse.GetValue(limit);
            // A negative number would fail the "above 0" test below and silently run the unlimited
            // mode, so it is refused first.
            if (nodeLimit < 0)
            {
                Console.Error.WriteLine("error: --node-limit must not be negative");
                return ExitCodes.Usage;
            }

            var files = LevelFiles.Collect(parse.GetValue(paths)!);
            if (files is null)
            {
                return ExitCodes.Usage;
            }

            // A file raises at most one of notUnique, invalid and gaveUp, so their sum is zero
            // exactly when each file was proved unique. The done count includes invalid files.
            int notUnique = 0, invalid = 0, gaveUp = 0, done = 0;
            var progress = new Progress(files.Count);
            var total = Stopwatch.StartNew();
            foreach (var file in files)
            {
                var unreadable = LevelFiles.Read(file, out var text);
                // A null level stands for two cases, a file that could not be read and a text that
                // is no valid level. Whether unreadable is null tells them apart in the message.
                var level = unreadable is null ? LevelValidator.Read(text, file, out var faults) : null;
                if (level is null)
                {
                    Console.WriteLine(unreadable is null ? $"{file}: invalid (run validate)" : unreadable.ToString());
                    invalid++;
                }
                else if (nodeLimit > 0)
                {
                    // The interrupt token is not passed here, so Ctrl+C takes effect at the check
                    // after this file; the node limit is what bounds the wait.
                    var result = LevelSolver.Solve(level, nodeLimit);
                    var verdict = result.Verdict switch
                    {
                        SolveVerdict.Unique => "unique",
                        SolveVerdict.Ambiguous => "ambiguous",
                        SolveVerdict.Unsolvable => "unsolvable",
                        SolveVerdict.TooLarge => "too large to solve",
                        _ => "gave up",
                    };
                    Console.WriteLine($"{file}: {verdict} in {result.Elapsed.TotalMilliseconds:0.0} ms, effort {result.Nodes} nodes");
                    notUnique += result.Verdict is SolveVerdict.Ambiguous or SolveVerdict.Unsolvable ? 1 : 0;
                    // Neither verdict proves anything about the number of solutions, so these
                    // files are kept out of notUnique, yet they still fail the run.
                    gaveUp += result.Verdict is SolveVerdict.GaveUp or SolveVerdict.TooLarge ? 1 : 0;
                    if (parse.GetValue(show))
                    {
                        Console.Write(SolutionText.Show(level.ToPuzzle(), result.Solution, result.SecondSolution));
                    }
                }
                else
                {
                    var watch = Stopwatch.StartNew();
                    BoardVerdict verdict;
                    // The scope ends before the verdict is printed, so the ticker has stopped and
                    // wiped its line by then.
                    using (progress.Working(file))
                    {
                        try
                        {
                            verdict = LevelSolver.Verdict(level.ToPuzzle(), Interrupt);
                        }
                        catch (OperationCanceledException)
                        {
                            // The current file is not yet in done: cancelled in the fourth of ten
                            // files, this reports 3 of 10.
                            return Stopped($"{done} of {files.Count} file(s) solved; {file} unsettled");
                        }
                    }

                    // An unsolvable level leaves both solutions null, for which Show gives an
                    // empty text, so --show adds nothing.
                    var (word, first, second) = verdict switch
                    {
                        BoardVerdict.Unique u => ("unique", u.Solution, null),
                        BoardVerdict.Ambiguous a => ("ambiguous", a.First, a.Second),
                        _ => ("unsolvable", (IReadOnlyList<LevelCell[]>?)null, (IReadOnlyList<LevelCell[]>?)null),
                    };
                    Console.WriteLine($"{file}: {word} in {watch.Elapsed.TotalMilliseconds:0.0} ms");
                    notUnique += verdict is BoardVerdict.Unique ? 0 : 1;
                    if (parse.GetValue(show))
                    {
                        Console.Write(SolutionText.Show(level.ToPuzzle(), first, second));
                    }
                }

                done++;
                progress.Step();
                if (Interrupt.IsCancellationRequested)
                {
                    return Stopped($"{done} of {files.Count} file(s) solved");
                }
            }

            progress.Done();
            Console.WriteLine($"{files.Count} file(s) solved in {total.Elapsed.TotalSeconds:0.00} s, {notUnique} not unique, {invalid} invalid, {gaveUp} not settled");
            return notUnique + invalid + gaveUp > 0 ? ExitCodes.Faults : ExitCodes.Ok;
        });
        return command;
    }

    private static Command GenerateCommand()
    {
        var rows = new Option<int>("--rows") { Description = "Grid rows.", Required = true };
        var cols = new Option<int>("--cols") { Description = "Grid columns.", Required = true };
        var count = new Option<int>("--count") { Description = "Number of levels.", DefaultValueFactory = _ => 1 };
        var seed = new Option<ulong>("--seed") { Description = "Random seed; the same seed gives the same levels.", DefaultValueFactory = _ => 1 };
        var blocks = new Option<bool>("--blocks") { Description = "Scatter a few blocks." };
        var holes = new Option<bool>("--holes") { Description = "Cut blank holes at the edge and in the middle." };
        var minLines = new Option<int?>("--min-lines") { Description = "Fewest lines per level." };
        var maxLines = new Option<int?>("--max-lines") { Description = "Most lines per level." };
        var prefix = new Option<string?>("--id-prefix") { Description = "Ids become PREFIX-0001, ...; default GUID-like ids." };
        var output = new Option<DirectoryInfo>("--out") { Description = "Folder for the level files.", Required = true };
        var command = new Command("generate", "Generate levels that have exactly one solution.")
        {
            rows, cols, count, seed, blocks, holes, minLines, maxLines, prefix, output,
        };
        command.SetAction(parse =>
        {
            var n = parse.GetValue(count);
            var options = new GeneratorOptions(parse.GetValue(rows), parse.GetValue(cols))
            {
                Blocks = parse.GetValue(blocks),
                Holes = parse.GetValue(holes),
                MinLines = parse.GetValue(minLines),
                MaxLines = parse.GetValue(maxLines),
                IdPrefix = parse.GetValue(prefix),
            };
            var refused = n < 1 ? "--count must be at least 1"
                : options.MinLines is < 1 || options.MaxLines < options.MinLines ? "--min-lines must be at least 1 and not above --max-lines"
                : LevelGenerator.Refusal(options);
            if (refused is not null)
            {
                Console.Error.WriteLine($"error: {refused}");
                return ExitCodes.Usage;
            }

            var dir = parse.GetValue(output)!;
            // One generator serves the whole run, so the seed is applied once and Attempts can be
            // read at the end for all levels together.
            var generator = new LevelGenerator(options, parse.GetValue(seed));
            var progress = new Progress(n);
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < n; i++)
            {
                // Tested before each level, where i equals the number of files already written.
                if (Interrupt.IsCancellationRequested)
                {
                    return Stopped($"{i} of {n} level(s) written");
                }

                GeneratedLevel made;
                // Only the search is inside the try, so a failure while writing is not reported as
                // a bad board size. Levels written by earlier rounds stay on disk.
                try
                {
                    made = generator.Next();
                }
                catch (InvalidOperationException e)
                {
                    // Some sizes pass every rule and still have no unique level (3 x 3, 1 x 6): the search says so.
                    Console.Error.WriteLine($"error: {e.Message}; try a larger board or fewer lines");
                    return ExitCodes.Usage;
                }

                // Made only once there is something to put in it, so a refused size leaves no empty folder.
                dir.Create();
                // Numbers start at 1 and are padded to four digits: 0001.txt, and 10000.txt for
                // the ten-thousandth. A file of that name from an earlier run is replaced; higher
                // numbers are left alone.
                var name = Path.Combine(dir.FullName, $"{i + 1:0000}.txt");
                LevelFiles.WriteWhole(name, made.Level.ToText());
                Console.WriteLine($"{name}: {made.Level.Lines.Count} lines, difficulty {made.Difficulty}");
                progress.Step();
            }

            progress.Done();
            Console.WriteLine($"{n} level(s) in {watch.Elapsed.TotalSeconds:0.00} s ({generator.Attempts} candidates tried)");
            return ExitCodes.Ok;
        });
        return command;
    }
}

/// <summary>A running count on stderr, so long runs show they are alive without cluttering stdout.</summary>
internal sealed class Progress(int total)
{
    /// <summary>
    /// Starts with the object, so a run shorter than the interval prints nothing before Done.
    /// </summary>
    private readonly Stopwatch sinceLast = Stopwatch.StartNew();
    /// <summary>
    /// Changed without a lock; callers that step from several threads must do their own locking.
    /// </summary>
    private int done;

    public int Count => done;

    /// <summary>Ticks the time spent on one long item until disposed; quiet for items that settle quickly.</summary>
    public IDisposable Working(string item) => new Ticker(done, total, item);

    /// <summary>
    /// Works from a timer thread while the caller is busy with the item. It gets the count as a
    /// copy, so it shows the number as it was when the item began.
    /// </summary>
    private sealed class Ticker : IDisposable
    {
        private readonly bool interactive = !Console.IsErrorRedirected;
        private readonly Timer timer;
        /// <summary>
        /// The longest line written so far, counting its carriage return. The timer thread writes
        /// it, and Dispose reads it once the timer has stopped.
        /// </summary>
        private int width;

        public Ticker(int done, int total, string item)
        {
            var watch = Stopwatch.StartNew();
            // Used as the first delay as well as the period, so an item settled sooner leaves no
            // trace. Redirected output gets whole lines and therefore far fewer of them.
            var period = TimeSpan.FromMilliseconds(interactive ? 500 : 5000);
            timer = new Timer(
                _ =>
                {
                    var line = interactive
                        ? $"\r{done}/{total} {Path.GetFileName(item)}: {watch.Elapsed.TotalSeconds:0.0} s"
                        : $"{done}/{total} {item}: {watch.Elapsed.TotalSeconds:0} s\n";
                    width = Math.Max(width, line.Length);
                    Console.Error.Write(line);
                },
                null,
                period,
                period);
        }

        public void Dispose()
        {
            // Timer.Dispose returns false if the timer was already disposed; the event would then
            // not be signalled and waiting would hang. The event itself must live until the wait
            // is over.
            using (var stopped = new ManualResetEvent(false))
            {
                // Waits for a tick in flight, so nothing is written after the verdict line.
                if (timer.Dispose(stopped))
                {
                    stopped.WaitOne();
                }
            }

            // A width of 0 means no tick was written. Otherwise spaces cover the longest line and
            // the cursor returns to the start, ready for the next output.
            if (interactive && width > 0)
            {
                Console.Error.Write("\r" + new string(' ', width) + "\r");
            }
        }
    }

    /// <summary>
    /// Counts each call but prints only when the interval has passed, so thousands of quick items
    /// don't flood stderr.
    /// </summary>
    public void Step()
    {
        done++;
        var interactive = !Console.IsErrorRedirected;
        if (sinceLast.ElapsedMilliseconds >= (interactive ? 500 : 5000))
        {
            Console.Error.Write(interactive ? $"\r{done}/{total}" : $"{done}/{total}\n");
            sinceLast.Restart();
        }
    }

    /// <summary>
    /// Step may have skipped the last items, so the final count is drawn regardless of the
    /// interval, and the line end closes the redrawn line.
    /// </summary>
    public void Done()
    {
        if (!Console.IsErrorRedirected && total > 0)
        {
            Console.Error.Write($"\r{done}/{total}\n");
        }
    }
}

internal static class LevelFiles
{
    /// <summary>
    /// Throws on bad bytes instead of replacing them with U+FFFD, so a file in another encoding
    /// becomes a fault rather than a garbled level.
    /// </summary>
    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text, or the fault that it can't be read (missing, not a regular file, too large, not UTF-8).</summary>
    public static LevelFault? Read(string file, out string text)
    {
        // Set first so that the failing returns also hand back an empty text.
        text = "";
        try
        {
            if (RegularFile.Read(file, LevelFormat.MaxFileBytes, out var bytes, out var problem) != FileRead.Read)
            {
                return new LevelFault(file, -1, null, $"cannot be read: {problem}");
            }

            text = StrictUtf8.GetString(bytes);
            // GetString keeps a byte order mark as the first character, where it would count as
            // part of the level's text.
            if (text.StartsWith('\uFEFF'))
            {
                text = text[1..];
            }

            return null;
        }
        catch (System.Text.DecoderFallbackException)
        {
            return new LevelFault(file, -1, null, "cannot be read: not UTF-8 text");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LevelFault(file, -1, null, $"cannot be read: {e.Message}");
        }
    }

    /// <summary>Writes beside the target and moves into place, so an interrupted run leaves no half-written level.</summary>
    public static void WriteWhole(string file, string text)
    {
        // Kept in the target's folder so the move is a rename on one volume. The ending also keeps
        // a leftover out of the "*.txt" search.
        var partial = file + ".partial";
        File.WriteAllText(partial, text);
        File.Move(partial, file, overwrite: true);
    }

    /// <summary>Files in sorted order; null (after an error line) when a path does not exist or none holds a level file.</summary>
    public static List<string>? Collect(IEnumerable<string> paths)
    {
        // Paths keep the order given and only the files within a folder are sorted. Overlapping
        // paths list a file twice.
        var files = new List<string>();
        foreach (var path in paths)
        {
            // A file named directly is taken whatever its extension; the *.txt filter applies to
            // folders only.
            if (File.Exists(path))
            {
                files.Add(path);
            }
            else if (Directory.Exists(path))
            {
                var found = Directory.GetFiles(path, "*.txt", SearchOption.AllDirectories);
                // The file system promises no order, so an ordinal sort makes output repeatable
                // between machines.
                Array.Sort(found, StringComparer.Ordinal);
                files.AddRange(found);
            }
            else
            {
                Console.Error.WriteLine($"error: no such file or folder: {path}");
                return null;
            }
        }

        if (files.Count == 0)
        {
            // Checking nothing is not a pass: a mistyped folder must not read as "all good".
            Console.Error.WriteLine($"error: no level files (*.txt) in {string.Join(", ", paths)}");
            return null;
        }

        return files;
    }
}
