using System.Security.Cryptography;
using System.Text;

namespace Pairline.Levels.Tests;

/// <summary>The daily puzzle and the endless run are fixed by their date or position alone, and graded to their band.</summary>
public class GeneratedSeriesTests
{
    [Fact]
    public void A_date_gives_every_player_the_same_unique_puzzle_and_the_next_date_another()
    {
        var day = new DateOnly(2026, 12, 23);
        var first = GeneratedSeries.MakeDaily(day);
        var next = GeneratedSeries.MakeDaily(day.AddDays(1));

        Assert.Equal("daily-20261223", first.Id);
        Assert.Equal(first.ToText(), GeneratedSeries.MakeDaily(day).ToText());
        Assert.NotEqual(first.Lines.Select(l => l[0]), next.Lines.Select(l => l[0]));
        Assert.Equal(SolveVerdict.Unique, LevelSolver.Solve(first).Verdict);
        Assert.Empty(LevelValidator.Validate(first.ToText(), "daily.txt"));
    }

    /// <summary>
    /// A year of daily boards held to the hashes committed with this version of the daily generator: a
    /// change that moves any of them must bump <see cref="GeneratedSeries.DailyVersion"/> and rewrite the
    /// file, so a date never shows two boards. Each weekday keeps to its band, Monday the easiest.
    /// </summary>
    [Fact]
    public void A_year_of_daily_boards_matches_the_committed_hashes_and_rises_through_the_week()
    {
        Assert.Equal(2, GeneratedSeries.DailyVersion);
        var expected = File.ReadAllLines(Path.Combine(LevelFixtures.RepoRoot(), "tests", "Pairline.Levels.Tests", "DailyBoards2027.txt"))
            .Select(l => l.Split(' ')).ToDictionary(p => int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), p => p[1]);
        var start = new DateOnly(2027, 1, 1);
        var days = Enumerable.Range(0, 365).Select(start.AddDays).ToList();
        var hashes = new string[days.Count];
        var scores = new double[days.Count];
        Parallel.For(0, days.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var level = GeneratedSeries.MakeDaily(days[i]);
            hashes[i] = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(level.ToText())))[..16].ToLowerInvariant();
            scores[i] = LevelGrader.Grade(level).Score;
        });

        var moved = days.Where((d, i) => expected[GeneratedSeries.DayNumber(d)] != hashes[i]).ToList();
        Assert.True(moved.Count == 0, $"{moved.Count} daily boards changed, first {moved.FirstOrDefault()}");
        Assert.Equal(365, expected.Count);

        var inBand = days.Where((d, i) => scores[i] >= GeneratedSeries.DailyBand(d).Low && scores[i] < GeneratedSeries.DailyBand(d).High).Count();
        Assert.True(inBand >= 355, $"only {inBand} of 365 in their band");
        var medians = Enumerable.Range(0, 7).Select(w => days.Select((d, i) => (d, i)).Where(x => ((int)x.d.DayOfWeek + 6) % 7 == w)
            .Select(x => scores[x.i]).Order().ElementAt(26)).ToList();
        Assert.Equal(medians.Order(), medians);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(13, 8)]
    [InlineData(41, 12)]
    [InlineData(42, 11)]
    [InlineData(1001, 10)]
    public void Endless_levels_grow_then_keep_changing_size_and_repeat_for_their_position(int index, int side)
    {
        var (options, _) = GeneratedSeries.Endless(index);
        Assert.Equal((side, side), (options.Rows, options.Cols));

        var level = GeneratedSeries.MakeEndless(index);
        Assert.Equal($"endless-{index + 1:0000}", level.Id);
        Assert.Equal((side, side), (level.Rows, level.Cols));
        Assert.Equal(level.ToText(), GeneratedSeries.MakeEndless(index).ToText());
        Assert.Equal(SolveVerdict.Unique, LevelSolver.Solve(level).Verdict);
    }

    [Fact]
    public void Endless_grades_ramp_through_a_run()
    {
        var scores = Enumerable.Range(0, 42).AsParallel().AsOrdered().WithDegreeOfParallelism(4)
            .Select(i => LevelGrader.Grade(GeneratedSeries.MakeEndless(i)).Score).ToList();
        var bands = Enumerable.Range(0, 42).Select(GeneratedSeries.EndlessBand).ToList();

        Assert.All(bands.Skip(1).Zip(bands), p => Assert.True(p.First.Low > p.Second.Low));
        Assert.True(scores.Where((s, i) => s >= bands[i].Low && s < bands[i].High).Count() >= 38, string.Join(", ", scores));
        // A run's second half is harder than its first, level by level on average.
        Assert.True(scores.Skip(21).Average() > 3 * scores.Take(21).Average(), string.Join(", ", scores));
    }
}
