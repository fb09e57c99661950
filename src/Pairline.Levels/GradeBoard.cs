namespace Pairline.Levels;

/// <summary>
/// The grader's pencil marks: every joint between two neighbouring open cells is undecided, drawn or
/// ruled out, and every cell keeps the lines it could still belong to. Drawn joints make chains;
/// a chain carries the colours left to it and the dots it holds. Copying a board is cheap, which is
/// what trials are built on.
/// </summary>
internal sealed class GradeBoard
{
    public const sbyte Off = -1;
    public const sbyte Unknown = 0;
    public const sbyte On = 1;

    private readonly Layout layout;
    private readonly sbyte[] edges;
    private readonly int[] parent;
    private readonly ulong[] masks;
    private readonly ulong[] anchors;
    private readonly byte[] on;
    private readonly byte[] free;

    // Each chain's two end cells, kept at its root: a lone cell is both ends of itself.
    private readonly int[] endA;
    private readonly int[] endB;

    // Cells whose joints may now be decided: forced moves work through them.
    private readonly int[] pending;
    private readonly bool[] queued;
    private int pendingCount;

    public GradeBoard(LevelPuzzle puzzle)
    {
        layout = new Layout(puzzle);
        var n = layout.Cells;
        edges = new sbyte[n * 2];
        parent = new int[n];
        masks = new ulong[n];
        anchors = new ulong[n];
        on = new byte[n];
        free = new byte[n];
        endA = new int[n];
        endB = new int[n];
        pending = new int[n];
        queued = new bool[n];
        for (var i = 0; i < n; i++)
        {
            parent[i] = i;
            endA[i] = i;
            endB[i] = i;
            Push(i);
            masks[i] = layout.Open[i] ? layout.AllColours : 0;
        }

        for (var colour = 0; colour < layout.Colours; colour++)
        {
            foreach (var dot in (ReadOnlySpan<int>)[layout.DotCells[2 * colour], layout.DotCells[(2 * colour) + 1]])
            {
                masks[dot] = 1UL << colour;
                anchors[dot] = 1UL << colour;
            }
        }

        for (var e = 0; e < edges.Length; e++)
        {
            var (a, b) = Ends(e);
            if (a < 0 || !layout.Open[a] || !layout.Open[b])
            {
                edges[e] = Off;
                continue;
            }

            free[a]++;
            free[b]++;
        }
    }

    private GradeBoard(GradeBoard other)
    {
        layout = other.layout;
        edges = (sbyte[])other.edges.Clone();
        parent = (int[])other.parent.Clone();
        masks = (ulong[])other.masks.Clone();
        anchors = (ulong[])other.anchors.Clone();
        on = (byte[])other.on.Clone();
        free = (byte[])other.free.Clone();
        endA = (int[])other.endA.Clone();
        endB = (int[])other.endB.Clone();
        pending = (int[])other.pending.Clone();
        queued = (bool[])other.queued.Clone();
        pendingCount = other.pendingCount;
        Contradiction = other.Contradiction;
    }

    public int Rows => layout.Rows;

    public int Cols => layout.Cols;

    public int CellCount => layout.Cells;

    public int EdgeCount => edges.Length;

    public int Colours => layout.Colours;

    public int OpenCells => layout.OpenCount;

    public bool Contradiction { get; private set; }

    public bool IsOpen(int cell) => layout.Open[cell];

    public int Need(int cell) => layout.Need[cell];

    public int DotCell(int colour, int end) => layout.DotCells[(2 * colour) + end];

    public sbyte Edge(int e) => edges[e];

    public int OnCount(int cell) => on[cell];

    public int FreeCount(int cell) => free[cell];

    public GradeBoard Copy() => new(this);

    public void CopyFrom(GradeBoard other)
    {
        Array.Copy(other.edges, edges, edges.Length);
        Array.Copy(other.parent, parent, parent.Length);
        Array.Copy(other.masks, masks, masks.Length);
        Array.Copy(other.anchors, anchors, anchors.Length);
        Array.Copy(other.on, on, on.Length);
        Array.Copy(other.free, free, free.Length);
        Array.Copy(other.endA, endA, endA.Length);
        Array.Copy(other.endB, endB, endB.Length);
        Array.Copy(other.pending, pending, pending.Length);
        Array.Copy(other.queued, queued, queued.Length);
        pendingCount = other.pendingCount;
        Contradiction = other.Contradiction;
    }

    /// <summary>The two cells of a joint: even joints go right, odd ones down; (-1, -1) off the grid.</summary>
    public (int A, int B) Ends(int e)
    {
        var cell = e >> 1;
        var (r, c) = (cell / layout.Cols, cell % layout.Cols);
        if ((e & 1) == 0)
        {
            return c + 1 < layout.Cols ? (cell, cell + 1) : (-1, -1);
        }

        return r + 1 < layout.Rows ? (cell, cell + layout.Cols) : (-1, -1);
    }

    /// <summary>The joints around a cell (up to four; -1 where the grid ends).</summary>
    public void Around(int cell, Span<int> joints)
    {
        var (r, c) = (cell / layout.Cols, cell % layout.Cols);
        joints[0] = c + 1 < layout.Cols ? 2 * cell : -1;
        joints[1] = r + 1 < layout.Rows ? (2 * cell) + 1 : -1;
        joints[2] = c > 0 ? 2 * (cell - 1) : -1;
        joints[3] = r > 0 ? (2 * (cell - layout.Cols)) + 1 : -1;
    }

    public static int Other(int e, int cell, int cols)
    {
        var a = e >> 1;
        var b = (e & 1) == 0 ? a + 1 : a + cols;
        return a == cell ? b : a;
    }

    public int Chain(int cell)
    {
        while (parent[cell] != cell)
        {
            parent[cell] = parent[parent[cell]];
            cell = parent[cell];
        }

        return cell;
    }

    /// <summary>The colours a cell (its whole chain) may still take.</summary>
    public ulong Mask(int cell) => masks[Chain(cell)];

    /// <summary>The dots, as colour bits, that a cell's chain holds.</summary>
    public ulong Anchors(int cell) => anchors[Chain(cell)];

    /// <summary>Narrows a cell's chain to the given colours; false when nothing changed.</summary>
    public bool Narrow(int cell, ulong allowed)
    {
        var root = Chain(cell);
        var next = masks[root] & allowed;
        if (next == masks[root])
        {
            return false;
        }

        masks[root] = next;
        Push(endA[root]);
        Push(endB[root]);
        if (next == 0)
        {
            Contradiction = true;
        }

        return true;
    }

    public void SetOn(int e)
    {
        if (edges[e] != Unknown)
        {
            if (edges[e] == Off)
            {
                Contradiction = true;
            }

            return;
        }

        var (a, b) = Ends(e);
        edges[e] = On;
        free[a]--;
        free[b]--;
        on[a]++;
        on[b]++;
        var ra = Chain(a);
        var rb = Chain(b);
        if (ra == rb)
        {
            Contradiction = true;
            return;
        }

        var farA = endA[ra] == a ? endB[ra] : endA[ra];
        var farB = endA[rb] == b ? endB[rb] : endA[rb];
        parent[rb] = ra;
        masks[ra] &= masks[rb];
        anchors[ra] |= anchors[rb];
        endA[ra] = farA;
        endB[ra] = farB;
        Push(a);
        Push(b);
        Push(farA);
        Push(farB);
        if (masks[ra] == 0)
        {
            Contradiction = true;
        }
    }

    public void SetOff(int e)
    {
        if (edges[e] != Unknown)
        {
            if (edges[e] == On)
            {
                Contradiction = true;
            }

            return;
        }

        var (a, b) = Ends(e);
        edges[e] = Off;
        free[a]--;
        free[b]--;
        Push(a);
        Push(b);
    }

    /// <summary>The next cell waiting for forced moves, or -1.</summary>
    public int Pop()
    {
        if (pendingCount == 0)
        {
            return -1;
        }

        var cell = pending[--pendingCount];
        queued[cell] = false;
        return cell;
    }

    private void Push(int cell)
    {
        if (!queued[cell])
        {
            queued[cell] = true;
            pending[pendingCount++] = cell;
        }
    }

    /// <summary>A cell whose joints are all drawn and whose line is known: it has fallen.</summary>
    public bool Settled(int cell) => layout.Open[cell] && on[cell] == layout.Need[cell] && anchors[Chain(cell)] != 0;

    public bool Solved
    {
        get
        {
            if (Contradiction)
            {
                return false;
            }

            for (var i = 0; i < layout.Cells; i++)
            {
                if (layout.Open[i] && (on[i] != layout.Need[i] || free[i] != 0))
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The chain end of a colour's dot: the dot itself, or the far cell its drawn line reached; -1 once complete.</summary>
    public int Head(int colour, int end)
    {
        var dot = DotCell(colour, end);
        var root = Chain(dot);
        if (root == Chain(DotCell(colour, 1 - end)))
        {
            return -1;
        }

        return endA[root] == dot ? endB[root] : endA[root];
    }

    public void Fail() => Contradiction = true;

    /// <summary>The solution as drawn: one cell list per colour from its first dot, or null if unfinished.</summary>
    public LevelCell[][]? Lines()
    {
        if (!Solved)
        {
            return null;
        }

        var result = new LevelCell[layout.Colours][];
        Span<int> around = stackalloc int[4];
        for (var colour = 0; colour < layout.Colours; colour++)
        {
            var path = new List<LevelCell>();
            int cell = DotCell(colour, 0), previous = -1;
            while (cell >= 0)
            {
                path.Add(new LevelCell(cell / layout.Cols, cell % layout.Cols));
                var next = -1;
                Around(cell, around);
                foreach (var j in around)
                {
                    if (j >= 0 && edges[j] == On && Other(j, cell, layout.Cols) != previous)
                    {
                        next = Other(j, cell, layout.Cols);
                        break;
                    }
                }

                previous = cell;
                cell = next;
            }

            result[colour] = [.. path];
        }

        return result;
    }

    /// <summary>What never changes while grading: the grid, the dots and what each cell needs.</summary>
    private sealed class Layout
    {
        public Layout(LevelPuzzle puzzle)
        {
            Rows = puzzle.Rows;
            Cols = puzzle.Cols;
            Cells = Rows * Cols;
            Colours = puzzle.Dots.Count;
            if (Colours > 64)
            {
                throw new ArgumentException("the grader handles at most 64 lines");
            }

            AllColours = Colours == 64 ? ulong.MaxValue : (1UL << Colours) - 1;
            Open = new bool[Cells];
            Need = new int[Cells];
            DotCells = new int[Colours * 2];
            for (var r = 0; r < Rows; r++)
            {
                for (var c = 0; c < Cols; c++)
                {
                    var open = puzzle.Cells[r, c] == CellCode.Open;
                    Open[(r * Cols) + c] = open;
                    Need[(r * Cols) + c] = open ? 2 : 0;
                    OpenCount += open ? 1 : 0;
                }
            }

            for (var i = 0; i < Colours; i++)
            {
                var (a, b) = puzzle.Dots[i];
                DotCells[2 * i] = (a.Row * Cols) + a.Col;
                DotCells[(2 * i) + 1] = (b.Row * Cols) + b.Col;
                Need[DotCells[2 * i]] = 1;
                Need[DotCells[(2 * i) + 1]] = 1;
            }
        }

        public int Rows { get; }

        public int Cols { get; }

        public int Cells { get; }

        public int Colours { get; }

        public int OpenCount { get; }

        public ulong AllColours { get; }

        public bool[] Open { get; }

        public int[] Need { get; }

        public int[] DotCells { get; }
    }
}
