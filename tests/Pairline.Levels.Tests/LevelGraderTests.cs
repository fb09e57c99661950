/*
 * Holds LevelGrader against LevelSolver and the shipped levels: the grader must need the expected
 * rung, finish on the unique solution and make no false mark on the way. Hand-drawn boards go
 * through Board to become puzzles, and the solver supplies the solution to compare with. The
 * shipped levels bring their own solution, which Disagreements compares with the marks the grader
 * left on its board. Normal turns line sets into text, so two solutions compare equal whichever
 * end a line starts from.
 */
using Pairline.Levels;

namespace Pairline.Levels.Tests;

public class LevelGraderTests
{
    private static readonly string LevelsFolder = Path.Combine(LevelFixtures.RepoRoot(), "src", "Pairline", "content", "levels");

    /// <summary>
    /// Small boards, each finished by the named rung and not by the ones below it. Letters are dots
    /// ("#" block, " " blank); the two of a letter are one pair.
    /// </summary>
    public static TheoryData<Technique, string[]> Ladder => new()
    {
        { Technique.ForcedMoves, [".....", ".....", "..B.A", "...CB", "AC..."] },
        { Technique.DeadEnds, ["...C.", ".A.BC", ".....", ".D.D.", "BA..."] },
        { Technique.RegionReach, [".......A", ".C....F.", "..D...A.", ".....G..", "...EB..E", "....#BF.", "GDC....."] },
        { Technique.RegionReach, ["....G...", "..E.F...", ".EA. B..", "....B..G", "#....D.#", "..A#C...", ".F....C.", "..D ...."] },
        { Technique.Bottlenecks, ["... .D.F", ".C...IFG", "......I.", ".EB...HG", ".....C.A", "..E ....", "H...DB..", ".......A"] },
        { Technique.Trial, ["CA...", "..CB.", ".....", ".A...", "....B"] },
        { Technique.DeepTrial, ["..DA..", "......", "...B..", "...A..", "....C.", "DCB..."] },
    };

    [Theory]
    [MemberData(nameof(Ladder))]
    public void Each_board_needs_its_rung_and_the_grader_finishes_it_on_the_unique_solution(Technique needed, string[] rows)
    {
        var puzzle = Board(rows);
        var solution = LevelSolver.Solve(puzzle);
        Assert.Equal(SolveVerdict.Unique, solution.Verdict);

        // Grading with the rung below as the limit must fail, which proves the board needs this
        // one. ForcedMoves is skipped because it has no rung below it.
        if (needed > Technique.ForcedMoves)
        {
            Assert.False(LevelGrader.Grade(puzzle, needed - 1).Solved);
        }

        var grade = LevelGrader.Grade(puzzle);
        Assert.True(grade.Solved);
        Assert.Equal(needed, grade.Hardest);
        Assert.Equal(needed == Technique.ForcedMoves, grade.Trivial);
        Assert.True(LevelGrader.Grade(puzzle, needed).Solved);
        Assert.Equal(Normal(solution.Solution!), Normal(grade.Solution!));
        // Cells splits the open cells over the rungs, so on a solved board the parts must add up
        // to the whole.
        Assert.Equal(grade.OpenCells, grade.Cells.Sum());
        // Steps is indexed by the rung's numeric value, so the order of the enum matters here.
        Assert.True(needed == Technique.ForcedMoves || grade.Steps[(int)needed] > 0);
    }

    [Fact]
    public void Harder_rungs_score_higher_and_the_description_names_them()
    {
        // The scores keep the order of Ladder, so index 0 is the forced-moves board and the last
        // is the deep-trial board. Adding a board at either end changes what the asserts below
        // compare.
        var scores = Ladder.Select(row => LevelGrader.Grade(Board((string[])row[1])).Score).ToList();
        Assert.Equal(0, scores[0]);
        Assert.True(scores[1] > scores[0] && scores[^1] > scores[1], string.Join(", ", scores));

        var text = LevelGrader.Grade(Board((string[])Ladder.Last()[1])).Describe();
        Assert.Contains("deep-trial", text);
        Assert.StartsWith(LevelGrade.BandNames[LevelGrader.Grade(Board((string[])Ladder.Last()[1])).Band], text);
    }

    [Fact]
    public void A_board_without_a_solution_ends_unsolved_rather_than_drawing_one()
    {
        // The two pairs must cross on a 2 x 2 board.
        var grade = LevelGrader.Grade(Board(["AB", "BA"]));
        Assert.False(grade.Solved);
        Assert.Null(grade.Solution);
        Assert.True(grade.Score >= 1000);
    }

    /// <summary>
    /// The grader's every mark agrees with the level's own (unique) solution: solved boards match it,
    /// and where it stops, each drawn joint lies on the solution, each ruled-out one does not, and each
    /// cell may still hold its solution's line. A sample of every shipped pack.
    /// </summary>
    [Fact]
    public void The_grader_never_makes_a_wrong_deduction_on_shipped_levels()
    {
        var files = Directory.GetFiles(LevelsFolder, "*.txt", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        // Takes indexes 0, 12, 24 and so on from the sorted list; the ordinal sort keeps the
        // sample the same on every machine.
        var sample = files.Where((_, i) => i % 12 == 0).ToList();
        // The loop body runs on up to four threads, so problems are gathered in a concurrent bag
        // and the count goes up through Interlocked.
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        var solved = 0;
        Parallel.ForEach(sample, new ParallelOptions { MaxDegreeOfParallelism = 4 }, file =>
        {
            var level = LevelFile.Parse(File.ReadAllText(file), file);
            // The board comes back even when the grader stops early, so its marks can be checked
            // on unsolved levels too.
            var grade = LevelGrader.Grade(level.ToPuzzle(), Technique.DeepTrial, out var board);
            if (grade.Solved)
            {
                Interlocked.Increment(ref solved);
                if (Normal(grade.Solution!) != Normal(level.Lines))
                {
                    problems.Add($"{file}: solved differently");
                }
            }

            foreach (var wrong in Disagreements(level, board))
            {
                problems.Add($"{file}: {wrong}");
            }
        });

        Assert.Empty(problems);
        // Guards against a grader that makes no mistakes because it deduces nothing. It also fails
        // on an empty sample, as 0 > 0 is false.
        Assert.True(solved > sample.Count / 2, $"only {solved} of {sample.Count} solved");
    }

    /// <summary>
    /// Flattens the level's lines into a colour per cell and a set of joints, then yields a text
    /// for each mark that contradicts them. Cells are numbered row * Cols + column, which must
    /// match the board's numbering: on 5 columns, row 2 column 3 is cell 13.
    /// </summary>
    private static IEnumerable<string> Disagreements(LevelFile level, GradeBoard board)
    {
        var colour = new int[board.CellCount];
        var joined = new HashSet<(int, int)>();
        for (var i = 0; i < level.Lines.Count; i++)
        {
            var line = level.Lines[i];
            for (var k = 0; k < line.Length; k++)
            {
                var cell = (line[k].Row * level.Cols) + line[k].Col;
                colour[cell] = i;
                if (k > 0)
                {
                    var before = (line[k - 1].Row * level.Cols) + line[k - 1].Col;
                    // Joints are stored with the lower cell first, so the lookup below relies on
                    // Ends giving its cells in that order.
                    joined.Add((Math.Min(before, cell), Math.Max(before, cell)));
                }
            }
        }

        for (var e = 0; e < board.EdgeCount; e++)
        {
            var (a, b) = board.Ends(e);
            if (a < 0 || !board.IsOpen(a) || !board.IsOpen(b))
            {
                continue;
            }

            var onSolution = joined.Contains((a, b));
            // An edge that is neither On nor Off is undecided and passes: stopping early is
            // allowed, a wrong mark is not.
            if ((board.Edge(e) == GradeBoard.On && !onSolution) || (board.Edge(e) == GradeBoard.Off && onSolution))
            {
                yield return $"joint {a}-{b} marked {board.Edge(e)}";
            }
        }

        for (var cell = 0; cell < board.CellCount; cell++)
        {
            // Bit i of the mask says the cell may still hold line i. A ulong shift uses only the
            // low six bits of its count, so line indexes must stay below 64.
            if (board.IsOpen(cell) && (board.Mask(cell) & (1UL << colour[cell])) == 0)
            {
                yield return $"cell {cell} ruled out for its own line";
            }
        }
    }

    /// <summary>
    /// Starts each line at its earlier end, ranked by row * 100 + column, which orders ends
    /// correctly while columns stay below 100. A line from (1,0) to (0,2) has ends 100 and 2, so it
    /// is reversed. The lines themselves keep their order, so both sides must list the pairs alike.
    /// </summary>
    private static string Normal(IReadOnlyList<LevelCell[]> lines) =>
        string.Join("|", lines.Select(l => string.Join(" ", l[0].Row * 100 + l[0].Col < l[^1].Row * 100 + l[^1].Col ? l : l.Reverse())));

    /// <summary>A puzzle from rows of cells, pairs by letter in order of first appearance.</summary>
    internal static LevelPuzzle Board(string[] rows)
    {
        // The first row sets the width; a shorter row further down would throw.
        var cells = new int[rows.Length, rows[0].Length];
        var ends = new Dictionary<char, List<LevelCell>>();
        var order = new List<char>();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[0].Length; c++)
            {
                var ch = rows[r][c];
                cells[r, c] = ch == '#' ? CellCode.Block : ch == ' ' ? CellCode.Blank : CellCode.Open;
                if (char.IsLetter(ch))
                {
                    // The separate order list fixes the pair order, since a Dictionary does not
                    // promise to enumerate in insertion order.
                    if (!ends.TryGetValue(ch, out var list))
                    {
                        ends[ch] = list = [];
                        order.Add(ch);
                    }

                    list.Add(new LevelCell(r, c));
                }
            }
        }

        // Takes the first two dots of each letter, so a letter that appears once throws here.
        return new LevelPuzzle(cells, [.. order.Select(ch => (ends[ch][0], ends[ch][1]))]);
    }
}
