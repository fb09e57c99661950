using System.Globalization;

namespace Pairline.Board;

/// <summary>A grid coordinate: row from the top, column from the left. Immutable and shared freely.</summary>
public sealed class CellPos
{
    public readonly int row;
    public readonly int col;

    // Hashed once: the board looks positions up on every drag.
    private readonly int hash;

    public CellPos(int row, int col)
    {
        this.row = row;
        this.col = col;
        hash = TextHash(row, col);
    }

    public override bool Equals(object? obj) => obj is CellPos o && o.row == row && o.col == col;

    /// <summary>The hash of the text form, so equal positions hash alike.</summary>
    public override int GetHashCode() => hash;

    private static int TextHash(int row, int col)
    {
        Span<char> buf = stackalloc char[24];
        row.TryFormat(buf, out var n, provider: CultureInfo.InvariantCulture);
        buf[n++] = '_';
        col.TryFormat(buf[n..], out var m, provider: CultureInfo.InvariantCulture);
        return string.GetHashCode(buf[..(n + m)]);
    }

    public override string ToString() =>
        row.ToString(CultureInfo.InvariantCulture) + "_" + col.ToString(CultureInfo.InvariantCulture);
}
