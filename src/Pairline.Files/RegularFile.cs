using System.Globalization;

namespace Pairline.Files;

/// <summary>What reading a data file found.</summary>
public enum FileRead
{
    /// <summary>No file: the owner starts from its defaults and may write one.</summary>
    Missing,

    /// <summary>The whole file is in hand.</summary>
    Read,

    /// <summary>
    /// The file is there but could not be read (permission, I/O error, a lock that outlived the retries). Its
    /// owner starts from defaults and must not write over it this run: the player may still mend it.
    /// </summary>
    Unreadable,

    /// <summary>
    /// Something is there that is no data file: a FIFO, a device, an empty file, one over the size cap. It is damaged
    /// as a whole, as a file that fails to parse is: its owner sets it aside and starts from defaults.
    /// </summary>
    Refused,
}

/// <summary>
/// The one way the game opens a file from outside: a regular file only, and no more of it than a size cap. A FIFO
/// would block the open until some writer comes, a link to /dev/zero or /dev/urandom never ends, and a device
/// swallows or invents what goes through it; none of them is a data file.
/// </summary>
public static class RegularFile
{
    /// <summary>The largest data file read. The save, the biggest, holds every unfinished board in well under this.</summary>
    public const int MaxDataFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Reads the whole file. <see cref="FileRead.Refused"/> when the path holds no regular file of at most
    /// <paramref name="maxBytes"/> (a FIFO, a device, an empty file, one too large); <see cref="FileRead.Unreadable"/>
    /// for a folder. <paramref name="problem"/> says what was found. An I/O or permission error is thrown.
    /// </summary>
    public static FileRead Read(string path, int maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = Array.Empty<byte>();
        problem = null;
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        }

        if (Directory.Exists(info.FullName))
        {
            problem = "a folder, not a file";
            return FileRead.Unreadable;
        }
        var target = new FileInfo(info.FullName);
        if (!target.Exists)
        {
            problem = target.FullName == Path.GetFullPath(path) ? "the file is missing" : "the link points nowhere";
            return FileRead.Missing;
        }
        // A FIFO or a device reports no length, as an empty file does; none of them holds data. Looked at before the
        // open, because opening a FIFO waits for a writer.
        if ((problem = SizeProblem(target.Length, maxBytes)) != null)
        {
            return FileRead.Refused;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        // Again on what was opened: the name may have been pointed elsewhere meanwhile.
        var length = RandomAccess.GetLength(stream.SafeFileHandle);
        if ((problem = SizeProblem(length, maxBytes)) != null)
        {
            return FileRead.Refused;
        }

        var buffer = new byte[Math.Min(length + 1, (long)maxBytes + 1)];
        var read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                // Still growing: read on as far as one byte past the cap.
                if (buffer.Length > maxBytes)
                {
                    break;
                }

                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, (long)maxBytes + 1));
            }
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0)
            {
                break;
            }

            read += n;
        }
        if (read > maxBytes)
        {
            problem = "too large (grew past " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes while read)";
            return FileRead.Refused;
        }
        bytes = read == buffer.Length ? buffer : buffer.AsSpan(0, read).ToArray();
        return FileRead.Read;
    }

    /// <summary>
    /// Reads the whole file and hands it to <paramref name="check"/>, which says why the bytes are no good (null when
    /// they are): the bytes only when both pass. Otherwise null, and <paramref name="problem"/> says why, an I/O or
    /// permission error included; <paramref name="found"/> tells a missing file from a refused one.
    /// </summary>
    public static byte[]? ReadChecked(string path, int maxBytes, Func<byte[], string?> check, out FileRead found, out string? problem)
    {
        try
        {
            found = Read(path, maxBytes, out var bytes, out problem);
            if (found != FileRead.Read)
            {
                return null;
            }

            problem = check(bytes);
            return problem == null ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            found = FileRead.Unreadable;
            problem = "cannot be read (" + e.Message + ")";
            return null;
        }
    }

    private static string? SizeProblem(long length, int maxBytes)
    {
        if (length == 0)
        {
            return "empty, or not a regular file";
        }

        if (length > maxBytes)
        {
            return "too large (" + length.ToString(CultureInfo.InvariantCulture) + " bytes, at most " + maxBytes.ToString(CultureInfo.InvariantCulture) + ")";
        }

        return null;
    }

    /// <summary>
    /// Opens a file to append to, made if missing. Throws <see cref="IOException"/> when something other than a
    /// regular file is there, without blocking on a FIFO or writing to a device.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (File.Exists(path) || new FileInfo(path).LinkTarget != null)
        {
            // Read-write opens a FIFO without waiting for a reader; cutting a file to its own length changes nothing
            // in a file and is refused by anything else (a FIFO, a device).
            try
            {
                using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
                probe.SetLength(probe.Length);
            }
            catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
            {
                throw new IOException(Path.GetFileName(path) + " is not a regular file", e);
            }
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }
}
