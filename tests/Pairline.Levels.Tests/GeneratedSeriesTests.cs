/*
 * Checks that generated levels depend only on their date or position, by making them twice and
 * comparing the full level text. The solver must also find each checked level unique, and the
 * daily one must pass the validator.
 */
namespace Pairline.Levels.Tests;

/// <summary>The daily puzzle and the endless run are fixed by their date or position alone.</summary>
public class GeneratedSeriesTests
{
    [Fact]
    public void A_date_gives_every_player_the_same_unique_puzzle_and_the_next_date_another()
    {
        var day = new DateOnly(2026, 12, 23);
        var (options, seed) = GeneratedSeries.Daily(day);
        var first = GeneratedSeries.Make(options, seed, GeneratedSeries.DailyId(day));
        // Options and seed are derived afresh from the date, so this covers Daily as well as Make.
        var again = GeneratedSeries.Make(GeneratedSeries.Daily(day).Options, GeneratedSeries.Daily(day).Seed, GeneratedSeries.DailyId(day));
        // Same id on purpose: only the board may differ.
        var next = GeneratedSeries.Make(GeneratedSeries.Daily(day.AddDays(1)).Options, GeneratedSeries.Daily(day.AddDays(1)).Seed, first.Id);

        Assert.Equal("daily-20261223", first.Id);
        Assert.Equal(first.ToText(), again.ToText());
        Assert.NotEqual(first.ToText(), next.ToText());
        Assert.Equal(SolveVerdict.Unique, LevelSolver.Solve(first).Verdict);
        Assert.Empty(LevelValidator.Validate(first.ToText(), "daily.txt"));
    }

    /// <summary>
    /// The side reaches 12 at index 41 and drops to 11 at 42, so the cases cover both sides of that
    /// change.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(13, 8)]
    [InlineData(41, 12)]
    [InlineData(42, 11)]
    [InlineData(1001, 10)]
    public void Endless_levels_grow_then_keep_changing_size_and_repeat_for_their_position(int index, int side)
    {
        var (options, seed) = GeneratedSeries.Endless(index);
        Assert.Equal((side, side), (options.Rows, options.Cols));

        var level = GeneratedSeries.Make(options, seed, GeneratedSeries.EndlessId(index));
        // Ids count from one and are padded to four digits: index 0 gives "endless-0001", index
        // 1001 "endless-1002".
        Assert.Equal($"endless-{index + 1:0000}", level.Id);
        Assert.Equal(level.ToText(), GeneratedSeries.Make(options, GeneratedSeries.Endless(index).Seed, level.Id).ToText());
        Assert.Equal(SolveVerdict.Unique, LevelSolver.Solve(level).Verdict);
    }
}
