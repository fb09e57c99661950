namespace Pairline.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the text goes to a temporary file that is flushed to disk
/// and then renamed over the old one, so readers see the old file or the new one, never half of either.
/// </summary>
public static class AtomicFile
{
    // Flows with the calling test only, so a test that fails its own writes cannot break others running in parallel.
    private static readonly AsyncLocal<Func<string, Stream>?> TempOverride = new();

    /// <summary>Test seam: opens the temporary file. Lets a test fail a write half-way.</summary>
    internal static Func<string, Stream>? OpenTempOverride
    {
        get => TempOverride.Value;
        set => TempOverride.Value = value;
    }

    public static void WriteAllText(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        try
        {
            using (var stream = OpenTempOverride?.Invoke(tmp) ?? new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                if (stream is FileStream fs)
                    fs.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Moves an unreadable file aside as name.bad (keeping the previous .bad as .bad.1).</summary>
    public static string SetAside(string path)
    {
        var bad = path + ".bad";
        if (File.Exists(bad))
            File.Move(bad, bad + ".1", overwrite: true);
        File.Move(path, bad, overwrite: true);
        return bad;
    }

    private static void TryDelete(string p)
    {
        try
        {
            if (File.Exists(p))
                File.Delete(p);
        }
        catch (IOException)
        {
        }
    }
}
