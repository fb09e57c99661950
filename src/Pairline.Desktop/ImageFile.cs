using System.Buffers.Binary;
using Pairline.Files;

namespace Pairline.Desktop;

/// <summary>A PNG read as every file is, and its size looked at before the decoder makes room for its pixels.</summary>
internal static class ImageFile
{
    public const int MaxBytes = 32 * 1024 * 1024;

    /// <summary>Wider or taller than any texture the game draws; a tiny file may claim far more and cost gigabytes.</summary>
    public const int MaxSide = 8192;

    /// <summary>The file's bytes; null with no problem when there is no file, or with why it was refused.</summary>
    public static byte[]? Read(string path, out string? problem)
    {
        var bytes = RegularFile.ReadChecked(path, MaxBytes, static bytes => Check(bytes), out var found, out problem);
        if (found == FileRead.Missing)
        {
            problem = null;
        }

        return bytes;
    }

    /// <summary>Why <paramref name="png"/> is no PNG of a drawable size; null when it is.</summary>
    public static string? Check(ReadOnlySpan<byte> png)
    {
        // The signature, then the header chunk: length 13, "IHDR", width, height.
        if (png.Length < 33 || !png[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A])
            || BinaryPrimitives.ReadUInt32BigEndian(png[8..]) != 13 || !png[12..16].SequenceEqual("IHDR"u8))
        {
            return "not a PNG file";
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(png[20..]);
        return width is 0 or > MaxSide || height is 0 or > MaxSide ? "an image of " + width + " × " + height + " pixels" : null;
    }
}
