namespace Pairline.Board;

/// <summary>Hears of every path cell a line gains or loses, so the board can keep track of what to redraw.</summary>
internal interface ILineObserver
{
    /// <summary>After a cell went in at <paramref name="index"/>.</summary>
    void Inserted(PlacedLine line, int index);

    /// <summary>Before the cell at <paramref name="index"/> goes.</summary>
    void Removing(PlacedLine line, int index);
}
