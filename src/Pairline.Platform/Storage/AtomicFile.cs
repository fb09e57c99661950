using System.Globalization;
using Pairline.Files;

namespace Pairline.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to a temporary file that is flushed to disk
/// and then renamed over the old one, so readers see the old file or the new one, never half of either.
/// </summary>
public static class AtomicFile
{
    // A backup tool or a virus scanner may hold a file for a moment; waiting this long costs start-up little.
    private static readonly int[] RetryDelaysMs = { 50, 100, 200 };

    // Flows with the calling test only, so a test that fails its own writes cannot break others running in parallel.
    private static readonly AsyncLocal<Func<string, Stream>?> TempOverride = new();
    private static readonly AsyncLocal<Func<string, byte[]>?> ReadOverride = new();

    /// <summary>Test seam: opens the temporary file. Lets a test fail a write half-way.</summary>
    internal static Func<string, Stream>? OpenTempOverride
    {
        get => TempOverride.Value;
        set => TempOverride.Value = value;
    }

    /// <summary>Test seam: reads a file's bytes. Lets a test fail a read the way a lock or a bad disk would.</summary>
    internal static Func<string, byte[]>? ReadAllBytesOverride
    {
        get => ReadOverride.Value;
        set => ReadOverride.Value = value;
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var tmp = path + ".tmp";
        try
        {
            // A new file every time: a FIFO or a link left under the temporary name is removed, never opened.
            TryDelete(tmp);
            using (var stream = OpenTempOverride?.Invoke(tmp) ?? new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                if (stream is FileStream fs)
                {
                    fs.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// Reads the whole file (a regular file of at most <paramref name="maxBytes"/>, see <see cref="RegularFile"/>),
    /// retrying a failure a few times in case something holds the file for a moment. Never throws:
    /// <paramref name="error"/> says why a file that exists could not be read or was refused.
    /// </summary>
    public static FileRead TryReadAllBytes(string path, out byte[] bytes, out string? error, int maxBytes = RegularFile.MaxDataFileBytes)
    {
        bytes = Array.Empty<byte>();
        error = null;
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                if (ReadAllBytesOverride is { } read)
                {
                    if (!File.Exists(path) && !Directory.Exists(path))
                    {
                        return FileRead.Missing;
                    }

                    bytes = read(path);
                    return FileRead.Read;
                }
                var outcome = RegularFile.Read(path, maxBytes, out bytes, out var problem);
                if (outcome != FileRead.Missing)
                {
                    error = problem;
                }

                return outcome;
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return FileRead.Missing;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                error = e.Message;
                // Permission is not going to change in a moment; a lock or a busy disk may.
                if (e is UnauthorizedAccessException || attempt >= RetryDelaysMs.Length)
                {
                    return FileRead.Unreadable;
                }

                Thread.Sleep(RetryDelaysMs[attempt]);
            }
        }
    }

    /// <summary>
    /// Moves an unreadable file aside as name.bad-yyyyMMddTHHmmssZ (a counter added when that name is taken), so every
    /// damaged copy is kept for the player or a developer to look at. Returns the new path.
    /// </summary>
    public static string SetAside(string path, DateTime utcNow)
    {
        var bad = FreeAsideName(path, utcNow);
        File.Move(path, bad, overwrite: false);
        return bad;
    }

    /// <summary>Keeps a copy of a file whose readable part is used and rewritten; the original stays for the record.</summary>
    public static string CopyAside(string path, DateTime utcNow)
    {
        var bad = FreeAsideName(path, utcNow);
        File.Copy(path, bad, overwrite: false);
        return bad;
    }

    private static string FreeAsideName(string path, DateTime utcNow)
    {
        var stem = path + ".bad-" + utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var bad = stem;
        for (var n = 2; File.Exists(bad) || Directory.Exists(bad); n++)
        {
            bad = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return bad;
    }

    private static void TryDelete(string p)
    {
        try
        {
            File.Delete(p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
