using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Pairline.Levels;

/// <summary>
/// A board as a short text a player can paste anywhere: <c>PL1-</c>, then the board packed in bits and
/// written in a 32-letter alphabet, then six letters of check. Version 1 holds boards up to 16 × 16 with
/// up to 32 pairs; a 10 × 10 board with ten pairs and no blocks is 41 letters long.
/// </summary>
/// <remarks>
/// Bits, most significant first: rows − 1 (4), cols − 1 (4), pairs − 1 (5), each pair's two cells as
/// row-major indices (as many bits as the largest index needs), then how the other cells are told:
/// 0 all open; 1 a list (count of 8 bits, then each cell's index and 1 bit, block or hole); 2 one
/// bit per non-dot cell (open or not), and 1 bit more (block or hole) for each that is not.
/// The last group is padded with zero bits. The check is CRC-32 of the prefix and the payload letters, its
/// low 30 bits. Decoding is strict: the one canonical form for a board is accepted and nothing else.
/// </remarks>
public static class PuzzleCode
{
    public const string Prefix = "PL1-";
    public const int MaxSide = 16;
    public const int MaxPairs = 32;

    /// <summary>Longest code read; a 16 × 16 board with every cell told and 32 pairs stays well under it.</summary>
    public const int MaxLength = 200;

    private const int CheckLetters = 6;

    // Crockford's letters: no I, L, O or U, so a code read aloud or typed from a photo holds up.
    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    private const int ModeOpen = 0;
    private const int ModeList = 1;
    private const int ModeMap = 2;

    /// <summary>Why a code was refused, in words for the player.</summary>
    public enum Refusal
    {
        None,
        Empty,
        Foreign,
        TooLong,
        BadLetter,
        Damaged,
        Unsupported,
    }

    /// <summary>The code for a board; throws when the board is past what version 1 holds.</summary>
    public static string Encode(LevelPuzzle puzzle)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        if (Check(puzzle) is { } fault)
        {
            throw new ArgumentException(fault, nameof(puzzle));
        }

        var rows = puzzle.Rows;
        var cols = puzzle.Cols;
        var indexBits = BitsFor(rows * cols - 1);
        var bits = new BitWriter();
        bits.Write(rows - 1, 4);
        bits.Write(cols - 1, 4);
        bits.Write(puzzle.Dots.Count - 1, 5);
        var isDot = new bool[rows * cols];
        foreach (var (a, b) in puzzle.Dots)
        {
            bits.Write(a.Row * cols + a.Col, indexBits);
            bits.Write(b.Row * cols + b.Col, indexBits);
            isDot[a.Row * cols + a.Col] = true;
            isDot[b.Row * cols + b.Col] = true;
        }

        var told = new List<int>();
        for (var i = 0; i < rows * cols; i++)
        {
            if (puzzle.Cells[i / cols, i % cols] != CellCode.Open)
            {
                told.Add(i);
            }
        }

        var free = rows * cols - 2 * puzzle.Dots.Count;
        var listBits = 8 + told.Count * (indexBits + 1);
        var mapBits = free + told.Count;
        if (told.Count == 0)
        {
            bits.Write(ModeOpen, 2);
        }
        else if (told.Count <= 255 && listBits < mapBits)
        {
            bits.Write(ModeList, 2);
            bits.Write(told.Count, 8);
            foreach (var i in told)
            {
                bits.Write(i, indexBits);
                bits.Write(puzzle.Cells[i / cols, i % cols] == CellCode.Block ? 0 : 1, 1);
            }
        }
        else
        {
            bits.Write(ModeMap, 2);
            for (var i = 0; i < rows * cols; i++)
            {
                if (isDot[i])
                {
                    continue;
                }

                var code = puzzle.Cells[i / cols, i % cols];
                bits.Write(code == CellCode.Open ? 0 : 1, 1);
                if (code != CellCode.Open)
                {
                    bits.Write(code == CellCode.Block ? 0 : 1, 1);
                }
            }
        }

        var payload = bits.ToLetters();
        return Prefix + payload + CheckOf(payload);
    }

    /// <summary>What keeps a board out of a code, or null when it fits.</summary>
    public static string? Check(LevelPuzzle puzzle)
    {
        if (puzzle.Rows is < 1 or > MaxSide || puzzle.Cols is < 1 or > MaxSide)
        {
            return $"a code holds boards up to {MaxSide} × {MaxSide}";
        }

        if (puzzle.Dots.Count is < 1 or > MaxPairs)
        {
            return $"a code holds 1 to {MaxPairs} pairs";
        }

        var used = new HashSet<LevelCell>();
        foreach (var (a, b) in puzzle.Dots)
        {
            foreach (var dot in (ReadOnlySpan<LevelCell>)[a, b])
            {
                if (dot.Row < 0 || dot.Row >= puzzle.Rows || dot.Col < 0 || dot.Col >= puzzle.Cols)
                {
                    return $"dot {dot} is off the board";
                }

                if (puzzle.Cells[dot.Row, dot.Col] != CellCode.Open)
                {
                    return $"dot {dot} is not on an open cell";
                }

                if (!used.Add(dot))
                {
                    return $"two dots share cell {dot}";
                }
            }
        }

        for (var r = 0; r < puzzle.Rows; r++)
        {
            for (var c = 0; c < puzzle.Cols; c++)
            {
                if (puzzle.Cells[r, c] is not (CellCode.Open or CellCode.Block or CellCode.Blank))
                {
                    return $"cell {r}_{c} has an unknown code";
                }
            }
        }

        return null;
    }

    /// <summary>Reads a code; surrounding white space is allowed, anything else off the canonical form is refused.</summary>
    public static bool TryDecode(string? text, [NotNullWhen(true)] out LevelPuzzle? puzzle, out Refusal refusal)
    {
        puzzle = null;
        var code = (text ?? string.Empty).Trim();
        refusal = Read(code, out puzzle);
        return refusal == Refusal.None;
    }

    /// <summary>A line a player can read for each refusal.</summary>
    public static string Describe(Refusal refusal) => refusal switch
    {
        Refusal.None => "",
        Refusal.Empty => "There is no code to read.",
        Refusal.Foreign => "That is not a Pairline puzzle code (they start with " + Prefix + ").",
        Refusal.TooLong => "That code is too long to be a puzzle.",
        Refusal.BadLetter => "That code has a letter no puzzle code uses.",
        Refusal.Unsupported => "That code holds a board this version can't open.",
        _ => "That code is damaged or cut short. Copy it again.",
    };

    private static Refusal Read(string code, out LevelPuzzle? puzzle)
    {
        puzzle = null;
        if (code.Length == 0)
        {
            return Refusal.Empty;
        }

        if (code.Length > MaxLength)
        {
            return Refusal.TooLong;
        }

        if (!code.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return code.StartsWith("PL", StringComparison.Ordinal) && code.Length > 3 && code[3] == '-' && char.IsAsciiDigit(code[2])
                ? Refusal.Unsupported
                : Refusal.Foreign;
        }

        var body = code.AsSpan(Prefix.Length);
        foreach (var ch in body)
        {
            if (Alphabet.IndexOf(ch) < 0)
            {
                return Refusal.BadLetter;
            }
        }

        if (body.Length <= CheckLetters)
        {
            return Refusal.Damaged;
        }

        var payload = body[..^CheckLetters].ToString();
        if (!body[^CheckLetters..].SequenceEqual(CheckOf(payload)))
        {
            return Refusal.Damaged;
        }

        var decoded = Unpack(payload);
        if (decoded is null || Check(decoded) is not null)
        {
            return Refusal.Damaged;
        }

        // Only the canonical form: padding bits, the choice of mode and the letters must all be the ones Encode writes.
        if (Encode(decoded) != code)
        {
            return Refusal.Damaged;
        }

        puzzle = decoded;
        return Refusal.None;
    }

    private static LevelPuzzle? Unpack(string payload)
    {
        var bits = new BitReader(payload);
        var rows = bits.Read(4) + 1;
        var cols = bits.Read(4) + 1;
        var pairs = bits.Read(5) + 1;
        if (bits.Failed || 2 * pairs > rows * cols)
        {
            return null;
        }

        var indexBits = BitsFor(rows * cols - 1);
        var dots = new (LevelCell, LevelCell)[pairs];
        var isDot = new bool[rows * cols];
        for (var p = 0; p < pairs; p++)
        {
            var a = bits.Read(indexBits);
            var b = bits.Read(indexBits);
            if (bits.Failed || a >= rows * cols || b >= rows * cols || isDot[a] || a == b || isDot[b])
            {
                return null;
            }

            isDot[a] = isDot[b] = true;
            dots[p] = (new LevelCell(a / cols, a % cols), new LevelCell(b / cols, b % cols));
        }

        var cells = new int[rows, cols];
        switch (bits.Read(2))
        {
            case ModeOpen:
                break;
            case ModeList:
                var count = bits.Read(8);
                var last = -1;
                for (var k = 0; k < count && !bits.Failed; k++)
                {
                    var i = bits.Read(indexBits);
                    var kind = bits.Read(1);
                    if (bits.Failed || i >= rows * cols || i <= last || isDot[i])
                    {
                        return null;
                    }

                    last = i;
                    cells[i / cols, i % cols] = kind == 0 ? CellCode.Block : CellCode.Blank;
                }

                break;
            case ModeMap:
                for (var i = 0; i < rows * cols && !bits.Failed; i++)
                {
                    if (!isDot[i] && bits.Read(1) == 1)
                    {
                        cells[i / cols, i % cols] = bits.Read(1) == 0 ? CellCode.Block : CellCode.Blank;
                    }
                }

                break;
            default:
                return null;
        }

        return bits.Failed || !bits.RestIsZero() ? null : new LevelPuzzle(cells, dots);
    }

    private static int BitsFor(int largest)
    {
        var n = 1;
        while ((1 << n) <= largest)
        {
            n++;
        }

        return n;
    }

    private static string CheckOf(string payload)
    {
        var crc = Crc32(Encoding.ASCII.GetBytes(Prefix + payload)) & ((1u << (5 * CheckLetters)) - 1);
        var letters = new char[CheckLetters];
        for (var i = CheckLetters - 1; i >= 0; i--)
        {
            letters[i] = Alphabet[(int)(crc & 31)];
            crc >>= 5;
        }

        return new string(letters);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    private sealed class BitWriter
    {
        private readonly List<bool> bits = new();

        public void Write(int value, int count)
        {
            for (var k = count - 1; k >= 0; k--)
            {
                bits.Add(((value >> k) & 1) != 0);
            }
        }

        public string ToLetters()
        {
            var sb = new StringBuilder((bits.Count + 4) / 5);
            for (var i = 0; i < bits.Count; i += 5)
            {
                var v = 0;
                for (var k = 0; k < 5; k++)
                {
                    v = (v << 1) | (i + k < bits.Count && bits[i + k] ? 1 : 0);
                }

                sb.Append(Alphabet[v]);
            }

            return sb.ToString();
        }
    }

    private sealed class BitReader(string letters)
    {
        private int position;

        public bool Failed { get; private set; }

        private int Total => letters.Length * 5;

        public int Read(int count)
        {
            if (position + count > Total)
            {
                Failed = true;
                return 0;
            }

            var v = 0;
            for (var k = 0; k < count; k++, position++)
            {
                v = (v << 1) | Bit(position);
            }

            return v;
        }

        /// <summary>Only the last letter's padding may remain, and it must be zero.</summary>
        public bool RestIsZero()
        {
            if (Total - position >= 5)
            {
                return false;
            }

            for (var p = position; p < Total; p++)
            {
                if (Bit(p) != 0)
                {
                    return false;
                }
            }

            return true;
        }

        private int Bit(int p) => (Alphabet.IndexOf(letters[p / 5]) >> (4 - p % 5)) & 1;
    }
}
