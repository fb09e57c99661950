/*
 * Checks PuzzleCode from both sides: boards are encoded, decoded and compared, and altered or
 * random text must be refused with a reason and a null puzzle. RandomBoard supplies the boards,
 * Damage derives broken variants from a good code, and Describe turns a puzzle into text so that
 * two can be compared by value. The random tests create their own generator from a fixed seed, so
 * a failure can be repeated. Board builds a puzzle from a drawn picture, and ShippedLevel finds a
 * real level for the length check.
 */
namespace Pairline.Levels.Tests;

/// <summary>Puzzle codes: every board comes back as it went in, and no damaged code is ever taken for a board.</summary>
public sealed class PuzzleCodeTests
{
    /// <summary>
    /// Ten digits and 22 capitals, 32 in all; I, L, O and U are absent. Text drawn from here gets
    /// past a check of single letters, so its refusal has to come from a later one.
    /// </summary>
    private const string Letters = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    [Fact]
    public void Random_boards_round_trip_through_their_codes()
    {
        var random = new Random(24);
        for (var n = 0; n < 2000; n++)
        {
            var puzzle = RandomBoard(random);
            var code = PuzzleCode.Encode(puzzle);

            Assert.True(PuzzleCode.TryDecode(code, out var back, out var refusal), $"{code}: {refusal}");
            Assert.Equal(Describe(puzzle), Describe(back));
            // Encoding the decoded board must give the same text again, so a board has one code
            // and not several equivalent ones.
            Assert.Equal(code, PuzzleCode.Encode(back));
        }
    }

    [Fact]
    public void Every_damaged_code_is_refused_and_says_so()
    {
        var random = new Random(7);
        var refused = 0;
        for (var n = 0; n < 300; n++)
        {
            var code = PuzzleCode.Encode(RandomBoard(random));
            foreach (var damaged in Damage(code, random))
            {
                Assert.False(PuzzleCode.TryDecode(damaged, out var puzzle, out var refusal), $"{code} -> {damaged} was read");
                Assert.Null(puzzle);
                Assert.NotEqual(PuzzleCode.Refusal.None, refusal);
                Assert.NotEmpty(PuzzleCode.Describe(refusal));
                refused++;
            }
        }

        // Guards against a Damage that yields little or nothing, which would let the loop pass
        // unnoticed; 300 codes need to average more than 33 variants each.
        Assert.True(refused > 10_000);
    }

    [Fact]
    public void Random_text_behind_the_prefix_never_throws_and_is_never_taken_for_a_board()
    {
        var random = new Random(11);
        for (var n = 0; n < 50_000; n++)
        {
            // The upper bound is exclusive, so lengths run from 0, the bare prefix, to 89.
            var length = random.Next(0, 90);
            var chars = new char[length];
            for (var i = 0; i < length; i++)
            {
                // One text in five uses arbitrary characters below 0x3000, control characters and
                // white space among them; the rest use valid letters to reach deeper into the
                // decoder.
                chars[i] = n % 5 == 0 ? (char)random.Next(0, 0x3000) : Letters[random.Next(Letters.Length)];
            }

            Assert.False(PuzzleCode.TryDecode(PuzzleCode.Prefix + new string(chars), out var puzzle, out _));
            Assert.Null(puzzle);
        }
    }

    /// <summary>
    /// The refusals are told apart by how far the text gets: a lower-case prefix is Foreign, while
    /// a space inside the code is BadLetter, although white space around a code is accepted.
    /// </summary>
    [Theory]
    [InlineData("", PuzzleCode.Refusal.Empty)]
    [InlineData("   \n", PuzzleCode.Refusal.Empty)]
    [InlineData("hello there", PuzzleCode.Refusal.Foreign)]
    [InlineData("pl1-0000000000", PuzzleCode.Refusal.Foreign)]
    [InlineData("PL2-00000000000", PuzzleCode.Refusal.Unsupported)]
    [InlineData("PL1-", PuzzleCode.Refusal.Damaged)]
    [InlineData("PL1-ABCDEF", PuzzleCode.Refusal.Damaged)]
    [InlineData("PL1-0123456789O", PuzzleCode.Refusal.BadLetter)]
    [InlineData("PL1-01234 56789", PuzzleCode.Refusal.BadLetter)]
    public void Foreign_and_malformed_text_gets_its_reason(string text, PuzzleCode.Refusal expected)
    {
        Assert.False(PuzzleCode.TryDecode(text, out _, out var refusal));
        Assert.Equal(expected, refusal);
    }

    [Fact]
    public void A_code_past_the_length_cap_is_refused_unread()
    {
        // The prefix adds four characters to MaxLength zeros, so the text is just past the cap,
        // and 0 is a valid letter, which leaves length as the reason.
        Assert.False(PuzzleCode.TryDecode("PL1-" + new string('0', PuzzleCode.MaxLength), out _, out var refusal));
        Assert.Equal(PuzzleCode.Refusal.TooLong, refusal);
    }

    [Fact]
    public void Surrounding_white_space_from_a_clipboard_is_allowed()
    {
        var code = PuzzleCode.Encode(Board(["A..B", "....", "A..B"]));

        Assert.True(PuzzleCode.TryDecode("  " + code + "\r\n", out _, out _));
    }

    [Fact]
    public void Ten_by_ten_boards_fit_in_under_80_letters()
    {
        var level = LevelFile.Parse(File.ReadAllText(ShippedLevel("main", 10)));
        var open = PuzzleCode.Encode(level.ToPuzzle());
        Assert.True(open.Length < 80, open);

        var random = new Random(3);
        var longest = 0;
        for (var n = 0; n < 200; n++)
        {
            // Twelve pairs take 24 of the 100 cells and eight more become blocks or blanks, so
            // these boards carry more than an open one.
            longest = Math.Max(longest, PuzzleCode.Encode(RandomBoard(random, 10, 10, pairs: 12, blocks: 8)).Length);
        }

        Assert.True(longest < 80, $"longest {longest}");
    }

    /// <summary>
    /// Each row breaks one cap: rows, columns, too few pairs, too many pairs. The 33 pairs need 66
    /// cells and 9 x 9 has 81, so the dots still fit without sharing a cell.
    /// </summary>
    [Theory]
    [InlineData(17, 5, 1)]
    [InlineData(5, 17, 1)]
    [InlineData(5, 5, 0)]
    [InlineData(9, 9, 33)]
    public void Boards_past_the_caps_are_not_encoded(int rows, int cols, int pairs)
    {
        var dots = new (LevelCell, LevelCell)[pairs];
        for (var i = 0; i < pairs; i++)
        {
            // Pair i takes cells 2i and 2i + 1 in reading order. With 9 columns, pair 4 takes
            // cells 8 and 9, which are 0_8 and 1_0.
            dots[i] = (new LevelCell(2 * i / cols, 2 * i % cols), new LevelCell((2 * i + 1) / cols, (2 * i + 1) % cols));
        }

        var puzzle = new LevelPuzzle(new int[rows, cols], dots);
        // Check returns a problem where Encode throws, so both are asserted to keep them in
        // agreement.
        Assert.NotNull(PuzzleCode.Check(puzzle));
        Assert.Throws<ArgumentException>(() => PuzzleCode.Encode(puzzle));
    }

    [Fact]
    public void A_dot_on_a_block_or_two_dots_in_one_cell_are_not_encoded()
    {
        var cells = new int[3, 3];
        cells[1, 1] = CellCode.Block;
        Assert.NotNull(PuzzleCode.Check(new LevelPuzzle(cells, [(new LevelCell(1, 1), new LevelCell(0, 0))])));
        Assert.NotNull(PuzzleCode.Check(new LevelPuzzle(new int[3, 3], [(new LevelCell(0, 0), new LevelCell(0, 0))])));
    }

    /// <summary>
    /// Draws a puzzle from text: # is a block, a space is a blank, anything else is open, and a
    /// letter also places a dot. A letter must occur at least twice or l[1] throws; a third
    /// occurrence is ignored. No row may be longer than the first, whose length sets the width.
    /// </summary>
    internal static LevelPuzzle Board(string[] rows)
    {
        var cells = new int[rows.Length, rows[0].Length];
        // Sorted by letter, so pairs come out in letter order wherever they stand on the board.
        var ends = new SortedDictionary<char, List<LevelCell>>();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var ch = rows[r][c];
                cells[r, c] = ch == '#' ? CellCode.Block : ch == ' ' ? CellCode.Blank : CellCode.Open;
                if (char.IsLetter(ch))
                {
                    (ends.TryGetValue(ch, out var l) ? l : ends[ch] = []).Add(new LevelCell(r, c));
                }
            }
        }

        return new LevelPuzzle(cells, ends.Values.Select(l => (l[0], l[1])).ToArray());
    }

    private static string ShippedLevel(string pack, int side)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "content", "levels", pack);
        if (!Directory.Exists(dir))
        {
            dir = Path.Combine(RepoRoot(), "src", "Pairline", "content", "levels", pack);
        }

        // Directory order is not guaranteed, so sorting keeps the chosen level the same from run
        // to run.
        foreach (var file in Directory.GetFiles(dir, "*.txt").Order())
        {
            var level = LevelFile.Parse(File.ReadAllText(file));
            if (level.Rows == side && level.Cols == side)
            {
                return file;
            }
        }

        throw new InvalidOperationException($"no {side} x {side} level in {pack}");
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Parent is null above the file system root, which ends the climb and leads to the
        // exception below.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Pairline.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// Sides run from 1 to 16 because the upper bound is exclusive; -1 asks the overload to choose
    /// the count itself.
    /// </summary>
    private static LevelPuzzle RandomBoard(Random random) =>
        RandomBoard(random, random.Next(1, 17), random.Next(1, 17), pairs: -1, blocks: -1);

    private static LevelPuzzle RandomBoard(Random random, int rows, int cols, int pairs, int blocks)
    {
        // A 1 x 1 board cannot hold a pair, so it becomes 1 x 2.
        if (rows * cols < 2)
        {
            cols = 2;
        }

        var cells = new int[rows, cols];
        // A shuffled list of cell numbers: the first 2 * pairs entries become dots and the next
        // ones blocks, so no cell is used twice. A caller that passes pairs must leave room for
        // them, or the indexing below fails.
        var order = Enumerable.Range(0, rows * cols).OrderBy(_ => random.Next()).ToArray();
        pairs = pairs >= 0 ? pairs : random.Next(1, Math.Min(PuzzleCode.MaxPairs, rows * cols / 2) + 1);
        var dots = new (LevelCell, LevelCell)[pairs];
        for (var p = 0; p < pairs; p++)
        {
            dots[p] = (new LevelCell(order[2 * p] / cols, order[2 * p] % cols), new LevelCell(order[2 * p + 1] / cols, order[2 * p + 1] % cols));
        }

        var rest = order.Length - 2 * pairs;
        // A third of the boards get no blocks, a third up to six, and a third anything up to all
        // the cells without dots, so both sparse and crowded boards are tried.
        blocks = blocks >= 0 ? Math.Min(blocks, rest) : random.Next(3) switch { 0 => 0, 1 => random.Next(0, Math.Min(6, rest) + 1), _ => random.Next(0, rest + 1) };
        for (var k = 0; k < blocks; k++)
        {
            var i = order[2 * pairs + k];
            cells[i / cols, i % cols] = random.Next(2) == 0 ? CellCode.Block : CellCode.Blank;
        }

        return new LevelPuzzle(cells, dots);
    }

    /// <summary>
    /// Pair order and the order of the two dots within a pair are part of the text, so a decoder
    /// that swapped either would fail the round trip.
    /// </summary>
    private static string Describe(LevelPuzzle p)
    {
        var cells = string.Join("/", Enumerable.Range(0, p.Rows).Select(r => string.Concat(Enumerable.Range(0, p.Cols).Select(c => p.Cells[r, c]))));
        return $"{p.Rows}x{p.Cols} {cells} {string.Join(" ", p.Dots.Select(d => $"{d.A}-{d.B}"))}";
    }

    /// <summary>Flipped, dropped, added and swapped letters, and codes cut short, over the whole code.</summary>
    private static IEnumerable<string> Damage(string code, Random random)
    {
        for (var i = 0; i < code.Length; i++)
        {
            var other = Letters[random.Next(Letters.Length)];
            // The random letter may equal the one it replaces, which would yield the undamaged
            // code.
            if (other != code[i])
            {
                yield return code[..i] + other + code[(i + 1)..];
            }

            yield return code.Remove(i, 1);
            yield return code.Insert(i, Letters[random.Next(Letters.Length)].ToString());
            // Swapping two equal neighbours changes nothing, so such pairs are skipped.
            if (i + 1 < code.Length && code[i] != code[i + 1])
            {
                yield return code[..i] + code[i + 1] + code[i] + code[(i + 2)..];
            }

            if (i > 0)
            {
                yield return code[..i];
            }
        }

        yield return code + "0";
        // The prefix contains capitals, so the lower-case text differs from the code even when the
        // rest is digits.
        yield return code.ToLowerInvariant();
    }
}
