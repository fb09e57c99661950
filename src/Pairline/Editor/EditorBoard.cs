using Pairline.Levels;

namespace Pairline.Editor;

/// <summary>
/// The board being made: its size, each cell's code, the dot pairs in colour order, and a first dot waiting for
/// its partner. Values, not views: every edit returns a new board, so the history keeps whole boards and a
/// check on a worker thread reads one that never changes under it.
/// </summary>
public sealed class EditorBoard
{
    public const int MinSide = 5;
    public const int MaxSide = 15;

    /// <summary>A pair per palette colour and as many again with the end mark; codes hold up to this many.</summary>
    public const int MaxPairs = PuzzleCode.MaxPairs;

    private readonly int[] cells;
    private readonly (int A, int B)[] pairs;

    private EditorBoard(int rows, int cols, int[] cells, (int A, int B)[] pairs, int pending)
    {
        Rows = rows;
        Cols = cols;
        this.cells = cells;
        this.pairs = pairs;
        Pending = pending;
    }

    public int Rows { get; }

    public int Cols { get; }

    /// <summary>The cell of a first dot placed without its partner yet, or -1.</summary>
    public int Pending { get; }

    public int PairCount => pairs.Length;

    public bool IsEmpty => pairs.Length == 0 && Pending < 0 && Array.IndexOf(cells, CellCode.Block) < 0 && Array.IndexOf(cells, CellCode.Blank) < 0;

    public static EditorBoard Empty(int rows, int cols) =>
        new(Clamp(rows), Clamp(cols), new int[Clamp(rows) * Clamp(cols)], [], -1);

    /// <summary>An opened code or saved level; false when it is past what the editor makes (size, pairs).</summary>
    public static bool TryFrom(LevelPuzzle puzzle, out EditorBoard board)
    {
        board = Empty(MinSide, MinSide);
        if (puzzle.Rows is < MinSide or > MaxSide || puzzle.Cols is < MinSide or > MaxSide || puzzle.Dots.Count > MaxPairs)
        {
            return false;
        }

        var cells = new int[puzzle.Rows * puzzle.Cols];
        for (var r = 0; r < puzzle.Rows; r++)
        {
            for (var c = 0; c < puzzle.Cols; c++)
            {
                cells[r * puzzle.Cols + c] = puzzle.Cells[r, c];
            }
        }
        var pairs = new (int, int)[puzzle.Dots.Count];
        for (var i = 0; i < pairs.Length; i++)
        {
            var (a, b) = puzzle.Dots[i];
            pairs[i] = (a.Row * puzzle.Cols + a.Col, b.Row * puzzle.Cols + b.Col);
        }
        board = new EditorBoard(puzzle.Rows, puzzle.Cols, cells, pairs, -1);
        return true;
    }

    public int CellAt(int index) => cells[index];

    public (int A, int B) Pair(int i) => pairs[i];

    /// <summary>The pair with a dot on this cell, or -1.</summary>
    public int PairAt(int index)
    {
        for (var i = 0; i < pairs.Length; i++)
        {
            if (pairs[i].A == index || pairs[i].B == index)
            {
                return i;
            }
        }
        return -1;
    }

    public bool IsFree(int index) => cells[index] == CellCode.Open && PairAt(index) < 0 && Pending != index;

    /// <summary>A dot on a free cell: the first of a new pair, or the partner of the waiting one.</summary>
    public EditorBoard? PlaceDot(int index)
    {
        if (!IsFree(index))
        {
            return null;
        }

        if (Pending < 0)
        {
            return pairs.Length >= MaxPairs ? null : new EditorBoard(Rows, Cols, cells, pairs, index);
        }

        var next = new (int, int)[pairs.Length + 1];
        pairs.CopyTo(next, 0);
        next[^1] = (Pending, index);
        return new EditorBoard(Rows, Cols, cells, next, -1);
    }

    /// <summary>Moves one dot (of a pair, or the waiting one) to a free cell; the pair keeps its colour.</summary>
    public EditorBoard? MoveDot(int from, int to)
    {
        if (!IsFree(to))
        {
            return null;
        }

        if (Pending == from)
        {
            return new EditorBoard(Rows, Cols, cells, pairs, to);
        }

        var p = PairAt(from);
        if (p < 0)
        {
            return null;
        }

        var next = ((int, int)[])pairs.Clone();
        next[p] = pairs[p].A == from ? (to, pairs[p].B) : (pairs[p].A, to);
        return new EditorBoard(Rows, Cols, cells, next, Pending);
    }

    /// <summary>Takes away the pair with a dot here (later pairs move up a colour), or the waiting dot.</summary>
    public EditorBoard? RemoveAt(int index)
    {
        if (Pending == index)
        {
            return new EditorBoard(Rows, Cols, cells, pairs, -1);
        }

        var p = PairAt(index);
        if (p < 0)
        {
            return null;
        }

        var next = new List<(int, int)>(pairs);
        next.RemoveAt(p);
        return new EditorBoard(Rows, Cols, cells, next.ToArray(), Pending);
    }

    /// <summary>Open becomes a block; a block or a hole opens again. Dots stay where they are.</summary>
    public EditorBoard? ToggleBlock(int index)
    {
        if (PairAt(index) >= 0 || Pending == index)
        {
            return null;
        }

        var next = (int[])cells.Clone();
        next[index] = cells[index] == CellCode.Open ? CellCode.Block : CellCode.Open;
        return new EditorBoard(Rows, Cols, next, pairs, Pending);
    }

    /// <summary>Another size; what lies outside it goes, a pair with a dot outside goes whole.</summary>
    public EditorBoard Resize(int rows, int cols)
    {
        rows = Clamp(rows);
        cols = Clamp(cols);
        var next = new int[rows * cols];
        for (var r = 0; r < Math.Min(rows, Rows); r++)
        {
            for (var c = 0; c < Math.Min(cols, Cols); c++)
            {
                next[r * cols + c] = cells[r * Cols + c];
            }
        }
        var kept = new List<(int, int)>();
        foreach (var (a, b) in pairs)
        {
            if (Fits(a, rows, cols) && Fits(b, rows, cols))
            {
                kept.Add((Move(a, cols), Move(b, cols)));
            }
        }
        var pending = Pending >= 0 && Fits(Pending, rows, cols) ? Move(Pending, cols) : -1;
        return new EditorBoard(rows, cols, next, kept.ToArray(), pending);
    }

    public EditorBoard WithPairs(IReadOnlyList<(LevelCell A, LevelCell B)> dots)
    {
        var next = new (int, int)[dots.Count];
        for (var i = 0; i < next.Length; i++)
        {
            next[i] = (dots[i].A.Row * Cols + dots[i].A.Col, dots[i].B.Row * Cols + dots[i].B.Col);
        }

        return new EditorBoard(Rows, Cols, cells, next, -1);
    }

    /// <summary>What the solver and the code see: the cells and the finished pairs (a waiting dot is not a pair yet).</summary>
    public LevelPuzzle ToPuzzle()
    {
        var grid = new int[Rows, Cols];
        for (var i = 0; i < cells.Length; i++)
        {
            grid[i / Cols, i % Cols] = cells[i];
        }

        var dots = new (LevelCell, LevelCell)[pairs.Length];
        for (var i = 0; i < pairs.Length; i++)
        {
            dots[i] = (Cell(pairs[i].A), Cell(pairs[i].B));
        }

        return new LevelPuzzle(grid, dots);
    }

    public LevelCell Cell(int index) => new(index / Cols, index % Cols);

    private bool Fits(int index, int rows, int cols) => index / Cols < rows && index % Cols < cols;

    private int Move(int index, int cols) => index / Cols * cols + index % Cols;

    private static int Clamp(int side) => Math.Clamp(side, MinSide, MaxSide);
}
