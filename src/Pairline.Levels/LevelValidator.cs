using System.Text.Json;

namespace Pairline.Levels;

/// <summary>
/// Checks every condition a level author must meet. Never throws: anything it cannot read
/// becomes a fault, so the game can log and refuse a broken level instead of crashing.
/// </summary>
public static class LevelValidator
{
    // A badly broken file could yield one fault per cell; past this the rest adds nothing.
    private const int MaxFaults = 64;

    /// <summary>
    /// Drops the level and keeps the faults; an empty list means Read would accept the text.
    /// </summary>
    public static IReadOnlyList<LevelFault> Validate(string text, string fileName)
    {
        Read(text, fileName, out var faults);
        return faults;
    }

    /// <summary>Validates and returns the parsed level when it has no fault at all.</summary>
    public static LevelFile? Read(string? text, string fileName, out IReadOnlyList<LevelFault> faults)
    {
        var level = ReadBoard(text, fileName, out faults);
        return level is not null && faults.Count == 0 ? level : null;
    }

    /// <summary>
    /// Validates and returns the level whenever its structure could be read (an id line, a grid
    /// and paths of whole cells), even when the id is empty or the paths break an author's rule;
    /// the faults say what is wrong. The game refuses such a level, but it can still be looked at.
    /// </summary>
    public static LevelFile? ReadBoard(string? text, string fileName, out IReadOnlyList<LevelFault> faults)
    {
        var sink = new FaultSink(fileName ?? string.Empty);
        // The caller gets the sink's own list, assigned before the work starts, so whichever way
        // the method exits it holds all that was found up to then.
        faults = sink.Faults;
        try
        {
            // Null text is treated as empty and so ends as the missing line feed fault.
            return ReadCore(text ?? string.Empty, sink);
        }
        catch (TooManyFaultsException)
        {
            // Reached when the limit is hit before a board exists; the sink has already added its
            // closing fault.
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Belt and braces: the checks below are written not to throw, but the game must never crash here.
            sink.Add(-1, null, $"unreadable level ({e.GetType().Name})", final: true);
            return null;
        }
    }

    /// <summary>
    /// One fault per file whose id an earlier file already has: ids key the player's saved boards, so they must be
    /// unique among all levels of the game. Files are taken in the order given; empty ids are left to the file check.
    /// </summary>
    public static IReadOnlyList<LevelFault> DuplicateIds(IEnumerable<(string File, string Id)> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var first = new Dictionary<string, string>(StringComparer.Ordinal);
        var faults = new List<LevelFault>();
        foreach (var (file, id) in levels)
        {
            if (id.Length > 0 && !first.TryAdd(id, file))
            {
                faults.Add(new LevelFault(file, -1, null, $"id {id} is also used by {first[id]}"));
            }
        }

        return faults;
    }

    private static LevelFile? ReadCore(string text, FaultSink sink)
    {
        var lf = text.IndexOf('\n', StringComparison.Ordinal);
        if (lf < 0)
        {
            sink.Add(-1, null, "no line feed: the id line and the board are missing");
            return null;
        }

        var id = LevelFormat.IdLine(text, lf);
        if (id.Length == 0)
        {
            sink.Add(-1, null, "id line is empty");
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text.AsMemory(lf + 1));
        }
        catch (JsonException e)
        {
            var message = e.Message;
            var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            sink.Add(-1, null, "malformed JSON: " + (cut > 0 ? message[..cut] : message));
            return null;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                sink.Add(-1, null, $"board is a JSON {Kind(root)}, not an object");
                return null;
            }

            var rows = ReadSize(root, "rows", sink);
            var cols = ReadSize(root, "cols", sink);
            var cells = rows > 0 && cols > 0 ? ReadCells(root, rows, cols, sink) : null;
            var lines = ReadLines(root, sink);
            if (cells is null || lines is null)
            {
                return null;
            }

            // The structure is sound from here: the board exists, whatever rules its paths break.
            var level = new LevelFile(id, cells, ConvertLines(lines));
            try
            {
                CheckPaths(cells, lines, sink);
            }
            catch (TooManyFaultsException)
            {
            }

            return level;
        }
    }

    /// <summary>
    /// Returns a size from 1 to the format's maximum, or 0 after adding a fault; 0 can't be
    /// mistaken for a size because it is itself refused.
    /// </summary>
    private static int ReadSize(JsonElement root, string key, FaultSink sink)
    {
        if (!root.TryGetProperty(key, out var value))
        {
            sink.Add(-1, null, $"missing \"{key}\"");
            return 0;
        }

        // Fractions are truncated before the range checks: 5.7 counts as 5, and 0.9 becomes 0 and
        // is refused as not positive.
        if (!TryInt(value, out var n))
        {
            sink.Add(-1, null, $"\"{key}\" is not an integer number");
            return 0;
        }

        if (n <= 0)
        {
            sink.Add(-1, null, $"\"{key}\" must be positive, is {n}");
            return 0;
        }

        if (n > LevelFormat.MaxSize)
        {
            sink.Add(-1, null, $"\"{key}\" is {n}, more than the {LevelFormat.MaxSize} a board may have");
            return 0;
        }

        return n;
    }

    /// <summary>
    /// Expects sizes already accepted by ReadSize, which bounds the array allocated below. Returns
    /// null if a single row or code is bad.
    /// </summary>
    private static int[,]? ReadCells(JsonElement root, int rows, int cols, FaultSink sink)
    {
        if (!root.TryGetProperty("cells", out var cellsElement))
        {
            sink.Add(-1, null, "missing \"cells\"");
            return null;
        }

        if (cellsElement.ValueKind != JsonValueKind.Array)
        {
            sink.Add(-1, null, $"\"cells\" is a {Kind(cellsElement)}, not an array");
            return null;
        }

        // The format asks for at least rows rows of at least cols values; anything past them is ignored.
        if (cellsElement.GetArrayLength() < rows)
        {
            sink.Add(-1, null, $"\"cells\" has {cellsElement.GetArrayLength()} rows, \"rows\" is {rows}");
            return null;
        }

        // The shape of the needed rows is checked in a pass of its own, so the second pass can
        // index each row up to cols without running off its end. The flag, in place of an early
        // return, lets the remaining rows be reported too.
        var ok = true;
        for (var r = 0; r < rows; r++)
        {
            var row = cellsElement[r];
            if (row.ValueKind != JsonValueKind.Array)
            {
                sink.Add(-1, null, $"\"cells\" row {r} is a {Kind(row)}, not an array");
                ok = false;
            }
            else if (row.GetArrayLength() < cols)
            {
                sink.Add(-1, null, $"\"cells\" row {r} has {row.GetArrayLength()} values, \"cols\" is {cols}");
                ok = false;
            }
        }

        if (!ok)
        {
            return null;
        }

        var cells = new int[rows, cols];
        for (var r = 0; r < rows; r++)
        {
            var row = cellsElement[r];
            for (var c = 0; c < cols; c++)
            {
                var value = row[c];
                // Codes are truncated like sizes, so 1.9 is taken as 1, while 3 or a string is a
                // fault.
                if (!TryInt(value, out var code) || code is < CellCode.Open or > CellCode.Blank)
                {
                    sink.Add(-1, $"{r}_{c}", $"cell code {Show(value)} is not 0, 1 or 2");
                    ok = false;
                }
                else
                {
                    cells[r, c] = code;
                }
            }
        }

        return ok ? cells : null;
    }

    /// <summary>
    /// Each path is a flat run of row and column values: [0,0,0,1,1,1] becomes the cells (0,0),
    /// (0,1), (1,1). Only the shape is checked here; whether the cells fit the grid is left to
    /// CheckPaths.
    /// </summary>
    private static List<List<LevelCell>>? ReadLines(JsonElement root, FaultSink sink)
    {
        if (!root.TryGetProperty("line_coords", out var linesElement))
        {
            sink.Add(-1, null, "missing \"line_coords\"");
            return null;
        }

        if (linesElement.ValueKind != JsonValueKind.Array)
        {
            sink.Add(-1, null, $"\"line_coords\" is a {Kind(linesElement)}, not an array");
            return null;
        }

        if (linesElement.GetArrayLength() == 0)
        {
            sink.Add(-1, null, "\"line_coords\" holds no lines");
            return null;
        }

        var lines = new List<List<LevelCell>>();
        var ok = true;
        var i = 0;
        foreach (var line in linesElement.EnumerateArray())
        {
            var path = new List<LevelCell>();
            lines.Add(path);
            if (line.ValueKind != JsonValueKind.Array)
            {
                sink.Add(i, null, $"path is a {Kind(line)}, not an array");
                ok = false;
            }
            else
            {
                var n = line.GetArrayLength();
                // Oddness is tested first, so 3 values are reported as odd, while 2 values are
                // reported as one cell.
                if (n % 2 != 0)
                {
                    sink.Add(i, null, $"path has an odd number of values ({n})");
                    ok = false;
                }
                else if (n < 4)
                {
                    sink.Add(i, null, $"path has {n / 2} cell(s), needs at least 2");
                    ok = false;
                }
                else
                {
                    var values = new int[n];
                    var k = 0;
                    foreach (var value in line.EnumerateArray())
                    {
                        // A value that fails leaves 0 in its slot and the path is still built from
                        // it, but the cleared flag discards the whole result at the end.
                        if (!TryInt(value, out values[k]))
                        {
                            sink.Add(i, null, $"value {k} of the path ({Show(value)}) is not an integer number");
                            ok = false;
                        }

                        k++;
                    }

                    for (k = 0; k < n; k += 2)
                    {
                        path.Add(new LevelCell(values[k], values[k + 1]));
                    }
                }
            }

            i++;
        }

        return ok ? lines : null;
    }

    /// <summary>
    /// Expects paths of at least two cells, as ReadLines ensures, and records faults without
    /// changing grid or paths.
    /// </summary>
    private static void CheckPaths(int[,] cells, List<List<LevelCell>> lines, FaultSink sink)
    {
        int rows = cells.GetLength(0), cols = cells.GetLength(1);
        var owner = new int[rows, cols];
        for (var i = 0; i < lines.Count; i++)
        {
            var path = lines[i];
            for (var k = 0; k < path.Count; k++)
            {
                var cell = path[k];
                var isDot = k == 0 || k == path.Count - 1;
                var what = isDot ? "dot" : "path cell";
                if (cell.Row < 0 || cell.Row >= rows || cell.Col < 0 || cell.Col >= cols)
                {
                    sink.Add(i, cell.ToString(), $"{what} lies outside the {rows} x {cols} grid");
                    // The lookups below index the grid by this cell, so one outside it must stop
                    // here.
                    continue;
                }

                // Compares with the previous entry even if that one was itself faulty, so a single
                // stray cell mid-path can be reported twice, for the step in and the step out. The
                // cell goes on to the checks below either way.
                if (k > 0 && !cell.IsAdjacentTo(path[k - 1]))
                {
                    sink.Add(i, cell.ToString(), $"step from {path[k - 1]} is not to an orthogonal neighbour");
                }

                var code = cells[cell.Row, cell.Col];
                if (code != CellCode.Open)
                {
                    sink.Add(i, cell.ToString(), $"{what} is on a {(code == CellCode.Block ? "block" : "blank")} cell");
                    // A block or blank cell is not claimed, so crossing it again repeats this
                    // fault and not the double visit one.
                    continue;
                }

                // Undoes the plus one, so -1 means that no path has claimed the cell yet.
                var previous = owner[cell.Row, cell.Col] - 1;
                if (previous == i)
                {
                    sink.Add(i, cell.ToString(), "path visits the cell twice");
                }
                else if (previous >= 0)
                {
                    // The first line to claim a cell keeps it; the later one gets the fault.
                    sink.Add(i, cell.ToString(), $"cell already belongs to line {previous}");
                }
                else
                {
                    owner[cell.Row, cell.Col] = i + 1;
                }
            }
        }

        // Must follow all the paths, since any of them could still claim a cell. These faults
        // carry line -1 because no path is to blame.
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                if (cells[r, c] == CellCode.Open && owner[r, c] == 0)
                {
                    sink.Add(-1, $"{r}_{c}", "open cell is not covered by any path");
                }
            }
        }
    }

    /// <summary>
    /// Runs before CheckPaths, so the level from ReadBoard may hold cells that lie outside its own
    /// grid.
    /// </summary>
    private static LevelCell[][] ConvertLines(List<List<LevelCell>> lines)
    {
        var result = new LevelCell[lines.Count][];
        for (var i = 0; i < lines.Count; i++)
        {
            result[i] = [.. lines[i]];
        }

        return result;
    }

    /// <summary>Reads a number the way the game does: as an integer, fractions truncated.</summary>
    private static bool TryInt(JsonElement value, out int result)
    {
        // Asking a non-number for its numeric value throws, hence the kind test before either
        // conversion.
        result = 0;
        if (value.ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        if (value.TryGetInt32(out result))
        {
            return true;
        }

        // Takes numbers the integer parse refuses because of how they are written: 3.0 gives 3,
        // 1e2 gives 100, -2.9 gives -2.
        if (value.TryGetDouble(out var d) && double.IsFinite(d))
        {
            var t = Math.Truncate(d);
            // The range is tested after truncation, so 2147483647.9 still fits; casting a larger
            // value would not give a meaningful integer.
            if (t >= int.MinValue && t <= int.MaxValue)
            {
                result = (int)t;
                return true;
            }
        }

        return false;
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => "value",
    };

    private static string Show(JsonElement e)
    {
        var raw = e.GetRawText();
        // Shortened text is 21 characters plus three dots, so it also stays within 24.
        return raw.Length <= 24 ? raw : raw[..21] + "...";
    }

    /// <summary>
    /// Gathers the faults of one pass and stamps each with the file name.
    /// </summary>
    private sealed class FaultSink(string file)
    {
        public List<LevelFault> Faults { get; } = [];

        public void Add(int line, string? cell, string message, bool final = false)
        {
            // The 65th ordinary fault is replaced by the notice and the throw unwinds the checks,
            // leaving 65 entries. A final fault skips the limit because it is added inside
            // ReadBoard's last handler, where a throw would escape to the caller.
            if (Faults.Count >= MaxFaults && !final)
            {
                Faults.Add(new LevelFault(file, -1, null, "too many faults, stopped checking"));
                throw new TooManyFaultsException();
            }

            Faults.Add(new LevelFault(file, line, cell, message));
        }
    }

    /// <summary>
    /// Serves only to leave the nested checks at once; ReadCore or ReadBoard catches it, so it
    /// doesn't reach callers.
    /// </summary>
    private sealed class TooManyFaultsException : Exception;
}
