using System.Text;

namespace Pairline.Levels;

/// <summary>
/// A level as the tools see it: the id, the grid and the solution paths, fully parsed up front.
/// The game keeps its own lazy loader; this one is for validation, solving and writing content.
/// </summary>
public sealed class LevelFile
{
    public LevelFile(string id, int[,] cells, IReadOnlyList<LevelCell[]> lines)
    {
        Id = id;
        Cells = cells;
        Lines = lines;
    }

    public string Id { get; }

    public int Rows => Cells.GetLength(0);

    public int Cols => Cells.GetLength(1);

    /// <summary>Cell codes indexed [row, col].</summary>
    public int[,] Cells { get; }

    /// <summary>Solution paths in file order; the first and last cell of each are its dots.</summary>
    public IReadOnlyList<LevelCell[]> Lines { get; }

    /// <summary>Parses a level and throws <see cref="FormatException"/> listing every fault.</summary>
    public static LevelFile Parse(string text, string fileName = "level")
    {
        var level = LevelValidator.Read(text, fileName, out var faults);
        if (faults.Count > 0 || level is null)
        {
            throw new FormatException(string.Join(Environment.NewLine, faults));
        }

        return level;
    }

    /// <summary>The puzzle a player sees: the grid and the dots, without the paths.</summary>
    public LevelPuzzle ToPuzzle()
    {
        var dots = new (LevelCell, LevelCell)[Lines.Count];
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i] = (Lines[i][0], Lines[i][^1]);
        }

        return new LevelPuzzle(Cells, dots);
    }

    /// <summary>The file text: the id line, then one JSON object with a row per line of text.</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append(Id).Append('\n');
        sb.Append("{\n  \"rows\": ").Append(Rows).Append(",\n  \"cols\": ").Append(Cols).Append(",\n  \"cells\": [\n");
        for (var r = 0; r < Rows; r++)
        {
            sb.Append("    [");
            for (var c = 0; c < Cols; c++)
            {
                if (c > 0)
                {
                    sb.Append(',');
                }

                sb.Append(Cells[r, c]);
            }

            sb.Append(r + 1 < Rows ? "],\n" : "]\n");
        }

        sb.Append("  ],\n  \"line_coords\": [\n");
        for (var i = 0; i < Lines.Count; i++)
        {
            sb.Append("    [");
            var line = Lines[i];
            for (var k = 0; k < line.Length; k++)
            {
                if (k > 0)
                {
                    sb.Append(", ");
                }

                sb.Append(line[k].Row).Append(',').Append(line[k].Col);
            }

            sb.Append(i + 1 < Lines.Count ? "],\n" : "]\n");
        }

        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}

/// <summary>Grid plus dot pairs: what the solver works from.</summary>
public sealed class LevelPuzzle
{
    public LevelPuzzle(int[,] cells, IReadOnlyList<(LevelCell A, LevelCell B)> dots)
    {
        Cells = cells;
        Dots = dots;
    }

    public int Rows => Cells.GetLength(0);

    public int Cols => Cells.GetLength(1);

    public int[,] Cells { get; }

    public IReadOnlyList<(LevelCell A, LevelCell B)> Dots { get; }
}
