/*
 * Decodes a PNG file into a flat RGBA array and offers the comparisons that screenshot tests need.
 * Load is the way in, as the constructor is private: it walks the chunks, inflates the joined
 * image data, undoes each row's filter and widens RGB to RGBA. The comparison methods then only
 * read the finished array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pairline.Tests.Window;

/// <summary>Just enough PNG reading for screenshots: 8-bit RGB or RGBA, non-interlaced.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes per pixel, rows from the top down with no padding, whatever the file's own colour
    /// type was.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            // In a picture 10 wide, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92. An x beyond
            // the width but still inside the array reads from a following row instead of throwing,
            // so callers keep x in range.
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>The same picture, pixel for pixel.</summary>
    public bool SameAs(PngImage other) =>
        Width == other.Width && Height == other.Height && _rgba.AsSpan().SequenceEqual(other._rgba);

    /// <summary>The same pixels in rows <paramref name="top"/> to <paramref name="bottom"/> (exclusive).</summary>
    public bool SameRowsAs(PngImage other, int top, int bottom) =>
        Width == other.Width && Height == other.Height
        && _rgba.AsSpan(top * Width * 4, (bottom - top) * Width * 4).SequenceEqual(other._rgba.AsSpan(top * Width * 4, (bottom - top) * Width * 4));

    /// <summary>Near-white pixels in the box from (x0, y0) to (x1, y1), exclusive: text and icons on the dark pages.</summary>
    public int BrightPixels(int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = this[x, y];
                if (r > 200 && g > 200 && b > 200)
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Pixels in the box whose colour moved by more than <paramref name="threshold"/> (sum over the channels).</summary>
    public int Differing(PngImage other, int x0, int y0, int x1, int y1, int threshold)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = this[x, y];
                var q = other[x, y];
                // Alpha is left out, and the sum must exceed the threshold: changes of 20, 20 and
                // 20 do not count at 60, while 20, 20 and 21 do.
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > threshold)
                {
                    n++;
                }
            }
        }
        return n;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        // Chunks begin after the eight-byte PNG signature.
        var pos = 8;
        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // A chunk is a four-byte big-endian length, a four-byte type, then the body; the
            // length covers the body alone.
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 of the header is the bit depth and byte 12 the interlace method; the row
                // arithmetic below holds only for 8 and 0.
                if (body[8] != 8 || body[12] != 0)
                {
                    throw new NotSupportedException("only 8-bit non-interlaced PNGs");
                }

                colorType = body[9];
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split across several IDAT chunks at any byte, so
                // they are joined before inflating.
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }

            // The 12 is length, type and the trailing four-byte checksum, which is skipped.
            pos += 12 + len;
        }
        var channels = colorType switch { 6 => 4, 2 => 3, _ => throw new NotSupportedException($"colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        var stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so prev always holds unfiltered bytes.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each inflated row has one filter byte in front of its pixels, hence stride + 1.
            var filter = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // a is the same channel of the pixel to the left, b the byte above, c the one
                // above-left; left of the first pixel they count as 0. Because cur is decoded in
                // place, a is already restored.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // Sums wrap to a byte, as the format requires: 250 + 10 gives 4.
                cur[i] = filter switch
                {
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => cur[i],
                };
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 50, b = 60,
    /// c = 40 the estimate is 70, the distances are 20, 10 and 30, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
