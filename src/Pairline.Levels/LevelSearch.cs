using System.Diagnostics;
using System.Numerics;

namespace Pairline.Levels;

/// <summary>
/// Counts the solutions of a puzzle from its dots alone, stopping at two.
///
/// The rules modelled: every open cell lies on exactly one line, each line is a simple path
/// between its two dots, and nothing else exists (no loops apart from lines). A line may run
/// beside itself, so no prune may assume lines avoid touching their own cells.
///
/// The search grows lines from both dots. Each line has two heads; a head either steps into an
/// empty neighbour or, when the line's other head is next to it, joins it. Every prune below
/// is a necessary condition of any completion:
/// - an empty cell will be the inside of some line, so it needs two partners among its empty
///   neighbours and the line heads next to it (two heads only if they belong to one line);
/// - a cell with exactly one empty neighbour and one head must be entered by that head;
/// - each unfinished line's remaining cells are a connected run of empty cells, so every empty
///   region must touch both heads of some line, each line serves at most one region (checked
///   as a matching), and a line whose heads are apart needs a region touching both;
/// - so a head only steps into a region touching both heads of its line, and a head beside a
///   cell counts as its partner only then;
/// - a part of a region hanging off a single cell with no line whose heads both touch it is
///   served by the one line passing that cell: two such parts need a line running between
///   them, three can't be served, and such a part must balance its colours;
/// - two lines that must both run in one region, their heads alternating round one of its rims
///   (the outer one or a hole's), would have to cross.
/// </summary>
internal sealed class LevelSearch<TBits>
    where TBits : struct, IBitBoard<TBits>
{
    private readonly int rows;
    private readonly int cols;
    private readonly int stride;
    private readonly int pairCount;
    private readonly TBits open;
    private readonly TBits black;
    private readonly int[] head;          // [2p + side] -> cell
    private readonly int[] headOwner;     // cell -> 2p + side, or -1
    private readonly bool[] done;
    private readonly int[][] path;        // [2p + side] -> cells from the dot to the head
    private readonly int[] pathLength;
    private readonly List<int> trail = [];
    private readonly int[] stack = new int[TBits.Capacity];
    private readonly CellWalk[] walkOf = new CellWalk[TBits.Capacity];
    private readonly int[] throughStamp = new int[TBits.Capacity];
    private readonly int[] throughPocket = new int[TBits.Capacity];
    private readonly int[] offsets;
    private readonly int[] rimHeads = new int[4 * TBits.Capacity];
    private readonly int[] rimSkip = new int[TBits.Capacity];
    private readonly int[] rimSeen;
    private readonly int[] regionSize = new int[TBits.Capacity];
    private readonly int[] regionStart = new int[TBits.Capacity];
    private readonly int[] edgeSeen = new int[4 * TBits.Capacity];
    private int edgeStamp;
    private readonly ulong[] regionPairs;
    private readonly int[] matchOf;
    private readonly long nodeLimit;
    private TBits empty;
    private TBits heads;

    // Neighbour counts of the current pass, kept for the region walk and the partner check.
    private TBits nearHead;
    private TBits twoEmpty;
    private int unfinished;
    private int stamp;
    private long nodes;
    private long branches;

    public long Nodes => nodes;

    public long Branches => branches;
    public List<LevelCell[][]> Solutions { get; } = [];
    private readonly DeadStates dead;
    private readonly CancellationToken cancel;

    // Null keeps the fixed order the generator's node counts are measured in.
    private readonly StableRandom? shuffle;
    private int untilPoll = PollEvery;
    private readonly bool followLine;
    private ulong keyA;
    private ulong keyB;
    private int lastHead = -1;
    private int currentRegion;

    /// <param name="followLine">Branch order: keep growing the line branched on last before
    /// preferring the head facing the smallest region, or the other way round.</param>
    /// <param name="dead">Dead states; shared by the runs of one solve, since a state that leads
    /// nowhere does so whatever the order it was found in.</param>
    public LevelSearch(LevelPuzzle puzzle, long nodeLimit, bool followLine, DeadStates dead, CancellationToken cancel = default, StableRandom? shuffle = null)
    {
        this.shuffle = shuffle;
        this.cancel = cancel;
        this.followLine = followLine;
        this.dead = dead;
        open = black = heads = default;
        rows = puzzle.Rows;
        cols = puzzle.Cols;
        stride = cols + 1;
        offsets = [-stride, 1, stride, -1];
        pairCount = puzzle.Dots.Count;
        rimSeen = new int[2 * pairCount];
        this.nodeLimit = nodeLimit;
        head = new int[pairCount * 2];
        headOwner = new int[TBits.Capacity];
        Array.Fill(headOwner, -1);
        done = new bool[pairCount];
        path = new int[pairCount * 2][];
        pathLength = new int[pairCount * 2];
        regionPairs = new ulong[TBits.Capacity];
        matchOf = new int[Math.Max(pairCount, 1)];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                if (puzzle.Cells[r, c] == CellCode.Open)
                {
                    open.Set(r * stride + c);
                    if (((r + c) & 1) == 0)
                    {
                        black.Set(r * stride + c);
                    }
                }
            }
        }

        empty = open;
        unfinished = pairCount;
        for (var p = 0; p < pairCount; p++)
        {
            var (a, b) = puzzle.Dots[p];
            Place(p, 0, a.Row * stride + a.Col);
            Place(p, 1, b.Row * stride + b.Col);
        }
    }

    private void Place(int p, int side, int cell)
    {
        var h = 2 * p + side;
        path[h] = new int[open.Count + 1];
        path[h][0] = cell;
        pathLength[h] = 1;
        head[h] = cell;
        headOwner[cell] = h;
        empty.Clear(cell);
        heads.Set(cell);
        Toggle(h, cell);
    }

    // The state a search continues from is the set of empty cells and where each unfinished
    // head stands (paths may touch themselves, so their shapes don't matter). Keys are kept
    // as two independent 64-bit hashes of it, updated as cells fill and heads move.
    private void Toggle(int h, int cell)
    {
        var x = ((ulong)(uint)h << 32) | (uint)cell;
        keyA ^= Mix(x ^ 0x9E3779B97F4A7C15UL);
        keyB ^= Mix(x ^ 0xD1B54A32D192ED03UL);
    }

    private void ToggleEmpty(int cell)
    {
        var x = 0xFFFFFFFF00000000UL | (uint)cell;
        keyA ^= Mix(x ^ 0x9E3779B97F4A7C15UL);
        keyB ^= Mix(x ^ 0xD1B54A32D192ED03UL);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private void Extend(int h, int cell)
    {
        var old = head[h];
        headOwner[old] = -1;
        heads.Clear(old);
        head[h] = cell;
        headOwner[cell] = h;
        heads.Set(cell);
        empty.Clear(cell);
        path[h][pathLength[h]++] = cell;
        trail.Add(h);
        Toggle(h, old);
        Toggle(h, cell);
        ToggleEmpty(cell);
        nodes++;
    }

    private void Join(int p)
    {
        done[p] = true;
        unfinished--;
        int a = head[2 * p], b = head[2 * p + 1];
        headOwner[a] = headOwner[b] = -1;
        heads.Clear(a);
        heads.Clear(b);
        trail.Add(-1 - p);
        Toggle(2 * p, a);
        Toggle(2 * p + 1, b);
        nodes++;
    }

    private void Undo(int mark)
    {
        while (trail.Count > mark)
        {
            var t = trail[^1];
            trail.RemoveAt(trail.Count - 1);
            if (t < 0)
            {
                var p = -1 - t;
                done[p] = false;
                unfinished++;
                int a = head[2 * p], b = head[2 * p + 1];
                headOwner[a] = 2 * p;
                headOwner[b] = 2 * p + 1;
                heads.Set(a);
                heads.Set(b);
                Toggle(2 * p, a);
                Toggle(2 * p + 1, b);
            }
            else
            {
                var cell = head[t];
                headOwner[cell] = -1;
                heads.Clear(cell);
                empty.Set(cell);
                var prev = path[t][--pathLength[t] - 1];
                head[t] = prev;
                headOwner[prev] = t;
                heads.Set(prev);
                Toggle(t, cell);
                Toggle(t, prev);
                ToggleEmpty(cell);
            }
        }
    }

    private bool Adjacent(int a, int b)
    {
        var d = a - b;
        return d == 1 || d == -1 || d == stride || d == -stride;
    }

    // Searches visited between looks at the cancellation token: cheap, and well under a millisecond apart.
    private const int PollEvery = 256;

    /// <returns>false when the node budget ran out.</returns>
    /// <exception cref="OperationCanceledException">The token was cancelled; the search is then unusable.</exception>
    public bool Search()
    {
        if (--untilPoll <= 0)
        {
            untilPoll = PollEvery;
            cancel.ThrowIfCancellationRequested();
        }

        var mark = trail.Count;
        ulong entryA = keyA, entryB = keyB;
        if (dead.Contains(entryA, entryB))
        {
            return true;
        }

        var choice = Propagate(out var feasible);
        if (nodes > nodeLimit)
        {
            return false;
        }

        if (!feasible)
        {
            dead.Add(entryA, entryB);
            Undo(mark);
            return true;
        }

        ulong settledA = keyA, settledB = keyB;
        if (mark != trail.Count && dead.Contains(settledA, settledB))
        {
            dead.Add(entryA, entryB);
            Undo(mark);
            return true;
        }

        var found = Solutions.Count;

        if (unfinished == 0)
        {
            if (empty.IsZero)
            {
                RecordSolution();
            }

            Undo(mark);
            return true;
        }

        branches++;
        var h = choice;
        var p = h >> 1;
        lastHead = h;
        var at = head[h];
        var other = head[h ^ 1];
        // Taken now: the region marks are overwritten by the searches below.
        Span<int> moves = stackalloc int[4];
        var moveCount = 0;
        for (var dir = 0; dir < 4; dir++)
        {
            var n = at + Offset(dir);
            if (empty.Get(n) && MayEnter(p, n))
            {
                moves[moveCount++] = n;
            }
        }

        if (shuffle is not null)
        {
            for (var i = moveCount - 1; i > 0; i--)
            {
                var j = shuffle.Next(i + 1);
                (moves[i], moves[j]) = (moves[j], moves[i]);
            }
        }

        foreach (var next in moves[..moveCount])
        {
            var before = trail.Count;
            Extend(h, next);
            var ok = Search();
            Undo(before);
            if (!ok)
            {
                return false;
            }

            if (Solutions.Count >= 2)
            {
                Undo(mark);
                return true;
            }
        }

        if (Adjacent(at, other))
        {
            var before = trail.Count;
            Join(p);
            var ok = Search();
            Undo(before);
            if (!ok)
            {
                return false;
            }
        }

        if (Solutions.Count == found)
        {
            dead.Add(entryA, entryB);
            dead.Add(settledA, settledB);
        }

        Undo(mark);
        return true;
    }

    /// <summary>
    /// Applies forced moves until none is left, then checks the region conditions.
    /// Returns the head to branch on: the one with the fewest moves.
    /// </summary>
    private int Propagate(out bool feasible)
    {
        feasible = false;
        while (true)
        {
            if (nodes > nodeLimit)
            {
                return -1;
            }

            if (unfinished == 0)
            {
                feasible = empty.IsZero;
                return -1;
            }

            // Partner counts of every empty cell, bit-sliced: e1/e2 = at least one/two empty
            // neighbours, h1/h2 the same for heads.
            var e = empty;
            TBits n0 = e >> 1, n1 = e << 1, n2 = e >> stride, n3 = e << stride;
            var e1 = n0 | n1 | n2 | n3;
            var e2 = (n0 & n1) | (n2 & n3) | ((n0 | n1) & (n2 | n3));
            var hb = heads;
            TBits m0 = hb >> 1, m1 = hb << 1, m2 = hb >> stride, m3 = hb << stride;
            var h1 = m0 | m1 | m2 | m3;
            nearHead = h1;
            twoEmpty = e2;
            var h2 = (m0 & m1) | (m2 & m3) | ((m0 | m1) & (m2 | m3));

            // Fewer than two partners, or two heads and nothing else: checked cell by cell
            // because two heads of one line are fine.
            var suspect = e & ~(e2 | (e1 & h1));
            var forced = -1;
            var forcedHead = -1;
            while (!suspect.IsZero)
            {
                var cell = suspect.Lowest();
                suspect.Clear(cell);
                if (e1.Get(cell) || !h2.Get(cell))
                {
                    return -1;
                }

                var line = SameLineHeadsAround(cell);
                if (line < 0)
                {
                    return -1;
                }

                if (forced < 0 && HeadCountAround(cell) == 2)
                {
                    forced = cell;
                    forcedHead = 2 * line;
                }
            }

            if (forced < 0)
            {
                var one = e & e1 & ~e2 & h1 & ~h2;
                if (!one.IsZero)
                {
                    forced = one.Lowest();
                    forcedHead = HeadAround(forced);
                }
            }

            if (forced >= 0)
            {
                Extend(forcedHead, forced);
                continue;
            }

            // Heads: none may be stuck; a head with one move takes it. Only heads with fewer than
            // two empty neighbours can be either; the lowest-numbered one is settled first.
            var few = hb & ~e2;
            var first = int.MaxValue;
            while (!few.IsZero)
            {
                var cell = few.Lowest();
                few.Clear(cell);
                var h = headOwner[cell];
                if (h < first && (!e1.Get(cell) || !CanJoin(h >> 1)))
                {
                    first = h;
                }
            }

            if (first != int.MaxValue)
            {
                var at = head[first];
                if (e1.Get(at))
                {
                    Extend(first, EmptyAround(at));
                }
                else if (CanJoin(first >> 1))
                {
                    Join(first >> 1);
                }
                else
                {
                    return -1;
                }

                continue;
            }

            if (!RegionsCoverable())
            {
                return -1;
            }

            var check = CheckPartners();
            if (check == -2)
            {
                return -1;
            }

            if (check >= 0)
            {
                continue;
            }

            // A line's missing cells all lie in one region touching both its heads, so a head may
            // only step into such a region. Counted that way, more heads turn out to be forced.
            var best = -1;
            var bestScore = long.MaxValue;
            var moved = false;
            for (var p = 0; p < pairCount && !moved; p++)
            {
                if (done[p])
                {
                    continue;
                }

                var canJoin = Adjacent(head[2 * p], head[2 * p + 1]);
                for (var side = 0; side < 2; side++)
                {
                    var h = 2 * p + side;
                    var at = head[h];
                    var count = canJoin ? 1 : 0;
                    var only = -1;
                    var smallest = int.MaxValue;
                    for (var dir = 0; dir < 4; dir++)
                    {
                        var n = at + Offset(dir);
                        if (empty.Get(n) && MayEnter(p, n))
                        {
                            count++;
                            only = n;
                            smallest = Math.Min(smallest, regionSize[walkOf[n].Region]);
                        }
                    }

                    if (count == 0)
                    {
                        return -1;
                    }

                    if (count == 1)
                    {
                        if (only < 0)
                        {
                            Join(p);
                        }
                        else
                        {
                            Extend(h, only);
                        }

                        moved = true;
                        break;
                    }

                    // Fewest moves first. Then either the head branched on last, or else the other
                    // end of its line (a line grown to its end walls off the board early, where
                    // the region and crossing checks bite), then the smallest region; or the
                    // smallest region first (it settles soonest), then the head branched on last.
                    var score = followLine
                        ? ((long)count << 32) + (h == lastHead ? 0 : 2L << 20) + (h == (lastHead ^ 1) ? 0 : 1L << 20) + smallest
                        : ((long)count << 32) + ((long)smallest << 1) + (h == lastHead ? 0 : 1);
                    if (shuffle is not null)
                    {
                        score = (score << 8) + shuffle.Next(256);
                    }

                    if (score < bestScore)
                    {
                        bestScore = score;
                        best = h;
                    }
                }
            }

            if (moved)
            {
                continue;
            }

            feasible = true;
            return best;
        }
    }

    /// <summary>
    /// The partner rule again, now counting a head beside a cell only if its line may step into
    /// the cell's region. Returns -2 when some cell is left short, a head index when that head
    /// was forced forward, -1 when nothing changed.
    /// </summary>
    private int CheckPartners()
    {
        Span<int> seen = stackalloc int[4];
        for (var h = 0; h < head.Length; h++)
        {
            if (done[h >> 1])
            {
                continue;
            }

            var at = head[h];
            for (var dir = 0; dir < 4; dir++)
            {
                var cell = at + Offset(dir);
                if (!empty.Get(cell))
                {
                    continue;
                }

                if (twoEmpty.Get(cell))
                {
                    continue;
                }

                var emptyAround = 0;
                for (var d = 0; d < 4; d++)
                {
                    emptyAround += empty.Get(cell + Offset(d)) ? 1 : 0;
                }

                // Any two of the heads may be the line's pair, not just the first and another:
                // past 64 lines the region masks share bits, so a third line can slip in first.
                int valid = 0, first = -1, sameLine = -1;
                for (var d = 0; d < 4; d++)
                {
                    var n = cell + Offset(d);
                    if ((uint)n >= TBits.Capacity || headOwner[n] < 0 || !MayEnter(headOwner[n] >> 1, cell))
                    {
                        continue;
                    }

                    for (var k = 0; k < valid && sameLine < 0; k++)
                    {
                        if ((seen[k] >> 1) == (headOwner[n] >> 1))
                        {
                            sameLine = seen[k];
                        }
                    }

                    seen[valid++] = headOwner[n];
                    first = first < 0 ? headOwner[n] : first;
                }

                if (emptyAround == 1)
                {
                    if (valid == 0)
                    {
                        return -2;
                    }

                    if (valid == 1)
                    {
                        Extend(first, cell);
                        return first;
                    }
                }
                else
                {
                    if (sameLine < 0)
                    {
                        return -2;
                    }

                    if (valid == 2)
                    {
                        Extend(sameLine, cell);
                        return sameLine;
                    }
                }
            }
        }

        return -1;
    }

    /// <summary>Whether line p may step into an empty cell; valid right after <see cref="RegionsCoverable"/>.</summary>
    private bool MayEnter(int p, int cell) => ((regionPairs[walkOf[cell].Region] >> (p & 63)) & 1) != 0;

    private bool CanJoin(int p) => Adjacent(head[2 * p], head[(2 * p) + 1]);

    private int EmptyAround(int cell)
    {
        for (var dir = 0; ; dir++)
        {
            var n = cell + Offset(dir);
            if (empty.Get(n))
            {
                return n;
            }
        }
    }

    private int SameLineHeadsAround(int cell)
    {
        Span<int> around = [cell - stride, cell + 1, cell + stride, cell - 1];
        foreach (var a in around)
        {
            if (a < 0 || a >= TBits.Capacity || headOwner[a] < 0)
            {
                continue;
            }

            foreach (var b in around)
            {
                if (b != a && b >= 0 && b < TBits.Capacity && headOwner[b] >= 0 && (headOwner[b] >> 1) == (headOwner[a] >> 1))
                {
                    return headOwner[a] >> 1;
                }
            }
        }

        return -1;
    }

    private int HeadCountAround(int cell)
    {
        var count = 0;
        Span<int> around = [cell - stride, cell + 1, cell + stride, cell - 1];
        foreach (var a in around)
        {
            if (a >= 0 && a < TBits.Capacity && headOwner[a] >= 0)
            {
                count++;
            }
        }

        return count;
    }

    private int HeadAround(int cell)
    {
        Span<int> around = [cell - stride, cell + 1, cell + stride, cell - 1];
        foreach (var a in around)
        {
            if (a >= 0 && a < TBits.Capacity && headOwner[a] >= 0)
            {
                return headOwner[a];
            }
        }

        throw new UnreachableException();
    }

    /// <summary>
    /// Every empty region needs a line of its own whose two heads both touch it, and every
    /// line with its heads apart needs a region touching both. Within a region, a part hanging
    /// off a single cell (beyond a cut vertex) must touch some head: a line entering it through
    /// that cell could only leave through the same cell.
    /// </summary>
    private bool RegionsCoverable()
    {
        // Colour the board like a chessboard. A line's missing cells alternate colours, so a
        // line whose heads share a colour still needs one more cell of the other colour, and
        // one whose heads differ needs as many of each. The empty cells must balance that.
        ulong plus = 0, minus = 0;
        var balance = 0;
        for (var p = 0; p < pairCount; p++)
        {
            if (done[p])
            {
                continue;
            }

            bool a = black.Get(head[2 * p]), b = black.Get(head[2 * p + 1]);
            if (a == b)
            {
                balance += a ? -1 : 1;
                if (a)
                {
                    minus |= 1UL << (p & 63);
                }
                else
                {
                    plus |= 1UL << (p & 63);
                }
            }
        }

        if ((empty & black).Count * 2 - empty.Count != balance)
        {
            return false;
        }

        stamp++;
        var regions = 0;
        var usable = 0UL;
        var rest = empty;
        var clock = 0;
        while (!rest.IsZero)
        {
            var before = rest;
            var start = rest.Lowest();
            currentRegion = regions;
            ulong sideA = 0, sideB = 0;
            var depth = 0;
            Enter(start, -1, ref depth, ref clock, ref sideA, ref sideB);
            while (depth > 0)
            {
                var u = stack[depth - 1];
                ref var cu = ref walkOf[u];
                if (cu.Next != 0)
                {
                    var dir = BitOperations.TrailingZeroCount(cu.Next);
                    cu.Next &= cu.Next - 1;
                    var n = u + offsets[dir];
                    ref var cn = ref walkOf[n];
                    if (cn.Seen != stamp)
                    {
                        Enter(n, u, ref depth, ref clock, ref sideA, ref sideB);
                    }
                    else if (n != cu.Parent && cn.Disc < cu.Low)
                    {
                        cu.Low = cn.Disc;
                    }

                    continue;
                }

                depth--;
                rest.Clear(u);
                var p = cu.Parent;
                if (p >= 0)
                {
                    ref var cp = ref walkOf[p];
                    if (cu.Low < cp.Low)
                    {
                        cp.Low = cu.Low;
                    }

                    if (cu.Low >= cp.Disc)
                    {
                        if ((cu.TouchA | cu.TouchB) == 0)
                        {
                            return false;
                        }

                        if ((cu.TouchA & cu.TouchB) == 0 && (!PassThrough(p, u) || !Traversable(p, u)))
                        {
                            return false;
                        }
                    }

                    cp.TouchA |= cu.TouchA;
                    cp.TouchB |= cu.TouchB;
                    cp.Cells += cu.Cells;
                    cp.Black += cu.Black;
                }
            }

            var both = sideA & sideB;
            if (both == 0)
            {
                return false;
            }

            // Pairs past 64 share mask bits, so the colour bounds per region hold only below that.
            if (pairCount <= 64)
            {
                var region = before & ~rest;
                var diff = (region & black).Count * 2 - region.Count;
                if (diff > BitOperations.PopCount(both & plus) || -diff > BitOperations.PopCount(both & minus))
                {
                    return false;
                }
            }

            usable |= both;
            regionSize[regions] = (before & ~rest).Count;
            regionStart[regions] = start;
            regionPairs[regions++] = both;
        }

        if (pairCount > 64)
        {
            return true;
        }

        var joinable = 0UL;
        for (var p = 0; p < pairCount; p++)
        {
            if (done[p])
            {
                continue;
            }

            if (Adjacent(head[2 * p], head[2 * p + 1]))
            {
                joinable |= 1UL << p;
            }
            else if ((usable & (1UL << p)) == 0)
            {
                return false;
            }
        }

        if (regions > 1 && !RegionsMatch(regions))
        {
            return false;
        }

        // A line with its heads apart that only one region can serve runs inside that region.
        ulong once = 0, twice = 0;
        for (var r = 0; r < regions; r++)
        {
            twice |= once & regionPairs[r];
            once |= regionPairs[r];
        }

        var bound = once & ~twice & ~joinable;
        for (var r = 0; r < regions; r++)
        {
            var lines = regionPairs[r] & bound;
            if ((lines & (lines - 1)) != 0 && !Uncrossed(r, lines))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// <paramref name="lines"/> all run inside the region. Two of them whose four heads sit on
    /// one rim of it, alternating round that rim, would have to cross. On the outer rim holes
    /// don't help, since a path round a hole still splits the rim in two; round a hole, a path
    /// between two points of its rim closes off one of the two stretches between them. Each head
    /// must count as one point on the rim: a head meeting the rim in two separate places leaves
    /// its line out of the first pass, and is then looked at with just one other line's heads.
    /// </summary>
    private bool Uncrossed(int region, ulong lines)
    {
        edgeStamp++;
        if (!RimUncrossed(regionStart[region], 0, lines))
        {
            return false;
        }

        for (var rest = lines; rest != 0; rest &= rest - 1)
        {
            var p = BitOperations.TrailingZeroCount(rest);
            for (var h = 2 * p; h < (2 * p) + 2; h++)
            {
                for (var dir = 0; dir < 4; dir++)
                {
                    var n = head[h] + offsets[dir];
                    var side = dir ^ 2;
                    if (empty.Get(n) && walkOf[n].Region == region && edgeSeen[(4 * n) + side] != edgeStamp
                        && !RimUncrossed(n, side, lines))
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>Walks the rim through one edge of the region (the cell and the side facing out).</summary>
    private bool RimUncrossed(int start, int startSide, ulong lines)
    {
        int cell = start, side = startSide, count = 0;
        do
        {
            edgeSeen[(4 * cell) + side] = edgeStamp;
            var outside = cell + offsets[side];
            var owner = (uint)outside < TBits.Capacity ? headOwner[outside] : -1;
            if (owner >= 0 && ((lines >> (owner >> 1)) & 1) != 0 && (count == 0 || rimHeads[count - 1] != owner))
            {
                rimHeads[count++] = owner;
            }

            // Walk clockwise with the region on the right: turn round a convex corner, step
            // along a straight rim, or turn into a concave one.
            var forward = (side + 1) & 3;
            var ahead = cell + offsets[forward];
            if (!empty.Get(ahead))
            {
                side = forward;
            }
            else if (empty.Get(ahead + offsets[side]))
            {
                cell = ahead + offsets[side];
                side = (side + 3) & 3;
            }
            else
            {
                cell = ahead;
            }
        }
        while (cell != start || side != startSide);

        if (count > 1 && rimHeads[count - 1] == rimHeads[0])
        {
            count--;
        }

        // Each head once; a second stretch for a head leaves its line out.
        stamp++;
        for (var i = 0; i < count; i++)
        {
            var h = rimHeads[i];
            if (rimSeen[h] == stamp)
            {
                rimSkip[h >> 1] = stamp;
            }

            rimSeen[h] = stamp;
        }

        var depth = 0;
        for (var i = 0; i < count; i++)
        {
            var p = rimHeads[i] >> 1;
            if (rimSkip[p] == stamp || rimSeen[2 * p] != stamp || rimSeen[(2 * p) + 1] != stamp || CanJoin(p))
            {
                continue;
            }

            if (depth > 0 && stack[depth - 1] == p)
            {
                depth--;
            }
            else
            {
                stack[depth++] = p;
            }
        }

        if (depth != 0)
        {
            return false;
        }

        // With only two lines' heads in view, a head split by other lines' heads may be one
        // stretch again.
        ulong split = 0, all = 0;
        for (var i = 0; i < count; i++)
        {
            var p = rimHeads[i] >> 1;
            if (rimSeen[2 * p] == stamp && rimSeen[(2 * p) + 1] == stamp && !CanJoin(p))
            {
                all |= 1UL << p;
                if (rimSkip[p] == stamp)
                {
                    split |= 1UL << p;
                }
            }
        }

        for (var a = split; a != 0; a &= a - 1)
        {
            var p = BitOperations.TrailingZeroCount(a);
            for (var b = all & ~(1UL << p); b != 0; b &= b - 1)
            {
                var q = BitOperations.TrailingZeroCount(b);
                if ((((split >> q) & 1) == 0 || q > p) && Alternate(count, p, q))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Whether the heads of lines p and q, in rim order with the others left out, go p q p q.</summary>
    private bool Alternate(int count, int p, int q)
    {
        Span<int> seen = stackalloc int[5];
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var h = rimHeads[i];
            if (((h >> 1) != p && (h >> 1) != q) || (n > 0 && seen[n - 1] == h))
            {
                continue;
            }

            // Five stretches can still be four round the rim; six can't.
            if (n == 5)
            {
                return false;
            }

            seen[n++] = h;
        }

        if (n == 5 && seen[4] == seen[0])
        {
            n--;
        }

        return n == 4 && seen[0] != seen[2] && seen[1] != seen[3]
            && (seen[0] >> 1) == (seen[2] >> 1) && (seen[1] >> 1) == (seen[3] >> 1);
    }

    private int Offset(int dir) => offsets[dir & 3];

    private void Enter(int cell, int from, ref int depth, ref int clock, ref ulong sideA, ref ulong sideB)
    {
        ref var c = ref walkOf[cell];
        c.Seen = stamp;
        c.Region = currentRegion;
        c.Disc = c.Low = clock++;
        c.Parent = from;
        stack[depth++] = cell;
        var next = 0;
        ulong cellA = 0, cellB = 0;
        var near = nearHead.Get(cell);
        for (var dir = 0; dir < 4; dir++)
        {
            var n = cell + offsets[dir];
            if (empty.Get(n))
            {
                next |= 1 << dir;
            }
            else if (near && (uint)n < TBits.Capacity)
            {
                // Pairs above 64 share mask bits; that only weakens the prunes, never wrongly fires them.
                var owner = headOwner[n];
                if (owner >= 0)
                {
                    var bit = 1UL << ((owner >> 1) & 63);
                    if ((owner & 1) == 0)
                    {
                        cellA |= bit;
                    }
                    else
                    {
                        cellB |= bit;
                    }
                }
            }
        }

        c.Next = next;
        sideA |= cellA;
        sideB |= cellB;
        c.TouchA = cellA;
        c.TouchB = cellB;
        c.Cells = 1;
        c.Black = black.Get(cell) ? 1 : 0;
    }

    /// <summary>
    /// A pocket served by the line through its cut is one stretch of that line, from a cell
    /// beside the cut to a cell beside a head: its colours can differ by one at most, and when
    /// they do both ends have the larger colour, so the cut has the other.
    /// </summary>
    private bool Traversable(int cut, int pocket)
    {
        var diff = (2 * walkOf[pocket].Black) - walkOf[pocket].Cells;
        return diff == 0 || (diff == 1 && !black.Get(cut)) || (diff == -1 && black.Get(cut));
    }

    /// <summary>
    /// The pocket beyond cut cell <paramref name="cut"/> holds no line with both heads beside it,
    /// so the one line passing through the cut must serve it. Two such pockets at one cut need
    /// a line running from one into the other; three can't all be served.
    /// </summary>
    private bool PassThrough(int cut, int pocket)
    {
        if (throughStamp[cut] != stamp)
        {
            throughStamp[cut] = stamp;
            throughPocket[cut] = pocket;
            return true;
        }

        var first = throughPocket[cut];
        if (first < 0)
        {
            return false;
        }

        throughPocket[cut] = -1;
        ref var a = ref walkOf[first];
        ref var b = ref walkOf[pocket];
        return ((a.TouchA & b.TouchB) | (a.TouchB & b.TouchA)) != 0;
    }

    private bool RegionsMatch(int regions)
    {
        Array.Fill(matchOf, -1);
        for (var r = 0; r < regions; r++)
        {
            if (!Augment(r, 0UL))
            {
                return false;
            }
        }

        return true;
    }

    private bool Augment(int region, ulong tried)
    {
        var candidates = regionPairs[region] & ~tried;
        while (candidates != 0)
        {
            var p = System.Numerics.BitOperations.TrailingZeroCount(candidates);
            candidates &= candidates - 1;
            tried |= 1UL << p;
            if (matchOf[p] < 0 || Augment(matchOf[p], tried))
            {
                matchOf[p] = region;
                return true;
            }
        }

        return false;
    }

    private void RecordSolution()
    {
        var lines = new LevelCell[pairCount][];
        for (var p = 0; p < pairCount; p++)
        {
            int la = pathLength[2 * p], lb = pathLength[2 * p + 1];
            var line = new LevelCell[la + lb];
            for (var k = 0; k < la; k++)
            {
                line[k] = ToCell(path[2 * p][k]);
            }

            for (var k = 0; k < lb; k++)
            {
                line[la + k] = ToCell(path[2 * p + 1][lb - 1 - k]);
            }

            lines[p] = line;
        }

        Solutions.Add(lines);
    }

    private LevelCell ToCell(int index) => new(index / stride, index % stride);
}

/// <summary>What the region walk keeps per cell, side by side so one visit touches one cache line.</summary>
internal struct CellWalk
{
    public int Seen;
    public int Region;
    public int Disc;
    public int Low;
    public int Parent;

    /// <summary>Directions still to try, a bit each.</summary>
    public int Next;
    public int Cells;
    public int Black;

    /// <summary>Lines with a head beside this cell or below it in the walk, by side.</summary>
    public ulong TouchA;
    public ulong TouchB;
}
