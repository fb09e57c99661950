namespace Pairline.Levels;

/// <summary>
/// Board outlines for the shaped packs: cells outside the figure are blank holes, so the board
/// itself draws the figure. Every shape keeps its open cells in one piece and at least two
/// cells wide, so long lines can still wind through it.
/// </summary>
public static class BoardShapes
{
    public static IReadOnlyList<string> Names { get; } = ["diamond", "heart", "ring", "cross", "hourglass", "arrow", "wave"];

    public static int[,] Make(string name, int rows, int cols)
    {
        var cells = new int[rows, cols];
        double cr = (rows - 1) / 2.0, cc = (cols - 1) / 2.0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                // Coordinates in [-1, 1] across the board, y pointing up.
                var x = (c - cc) / Math.Max(1, cc);
                var y = (cr - r) / Math.Max(1, cr);
                var inside = name switch
                {
                    "diamond" => Math.Abs(x) + Math.Abs(y) <= 1.25,
                    "heart" => Heart(x * 1.2, (y * 1.25) + 0.15),
                    "ring" => Math.Abs(x) > 0.3 || Math.Abs(y) > 0.3,
                    "cross" => Math.Abs(x) < 0.45 || Math.Abs(y) < 0.45,
                    "hourglass" => Math.Abs(x) <= Math.Abs(y) + 0.3,
                    "arrow" => y > 0.05 ? Math.Abs(x) <= 1.05 - y : Math.Abs(x) < 0.45,
                    "wave" => Math.Abs(y - (0.45 * Math.Sin(x * Math.PI))) < 0.62,
                    _ => throw new ArgumentException($"unknown shape {name}"),
                };
                cells[r, c] = inside ? CellCode.Open : CellCode.Blank;
            }
        }

        return cells;
    }

    private static bool Heart(double x, double y)
    {
        var a = (x * x) + (y * y) - 1;
        return (a * a * a) - (x * x * y * y * y) <= 0;
    }
}
