using System.Globalization;
using System.Text;

namespace Pairline.TestSupport.Board;

/// <summary>
/// A square board filled with short lines, as big levels are: every row is cut into lines of four cells (the last
/// takes the rest), so a level of any size has lines of the same length and every open cell is covered.
/// The stroke picks up line 0 at its first dot and runs down column 1 and back up, over and over: each cell it
/// enters crosses one complete line next to that line's first dot and lets the one before heal, so every drag
/// event changes the same few cells whatever the size of the board.
/// </summary>
public static class DragBoard
{
    public const int SegmentLength = 4;

    /// <summary>The level file: an id line and the board, every line's solution along its row.</summary>
    public static string LevelText(int size)
    {
        var sb = new StringBuilder("drag-").Append(size.ToString(CultureInfo.InvariantCulture))
            .Append("\n{\"rows\":").Append(size).Append(",\"cols\":").Append(size).Append(",\"cells\":[");
        for (var r = 0; r < size; r++)
        {
            sb.Append(r > 0 ? ",[" : "[");
            for (var c = 0; c < size; c++)
            {
                sb.Append(c > 0 ? ",0" : "0");
            }

            sb.Append(']');
        }
        sb.Append("],\"line_coords\":[");
        var first = true;
        for (var r = 0; r < size; r++)
        {
            foreach (var (from, to) in Segments(size))
            {
                sb.Append(first ? "[" : ",[");
                first = false;
                for (var c = from; c <= to; c++)
                {
                    sb.Append(c > from ? "," : "").Append(r.ToString(CultureInfo.InvariantCulture)).Append(',')
                        .Append(c.ToString(CultureInfo.InvariantCulture));
                }
                sb.Append(']');
            }
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>Column ranges of the lines in one row: fours, the last one taking the remainder.</summary>
    public static List<(int from, int to)> Segments(int size)
    {
        var list = new List<(int, int)>();
        var start = 0;
        while (size - start >= 2 * SegmentLength)
        {
            list.Add((start, start + SegmentLength - 1));
            start += SegmentLength;
        }
        list.Add((start, size - 1));
        return list;
    }

    /// <summary>Where the stroke is pressed: line 0's first dot.</summary>
    public static (int row, int col) Press => (0, 0);

    /// <summary>
    /// The cells one round of the stroke enters, in order: onto line 0's own first path cell, then down column 1
    /// to the bottom row and back up to row 1. Repeating the round continues the stroke seamlessly.
    /// </summary>
    public static List<(int row, int col)> Round(int size)
    {
        var cells = new List<(int, int)> { (0, 1) };
        for (var r = 1; r < size; r++)
        {
            cells.Add((r, 1));
        }

        for (var r = size - 2; r >= 1; r--)
        {
            cells.Add((r, 1));
        }

        return cells;
    }
}
