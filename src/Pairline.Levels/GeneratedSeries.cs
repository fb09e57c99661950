namespace Pairline.Levels;

/// <summary>
/// The levels the game makes itself: one per calendar day, the same for every player on that date, and an
/// endless run that grows from small boards to 12 x 12. Each is fixed by its date or its position alone.
/// </summary>
public static class GeneratedSeries
{
    public const string DailyPackId = "daily";
    public const string EndlessPackId = "endless";

    /// <summary>Monday's board is the smallest, the weekend's the largest.</summary>
    private static readonly int[] DailySides = [7, 8, 8, 9, 9, 10, 10];

    public static (GeneratorOptions Options, ulong Seed) Daily(DateOnly date)
    {
        var side = DailySides[((int)date.DayOfWeek + 6) % 7];
        var stamp = DayNumber(date);
        var options = new GeneratorOptions(side, side)
        {
            Blocks = stamp % 5 == 2,
        };
        return (options, Mix(0xDA11_0000UL + (ulong)stamp));
    }

    /// <summary>The level id of a date's puzzle: daily-yyyymmdd.</summary>
    public static string DailyId(DateOnly date) => $"{DailyPackId}-{DayNumber(date)}";

    /// <summary>yyyymmdd as a number, the form the record of solved days keeps.</summary>
    public static int DayNumber(DateOnly date) => (date.Year * 10000) + (date.Month * 100) + date.Day;

    public static (GeneratorOptions Options, ulong Seed) Endless(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);

        // Six levels per size from 6 x 6 up; past 12 x 12 the run keeps changing between 9 and 12.
        var side = index < 42 ? 6 + (index / 6) : 9 + (index % 4);
        var options = new GeneratorOptions(side, side)
        {
            Blocks = index >= 12 && index % 7 == 3,
            Holes = index >= 12 && index % 11 == 5,
        };
        return (options, Mix(0xE4D1_E550_0000UL + (ulong)index));
    }

    public static string EndlessId(int index) => $"{EndlessPackId}-{index + 1:0000}";

    /// <summary>Makes the level with its id, ready to be written as a level file.</summary>
    public static LevelFile Make(GeneratorOptions options, ulong seed, string id)
    {
        var made = new LevelGenerator(options, seed).Next().Level;
        return new LevelFile(id, made.Cells, made.Lines);
    }

    // Neighbouring dates and positions should not give look-alike random streams.
    private static ulong Mix(ulong x)
    {
        x ^= x >> 33;
        x *= 0xFF51AFD7ED558CCDUL;
        x ^= x >> 33;
        x *= 0xC4CEB9FE1A85EC53UL;
        return x ^ (x >> 33);
    }
}
