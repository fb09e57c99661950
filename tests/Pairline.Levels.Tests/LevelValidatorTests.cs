/*
 * Pins how LevelValidator judges level text: an id line, a line feed, then a JSON object holding
 * the board and its line paths. The table cases each break one rule and expect exactly one fault,
 * compared by file, line index, cell and message. Separate tests cover a good file, input that is
 * tolerated, and numbers or nesting extreme enough to upset a careless reader. Validate gives the
 * faults alone, while Read also returns the level, which the tolerance tests inspect.
 */
using Pairline.Levels;

namespace Pairline.Levels.Tests;

public class LevelValidatorTests
{
    /// <summary>
    /// Has no outer braces and no line_coords, so a case can add its own paths to an open 3 x 3
    /// board and leave the paths as the sole thing wrong.
    /// </summary>
    private const string Grid3 = "\"rows\":3,\"cols\":3,\"cells\":[[0,0,0],[0,0,0],[0,0,0]]";

    /// <summary>
    /// Line index -1 marks a fault tied to no line, and a cell is written row_column. A new case
    /// must break one rule without tripping another: "non-adjacent step" still covers the whole
    /// board, and its second path 1_1, 1_0, 2_1, 2_0 has one diagonal step, from 1_0 to 2_1, so the
    /// fault names 2_1, the cell being entered.
    /// </summary>
    public static TheoryData<string, string, int, string?, string> BrokenFiles => new()
    {
        // name, text, expected line index, cell, message fragment
        { "no line feed", "{\"rows\":1}", -1, null, "no line feed" },
        { "empty id", "\n{" + Grid3 + ",\"line_coords\":[[0,0,0,1,0,2,1,2,2,2],[1,1,1,0,2,0,2,1]]}", -1, null, "id line is empty" },
        { "malformed json", "x\n{\"rows\":3,", -1, null, "malformed JSON" },
        { "not an object", "x\n[1,2]", -1, null, "not an object" },
        { "rows not a number", "x\n{\"rows\":\"3\",\"cols\":3,\"cells\":[],\"line_coords\":[[0,0,0,1]]}", -1, null, "\"rows\" is not an integer" },
        { "huge rows", "x\n{\"rows\":1e300,\"cols\":3,\"cells\":[],\"line_coords\":[[0,0,0,1]]}", -1, null, "\"rows\" is not an integer" },
        { "missing cols", "x\n{\"rows\":3,\"cells\":[],\"line_coords\":[[0,0,0,1]]}", -1, null, "missing \"cols\"" },
        { "short cell row", "x\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0]],\"line_coords\":[[0,0,0,1,1,1,1,0]]}", -1, null, "row 1 has 1 values" },
        { "bad cell code", "x\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,7]],\"line_coords\":[[0,0,0,1]]}", -1, "0_2", "not 0, 1 or 2" },
        { "odd path length", "x\n{" + Grid3 + ",\"line_coords\":[[0,0,0,1,0,2,1,2,2,2,2],[1,1,1,0,2,0,2,1]]}", 0, null, "odd number" },
        { "single-cell path", "x\n{" + Grid3 + ",\"line_coords\":[[0,0,0,1,0,2,1,2,2,2],[1,1],[1,0,2,0,2,1]]}", 1, null, "needs at least 2" },
        { "coordinate outside", "x\n{" + Grid3 + ",\"line_coords\":[[0,0,0,1,0,2,1,2,2,2],[1,1,1,0,2,0,2,1,3,1]]}", 1, "3_1", "outside" },
        { "path cell not open", "x\n{\"rows\":2,\"cols\":2,\"cells\":[[0,1],[0,0]],\"line_coords\":[[0,0,0,1,1,1,1,0]]}", 0, "0_1", "on a block" },
        { "dot on a blank", "x\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,2]],\"line_coords\":[[0,0,0,1,0,2]]}", 0, "0_2", "dot is on a blank" },
        { "overlapping paths", "x\n{" + Grid3 + ",\"line_coords\":[[0,0,0,1,0,2,1,2,2,2],[1,1,1,0,2,0,2,1,2,2]]}", 1, "2_2", "already belongs to line 0" },
        { "path visits cell twice", "x\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0,0]],\"line_coords\":[[0,0,0,1,1,1,1,0,0,0]]}", 0, "0_0", "twice" },
        { "open cell uncovered", "x\n{" + Grid3 + ",\"line_coords\":[[0,0,0,1,0,2,1,2,2,2],[1,1,1,0,2,0]]}", -1, "2_1", "not covered" },
        { "non-adjacent step", "x\n{" + Grid3 + ",\"line_coords\":[[0,0,0,1,0,2,1,2,2,2],[1,1,1,0,2,1,2,0]]}", 1, "2_1", "not to an orthogonal neighbour" },
        { "rows past the limit", "x\n{\"rows\":51,\"cols\":3,\"cells\":[],\"line_coords\":[[0,0,0,1]]}", -1, null, "more than the 50" },
        { "cols past the limit", "x\n{\"rows\":1,\"cols\":500,\"cells\":[],\"line_coords\":[[0,0,0,1]]}", -1, null, "\"cols\" is 500, more than the 50" },
        { "fewer rows than rows", "x\n{\"rows\":2,\"cols\":1,\"cells\":[[0]],\"line_coords\":[[0,0,1,0]]}", -1, null, "\"cells\" has 1 rows" },
        { "no lines", "x\n{\"rows\":1,\"cols\":1,\"cells\":[[1]],\"line_coords\":[]}", -1, null, "no lines" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFileGivesOneFault(string name, string text, int line, string? cell, string message)
    {
        // The file name differs per case ("no line feed" becomes no-line-feed.txt), so the check
        // on fault.File proves that the name is passed through.
        var file = name.Replace(' ', '-') + ".txt";

        // Assert.Single fails on two faults as well as on none, so a follow-on fault from the same
        // mistake breaks the case.
        var fault = Assert.Single(LevelValidator.Validate(text, file));

        Assert.Equal(file, fault.File);
        Assert.Equal(line, fault.LineIndex);
        Assert.Equal(cell, fault.Cell);
        Assert.Contains(message, fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GoodFileHasNoFaultsAndRoundTrips()
    {
        Assert.Empty(LevelValidator.Validate(LevelFixtures.Good, "good.txt"));

        var level = LevelFile.Parse(LevelFixtures.Good);
        Assert.Equal("example", level.Id);
        // The comparison is character for character, so the fixture has to be laid out exactly as
        // ToText writes it.
        Assert.Equal(LevelFixtures.Good, level.ToText());
    }

    [Fact]
    public void MostNegativeCoordinateIsReportedAsOutsideTheGrid()
    {
        // The path is 0_0, then row int.MinValue, then 0_1. Distances are the danger here: 0 minus
        // int.MinValue does not fit an int, and Math.Abs throws on int.MinValue.
        var text = "x\n{\"rows\":1,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[[0,0,-2147483648,0,0,1]]}";

        var faults = LevelValidator.Validate(text, "f.txt").Select(f => f.ToString()).ToList();

        // The step into the outside cell gets no fault of its own; the cell is reported once, then
        // the step out of it. List equality fixes that order too.
        Assert.Equal(
            ["f.txt line 0 cell -2147483648_0: path cell lies outside the 1 x 2 grid", "f.txt line 0 cell 0_1: step from -2147483648_0 is not to an orthogonal neighbour"],
            faults);
    }

    [Fact]
    public void FullFiveHundredSquareBoardIsRefusedBySize()
    {
        var row = "[" + string.Join(",", Enumerable.Repeat("0", 500)) + "]";
        // The cells are complete and the one path covers just two of 250,000, so the two expected
        // faults also show that validation stops at the size and does not list uncovered cells.
        var text = "x\n{\"rows\":500,\"cols\":500,\"cells\":[" + string.Join(",", Enumerable.Repeat(row, 500)) + "],\"line_coords\":[[0,0,0,1]]}";

        var faults = LevelValidator.Validate(text, "f.txt");

        Assert.Equal(["\"rows\" is 500, more than the 50 a board may have", "\"cols\" is 500, more than the 50 a board may have"], faults.Select(f => f.Message));
    }

    [Fact]
    public void ExtraRowsAndValuesPastTheGridAreIgnored()
    {
        // At least rows rows of at least cols values: whatever follows is not part of the board, junk included.
        var text = "x\n{\"rows\":1,\"cols\":2,\"cells\":[[0,0,7,\"junk\"],[1,1],null],\"line_coords\":[[0,0,0,1]]}";

        var level = LevelValidator.Read(text, "f.txt", out var faults);

        Assert.Empty(faults);
        // Array equality includes the dimensions, so this also proves the board was cut to 1 x 2.
        Assert.Equal(new[,] { { 0, 0 } }, level!.Cells);
    }

    [Fact]
    public void ReadsNumbersAsTruncatedIntegersAndDropsTheCarriageReturnOfAWindowsLineEndFromTheId()
    {
        // Fractions are cut, not rounded: 1.9 rows become 1, 2.2 columns become 2, the cell 0.7
        // becomes 0 (open), and the path 0, 0, 0.5, 1.99 becomes 0_0, 0_1.
        var text = "a\r\n{\"rows\":1.9,\"cols\":2.2,\"cells\":[[0,0.7]],\"line_coords\":[[0,0,0.5,1.99]]}";

        var level = LevelValidator.Read(text, "f.txt", out var faults);

        Assert.Empty(faults);
        Assert.Equal("a", level!.Id);
        Assert.Equal((1, 2), (level.Rows, level.Cols));
        Assert.Equal([new LevelCell(0, 0), new LevelCell(0, 1)], level.Lines[0]);
    }

    [Fact]
    public void FaultLineNamesFileLineAndCell()
    {
        // Line index 2 and cell 3_4 both appear in the text; with -1 and null those parts drop out
        // and the colon follows the file name directly.
        Assert.Equal("p/0001.txt line 2 cell 3_4: cell already belongs to line 0", new LevelFault("p/0001.txt", 2, "3_4", "cell already belongs to line 0").ToString());
        Assert.Equal("p/0001.txt: id line is empty", new LevelFault("p/0001.txt", -1, null, "id line is empty").ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n")]
    [InlineData("x\n")]
    [InlineData("x\nnull")]
    [InlineData("x\n{\"rows\":2000000000,\"cols\":2000000000,\"cells\":[],\"line_coords\":[]}")]
    [InlineData("x\n{\"rows\":1,\"cols\":1,\"cells\":[[0]],\"line_coords\":[[1e20,0,0,0]]}")]
    [InlineData("x\n{\"rows\":1,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[[0,0,-2147483648,0]]}")]
    [InlineData("x\n{\"rows\":1,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[{\"a\":1},[0,0,0,1]]}")]
    public void OddInputGivesFaultsWithoutThrowing(string text)
    {
        // Just the presence of a fault is checked, since the point is that no exception escapes.
        // Among the cases, 2000000000 x 2000000000 overflows an int product and 1e20 does not fit
        // an int coordinate.
        Assert.NotEmpty(LevelValidator.Validate(text, "f.txt"));
    }

    [Fact]
    public void DeeplyNestedJsonIsAFault()
    {
        // The brackets balance, so depth is the sole reason to call this malformed; otherwise the
        // fault would be about "rows" not being an integer.
        var text = "x\n{\"rows\":" + new string('[', 5000) + new string(']', 5000) + "}";

        Assert.Contains("malformed JSON", Assert.Single(LevelValidator.Validate(text, "f.txt")).Message, StringComparison.Ordinal);
    }
}
