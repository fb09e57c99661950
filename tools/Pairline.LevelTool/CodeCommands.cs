/*
 * Builds the two commands that turn a level file into a puzzle code and back. Encode reads the
 * file, parses it as a board, checks that the board can have a code and prints it; Decode parses
 * the code, solves the board and prints a level file. Both actions stop at the first failing step,
 * and results go to standard output while errors and notes go to standard error, so output can be
 * redirected into a file.
 */
using System.CommandLine;
using Pairline.Levels;

namespace Pairline.LevelTool;

/// <summary>
/// Puzzle codes from the command line: <c>encode FILE</c> prints a level's code, <c>decode CODE</c> prints the
/// board as a level file, its lines the solution when the board has exactly one.
/// </summary>
internal static class CodeCommands
{
    /// <summary>A shared board is small; this is far more than any of them needs to be settled.</summary>
    private const long DecodeNodeLimit = 20_000_000;

    public static Command Encode()
    {
        var file = new Argument<string>("file") { Description = "A level file." };
        var command = new Command("encode", "Print the puzzle code of a level file (its grid and dots).") { file };
        command.SetAction(parse =>
        {
            var path = parse.GetValue(file)!;
            // Read hands back a fault when the file cannot be read and null on success, so text is
            // used only past this block.
            if (LevelFiles.Read(path, out var text) is { } unreadable)
            {
                Console.Error.WriteLine(unreadable);
                return ExitCodes.Faults;
            }

            // The lines need not be a solution: a board decoded from an ambiguous code holds only its dots.
            var level = LevelValidator.ReadBoard(text, path, out var faults);
            if (level is null)
            {
                foreach (var fault in faults)
                {
                    Console.Error.WriteLine(fault);
                }

                return ExitCodes.Faults;
            }

            var puzzle = level.ToPuzzle();
            // Check returns the reason a board cannot be encoded, or null; it runs first so that a
            // refusal becomes a message naming the file.
            if (PuzzleCode.Check(puzzle) is { } why)
            {
                Console.Error.WriteLine($"{path}: no code for this board: {why}");
                return ExitCodes.Faults;
            }

            Console.WriteLine(PuzzleCode.Encode(puzzle));
            return ExitCodes.Ok;
        });
        return command;
    }

    public static Command Decode()
    {
        var code = new Argument<string>("code") { Description = "A puzzle code (PL1-...)." };
        var id = new Option<string?>("--id") { Description = "The id line of the level printed; default code-<its check letters>." };
        var command = new Command("decode", "Print the board of a puzzle code as a level file; exit 1 when it is not unique.") { code, id };
        command.SetAction(parse =>
        {
            var text = parse.GetValue(code)!;
            if (!PuzzleCode.TryDecode(text, out var puzzle, out var refusal))
            {
                Console.Error.WriteLine($"error: {PuzzleCode.Describe(refusal)}");
                return ExitCodes.Faults;
            }

            // The default id takes the last six characters of the trimmed code: one ending in
            // 7KQ2MX gives code-7kq2mx. The slice needs at least six characters, so it must stay
            // after the successful TryDecode.
            var levelId = parse.GetValue(id) ?? "code-" + text.Trim()[^6..].ToLowerInvariant();
            // The id becomes one line of the level file, which a newline inside it would split.
            if (levelId.Length == 0 || levelId.Contains('\n', StringComparison.Ordinal))
            {
                Console.Error.WriteLine("error: --id must be one non-empty line");
                return ExitCodes.Usage;
            }

            var result = LevelSolver.Solve(puzzle, DecodeNodeLimit);
            // Without a unique solution each line is just its pair of dots, two cells, so no
            // arbitrary solution passes for the answer.
            IReadOnlyList<LevelCell[]> lines = result.Verdict == SolveVerdict.Unique && result.Solution is { } solution
                ? solution
                : puzzle.Dots.Select(d => new[] { d.A, d.B }).ToArray();
            // Printed before the verdict is judged: a board that is not unique still reaches
            // standard output, and only the exit code and the note tell a script so.
            Console.Write(new LevelFile(levelId, puzzle.Cells, lines).ToText());
            if (result.Verdict == SolveVerdict.Unique)
            {
                return ExitCodes.Ok;
            }

            var verdict = result.Verdict switch
            {
                SolveVerdict.Ambiguous => "has more than one solution",
                SolveVerdict.Unsolvable => "has no solution",
                _ => "could not be settled",
            };
            Console.Error.WriteLine($"note: the board {verdict}; its lines hold only the dots");
            return ExitCodes.Faults;
        });
        return command;
    }
}
