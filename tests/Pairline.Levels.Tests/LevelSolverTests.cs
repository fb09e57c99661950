using Pairline.Levels;

namespace Pairline.Levels.Tests;

public class LevelSolverTests
{
    public static TheoryData<string, string[], (int, int, int, int)[], SolveVerdict> Fixtures => new()
    {
        { "example level", ["...", "...", "..."], [(0, 0, 2, 2), (1, 1, 2, 1)], SolveVerdict.Unique },
        { "corner to corner has two tours", ["...", "...", "..."], [(0, 0, 2, 2)], SolveVerdict.Ambiguous },
        { "crossing pairs", ["..", ".."], [(0, 0, 1, 1), (0, 1, 1, 0)], SolveVerdict.Unsolvable },
        // Corner to opposite corner on an even board: the path would need one cell more of one colour.
        { "chessboard colours can't balance", ["....", "....", "....", "...."], [(0, 0, 3, 3)], SolveVerdict.Unsolvable },
        { "cell nobody can reach", ["...", "#.#", "#.#"], [(0, 0, 0, 2)], SolveVerdict.Unsolvable },
        { "block and blank shape the board", ["..#", ". .", "..."], [(0, 1, 1, 2)], SolveVerdict.Unique },
        // The only solution runs the line beside itself: dots side by side, path round the square.
        { "u-turn beside its own dots", ["..", ".."], [(0, 0, 1, 0)], SolveVerdict.Unique },
        // Two solutions; the second needs both lines to touch themselves, so a solver that
        // forbids self-touching lines would wrongly call this unique.
        { "second solution touches itself", ["....", "....", "...."], [(1, 2, 2, 0), (1, 1, 0, 3)], SolveVerdict.Ambiguous },
        // Dots round a block in the middle, taking turns: whichever way round one line goes, it
        // parts the other line's dots.
        { "lines would cross round a hole", ["......", "......", "..##..", "..##..", "......", "......"], [(1, 2, 4, 3), (2, 4, 3, 1)], SolveVerdict.Unsolvable },
        { "lines nested round a hole", ["......", "......", "..##..", "..##..", "......", "......"], [(1, 2, 2, 4), (4, 3, 3, 1)], SolveVerdict.Ambiguous },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void CountsSolutions(string name, string[] grid, (int, int, int, int)[] dots, SolveVerdict expected)
    {
        var puzzle = LevelFixtures.Puzzle(grid, dots);

        var result = LevelSolver.Solve(puzzle);

        Assert.True(expected == result.Verdict, $"{name}: expected {expected}, got {result.Verdict}");
        Assert.Equal(expected == SolveVerdict.Unsolvable ? 0 : 1, result.Solution is null ? 0 : 1);
        Assert.Equal(expected == SolveVerdict.Ambiguous, result.SecondSolution is not null);
    }

    [Fact]
    public void SecondSolutionOfSelfTouchingFixtureIsValidAndTouchesItself()
    {
        var puzzle = LevelFixtures.Puzzle(["....", "....", "...."], (1, 2, 2, 0), (1, 1, 0, 3));

        var result = LevelSolver.Solve(puzzle);

        foreach (var solution in new[] { result.Solution!, result.SecondSolution! })
        {
            Assert.Empty(LevelValidator.Validate(new LevelFile("s", puzzle.Cells, solution).ToText(), "s.txt"));
        }

        var touching = new[] { result.Solution!, result.SecondSolution! }.Count(s => s.Any(TouchesItself));
        Assert.Equal(1, touching);
        Assert.Contains(new[] { result.Solution!, result.SecondSolution! }, s => s.All(TouchesItself));
    }

    [Fact]
    public void SolutionMatchesTheDotsOrder()
    {
        var level = LevelFile.Parse(LevelFixtures.Good);

        var result = LevelSolver.Solve(level);

        Assert.Equal(SolveVerdict.Unique, result.Verdict);
        Assert.Equal(level.Lines, result.Solution);
        Assert.True(result.Nodes > 0);
    }

    [Fact]
    public void NodeLimitGivesUp()
    {
        var open = Enumerable.Repeat("......", 6).ToArray();
        var puzzle = LevelFixtures.Puzzle(open, (0, 0, 5, 4));

        Assert.Equal(SolveVerdict.GaveUp, LevelSolver.Solve(puzzle, nodeLimit: 5).Verdict);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 0, 9, 9)]
    [InlineData(0, 0, 0, 2)]
    public void BadDotsAreUnsolvable(int r0, int c0, int r1, int c1)
    {
        var puzzle = LevelFixtures.Puzzle(["..#", "..."], (r0, c0, r1, c1));

        Assert.Equal(SolveVerdict.Unsolvable, LevelSolver.Solve(puzzle).Verdict);
    }

    [Theory]
    [InlineData(14, 14)]
    [InlineData(15, 16)]
    [InlineData(31, 32)]
    [InlineData(32, 32)]
    [InlineData(50, 50)]
    [InlineData(1, 50)]
    public void BoardsUpToTheFormatLimitAreCounted(int rows, int cols)
    {
        // One line per row from edge to edge is the only cover; a block in the middle row makes
        // it unsolvable, and without the middle row's dots either neighbour can zigzag over it
        // (widths are even so the zigzag ends on the right row).
        var grid = Enumerable.Repeat(new string('.', cols), rows).ToArray();
        var dots = Enumerable.Range(0, rows).Select(r => (r, 0, r, cols - 1)).ToArray();
        Assert.Equal(SolveVerdict.Unique, LevelSolver.Solve(LevelFixtures.Puzzle(grid, dots)).Verdict);

        var blocked = (string[])grid.Clone();
        blocked[rows / 2] = new string('.', cols / 2) + "#" + new string('.', cols - (cols / 2) - 1);
        Assert.Equal(SolveVerdict.Unsolvable, LevelSolver.Solve(LevelFixtures.Puzzle(blocked, dots)).Verdict);

        if (rows > 1)
        {
            var fewer = dots.Where((_, i) => i != rows / 2).ToArray();
            Assert.Equal(SolveVerdict.Ambiguous, LevelSolver.Solve(LevelFixtures.Puzzle(grid, fewer)).Verdict);
        }
    }

    [Theory]
    [InlineData(51, 5)]
    [InlineData(5, 51)]
    [InlineData(500, 500)]
    public void BoardsPastTheLimitAreTooLargeNotUnsolvable(int rows, int cols)
    {
        var grid = Enumerable.Repeat(new string('.', cols), rows).ToArray();

        Assert.Equal(SolveVerdict.TooLarge, LevelSolver.Solve(LevelFixtures.Puzzle(grid, (0, 0, 0, 1))).Verdict);
    }

    private static bool TouchesItself(LevelCell[] path)
    {
        for (var i = 0; i < path.Length; i++)
        {
            for (var j = i + 2; j < path.Length; j++)
            {
                if (path[i].IsAdjacentTo(path[j]))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
