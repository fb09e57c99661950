/*
 * Tests the level generator through its output: the same seed repeats the same levels, and each
 * level is valid, uniquely solvable and within the options. A generator carries state from one
 * Next call to the next, so the tests draw several levels from one instance.
 */
using Pairline.Levels;

namespace Pairline.Levels.Tests;

public class LevelGeneratorTests
{
    [Fact]
    public void SameSeedGivesSameLevels()
    {
        var options = new GeneratorOptions(7, 7) { Blocks = true, Holes = true };

        var a = new LevelGenerator(options, 42);
        var b = new LevelGenerator(options, 42);
        var c = new LevelGenerator(options, 43);
        // ToList runs the draws at once, so each list holds its own generator's first three levels
        // in order.
        var textsA = Enumerable.Range(0, 3).Select(_ => a.Next().Level.ToText()).ToList();
        var textsB = Enumerable.Range(0, 3).Select(_ => b.Next().Level.ToText()).ToList();
        var textsC = Enumerable.Range(0, 3).Select(_ => c.Next().Level.ToText()).ToList();

        Assert.Equal(textsA, textsB);
        Assert.NotEqual(textsA, textsC);
    }

    [Theory]
    [InlineData(5, 5, false, false)]
    [InlineData(8, 6, true, false)]
    [InlineData(9, 9, false, true)]
    [InlineData(10, 10, true, true)]
    public void LevelsAreValidUniqueAndFresh(int rows, int cols, bool blocks, bool holes)
    {
        var options = new GeneratorOptions(rows, cols) { Blocks = blocks, Holes = holes };
        var generator = new LevelGenerator(options, 7);
        var ids = new HashSet<string>();

        for (var i = 0; i < 4; i++)
        {
            var made = generator.Next();
            var text = made.Level.ToText();
            Assert.Empty(LevelValidator.Validate(text, "g.txt"));
            // Solves the level parsed back from its text, so the written form is tested too.
            Assert.Equal(SolveVerdict.Unique, LevelSolver.Solve(LevelFile.Parse(text)).Verdict);
            // Add returns false for an id already seen, so a repeat among the four levels fails
            // here.
            Assert.True(ids.Add(made.Level.Id));
            Assert.InRange(made.Level.Lines.Count, options.DefaultMinLines, options.DefaultMaxLines);
            Assert.True(made.Difficulty > 0);
            var codes = made.Level.Cells.Cast<int>().ToList();
            // Equality checks both ways: blocks must appear when asked for and be absent
            // otherwise, and the same goes for holes.
            Assert.Equal(blocks, codes.Contains(CellCode.Block));
            Assert.Equal(holes, codes.Contains(CellCode.Blank));
        }
    }

    [Fact]
    public void PrefixedIdsCountUp()
    {
        var generator = new LevelGenerator(new GeneratorOptions(5, 5) { IdPrefix = "garden", MinLines = 3, MaxLines = 5 }, 1);

        // Elements are evaluated left to right, so the first Next call must give 0001.
        Assert.Equal(["garden-0001", "garden-0002"], [generator.Next().Level.Id, generator.Next().Level.Id]);
    }
}
