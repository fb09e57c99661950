namespace Pairline.Levels;

/// <summary>
/// The levels the game makes itself: one per calendar day, the same for every player on that date, and an
/// endless run that grows from small boards to 12 x 12. Each is fixed by its date or its position alone:
/// candidates come from one seeded generator and the first whose grade falls in the wanted band is taken.
/// </summary>
public static class GeneratedSeries
{
    public const string DailyPackId = "daily";
    public const string EndlessPackId = "endless";

    /// <summary>
    /// The daily generator's version, mixed into every date's seed. A date's board must never change
    /// under a player, so any change to what <see cref="MakeDaily"/> makes (generator, grader, solver,
    /// bands) bumps this, and the committed year of board hashes is rewritten with it.
    /// </summary>
    public const int DailyVersion = 2;

    /// <summary>Candidates looked at before the one nearest the band is taken anyway.</summary>
    public const int GradedTries = 40;

    /// <summary>Grade scores per weekday, Monday first; the bands do not overlap, so each day is harder than the one before.</summary>
    private static readonly (double Low, double High)[] DailyBands =
        [(5, 12), (12, 24), (24, 45), (45, 75), (75, 120), (120, 190), (190, 400)];

    /// <summary>Monday's board is the smallest, the weekend's the largest.</summary>
    private static readonly int[] DailySides = [7, 8, 8, 9, 9, 10, 10];

    public static (GeneratorOptions Options, ulong Seed) Daily(DateOnly date)
    {
        var side = DailySides[Weekday(date)];
        var stamp = DayNumber(date);
        var options = new GeneratorOptions(side, side)
        {
            Blocks = stamp % 5 == 2,
        };
        return (options, Mix(0xDA11_0000UL + ((ulong)DailyVersion << 40) + (ulong)stamp));
    }

    /// <summary>The grade scores a date's puzzle aims for (see <see cref="LevelGrade.Score"/>).</summary>
    public static (double Low, double High) DailyBand(DateOnly date) => DailyBands[Weekday(date)];

    /// <summary>The date's puzzle: the first candidate of its seed whose grade fits the weekday's band.</summary>
    public static LevelFile MakeDaily(DateOnly date)
    {
        var (options, seed) = Daily(date);
        return MakeGraded(options, seed, DailyId(date), DailyBand(date));
    }

    private static int Weekday(DateOnly date) => ((int)date.DayOfWeek + 6) % 7;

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

    /// <summary>
    /// The grade an endless position aims for: rising through the run while the boards grow (a little
    /// under a tenth more each level), then each of the four sizes the run keeps changing between has
    /// its own band, the larger the harder.
    /// </summary>
    public static (double Low, double High) EndlessBand(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        var target = index < 42 ? 4 * Math.Pow(1.08, index) : 50 + (30 * (index % 4));
        return (target * 0.6, target * 1.7);
    }

    public static LevelFile MakeEndless(int index)
    {
        var (options, seed) = Endless(index);
        return MakeGraded(options, seed, EndlessId(index), EndlessBand(index));
    }

    /// <summary>Makes the level with its id, ready to be written as a level file.</summary>
    public static LevelFile Make(GeneratorOptions options, ulong seed, string id)
    {
        var made = new LevelGenerator(options, seed).Next().Level;
        return new LevelFile(id, made.Cells, made.Lines);
    }

    /// <summary>
    /// Takes candidates from one generator until one's grade is in the band; after
    /// <see cref="GradedTries"/> the nearest seen is taken, so a band the size rarely reaches still
    /// gives a board. Boards the grader cannot finish are never taken: no person should need a search.
    /// </summary>
    private static LevelFile MakeGraded(GeneratorOptions options, ulong seed, string id, (double Low, double High) band)
    {
        var generator = new LevelGenerator(options, seed);
        LevelFile? nearest = null;
        var nearestDistance = double.MaxValue;
        for (var tried = 0; tried < GradedTries || nearest is null; tried++)
        {
            if (tried > 10 * GradedTries && nearest is null)
            {
                throw new InvalidOperationException($"no {options.Rows} x {options.Cols} candidate for {id} could be finished by reasoning");
            }

            var made = generator.Next().Level;
            var grade = LevelGrader.Grade(made);
            if (!grade.Solved)
            {
                continue;
            }

            var distance = grade.Score < band.Low ? band.Low - grade.Score : grade.Score >= band.High ? grade.Score - band.High : 0;
            if (distance < nearestDistance)
            {
                nearest = made;
                nearestDistance = distance;
            }

            if (distance == 0)
            {
                break;
            }
        }

        return new LevelFile(id, nearest!.Cells, nearest.Lines);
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
