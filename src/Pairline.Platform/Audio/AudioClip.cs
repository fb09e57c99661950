using System.Buffers.Binary;
using System.Security;
using Pairline.Files;

namespace Pairline.Platform.Audio;

/// <summary>A sound file under content/sounds; its length is read from the WAV header so silent playback keeps time.</summary>
public sealed class AudioClip
{
    /// <summary>The largest sound read: the music loop, the longest, is a few megabytes.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    public AudioClip(string name, string path, float length)
    {
        this.Name = name;
        this.Path = path;
        this.Length = length;
    }

    public string Name { get; }
    public string Path { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Backend-owned handle (a loaded native sound).</summary>
    public object? BackendData { get; set; }

    /// <summary>The length of the sound in a file; 0 for anything that is no sound file or can't be read.</summary>
    public static float ReadWavLength(string path)
    {
        try
        {
            return RegularFile.Read(path, MaxFileBytes, out var bytes, out _) == FileRead.Read && CheckWav(bytes, out var length) == null ? length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Why <paramref name="wav"/> is no sound a decoder can be handed, or null with its length in seconds. Strict on
    /// what a decoder trusts: every chunk inside the file, a plain PCM or float format whose numbers agree, and samples.
    /// </summary>
    public static string? CheckWav(ReadOnlySpan<byte> wav, out float length)
    {
        length = 0;
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
        {
            return "not a WAV file";
        }

        var byteRate = 0u;
        for (long at = 12; at + 8 <= wav.Length;)
        {
            var id = wav.Slice((int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav[((int)at + 4)..]);
            var body = at + 8;
            if (body + size > wav.Length)
            {
                return "cut short (a chunk runs past the end)";
            }

            var chunk = wav.Slice((int)body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (FormatProblem(chunk, out byteRate) is { } problem)
                {
                    return problem;
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0)
                {
                    return "no format before the samples";
                }

                if (size == 0)
                {
                    return "no samples";
                }

                length = (float)((double)size / byteRate);
                return null;
            }
            at = body + size + (size & 1);
        }
        return byteRate == 0 ? "no format chunk" : "no samples";
    }

    // The tail every standard sub-format identifier shares; its first two bytes are the plain format's tag.
    private static ReadOnlySpan<byte> SubFormatTail => [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    private static bool ExtendsPcmOrFloat(ReadOnlySpan<byte> fmt) =>
        fmt.Length >= 40 && BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]) is 1 or 3 && fmt[26..40].SequenceEqual(SubFormatTail);

    private static string? FormatProblem(ReadOnlySpan<byte> fmt, out uint byteRate)
    {
        byteRate = 0;
        if (fmt.Length < 16)
        {
            return "a format chunk too short";
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var bytesPerSecond = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // 1 integer PCM, 3 float, 0xFFFE the extensible header over either. The decoder takes an extensible header
        // naming any other format and then reads no samples from it: noise from an unfilled buffer for a sound, and
        // a stream that never fills (the game hangs) for the music.
        if (tag is not (1 or 3 or 0xFFFE) || (tag == 0xFFFE && !ExtendsPcmOrFloat(fmt)))
        {
            return "an unknown sample format";
        }

        if (channels is 0 or > 8 || rate is 0 or > 384_000 || bits is not (8 or 16 or 24 or 32 or 64)
            || blockAlign != channels * bits / 8 || bytesPerSecond != rate * blockAlign)
        {
            return "a format whose numbers disagree";
        }

        byteRate = bytesPerSecond;
        return null;
    }
}
