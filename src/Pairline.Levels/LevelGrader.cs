using System.Globalization;

namespace Pairline.Levels;

/// <summary>
/// How a person gets through a level: the hardest technique it needs, how often each rung above forced
/// moves had to be climbed, and how many cells fell after each (the cells freed by a step count for the
/// technique that freed them).
/// </summary>
public sealed record LevelGrade(
    bool Solved,
    Technique Hardest,
    IReadOnlyList<int> Steps,
    IReadOnlyList<int> Cells,
    int OpenCells,
    IReadOnlyList<LevelCell[]>? Solution)
{
    private static readonly int[] StepCost = [0, 1, 2, 3, 6, 15];

    /// <summary>Named bands for the player, easiest first.</summary>
    public static readonly string[] BandNames = ["Easy", "Medium", "Hard", "Expert", "Master"];

    /// <summary>
    /// One number to order levels by: each climb above forced moves costs what its rung costs a person,
    /// and the board's share that did not fall to forced moves alone counts for a little. Unsolved
    /// levels sit above everything.
    /// </summary>
    public double Score
    {
        get
        {
            double score = 0;
            for (var t = 0; t < Steps.Count; t++)
            {
                score += StepCost[t] * Steps[t];
            }

            return (Solved ? 0 : 1000) + score + (10.0 * (1 - ForcedShare));
        }
    }

    /// <summary>The share of the board that falls to forced moves from the start.</summary>
    public double ForcedShare => OpenCells == 0 ? 1 : (double)Cells[0] / OpenCells;

    /// <summary>Forced moves alone finish it: no thinking needed.</summary>
    public bool Trivial => Solved && Hardest == Technique.ForcedMoves;

    /// <summary>0 (Easy) to 4 (Master).</summary>
    public int Band => BandOf(Score);

    /// <summary>The band a score falls in.</summary>
    public static int BandOf(double score) => score switch
    {
        < 5 => 0,
        < 25 => 1,
        < 80 => 2,
        < 250 => 3,
        _ => 4,
    };

    public static string Name(Technique technique) => technique switch
    {
        Technique.ForcedMoves => "forced",
        Technique.DeadEnds => "dead-ends",
        Technique.RegionReach => "reach",
        Technique.Bottlenecks => "bottleneck",
        Technique.Trial => "trial",
        _ => "deep-trial",
    };

    /// <summary>One line: band, score, hardest rung, then the cell share of each rung used.</summary>
    public string Describe()
    {
        var culture = CultureInfo.InvariantCulture;
        var parts = new List<string>();
        for (var t = 0; t < Cells.Count; t++)
        {
            if (Cells[t] > 0 || (t > 0 && Steps[t] > 0))
            {
                var share = OpenCells == 0 ? 0 : 100.0 * Cells[t] / OpenCells;
                var steps = t == 0 ? "" : string.Create(culture, $" x{Steps[t]}");
                parts.Add(string.Create(culture, $"{Name((Technique)t)}{steps} {share:0}%"));
            }
        }

        var head = Solved ? BandNames[Band] : "Unsolved";
        return string.Create(culture, $"{head} {Score:0.0} {Name(Hardest)}: {string.Join(", ", parts)}");
    }
}

/// <summary>
/// Solves a level as a person does: forced moves until they run out, then the lowest rung of the ladder
/// that finds anything, then back to forced moves. Every step is a deduction that holds in every
/// solution, so the grader never draws a wrong line; a level it cannot finish is reported unsolved.
/// </summary>
public static class LevelGrader
{
    private static readonly int Rungs = Enum.GetValues<Technique>().Length;

    /// <summary>Trials a deep trial may run before the grader gives up on the level.</summary>
    public const int DeepTrialBudget = 800;

    public static LevelGrade Grade(LevelFile level) => Grade(level.ToPuzzle());

    public static LevelGrade Grade(LevelPuzzle puzzle) => Grade(puzzle, Technique.DeepTrial);

    /// <summary>Grades with the ladder cut off above a rung: what a player who knows no more gets done.</summary>
    public static LevelGrade Grade(LevelPuzzle puzzle, Technique highest) => Grade(puzzle, highest, out _);

    /// <summary>The same, handing back the marks where the grader stopped (tests check every one of them).</summary>
    internal static LevelGrade Grade(LevelPuzzle puzzle, Technique highest, out GradeBoard board)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        board = new GradeBoard(puzzle);
        var work = new Work(board);
        var steps = new int[Rungs];
        var cells = new int[Rungs];
        var settled = new bool[board.CellCount];
        var rung = Technique.ForcedMoves;
        var hardest = Technique.ForcedMoves;
        while (true)
        {
            ForcedMoves.Run(board);
            if (board.Contradiction)
            {
                break;
            }

            for (var i = 0; i < settled.Length; i++)
            {
                if (!settled[i] && board.Settled(i))
                {
                    settled[i] = true;
                    cells[(int)rung]++;
                }
            }

            if (board.Solved)
            {
                break;
            }

            var next = work.Climb(board, highest);
            if (next is not { } used)
            {
                break;
            }

            rung = used;
            steps[(int)used]++;
            hardest = (Technique)Math.Max((int)hardest, (int)used);
        }

        var solved = board.Solved;
        return new LevelGrade(solved, hardest, steps, cells, board.OpenCells, solved ? board.Lines() : null);
    }

    /// <summary>
    /// Scratch boards for the probes, one per trial depth, so grading a level allocates a few boards
    /// rather than one per supposed move.
    /// </summary>
    private sealed class Work
    {
        private readonly GradeBoard probe;
        private readonly GradeBoard trial;
        private readonly GradeBoard deep;
        private readonly Reach reach;
        private readonly Reach trialReach;
        private readonly Reach deepReach;
        private int trialStart;
        private int deepStart;
        private int deepTrials;

        public Work(GradeBoard board)
        {
            probe = board.Copy();
            trial = board.Copy();
            deep = board.Copy();
            reach = new Reach(board);
            trialReach = new Reach(trial);
            deepReach = new Reach(deep);
        }

        /// <summary>Finds a deduction with the lowest rung that has one; null when stuck.</summary>
        public Technique? Climb(GradeBoard board, Technique highest)
        {
            if (highest >= Technique.DeadEnds && DeadEnds.Apply(board, probe))
            {
                return Technique.DeadEnds;
            }

            // Narrowing what a cell may hold only counts once it decides a joint.
            if (highest >= Technique.RegionReach && reach.ApplyRegions() && (ForcedMoves.Run(board) || board.Contradiction))
            {
                return Technique.RegionReach;
            }

            if (board.Contradiction)
            {
                return null;
            }

            if (highest >= Technique.Bottlenecks && reach.ApplyBottlenecks())
            {
                return Technique.Bottlenecks;
            }

            if (highest >= Technique.Trial && !board.Contradiction && Suppose(board, 0, ref trialStart))
            {
                return Technique.Trial;
            }

            if (highest >= Technique.DeepTrial && !board.Contradiction && deepTrials < DeepTrialBudget && Suppose(board, 1, ref deepStart))
            {
                return Technique.DeepTrial;
            }

            return null;
        }

        /// <summary>
        /// Supposes each move a line's head could make, as a person tries a move in their head, and follows
        /// it with forced moves and region reach (one level deeper, with trials of its own); the first move
        /// that ends in a contradiction is struck. The search resumes where the last success was, so a
        /// board is not swept from its corner every time.
        /// </summary>
        private bool Suppose(GradeBoard board, int depth, ref int start)
        {
            var scratch = depth == 0 ? trial : deep;
            var count = board.EdgeCount;
            for (var k = 0; k < count; k++)
            {
                var e = (start + k) % count;
                if (board.Edge(e) != GradeBoard.Unknown || !AtHead(board, e))
                {
                    continue;
                }

                if (depth > 0 && ++deepTrials > DeepTrialBudget)
                {
                    return false;
                }

                scratch.CopyFrom(board);
                scratch.SetOn(e);
                Follow(scratch, depth);
                if (scratch.Contradiction)
                {
                    board.SetOff(e);
                    start = e;
                    return true;
                }
            }

            return false;
        }

        /// <summary>A joint at the open end of a line that has a dot: a move a head could make.</summary>
        private static bool AtHead(GradeBoard board, int e)
        {
            var (a, b) = board.Ends(e);
            return (board.Anchors(a) != 0 && board.OnCount(a) < board.Need(a)) || (board.Anchors(b) != 0 && board.OnCount(b) < board.Need(b));
        }

        private void Follow(GradeBoard board, int depth)
        {
            var own = depth == 0 ? trialReach : deepReach;
            var start = 0;
            while (true)
            {
                ForcedMoves.Run(board);
                if (board.Contradiction || board.Solved)
                {
                    return;
                }

                if (own.ApplyRegions())
                {
                    continue;
                }

                if (board.Contradiction || depth == 0 || !Suppose(board, 0, ref start))
                {
                    return;
                }
            }
        }
    }
}
