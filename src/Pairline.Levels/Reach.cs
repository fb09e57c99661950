/*
 * Floods a GradeBoard outward from the two heads of each colour and writes what follows back to
 * the board. One pass limits cells to the colours whose two floods both reach them; the other
 * repeats the flood with one cell or joint left out and claims that item when the heads no longer
 * meet. The passes do not depend on each other's results, but they overwrite the same buffers, so
 * one instance must not run two at once. Both return false after calling board.Fail as well as
 * when nothing was found, so false alone does not mean the board is sound.
 */
namespace Pairline.Levels;

/// <summary>
/// Region reach and bottlenecks: where each unfinished line's heads can still go through cells no
/// line holds yet. A cell neither head of a line reaches is not that line's; a line whose heads
/// cannot meet is a contradiction; a cell or joint all ways between the heads pass is the line's.
/// </summary>
internal sealed class Reach
{
    private readonly GradeBoard board;
    private readonly bool[] fromA;
    private readonly bool[] fromB;
    private readonly int[] queue;
    /// <summary>
    /// One bit per colour for each cell, so colour numbers must stay below 64.
    /// </summary>
    private readonly ulong[] possible;
    /// <summary>
    /// Kept apart from fromA and fromB because Joins floods again while ApplyBottlenecks is still
    /// reading those two.
    /// </summary>
    private readonly bool[] scratch;

    public Reach(GradeBoard board)
    {
        this.board = board;
        fromA = new bool[board.CellCount];
        fromB = new bool[board.CellCount];
        queue = new int[board.CellCount];
        possible = new ulong[board.CellCount];
        scratch = new bool[board.CellCount];
    }

    public bool ApplyRegions()
    {
        Array.Clear(possible);
        for (var colour = 0; colour < board.Colours; colour++)
        {
            var a = board.Head(colour, 0);
            if (a < 0)
            {
                continue;
            }

            var b = board.Head(colour, 1);
            if (!Flood(colour, a, b, fromA, -1, -1) || !Flood(colour, b, a, fromB, -1, -1))
            {
                board.Fail();
                return false;
            }

            for (var i = 0; i < board.CellCount; i++)
            {
                // Reached from both sides is necessary, not sufficient: a dead-end cell beside a
                // corridor passes too, so this only rules colours out.
                if (fromA[i] && fromB[i])
                {
                    possible[i] |= 1UL << colour;
                }
            }
        }

        var changed = false;
        for (var i = 0; i < board.CellCount && !board.Contradiction; i++)
        {
            if (board.IsOpen(i) && board.Anchors(i) == 0)
            {
                changed |= board.Narrow(i, possible[i]);
            }
        }

        return changed;
    }

    public bool ApplyBottlenecks()
    {
        // Finds are held back until every colour is searched, so all floods see the same board and
        // a failure on the way applies none of them.
        var found = new List<(int Item, bool IsCell, int Colour)>();
        for (var colour = 0; colour < board.Colours; colour++)
        {
            var a = board.Head(colour, 0);
            if (a < 0)
            {
                continue;
            }

            var b = board.Head(colour, 1);
            if (!Flood(colour, a, b, fromA, -1, -1))
            {
                board.Fail();
                return false;
            }

            // The result can be ignored, since the way just found from a to b also runs backwards.
            Flood(colour, b, a, fromB, -1, -1);
            var bit = 1UL << colour;
            for (var i = 0; i < board.CellCount; i++)
            {
                // With heads at cells 0 and 3 of a single row, leaving out 1 or 2 parts them, so
                // both are found. The mask test skips cells already down to this colour, which
                // would otherwise count as finds on every call.
                if (fromA[i] && fromB[i] && board.Mask(i) != bit && !Joins(colour, a, b, i, -1))
                {
                    found.Add((i, true, colour));
                }
            }

            for (var e = 0; e < board.EdgeCount; e++)
            {
                if (board.Edge(e) != GradeBoard.Unknown)
                {
                    continue;
                }

                var (x, y) = board.Ends(e);
                if (Within(x, a, b) && Within(y, a, b) && !Joins(colour, a, b, -1, e))
                {
                    found.Add((e, false, colour));
                }
            }
        }

        foreach (var (item, isCell, colour) in found)
        {
            if (isCell)
            {
                board.Narrow(item, 1UL << colour);
            }
            else
            {
                board.SetOn(item);
            }
        }

        return found.Count > 0;
    }

    /// <summary>
    /// The heads are named outright because a flood never marks its goal, so neither head can be
    /// set in both arrays.
    /// </summary>
    private bool Within(int cell, int a, int b) => cell == a || cell == b || (fromA[cell] && fromB[cell]);

    private bool Joins(int colour, int a, int b, int skipCell, int skipJoint)
    {
        return Flood(colour, a, b, scratch, skipCell, skipJoint);
    }

    /// <summary>Marks the free cells the head reaches for this colour; true when the other head is among them.</summary>
    private bool Flood(int colour, int start, int goal, bool[] seen, int skipCell, int skipJoint)
    {
        Array.Clear(seen);
        var bit = 1UL << colour;
        var reached = false;
        int head = 0, tail = 0;
        queue[tail++] = start;
        Span<int> around = stackalloc int[4];
        while (head < tail)
        {
            var cell = queue[head++];
            board.Around(cell, around);
            foreach (var j in around)
            {
                // Unknown joints count as passable. Testing j < 0 first also keeps a skipJoint of
                // -1 from matching anything.
                if (j < 0 || j == skipJoint || board.Edge(j) == GradeBoard.Off)
                {
                    continue;
                }

                var next = GradeBoard.Other(j, cell, board.Cols);
                if (next == goal)
                {
                    reached = true;
                    // The goal is neither marked nor expanded, and the flood goes on because
                    // callers need the whole region.
                    continue;
                }

                if (next == skipCell || seen[next] || board.Anchors(next) != 0 || (board.Mask(next) & bit) == 0)
                {
                    continue;
                }

                seen[next] = true;
                queue[tail++] = next;
            }
        }

        return reached;
    }
}
