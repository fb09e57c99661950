using System.Buffers.Binary;
using Pairline.Files;

namespace Pairline.Desktop;

/// <summary>
/// A font file read as every file is, and checked before the rasteriser sees it: the rasteriser trusts every offset
/// in the file, so one pointing past the end would read outside the buffer.
/// </summary>
internal static class FontFile
{
    /// <summary>The largest font read; the icon font, the biggest, is about a megabyte and a half.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>The file's bytes, or null with why not (missing, no regular file, too large, damaged).</summary>
    public static byte[]? Read(string path, out string? problem) =>
        RegularFile.ReadChecked(path, MaxBytes, static bytes => Check(bytes), out _, out problem);

    /// <summary>Why <paramref name="font"/> is no TrueType font whose tables and glyph offsets all lie inside it; null when it is.</summary>
    public static string? Check(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return "not a font file";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565)) // 1.0, or "true"
        {
            return "not a TrueType font";
        }

        int numTables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (numTables == 0 || 12 + 16L * numTables > font.Length)
        {
            return "cut short (its table list runs past the end)";
        }

        ReadOnlySpan<byte> head = default, maxp = default, hhea = default, hmtx = default, loca = default, glyf = default, cmap = default;
        for (var i = 0; i < numTables; i++)
        {
            var record = font.Slice(12 + (16 * i), 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > font.Length)
            {
                return "cut short (a table runs past the end)";
            }

            var table = font.Slice((int)offset, (int)length);
            switch (BinaryPrimitives.ReadUInt32BigEndian(record))
            {
                case 0x68656164: head = table; break;
                case 0x6D617870: maxp = table; break;
                case 0x68686561: hhea = table; break;
                case 0x686D7478: hmtx = table; break;
                case 0x6C6F6361: loca = table; break;
                case 0x676C7966: glyf = table; break;
                case 0x636D6170: cmap = table; break;
            }
        }
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36 || cmap.Length < 4 || glyf.IsEmpty)
        {
            return "a table missing or too short";
        }

        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (glyphs == 0 || metrics == 0 || metrics > glyphs || hmtx.Length < (4L * metrics) + (2L * (glyphs - metrics)))
        {
            return "glyph metrics that disagree with the glyph count";
        }

        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        if (longOffsets is not (0 or 1) || loca.Length < (glyphs + 1L) * (longOffsets == 1 ? 4 : 2))
        {
            return "a glyph index too short";
        }

        long previous = 0;
        for (var g = 0; g <= glyphs; g++)
        {
            long at = longOffsets == 1 ? BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * g)..]) : 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * g)..]);
            if (at < previous || at > glyf.Length)
            {
                return "a glyph outside the glyph table";
            }

            if (g > 0 && at > previous && GlyphProblem(glyf[(int)previous..(int)at]) is { } problem)
            {
                return problem;
            }

            previous = at;
        }

        int subtables = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + (8L * subtables) > cmap.Length)
        {
            return "a character map cut short";
        }

        for (var i = 0; i < subtables; i++)
        {
            long offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (8 * i) + 4)..]);
            if (offset + 4 > cmap.Length || offset + SubtableLength(cmap[(int)offset..]) > cmap.Length)
            {
                return "a character map cut short";
            }
        }
        return null;
    }

    // A simple glyph's header, contour ends and instructions inside its own bytes; the points after them are not
    // walked, so a hand-made file could still mislead the rasteriser there.
    private static string? GlyphProblem(ReadOnlySpan<byte> glyph)
    {
        if (glyph.Length < 10)
        {
            return "a glyph cut short";
        }

        var contours = BinaryPrimitives.ReadInt16BigEndian(glyph);
        if (contours <= 0)
        {
            return null;
        }

        var instructions = 10 + (2 * contours);
        if (instructions + 2 > glyph.Length || instructions + 2 + BinaryPrimitives.ReadUInt16BigEndian(glyph[instructions..]) > glyph.Length)
        {
            return "a glyph cut short";
        }

        return null;
    }

    // Formats 0 to 6 give a 16-bit length after the format, 8 and up a 32-bit one after a reserved word.
    private static long SubtableLength(ReadOnlySpan<byte> subtable)
    {
        var format = BinaryPrimitives.ReadUInt16BigEndian(subtable);
        if (format < 8)
        {
            return BinaryPrimitives.ReadUInt16BigEndian(subtable[2..]);
        }

        return subtable.Length < 8 ? long.MaxValue / 2 : BinaryPrimitives.ReadUInt32BigEndian(subtable[4..]);
    }
}
