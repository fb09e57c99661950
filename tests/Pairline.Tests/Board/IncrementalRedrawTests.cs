/*
 * Compares the board as strokes leave it with the same board redrawn from scratch. Seeded random
 * presses, drags, releases and undos run on a few levels, and after each pointer event
 * AssertSameAsFullRedraw takes a text picture of the cells, calls DrawLines and takes another. The
 * two texts must match. The redraw changes the board under test, so each later event starts from a
 * fully drawn board.
 */
using System.Text;
using Pairline.Board;
using Pairline.Platform.Hosting;
using Pairline.TestSupport.Board;
using static Pairline.Tests.Board.BoardHarness;

namespace Pairline.Tests.Board;

/// <summary>
/// A drag redraws only the cells it changed. Whatever the strokes, the board after each press and drag must look
/// exactly as a full redraw of the same lines draws it: same pieces, washes, marks, colours and occupants.
/// </summary>
public class IncrementalRedrawTests
{
    /// <summary>
    /// Each row gives the level text, whether all lines start solved, and the random seed.
    /// </summary>
    public static TheoryData<string, bool, int> Boards => new()
    {
        { DragBoard.LevelText(7), true, 1 },
        { DragBoard.LevelText(6), false, 2 },
        // Blocks, holes and touching dots.
        { LevelText([[0, 0, 0, 0, 0], [0, 1, 0, 0, 0], [0, 0, 0, 2, 0], [0, 0, 0, 0, 0], [0, 0, 0, 0, 0]],
            [0, 0, 0, 1], [0, 2, 0, 3, 0, 4, 1, 4], [1, 0, 2, 0, 3, 0, 4, 0], [1, 2, 2, 2, 3, 2, 3, 1], [2, 1, 1, 1],
            [2, 4, 3, 4, 4, 4, 4, 3], [3, 3, 4, 2, 4, 1]), false, 3 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Random_strokes_look_as_a_full_redraw_draws_them(string level, bool startComplete, int seed)
    {
        var h = new BoardHarness(level);
        if (startComplete)
        {
            for (var i = 0; i < h.Grid.PlacedLines.Count; i++)
            {
                h.Grid.ShowLineForHint(i);
            }

            h.Grid.DrawLines();
        }
        var rows = h.Level.GridRows;
        var cols = h.Level.GridCols;
        // A fixed seed repeats the same strokes on each run, so the stroke number in a failure
        // message can be replayed.
        var random = new Random(seed);
        for (var stroke = 0; stroke < 150; stroke++)
        {
            var (r, c) = (random.Next(rows), random.Next(cols));
            h.Press(r, c);
            AssertSameAsFullRedraw(h, $"stroke {stroke} press {r}_{c}");
            // Next(12) gives 0 to 11 and the loop includes 0, so a stroke has one to twelve drags.
            for (var step = random.Next(12); step >= 0; step--)
            {
                // Mostly a neighbour, sometimes a jump, now and then off the board.
                var move = random.Next(10);
                // Values 0 to 6 of ten move by -1, 0 or 1 on each axis, so a step may also be
                // diagonal or stay put. 7 and 8 jump to any cell, and 9 leaves r and c alone while
                // the pointer goes off the board.
                if (move < 7)
                {
                    (r, c) = (Math.Clamp(r + random.Next(-1, 2), 0, rows - 1), Math.Clamp(c + random.Next(-1, 2), 0, cols - 1));
                }
                else if (move < 9)
                {
                    (r, c) = (random.Next(rows), random.Next(cols));
                }

                if (move == 9)
                {
                    h.Host.Drag(h.At(0, 0) + new System.Numerics.Vector2(-5000, 0));
                }
                else
                {
                    h.Drag(r, c);
                }

                AssertSameAsFullRedraw(h, $"stroke {stroke} step to {r}_{c}");
            }
            // Now and then a second finger ends the stroke without committing it.
            h.Release(r, c, random.Next(8) == 0 ? 1 : 0);
            AssertSameAsFullRedraw(h, $"stroke {stroke} release");
            if (random.Next(10) == 0)
            {
                // The next stroke then starts from a board that undo has restored, and the
                // comparison after its press covers that state.
                h.Grid.UndoLastMove();
            }
        }
    }

    private static void AssertSameAsFullRedraw(BoardHarness h, string when)
    {
        var grid = h.Grid;
        // Must come before DrawLines, which would paint over any cell the drag had left stale.
        var incremental = Picture(h);
        // A line's cells include both its dots, which don't count as filled: a line of five cells
        // adds 3, and one holding only its dots adds 0.
        var filled = grid.PlacedLines.Sum(l => l.Count - 2);
        grid.DrawLines();
        var full = Picture(h);
        Assert.True(incremental == full, when + "\nincremental:\n" + incremental + "\nfull:\n" + full);
        grid.UpdateFillText();
        Assert.Equal(GameGrid.FillPercent(filled, grid.totalBlankCells), grid.fillPercentTarget);
    }

    /// <summary>Every cell: its occupant and what it shows, with the colour of what is shown.</summary>
    private static string Picture(BoardHarness h)
    {
        var sb = new StringBuilder();
        for (var r = 0; r < h.Level.GridRows; r++)
        {
            for (var c = 0; c < h.Level.GridCols; c++)
            {
                var cell = h.Grid.CellAt(r, c);
                var view = cell.gridCell;
                sb.Append(r).Append('_').Append(c).Append(": ").Append(cell.lineCell?.ToString() ?? "-").Append(' ');
                var pieces = view.AllLineSegements;
                for (var i = 0; i < pieces.Length; i++)
                {
                    // Hidden pieces are left out, so a leftover colour on one makes no difference
                    // to the comparison.
                    if (pieces[i].GameObject.ActiveSelf)
                    {
                        sb.Append(pieces[i].GameObject.Name).Append('@').Append(pieces[i].Color).Append(' ');
                    }
                }
                if (view.placed.GameObject.ActiveSelf)
                {
                    sb.Append("placed@").Append(view.placed.Color).Append(' ');
                }

                if (view.endMark?.GameObject.ActiveSelf == true)
                {
                    sb.Append("mark");
                }

                sb.Append('\n');
            }
        }
        return sb.ToString();
    }
}
